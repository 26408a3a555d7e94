using System.Numerics;

namespace LongReach.Engine.Rendering;

/// <summary>
/// Turns a polyline into triangles: one quad per segment (width interpolated by length along the
/// line), a wedge at each bend on its outer side (a round fan or a single bevel triangle), and at
/// the ends nothing (butt caps) or half discs (round caps). Devices use it to draw lines; it reuses
/// its buffers, so steady drawing allocates nothing.
/// </summary>
public sealed class PolylineMesher
{
    private Vector2[] _positions = new Vector2[256];
    private int[] _indices = new int[768];
    private Vector2[] _clean = new Vector2[64];
    private float[] _half = new float[64];

    public int vertexCount { get; private set; }
    public int indexCount { get; private set; }
    public ReadOnlySpan<Vector2> positions => _positions.AsSpan(0, vertexCount);
    public ReadOnlySpan<int> indices => _indices.AsSpan(0, indexCount);

    /// <param name="arcSegments">Triangles per half circle of a round join or cap.</param>
    public void Build(ReadOnlySpan<Vector2> points, float startWidth, float endWidth, bool roundJoins, bool roundCaps, int arcSegments)
    {
        vertexCount = 0;
        indexCount = 0;
        arcSegments = Math.Clamp(arcSegments, 1, 64);
        int n = Clean(points);
        if (n < 2) return;

        float total = 0;
        for (int i = 1; i < n; i++) total += Vector2.Distance(_clean[i - 1], _clean[i]);
        float along = 0;
        for (int i = 0; i < n; i++)
        {
            if (i > 0) along += Vector2.Distance(_clean[i - 1], _clean[i]);
            float t = total > 0 ? along / total : 0;
            _half[i] = MathF.Max(0, startWidth + (endWidth - startWidth) * t) * 0.5f;
        }

        for (int i = 0; i < n - 1; i++)
        {
            var a = _clean[i];
            var b = _clean[i + 1];
            var nrm = Normal(a, b);
            int v = AddVertex(a + nrm * _half[i]);
            AddVertex(a - nrm * _half[i]);
            AddVertex(b - nrm * _half[i + 1]);
            AddVertex(b + nrm * _half[i + 1]);
            AddTriangle(v, v + 1, v + 2);
            AddTriangle(v, v + 2, v + 3);
        }

        for (int j = 1; j < n - 1; j++)
        {
            var prev = Normal(_clean[j - 1], _clean[j]);
            var next = Normal(_clean[j], _clean[j + 1]);
            var dPrev = _clean[j] - _clean[j - 1];
            var dNext = _clean[j + 1] - _clean[j];
            float turn = dPrev.X * dNext.Y - dPrev.Y * dNext.X;
            if (MathF.Abs(turn) < 1e-12f && Vector2.Dot(dPrev, dNext) > 0) continue; // straight on
            // A left turn opens a gap on the right side, and the other way round.
            var from = turn > 0 ? -prev : prev;
            var to = turn > 0 ? -next : next;
            if (roundJoins) AddArc(_clean[j], _half[j], from, to, arcSegments);
            else AddTriangleOf(_clean[j], _clean[j] + from * _half[j], _clean[j] + to * _half[j]);
        }

        if (roundCaps)
        {
            var n0 = Normal(_clean[0], _clean[1]);
            AddHalfDisc(_clean[0], _half[0], n0, arcSegments);
            var n1 = Normal(_clean[n - 2], _clean[n - 1]);
            AddHalfDisc(_clean[n - 1], _half[n - 1], -n1, arcSegments);
        }
    }

    /// <summary>Copies the points without repeats (zero-length segments have no direction).</summary>
    private int Clean(ReadOnlySpan<Vector2> points)
    {
        if (_clean.Length < points.Length)
        {
            _clean = new Vector2[points.Length * 2];
            _half = new float[points.Length * 2];
        }
        int n = 0;
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            if (n > 0 && Vector2.DistanceSquared(_clean[n - 1], p) < 1e-12f) continue;
            _clean[n++] = p;
        }
        return n;
    }

    private static Vector2 Normal(Vector2 a, Vector2 b)
    {
        var d = Vector2.Normalize(b - a);
        return new Vector2(-d.Y, d.X);
    }

    /// <summary>A fan around <paramref name="c"/> from direction <paramref name="from"/> to <paramref name="to"/> the short way.</summary>
    private void AddArc(Vector2 c, float r, Vector2 from, Vector2 to, int perHalf)
    {
        float a0 = MathF.Atan2(from.Y, from.X);
        float delta = MathF.Atan2(from.X * to.Y - from.Y * to.X, Vector2.Dot(from, to));
        AddFan(c, r, a0, delta, perHalf);
    }

    /// <summary>A half disc on the side of the cap facing away from the line: from +normal round to -normal.</summary>
    private void AddHalfDisc(Vector2 c, float r, Vector2 normal, int perHalf)
    {
        // The outward side is where -tangent points; turning +normal by +pi/2 gives -tangent.
        AddFan(c, r, MathF.Atan2(normal.Y, normal.X), MathF.PI, perHalf);
    }

    private void AddFan(Vector2 c, float r, float a0, float delta, int perHalf)
    {
        if (r <= 0) return;
        int k = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(delta) / MathF.PI * perHalf));
        int center = AddVertex(c);
        AddVertex(c + r * new Vector2(MathF.Cos(a0), MathF.Sin(a0)));
        for (int i = 1; i <= k; i++)
        {
            float a = a0 + delta * i / k;
            int v = AddVertex(c + r * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            AddTriangle(center, v - 1, v);
        }
    }

    private void AddTriangleOf(Vector2 a, Vector2 b, Vector2 c)
    {
        int v = AddVertex(a);
        AddVertex(b);
        AddVertex(c);
        AddTriangle(v, v + 1, v + 2);
    }

    private int AddVertex(Vector2 p)
    {
        if (vertexCount == _positions.Length) Array.Resize(ref _positions, _positions.Length * 2);
        _positions[vertexCount] = p;
        return vertexCount++;
    }

    private void AddTriangle(int a, int b, int c)
    {
        if (indexCount + 3 > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        _indices[indexCount++] = a;
        _indices[indexCount++] = b;
        _indices[indexCount++] = c;
    }
}
