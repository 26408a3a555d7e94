using SkeletonGen.Model;

namespace SkeletonGen.Content;

/// <summary>
/// The rig and base motions of the dog, seen from the side and facing right (+x). Bones: root
/// (between the feet, on the ground) → body (the torso's centre) → torso (the trunk picture, so it
/// can breathe on its own), head, tail and four legs. "near" legs are drawn in front of the trunk,
/// "far" legs behind it; "front" legs hang from the shoulders, "back" legs from the hips.
/// </summary>
public sealed class DogRig
{
    private const float TailDroop = 15; // the tail hangs 15 degrees below the picture's line (the rig preview)
    private static readonly string[] Legs = { "leg_front_far", "leg_back_far", "leg_front_near", "leg_back_near" };

    private readonly Joints.Quadruped _j;

    public DogRig(Joints.Quadruped joints)
    {
        _j = joints;
        rig = BuildRig();
    }

    public string name => _j.name;
    public RigDef rig { get; }

    private string Sprite(string part) => $"Sprites/Characters/{_j.name}/{_j.name}-{part}";

    private RigDef BuildRig()
    {
        var j = _j;
        System.Numerics.Vector2 FromBody(System.Numerics.Vector2 p) => p - j.torsoHipCentre;
        var footBelowHip = j.legFoot - j.legHip;
        var footInLeg = Limb.InBone(j.legHip, j.legFoot);
        var hips = new[] { j.torsoShoulderR, j.torsoHipR, j.torsoShoulderL, j.torsoHipL };
        float bodyY = -(FromBody(j.torsoHipL).Y + footBelowHip.Y) + j.soleBelowFoot;
        float bodyX = -(hips.Average(h => FromBody(h).X) + footBelowHip.X);

        var bones = new List<BoneDef>
        {
            new("root", null),
            new("body", "root", bodyX, bodyY),
            new("torso", "body"),
            new("head", "body", FromBody(j.torsoNeck)),
            new("tail", "body", FromBody(j.torsoTail), -TailDroop),
        };
        for (int i = 0; i < Legs.Length; i++) bones.Add(new(Legs[i], "body", FromBody(hips[i]), -90, footInLeg.X));

        var head = new AttachmentDef[]
        {
            new("be", Sprite("head-be"), -j.headNeck.X, -j.headNeck.Y),
            new("win", Sprite("head-win"), -j.headNeck.X, -j.headNeck.Y),
            new("lose", Sprite("head-lose"), -j.headNeck.X, -j.headNeck.Y),
        };
        SlotDef Leg(string bone) => new(bone, bone, Limb.Attach("leg", Sprite("leg"), j.legHip));
        var slots = new List<SlotDef>
        {
            new("tail", "tail", new AttachmentDef("tail", Sprite("tail"), -j.tailBase.X, -j.tailBase.Y)),
            Leg("leg_front_far"), Leg("leg_back_far"),
            new("torso", "torso", new AttachmentDef("torso", Sprite("torso"), -j.torsoHipCentre.X, -j.torsoHipCentre.Y)),
            Leg("leg_front_near"), Leg("leg_back_near"),
            new("head", "head", head),
        };
        return new RigDef(
            $"The {j.name}, side view facing right. Skeleton pixels, y up, 100 px = 1 world unit; the origin is on the ground between the feet.",
            bones, slots);
    }

    public IReadOnlyList<(string name, AnimationDef animation)> Motions() => new[]
    {
        ("be", Be()), ("win", Win()), ("lose", Lose()), ("lose_2", LoseShocked()), ("lose_3", LoseDizzy()), ("in", PopIn()),
    };

    /// <summary>Standing, breathing and wagging gently; ends in the pose it starts with.</summary>
    public AnimationDef Be()
    {
        var a = new AnimationDef(2f, loops: true);
        a.Attachment("head").Show(0, "be");
        a.Scale("torso").K(0, 1, 1, Ease.InOut).K(1, 1.015f, 1.035f, Ease.InOut).K(2, 1, 1);
        a.Rotate("head").K(0, 0, Ease.InOut).K(1, 3, Ease.InOut).K(2, 0);
        a.Translate("head").K(0, 0, 0, Ease.InOut).K(1, 0, 1.5f, Ease.InOut).K(2, 0, 0);
        a.Rotate("tail").K(0, 0, Ease.InOut).K(0.5f, 12, Ease.InOut).K(1, 0, Ease.InOut).K(1.5f, 12, Ease.InOut).K(2, 0);
        return a;
    }

    /// <summary>Two happy hops with the legs stretched out, the tail wagging fast; ends with the head up and the tail high.</summary>
    public AnimationDef Win()
    {
        var a = new AnimationDef(1.5f, loops: false);
        a.Attachment("head").Show(0, "win");
        const float hop = 40;
        a.Scale("torso").K(0, 1, 1, Ease.InOut).K(0.12f, 1.04f, 0.93f, Ease.Out).K(0.3f, 0.98f, 1.05f, Ease.InOut).K(0.5f, 1, 1)
            .K(0.7f, 1.03f, 0.95f, Ease.Out).K(0.85f, 1, 1);
        a.Translate("body").K(0, 0, 0).K(0.12f, 0, 0, Ease.Out).K(0.42f, 0, hop, Ease.In).K(0.7f, 0, 0, Ease.Out).K(0.92f, 0, hop * 0.45f, Ease.In).K(1.12f, 0, 0);
        a.Rotate("body").K(0.12f, 0, Ease.InOut).K(0.3f, 8, Ease.InOut).K(0.55f, -4, Ease.InOut).K(0.7f, 0).K(0.85f, 5, Ease.InOut).K(1.05f, -2, Ease.InOut).K(1.12f, 0);
        foreach (var leg in Legs)
        {
            // In the air the front legs reach forward and the back legs kick back.
            float s = leg.Contains("front") ? 1 : -1;
            a.Rotate(leg).K(0.12f, 0, Ease.Out).K(0.42f, 28 * s, Ease.InOut).K(0.7f, 0).K(0.92f, 18 * s, Ease.InOut).K(1.12f, 0);
        }
        a.Rotate("head").K(0, 0, Ease.InOut).K(0.3f, 12, Ease.InOut).K(0.7f, 4, Ease.InOut).K(1.1f, 10);
        var tail = a.Rotate("tail");
        for (int i = 0; i <= 10; i++) tail.K(i * 0.13f, i % 2 == 0 ? -30 : -8, Ease.InOut);
        tail.K(1.5f, -22);
        return a;
    }

    /// <summary>A sad slump: the head hangs, the tail drops between the legs, the legs splay a little.</summary>
    public AnimationDef Lose()
    {
        var a = new AnimationDef(1.4f, loops: false);
        a.Attachment("head").Show(0, "lose");
        a.Rotate("head").K(0, 0, Ease.Out).K(0.12f, 6, Ease.InOut).K(0.6f, -20, Ease.InOut).K(1.4f, -23);
        a.Translate("head").K(0, 0, 0, Ease.InOut).K(0.6f, -2, -10, Ease.InOut).K(1.4f, -3, -12);
        a.Rotate("tail").K(0, 0, Ease.InOut).K(0.5f, 45, Ease.InOut).K(1.4f, 50);
        // Splaying the legs lowers the body by about a pixel; it sinks only that much, so the paws stay on the ground.
        a.Translate("body").K(0, 0, 0, Ease.InOut).K(0.6f, 0, -0.5f);
        a.Scale("torso").K(0, 1, 1, Ease.InOut).K(0.6f, 1.02f, 0.95f, Ease.InOut).K(1.4f, 1.02f, 0.94f);
        foreach (var leg in Legs)
        {
            float s = leg.Contains("front") ? 1 : -1;
            a.Rotate(leg).K(0, 0, Ease.InOut).K(0.6f, 8 * s);
        }
        return a;
    }

    /// <summary>A shocked jump back (to the left, away from where it faces), rearing up with the tail bolt upright.</summary>
    public AnimationDef LoseShocked()
    {
        var a = new AnimationDef(1.2f, loops: false);
        a.Attachment("head").Show(0, "lose");
        a.Translate("body").K(0, 0, 0, Ease.Out).K(0.18f, -26, 34, Ease.In).K(0.36f, -40, 0, Ease.Out).K(0.46f, -40, 5, Ease.In).K(0.56f, -40, 0);
        a.Rotate("body").K(0, 0, Ease.Out).K(0.18f, 12, Ease.InOut).K(0.36f, 0, Ease.Out).K(0.5f, 3, Ease.InOut).K(1.2f, 2);
        a.Rotate("head").K(0, 0, Ease.Out).K(0.12f, 16, Ease.InOut).K(0.5f, 8);
        a.Translate("head").K(0, 0, 0, Ease.Out).K(0.12f, -4, 6, Ease.InOut).K(0.5f, -2, 3);
        a.Rotate("tail").K(0, 0, Ease.Out).K(0.1f, -55, Ease.InOut).K(0.5f, -45, Ease.InOut).K(0.8f, -50, Ease.InOut).K(1.2f, -45);
        a.Scale("torso").K(0, 1, 1, Ease.Out).K(0.1f, 0.96f, 1.06f, Ease.InOut).K(0.36f, 1.04f, 0.95f, Ease.Out).K(0.5f, 1, 1);
        foreach (var leg in Legs)
        {
            // Front legs thrown forward, back legs braced, then all planted stiffly apart.
            float s = leg.Contains("front") ? 1 : -1;
            a.Rotate(leg).K(0, 0, Ease.Out).K(0.18f, 30 * s, Ease.InOut).K(0.36f, 10 * s, Ease.InOut).K(0.56f, 6 * s);
        }
        return a;
    }

    /// <summary>Dizzy: the head circles, the body rocks, the tail droops and sways. Ends where it starts.</summary>
    public AnimationDef LoseDizzy()
    {
        var a = new AnimationDef(2f, loops: true);
        a.Attachment("head").Show(0, "lose");
        var head = a.Rotate("head");
        var headAt = a.Translate("head");
        var body = a.Rotate("body");
        var bodyAt = a.Translate("body");
        var tail = a.Rotate("tail");
        for (int i = 0; i <= 8; i++)
        {
            float t = i * 0.25f;
            float s = MathF.Sin(MathF.Tau * t / 2f), c = MathF.Cos(MathF.Tau * t / 2f);
            head.K(t, HumanRig.Round(12f * s), Ease.InOut);
            headAt.K(t, HumanRig.Round(4f * c - 4f), HumanRig.Round(3f * s), Ease.InOut);
            body.K(t, HumanRig.Round(-3f * s), Ease.InOut);
            bodyAt.K(t, HumanRig.Round(3f * s), 0, Ease.InOut);
            tail.K(t, HumanRig.Round(30f + 8f * c), Ease.InOut);
        }
        return a;
    }

    /// <summary>For the fail screen: pops in from small with the neutral face, then the lose face and a flinch backwards.</summary>
    public AnimationDef PopIn()
    {
        var a = new AnimationDef(1.1f, loops: false);
        a.Scale("root").K(0, 0.2f, 0.2f, Ease.Back).K(0.35f, 1, 1);
        a.Translate("root").K(0, 0, -30, Ease.Back).K(0.35f, 0, 0);
        foreach (var slot in rig.slots) a.Color(slot.name).Alpha(0, 0).Alpha(0.2f, 1);
        a.Attachment("head").Show(0, "be").Show(0.5f, "lose");
        a.Rotate("head").K(0.5f, 0, Ease.Out).K(0.62f, 14, Ease.InOut).K(1.1f, 6);
        a.Translate("head").K(0.5f, 0, 0, Ease.Out).K(0.62f, -5, 4, Ease.InOut).K(1.1f, -2, 1);
        a.Rotate("tail").K(0.5f, 0, Ease.Out).K(0.62f, 40, Ease.InOut).K(1.1f, 30);
        a.Rotate("body").K(0.5f, 0, Ease.Out).K(0.62f, 4, Ease.InOut).K(1.1f, 2);
        return a;
    }
}
