using System.Numerics;
using LongReach.Engine.Core;

namespace LongReach.Engine.Tweening;

/// <summary>
/// Tween shortcuts on transforms (move, rotate, scale, path) and on fadeable components (fade,
/// colour). Each returns the running tween, whose target is the transform or component, so
/// <see cref="KillTweens(Transform, bool)"/> and <see cref="Tweens.Kill"/> find it.
/// </summary>
public static class TweenShortcuts
{
    /// <summary>Moves to a world position.</summary>
    public static Tweener<Vector3> MoveTo(this Transform transform, Vector3 position, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Targeted(new Vector3Tweener(() => transform.position, p => transform.position = p, position, duration), transform);
    }

    /// <summary>Moves to a position in the parent's space.</summary>
    public static Tweener<Vector3> LocalMoveTo(this Transform transform, Vector3 localPosition, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Targeted(new Vector3Tweener(() => transform.localPosition, p => transform.localPosition = p, localPosition, duration), transform);
    }

    /// <summary>Scales (local scale) to <paramref name="scale"/>.</summary>
    public static Tweener<Vector3> ScaleTo(this Transform transform, Vector3 scale, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Targeted(new Vector3Tweener(() => transform.localScale, s => transform.localScale = s, scale, duration), transform);
    }

    /// <summary>Scales uniformly to <paramref name="scale"/> on every axis.</summary>
    public static Tweener<Vector3> ScaleTo(this Transform transform, float scale, float duration) =>
        transform.ScaleTo(new Vector3(scale), duration);

    /// <summary>Turns the world rotation toward Euler angles in degrees.</summary>
    public static RotateTweener RotateTo(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.module.Add(new RotateTweener(transform, eulerDegrees, duration, mode, local: false));

    /// <summary>Turns the local rotation toward Euler angles in degrees (add modes use the parent's axes as "world").</summary>
    public static RotateTweener LocalRotateTo(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.module.Add(new RotateTweener(transform, eulerDegrees, duration, mode, local: true));

    /// <summary>Moves from the current world position through <paramref name="waypoints"/> (world positions).</summary>
    public static PathTweener PathTo(this Transform transform, Vector3[] waypoints, float duration,
        PathType type = PathType.Linear, PathMode mode = PathMode.Full3D, int resolution = 10) =>
        Tweens.module.Add(new PathTweener(transform, waypoints, duration, type, mode, resolution, local: false));

    /// <summary>Moves from the current local position through <paramref name="waypoints"/> (positions in the parent's space).</summary>
    public static PathTweener LocalPathTo(this Transform transform, Vector3[] waypoints, float duration,
        PathType type = PathType.Linear, PathMode mode = PathMode.Full3D, int resolution = 10) =>
        Tweens.module.Add(new PathTweener(transform, waypoints, duration, type, mode, resolution, local: true));

    /// <summary>Fades the alpha of the colour to <paramref name="alpha"/>.</summary>
    public static Tweener<float> FadeTo(this IFadeable fadeable, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(fadeable);
        return Faded(new FloatTweener(() => fadeable.color.a, a => fadeable.color = fadeable.color.WithAlpha(a), alpha, duration), fadeable);
    }

    /// <summary>Changes the whole colour (alpha included) to <paramref name="color"/>.</summary>
    public static Tweener<Color> ColorTo(this IFadeable fadeable, Color color, float duration)
    {
        ArgumentNullException.ThrowIfNull(fadeable);
        return Faded(new ColorTweener(() => fadeable.color, c => fadeable.color = c, color, duration), fadeable);
    }

    /// <summary>Kills the running tweens of this transform (without completing them unless asked); returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tweens.Kill(transform, complete);

    /// <summary>Kills the running tweens of this object's transform and components; returns how many.</summary>
    public static int KillTweens(this SceneObject obj, bool complete = false) => Tweens.Kill(obj, complete);

    // A fadeable component is the target and its scene object the link: destroying either the
    // component or its object ends the fade silently, with no callbacks.
    private static T Faded<T>(T tween, IFadeable fadeable) where T : Tween
    {
        if (fadeable is Component c && c.sceneObjectOrNull is { } owner) tween._link = owner;
        return Targeted(tween, fadeable);
    }

    private static T Targeted<T>(T tween, object target) where T : Tween
    {
        tween._target = target;
        return Tweens.module.Add(tween);
    }
}
