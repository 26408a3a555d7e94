using System.Numerics;

namespace LongReach.Engine.Skeletal;

/// <summary>
/// Rotation of a bone in degrees, added to its setup rotation. Values are interpolated as written
/// (0 to 360 is a full counter-clockwise turn), not along the shortest way.
/// </summary>
public sealed class RotateTimeline : CurveTimeline
{
    private readonly float[] _angles;

    internal RotateTimeline(int boneIndex, float[] times, Curve[] curves, float[] angles) : base(times, curves)
    {
        this.boneIndex = boneIndex;
        _angles = angles;
    }

    public int boneIndex { get; }
    public IReadOnlyList<float> angles => _angles;

    /// <summary>The keyed angle at a time (before the first key: the first key's angle).</summary>
    public float ValueAt(float time)
    {
        int i = LocateFor(time, out float f);
        if (i < 0) return _angles[0];
        return i == _angles.Length - 1 ? _angles[i] : _angles[i] + (_angles[i + 1] - _angles[i]) * f;
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        if (time < times[0]) return;
        var bone = skeleton.bones[boneIndex];
        bone.rotation = bone.data.rotation + ValueAt(time);
    }
}

/// <summary>Offset of a bone in skeleton pixels, added to its setup position.</summary>
public sealed class TranslateTimeline : CurveTimeline
{
    private readonly Vector2[] _values;

    internal TranslateTimeline(int boneIndex, float[] times, Curve[] curves, Vector2[] values) : base(times, curves)
    {
        this.boneIndex = boneIndex;
        _values = values;
    }

    public int boneIndex { get; }
    public IReadOnlyList<Vector2> values => _values;

    public Vector2 ValueAt(float time) => Interpolate(this, _values, time);

    public override void Apply(Skeleton skeleton, float time)
    {
        if (time < times[0]) return;
        var bone = skeleton.bones[boneIndex];
        var v = ValueAt(time);
        bone.x = bone.data.x + v.X;
        bone.y = bone.data.y + v.Y;
    }

    internal static Vector2 Interpolate(CurveTimeline self, Vector2[] values, float time)
    {
        int i = self.LocateFor(time, out float f);
        if (i < 0) return values[0];
        return i == values.Length - 1 ? values[i] : Vector2.Lerp(values[i], values[i + 1], f);
    }
}

/// <summary>Scale of a bone, multiplying its setup scale.</summary>
public sealed class ScaleTimeline : CurveTimeline
{
    private readonly Vector2[] _values;

    internal ScaleTimeline(int boneIndex, float[] times, Curve[] curves, Vector2[] values) : base(times, curves)
    {
        this.boneIndex = boneIndex;
        _values = values;
    }

    public int boneIndex { get; }
    public IReadOnlyList<Vector2> values => _values;

    public Vector2 ValueAt(float time) => TranslateTimeline.Interpolate(this, _values, time);

    public override void Apply(Skeleton skeleton, float time)
    {
        if (time < times[0]) return;
        var bone = skeleton.bones[boneIndex];
        var v = ValueAt(time);
        bone.scaleX = bone.data.scaleX * v.X;
        bone.scaleY = bone.data.scaleY * v.Y;
    }
}
