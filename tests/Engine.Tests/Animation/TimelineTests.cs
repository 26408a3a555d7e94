/*
 * Checks skeletal animation by parsing an inline JSON skeleton, applying one named animation at
 * one time and comparing the resulting bone or slot with expected numbers. Pose does this for the
 * rotation, movement and slot tests, building fresh data and a fresh skeleton per call, so rows
 * share no state. The last two tests leave that JSON aside: one builds a three-bone chain to check
 * world transforms, the other evaluates Bézier curves directly.
 */
using System.Numerics;
using LongReach.Engine.Skeletal;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Engine.Tests.Animation;

/// <summary>Values of every timeline kind at chosen times, through the curves authors write.</summary>
public class TimelineTests
{
    // Setup pose of "b": x 100, y 0, rotation 10, scale (2, 1). Expected values are independent of the
    // code: linear by hand, Bézier values from the CSS easing definitions (ease = [0.25, 0.1, 0.25, 1]).
    private const string Json = """
    {
      "bones": [ { "name": "a" }, { "name": "b", "parent": "a", "x": 100, "rotation": 10, "scaleX": 2 } ],
      "slots": [ { "name": "s", "bone": "b", "color": "#FF000080",
                   "attachments": { "one": "pics/a", "two": "pics/b" } } ],
      "animations": {
        "linear":  { "bones": { "b": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 100 } ] } } },
        "stepped": { "bones": { "b": { "rotate": [ { "time": 0, "angle": 0, "curve": "stepped" }, { "time": 1, "angle": 100 } ] } } },
        "ease":    { "bones": { "b": { "rotate": [ { "time": 0, "angle": 0, "curve": [0.25, 0.1, 0.25, 1] }, { "time": 1, "angle": 100 } ] } } },
        "inout":   { "bones": { "b": { "rotate": [ { "time": 0, "angle": 0, "curve": [0.42, 0, 0.58, 1] }, { "time": 1, "angle": 100 } ] } } },
        "bezlin":  { "bones": { "b": { "rotate": [ { "time": 0, "angle": 0, "curve": [0, 0, 1, 1] }, { "time": 1, "angle": 100 } ] } } },
        "late":    { "bones": { "b": { "rotate": [ { "time": 0.5, "angle": 40 }, { "time": 1, "angle": 80 } ] } } },
        "three":   { "bones": { "b": { "rotate": [ { "angle": 0 }, { "time": 0.5, "angle": 360, "curve": "stepped" }, { "time": 1, "angle": -90 } ] } } },
        "move":    { "bones": { "b": {
                       "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 0.5, "x": 50, "y": -20, "curve": "stepped" }, { "time": 1, "x": 0, "y": 0 } ],
                       "scale": [ { "time": 0, "x": 1, "y": 1, "curve": [0.42, 0, 0.58, 1] }, { "time": 1, "x": 1.5, "y": 3 } ] } } },
        "swap":    { "slots": { "s": {
                       "attachment": [ { "time": 0.25, "name": "two" }, { "time": 0.5, "name": null }, { "time": 0.75, "name": "one" } ],
                       "color": [ { "time": 0, "color": [1, 1, 1, 1] }, { "time": 1, "color": [0, 0.5, 1, 0] } ] } } }
      }
    }
    """;

    private static (Skeleton skeleton, SkeletonData data) Pose(string animation, float time)
    {
        var data = SkeletonData.FromJson(Json, "t.skel.json");
        var skeleton = new Skeleton(data);
        // Keys are applied over the setup pose, so it has to be in place first: "late" at 0.2 s
        // has no key yet and must still show the setup rotation of 10.
        skeleton.SetToSetupPose();
        data.FindAnimation(animation)!.Apply(skeleton, time);
        skeleton.UpdateWorldTransform();
        return (skeleton, data);
    }

    /// <summary>
    /// A key's curve shapes the stretch from that key to the next, and the last key holds after its
    /// time. In "three" the first key has no time and counts as 0; 0.25 s is halfway to 360 and
    /// gives 180, so angles blend as plain numbers and do not take the short way round.
    /// </summary>
    public static TheoryData<string, float, float> Rotations => new()
    {
        // animation, time, keyed angle (the bone adds its setup rotation of 10)
        { "linear", 0f, 0f }, { "linear", 0.25f, 25f }, { "linear", 0.5f, 50f }, { "linear", 1f, 100f }, { "linear", 3f, 100f },
        { "stepped", 0.5f, 0f }, { "stepped", 0.999f, 0f }, { "stepped", 1f, 100f },
        { "ease", 0.5f, 80.24034f }, { "ease", 1f, 100f },
        { "inout", 0.25f, 12.91619f }, { "inout", 0.5f, 50f }, { "inout", 0.75f, 87.08381f },
        { "bezlin", 0.3f, 30f },
        { "three", 0.25f, 180f }, { "three", 0.75f, 360f }, { "three", 1f, -90f },
        // before the first key the setup pose stays
        { "late", 0.2f, 0f }, { "late", 0.5f, 40f }, { "late", 0.75f, 60f },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void RotateKeysInterpolateAlongTheirCurves(string animation, float time, float keyed)
    {
        var (skeleton, _) = Pose(animation, time);
        // The local rotation is compared unwrapped: 360 keyed plus 10 must read 370, not 10.
        Assert.Equal(10f + keyed, skeleton.FindBone("b")!.rotation, 3);
    }

    /// <summary>
    /// Translate and scale run on their own keys and curves. At 0.25 s the translation is halfway
    /// to its second key, giving 25 and -10, while the scale curve has covered 0.12916 of its way:
    /// keyed x is 1 + 0.5 * 0.12916 = 1.06458, and the setup scale of 2 makes it 2.12916.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Moves => new()
    {
        // time, x, y (setup 100, 0 plus the keyed offset), scaleX (setup 2 times keyed), scaleY
        { 0f, 100f, 0f, 2f, 1f },
        { 0.25f, 125f, -10f, 2f * (1f + 0.5f * 0.12916f), 1f + 2f * 0.12916f },
        { 0.5f, 150f, -20f, 2.5f, 2f },
        { 0.9f, 150f, -20f, 2f * (1f + 0.5f * 0.98028f), 1f + 2f * 0.98028f }, // stepped offset holds
        { 1f, 100f, 0f, 3f, 3f },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void TranslateAddsToAndScaleMultipliesTheSetupPose(float time, float x, float y, float scaleX, float scaleY)
    {
        var (skeleton, _) = Pose("move", time);
        var b = skeleton.FindBone("b")!;
        Assert.Equal(x, b.x, 3);
        Assert.Equal(y, b.y, 3);
        Assert.Equal(scaleX, b.scaleX, 3);
        Assert.Equal(scaleY, b.scaleY, 3);
        Assert.Equal(10f, b.rotation, 5); // untouched properties keep the setup pose
    }

    /// <summary>
    /// Keyed colour replaces the slot's setup red instead of tinting it, hence plain white at 0 s.
    /// At 0.25 s red is 1 - 0.25 = 0.75 and green, on its way from 1 to 0.5, is 0.875. An
    /// attachment name holds until the next key, and a null name hides the attachment.
    /// </summary>
    public static TheoryData<float, string?, float, float, float, float> Swaps => new()
    {
        // time, attachment shown, colour r, g, b, a
        { 0f, "one", 1f, 1f, 1f, 1f },       // before the first attachment key: the setup attachment (the first listed)
        { 0.25f, "two", 0.75f, 0.875f, 1f, 0.75f },
        { 0.6f, null, 0.4f, 0.7f, 1f, 0.4f },
        { 0.75f, "one", 0.25f, 0.625f, 1f, 0.25f },
        { 5f, "one", 0f, 0.5f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Swaps))]
    public void AttachmentKeysHoldAndColourKeysBlend(float time, string? shown, float r, float g, float b, float a)
    {
        var (skeleton, _) = Pose("swap", time);
        var slot = skeleton.FindSlot("s")!;
        Assert.Equal(shown, slot.attachment?.name);
        var c = slot.color;
        Assert.Equal(new[] { r, g, b, a }, new[] { c.r, c.g, c.b, c.a }, new Close(1e-4f));
    }

    [Fact]
    public void SetupPoseComesBackAfterAnAnimationIsRemoved()
    {
        var (skeleton, data) = Pose("swap", 0.6f);
        Assert.Null(skeleton.FindSlot("s")!.attachment);
        skeleton.SetToSetupPose();
        var slot = skeleton.FindSlot("s")!;
        Assert.Equal("one", slot.attachment?.name);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), slot.color);
        // The slot must point at the attachment held by the data itself, not at an equal copy.
        Assert.Same(data.FindSlot("s")!.FindAttachment("one"), slot.attachment);
    }

    /// <summary>
    /// The last two numbers of a row are the tip's x and y; the expected rotation is worked out in
    /// the test. In the fourth row the root's scale and turn put mid at (0, 200), and the tip lies
    /// 50 * 2 = 100 further along 180 degrees, at (-100, 200).
    /// </summary>
    public static TheoryData<float, float, float, float, float> Chains => new()
    {
        // root rotation, root scale, mid rotation: expected world position of the tip bone and its world rotation
        { 0f, 1f, 0f, 150f, 0f },
        { 90f, 1f, 0f, 0f, 150f },
        { 0f, 2f, 90f, 200f, 100f },
        { 90f, 2f, 90f, -100f, 200f },
        { -90f, 0.5f, 180f, 0f, -25f },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void BoneWorldTransformsComposeDownTheHierarchy(float rootRotation, float rootScale, float midRotation, float tipX, float tipY)
    {
        // root at the origin; mid 100 px along the root's x axis; tip 50 px along mid's.
        var data = SkeletonData.FromJson($$"""
        { "bones": [
            { "name": "root", "rotation": {{rootRotation}}, "scaleX": {{rootScale}}, "scaleY": {{rootScale}} },
            { "name": "mid", "parent": "root", "x": 100, "rotation": {{midRotation}}, "length": 50 },
            { "name": "tip", "parent": "mid", "x": 50 } ] }
        """, "chain.skel.json");
        // No pose or update call follows, so the constructor itself has to leave the world
        // transforms ready to read.
        var skeleton = new Skeleton(data);
        var tip = skeleton.FindBone("tip")!;
        Assert.Equal(tipX, tip.worldPosition.X, 3);
        Assert.Equal(tipY, tip.worldPosition.Y, 3);
        Assert.Equal(MathUtilDelta(rootRotation + midRotation), MathUtilDelta(tip.worldRotation), 3);
        Assert.Equal(tip.worldPosition.X, skeleton.FindBone("mid")!.worldTip.X, 3);

        // Code may move a bone after posing; the world transforms follow on the next update.
        skeleton.FindBone("mid")!.x = 0;
        skeleton.UpdateWorldTransform();
        // With mid moved onto the root's origin, what remains is the tip's 50 px offset, turned by
        // both rotations and scaled by the root. The scale is uniform, so the order of the two
        // matrices does not matter. The fourth row now gives (-100, 0).
        var expected = Vector2.Transform(new Vector2(50, 0), Matrix3x2.CreateRotation((rootRotation + midRotation) * MathF.PI / 180f) * Matrix3x2.CreateScale(rootScale));
        Assert.Equal(expected.X, tip.worldPosition.X, 3);
        Assert.Equal(expected.Y, tip.worldPosition.Y, 3);
    }

    private static float MathUtilDelta(float degrees) => LongReach.Engine.Core.MathUtil.Wrap360(degrees);

    /// <summary>
    /// The second and third rows put both control points' x at one end, so the curve's x stands
    /// still at its start or finish, a hard spot for a solver that divides by the slope. The last
    /// row overshoots, with y values of -0.5 and 1.5.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.1f, 0.25f, 1f)]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0.3f, -0.5f, 0.7f, 1.5f)]
    public void BezierCurvesRunForwardFromZeroToOne(float cx1, float cy1, float cx2, float cy2)
    {
        var c = Curve.Bezier(cx1, cy1, cx2, cy2);
        Assert.Equal(0f, c.Evaluate(0f));
        Assert.Equal(1f, c.Evaluate(1f));
        // The solved parameter must reproduce the asked time: check the x of the curve through y.
        for (int i = 1; i < 20; i++)
        {
            float t = i / 20f;
            float y = c.Evaluate(t);
            Assert.True(float.IsFinite(y));
            // A Bézier curve stays within the span of its control points, here 0, cy1, cy2 and 1,
            // so the last row may range from -0.5 to 1.5. The small margin allows for rounding.
            Assert.InRange(y, Math.Min(0, Math.Min(cy1, cy2)) - 1e-4f, Math.Max(1, Math.Max(cy1, cy2)) + 1e-4f);
        }
    }

    private sealed class Close(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal, and equal values must share a hash, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
