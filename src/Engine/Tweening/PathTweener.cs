using System.Numerics;
using LongReach.Engine.Core;

namespace LongReach.Engine.Tweening;

/// <summary>
/// Moves a transform along a path that starts where the transform is when the tween starts and
/// runs through the given waypoints (world or local coordinates), at constant speed along the
/// path's length. With <see cref="PathMode.Planar2D"/> only x and y follow the path.
/// Incremental loops shift the path by its end-to-start offset each loop.
/// </summary>
public sealed class PathTweener : Tweener
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Vector3[] _waypoints;
    private readonly PathType _type;
    private readonly PathMode _mode;
    private readonly int _resolution;
    private TweenPath? _path;
    private float _startZ;

    public PathTweener(Transform transform, Vector3[] waypoints, float duration, PathType type, PathMode mode, int resolution, bool local)
    {
        _transform = transform ?? throw new ArgumentNullException(nameof(transform));
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Length == 0) throw new ArgumentException("A path tween needs at least one waypoint.", nameof(waypoints));
        if (resolution < 1) throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "A path resolution is 1 or more.");
        if (!Enum.IsDefined(type)) throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown path type.");
        if (!Enum.IsDefined(mode)) throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown path mode.");
        _waypoints = (Vector3[])waypoints.Clone();
        _type = type;
        _mode = mode;
        _resolution = resolution;
        _local = local;
        _duration = Tweener<float>.ValidDuration(duration);
        _target = transform;
    }

    public PathType pathType => _type;

    public PathMode pathMode => _mode;

    public int resolution => _resolution;

    /// <summary>The path (the start position, then the waypoints), once started.</summary>
    public TweenPath? path => _path;

    internal override void Begin()
    {
        var start = _local ? _transform.localPosition : _transform.position;
        _startZ = start.Z;
        var points = new Vector3[_waypoints.Length + 1];
        points[0] = start;
        for (int i = 0; i < _waypoints.Length; i++) points[i + 1] = _relative ? start + _waypoints[i] : _waypoints[i];
        _path = new TweenPath(points, _type, _resolution);
    }

    internal override void Apply(int loopIndex, float eased)
    {
        var path = _path!;
        var p = path.Evaluate(eased);
        if (_loopType == LoopType.Incremental) p += (path[path.pointCount - 1] - path[0]) * loopIndex;
        if (_mode == PathMode.Planar2D) p.Z = _startZ;
        if (_snapping) p = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
        if (_local) _transform.localPosition = p;
        else _transform.position = p;
    }
}
