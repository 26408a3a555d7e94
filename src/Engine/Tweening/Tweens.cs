using System.Numerics;
using LongReach.Engine.Core;

namespace LongReach.Engine.Tweening;

/// <summary>
/// Makes tweens on the current runtime's <see cref="TweenModule"/>: getter/setter tweens of
/// floats, vectors and colours, sequences and delayed calls, and kills by target. Transform and
/// fade shortcuts are in <see cref="TweenShortcuts"/>. Every tween starts playing on its own; it
/// first renders in this frame's tween step (or the next one when made inside a tween callback).
/// </summary>
public static class Tweens
{
    /// <summary>The tween module of the current runtime.</summary>
    public static TweenModule module => Runtime.Require().GetModule<TweenModule>();

    /// <summary>Tweens any float from its current value to <paramref name="endValue"/>.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        module.Add(new FloatTweener(getter, setter, endValue, duration));

    /// <summary>Tweens any vector from its current value to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        module.Add(new Vector3Tweener(getter, setter, endValue, duration));

    /// <summary>Tweens any colour from its current value to <paramref name="endValue"/>.</summary>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        module.Add(new ColorTweener(getter, setter, endValue, duration));

    /// <summary>An empty sequence; fill it before the next frame.</summary>
    public static Sequence Sequence() => module.Add(new Sequence());

    /// <summary>
    /// Calls <paramref name="callback"/> once after <paramref name="seconds"/> of scaled game time, or
    /// of real time with <paramref name="unscaled"/> (then a time scale of 0 does not hold it back).
    /// </summary>
    public static DelayedCall DelayedCall(float seconds, Action callback, bool unscaled = false)
    {
        var call = new DelayedCall(seconds, callback) { _unscaled = unscaled };
        return module.Add(call);
    }

    /// <summary>Kills the running tweens of a target without completing them (see <see cref="TweenModule.Kill"/>).</summary>
    public static int Kill(object target, bool complete = false) => module.Kill(target, complete);

    public static int KillAll(bool complete = false) => module.KillAll(complete);

    public static bool IsTweening(object target) => module.IsTweening(target);
}
