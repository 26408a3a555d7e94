using System.Numerics;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Meshes;

namespace LongReach.Engine.Dynamics;

/// <summary>
/// A collider made from a mesh's vertices (x and y, local space): by default the convex hull of
/// all of them; with <see cref="convex"/> off, one convex piece per mesh triangle (every
/// sub-mesh), for concave shapes. The mesh is <see cref="sharedMesh"/> when set, else the
/// object's <see cref="MeshFilter"/> mesh.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>True: the hull of the vertices. False: the mesh's triangles.</summary>
    public bool convex = true;

    /// <summary>A mesh of its own; null uses the object's mesh filter.</summary>
    public Mesh? sharedMesh;

    private Mesh? _builtMesh;
    private Vector3[]? _builtVertices;
    private int[]? _builtTriangles;
    private bool _builtConvex;
    private bool _reportedMissing;

    /// <summary>The mesh the shape is built from (the shared mesh or the mesh filter's).</summary>
    public Mesh? mesh => sharedMesh ?? Filter()?.mesh;

    // The physics step compares the mesh with what was built for every collider, so the filter is
    // looked up once, and again only when it is gone.
    private MeshFilter? _filter;

    private MeshFilter? Filter()
    {
        if (_filter == null || _filter.isDestroyed || _filter.sceneObjectOrNull != sceneObjectOrNull) _filter = GetComponent<MeshFilter>();
        return _filter;
    }

    internal override void BuildShapes(ShapeSink sink)
    {
        var m = mesh;
        if (m == null || m.vertices.Length < 3)
        {
            if (!_reportedMissing)
            {
                _reportedMissing = true;
                Log.Error($"MeshCollider on '{sceneObject.path}': " + (m == null ? "no mesh (no shared mesh and no mesh filter with a mesh)" : $"the mesh has {m.vertices.Length} vertices, at least 3 are needed") + "; it has no shape.");
            }
            return;
        }
        if (convex)
        {
            sink.AddHull(m.vertices);
            return;
        }
        Span<Vector2> tri = stackalloc Vector2[3];
        int pieces = 0;
        for (int s = 0; s < m.subMeshCount; s++)
        {
            var idx = m.GetTriangles(s);
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                if (!InRange(idx[i], m) || !InRange(idx[i + 1], m) || !InRange(idx[i + 2], m)) continue;
                tri[0] = Flat(m.vertices[idx[i]]);
                tri[1] = Flat(m.vertices[idx[i + 1]]);
                tri[2] = Flat(m.vertices[idx[i + 2]]);
                sink.AddHull(tri);
                pieces++;
            }
        }
        if (pieces == 0)
        {
            if (!_reportedMissing)
            {
                _reportedMissing = true;
                Log.Warning($"MeshCollider on '{sceneObject.path}': the mesh has no triangles; using the hull of its vertices.");
            }
            sink.AddHull(m.vertices);
        }
    }

    private static bool InRange(int i, Mesh m) => i >= 0 && i < m.vertices.Length;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    internal override bool ShapeFieldsChanged()
    {
        var m = mesh;
        return !ReferenceEquals(m, _builtMesh) || convex != _builtConvex
            || (m != null && (!ReferenceEquals(m.vertices, _builtVertices) || !ReferenceEquals(m.triangles, _builtTriangles)));
    }

    internal override void RecordShapeFields()
    {
        var m = mesh;
        _builtMesh = m;
        _builtVertices = m?.vertices;
        _builtTriangles = m?.triangles;
        _builtConvex = convex;
    }
}
