using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Rendering;

namespace LongReach.Engine.UI;

/// <summary>
/// A picture (or a plain colour without a sprite) filling its rectangle. <see cref="ImageType.Filled"/>
/// shows only a part of it: a bar growing from one edge, or a pie wedge around the centre, by
/// <see cref="fillAmount"/> (progress bars, countdowns).
/// </summary>
public sealed class Image : Graphic
{
    public enum ImageType { Simple, Filled }

    public enum FillMethod { Horizontal, Vertical, Radial360 }

    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public float fillAmount = 1f;
    public bool fillClockwise = true;

    /// <summary>Keeps the sprite's proportions inside the rectangle (centred) instead of stretching it.</summary>
    public bool preserveAspect;

    /// <summary>Makes the rectangle the sprite's own size in pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite != null && rectTransform is { } rt) rt.SetSizeWithCurrentAnchors(sprite.pixelSize);
    }

    /// <summary>The part of the rectangle the picture covers (all of it unless the aspect is kept).</summary>
    public Rect drawRect
    {
        get
        {
            var r = rectTransform?.rect ?? default;
            if (!preserveAspect || sprite == null || sprite.pixelSize.X <= 0 || sprite.pixelSize.Y <= 0 || r.width <= 0 || r.height <= 0) return r;
            float spriteAspect = sprite.pixelSize.X / sprite.pixelSize.Y;
            float w = r.width, h = r.height;
            if (w / h > spriteAspect) w = h * spriteAspect;
            else h = w / spriteAspect;
            var c = r.center;
            return new Rect(c.X - w / 2, c.Y - h / 2, w, h);
        }
    }

    public override void DrawOnCanvas(IDrawContext context, in Matrix3x2 localToCanvas)
    {
        var r = drawRect;
        if (r.width <= 0 || r.height <= 0) return;
        Span<Vector2> uv = stackalloc Vector2[8];
        Span<int> idx = stackalloc int[18];
        int n = type == ImageType.Filled ? FilledShape(uv, idx, out int ni) : Quad(uv, idx, 0, 0, 1, 1, out ni);
        if (ni == 0) return;
        Span<Vector2> pos = stackalloc Vector2[n];
        for (int i = 0; i < n; i++)
            pos[i] = Vector2.Transform(r.position + uv[i] * r.size, localToCanvas);
        context.DrawTriangles(sprite, pos, uv[..n], idx[..ni], drawColor);
    }

    private static int Quad(Span<Vector2> uv, Span<int> idx, float u0, float v0, float u1, float v1, out int ni)
    {
        uv[0] = new(u0, v0); uv[1] = new(u0, v1); uv[2] = new(u1, v1); uv[3] = new(u1, v0);
        idx[0] = 0; idx[1] = 1; idx[2] = 2; idx[3] = 0; idx[4] = 2; idx[5] = 3;
        ni = 6;
        return 4;
    }

    private int FilledShape(Span<Vector2> uv, Span<int> idx, out int ni)
    {
        float a = Math.Clamp(fillAmount, 0f, 1f);
        ni = 0;
        if (a <= 0f) return 0;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                return fillOrigin == 1 ? Quad(uv, idx, 1 - a, 0, 1, 1, out ni) : Quad(uv, idx, 0, 0, a, 1, out ni);
            case FillMethod.Vertical:
                return fillOrigin == 1 ? Quad(uv, idx, 0, 1 - a, 1, 1, out ni) : Quad(uv, idx, 0, 0, 1, a, out ni);
            default:
                return Radial(uv, idx, a, out ni);
        }
    }

    /// <summary>
    /// A pie wedge as a fan around the centre, in the unit square: the start ray points at the
    /// origin's edge, the wedge sweeps <paramref name="amount"/> of a turn, with a vertex at every
    /// square corner it passes so its outline follows the rectangle's edges.
    /// </summary>
    private int Radial(Span<Vector2> uv, Span<int> idx, float amount, out int ni)
    {
        float start = (Math.Clamp(fillOrigin, 0, 3)) switch
        {
            0 => -MathF.PI / 2, // bottom
            1 => 0f,            // right
            2 => MathF.PI / 2,  // top
            _ => MathF.PI,      // left
        };
        float dir = fillClockwise ? -1f : 1f;
        float sweep = amount * MathF.Tau;
        int n = 0;
        uv[n++] = new Vector2(0.5f, 0.5f);
        uv[n++] = OnSquare(start);
        // Corners sit at odd multiples of 45 degrees; add those strictly inside the sweep, in order.
        for (int k = 0; k < 8 && n < 7; k++)
        {
            float corner = CornerAfter(start, dir, k);
            float along = (corner - start) * dir;
            if (along <= 1e-5f || along >= sweep - 1e-5f) continue;
            uv[n++] = OnSquare(corner);
        }
        uv[n++] = OnSquare(start + dir * sweep);
        ni = 0;
        for (int i = 1; i + 1 < n; i++)
        {
            idx[ni++] = 0; idx[ni++] = i; idx[ni++] = i + 1;
        }
        return n;
    }

    // The k-th corner angle met when turning from start in the given direction.
    private static float CornerAfter(float start, float dir, int k)
    {
        const float q = MathF.PI / 4;
        // Index of the first odd multiple of 45 degrees strictly after start along dir.
        float s = start / q;
        float first = dir > 0 ? MathF.Floor(s) + 1 : MathF.Ceiling(s) - 1;
        if (((int)MathF.Abs(first)) % 2 == 0) first += dir;
        return (first + dir * 2 * k) * q;
    }

    private static Vector2 OnSquare(float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float m = MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(0.5f + 0.5f * c / m, 0.5f + 0.5f * s / m);
    }
}
