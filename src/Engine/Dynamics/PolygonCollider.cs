using System.Numerics;
using LongReach.Engine.Diagnostics;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;

namespace LongReach.Engine.Dynamics;

/// <summary>
/// A simple polygon given by its corners in order (local space, either winding). A concave
/// polygon is split into convex pieces once, when its points change.
/// </summary>
public sealed class PolygonCollider : Collider
{
    public Vector2[] points = Array.Empty<Vector2>();

    /// <summary>Added to every point.</summary>
    public Vector2 offset;

    private Vector2[]? _builtPoints;
    private Vector2[] _builtCopy = Array.Empty<Vector2>();
    private Vector2 _builtOffset;
    private List<Vector2[]> _pieces = new();

    internal override void BuildShapes(ShapeSink sink)
    {
        foreach (var piece in _pieces) sink.AddHull(piece);
    }

    internal override bool ShapeFieldsChanged()
    {
        if (!ReferenceEquals(points, _builtPoints) || offset != _builtOffset) return true;
        // Points edited in place count as a change too (null points read as none).
        return !points.AsSpan().SequenceEqual(_builtCopy);
    }

    internal override void RecordShapeFields()
    {
        _builtPoints = points;
        _builtCopy = points.AsSpan().ToArray();
        _builtOffset = offset;
        _pieces = Decompose(_builtCopy, offset, this);
    }

    private static List<AVertices> EarClip(AVertices v) => Triangulate.ConvexPartition(v, TriangulationAlgorithm.Earclip, true, 0.001f, false);

    /// <summary>
    /// Convex pieces of a simple polygon: itself when convex, else the ear-clipping partition
    /// (<paramref name="partition"/> stands in for it in tests: the physics library has never been
    /// seen to throw on any outline, but a shape it cannot split must not stop the scene loading).
    /// </summary>
    internal static List<Vector2[]> Decompose(Vector2[] pts, Vector2 offset, Collider owner, Func<AVertices, List<AVertices>>? partition = null)
    {
        var result = new List<Vector2[]>();
        if (pts.Length < 3)
        {
            Log.Error($"{owner.GetType().Name} on '{owner.sceneObject.path}': a polygon needs at least 3 points, got {pts.Length}; it has no shape.");
            return result;
        }
        var v = new AVertices(pts.Length);
        foreach (var p in pts) v.Add(PlaneMath.ToAether(p + offset));
        if (v.IsConvex())
        {
            result.Add(pts.Select(p => p + offset).ToArray());
            return result;
        }
        // Either winding: the partition puts the corners in the order it needs itself.
        try
        {
            foreach (var piece in (partition ?? EarClip)(v))
                result.Add(piece.Select(PlaneMath.ToVector2).ToArray());
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            Log.Error($"{owner.GetType().Name} on '{owner.sceneObject.path}': its points are not a simple polygon ({e.Message}); using their convex hull.");
            result.Add(pts.Select(p => p + offset).ToArray());
        }
        return result;
    }
}
