using System.Numerics;
using LongReach.Engine.Core;

namespace LongReach.Engine.UI;

/// <summary>Small 2D helpers shared by the canvas walk, the ray caster and the widgets.</summary>
internal static class CanvasMath
{
    /// <summary>The x-y part of a 3D transform (what an orthographic view along z shows of it).</summary>
    public static Matrix3x2 To2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>A transform's local matrix in 2D: scale, then rotation, then translation.</summary>
    public static Matrix3x2 Local2D(Transform t)
    {
        var s = t.localScale;
        var p = t.localPosition;
        var q = t.localRotation;
        if (q == Quaternion.Identity) return new Matrix3x2(s.X, 0, 0, s.Y, p.X, p.Y);
        var m = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(p);
        return To2D(m);
    }

    public static Rect Bounds(ReadOnlySpan<Vector2> points)
    {
        float x0 = float.PositiveInfinity, y0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y1 = float.NegativeInfinity;
        foreach (var p in points)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>The screen rectangle around a local rectangle drawn with this matrix.</summary>
    public static Rect TransformBounds(Rect r, in Matrix3x2 m)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        c[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        c[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        c[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        return Bounds(c);
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    /// <summary>Inside or on the edge (a point on a shared edge hits both neighbours; the upper one wins by order).</summary>
    public static bool Inside(Rect r, Vector2 p) => p.X >= r.xMin && p.X <= r.xMax && p.Y >= r.yMin && p.Y <= r.yMax;

    /// <summary>Uniform scale of a matrix along y (text size on screen).</summary>
    public static float ScaleY(in Matrix3x2 m) => MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
}
