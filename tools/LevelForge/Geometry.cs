/*
 * Supplies the plane geometry for measuring gaps between points, paths, triangles and obstacles.
 * Shape answers distance questions by combining the point, segment and winding tests in Geo, which
 * work on P values. Polygon tests rely on counter-clockwise corners: Shape.Poly puts them in that
 * order, and direct callers of Geo.Inside must do so themselves.
 */
namespace LevelForge;

/// <summary>A point or direction in the level's plane (world units).</summary>
public readonly record struct P(double x, double y)
{
    public static P operator +(P a, P b) => new(a.x + b.x, a.y + b.y);
    public static P operator -(P a, P b) => new(a.x - b.x, a.y - b.y);
    public static P operator *(P a, double k) => new(a.x * k, a.y * k);
    public static P operator /(P a, double k) => new(a.x / k, a.y / k);
    public double Len => Math.Sqrt(x * x + y * y);
    /// <summary>
    /// Lengths up to 1e-9 give the zero vector instead of a division by almost nothing.
    /// </summary>
    public P Norm => Len > 1e-9 ? this / Len : new P(0, 0);
    /// <summary>
    /// A quarter turn counter-clockwise: (1, 0) becomes (0, 1).
    /// </summary>
    public P Perp => new(-y, x);
    public static double Dot(P a, P b) => a.x * b.x + a.y * b.y;
    /// <summary>
    /// Positive when b lies counter-clockwise of a; the winding and side tests depend on this sign.
    /// </summary>
    public static double Cross(P a, P b) => a.x * b.y - a.y * b.x;
    public P Rotate(double degrees)
    {
        double r = degrees * Math.PI / 180, c = Math.Cos(r), s = Math.Sin(r);
        return new P(x * c - y * s, x * s + y * c);
    }
    public override string ToString() => $"({x:0.##}, {y:0.##})";
}

/// <summary>A shape something can touch: a convex polygon (counter-clockwise) or a circle.</summary>
public sealed class Shape
{
    public readonly P[] poly = [];
    public readonly P centre;
    /// <summary>
    /// For a polygon this is the distance from centre to the farthest corner, so the circle
    /// encloses it.
    /// </summary>
    public readonly double radius;
    public bool IsCircle => poly.Length == 0;

    private Shape(P[] poly, P centre, double radius)
    {
        this.poly = poly;
        this.centre = centre;
        this.radius = radius;
    }

    public static Shape Circle(P c, double r) => new([], c, r);

    /// <summary>
    /// Only the winding is corrected; the points must already be convex and in order around the
    /// edge. An empty input throws in Average. The centre is the mean of the corners.
    /// </summary>
    public static Shape Poly(IEnumerable<P> pts)
    {
        var a = pts.ToArray();
        if (Geo.SignedArea(a) < 0) Array.Reverse(a);
        var c = new P(a.Average(p => p.x), a.Average(p => p.y));
        return new Shape(a, c, a.Max(p => (p - c).Len));
    }

    /// <summary>Distance from a point to the shape (0 inside).</summary>
    public double Distance(P p)
    {
        if (IsCircle) return Math.Max(0, (p - centre).Len - radius);
        if (Geo.Inside(poly, p)) return 0;
        double best = double.MaxValue;
        for (int i = 0; i < poly.Length; i++) best = Math.Min(best, Geo.PointSeg(p, poly[i], poly[(i + 1) % poly.Length]));
        return best;
    }

    /// <summary>Distance from a segment to the shape (0 when they meet).</summary>
    public double Distance(P a, P b)
    {
        if (IsCircle) return Math.Max(0, Geo.PointSeg(centre, a, b) - radius);
        // A segment wholly inside crosses no edge, so without this test it would report a gap.
        if (Geo.Inside(poly, a) || Geo.Inside(poly, b)) return 0;
        double best = double.MaxValue;
        for (int i = 0; i < poly.Length; i++)
        {
            P c = poly[i], d = poly[(i + 1) % poly.Length];
            if (Geo.SegsCross(a, b, c, d)) return 0;
            // When two segments do not cross, an end of one is a nearest point, so four end tests
            // are enough. Mere touching also comes out as 0 here.
            best = Math.Min(best, Math.Min(Math.Min(Geo.PointSeg(a, c, d), Geo.PointSeg(b, c, d)), Math.Min(Geo.PointSeg(c, a, b), Geo.PointSeg(d, a, b))));
        }
        return best;
    }

    /// <summary>Distance from a filled triangle to the shape (0 when they overlap).</summary>
    public double Distance(P a, P b, P c)
    {
        var tri = Geo.SignedArea([a, b, c]) >= 0 ? new[] { a, b, c } : new[] { a, c, b };
        // A flat triangle has no inside to test, so its edges stand for it.
        if (Math.Abs(Geo.SignedArea(tri)) < 1e-9) return Math.Min(Distance(a, b), Math.Min(Distance(b, c), Distance(a, c)));
        if (IsCircle)
        {
            if (Geo.Inside(tri, centre)) return 0;
            return Math.Min(Distance(a, b), Math.Min(Distance(b, c), Distance(c, a)));
        }
        // Finds a polygon lying wholly within the triangle; other overlaps give 0 through the edge
        // distances.
        if (poly.Any(p => Geo.Inside(tri, p))) return 0;
        return Math.Min(Distance(a, b), Math.Min(Distance(b, c), Distance(c, a)));
    }

    public Shape Moved(P by) => IsCircle ? Circle(centre + by, radius) : Poly(poly.Select(p => p + by));
}

public static class Geo
{
    /// <summary>
    /// Positive for counter-clockwise corners, and 0 for fewer than three.
    /// </summary>
    public static double SignedArea(P[] a)
    {
        double s = 0;
        for (int i = 0; i < a.Length; i++) s += P.Cross(a[i], a[(i + 1) % a.Length]);
        return s / 2;
    }

    /// <summary>Inside a counter-clockwise convex polygon (boundary counts as outside by a hair).</summary>
    public static bool Inside(P[] poly, P p)
    {
        // An empty array would return true, so Shape handles circles before calling this.
        for (int i = 0; i < poly.Length; i++)
            if (P.Cross(poly[(i + 1) % poly.Length] - poly[i], p - poly[i]) <= 1e-9) return false;
        return true;
    }

    public static double PointSeg(P p, P a, P b)
    {
        var ab = b - a;
        double l2 = P.Dot(ab, ab);
        // Clamping keeps the nearest point on the segment: for (3, 4) and the segment (0, 0) to
        // (2, 0), t is 1.5, cut to 1. A zero-length segment counts as point a.
        double t = l2 < 1e-12 ? 0 : Math.Clamp(P.Dot(p - a, ab) / l2, 0, 1);
        return (a + ab * t - p).Len;
    }

    public static bool SegsCross(P a, P b, P c, P d)
    {
        // The signs must be strictly opposite, so touching or collinear segments do not count as
        // crossing.
        double d1 = P.Cross(b - a, c - a), d2 = P.Cross(b - a, d - a), d3 = P.Cross(d - c, a - c), d4 = P.Cross(d - c, b - c);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }

    public static P[] ConvexHull(IEnumerable<P> points)
    {
        var pts = points.Distinct().OrderBy(p => p.x).ThenBy(p => p.y).ToArray();
        if (pts.Length < 3) return pts;
        var hull = new List<P>();
        for (int pass = 0; pass < 2; pass++)
        {
            // Pass 0 builds the lower side and pass 1 the upper. This start index stops the second
            // pass from removing points of the first, and corners on a straight line are dropped.
            int start = hull.Count;
            foreach (var p in pass == 0 ? pts : pts.Reverse())
            {
                while (hull.Count >= start + 2 && P.Cross(hull[^1] - hull[^2], p - hull[^2]) <= 0) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            // The last point of each pass is the first of the other.
            hull.RemoveAt(hull.Count - 1);
        }
        return hull.ToArray();
    }

    public static double PathLength(IReadOnlyList<P> path)
    {
        double s = 0;
        for (int i = 1; i < path.Count; i++) s += (path[i] - path[i - 1]).Len;
        return s;
    }
}
