/*
 * Checks the rectangle's derived values against one worked example, then equality by changing a
 * single part at a time.
 */
using System.Numerics;
using LongReach.Engine.Core;

namespace LongReach.Engine.Tests.Core;

/// <summary>Rectangles by corner and size: their edges, and equality part by part.</summary>
public class RectTests
{
    [Fact]
    public void Edges_centre_and_size_follow_from_the_corner_and_size_and_back()
    {
        var r = new Rect(-1, 2, 4, 6);
        Assert.Equal((-1f, 2f, 3f, 8f), (r.xMin, r.yMin, r.xMax, r.yMax));
        Assert.Equal(new Vector2(1, 5), r.center);
        Assert.Equal(new Vector2(-1, 2), r.position);
        Assert.Equal(new Vector2(4, 6), r.size);
        // MinMax takes the far corner, not a size: width 3 - (-1) = 4 and height 8 - 2 = 6 give
        // the same rectangle.
        Assert.Equal(r, Rect.MinMax(-1, 2, 3, 8));
        Assert.Equal("Rect(x:-1, y:2, w:4, h:6)", r.ToString());
    }

    /// <summary>
    /// Each entry changes one of x, y, width and height of (-1, 2, 4, 6) to 0, so an equality that
    /// skips a part fails on its entry.
    /// </summary>
    public static TheoryData<Rect> Neighbours => new()
    {
        new Rect(0, 2, 4, 6), new Rect(-1, 0, 4, 6), new Rect(-1, 2, 0, 6), new Rect(-1, 2, 4, 0),
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void Rects_differing_in_any_part_are_not_equal(Rect other)
    {
        var r = new Rect(-1, 2, 4, 6);
        Assert.False(r == other);
        Assert.True(r != other);
        // The cast picks Equals(object) instead of a typed overload.
        Assert.False(r.Equals((object)other));
        Assert.True(r == new Rect(-1, 2, 4, 6) && r.Equals((object)new Rect(-1, 2, 4, 6)));
        Assert.Equal(r.GetHashCode(), new Rect(-1, 2, 4, 6).GetHashCode());
        Assert.False(r.Equals("not a rect"));
    }
}
