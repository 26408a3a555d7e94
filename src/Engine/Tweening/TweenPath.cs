using System.Numerics;

namespace LongReach.Engine.Tweening;

/// <summary>
/// The geometry of a path tween: points joined by straight lines or a Catmull-Rom curve, measured
/// so that a fraction of the length gives a point (constant speed). Built once when the tween starts.
/// </summary>
public sealed class TweenPath
{
    private readonly Vector3[] _points;
    private readonly PathType _type;
    private readonly int _resolution;

    // Cumulative length at each sample: per segment for linear paths, per sub-step for curves.
    private readonly float[] _lengths;

    /// <param name="points">The path's points in order (at least one; the first is where it starts).</param>
    /// <param name="resolution">Curves only: straight sub-steps per segment used to measure length (1 or more).</param>
    public TweenPath(Vector3[] points, PathType type, int resolution)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        if (resolution < 1) throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "A path resolution is 1 or more.");
        if (!Enum.IsDefined(type)) throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown path type.");
        _points = (Vector3[])points.Clone();
        _type = type;
        _resolution = type == PathType.Linear ? 1 : resolution;
        int segments = _points.Length - 1;
        _lengths = new float[segments * _resolution + 1];
        Vector3 previous = _points[0];
        for (int s = 0; s < segments; s++)
        {
            for (int k = 1; k <= _resolution; k++)
            {
                var p = PointOnSegment(s, (float)k / _resolution);
                int i = s * _resolution + k;
                _lengths[i] = _lengths[i - 1] + Vector3.Distance(previous, p);
                previous = p;
            }
        }
    }

    public int pointCount => _points.Length;

    public float length => _lengths[^1];

    public Vector3 this[int index] => _points[index];

    /// <summary>
    /// The point at a fraction of the length (0 the first point, 1 the last). Fractions outside
    /// 0..1 (overshooting eases) continue along the first or last segment.
    /// </summary>
    public Vector3 Evaluate(float fraction)
    {
        int segments = _points.Length - 1;
        if (segments == 0) return _points[0];
        float total = length;
        if (total <= 0f) return _points[0];
        if (fraction < 0f) return Extend(_points[0], _points[1], -fraction * total);
        if (fraction > 1f) return Extend(_points[^1], _points[^2], (fraction - 1f) * total);

        float distance = fraction * total;
        // Binary search for the sample interval holding the distance.
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= distance) lo = mid;
            else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float within = span > 0f ? (distance - _lengths[lo]) / span : 0f;
        int segment = lo / _resolution;
        float u = ((lo % _resolution) + within) / _resolution;
        if (segment >= segments)
        {
            segment = segments - 1;
            u = 1f;
        }
        return PointOnSegment(segment, u);
    }

    // A point `beyond` units past an end of the path, along the straight line from its neighbour.
    private static Vector3 Extend(Vector3 end, Vector3 neighbour, float beyond)
    {
        var dir = end - neighbour;
        float len = dir.Length();
        return len > 0f ? end + dir / len * beyond : end;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    private Vector3 PointOnSegment(int s, float u)
    {
        var p1 = _points[s];
        var p2 = _points[s + 1];
        if (_type == PathType.Linear) return Vector3.Lerp(p1, p2, u);
        // The curve's end tangents come from mirrored neighbours, so it starts and ends heading along its first and last segment.
        var p0 = s > 0 ? _points[s - 1] : p1 + (p1 - p2);
        var p3 = s + 2 < _points.Length ? _points[s + 2] : p2 + (p2 - p1);
        return CatmullRom(p0, p1, p2, p3, u);
    }
}
