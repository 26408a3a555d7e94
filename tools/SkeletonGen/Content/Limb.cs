using System.Numerics;
using SkeletonGen.Model;

namespace SkeletonGen.Content;

/// <summary>
/// Places an upright limb sprite on a bone that points along the limb (from its pivot joint towards
/// its end joint, the picture's "down"): the attachment is turned a quarter so the picture's down
/// runs along the bone's x axis, and shifted so the pivot joint sits on the bone's origin.
/// </summary>
public static class Limb
{
    /// <summary>The attachment for a limb whose pivot is <paramref name="pivot"/> (sprite-centre pixels, y up).</summary>
    public static AttachmentDef Attach(string name, string sprite, Vector2 pivot) =>
        new(name, sprite, x: pivot.Y, y: -pivot.X, rotation: 90);

    /// <summary>A joint of the limb picture in the limb bone's space (x along the limb).</summary>
    public static Vector2 InBone(Vector2 pivot, Vector2 joint) => new(pivot.Y - joint.Y, joint.X - pivot.X);
}
