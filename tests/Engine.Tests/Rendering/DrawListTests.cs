/*
 * Checks which renderers a camera gathers and in what order, how cameras are listed, and where a
 * sprite's corners land. Tests build their own RenderScene, add cameras and named sprites to it,
 * and mostly read the outcome as a list of names that Names gets from the scene's module. The
 * theory on changes between gathers reads the list before and after a change in the same scene, so
 * a stale result from the first gather shows up as wrong names in the second. Scenes are disposed
 * when their using ends, which the camera test relies on to prove that a finished run's camera is
 * gone.
 */
using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Rendering;

namespace LongReach.Engine.Tests.Rendering;

public class DrawListTests
{
    /// <summary>
    /// Fills a new list on each call, so a name left over from an earlier gather can only come from
    /// the module itself. Some cases call it and drop the result, just so that a gather happens
    /// between two changes.
    /// </summary>
    private static string[] Names(RenderScene s, Camera cam)
    {
        var list = new List<Renderer>();
        s.module.CollectDrawList(cam, list);
        return list.Select(r => r.name).ToArray();
    }

    [Fact]
    public void Renderers_draw_by_sorting_order_then_farther_z_then_creation()
    {
        using var s = new RenderScene();
        var cam = s.Camera();
        // Added out of drawing order on purpose: "near" comes before "far" here but must be drawn
        // after it. The orders -2 and 5 put "bottom" and "top" at the ends whatever their z, then
        // z 3, 0, -1 decides, and "first" and "second" tie on both and fall back to creation.
        s.SpriteAt("top", new Vector3(0, 0, 0), order: 5);
        s.SpriteAt("near", new Vector3(0, 0, -1));
        s.SpriteAt("far", new Vector3(0, 0, 3));
        s.SpriteAt("first", Vector3.Zero);
        s.SpriteAt("second", Vector3.Zero);
        s.SpriteAt("bottom", Vector3.Zero, order: -2);
        Assert.Equal(new[] { "bottom", "far", "first", "second", "near", "top" }, Names(s, cam));
    }

    [Fact]
    public void Culling_drops_masked_layers_disabled_inactive_and_out_of_view_renderers()
    {
        using var s = new RenderScene(200, 400); // 5 units half-height, 2.5 half-width
        // Every bit but 9 is set, so layer 9 alone is hidden from this camera.
        var cam = s.Camera(mask: ~(1 << 9));
        s.SpriteAt("seen", Vector3.Zero);
        s.SpriteAt("masked", Vector3.Zero, layer: 9);
        s.SpriteAt("disabled", Vector3.Zero).enabled = false;
        s.SpriteAt("inactive", Vector3.Zero).sceneObject.SetActive(false);
        s.SpriteAt("beyond", new Vector3(4, 0, 0));                 // 3.5..4.5: past the right edge at 2.5
        s.SpriteAt("edge", new Vector3(2.9f, 0, 0));                // 2.4..3.4 still touches the view
        var big = s.SpriteAt("scaled-in", new Vector3(5, 0, 0));    // scale 6: 2..8 reaches into the view
        big.transform.localScale = new Vector3(6, 1, 1);
        var child = s.SpriteAt("child-of-inactive", Vector3.Zero);
        var parent = new SceneObject("parent");
        // Parented while the parent is still active and never switched off itself, so the child
        // can only drop out through its parent's state.
        child.transform.SetParent(parent.transform);
        parent.SetActive(false);
        Assert.Equal(new[] { "seen", "edge", "scaled-in" }, Names(s, cam));
    }

    /// <summary>A renderer whose steps do their own thing and never call the base ones.</summary>
    private sealed class OwnStepsRenderer : Renderer
    {
        /// <summary>
        /// Each counts calls of its own step. The base steps are not called, so entering and
        /// leaving the draw list must work without them.
        /// </summary>
        public int enables, disables;
        public override void Draw(IDrawContext context) { }
        protected internal override void OnEnable() => enables++;
        protected internal override void OnDisable() => disables++;
    }

    /// <summary>
    /// Each string picks a case of the switch in the test. "reparent-under-inactive" has no case of
    /// its own and lands in the default, as would any name added here without a matching case.
    /// </summary>
    public static TheoryData<string> MidFrameChanges => new()
    {
        "disable", "enable-again", "deactivate-parent", "activate-parent", "destroy-now", "destroy-at-end",
        "layer", "camera-mask", "added", "own-steps", "reparent-under-inactive",
    };

    [Theory]
    [MemberData(nameof(MidFrameChanges))]
    public void What_a_camera_draws_follows_changes_made_between_gathers(string change)
    {
        using var s = new RenderScene();
        var cam = s.Camera(mask: ~(1 << 9));
        var a = s.SpriteAt("a", Vector3.Zero);
        var b = s.SpriteAt("b", Vector3.Zero);
        var parent = new SceneObject("parent");
        var c = s.SpriteAt("c", Vector3.Zero);
        c.transform.SetParent(parent.transform);
        // This gather must come before the change: it gives the module a chance to keep a result
        // that the change then has to invalidate.
        Assert.Equal(new[] { "a", "b", "c" }, Names(s, cam));
        string[] want;
        switch (change)
        {
            case "disable": b.enabled = false; want = new[] { "a", "c" }; break;
            // The gather in the middle sees the list without b, so b has to be put back, and in
            // its old place between a and c rather than at the end.
            case "enable-again": b.enabled = false; Names(s, cam); b.enabled = true; want = new[] { "a", "b", "c" }; break;
            case "deactivate-parent": parent.SetActive(false); want = new[] { "a", "b" }; break;
            case "activate-parent": parent.SetActive(false); Names(s, cam); parent.SetActive(true); want = new[] { "a", "b", "c" }; break;
            case "destroy-now": EngineObject.DestroyImmediate(a.sceneObject); want = new[] { "b", "c" }; break;
            case "destroy-at-end":
                // Takes only the renderer, and only once the frame ends, so a gather before Step
                // still lists it. The case above removes the whole scene object at once.
                EngineObject.Destroy(a);
                Assert.Equal(new[] { "a", "b", "c" }, Names(s, cam)); // until the end of the frame
                s.host.Step();
                want = new[] { "b", "c" };
                break;
            case "layer": b.sceneObject.layer = 9; want = new[] { "a", "c" }; break;
            // The mask now holds layer 9 alone, so b is the one seen and the other two vanish
            // without being touched themselves.
            case "camera-mask": cam.cullingMask = 1 << 9; b.sceneObject.layer = 9; want = new[] { "b" }; break;
            case "added":
                var d = new SceneObject("d").AddComponent<SpriteRenderer>();
                d.sprite = s.Sprite();
                d.name = "d";
                want = new[] { "a", "b", "c", "d" };
                break;
            case "own-steps":
                var own = new SceneObject("own").AddComponent<OwnStepsRenderer>();
                Assert.Equal(new[] { "a", "b", "c", "own" }, Names(s, cam));
                own.enabled = false;
                // One enable from being added and one disable from being switched off; a repeated
                // call of either step would break the pair.
                Assert.Equal((1, 1), (own.enables, own.disables));
                want = new[] { "a", "b", "c" };
                break;
            default:
                // The parent is already inactive when a moves under it, so the move alone must
                // drop a. c was its child before and goes too, leaving b.
                parent.SetActive(false);
                a.transform.SetParent(parent.transform);
                want = new[] { "b" };
                break;
        }
        Assert.Equal(want, Names(s, cam));
    }

    [Fact]
    public void Equal_orders_and_depths_keep_creation_order_however_renderers_came_and_went()
    {
        using var s = new RenderScene();
        var cam = s.Camera();
        // Even numbers get order 0 and odd ones order 1, so the evens come first, each group in
        // creation order.
        var all = Enumerable.Range(0, 8).Select(i => s.SpriteAt("r" + i, Vector3.Zero, order: i % 2)).ToArray();
        // Off and on again in a scrambled order: the engine's list of them is reshuffled.
        foreach (int i in new[] { 0, 5, 2, 7 }) all[i].enabled = false;
        foreach (int i in new[] { 7, 0, 2 }) all[i].enabled = true;
        all[3].sceneObject.SetActive(false);
        all[3].sceneObject.SetActive(true);
        // Enabled last of all, yet r5 is expected before r7, since creation decides and not the
        // latest enabling.
        all[5].enabled = true;
        Assert.Equal(new[] { "r0", "r2", "r4", "r6", "r1", "r3", "r5", "r7" }, Names(s, cam));
        // Switching off and on must neither lose a renderer nor enter it twice.
        Assert.Equal(8, s.module.enabledRenderers.Count);
    }

    [Fact]
    public void Cameras_render_in_depth_order_and_belong_to_their_runtime()
    {
        Camera stale;
        using (var old = new RenderScene())
        {
            // Tagged as main inside a scene that is disposed before the next one opens, so finding
            // it later would mean state leaked between runs.
            stale = old.Camera("old");
            stale.sceneObject.tag = "MainCamera";
        }
        using var s = new RenderScene();
        Assert.Null(Camera.main); // the finished run's camera is not seen
        var a = s.Camera("a", depth: 2);
        var b = s.Camera("b", depth: -1);
        var c = s.Camera("c", depth: 2);
        c.sceneObject.tag = "MainCamera";
        // a and c share depth 2 and keep creation order; b at -1 goes first although it was made
        // second.
        Assert.Equal(new[] { "b", "a", "c" }, s.module.OrderedCameras().Select(x => x.name));
        Assert.Same(c, Camera.main);
        a.enabled = false;
        Assert.Equal(new[] { b, c }, Camera.allCameras);
    }

    [Fact]
    public void Sprite_corners_follow_pivot_scale_rotation_and_flip_leaves_them()
    {
        using var s = new RenderScene();
        var r = s.SpriteAt("s", new Vector3(1, 2, 0));
        r.sprite = new Sprite { pixelSize = new Vector2(200, 100), pivot = new Vector2(0, 0) };
        r.transform.localScale = new Vector3(2, 3, 1);
        r.transform.localEulerAngles = new Vector3(0, 0, 90);
        // Set although the expected corners are those of an unflipped sprite: flipping must not
        // move them.
        r.flipX = true;
        Span<Vector2> c = stackalloc Vector2[4];
        r.Corners(c);
        // 2x1 units, scaled to 4x3, pivot at its bottom-left, turned a quarter left about (1, 2).
        AssertNear(new Vector2(1, 2), c[0]);
        // The bottom-right corner lies (4, 0) from the pivot; a quarter turn left makes that (0,
        // 4), and adding (1, 2) gives (1, 6).
        AssertNear(new Vector2(1, 6), c[1]);
        AssertNear(new Vector2(-2, 6), c[2]);
        // Scale counts here but rotation does not: the turned sprite spans 3 by 4 in the world,
        // while its size stays 4 by 3.
        Assert.Equal(new Vector2(4, 3), r.size);
    }

    /// <summary>
    /// Compares by distance, since a turn computed in floats need not land on exact whole numbers.
    /// </summary>
    private static void AssertNear(Vector2 want, Vector2 got) =>
        Assert.True(Vector2.Distance(want, got) < 1e-4f, $"expected {want}, got {got}");
}
