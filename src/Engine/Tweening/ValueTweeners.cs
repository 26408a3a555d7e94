using System.Numerics;
using LongReach.Engine.Core;

namespace LongReach.Engine.Tweening;

/// <summary>Tweens a float through a getter and a setter (fades, any numeric property).</summary>
public sealed class FloatTweener : Tweener<float>
{
    public FloatTweener(Func<float> getter, Action<float> setter, float endValue, float duration)
        : base(getter, setter, endValue, duration)
    {
    }

    protected override float Add(float a, float b) => a + b;
    protected override float Subtract(float a, float b) => a - b;
    protected override float Scale(float a, float factor) => a * factor;
    protected override float Snap(float a) => MathF.Round(a);
}

/// <summary>Tweens a 3D vector through a getter and a setter (positions, scales, any vector).</summary>
public sealed class Vector3Tweener : Tweener<Vector3>
{
    public Vector3Tweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        : base(getter, setter, endValue, duration)
    {
    }

    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    protected override Vector3 Scale(Vector3 a, float factor) => a * factor;
    protected override Vector3 Snap(Vector3 a) => new(MathF.Round(a.X), MathF.Round(a.Y), MathF.Round(a.Z));
}

/// <summary>Tweens a colour component-wise through a getter and a setter (tints, fades with colour).</summary>
public sealed class ColorTweener : Tweener<Color>
{
    public ColorTweener(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        : base(getter, setter, endValue, duration)
    {
    }

    protected override Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    protected override Color Subtract(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    protected override Color Scale(Color a, float f) => new(a.r * f, a.g * f, a.b * f, a.a * f);

    // Snapping a colour means whole steps of 1/255, as an 8-bit colour would show it.
    protected override Color Snap(Color a) =>
        new(MathF.Round(a.r * 255f) / 255f, MathF.Round(a.g * 255f) / 255f, MathF.Round(a.b * 255f) / 255f, MathF.Round(a.a * 255f) / 255f);
}
