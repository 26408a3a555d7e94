using LongReach.Engine.Core;

namespace LongReach.Engine.Skeletal;

/// <summary>
/// A place on a bone where one attachment at a time is drawn, with a tint. The order of the slots in
/// the data is the draw order: the first slot is drawn first (furthest back).
/// </summary>
public sealed class SlotData
{
    private readonly Dictionary<string, SpriteAttachment> _attachments;

    internal SlotData(int index, string name, BoneData bone, Dictionary<string, SpriteAttachment> attachments)
    {
        this.index = index;
        this.name = name;
        this.bone = bone;
        _attachments = attachments;
    }

    /// <summary>Position in the draw order.</summary>
    public int index { get; }
    public string name { get; }
    public BoneData bone { get; }

    /// <summary>Tint of the setup pose.</summary>
    public Color color { get; internal set; } = Color.white;

    /// <summary>The attachment shown in the setup pose, or null for none.</summary>
    public SpriteAttachment? attachment { get; internal set; }

    public IReadOnlyDictionary<string, SpriteAttachment> attachments => _attachments;

    /// <summary>The attachment of that name, or null.</summary>
    public SpriteAttachment? FindAttachment(string attachmentName) => _attachments.GetValueOrDefault(attachmentName);

    public override string ToString() => name;
}
