using System.Numerics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace LongReach.Engine.Dynamics;

/// <summary>
/// Conversions between the engine's 3D values and the physics plane (x-y), used wherever a
/// transform meets a body.
/// </summary>
internal static class PlaneMath
{
    public static AVec2 ToAether(Vector3 v) => new(v.X, v.Y);

    public static AVec2 ToAether(Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToVector2(AVec2 v) => new(v.X, v.Y);

    /// <summary>The angle (radians) of a rotation about z: the direction its local x axis points in the plane.</summary>
    public static float AngleOf(Quaternion q)
    {
        var right = Vector3.Transform(Vector3.UnitX, q);
        if (right.X * right.X + right.Y * right.Y < 1e-12f)
        {
            // x axis turned out of the plane: fall back to the y axis.
            var up = Vector3.Transform(Vector3.UnitY, q);
            return MathF.Atan2(up.Y, up.X) - MathF.PI / 2f;
        }
        return MathF.Atan2(right.Y, right.X);
    }
}

/// <summary>
/// A 2D affine map (linear part and translation): a collider's local space to its body's frame.
/// Compared with a tolerance to tell whether a collider moved relative to its body.
/// </summary>
internal readonly struct Affine2
{
    public readonly float m11, m12, m21, m22, tx, ty;

    public Affine2(float m11, float m12, float m21, float m22, float tx, float ty)
    {
        this.m11 = m11; this.m12 = m12; this.m21 = m21; this.m22 = m22; this.tx = tx; this.ty = ty;
    }

    /// <summary>Local space of a transform (row-vector matrix) into a frame at <paramref name="framePos"/> turned by <paramref name="frameAngle"/>.</summary>
    public static Affine2 LocalToFrame(in Matrix4x4 localToWorld, Vector2 framePos, float frameAngle)
    {
        float c = MathF.Cos(frameAngle), s = MathF.Sin(frameAngle);
        // world = (x*M11 + y*M21 + M41, x*M12 + y*M22 + M42); frame = R(-angle) * (world - pos)
        float ax = localToWorld.M11, ay = localToWorld.M12; // image of local x
        float bx = localToWorld.M21, by = localToWorld.M22; // image of local y
        float px = localToWorld.M41 - framePos.X, py = localToWorld.M42 - framePos.Y;
        return new Affine2(
            c * ax + s * ay, -s * ax + c * ay,
            c * bx + s * by, -s * bx + c * by,
            c * px + s * py, -s * px + c * py);
    }

    public Vector2 Apply(Vector2 v) => new(v.X * m11 + v.Y * m21 + tx, v.X * m12 + v.Y * m22 + ty);

    /// <summary>The largest stretch of the two local axes (circles grow by it).</summary>
    public float MaxAxisScale => MathF.Max(MathF.Sqrt(m11 * m11 + m12 * m12), MathF.Sqrt(m21 * m21 + m22 * m22));

    public bool ApproximatelyEquals(in Affine2 o, float eps = 1e-5f) =>
        MathF.Abs(m11 - o.m11) <= eps && MathF.Abs(m12 - o.m12) <= eps && MathF.Abs(m21 - o.m21) <= eps
        && MathF.Abs(m22 - o.m22) <= eps && MathF.Abs(tx - o.tx) <= eps && MathF.Abs(ty - o.ty) <= eps;
}
