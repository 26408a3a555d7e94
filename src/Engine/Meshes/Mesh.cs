using System.Numerics;
using LongReach.Engine.Assets;
using LongReach.Engine.Core;

namespace LongReach.Engine.Meshes;

/// <summary>
/// Vertices (in the owning object's local space) and triangles, optionally split into sub-meshes.
/// Obstacles are meshes: the renderer fills them and the mesh collider and the rope use their corners.
/// </summary>
[Serializable]
public sealed class Mesh
{
    public Vector3[] vertices = Array.Empty<Vector3>();

    /// <summary>Triangle indices of sub-mesh 0 (three per triangle).</summary>
    public int[] triangles = Array.Empty<int>();

    /// <summary>Further sub-meshes' triangle indices, after sub-mesh 0.</summary>
    public List<int[]> extraSubMeshes = new();

    public int subMeshCount => 1 + extraSubMeshes.Count;

    public int[] GetTriangles(int subMesh) => subMesh == 0 ? triangles : extraSubMeshes[subMesh - 1];

    public void SetTriangles(int[] indices, int subMesh)
    {
        foreach (var i in indices)
            if (i < 0 || i >= vertices.Length) throw new ArgumentOutOfRangeException(nameof(indices), $"index {i} is outside the {vertices.Length} vertices");
        if (subMesh == 0) { triangles = indices; return; }
        while (extraSubMeshes.Count < subMesh) extraSubMeshes.Add(Array.Empty<int>());
        extraSubMeshes[subMesh - 1] = indices;
    }

    public Rect bounds
    {
        get
        {
            if (vertices.Length == 0) return default;
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var v in vertices)
            {
                minX = MathF.Min(minX, v.X); minY = MathF.Min(minY, v.Y);
                maxX = MathF.Max(maxX, v.X); maxY = MathF.Max(maxY, v.Y);
            }
            return Rect.MinMax(minX, minY, maxX, maxY);
        }
    }

    /// <summary>A convex polygon (points in order around it) as a triangle fan.</summary>
    public static Mesh FromConvexPolygon(IReadOnlyList<Vector2> points)
    {
        if (points.Count < 3) throw new ArgumentException("a polygon has at least three points", nameof(points));
        var m = new Mesh { vertices = points.Select(p => new Vector3(p, 0)).ToArray() };
        var tris = new int[(points.Count - 2) * 3];
        for (int i = 0; i < points.Count - 2; i++)
        {
            tris[i * 3] = 0;
            tris[i * 3 + 1] = i + 1;
            tris[i * 3 + 2] = i + 2;
        }
        m.triangles = tris;
        return m;
    }
}
