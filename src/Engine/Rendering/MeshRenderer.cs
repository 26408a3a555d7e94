/*
 * Draws a mesh as flat-coloured triangles in the world's XY plane. The renderer finds its mesh
 * through a cached filter, reports bounds for culling, then passes each sub-mesh to the static
 * helper, which queued meshes also go through. The helper projects vertices into a per-thread
 * scratch buffer that the next draw on that thread overwrites.
 */
using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Meshes;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Engine.Rendering;

/// <summary>Fills the triangles of every sub-mesh of the object's <see cref="MeshFilter"/> with one colour.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>Fill colour, multiplied by the material's colour when there is a material.</summary>
    public Color color = Color.white;

    private MeshFilter? _filter;

    /// <summary>
    /// Looks the filter up again once the cached one is destroyed; while none is found, every
    /// access searches.
    /// </summary>
    private MeshFilter? filter => _filter != null && !_filter.isDestroyed ? _filter : _filter = GetComponent<MeshFilter>();

    public override Rect? worldBounds
    {
        get
        {
            var mesh = filter?.mesh;
            // An empty rectangle, not null, because null would mean "always draw".
            if (mesh == null || mesh.vertices.Length == 0) return default(Rect);
            var m = transform.localToWorldMatrix;
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var v in mesh.vertices)
            {
                var w = Vector3.Transform(v, m);
                minX = MathF.Min(minX, w.X); maxX = MathF.Max(maxX, w.X);
                minY = MathF.Min(minY, w.Y); maxY = MathF.Max(maxY, w.Y);
            }
            return Rect.MinMax(minX, minY, maxX, maxY);
        }
    }

    public override void Draw(IDrawContext context)
    {
        var mesh = filter?.mesh;
        if (mesh == null) return;
        var c = material != null ? color * material.color : color;
        if (c.a <= 0f) return;
        var m = transform.localToWorldMatrix;
        for (int s = 0; s < mesh.subMeshCount; s++) MeshDrawing.Draw(context, mesh, m, s, c, material);
    }
}

/// <summary>Turns a mesh's sub-mesh into world triangles for a draw context (shared by renderers and queued draws).</summary>
internal static class MeshDrawing
{
    [ThreadStatic] private static Vector2[]? s_points;

    public static void Draw(IDrawContext context, Mesh mesh, in Matrix4x4 localToWorld, int subMesh, Color color, Material? material)
    {
        // An out-of-range sub-mesh index, possible from a queued draw, is skipped silently.
        if (subMesh < 0 || subMesh >= mesh.subMeshCount) return;
        var tris = mesh.GetTriangles(subMesh);
        if (tris.Length < 3) return;
        var verts = mesh.vertices;
        var pts = s_points;
        // The buffer only grows, so it may be longer than this mesh needs; the call below slices
        // it to the vertex count.
        if (pts == null || pts.Length < verts.Length) s_points = pts = new Vector2[Math.Max(verts.Length, 64)];
        for (int i = 0; i < verts.Length; i++)
        {
            var w = Vector3.Transform(verts[i], localToWorld);
            pts[i] = new Vector2(w.X, w.Y);
        }
        // Drops a trailing incomplete triangle: 8 indices become 6.
        context.DrawTriangles(null, pts.AsSpan(0, verts.Length), ReadOnlySpan<Vector2>.Empty, tris.AsSpan(0, tris.Length - tris.Length % 3), color, material);
    }
}
