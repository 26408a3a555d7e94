using System.Numerics;
using CsCheck;
using LongReach.Engine.Core;

namespace LongReach.Engine.Tests.Core;

/// <summary>The angle helpers scene data and tweens lean on: wrapping, shortest turns, Euler order and its inverse.</summary>
public class MathUtilTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(720.5f, 0.5f)]
    [InlineData(-90f, 270f)]
    [InlineData(-360f, 0f)]
    [InlineData(-0.0001f, 0f)]  // a hair below a full turn reads as 0, not 359.9999
    [InlineData(359.999f, 359.999f)]
    [InlineData(180f, 180f)]
    public void Wrap360_brings_any_angle_into_0_to_360(float degrees, float wrapped)
    {
        Assert.Equal(wrapped, MathUtil.Wrap360(degrees), 3);
    }

    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(0f, 190f, -170f)]
    [InlineData(90f, 90f, 0f)]
    [InlineData(-720f, 45f, 45f)]
    public void DeltaAngle_is_the_shortest_signed_turn(float from, float to, float delta)
    {
        Assert.Equal(delta, MathUtil.DeltaAngle(from, to), 3);
    }

    public static TheoryData<Vector3, Vector3, float, Vector3> Steps => new()
    {
        // from, to, largest step, result
        { Vector3.Zero, new(10, 0, 0), 3f, new(3, 0, 0) },
        { Vector3.Zero, new(3, 4, 0), 2.5f, new(1.5f, 2, 0) },
        { Vector3.Zero, new(3, 4, 0), 5f, new(3, 4, 0) },       // exactly the distance: arrives
        { new(1, 1, 1), new(1, 1, 2), 9f, new(1, 1, 2) },       // never overshoots
        { new(2, 2, 0), new(2, 2, 0), 0f, new(2, 2, 0) },       // already there
        { new(1, 1, 0), new(4, 5, 0), 2.5f, new(2.5f, 3, 0) },  // from anywhere, toward the target
        { new(-2, 3, 1), new(-2, -1, 1), 1f, new(-2, 2, 1) },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void MoveTowards_steps_along_the_line_and_stops_on_the_target(Vector3 from, Vector3 to, float step, Vector3 expected)
    {
        var got = MathUtil.MoveTowards(from, to, step);
        Assert.True(Vector3.Distance(expected, got) < 1e-5f, $"got {got}");
    }

    [Fact]
    public void Euler_turns_about_z_then_x_then_y()
    {
        // z 90 takes x to y, then x 90 takes y to z; the other order would leave x at y.
        var v = Vector3.Transform(Vector3.UnitX, MathUtil.Euler(90, 0, 90));
        Assert.True(Vector3.Distance(Vector3.UnitZ, v) < 1e-5f, $"{v}");
        // y last: z 90 takes x to y, y 90 leaves it there.
        v = Vector3.Transform(Vector3.UnitX, MathUtil.Euler(0, 90, 90));
        Assert.True(Vector3.Distance(Vector3.UnitY, v) < 1e-5f, $"{v}");
        v = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, 90, 0));
        Assert.True(Vector3.Distance(Vector3.UnitX, v) < 1e-5f, $"{v}");
    }

    [Fact]
    public void ToEuler_gives_back_the_angles_away_from_the_poles()
    {
        // With x strictly between -90 and 90 the angles are unique, so they come back as given (wrapped).
        Gen.Select(Gen.Float[-89f, 89f], Gen.Float[0f, 359f], Gen.Float[0f, 359f]).Sample((x, y, z) =>
        {
            var back = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
            var want = new Vector3(MathUtil.Wrap360(x), y, z);
            for (int i = 0; i < 3; i++)
                if (MathF.Abs(MathUtil.DeltaAngle(want[i], back[i])) > 0.05f) throw new Exception($"({x}, {y}, {z}) came back as {back}");
        }, iter: 2000, threads: 1);
    }

    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 0f, 30f)]
    [InlineData(-90f, 10f, 40f)]
    [InlineData(270f, 200f, 0f)]
    public void ToEuler_at_a_pole_puts_the_turn_in_y_and_keeps_the_rotation(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.ToEuler(q);
        Assert.Equal(0f, back.Z);
        Assert.Equal(MathUtil.Wrap360(x), back.X, 2);
        Assert.True(MathF.Abs(Quaternion.Dot(q, MathUtil.Euler(back))) > 1f - 1e-5f, $"{back} is another rotation");
    }
}
