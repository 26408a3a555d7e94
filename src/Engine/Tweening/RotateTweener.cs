using System.Numerics;
using LongReach.Engine.Core;

namespace LongReach.Engine.Tweening;

/// <summary>
/// Turns a transform toward Euler angles (degrees) in one of the four <see cref="RotateMode"/>s,
/// in world space or in its parent's space (local). Start angles are read on the first render as
/// the rotation's Euler angles in 0..360.
/// </summary>
public sealed class RotateTweener : Tweener
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Vector3 _given;
    private readonly RotateMode _mode;
    private Quaternion _startRotation;
    private Vector3 _startEuler;
    private Vector3 _change;

    public RotateTweener(Transform transform, Vector3 endEuler, float duration, RotateMode mode, bool local)
    {
        _transform = transform ?? throw new ArgumentNullException(nameof(transform));
        if (!Enum.IsDefined(mode)) throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown rotate mode.");
        _given = endEuler;
        _mode = mode;
        _local = local;
        _duration = Tweener<float>.ValidDuration(duration);
        _target = transform;
    }

    public RotateMode mode => _mode;

    /// <summary>Euler angles it started from (0..360 per axis), once started.</summary>
    public Vector3 startEuler => _startEuler;

    /// <summary>Degrees it turns per axis over one loop, once started.</summary>
    public Vector3 change => _change;

    internal override void Begin()
    {
        _startRotation = _local ? _transform.localRotation : _transform.rotation;
        _startEuler = MathUtil.ToEuler(_startRotation);
        switch (_mode)
        {
            case RotateMode.Fast:
                {
                    var end = _relative ? _startEuler + _given : _given;
                    _change = new Vector3(
                        MathUtil.DeltaAngle(_startEuler.X, end.X),
                        MathUtil.DeltaAngle(_startEuler.Y, end.Y),
                        MathUtil.DeltaAngle(_startEuler.Z, end.Z));
                    break;
                }
            case RotateMode.FastBeyond360:
                _change = _relative ? _given : _given - _startEuler;
                break;
            default:
                // The add modes always add the given angles.
                _change = _given;
                break;
        }
    }

    internal override void Apply(int loopIndex, float eased)
    {
        float f = eased + IncrementalLoops(loopIndex);
        Quaternion q = _mode switch
        {
            RotateMode.WorldAxisAdd => MathUtil.Euler(_change * f) * _startRotation,
            RotateMode.LocalAxisAdd => _startRotation * MathUtil.Euler(_change * f),
            _ => MathUtil.Euler(_startEuler + _change * f),
        };
        if (_local) _transform.localRotation = q;
        else _transform.rotation = q;
    }
}
