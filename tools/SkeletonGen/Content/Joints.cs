using System.Numerics;

namespace SkeletonGen.Content;

/// <summary>
/// Where the character parts join, as the artist drew them (tools/ArtGen/Chars.cs, the Parts
/// table): pixels from each sprite's centre in the picture's own axes (x right, y DOWN). The rigs
/// convert them to skeleton axes (y up) with <see cref="Up"/>, so these numbers can be compared with
/// the art one to one.
/// </summary>
public static class Joints
{
    /// <summary>A point from the art table (y down) in skeleton axes (y up).</summary>
    public static Vector2 Up(float x, float y) => new(x, -y);

    /// <summary>Joints of a two-legged, two-armed character (kid, grandma).</summary>
    public sealed record Human(
        string name,
        Vector2 headNeck,
        Vector2 torsoHipCentre, Vector2 torsoNeck, Vector2 torsoShoulderL, Vector2 torsoShoulderR, Vector2 torsoHipL, Vector2 torsoHipR,
        Vector2 upperArmShoulder, Vector2 upperArmElbow,
        Vector2 lowerArmElbow, Vector2 lowerArmHand,
        Vector2 legHip, Vector2 legFoot,
        float soleBelowFoot);

    /// <summary>Joints of a four-legged character (dog), which faces +x.</summary>
    public sealed record Quadruped(
        string name,
        Vector2 headNeck,
        Vector2 torsoHipCentre, Vector2 torsoNeck, Vector2 torsoShoulderL, Vector2 torsoShoulderR, Vector2 torsoHipL, Vector2 torsoHipR, Vector2 torsoTail,
        Vector2 legHip, Vector2 legFoot,
        Vector2 tailBase,
        float soleBelowFoot);

    // The sole sits below the "foot" joint by the shoe's (or paw's) lower edge plus its 5 px outline:
    // kid and grandma shoes end at y 44 with the foot joint at 42, the dog's paw at 33 with 32.

    public static readonly Human Kid = new(
        "kid",
        headNeck: Up(0, 46),
        torsoHipCentre: Up(0, 30), torsoNeck: Up(0, -50), torsoShoulderL: Up(-28, -36), torsoShoulderR: Up(28, -36), torsoHipL: Up(-15, 34), torsoHipR: Up(15, 34),
        upperArmShoulder: Up(0, -18), upperArmElbow: Up(0, 22),
        lowerArmElbow: Up(0, -24), lowerArmHand: Up(0, 26),
        legHip: Up(0, -36), legFoot: Up(2, 42),
        soleBelowFoot: 7);

    public static readonly Human Grandma = new(
        "grandma",
        headNeck: Up(0, 44),
        torsoHipCentre: Up(0, 50), torsoNeck: Up(0, -52), torsoShoulderL: Up(-32, -44), torsoShoulderR: Up(32, -44), torsoHipL: Up(-16, 58), torsoHipR: Up(16, 58),
        upperArmShoulder: Up(0, -18), upperArmElbow: Up(0, 22),
        lowerArmElbow: Up(0, -24), lowerArmHand: Up(0, 26),
        legHip: Up(0, -40), legFoot: Up(2, 42),
        soleBelowFoot: 7);

    public static readonly Quadruped Dog = new(
        "dog",
        headNeck: Up(0, 40),
        torsoHipCentre: Up(0, 0), torsoNeck: Up(52, -22), torsoShoulderL: Up(42, 20), torsoShoulderR: Up(50, 20), torsoHipL: Up(-44, 20), torsoHipR: Up(-36, 20), torsoTail: Up(-66, -12),
        legHip: Up(0, -22), legFoot: Up(2, 32),
        tailBase: Up(28, 10),
        soleBelowFoot: 6);
}
