/*
 * Judges the mesh that PolylineMesher builds by what its triangles cover, so the tests hold
 * however a stroke is cut into triangles. Each test calls Build on a new mesher with points, a
 * start and an end width, and flags for round joins and round caps. Area and Covers then read the
 * resulting positions and indices, three indices to a triangle.
 */
using System.Numerics;
using LongReach.Engine.Rendering;

namespace LongReach.Engine.Tests.Rendering;

/// <summary>Line geometry checked by covered area and by sampling points inside and outside the stroke.</summary>
public class PolylineMesherTests
{
    /// <summary>
    /// Adds up half the absolute cross product of each triangle, so winding does not matter but
    /// overlapping triangles count twice. The tests use it on straight lines only.
    /// </summary>
    private static float Area(PolylineMesher m)
    {
        float a = 0;
        var p = m.positions;
        var ix = m.indices;
        for (int i = 0; i < ix.Length; i += 3)
        {
            var (x, y, z) = (p[ix[i]], p[ix[i + 1]], p[ix[i + 2]]);
            a += MathF.Abs((y.X - x.X) * (z.Y - x.Y) - (y.Y - x.Y) * (z.X - x.X)) / 2;
        }
        return a;
    }

    private static bool Covers(PolylineMesher m, Vector2 q)
    {
        var p = m.positions;
        var ix = m.indices;
        for (int i = 0; i < ix.Length; i += 3)
        {
            var (a, b, c) = (p[ix[i]], p[ix[i + 1]], p[ix[i + 2]]);
            float d1 = Cross(a, b, q), d2 = Cross(b, c, q), d3 = Cross(c, a, q);
            // A point is outside when the three cross products have mixed signs; this works for
            // either winding. Values within 1e-6 of zero count as neither sign, so a point on an
            // edge is covered.
            bool neg = d1 < -1e-6f || d2 < -1e-6f || d3 < -1e-6f, pos = d1 > 1e-6f || d2 > 1e-6f || d3 > 1e-6f;
            if (!(neg && pos)) return true;
        }
        return false;
    }

    /// <summary>
    /// Positive when q lies left of the line from a to b, negative when right, zero on it.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 q) => (b.X - a.X) * (q.Y - a.Y) - (b.Y - a.Y) * (q.X - a.X);

    public static TheoryData<bool, float> StraightCases => new()
    {
        { false, 4 * 0.5f },                                   // butt caps: length x width
        { true, 4 * 0.5f + MathF.PI * 0.25f * 0.25f },         // round caps add a disc of radius 0.25
    };

    [Theory]
    [MemberData(nameof(StraightCases))]
    public void A_straight_line_covers_its_length_times_its_width(bool roundCaps, float area)
    {
        var m = new PolylineMesher();
        m.Build(new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 0), new Vector2(4, 0) }, 0.5f, 0.5f, false, roundCaps, 32);
        // Two decimals leave room for caps made of flat triangles, which need not match a true
        // disc exactly.
        Assert.Equal(area, Area(m), 2);
        Assert.True(Covers(m, new Vector2(3, 0.24f)));
        Assert.False(Covers(m, new Vector2(3, 0.26f)));
        // 0.2 before the start is within the cap radius of 0.25, but a butt cap ends at x = 0.
        Assert.Equal(roundCaps, Covers(m, new Vector2(-0.2f, 0)));
    }

    [Fact]
    public void Width_goes_from_start_to_end_along_the_length()
    {
        var m = new PolylineMesher();
        // The middle point sits a quarter of the way along, so the width there must be 0.75.
        // Tapering by point number would give 0.5 and an area of 1.5 instead of 2.
        m.Build(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(4, 0) }, 1f, 0f, false, false, 8);
        Assert.Equal(2f, Area(m), 3); // a triangle 4 long and 1 tall at its start
        Assert.True(Covers(m, new Vector2(2, 0.24f)));  // half width 0.25 at x = 2
        Assert.False(Covers(m, new Vector2(2, 0.27f)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_corner_has_no_gap_on_its_outer_side(bool round)
    {
        var m = new PolylineMesher();
        m.Build(new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 2) }, 0.4f, 0.4f, round, false, 16);
        // The outer corner of a left turn at (2, 0) is towards (+x, -y).
        Assert.True(Covers(m, new Vector2(2.1f, -0.1f)));
        // A flat cut from (2.2, 0) to (2, -0.2) ends where the two offsets sum to 0.2, and here
        // they sum to 0.26. The distance from the corner is about 0.184, still inside the radius
        // of 0.2.
        Assert.Equal(round, Covers(m, new Vector2(2.13f, -0.13f)));   // inside the round join only
        Assert.False(Covers(m, new Vector2(2.19f, -0.19f)));         // beyond the radius either way
    }

    [Fact]
    public void Fewer_than_two_distinct_points_draw_nothing()
    {
        var m = new PolylineMesher();
        // The repeat and the NaN point must both be dropped, leaving one point. NaN equals
        // nothing, so a check for repeats alone would not remove it.
        m.Build(new[] { new Vector2(1, 1), new Vector2(1, 1), new Vector2(float.NaN, 0) }, 1, 1, true, true, 8);
        Assert.Equal(0, m.indexCount);
    }
}
