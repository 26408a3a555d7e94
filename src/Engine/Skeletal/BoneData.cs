namespace LongReach.Engine.Skeletal;

/// <summary>
/// One bone of a skeleton's setup pose: its parent and its transform relative to the parent, in
/// skeleton pixels and degrees (counter-clockwise, y up). Shared by every skeleton built from the data.
/// </summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent)
    {
        this.index = index;
        this.name = name;
        this.parent = parent;
    }

    /// <summary>Position in the skeleton's bone list; parents always come before their children.</summary>
    public int index { get; }
    public string name { get; }
    public BoneData? parent { get; }
    public float x { get; internal set; }
    public float y { get; internal set; }
    public float rotation { get; internal set; }
    public float scaleX { get; internal set; } = 1f;
    public float scaleY { get; internal set; } = 1f;

    /// <summary>Length along the bone's x axis (for tools and debug drawing; it does not move anything).</summary>
    public float length { get; internal set; }

    public override string ToString() => name;
}
