using System.Globalization;
using System.Numerics;
using System.Text;
using LongReach.Engine.Core;
using LongReach.Engine.Dynamics;
using LongReach.Gameplay;

namespace LongReach.Game.Tests.Gameplay;

/// <summary>
/// The wrist swept on an arc around the start anchor, one physics step per increment, out past an
/// obstacle and back: the arm must bend around the corners it passes, never cross an obstacle, and
/// be straight again once the wrist is back where it began.
/// </summary>
public class RopeSweepTests
{
    private static readonly Vector3 StartAnchor = new(0, -5, 0);

    /// <summary>A 1.2 square, a wall 0.1 thick and 3 long, a spike 0.2 wide at its base and 3 tall.</summary>
    public enum Shape { Block, ThinWall, Spike }

    /// <summary>
    /// Far: the wrist swings on a wide arc around the start anchor, so the arm sweeps past the
    /// obstacle's end; near: the hand itself goes closely round the obstacle's end.
    /// </summary>
    public enum Path { Far, Near }

    /// <summary>An arc of the wrist: centre, radius, first and last angle in degrees from +x.</summary>
    private readonly record struct Arc(Vector3 centre, float radius, float from, float to)
    {
        public Vector3 At(float degrees)
        {
            float r = degrees * MathF.PI / 180;
            return centre + new Vector3(MathF.Cos(r), MathF.Sin(r), 0) * radius;
        }
    }

    private static Arc Place(Shape shape, Path path)
    {
        var far = new Arc(StartAnchor, 14.5f, 110, 30);
        switch (shape)
        {
            case Shape.Block:
                RopeRig.Obstacle("Block", new Vector3(1.3f, -1, 0), RopeRig.Square(0.6f));
                return path == Path.Far ? far : new Arc(new Vector3(1.3f, -1, 0), 1.2f, 180, -60);
            case Shape.ThinWall:
                RopeRig.Obstacle("Wall", new Vector3(1, -1, 0),
                    new Vector2(-0.05f, -1.5f), new Vector2(0.05f, -1.5f), new Vector2(0.05f, 1.5f), new Vector2(-0.05f, 1.5f));
                return path == Path.Far ? far : new Arc(new Vector3(1, 0.5f, 0), 1, 180, -60);
            default:
                RopeRig.Obstacle("Spike", new Vector3(1, -1, 0), new Vector2(-0.1f, -1), new Vector2(0.1f, -1), new Vector2(0, 2));
                return path == Path.Far ? far : new Arc(new Vector3(1, 1, 0), 2.5f, 180, -70);
        }
    }

    /// <summary>Sweeps out and back at <paramref name="degreesPerStep"/>, calling <paramref name="afterStep"/> after every physics step.</summary>
    private static void Sweep(RopeRig rig, Arc arc, float degreesPerStep, Action<int> afterStep)
    {
        int steps = (int)MathF.Ceiling(MathF.Abs(arc.to - arc.from) / degreesPerStep);
        int n = 0;
        foreach (var (a, b) in new[] { (arc.from, arc.to), (arc.to, arc.from) })
            for (int i = 1; i <= steps; i++)
            {
                rig.wrist.position = arc.At(a + (b - a) * i / steps);
                rig.PhysicsStep();
                afterStep(n++);
            }
    }

    /// <summary>A rope from the start anchor, the obstacle placed, the wrist at the arc's first point.</summary>
    private static (RopeRig rig, Arc arc) Rig(Shape shape, Path path)
    {
        var rig = new RopeRig(StartAnchor, StartAnchor + new Vector3(0, 0.5f, 0));
        var arc = Place(shape, path);
        rig.wrist.position = arc.At(arc.from);
        rig.PhysicsStep();
        Assert.Equal(2, rig.count);
        return (rig, arc);
    }

    /// <summary>The first obstacle a drawn segment passes through, or null.</summary>
    private static string? Crossing(Vector3[] points)
    {
        int mask = Layers.GetMask("Obstacle");
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var d = points[i + 1] - points[i];
            float len = d.Length();
            if (len < 1e-5f) continue;
            // Both ways: a ray starting inside a collider does not see it.
            if (Physics.Raycast(points[i], d / len, out var hit, len, mask) || Physics.Raycast(points[i + 1], -d / len, out hit, len, mask))
                return $"segment {i} {points[i]} -> {points[i + 1]} crosses {hit.collider.sceneObject.name} at {hit.point}";
        }
        return null;
    }

    // Slow sweeps (the wrist moves less per step than half the obstacle's shortest corner spacing),
    // as recorded before the arm wrapped in sub-steps: whenever the number of points changes, the
    // step and every bend point. Slow play must keep behaving exactly like this.
    public static TheoryData<Shape, Path, float, string> SlowSweeps => new()
    {
        { Shape.Block, Path.Far, 1f, "28:(0.629,-0.329) 132:" },
        { Shape.Block, Path.Near, 1f, "63:(0.629,-0.329) 151:(0.629,-0.329)(1.971,-0.329) 333:(0.629,-0.329) 421:" },
        { Shape.ThinWall, Path.Far, 0.15f, "198:(0.947,0.600) 870:" },
        { Shape.ThinWall, Path.Near, 1f, "96:(0.947,0.600) 222:(0.947,0.600)(1.053,0.600) 305:(0.947,0.600) 384:" },
        { Shape.Spike, Path.Far, 0.3f, "98:(1.000,1.100) 436:" },
        { Shape.Spike, Path.Near, 1f, "99:(1.000,1.100) 401:" },
    };

    [Theory]
    [MemberData(nameof(SlowSweeps))]
    public void A_slow_sweep_bends_and_unbends_as_it_always_has(Shape shape, Path path, float degreesPerStep, string expected)
    {
        var (rig, arc) = Rig(shape, path);
        using var _ = rig;
        var trace = new StringBuilder();
        int last = rig.count;
        Sweep(rig, arc, degreesPerStep, step =>
        {
            if (rig.count == last) return;
            last = rig.count;
            var pts = rig.rope.GetPoints();
            trace.Append(CultureInfo.InvariantCulture, $"{step}:");
            for (int i = 1; i < pts.Length - 1; i++) trace.Append(CultureInfo.InvariantCulture, $"({pts[i].X:F3},{pts[i].Y:F3})");
            trace.Append(' ');
        });
        Assert.Equal(expected, trace.ToString().TrimEnd());
    }

    public static TheoryData<Shape, Path, float> FastSweeps => new()
    {
        { Shape.Block, Path.Far, 20f },
        { Shape.Block, Path.Near, 30f },
        { Shape.ThinWall, Path.Far, 5f },
        { Shape.ThinWall, Path.Far, 20f },
        { Shape.ThinWall, Path.Near, 30f },
        { Shape.Spike, Path.Far, 20f },
        { Shape.Spike, Path.Near, 20f },
    };

    [Theory]
    [MemberData(nameof(FastSweeps))]
    public void A_fast_sweep_never_draws_the_arm_through_an_obstacle_and_unbends_on_the_way_back(Shape shape, Path path, float degreesPerStep)
    {
        var (rig, arc) = Rig(shape, path);
        using var _ = rig;
        int most = 2;
        Sweep(rig, arc, degreesPerStep, step =>
        {
            most = Math.Max(most, rig.count);
            var crossing = Crossing(rig.rope.GetPoints());
            Assert.True(crossing == null, $"after step {step}: {crossing}");
        });
        Assert.True(most > 2, "the sweep passed no corner");
        Assert.Equal(2, rig.count);
        Assert.Empty(rig.wrap.objHitCountMap);
        Assert.Equal(rig.hooks.Count(h => h.kind == "add"), rig.hooks.Count(h => h.kind == "remove"));
    }
}
