using System.Numerics;

namespace SkeletonGen.Model;

/// <summary>A bone of a rig's setup pose, in its parent's space (skeleton pixels, y up, degrees counter-clockwise).</summary>
public sealed record BoneDef(string name, string? parent, float x = 0, float y = 0, float rotation = 0, float length = 0)
{
    public BoneDef(string name, string? parent, Vector2 at, float rotation = 0, float length = 0)
        : this(name, parent, at.X, at.Y, rotation, length) { }
}

/// <summary>A sprite a slot can show, centred at (x, y) of the slot's bone and turned by <see cref="rotation"/>.</summary>
public sealed record AttachmentDef(string name, string sprite, float x = 0, float y = 0, float rotation = 0, float scale = 1);

/// <summary>
/// A slot in draw order: the bone it rides on, the attachments it can show and which one the setup
/// pose shows (<see cref="shown"/> null with <see cref="hidden"/> set means nothing is shown until
/// an animation keys an attachment).
/// </summary>
public sealed class SlotDef
{
    public SlotDef(string name, string bone, params AttachmentDef[] attachments)
    {
        this.name = name;
        this.bone = bone;
        this.attachments = attachments;
    }

    public string name { get; }
    public string bone { get; }
    public IReadOnlyList<AttachmentDef> attachments { get; }

    /// <summary>Attachment shown in the setup pose when it is not the first listed.</summary>
    public string? shown { get; init; }

    /// <summary>The setup pose shows nothing in this slot.</summary>
    public bool hidden { get; init; }
}

/// <summary>A skeleton's setup pose: bones (parents first) and slots (first drawn furthest back).</summary>
public sealed class RigDef
{
    public RigDef(string comment, IReadOnlyList<BoneDef> bones, IReadOnlyList<SlotDef> slots)
    {
        this.comment = comment;
        this.bones = bones;
        this.slots = slots;
        Validate();
    }

    /// <summary>Lines written at the top of the file (what the skeleton is, where its origin is).</summary>
    public string comment { get; }
    public IReadOnlyList<BoneDef> bones { get; }
    public IReadOnlyList<SlotDef> slots { get; }

    public IEnumerable<string> sprites => slots.SelectMany(s => s.attachments).Select(a => a.sprite).Distinct();

    /// <summary>Catches a rig typo here, with the rig's own names, rather than as a load error later.</summary>
    private void Validate()
    {
        var seen = new HashSet<string>();
        foreach (var b in bones)
        {
            if (b.parent != null && !seen.Contains(b.parent))
                throw new InvalidOperationException($"bone '{b.name}' names parent '{b.parent}', which is not listed before it");
            if (!seen.Add(b.name)) throw new InvalidOperationException($"bone '{b.name}' is listed twice");
        }
        var slotNames = new HashSet<string>();
        foreach (var s in slots)
        {
            if (!seen.Contains(s.bone)) throw new InvalidOperationException($"slot '{s.name}' rides on unknown bone '{s.bone}'");
            if (!slotNames.Add(s.name)) throw new InvalidOperationException($"slot '{s.name}' is listed twice");
            if (s.shown != null && s.attachments.All(a => a.name != s.shown))
                throw new InvalidOperationException($"slot '{s.name}' shows unknown attachment '{s.shown}'");
        }
    }
}
