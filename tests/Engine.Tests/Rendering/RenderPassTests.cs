/*
 * Tests drive a RenderScene frame by frame and compare what a RecordingDevice wrote down with an
 * expected sequence of strings. Start builds the pair and plugs the device into the render module;
 * a test then adds cameras, effects, meshes or layers, steps the host, and reads calls, fills or
 * the module's counters. The small behaviours declared first act as image effects that copy, idle
 * or throw. The record accumulates over frames, so a test that compares it again after further
 * rendering clears it first.
 */
using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Meshes;
using LongReach.Engine.Rendering;

namespace LongReach.Engine.Tests.Rendering;

/// <summary>The render pass through a recording device: effects, temporaries, queued meshes, screen layers.</summary>
public class RenderPassTests
{
    /// <summary>
    /// A null material and a real one give different strings in the record, so withMaterial tells
    /// the blits of two effects apart.
    /// </summary>
    private sealed class Copy : Behaviour
    {
        public int calls;
        public bool withMaterial;
        protected internal override void OnRenderImage(RenderTexture source, RenderTexture destination)
        {
            calls++;
            Graphics.Blit(source, destination, withMaterial ? new Material() : null);
        }
    }

    /// <summary>Copies its image unless it has work, and says so.</summary>
    private sealed class Sometimes : Behaviour
    {
        public bool busy;
        public int calls;
        /// <summary>
        /// While this is true the pass leaves OnRenderImage uncalled and draws the camera straight
        /// to its destination, with no temporary in between.
        /// </summary>
        protected internal override bool imageEffectIdle => !busy;
        protected internal override void OnRenderImage(RenderTexture source, RenderTexture destination)
        {
            calls++;
            Graphics.Blit(source, destination, busy ? new Material() : null);
        }
    }

    /// <summary>
    /// Throws before blitting anything, so a blit found in the record after it must come from the
    /// pass itself.
    /// </summary>
    private sealed class Broken : Behaviour
    {
        protected internal override void OnRenderImage(RenderTexture source, RenderTexture destination) => throw new InvalidOperationException("effect broke");
    }

    private sealed class Layer : ScreenLayer
    {
        public string text = "";
        /// <summary>
        /// The recording device notes just the text, so the font, position, size and colour given
        /// here do not affect a result.
        /// </summary>
        public override void DrawScreen(IDrawContext context) => context.DrawText(new Font(null), text, Vector2.Zero, 10, Color.black);
    }

    /// <summary>
    /// The device is set before the first step, since without one the module renders no frame. The
    /// caller owns the scene and disposes it through its own using declaration.
    /// </summary>
    private static (RenderScene scene, RecordingDevice device) Start()
    {
        var s = new RenderScene();
        var d = new RecordingDevice();
        s.module.device = d;
        return (s, d);
    }

    [Fact]
    public void Without_a_device_nothing_is_drawn_and_queued_meshes_still_expire()
    {
        using var s = new RenderScene();
        var cam = s.Camera();
        Graphics.DrawMesh(Square(), Matrix4x4.Identity, null, 0, cam);
        Assert.Equal(1, s.module.queuedMeshCount);
        // The step drops the mesh although nothing was drawn: the count goes from 1 to 0 while
        // renderedFrames stays 0. If entries waited for a device, meshes queued frame after frame
        // would pile up.
        s.host.Step();
        Assert.Equal(0, s.module.queuedMeshCount);
        Assert.Equal(0, s.module.renderedFrames);
    }

    [Fact]
    public void Chained_effects_pass_images_along_and_give_every_temporary_back()
    {
        var (s, d) = Start();
        using var _ = s;
        var cam = s.Camera("main");
        var first = cam.sceneObject.AddComponent<Copy>();
        var second = cam.sceneObject.AddComponent<Copy>();
        second.withMaterial = true;
        s.SpriteAt("sprite", Vector3.Zero);
        // Two effects take three blits: the camera draws into A, the first effect copies A to B,
        // the second copies B to A with its material, and a plain copy brings A to the screen. The
        // material on the second blit shows that effects run in the order they were added.
        s.host.Step();
        Assert.Equal(new[]
        {
            "frame", "camera main -> temp", "sprite",
            "blit temp -> temp", "blit temp -> temp with material", "blit temp -> screen", "end",
        }, d.calls);
        Assert.Equal((1, 1), (first.calls, second.calls));
        Assert.Equal(0, s.module.temporaries.inUseCount);
        // Each effect's source goes back before the next takes its destination: two textures ping-pong,
        // and the next frame reuses them.
        Assert.Equal(2, s.module.temporaries.createdCount);
        s.host.Step();
        Assert.Equal(2, s.module.temporaries.createdCount);
    }

    [Fact]
    public void An_idle_effect_is_left_out_until_it_has_work_again()
    {
        var (s, d) = Start();
        using var _ = s;
        var cam = s.Camera("main");
        var effect = cam.sceneObject.AddComponent<Sometimes>();
        s.SpriteAt("sprite", Vector3.Zero);
        var direct = new[] { "frame", "camera main -> screen", "sprite", "end" };
        var through = new[] { "frame", "camera main -> temp", "sprite", "blit temp -> temp with material", "blit temp -> screen", "end" };
        // Going idle, busy, idle, busy covers the switch in both directions. The effect ran in the
        // two busy frames alone, hence the 2 calls below.
        foreach (var (busy, expected) in new[] { (false, direct), (true, through), (false, direct), (true, through) })
        {
            effect.busy = busy;
            d.calls.Clear();
            s.host.Step();
            Assert.Equal(expected, d.calls);
        }
        Assert.Equal(2, effect.calls);
        Assert.Equal(0, s.module.temporaries.inUseCount);
    }

    [Fact]
    public void A_failing_effect_is_reported_and_the_image_passes_unchanged()
    {
        var (s, d) = Start();
        using var _ = s;
        var cam = s.Camera("main");
        cam.sceneObject.AddComponent<Broken>();
        // Errors from the setup are cleared, so the single error asserted below belongs to this
        // one frame.
        s.host.runtime.ClearErrors();
        var rt = s.host.runtime;
        rt.Frame(1 / 60.0);
        // The effect wrote nothing, so the pass copied its source to its destination; the blit to
        // the screen then does not read an unwritten texture.
        Assert.Contains("blit temp -> temp", d.calls);
        Assert.Contains("blit temp -> screen", d.calls);
        Assert.Single(rt.errors);
        Assert.Equal(0, s.module.temporaries.inUseCount);
    }

    [Fact]
    public void Effects_on_a_camera_with_a_target_end_in_that_target()
    {
        var (s, d) = Start();
        using var _ = s;
        var cam = s.Camera("main");
        cam.targetTexture = new RenderTexture(64, 32);
        cam.sceneObject.AddComponent<Copy>();
        s.host.Step();
        // The effect writes into the target directly, so one effect needs one blit. On the way to
        // the screen a further temporary and a final copy come in, as in the chained test.
        Assert.Equal(new[] { "frame", "camera main -> temp", "blit temp -> texture", "end" }, d.calls);
    }

    [Fact]
    public void A_mesh_queued_for_one_camera_is_drawn_by_it_alone_once_per_submesh()
    {
        var (s, d) = Start();
        using var _ = s;
        var main = s.Camera("main", depth: 0);
        var other = s.Camera("other", depth: 1);
        var manual = s.Camera("manual");
        // Disabled, so its drawing in this test comes from the explicit Render calls.
        manual.enabled = false;
        var mesh = Square();
        // Submesh 0 is the square itself with two triangles; the two added here have one each,
        // which gives the 2, 1, 1 expected below.
        mesh.SetTriangles(new[] { 0, 1, 2 }, 1);
        mesh.SetTriangles(new[] { 0, 2, 3 }, 2);
        var silhouette = new Material { color = new Color(1, 0, 0, 1) };
        for (int sub = 0; sub < mesh.subMeshCount; sub++)
            Graphics.DrawMesh(mesh, Matrix4x4.Identity, silhouette, 9, manual, sub);
        manual.Render(); // outside the pass: as an effect would, from its own code
        Assert.Equal(3, d.fills.Count);
        Assert.All(d.fills, f => Assert.Same(manual, f.camera));
        Assert.Equal(new[] { 2, 1, 1 }, d.fills.Select(f => f.triangles));
        d.fills.Clear();
        manual.Render(); // drawn once: the queue entries were used up
        // The other two cameras see layer 9 through their default mask, so the empty result shows
        // that the entries were bound to the manual camera and gone after its first Render.
        s.host.Step();
        Assert.Empty(d.fills);
        Assert.Equal(0, s.module.queuedMeshCount);
        Assert.NotSame(main, other);
    }

    [Fact]
    public void A_mesh_queued_without_a_camera_goes_to_every_camera_that_sees_its_layer()
    {
        var (s, d) = Start();
        using var _ = s;
        // The mesh is on layer 9: a has bit 9 set, while b's mask of 1 holds bit 0 alone, so one
        // fill is expected and it carries a.
        var a = s.Camera("a", mask: 1 << 9);
        var b = s.Camera("b", depth: 1, mask: 1);
        Graphics.DrawMesh(Square(), Matrix4x4.Identity, null, 9);
        s.host.Step();
        Assert.Equal(new Camera?[] { a }, d.fills.Select(f => f.camera));
        Assert.True(b.isActiveAndEnabled);
    }

    [Fact]
    public void Screen_layers_draw_after_cameras_in_sorting_order()
    {
        var (s, d) = Start();
        using var _ = s;
        s.Camera("main");
        // The layer with the higher order is created first, so "low" before "top" in the record
        // cannot come from creation order. The disabled layer must leave no text.
        var top = new SceneObject("top").AddComponent<Layer>();
        top.text = "top";
        top.sortingOrder = 10;
        var low = new SceneObject("low").AddComponent<Layer>();
        low.text = "low";
        var off = new SceneObject("off").AddComponent<Layer>();
        off.text = "off";
        off.enabled = false;
        s.host.Step();
        Assert.Equal(new[] { "frame", "camera main -> screen", "screen", "text low", "text top", "end" }, d.calls);
    }

    /// <summary>
    /// Four corners in order become two triangles over vertices 0 to 3, the indices the submesh
    /// test builds on.
    /// </summary>
    private static Mesh Square() => Mesh.FromConvexPolygon(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });
}
