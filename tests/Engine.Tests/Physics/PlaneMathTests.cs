/*
 * Checks the arithmetic that flattens 3D transforms into the physics plane, without a host or any
 * scene objects. A table of rotations pins the angle a body gets, random poses compare the
 * local-to-frame map with the same result worked out by hand, and a last test brackets the
 * tolerance used to decide whether two maps are equal.
 */
using System.Numerics;
using CsCheck;
using LongReach.Engine.Core;
using LongReach.Engine.Dynamics;

namespace LongReach.Engine.Tests.Physics;

/// <summary>How a 3D pose becomes a body angle, and how a collider's local space lands in its body's frame.</summary>
public class PlaneMathTests
{
    /// <summary>
    /// The foreshortened case: a 30° turn puts the x axis at (0.866, 0.5), then the 40° tilt
    /// shrinks y to 0.5 × cos 40° = 0.383, and atan2(0.383, 0.866) is 23.86°. In a quaternion
    /// product the right factor acts first, so a tilt about x on the right leaves the x axis alone
    /// and the full 30° remains.
    /// </summary>
    public static TheoryData<string, Quaternion, float> Angles => new()
    {
        // case, rotation, angle in the plane (degrees)
        { "no turn", Quaternion.Identity, 0f },
        { "a quarter turn about z", MathUtil.Euler(0, 0, 90), 90f },
        { "past half a turn", MathUtil.Euler(0, 0, 200), -160f },
        { "tilted about its own x, then turned", MathUtil.Euler(0, 0, 30) * MathUtil.Euler(40, 0, 0), 30f },
        { "a tilt after the turn foreshortens it", MathUtil.Euler(40, 0, 30), 23.8587f },
        // x onto y, y onto z: the x axis still lies in the plane (the y axis would say -90°).
        { "a third of a turn about the cube's diagonal", Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.One), MathF.Tau / 3), 90f },
        // x axis turned onto z: the y axis tells the turn instead.
        { "x axis out of the plane", MathUtil.Euler(0, 0, 60) * MathUtil.Euler(0, -90, 0), 60f },
        { "x axis out of the plane the other way", MathUtil.Euler(0, 0, -45) * MathUtil.Euler(0, 90, 0), -45f },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void The_body_angle_is_where_the_objects_x_axis_points_in_the_plane(string name, Quaternion rotation, float degrees)
    {
        float got = PlaneMath.AngleOf(rotation) * MathUtil.Rad2Deg;
        // DeltaAngle measures the short way round, so 180° and -180° count as the same angle.
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(degrees, got)) < 1e-3f, $"{name}: {got}°");
    }

    private static readonly Gen<Vector2> GenPoint = Gen.Select(Gen.Float[-10f, 10f], Gen.Float[-10f, 10f], (x, y) => new Vector2(x, y));

    [Fact]
    public void A_local_point_lands_in_the_body_frame_where_the_world_says()
    {
        // Scales stay at 0.2 or more, so no pose is mirrored or collapsed; deg is in degrees but
        // frameAngle is in radians.
        Gen.Select(GenPoint, Gen.Float[0f, 360f], Gen.Float[0.2f, 3f], Gen.Float[0.2f, 3f], GenPoint, Gen.Float[-4f, 4f], GenPoint)
            .Sample((pos, deg, sx, sy, framePos, frameAngle, local) =>
            {
                // Row-vector order, applied left to right: local (1, 0) scaled by 2, turned 90°
                // and moved by (3, 0) lands at (3, 2).
                var world = Matrix4x4.CreateScale(sx, sy, 1) * Matrix4x4.CreateRotationZ(deg * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(pos.X, pos.Y, 0);
                var map = Affine2.LocalToFrame(world, framePos, frameAngle);
                var w = Vector3.Transform(new Vector3(local, 0), world);
                // The world point seen from the frame: shifted to its origin, turned back by its angle.
                var d = new Vector2(w.X, w.Y) - framePos;
                // With the frame at (1, 0) turned 90°, world point (1, 2) gives d = (0, 2) and an
                // expected (2, 0).
                var expected = new Vector2(d.X * MathF.Cos(-frameAngle) - d.Y * MathF.Sin(-frameAngle), d.X * MathF.Sin(-frameAngle) + d.Y * MathF.Cos(-frameAngle));
                var got = map.Apply(local);
                if (Vector2.Distance(expected, got) > 1e-3f) throw new Exception($"expected {expected}, got {got}");
                // Turning keeps lengths, so only sx and sy can set the largest axis scale.
                if (MathF.Abs(map.MaxAxisScale - MathF.Max(sx, sy)) > 1e-4f) throw new Exception($"scale {map.MaxAxisScale}, expected {MathF.Max(sx, sy)}");
                if (!map.ApproximatelyEquals(Affine2.LocalToFrame(world, framePos, frameAngle))) throw new Exception("a map differs from itself");
            }, iter: 1000, threads: 1);
    }

    [Fact]
    public void Maps_that_differ_in_any_part_by_more_than_the_tolerance_are_told_apart()
    {
        var a = new Affine2(0.8f, 0.6f, -0.6f, 0.8f, 2, 3);
        Assert.True(a.ApproximatelyEquals(new Affine2(0.8f, 0.6f, -0.6f, 0.8f, 2, 3)));
        Assert.True(a.ApproximatelyEquals(new Affine2(0.8f + 5e-6f, 0.6f - 5e-6f, -0.6f, 0.8f, 2 + 5e-6f, 3)));
        // Each entry changes a different one of the six numbers by 0.001, so a comparison that
        // skipped one would be caught.
        var shifted = new[]
        {
            new Affine2(0.801f, 0.6f, -0.6f, 0.8f, 2, 3), new Affine2(0.8f, 0.601f, -0.6f, 0.8f, 2, 3), new Affine2(0.8f, 0.6f, -0.601f, 0.8f, 2, 3),
            new Affine2(0.8f, 0.6f, -0.6f, 0.801f, 2, 3), new Affine2(0.8f, 0.6f, -0.6f, 0.8f, 2.001f, 3), new Affine2(0.8f, 0.6f, -0.6f, 0.8f, 2, 3.001f),
        };
        Assert.All(shifted, b => Assert.False(a.ApproximatelyEquals(b)));
        Assert.True(a.ApproximatelyEquals(shifted[4], eps: 0.01f));
    }
}
