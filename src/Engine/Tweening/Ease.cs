namespace LongReach.Engine.Tweening;

/// <summary>
/// Shapes of a tween's progress over one loop. Every tween uses <see cref="OutQuad"/> unless told
/// otherwise. "In" starts slowly, "Out" ends slowly, "InOut" does both.
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}
