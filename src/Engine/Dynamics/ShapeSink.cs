using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;

namespace LongReach.Engine.Dynamics;

/// <summary>
/// Collects the physics shapes of one collider while it is (re)built: takes points in the
/// collider's local space, maps them into the body's frame, and turns them into convex polygons
/// of at most <see cref="MaxPolygonVertices"/> corners (the physics engine's limit) or circles.
/// </summary>
internal sealed class ShapeSink
{
    /// <summary>Corners per polygon shape the physics engine accepts.</summary>
    public const int MaxPolygonVertices = 8;

    /// <summary>Corners closer than this (in world units) are one corner.</summary>
    private const float WeldDistance = 0.001f;

    /// <summary>Grid the hull's points are snapped to (far below the weld distance).</summary>
    private const float SnapStep = 1e-5f;

    /// <summary>Pieces with a smaller area are dropped (a flat sliver cannot be a polygon).</summary>
    private const float MinArea = 1e-6f;

    private readonly List<Vector2> _mapped = new();
    private readonly List<Vector2> _hull = new();
    private Affine2 _toBody;

    public readonly List<Shape> shapes = new();

    /// <summary>Pieces that were dropped because they had no area (reported once by the collider).</summary>
    public int droppedPieces;

    public void Begin(in Affine2 toBody)
    {
        _toBody = toBody;
        shapes.Clear();
        droppedPieces = 0;
    }

    public void AddCircle(Vector2 localCenter, float localRadius)
    {
        float r = MathF.Abs(localRadius) * _toBody.MaxAxisScale;
        if (r <= 0f || float.IsNaN(r)) { droppedPieces++; return; }
        var c = _toBody.Apply(localCenter);
        shapes.Add(new CircleShape(r, 1f) { Position = new AVec2(c.X, c.Y) });
    }

    /// <summary>Adds the convex hull of the points (local space) as one or more polygons.</summary>
    public void AddHull(ReadOnlySpan<Vector2> localPoints)
    {
        _mapped.Clear();
        foreach (var p in localPoints) _mapped.Add(_toBody.Apply(p));
        AddMappedHull();
    }

    public void AddHull(IReadOnlyList<Vector3> localPoints)
    {
        _mapped.Clear();
        for (int i = 0; i < localPoints.Count; i++) _mapped.Add(_toBody.Apply(new Vector2(localPoints[i].X, localPoints[i].Y)));
        AddMappedHull();
    }

    private void AddMappedHull()
    {
        ConvexHull(_mapped, _hull);
        if (_hull.Count < 3 || Area(_hull) < MinArea) { droppedPieces++; return; }
        // A convex polygon with more corners than the engine takes is cut into a fan of convex pieces
        // that share corner 0; every piece has at most MaxPolygonVertices corners.
        int n = _hull.Count;
        int start = 1;
        while (start < n - 1)
        {
            int end = Math.Min(start + MaxPolygonVertices - 2, n - 1);
            var v = new AVertices(end - start + 2) { PlaneMath.ToAether(_hull[0]) };
            for (int i = start; i <= end; i++) v.Add(PlaneMath.ToAether(_hull[i]));
            shapes.Add(new PolygonShape(v, 1f));
            start = end;
        }
    }

    /// <summary>Andrew's monotone chain: counter-clockwise corners, no repeats, no collinear middles.</summary>
    internal static void ConvexHull(List<Vector2> points, List<Vector2> hull)
    {
        hull.Clear();
        if (points.Count == 0) return;
        // Coordinates a hair apart (a turned vertex's 6e-17 for 0) sort one way and lie the other,
        // which folds the chain back on itself and drops a corner: snap them to a fine grid first.
        for (int i = 0; i < points.Count; i++)
            points[i] = new Vector2(MathF.Round(points[i].X / SnapStep) * SnapStep, MathF.Round(points[i].Y / SnapStep) * SnapStep);
        points.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        // Weld repeats and near-repeats that the sort brings together.
        int w = 1;
        for (int i = 1; i < points.Count; i++)
            if (Vector2.DistanceSquared(points[i], points[w - 1]) > WeldDistance * WeldDistance) points[w++] = points[i];
        points.RemoveRange(w, points.Count - w);
        if (points.Count < 3)
        {
            hull.AddRange(points);
            return;
        }
        for (int pass = 0; pass < 2; pass++)
        {
            int floor = hull.Count;
            for (int k = 0; k < points.Count; k++)
            {
                var p = pass == 0 ? points[k] : points[points.Count - 1 - k];
                while (hull.Count >= floor + 2 && Cross(hull[^2], hull[^1], p) <= 1e-9f) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1); // the last point starts the other chain
        }
        // Near-repeats the sort kept apart (with points of almost the same x between them) meet as
        // neighbours on the hull: one of each is left out there.
        for (int i = hull.Count - 1; i >= 0 && hull.Count > 1; i--)
            if (Vector2.DistanceSquared(hull[i], hull[(i + 1) % hull.Count]) <= WeldDistance * WeldDistance) hull.RemoveAt(i);
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    internal static float Area(List<Vector2> poly)
    {
        float a = 0;
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(a) * 0.5f;
    }
}
