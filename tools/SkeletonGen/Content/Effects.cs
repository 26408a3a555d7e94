using SkeletonGen.Model;

namespace SkeletonGen.Content;

/// <summary>The tutorial pointer: a finger that presses, drags and lets go, with a ripple ring under its tip.</summary>
public static class Finger
{
    // The finger picture (110 x 170) points straight up; its tip is at (-10, -78) from the centre
    // in the picture's axes (tools/ArtGen/Effects.cs), so the sprite is shifted to put the tip
    // on the origin.
    private static readonly System.Numerics.Vector2 Tip = Joints.Up(-10, -78);

    // Hovering: lifted up and to the right of the touch point and drawn larger (nearer the viewer).
    private const float HoverX = 10, HoverY = 16, HoverScale = 1.12f;
    private const float PressedScale = 0.95f;
    private const float RingPressed = 0.6f, RingAlpha = 0.8f;

    public static SkeletonDef Build()
    {
        var rig = new RigDef(
            "The tutorial pointer. The origin is the fingertip, the point that touches the screen; move the object along the path.",
            new[]
            {
                new BoneDef("root", null),
                new BoneDef("ring", "root"),
                new BoneDef("finger", "root"),
            },
            new[]
            {
                new SlotDef("ring", "ring", new AttachmentDef("ring", "Sprites/Effects/finger-ring")) { hidden = true },
                new SlotDef("finger", "finger", new AttachmentDef("finger", "Sprites/Effects/finger", -Tip.X, -Tip.Y)),
            });
        return new SkeletonDef(rig, new[] { ("click", Click()), ("move", Move()), ("release", Release()) });
    }

    /// <summary>Fades in hovering, presses down onto the tip (a little squash) and a ring ripples out; ends in the pose "move" starts with.</summary>
    private static AnimationDef Click()
    {
        var a = new AnimationDef(0.5f, loops: false);
        a.Color("finger").Alpha(0, 0).Alpha(0.12f, 1);
        a.Translate("finger").K(0, HoverX, HoverY, Ease.InOut).K(0.14f, HoverX, HoverY, Ease.In).K(0.28f, 0, 0);
        a.Scale("finger").K(0, HoverScale, HoverScale, Ease.InOut).K(0.14f, HoverScale, HoverScale, Ease.In)
            .K(0.28f, 0.9f, 0.88f, Ease.Out).K(0.4f, PressedScale + 0.02f, PressedScale + 0.02f, Ease.InOut).K(0.5f, PressedScale, PressedScale);
        a.Rotate("finger").K(0, 0);
        a.Attachment("ring").Show(0, null).Show(0.28f, "ring");
        a.Scale("ring").K(0.28f, 0.2f, 0.2f, Ease.Out).K(0.4f, 0.75f, 0.75f, Ease.InOut).K(0.5f, RingPressed, RingPressed);
        a.Color("ring").Alpha(0.28f, 1).Alpha(0.5f, RingAlpha);
        return a;
    }

    /// <summary>Held down while sliding: the finger leans a little and the ring breathes. Ends where it starts.</summary>
    private static AnimationDef Move()
    {
        var a = new AnimationDef(0.6f, loops: true);
        a.Color("finger").Alpha(0, 1);
        a.Translate("finger").K(0, 0, 0);
        a.Scale("finger").K(0, PressedScale, PressedScale, Ease.InOut).K(0.3f, PressedScale - 0.02f, PressedScale - 0.02f, Ease.InOut).K(0.6f, PressedScale, PressedScale);
        a.Rotate("finger").K(0, 0, Ease.InOut).K(0.3f, -4, Ease.InOut).K(0.6f, 0);
        a.Attachment("ring").Show(0, "ring");
        a.Scale("ring").K(0, RingPressed, RingPressed, Ease.InOut).K(0.3f, RingPressed + 0.08f, RingPressed + 0.08f, Ease.InOut).K(0.6f, RingPressed, RingPressed);
        a.Color("ring").Alpha(0, RingAlpha, Ease.InOut).Alpha(0.3f, RingAlpha - 0.25f, Ease.InOut).Alpha(0.6f, RingAlpha);
        return a;
    }

    /// <summary>Lifts off the tip back to the hover pose and fades out; the ring spreads and vanishes. Ends invisible.</summary>
    private static AnimationDef Release()
    {
        var a = new AnimationDef(0.5f, loops: false);
        a.Translate("finger").K(0, 0, 0, Ease.Out).K(0.3f, HoverX, HoverY);
        a.Scale("finger").K(0, PressedScale, PressedScale, Ease.Out).K(0.3f, HoverScale, HoverScale);
        a.Rotate("finger").K(0, 0);
        a.Color("finger").Alpha(0, 1).Alpha(0.15f, 1, Ease.In).Alpha(0.5f, 0);
        a.Attachment("ring").Show(0, "ring").Show(0.4f, null);
        a.Scale("ring").K(0, RingPressed, RingPressed, Ease.Out).K(0.35f, 1.3f, 1.3f);
        a.Color("ring").Alpha(0, RingAlpha, Ease.Out).Alpha(0.35f, 0);
        return a;
    }
}

/// <summary>The impact burst shown where the hand hits something: four frames with a scale pop, fading out.</summary>
public static class Impact
{
    public static SkeletonDef Build()
    {
        var frames = Enumerable.Range(1, 4).Select(i => new AttachmentDef($"impact-{i}", $"Sprites/Effects/impact-{i}")).ToArray();
        var rig = new RigDef(
            "The impact effect. The origin is the centre of the impact; nothing is shown until \"animation\" plays.",
            new[] { new BoneDef("root", null), new BoneDef("burst", "root") },
            new[] { new SlotDef("burst", "burst", frames) { hidden = true } });
        return new SkeletonDef(rig, new[] { ("animation", Burst()) });
    }

    /// <summary>Flash, star, ring of stars, puffs; popping out past full size and settling, then fading to nothing.</summary>
    private static AnimationDef Burst()
    {
        var a = new AnimationDef(0.6f, loops: false);
        a.Attachment("burst").Show(0, "impact-1").Show(0.06f, "impact-2").Show(0.16f, "impact-3").Show(0.3f, "impact-4");
        a.Scale("burst").K(0, 0.5f, 0.5f, Ease.Out).K(0.12f, 1.2f, 1.2f, Ease.InOut).K(0.26f, 0.95f, 0.95f, Ease.Out).K(0.6f, 1.15f, 1.15f);
        a.Rotate("burst").K(0, -10, Ease.Out).K(0.6f, 8);
        a.Color("burst").Alpha(0, 1).Alpha(0.32f, 1, Ease.In).Alpha(0.6f, 0);
        return a;
    }
}
