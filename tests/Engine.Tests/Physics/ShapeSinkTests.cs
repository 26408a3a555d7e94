using System.Numerics;
using CsCheck;
using LongReach.Engine.Dynamics;

namespace LongReach.Engine.Tests.Physics;

/// <summary>The hull every polygon and mesh piece is built from, against what a convex hull is, on generated point sets.</summary>
public class ShapeSinkTests
{
    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    // A hair off: within the weld distance, or the rounding a turned or scaled vertex carries (6e-17 for 0).
    private static readonly Gen<float> GenJitter = Gen.OneOf(Gen.Float[-1e-4f, 1e-4f], Gen.OneOf(0f, 6e-17f, -4.4e-8f, 1e-9f, -2e-6f));

    // Points on a coarse grid (so repeats, near-repeats and collinear runs are common), in any order.
    private static readonly Gen<List<Vector2>> GenPoints =
        Gen.Select(Gen.Int[-4, 4], Gen.Int[-4, 4], GenJitter, GenJitter, (x, y, jx, jy) => new Vector2(x * 0.5f + jx, y * 0.5f + jy))
            .List[0, 14];

    [Fact]
    public void The_hull_is_counter_clockwise_without_repeats_or_flat_corners_and_holds_every_point()
    {
        GenPoints.Sample(points =>
        {
            var input = points.ToList();
            var hull = new List<Vector2>();
            ShapeSink.ConvexHull(points, hull);
            var distinct = new List<Vector2>();
            foreach (var p in input)
                if (distinct.All(d => Vector2.Distance(d, p) > 0.001f)) distinct.Add(p);
            if (distinct.Count < 3)
            {
                // Too few corners for an area: the welded points themselves.
                Assert.Equal(distinct.Count, hull.Count);
                return;
            }
            // Every corner is one of the points; each turn is a strict left turn, so no repeats and no
            // flat corners; every point lies inside or on the hull.
            Assert.All(hull, c => Assert.Contains(input, p => Vector2.Distance(p, c) <= 0.001f));
            for (int i = 0; i < hull.Count; i++)
                for (int j = i + 1; j < hull.Count; j++)
                    Assert.True(Vector2.Distance(hull[i], hull[j]) > 0.001f, $"corners {i} and {j} of [{string.Join(", ", hull)}] are one");
            bool allOnALine = hull.Count < 3;
            if (allOnALine)
            {
                Assert.All(input, p => Assert.True(MathF.Abs(Cross(hull[0], hull[^1], p)) < 1e-2f, $"{p} off the line of [{string.Join(", ", hull)}]"));
                return;
            }
            for (int i = 0; i < hull.Count; i++)
            {
                var a = hull[i];
                var b = hull[(i + 1) % hull.Count];
                Assert.True(Cross(a, b, hull[(i + 2) % hull.Count]) > 0, $"corner {i + 1} of [{string.Join(", ", hull)}] does not turn left");
                foreach (var p in input) Assert.True(Cross(a, b, p) > -1e-3f, $"{p} outside edge {a}-{b} of [{string.Join(", ", hull)}]");
            }
        }, iter: 1000);
    }

    public static TheoryData<string, Vector2[]> NearRepeatsApartInTheSort => new()
    {
        // Two corners 0.00094 apart with a point of x between them in the sort, so only the hull sees them meet.
        { "at the hull's first corner", new Vector2[] { new(0, 0), new(0.0004f, 1), new(0.0008f, -0.0005f), new(3, 0), new(3, 3) } },
        { "at a later corner", new Vector2[] { new(-3, 0), new(3, 0), new(2.9992f, -0.0005f), new(2.9996f, 1), new(-3, 3) } },
    };

    [Theory]
    [MemberData(nameof(NearRepeatsApartInTheSort))]
    public void Near_repeats_that_meet_only_on_the_hull_leave_one_corner(string name, Vector2[] points)
    {
        var hull = new List<Vector2>();
        ShapeSink.ConvexHull(points.ToList(), hull);
        Assert.True(hull.Count == 4, $"{name}: [{string.Join(", ", hull)}]");
        for (int i = 0; i < hull.Count; i++)
            Assert.True(Vector2.Distance(hull[i], hull[(i + 1) % hull.Count]) > 0.001f, $"{name}: corners {i} and {i + 1} of [{string.Join(", ", hull)}] are one");
    }

    public static TheoryData<string, Vector2[], float> Areas => new()
    {
        // case, corners in order (either winding), area
        { "unit square", new Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0, 1) }, 1f },
        { "the same square clockwise", new Vector2[] { new(0, 1), new(1, 1), new(1, 0), new(0, 0) }, 1f },
        { "3 × 2 rectangle away from the origin", new Vector2[] { new(4, 5), new(7, 5), new(7, 7), new(4, 7) }, 6f },
        { "right triangle", new Vector2[] { new(-1, -2), new(3, -2), new(-1, 1) }, 6f },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void Area_is_the_polygons_area_in_either_winding(string name, Vector2[] corners, float area) =>
        Assert.True(MathF.Abs(ShapeSink.Area(corners.ToList()) - area) < 1e-4f, $"{name}: {ShapeSink.Area(corners.ToList())}");

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(40)]
    public void A_hull_with_more_corners_than_a_shape_takes_is_split_into_pieces_that_cover_it(int corners)
    {
        var sink = new ShapeSink();
        sink.Begin(new Affine2(2, 0, 0, 2, 1, -1)); // scaled by 2 and moved into the body's frame
        var ring = Enumerable.Range(0, corners).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / corners), MathF.Sin(i * MathF.Tau / corners))).ToArray();
        sink.AddHull(ring);
        var pieces = sink.shapes.Cast<nkast.Aether.Physics2D.Collision.Shapes.PolygonShape>()
            .Select(p => p.Vertices.Select(v => new Vector2(v.X, v.Y)).ToList()).ToList();
        Assert.All(pieces, p => Assert.InRange(p.Count, 3, ShapeSink.MaxPolygonVertices));
        float whole = ShapeSink.Area(ring.Select(v => v * 2 + new Vector2(1, -1)).ToList());
        Assert.Equal(whole, pieces.Sum(ShapeSink.Area), 3);
        // Every corner of the ring is a corner of some piece.
        Assert.All(ring, v => Assert.Contains(pieces, p => p.Any(q => Vector2.Distance(q, v * 2 + new Vector2(1, -1)) < 1e-4f)));
        Assert.Equal(0, sink.droppedPieces);
    }
}
