/*
 * Checks rotation and path tweens on transforms by advancing a simulated clock to set times and
 * comparing the pose with values worked out by hand. Rotation tests cover how each RotateMode
 * turns the given angles into a change, and about which axes. Path tests cover how the start
 * position joins the waypoints, how speed follows length, and what loops, relative paths and
 * curves do. Most set a linear ease so that elapsed time equals the fraction travelled; tests that
 * look only at the end pose can leave the default.
 */
using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Tweening;

namespace LongReach.Engine.Tests.Tweening;

public class RotateAndPathTests : TweenTestBase
{
    // From z = 350°, toward 10° (or adding 10° / 20°), linear over one second: the z angle at a time.
    [Theory]
    [InlineData(RotateMode.Fast, 10f, 0.25, 355f)]
    [InlineData(RotateMode.Fast, 10f, 0.5, 0f)]
    [InlineData(RotateMode.Fast, 10f, 1.0, 10f)]
    [InlineData(RotateMode.FastBeyond360, 10f, 0.25, 265f)]
    [InlineData(RotateMode.FastBeyond360, 10f, 0.5, 180f)]
    [InlineData(RotateMode.FastBeyond360, 10f, 1.0, 10f)]
    [InlineData(RotateMode.WorldAxisAdd, 20f, 0.5, 0f)]
    [InlineData(RotateMode.WorldAxisAdd, 20f, 1.0, 10f)]
    [InlineData(RotateMode.LocalAxisAdd, 20f, 0.25, 355f)]
    [InlineData(RotateMode.LocalAxisAdd, 20f, 1.0, 10f)]
    public void Rotate_modes_read_the_end_angle_their_own_way(RotateMode mode, float endZ, double time, float expectedZ)
    {
        // Fast takes the short way, 350 up to 370, so a quarter of the time gives 355.
        // FastBeyond360 uses the numbers as they stand, 350 down to 10, a change of -340: a
        // quarter gives 350 - 85 = 265. The two add modes treat the value as an amount to turn, so
        // 20 ends at 370, which is 10.
        var t = NewTransform();
        t.eulerAngles = new Vector3(0, 0, 350);
        t.RotateTo(new Vector3(0, 0, endZ), 1f, mode).SetEase(Ease.Linear);
        RunTo(time);
        AngleNear(expectedZ, t.eulerAngles.Z);
    }

    [Fact]
    public void Beyond_360_turns_whole_circles_and_fast_never_does()
    {
        var spin = NewTransform("spin");
        var fast = NewTransform("fast");
        var quarter = new List<float>();
        spin.RotateTo(new Vector3(0, 0, 720), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear)
            .OnUpdate(() => quarter.Add(spin.eulerAngles.Z));
        var f = fast.RotateTo(new Vector3(0, 0, 720), 1f, RotateMode.Fast).SetEase(Ease.Linear);
        RunTo(0.25);
        AngleNear(180f, spin.eulerAngles.Z);
        AngleNear(0f, fast.eulerAngles.Z);
        // For Fast, 720° is the same direction as the starting 0°, so the computed change is zero
        // and the object doesn't move at all.
        Assert.Equal(0f, f.change.Z);
        RunTo(1);
        // Two whole turns: the angle passed every quadrant twice.
        Assert.Equal(2, quarter.Count(z => MathF.Abs(MathUtil.DeltaAngle(180f, z)) < 3f));
    }

    [Fact]
    public void World_and_local_add_turn_about_different_axes_of_a_tilted_object()
    {
        var world = NewTransform("world");
        var local = NewTransform("local");
        // The tilt is what separates the two modes: on an upright object the world z axis and its
        // own forward axis are the same, and both turns would look alike.
        world.eulerAngles = local.eulerAngles = new Vector3(90, 0, 0); // forward now points down (-y)
        Near(new Vector3(0, -1, 0), world.forward);
        world.RotateTo(new Vector3(0, 0, 90), 1f, RotateMode.WorldAxisAdd);
        local.RotateTo(new Vector3(0, 0, 90), 1f, RotateMode.LocalAxisAdd);
        RunTo(1);
        Near(new Vector3(1, 0, 0), world.forward);   // turned about the world z axis
        Near(new Vector3(0, -1, 0), local.forward);  // turned about its own forward axis: forward stays
        // A quarter turn about forward moves right to where up was, and the tilt had already laid
        // up along +z.
        Near(new Vector3(0, 0, 1), local.right);
    }

    [Fact]
    public void Local_rotation_tweens_follow_the_parent()
    {
        var parent = NewTransform("parent");
        parent.eulerAngles = new Vector3(0, 0, 90);
        var child = NewTransform("child");
        // With worldPositionStays false the child keeps its local pose, so its local angle starts
        // at 0 and not at -90.
        child.SetParent(parent, worldPositionStays: false);
        child.LocalRotateTo(new Vector3(0, 0, 45), 0.5f);
        RunTo(0.5);
        AngleNear(45f, child.localEulerAngles.Z);
        // The parent's 90 plus the child's own 45.
        AngleNear(135f, child.eulerAngles.Z);
    }

    // From the origin through (2,0,0) and (2,2,0) (length 4), linear ease, one second.
    [Theory]
    [InlineData(0.25, 1f, 0f)]
    [InlineData(0.5, 2f, 0f)]
    [InlineData(0.75, 2f, 1f)]
    [InlineData(1.0, 2f, 2f)]
    public void A_linear_path_moves_at_constant_speed_through_its_waypoints(double time, float x, float y)
    {
        var t = NewTransform();
        // The path begins at the current position, which isn't listed among the waypoints. At 0.75
        // s it has covered 3 of 4 units: 2 along x, then 1 up.
        t.PathTo(new[] { new Vector3(2, 0, 0), new Vector3(2, 2, 0) }, 1f).SetEase(Ease.Linear);
        RunTo(time);
        Near(new Vector3(x, y, 0), t.position);
    }

    [Theory]
    [InlineData(PathMode.Full3D, 0f)]
    [InlineData(PathMode.Planar2D, 5f)]
    public void The_path_mode_decides_whether_depth_follows_the_path(PathMode mode, float endZ)
    {
        var t = NewTransform(position: new Vector3(0, 0, 5));
        // The waypoint's depth is 0 and the start's is 5. Full3D blends between them, 2.5 at the
        // middle; Planar2D ignores the waypoint's depth and stays at 5.
        t.PathTo(new[] { new Vector3(4, 0, 0) }, 1f, PathType.Linear, mode).SetEase(Ease.Linear);
        RunTo(0.5);
        Near(new Vector3(2, 0, (5 + endZ) / 2), t.position);
        RunTo(1);
        Near(new Vector3(4, 0, endZ), t.position);
    }

    [Fact]
    public void A_yoyo_path_goes_out_and_back_and_turns_at_the_end_of_every_leg()
    {
        // The one-waypoint path of a swimming prop: out to the mark, back home, forever; it turns 180° per leg.
        var fish = NewTransform(position: new Vector3(-2, 1, 0));
        int legs = 0;
        // The path moves only the position, so the half turn made in the step callback stays in
        // place during the next leg.
        fish.PathTo(new[] { new Vector3(2, 1, 0) }, 2f, PathType.Linear, PathMode.Full3D, 10)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo)
            .OnStepComplete(() => { legs++; fish.Rotate(0, 0, 180); });
        RunTo(1);
        Near(new Vector3(0, 1, 0), fish.position);
        RunTo(2);
        Near(new Vector3(2, 1, 0), fish.position);
        // The step callback runs in the same frame that reaches the end, so the turn is already
        // visible at 2 s.
        Assert.Equal(1, legs);
        Near(new Vector3(-1, 0, 0), fish.right); // facing back home
        RunTo(3);
        Near(new Vector3(0, 1, 0), fish.position);
        RunTo(4);
        Near(new Vector3(-2, 1, 0), fish.position);
        Assert.Equal(2, legs);
        Near(new Vector3(1, 0, 0), fish.right);
        // After 9 s four legs of 2 s are done and the fifth, heading out again, is at its middle.
        RunTo(9);
        Near(new Vector3(0, 1, 0), fish.position);
        Assert.Equal(4, legs);
    }

    [Fact]
    public void A_relative_incremental_path_keeps_walking()
    {
        var t = NewTransform(position: new Vector3(1, 0, 0));
        // Relative waypoints are offsets from the start (1,0,0), so the first loop goes through
        // (1,1,0) to (2,1,0), a length of 2. Each later loop starts where the last one ended: 0.25
        // into the second adds 0.5 upward, and three loops end at (1 + 3, 3).
        t.PathTo(new[] { new Vector3(0, 1, 0), new Vector3(1, 1, 0) }, 1f).SetRelative().SetEase(Ease.Linear)
            .SetLoops(3, LoopType.Incremental);
        RunTo(1.25);
        Near(new Vector3(2, 1.5f, 0), t.position); // second loop shifted by the path's (1, 1) end offset
        RunTo(3);
        Near(new Vector3(4, 3, 0), t.position);
    }

    [Fact]
    public void A_curved_path_passes_through_its_waypoints_and_ends_on_the_last()
    {
        var t = NewTransform();
        var tween = t.PathTo(new[] { new Vector3(1, 1, 0), new Vector3(2, 0, 0) }, 1f, PathType.CatmullRom, PathMode.Full3D, 10)
            .SetEase(Ease.Linear);
        var seen = new List<Vector3>();
        tween.OnUpdate(() => seen.Add(t.position));
        RunTo(0.5);
        Near(new Vector3(1, 1, 0), t.position, 0.02f); // symmetric path: the middle waypoint at half the length
        RunTo(1);
        Near(new Vector3(2, 0, 0), t.position);
        // The two chords are each √2 long, about 2.83 together. The small allowance covers
        // rounding in the measured length.
        Assert.True(tween.path!.length > 2 * MathF.Sqrt(2) - 1e-3f, "a curve is longer than its chords");
        // The straight line to the first waypoint has y equal to x, so a point clearly above it
        // shows that the curve is really followed between waypoints.
        Assert.Contains(seen, p => p.X < 1f && p.Y > p.X + 0.05f); // it rounds the corner above the straight chord
    }

    [Fact]
    public void Bad_paths_are_refused()
    {
        var t = NewTransform();
        // Assert.Throws wants the exact exception type, so an empty array and a null one have to
        // be told apart.
        Assert.Throws<ArgumentException>(() => t.PathTo(Array.Empty<Vector3>(), 1f));
        Assert.Throws<ArgumentNullException>(() => t.PathTo(null!, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.PathTo(new[] { Vector3.One }, 1f, resolution: 0));
        // The cast produces a mode the enum doesn't define, which must be refused when the tween
        // is created and not on a later frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.RotateTo(Vector3.One, 1f, (RotateMode)7));
    }
}
