using System.Numerics;
using SkeletonGen.Model;

namespace SkeletonGen.Content;

/// <summary>
/// The rig and base motions of a two-legged character facing the viewer (kid, grandma). Bones:
/// root (between the feet, on the ground) → hip (the hip centre) → torso → head and the two arms
/// (upper arm → forearm, which includes the hand); the legs hang from the hip, so the body can
/// breathe and lean without the feet leaving the ground. "_l" is the arm and leg on the left of the
/// picture (the arm drawn behind the body), "_r" the one on the right (the arm drawn in front).
/// </summary>
public sealed class HumanRig
{
    // Arms hang 20 degrees out from straight down, forearms bend 10 back in (the artist's rig preview).
    private const float ArmOut = 20, ForearmIn = 10;

    private readonly Joints.Human _j;

    /// <param name="hop">How high the character jumps when it wins, in pixels (grandma jumps less).</param>
    /// <param name="tempo">Time factor of the motions (above 1 is slower).</param>
    public HumanRig(Joints.Human joints, float hop, float tempo)
    {
        _j = joints;
        this.hop = hop;
        this.tempo = tempo;
        rig = BuildRig();
    }

    public string name => _j.name;
    public float hop { get; }
    public float tempo { get; }
    public RigDef rig { get; }

    private string Sprite(string part) => $"Sprites/Characters/{_j.name}/{_j.name}-{part}";

    private RigDef BuildRig()
    {
        var j = _j;
        // Everything above the hip is placed from the hip centre.
        Vector2 FromHip(Vector2 torsoPoint) => torsoPoint - j.torsoHipCentre;
        var legL = FromHip(j.torsoHipL);
        var legR = FromHip(j.torsoHipR);
        var footInLeg = Limb.InBone(j.legHip, j.legFoot);            // along the leg bone
        var footBelowHipJoint = j.legFoot - j.legHip;                 // legs hang straight down in setup
        float hipY = -(legL.Y + footBelowHipJoint.Y) + j.soleBelowFoot;
        float hipX = -footBelowHipJoint.X - (legL.X + legR.X) / 2f;  // feet centred on the origin
        var elbow = Limb.InBone(j.upperArmShoulder, j.upperArmElbow);
        var hand = Limb.InBone(j.lowerArmElbow, j.lowerArmHand);

        var bones = new List<BoneDef>
        {
            new("root", null),
            new("hip", "root", hipX, hipY),
            new("torso", "hip"),
            new("head", "torso", FromHip(j.torsoNeck)),
            new("leg_l", "hip", legL, -90, footInLeg.X),
            new("leg_r", "hip", legR, -90, footInLeg.X),
            new("arm_l", "torso", FromHip(j.torsoShoulderL), -90 - ArmOut, elbow.X),
            new("forearm_l", "arm_l", elbow, ForearmIn, hand.X),
            new("arm_r", "torso", FromHip(j.torsoShoulderR), -90 + ArmOut, elbow.X),
            new("forearm_r", "arm_r", elbow, -ForearmIn, hand.X),
        };
        var head = new AttachmentDef[]
        {
            new("be", Sprite("head-be"), -j.headNeck.X, -j.headNeck.Y),
            new("win", Sprite("head-win"), -j.headNeck.X, -j.headNeck.Y),
            new("lose", Sprite("head-lose"), -j.headNeck.X, -j.headNeck.Y),
        };
        var slots = new List<SlotDef>
        {
            new("arm_l", "arm_l", Limb.Attach("upper-arm", Sprite("upper-arm"), j.upperArmShoulder)),
            new("forearm_l", "forearm_l", Limb.Attach("lower-arm", Sprite("lower-arm"), j.lowerArmElbow)),
            new("leg_l", "leg_l", Limb.Attach("leg", Sprite("leg"), j.legHip)),
            new("leg_r", "leg_r", Limb.Attach("leg", Sprite("leg"), j.legHip)),
            new("torso", "torso", new AttachmentDef("torso", Sprite("torso"), -j.torsoHipCentre.X, -j.torsoHipCentre.Y)),
            new("head", "head", head),
            new("arm_r", "arm_r", Limb.Attach("upper-arm", Sprite("upper-arm"), j.upperArmShoulder)),
            new("forearm_r", "forearm_r", Limb.Attach("lower-arm", Sprite("lower-arm"), j.lowerArmElbow)),
        };
        return new RigDef(
            $"The {j.name}, facing the viewer. Skeleton pixels, y up, 100 px = 1 world unit; the origin is on the ground between the feet.",
            bones, slots);
    }

    private float T(float seconds) => seconds * tempo;

    /// <summary>All six base motions, by their base names.</summary>
    public IReadOnlyList<(string name, AnimationDef animation)> Motions() => new[]
    {
        ("be", Be()), ("win", Win()), ("lose", Lose()), ("lose_2", LoseShocked()), ("lose_3", LoseDizzy()), ("in", PopIn()),
    };

    /// <summary>Standing and breathing; ends in the pose it starts with, so it can loop or hold.</summary>
    public AnimationDef Be()
    {
        var a = new AnimationDef(2f, loops: true);
        a.Attachment("head").Show(0, "be");
        a.Scale("torso").K(0, 1, 1, Ease.InOut).K(1, 1.01f, 1.025f, Ease.InOut).K(2, 1, 1);
        a.Rotate("head").K(0, 0, Ease.InOut).K(1, -2.5f, Ease.InOut).K(2, 0);
        a.Translate("head").K(0, 0, 0, Ease.InOut).K(1, 0, 1.5f, Ease.InOut).K(2, 0, 0);
        a.Rotate("arm_l").K(0, 0, Ease.InOut).K(1, -3, Ease.InOut).K(2, 0);
        a.Rotate("arm_r").K(0, 0, Ease.InOut).K(1, 3, Ease.InOut).K(2, 0);
        return a;
    }

    /// <summary>A cheer: squat, jump with both arms thrown up, a smaller second hop, then a happy pose with the arms raised.</summary>
    public AnimationDef Win()
    {
        var a = new AnimationDef(T(1.5f), loops: false);
        a.Attachment("head").Show(0, "win");
        // The squat is a squash of the body (the legs are one piece), then the stretch of the take-off.
        a.Scale("torso").K(0, 1, 1, Ease.InOut).K(T(0.12f), 1.05f, 0.92f, Ease.Out).K(T(0.3f), 0.97f, 1.06f, Ease.InOut)
            .K(T(0.5f), 1, 1).K(T(0.7f), 1.04f, 0.95f, Ease.Out).K(T(0.85f), 1, 1).K(T(1.08f), 1.03f, 0.97f, Ease.Out).K(T(1.2f), 1, 1);
        a.Translate("hip").K(0, 0, 0).K(T(0.12f), 0, 0, Ease.Out).K(T(0.42f), 0, hop, Ease.In).K(T(0.7f), 0, 0, Ease.Out)
            .K(T(0.9f), 0, hop * 0.35f, Ease.In).K(T(1.08f), 0, 0);
        a.Rotate("leg_l").K(T(0.12f), 0, Ease.Out).K(T(0.42f), -8, Ease.InOut).K(T(0.7f), 0).K(T(0.9f), -4).K(T(1.08f), 0);
        a.Rotate("leg_r").K(T(0.12f), 0, Ease.Out).K(T(0.42f), 8, Ease.InOut).K(T(0.7f), 0).K(T(0.9f), 4).K(T(1.08f), 0);
        // Arms from hanging to a V overhead: the left one turns clockwise through the side, the right one anticlockwise.
        a.Rotate("arm_l").K(0, 0, Ease.InOut).K(T(0.12f), 10, Ease.Out).K(T(0.36f), -130, Ease.InOut).K(T(0.9f), -118, Ease.InOut).K(T(1.2f), -128);
        a.Rotate("arm_r").K(0, 0, Ease.InOut).K(T(0.12f), -10, Ease.Out).K(T(0.36f), 130, Ease.InOut).K(T(0.9f), 118, Ease.InOut).K(T(1.2f), 128);
        a.Rotate("forearm_l").K(0, 0).K(T(0.36f), -25, Ease.InOut).K(T(0.9f), -40, Ease.InOut).K(T(1.2f), -28);
        a.Rotate("forearm_r").K(0, 0).K(T(0.36f), 25, Ease.InOut).K(T(0.9f), 40, Ease.InOut).K(T(1.2f), 28);
        a.Rotate("head").K(0, 0, Ease.InOut).K(T(0.42f), 5, Ease.InOut).K(T(0.9f), -4, Ease.InOut).K(T(1.3f), 3);
        return a;
    }

    /// <summary>A sad slump: a small flinch, then the head drops, the shoulders sag and the arms hang limp.</summary>
    public AnimationDef Lose()
    {
        var a = new AnimationDef(T(1.4f), loops: false);
        a.Attachment("head").Show(0, "lose");
        a.Scale("torso").K(0, 1, 1, Ease.Out).K(T(0.12f), 0.98f, 1.03f, Ease.InOut).K(T(0.6f), 1.02f, 0.95f, Ease.InOut).K(T(1.4f), 1.03f, 0.94f);
        // The head drops towards the left shoulder: that arm is drawn behind the head, the right one in front would cover the face.
        a.Rotate("torso").K(0, 0, Ease.InOut).K(T(0.6f), 3, Ease.InOut).K(T(1.4f), 4);
        a.Translate("head").K(0, 0, 0, Ease.Out).K(T(0.12f), 0, 3, Ease.InOut).K(T(0.6f), 0, -5, Ease.InOut).K(T(1.4f), 0, -6);
        a.Rotate("head").K(0, 0, Ease.InOut).K(T(0.6f), 9, Ease.InOut).K(T(1.4f), 11);
        a.Rotate("arm_l").K(0, 0, Ease.Out).K(T(0.12f), -8, Ease.InOut).K(T(0.6f), 14, Ease.InOut).K(T(1.4f), 15);
        a.Rotate("arm_r").K(0, 0, Ease.Out).K(T(0.12f), 8, Ease.InOut).K(T(0.6f), -12, Ease.InOut).K(T(1.4f), -14);
        a.Rotate("forearm_l").K(0, 0, Ease.InOut).K(T(0.6f), -10);
        a.Rotate("forearm_r").K(0, 0, Ease.InOut).K(T(0.6f), 10);
        return a;
    }

    /// <summary>A shocked jump back: up and away (a little to the left and smaller), hands flung up, then frozen in fright.</summary>
    public AnimationDef LoseShocked()
    {
        var a = new AnimationDef(T(1.2f), loops: false);
        a.Attachment("head").Show(0, "lose");
        float up = hop * 0.7f;
        a.Translate("root").K(0, 0, 0, Ease.Out).K(T(0.16f), -14, up, Ease.In).K(T(0.34f), -22, 0, Ease.Out).K(T(0.44f), -22, up * 0.12f, Ease.In).K(T(0.54f), -22, 0);
        a.Scale("root").K(0, 1, 1, Ease.Out).K(T(0.34f), 0.93f, 0.93f);
        a.Scale("torso").K(0, 1, 1, Ease.Out).K(T(0.1f), 0.96f, 1.07f, Ease.InOut).K(T(0.34f), 1.05f, 0.94f, Ease.Out).K(T(0.5f), 1, 1);
        a.Rotate("torso").K(0, 0, Ease.Out).K(T(0.16f), 6, Ease.InOut).K(T(0.5f), 2);
        a.Translate("head").K(0, 0, 0, Ease.Out).K(T(0.1f), 0, 8, Ease.InOut).K(T(0.5f), 0, 4);
        // Upper arms out to the sides, forearms up: the hands go up beside the face.
        a.Rotate("arm_l").K(0, 0, Ease.Out).K(T(0.14f), -72, Ease.InOut).K(T(0.5f), -64, Ease.InOut).K(T(0.8f), -68, Ease.InOut).K(T(1.2f), -64);
        a.Rotate("arm_r").K(0, 0, Ease.Out).K(T(0.14f), 72, Ease.InOut).K(T(0.5f), 64, Ease.InOut).K(T(0.8f), 68, Ease.InOut).K(T(1.2f), 64);
        a.Rotate("forearm_l").K(0, 0, Ease.Out).K(T(0.14f), -105, Ease.InOut).K(T(0.5f), -95);
        a.Rotate("forearm_r").K(0, 0, Ease.Out).K(T(0.14f), 105, Ease.InOut).K(T(0.5f), 95);
        a.Rotate("leg_l").K(0, 0, Ease.Out).K(T(0.16f), -7, Ease.InOut).K(T(0.34f), 0);
        a.Rotate("leg_r").K(0, 0, Ease.Out).K(T(0.16f), 7, Ease.InOut).K(T(0.34f), 0);
        return a;
    }

    /// <summary>Dizzy: the body sways from side to side, the head lags behind, the arms dangle. Ends where it starts.</summary>
    public AnimationDef LoseDizzy()
    {
        var a = new AnimationDef(2f, loops: true);
        a.Attachment("head").Show(0, "lose");
        var torso = a.Rotate("torso");
        var head = a.Rotate("head");
        var armL = a.Rotate("arm_l");
        var armR = a.Rotate("arm_r");
        var hip = a.Translate("hip");
        // One sway period of 2 s sampled every quarter second; the head and arms trail the body by an eighth of a period.
        for (int i = 0; i <= 8; i++)
        {
            float t = i * 0.25f;
            float body = 7f * MathF.Sin(MathF.Tau * t / 2f);
            float lag = MathF.Sin(MathF.Tau * (t - 0.25f) / 2f);
            torso.K(t, Round(body), Ease.InOut);
            head.K(t, Round(-11f * lag), Ease.InOut);
            armL.K(t, Round(-body - 6f * lag), Ease.InOut);
            armR.K(t, Round(-body - 6f * lag), Ease.InOut);
            hip.K(t, Round(-3f * MathF.Sin(MathF.Tau * t / 2f)), 0, Ease.InOut);
        }
        return a;
    }

    /// <summary>For the fail screen: pops in from small with the neutral face, then sees what happened (the lose face and a flinch).</summary>
    public AnimationDef PopIn()
    {
        var a = new AnimationDef(1.1f, loops: false);
        a.Scale("root").K(0, 0.2f, 0.2f, Ease.Back).K(0.35f, 1, 1);
        a.Translate("root").K(0, 0, -30, Ease.Back).K(0.35f, 0, 0);
        foreach (var slot in rig.slots) a.Color(slot.name).Alpha(0, 0).Alpha(0.2f, 1);
        a.Attachment("head").Show(0, "be").Show(0.5f, "lose");
        a.Translate("head").K(0.5f, 0, 0, Ease.Out).K(0.6f, 0, 6, Ease.InOut).K(0.8f, 0, 0);
        a.Rotate("head").K(0.5f, 0, Ease.InOut).K(0.65f, -6, Ease.InOut).K(0.8f, 5, Ease.InOut).K(0.95f, 0);
        // The same fright as the shocked jump, smaller: hands up beside the face.
        a.Rotate("arm_l").K(0.5f, 0, Ease.Out).K(0.62f, -60, Ease.InOut).K(1.1f, -52);
        a.Rotate("arm_r").K(0.5f, 0, Ease.Out).K(0.62f, 60, Ease.InOut).K(1.1f, 52);
        a.Rotate("forearm_l").K(0.5f, 0, Ease.Out).K(0.62f, -100, Ease.InOut).K(1.1f, -88);
        a.Rotate("forearm_r").K(0.5f, 0, Ease.Out).K(0.62f, 100, Ease.InOut).K(1.1f, 88);
        return a;
    }

    internal static float Round(float v) => MathF.Round(v * 100f) / 100f;
}
