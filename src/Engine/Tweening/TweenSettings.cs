using LongReach.Engine.Core;

namespace LongReach.Engine.Tweening;

/// <summary>
/// Chainable settings of a tween (<c>t.SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(f)</c>).
/// Timing settings must be made before the tween starts (its first render); callbacks may be set
/// any time. Each returns the tween itself with its own type.
/// </summary>
public static class TweenSettings
{
    /// <summary>Plays <paramref name="loops"/> times (-1: forever), each loop as <paramref name="type"/> says.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.EnsureConfigurable("Loops");
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are 1 or more, or -1 for endless.");
        if (!Enum.IsDefined(type)) throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown loop type.");
        if (tween is Sequence && type == LoopType.Incremental) throw new NotSupportedException("Sequences loop by restart or yoyo, not incrementally.");
        if (loops < 0 && tween.parent != null) throw new InvalidOperationException("A tween inside a sequence cannot loop forever; loop the sequence instead.");
        tween._loops = loops;
        tween._loopType = type;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first loop (inside a sequence: after its place).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.EnsureConfigurable("A delay");
        if (tween.parent != null) throw new InvalidOperationException("Set a tween's delay before it joins a sequence.");
        if (!float.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is finite seconds, 0 or more.");
        tween._delay = seconds;
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time: a time scale of 0 does not stop it. Ignored inside sequences.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.EnsureConfigurable("The update clock");
        tween._unscaled = unscaled;
        return tween;
    }

    /// <summary>Names what the tween belongs to, for <see cref="Tweens.Kill"/>; an engine object also ends it silently when destroyed.</summary>
    public static T SetTarget<T>(this T tween, object target) where T : Tween
    {
        tween._target = target ?? throw new ArgumentNullException(nameof(target));
        return tween;
    }

    /// <summary>Ends the tween silently (no callbacks) once <paramref name="owner"/> is destroyed.</summary>
    public static T SetLink<T>(this T tween, EngineObject owner) where T : Tween
    {
        tween._link = owner ?? throw new ArgumentNullException(nameof(owner));
        return tween;
    }

    /// <summary>Called once, when the delay is over and the tween first renders.</summary>
    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        tween.onStart = callback;
        return tween;
    }

    /// <summary>Called after every render.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.onUpdate = callback;
        return tween;
    }

    /// <summary>Called at the end of every loop (each leg of a yoyo), the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.onStepComplete = callback;
        return tween;
    }

    /// <summary>Called once when the last loop ends (never for endless loops unless completed by hand). Not called when killed.</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.onComplete = callback;
        return tween;
    }

    /// <summary>Shapes the progress of each loop (the default is <see cref="Ease.OutQuad"/>).</summary>
    /// <param name="overshootOrAmplitude">Back eases: overshoot; Elastic eases: amplitude. NaN keeps the default.</param>
    /// <param name="period">Elastic eases: period. NaN keeps the default.</param>
    public static T SetEase<T>(this T tween, Ease ease, float overshootOrAmplitude = float.NaN, float period = float.NaN) where T : Tweener
    {
        tween.EnsureConfigurable("An ease");
        if (!Enum.IsDefined(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        tween._ease = ease;
        tween._overshootOrAmplitude = overshootOrAmplitude;
        tween._period = period;
        tween._customEase = null;
        return tween;
    }

    /// <summary>Shapes the progress with a function from 0..1 to eased progress (0 at the start, 1 at the end).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> ease) where T : Tweener
    {
        tween.EnsureConfigurable("An ease");
        tween._customEase = ease ?? throw new ArgumentNullException(nameof(ease));
        return tween;
    }

    /// <summary>The end value becomes an offset from the start value (path waypoints: offsets from the start position).</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tweener
    {
        tween.EnsureConfigurable("Relative");
        tween._relative = relative;
        return tween;
    }

    /// <summary>Rounds every value written to whole numbers (colours: to 1/255 steps).</summary>
    public static T SetSnapping<T>(this T tween, bool snapping = true) where T : Tweener
    {
        tween._snapping = snapping;
        return tween;
    }
}
