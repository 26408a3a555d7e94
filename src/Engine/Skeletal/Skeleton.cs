namespace LongReach.Engine.Skeletal;

/// <summary>
/// One posable instance of skeleton data: bones and slots with their current values. Each frame the
/// animation state resets it to the setup pose, applies its tracks and recomputes the world transforms;
/// code may change bones and slots after that (in LateUpdate) to adjust what is drawn.
/// </summary>
public sealed class Skeleton
{
    private readonly Bone[] _bones;
    private readonly Slot[] _slots;

    public Skeleton(SkeletonData data)
    {
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        _bones = new Bone[data.bones.Count];
        for (int i = 0; i < _bones.Length; i++)
        {
            var bd = data.bones[i];
            _bones[i] = new Bone(bd, bd.parent == null ? null : _bones[bd.parent.index]);
        }
        _slots = new Slot[data.slots.Count];
        for (int i = 0; i < _slots.Length; i++)
        {
            var sd = data.slots[i];
            _slots[i] = new Slot(sd, _bones[sd.bone.index]);
        }
        UpdateWorldTransform();
    }

    public SkeletonData data { get; }

    /// <summary>Bones in the data's order (parents before children).</summary>
    public IReadOnlyList<Bone> bones => _bones;

    /// <summary>Slots in draw order.</summary>
    public IReadOnlyList<Slot> slots => _slots;

    public Bone? FindBone(string name)
    {
        foreach (var b in _bones) if (b.data.name == name) return b;
        return null;
    }

    public Slot? FindSlot(string name)
    {
        foreach (var s in _slots) if (s.data.name == name) return s;
        return null;
    }

    /// <summary>Puts every bone and slot back to the setup pose (world transforms are not recomputed).</summary>
    public void SetToSetupPose()
    {
        foreach (var b in _bones) b.SetToSetupPose();
        foreach (var s in _slots) s.SetToSetupPose();
    }

    /// <summary>Recomputes every bone's world matrix from the local values, parents first.</summary>
    public void UpdateWorldTransform()
    {
        for (int i = 0; i < _bones.Length; i++) _bones[i].UpdateWorldTransform();
    }
}
