using LongReach.Engine.Core;

namespace LongReach.Engine.Skeletal;

/// <summary>A slot of one skeleton instance: the attachment it shows now and its current tint.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        this.data = data;
        this.bone = bone;
        SetToSetupPose();
    }

    public SlotData data { get; }
    public Bone bone { get; }
    public string name => data.name;

    public Color color;

    /// <summary>The attachment drawn, or null for none.</summary>
    public SpriteAttachment? attachment;

    /// <summary>Shows the slot's attachment of that name (null hides the slot); false when it has none of that name.</summary>
    public bool SetAttachment(string? attachmentName)
    {
        if (attachmentName == null)
        {
            attachment = null;
            return true;
        }
        var a = data.FindAttachment(attachmentName);
        if (a == null) return false;
        attachment = a;
        return true;
    }

    public void SetToSetupPose()
    {
        color = data.color;
        attachment = data.attachment;
    }

    public override string ToString() => name;
}
