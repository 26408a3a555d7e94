using LongReach.Engine.Assets;

namespace LongReach.Engine.Skeletal;

/// <summary>
/// A skeleton's setup pose (bones, slots with their sprite attachments, draw order) and its named
/// animations, loaded from a JSON file under the assets root (see docs/skeleton.md). Immutable once
/// loaded and shared by every component that shows it.
/// </summary>
public sealed class SkeletonData : Asset
{
    private readonly BoneData[] _bones;
    private readonly SlotData[] _slots;
    private readonly Dictionary<string, Animation> _animations;
    private readonly List<Animation> _animationList;

    internal SkeletonData(BoneData[] bones, SlotData[] slots, List<Animation> animations, float pixelsPerUnit)
    {
        _bones = bones;
        _slots = slots;
        _animationList = animations;
        _animations = new Dictionary<string, Animation>(StringComparer.Ordinal);
        foreach (var a in animations) _animations.Add(a.name, a);
        this.pixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>Skeleton pixels per world unit (100 unless the file says otherwise).</summary>
    public float pixelsPerUnit { get; }

    /// <summary>Bones, parents before children.</summary>
    public IReadOnlyList<BoneData> bones => _bones;

    /// <summary>Slots in draw order (first drawn first, furthest back).</summary>
    public IReadOnlyList<SlotData> slots => _slots;

    /// <summary>Animations in the order the file lists them.</summary>
    public IReadOnlyList<Animation> animations => _animationList;

    /// <summary>The animation of that name, or null when the data has none.</summary>
    public Animation? FindAnimation(string name) => name == null ? null : _animations.GetValueOrDefault(name);

    public BoneData? FindBone(string name)
    {
        foreach (var b in _bones) if (b.name == name) return b;
        return null;
    }

    public SlotData? FindSlot(string name)
    {
        foreach (var s in _slots) if (s.name == name) return s;
        return null;
    }

    /// <summary>Reads skeleton data from JSON text; <paramref name="file"/> names it in errors. Throws <see cref="ContentException"/>.</summary>
    public static SkeletonData FromJson(string json, string file, AssetStore? store = null) => SkeletonReader.Read(json, file, store);
}
