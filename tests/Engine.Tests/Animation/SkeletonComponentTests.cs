/*
 * Runs skeleton components inside a headless host and checks what a frame does to them: track
 * time, bone pose, completion events, and the triangles they hand to a draw context. A test opens
 * a host over the temporary assets folder, creates components from the shared arm skeleton, sets
 * animations on `state`, and moves time on with `host.Step(n)`, where one step is 1/60 s. The host
 * has to be open before `Make` or `Resources.Load` runs, because it carries the assets root.
 * Drawing tests skip the renderer: they put stand-alone sprites on the attachments, call `Draw` or
 * `DrawOnCanvas` directly, and compare the recorded quads with corners worked out by hand.
 */
using System.Numerics;
using LongReach.Engine.Assets;
using LongReach.Engine.Core;
using LongReach.Engine.Rendering;
using LongReach.Engine.Skeletal;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Engine.Tests.Animation;

/// <summary>The skeleton components in the real frame loop: advancing, hiding, templates and what they draw.</summary>
public class SkeletonComponentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case has its own
    /// folder and may overwrite "chars/arm" without disturbing another.
    /// </summary>
    private readonly SkeletonAssets _assets = new();

    public SkeletonComponentTests() => _assets.Write("chars/arm", SkeletonTestData.Arm);

    public void Dispose() => _assets.Dispose();

    /// <summary>
    /// Needs an open host. The data is assigned after the component joins an active object, and no
    /// `animationName` is given, so tests start their animations themselves through `state`.
    /// </summary>
    private static SkeletonAnimation Make(string name = "Arm")
    {
        var obj = new SceneObject(name);
        var skel = obj.AddComponent<SkeletonAnimation>();
        skel.skeletonData = Resources.Load<SkeletonData>("chars/arm");
        return skel;
    }

    [Fact]
    public void AnimationsAdvanceInTheUpdatePhaseAndCompleteOnTheMainThread()
    {
        using var host = _assets.Host();
        var skel = Make();
        // Compared inside the handler, so a completion raised from a worker thread would fail the
        // test.
        int thread = Environment.CurrentManagedThreadId;
        int completedFrame = -1;
        var entry = skel.state.SetAnimation(0, "once", false);
        entry.Complete += _ =>
        {
            Assert.Equal(thread, Environment.CurrentManagedThreadId);
            completedFrame = Time.frameCount;
        };
        // "once" lasts 0.5 s, which is 30 frames of 1/60 s. After 29 frames the track stands at
        // 29/60, about 0.483 s, one frame short of completing.
        host.Step(29);
        Assert.Equal(-1, completedFrame);
        Assert.Equal(29f / 60f, entry.trackTime, 4);
        // The pose is computed in the same phase: 29/30 of the way to 90°.
        Assert.Equal(90f + 87f, skel.skeleton.FindBone("arm")!.rotation, 2);
        // The thirtieth frame brings the track to 0.5 s, and the handler must run within that same
        // frame, so it records frame count 30.
        host.Step(1);
        Assert.Equal(30, completedFrame);
        // Another 0.5 s passes. The entry does not loop, so a second completion here would
        // overwrite the recorded frame with a later number.
        host.Step(30);
        Assert.Equal(30, completedFrame); // exactly once
    }

    /// <summary>
    /// Three ways to take a component out of play must behave alike: its own object, an ancestor,
    /// or the component's `enabled` flag. The strings select the case in the switch and also label
    /// it in the test report.
    /// </summary>
    [Theory]
    [InlineData("object hidden")]
    [InlineData("parent hidden")]
    [InlineData("component disabled")]
    public void AHiddenSkeletonNeitherAdvancesNorRaises(string how)
    {
        using var host = _assets.Host();
        var parent = new SceneObject("Holder");
        var skel = Make();
        skel.transform.SetParent(parent.transform);
        var entry = skel.state.SetAnimation(0, "once", false);
        int completions = 0;
        skel.state.Complete += _ => completions++;
        // Stops at 15/60 = 0.25 s, halfway through "once", so both a completion while hidden and a
        // restart on showing would be noticed.
        host.Step(15);
        float before = entry.trackTime;

        Action<bool> show = how switch
        {
            "object hidden" => v => skel.sceneObject.SetActive(v),
            "parent hidden" => v => parent.SetActive(v),
            _ => v => skel.enabled = v,
        };
        show(false);
        // Two seconds would finish the 0.5 s animation several times over if hidden time counted.
        host.Step(120);
        // Exact equality is intended: not even one frame's worth of time may be added.
        Assert.Equal(before, entry.trackTime);
        Assert.Equal(0, completions);
        // The module counts only components that are currently shown and enabled, so the sole
        // skeleton drops out of it.
        Assert.Equal(0, host.runtime.GetModule<AnimationModule>().count);

        show(true);
        // 0.25 s from before plus 15 more frames makes exactly 0.5 s. One completion shows that
        // the track resumed where it stopped instead of starting over.
        host.Step(15);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void AShowHandlerRestartsCleanlyAfterBeingHiddenMidPlay()
    {
        // Hidden while playing a single play: its completion never arrives; setting the animation
        // again on showing starts from the beginning and completes normally.
        using var host = _assets.Host();
        var skel = Make();
        var first = skel.state.SetAnimation(0, "once", false);
        bool firstDone = false;
        first.Complete += _ => firstDone = true;
        // Ten frames leave the first entry at about 0.167 s, well short of its end.
        host.Step(10);
        skel.sceneObject.SetActive(false);
        host.Step(60);
        skel.sceneObject.SetActive(true);
        // Puts a new entry on track 0. The handler on `first` stays with the old entry, so
        // `firstDone` and `done` tell the two plays apart.
        var again = skel.state.SetAnimation(0, "once", false);
        int done = 0;
        again.Complete += _ => done++;
        // A play from time zero needs all 30 frames to complete.
        host.Step(30);
        Assert.False(firstDone);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// Changing which skeletons are active from inside a completion handler happens while the
    /// module is walking its list. The test fixes what that means: one hidden before its turn is
    /// skipped at once, and one shown during the pass waits for the next frame. It relies on A
    /// being updated before B, which follows their order of creation here.
    /// </summary>
    [Fact]
    public void HandlersMayHideAndShowSkeletonsDuringThePass()
    {
        using var host = _assets.Host();
        var a = Make("A");
        var b = Make("B");
        var c = Make("C");
        c.sceneObject.SetActive(false);
        // An animation can be set on a hidden skeleton. The entry exists but stays at time 0 until
        // the object is shown.
        var cEntry = c.state.SetAnimation(0, "loop", true);
        a.state.SetAnimation(0, "once", false).Complete += _ =>
        {
            b.sceneObject.SetActive(false); // later in the list this frame: must not advance
            c.sceneObject.SetActive(true);  // joins from the next frame
        };
        var bEntry = b.state.SetAnimation(0, "loop", true);
        // Stops one frame before A completes, so the next single step is the one in which the
        // handler runs.
        host.Step(29);
        float bBefore = bEntry.trackTime;
        host.Step(1);
        Assert.Equal(bBefore, bEntry.trackTime);
        Assert.Equal(0f, cEntry.trackTime);
        // C now takes part in a whole pass for the first time and gains exactly one frame, 1/60 s.
        host.Step(1);
        Assert.Equal(1f / 60f, cEntry.trackTime, 5);
        // A and C remain. B was hidden by the handler and never shown again.
        Assert.Equal(2, host.runtime.GetModule<AnimationModule>().count);
    }

    [Fact]
    public void ATemplateSetsDataStartingAnimationLoopAndSpeed()
    {
        File.WriteAllText(Path.Combine(_assets.root, "hero.json"), """
        { "name": "Hero", "components": [ { "type": "SkeletonAnimation", "skeletonData": "chars/arm",
          "animationName": "loop", "loop": true, "timeScale": 2, "color": "#FF000080" } ] }
        """);
        using var host = _assets.Host();
        var template = Resources.Load<Template>("hero");
        Assert.NotNull(template);
        var skel = template!.Instantiate().GetComponent<SkeletonAnimation>()!;
        // Read before any frame has been stepped: instantiating the template must already have put
        // the starting animation on track 0.
        var entry = skel.state.GetCurrent(0);
        Assert.NotNull(entry);
        Assert.Equal("loop", entry!.animation.name);
        Assert.True(entry.loop);
        int loops = 0;
        entry.Complete += _ => loops++;
        host.Step(60); // one second at double speed: eight loops of 0.25 s
        // `trackTime` keeps growing across loops instead of wrapping at the 0.25 s duration: 1 s ×
        // 2 = 2 s, and 2 / 0.25 gives the eight completions.
        Assert.Equal(2f, entry.trackTime, 3);
        Assert.Equal(8, loops);
    }

    [Fact]
    public void ATemplateNamingABrokenSkeletonIsRefusedWhole()
    {
        // The root bone names a parent that does not exist, so the skeleton file is invalid
        // although the template's own JSON is well formed.
        _assets.Write("chars/broken", "{ \"bones\": [ { \"name\": \"root\", \"parent\": \"nobody\" } ] }");
        File.WriteAllText(Path.Combine(_assets.root, "hero.json"),
            "{ \"name\": \"Hero\", \"components\": [ { \"type\": \"SkeletonAnimation\", \"skeletonData\": \"chars/broken\" } ] }");
        using var host = _assets.Host();
        Assert.False(Resources.TryLoad<Template>("hero", out var t, out var error));
        Assert.Null(t);
        // The error has to lead from the template's field to the fault inside the skeleton file,
        // so both files and both JSON paths must appear in it.
        Assert.Contains("hero.json: $.components[0].skeletonData", error);
        Assert.Contains("chars/broken.skel.json: $.bones[0].parent", error);
    }

    [Fact]
    public void AStartingAnimationTheDataLacksIsLoggedAndLeavesTheTrackEmpty()
    {
        using var host = _assets.Host();
        var obj = new SceneObject("Hero");
        // Hidden during set-up so that data and animation name are both in place when showing the
        // object tries to start the animation.
        obj.SetActive(false);
        var skel = obj.AddComponent<SkeletonAnimation>();
        skel.skeletonData = Resources.Load<SkeletonData>("chars/arm");
        skel.animationName = "t_201_1_be";
        obj.SetActive(true);
        Assert.Null(skel.state.GetCurrent(0));
        // Frames must also run without an exception while the track is empty.
        host.Step(5);
    }

    [Fact]
    public void WithoutDataTheStateIsAClearError()
    {
        using var host = _assets.Host();
        var skel = new SceneObject("Empty").AddComponent<SkeletonGraphic>();
        // Reading `state` needs data to build from. The message must name the component type and
        // the object, so the culprit can be found in a scene.
        var e = Assert.Throws<InvalidOperationException>(() => skel.state);
        Assert.Contains("SkeletonGraphic on 'Empty' has no skeletonData", e.Message);
        host.Step(3); // and the module skips it quietly
    }

    // ---- drawing ----

    private static readonly Sprite PictureA = new() { pixelSize = new Vector2(40, 20) };
    /// <summary>
    /// Its 30 × 10 size differs from the 40 × 20 of the SVG files and of `PictureA`, so a quad
    /// drawn for "b" reveals which size was used.
    /// </summary>
    private static readonly Sprite PictureB = new() { pixelSize = new Vector2(30, 10) };

    /// <summary>
    /// Replaces the sprites on the data's attachments with known instances, so tests can check
    /// identity with `Assert.Same`. Call it before drawing.
    /// </summary>
    private static void GivePictures(SkeletonData data)
    {
        data.FindSlot("arm")!.FindAttachment("a")!.sprite = PictureA;
        data.FindSlot("arm")!.FindAttachment("b")!.sprite = PictureB;
    }

    // Skeleton pixels of attachment "a": bone "arm" at (110, 20) turned 90°, the 40 × 20 picture centred
    // 20 px along it, so it spans x 100..120 and y 20..60 with its own bottom edge on the right.
    private static readonly Vector2[] QuadA = { new(120, 20), new(120, 60), new(100, 60), new(100, 20) };

    [Fact]
    public void TheWorldComponentDrawsEachAttachmentAsTwoTrianglesAtTheBonesWorldTransform()
    {
        using var host = _assets.Host();
        var skel = Make();
        GivePictures(skel.skeletonData!);
        skel.transform.position = new Vector3(1, 2, 0);
        skel.color = new Color(1, 1, 1, 0.5f);
        var ctx = new RecordingDrawContext();
        // No frame has been stepped, so this draws the setup pose.
        skel.Draw(ctx);

        var call = Assert.Single(ctx.calls); // the "tip" slot shows nothing
        Assert.Same(PictureA, call.sprite);
        // Skeleton pixels become world units at 100 per unit, then the object's position is added:
        // (120, 20) gives (1.2, 0.2) + (1, 2) = (2.2, 2.2).
        Assert.Equal(QuadA.Select(p => p / 100f + new Vector2(1, 2)), call.positions, new Near());
        // Corners run from the picture's own bottom left, anticlockwise. Bottom left is (0, -10)
        // along the bone, which the 90° turn takes to (10, 0), hence (120, 20) as the first corner
        // with uv (0, 0).
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) }, call.uvs);
        // Two triangles sharing the diagonal between corners 0 and 2.
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, call.indices);
        Assert.Equal(new Color(1, 1, 1, 0.5f), call.color);
    }

    [Fact]
    public void DrawingFollowsThePoseTheObjectsTransformAndTheSpritesOwnSize()
    {
        using var host = _assets.Host();
        var skel = Make();
        GivePictures(skel.skeletonData!);
        skel.transform.localScale = new Vector3(2, 2, 1);
        skel.transform.localEulerAngles = new Vector3(0, 0, 90);
        var slot = skel.skeleton.FindSlot("arm")!;
        skel.state.SetAnimation(0, "once", false);
        host.Step(30); // arm turned a further 90°: it points along -x
        slot.SetAttachment("b"); // after the pose, as LateUpdate code would
        var ctx = new RecordingDrawContext();
        skel.Draw(ctx);

        // "b" has no size of its own: 30 × 10 from the sprite, centred on the bone at (110, 20).
        var expectedSkeleton = new[] { new Vector2(125, 25), new Vector2(95, 25), new Vector2(95, 15), new Vector2(125, 15) };
        // Row vectors apply the left matrix first: object scale 2 over 100 pixels per unit is
        // 0.02, then the object's quarter turn. The corner (125, 25) becomes (2.5, 0.5) and then
        // (-0.5, 2.5).
        var toWorld = Matrix3x2.CreateScale(0.02f) * Matrix3x2.CreateRotation(MathF.PI / 2);
        var call = Assert.Single(ctx.calls);
        Assert.Same(PictureB, call.sprite);
        Assert.Equal(expectedSkeleton.Select(p => Vector2.Transform(p, toWorld)), call.positions, new Near());
    }

    [Fact]
    public void ColourKeysAndHiddenSlotsReachTheDrawCalls()
    {
        // The replacement depends on the exact spacing of the "empty" entry in
        // `SkeletonTestData.Arm`. If the text no longer matches, nothing is replaced and the test
        // fails on the number of draw calls.
        var json = SkeletonTestData.Arm.Replace("\"empty\": { }",
            "\"empty\": { \"slots\": { \"arm\": { \"color\": [ { \"color\": [1, 0.5, 0, 1] } ] }, \"tip\": { \"attachment\": [ { \"name\": \"c\" } ] } } }");
        _assets.Write("chars/arm", json);
        using var host = _assets.Host();
        var skel = Make();
        GivePictures(skel.skeletonData!);
        skel.skeletonData!.FindSlot("tip")!.FindAttachment("c")!.sprite = PictureB;
        skel.state.SetAnimation(0, "empty", false);
        host.Step(1);
        var ctx = new RecordingDrawContext();
        skel.Draw(ctx);
        // Slots are drawn in the order the file lists them, "arm" first and then "tip", which the
        // animation has just made visible.
        Assert.Equal(2, ctx.calls.Count);
        Assert.Equal(new Color(1, 0.5f, 0, 1), ctx.calls[0].color);
        // "c" is 10 × 10 centred on the bone's origin at (110, 20).
        Assert.Equal(new[] { new Vector2(1.15f, 0.15f), new Vector2(1.15f, 0.25f), new Vector2(1.05f, 0.25f), new Vector2(1.05f, 0.15f) },
            ctx.calls[1].positions, new Near());
    }

    /// <summary>
    /// The second number is 100 divided by the first: at 200 pixels per unit a skeleton pixel
    /// covers half a canvas pixel, so the corner (120, 20) lands at (60, 10) + (540, 960) = (600,
    /// 970).
    /// </summary>
    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(200f, 0.5f)]
    public void TheInterfaceComponentDrawsInCanvasPixelsAroundItsPivot(float pixelsPerUnit, float canvasPerSkeletonPixel)
    {
        _assets.Write("chars/arm", SkeletonTestData.Arm.Replace("\"bones\": [", $"\"pixelsPerUnit\": {pixelsPerUnit}, \"bones\": ["));
        using var host = _assets.Host();
        var obj = new SceneObject("Oops");
        var graphic = obj.AddComponent<SkeletonGraphic>();
        graphic.skeletonData = Resources.Load<SkeletonData>("chars/arm");
        GivePictures(graphic.skeletonData!);
        var ctx = new RecordingDrawContext();
        var localToCanvas = Matrix3x2.CreateTranslation(540, 960);
        graphic.DrawOnCanvas(ctx, localToCanvas);
        var call = Assert.Single(ctx.calls);
        Assert.Equal(QuadA.Select(p => p * canvasPerSkeletonPixel + new Vector2(540, 960)), call.positions, new Near());

        // `DrawOnCanvas` is called directly here, so the component itself has to check that it is
        // hidden.
        obj.SetActive(false);
        ctx.calls.Clear();
        graphic.DrawOnCanvas(ctx, localToCanvas);
        Assert.Empty(ctx.calls);
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        using var host = _assets.Host();
        var module = host.runtime.GetModule<AnimationModule>();
        int loops = 0;
        var skeletons = new List<SkeletonAnimation>();
        for (int i = 0; i < 20; i++)
        {
            var s = Make("S" + i);
            GivePictures(s.skeletonData!);
            s.state.SetAnimation(0, "loop", true).Complete += _ => loops++;
            // A second track makes the measurement cover several tracks per skeleton: "loop" moves
            // the arm while "long" scales it.
            s.state.SetAnimation(1, "long", true);
            skeletons.Add(s);
        }
        host.Step(2);
        var ctx = new NullDrawContext();
        // Warm-up, so that buffers grow to their working size and first-call costs are paid before
        // measuring. The module is updated directly, which keeps the rest of the host's frame out
        // of the count.
        for (int i = 0; i < 50; i++) { module.Update(); foreach (var s in skeletons) s.Draw(ctx); }

        // Counts this thread's allocations only, so tests running in parallel do not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { module.Update(); foreach (var s in skeletons) s.Draw(ctx); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Guards against an empty success: with no completions at all, the animations would have
        // been standing still.
        Assert.True(loops > 0);
    }

    /// <summary>
    /// Discards what it is given without allocating. `RecordingDrawContext` would spoil the
    /// measurement because it copies every span into an array.
    /// </summary>
    private sealed class NullDrawContext : IDrawContext
    {
        public float pixelsPerUnit => 100f;
        public Camera? camera => null;
        public void DrawTriangles(Sprite? sprite, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices, Color color, Material? material = null) { }
        public void DrawPolyline(ReadOnlySpan<Vector2> points, float startWidth, float endWidth, Color color, bool roundJoins, bool roundCaps, Material? material = null) { }
        public void DrawText(Font font, string text, Vector2 topLeft, float size, Color color) { }
        public void PushClip(Rect rect) { }
        public void PopClip() { }
    }

    /// <summary>
    /// Allows for float rounding when corners are compared: 0.001 world units is a tenth of a
    /// skeleton pixel at 100 pixels per unit.
    /// </summary>
    private sealed class Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Points that count as equal must share a hash code, and with a distance tolerance only a
        /// constant guarantees that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
