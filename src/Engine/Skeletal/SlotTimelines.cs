/*
 * Writes keyed tints and attachment swaps into a skeleton's slots: Apply looks up the key for the
 * given time and overwrites the slot's field, which SkeletonRig.Draw later reads.
 */
using LongReach.Engine.Core;

namespace LongReach.Engine.Skeletal;

/// <summary>Tint of a slot; keyed colours replace the setup colour and blend channel by channel.</summary>
public sealed class ColorTimeline : CurveTimeline
{
    private readonly Color[] _colors;

    internal ColorTimeline(int slotIndex, float[] times, Curve[] curves, Color[] colors) : base(times, curves)
    {
        this.slotIndex = slotIndex;
        _colors = colors;
    }

    public int slotIndex { get; }
    public IReadOnlyList<Color> colors => _colors;

    public Color ValueAt(float time)
    {
        int i = LocateFor(time, out float f);
        if (i < 0) return _colors[0];
        // The last key has no successor, so reading i + 1 there would overrun the array. With keys
        // at 1 s and 3 s, time 1.5 gives 0.25 before easing.
        return i == _colors.Length - 1 ? _colors[i] : Color.Lerp(_colors[i], _colors[i + 1], f);
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        // Without this check ValueAt would impose the first key's colour too early.
        if (time < times[0]) return;
        skeleton.slots[slotIndex].color = ValueAt(time);
    }
}

/// <summary>Which attachment a slot shows (null: none); each key holds until the next.</summary>
public sealed class AttachmentTimeline : Timeline
{
    private readonly SpriteAttachment?[] _attachments;

    internal AttachmentTimeline(int slotIndex, float[] times, SpriteAttachment?[] attachments) : base(times)
    {
        this.slotIndex = slotIndex;
        _attachments = attachments;
    }

    public int slotIndex { get; }
    public IReadOnlyList<SpriteAttachment?> attachments => _attachments;

    public override void Apply(Skeleton skeleton, float time)
    {
        int i = KeyAt(time);
        // No key reached yet leaves the slot untouched, whereas a null entry hides it.
        if (i < 0) return;
        skeleton.slots[slotIndex].attachment = _attachments[i];
    }
}
