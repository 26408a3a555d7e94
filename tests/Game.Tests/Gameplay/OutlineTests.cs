using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Hosting;
using LongReach.Engine.Meshes;
using LongReach.Engine.Rendering;
using LongReach.Gameplay;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Game.Tests.Gameplay;

/// <summary>A render device that records cameras, blits and fills instead of drawing.</summary>
internal sealed class DrawLog : IRenderDevice, IDrawContext
{
    public readonly List<string> calls = new();
    public readonly List<string> fillsByCamera = new();
    public readonly List<(Material? material, RenderTexture? destination)> blits = new();
    public int released;
    public bool imageEffects = true;
    private readonly Stack<Camera?> _cams = new();

    public IDrawContext context => this;
    public bool supportsImageEffects => imageEffects;
    public float pixelsPerUnit => 100;
    public Camera? camera => _cams.Count > 0 ? _cams.Peek() : null;
    public void BeginFrame(int w, int h) => calls.Add("frame");
    public void EndFrame() { }
    public void BeginCamera(Camera cam, RenderTexture? target, Rect pixelRect, Rect worldRect, Color? clear)
    {
        _cams.Push(cam);
        calls.Add("camera " + cam.name);
    }
    public void EndCamera() => _cams.Pop();
    public void BeginScreen(int w, int h) => _cams.Push(null);
    public void EndScreen() => _cams.Pop();
    public void Blit(RenderTexture s, RenderTexture? d, Material? m, Rect? r = null) => blits.Add((m, d));
    public void Release(RenderTexture t) => released++;
    public void DrawTriangles(Sprite? sprite, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices, Color color, Material? material = null) =>
        fillsByCamera.Add(camera?.name ?? "screen");
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float startWidth, float endWidth, Color color, bool roundJoins, bool roundCaps, Material? material = null) { }
    public void DrawText(Font font, string text, Vector2 topLeft, float size, Color color) { }
    public void PushClip(Rect rect) { }
    public void PopClip() { }

    public void Clear()
    {
        calls.Clear();
        fillsByCamera.Clear();
        blits.Clear();
    }
}

public class OutlineTests
{
    private static (GameStage stage, DrawLog log, DrawOutline4 effect) Booted(bool imageEffects = true)
    {
        var s = new GameStage();
        var log = new DrawLog { imageEffects = imageEffects };
        s.Start(beforeBoot: h => h.runtime.GetModule<RenderModule>().device = log);
        s.host.Step();
        var effect = SpOutlineSvc.Instance.drawOutline!;
        log.Clear();
        return (s, log, effect);
    }

    private static SceneObject MeshObject(string name, int subMeshes, string layer = "Default")
    {
        var obj = new SceneObject(name);
        obj.layer = LongReach.Engine.Core.Layers.NameToLayer(layer);
        var mesh = Mesh.FromConvexPolygon(new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) });
        for (int i = 1; i < subMeshes; i++) mesh.extraSubMeshes.Add(new[] { 0, 1, 2 });
        obj.AddComponent<MeshFilter>().mesh = mesh;
        return obj;
    }

    [Fact]
    public void Service_finds_the_effect_and_sets_its_colour_and_width()
    {
        var (s, _, effect) = Booted();
        using var _ = s;
        Assert.Same(Camera.main!.GetComponent<DrawOutline4>(), effect);
        SpOutlineSvc.Instance.SetOutlineColor(new Color(1, 0, 0, 1));
        SpOutlineSvc.Instance.SetOutlineWidth(7);
        Assert.Equal(new Color(1, 0, 0, 1), effect.outlineColor);
        Assert.Equal(7, effect.outlineWidth);
        var second = effect.additionalCamera!;
        Assert.Equal(1 << LongReach.Engine.Core.Layers.NameToLayer("PostEffect"), second.cullingMask);
        Assert.Equal(new Color(0, 0, 0, 1), second.backgroundColor);
    }

    [Fact]
    public void With_no_targets_every_frame_is_a_plain_copy_and_the_second_camera_never_renders()
    {
        var (s, log, effect) = Booted();
        using var _ = s;
        s.host.Step(3);
        Assert.DoesNotContain("camera OutlineCamera", log.calls);
        // the scene goes straight to the screen: no temporary image, no copy
        Assert.Empty(log.blits);
        Assert.Equal(0, effect.lastSilhouetteDraws);
        // the hooks of the rope wrapping do not add targets
        SpOutlineSvc.Instance.AddOutline(MeshObject("Rock", 1));
        s.host.Step();
        Assert.Empty(effect.targets);
        Assert.DoesNotContain("camera OutlineCamera", log.calls);
    }

    [Fact]
    public void A_target_with_three_sub_meshes_gets_three_silhouette_draws_and_one_composite()
    {
        var (s, log, effect) = Booted();
        using var _ = s;
        var rock = MeshObject("Rock", 3);
        effect.targets.Add(rock);
        s.host.Step();
        Assert.Equal(3, effect.lastSilhouetteDraws);
        Assert.Equal(1, log.calls.Count(c => c == "camera OutlineCamera"));
        Assert.Equal(3, log.fillsByCamera.Count(c => c == "OutlineCamera"));
        var composite = log.blits.Single(b => b.material != null).material!;
        Assert.Same(effect.TargetMaterial, composite);
        Assert.Equal(effect.outlineColor, composite.GetColor("_Color"));
        Assert.Equal(effect.outlineWidth, composite.GetInt("_Width"));
        Assert.Equal(effect.iterations, composite.GetInt("_Iterations"));
        Assert.Equal(effect.gradient, composite.GetFloat("_Gradient"));
        Assert.NotNull(composite.GetTexture("_SceneTex"));
        // the same materials serve the next frame
        var occupied = effect.OccupiedMaterial;
        log.Clear();
        s.host.Step();
        Assert.Same(composite, log.blits.Single(b => b.material != null).material);
        Assert.Same(occupied, effect.OccupiedMaterial);
        // the outline goes when its target does and comes back with it
        effect.targets.Clear();
        log.Clear();
        s.host.Step();
        Assert.Empty(log.blits);
        Assert.Equal(0, effect.lastSilhouetteDraws);
        effect.targets.Add(rock);
        s.host.Step();
        Assert.Equal(3, effect.lastSilhouetteDraws);
        Assert.Single(log.blits, b => b.material != null);
        // Each frame gives its temporary image back: outlining for a while makes no new ones.
        var pool = s.host.runtime.GetModule<RenderModule>().temporaries;
        int made = pool.createdCount;
        s.host.Step(20);
        Assert.Equal(0, pool.inUseCount);
        Assert.Equal(made, pool.createdCount);
    }

    [Fact]
    public void The_silhouettes_are_drawn_from_where_the_main_camera_looks_now()
    {
        var (s, _, effect) = Booted();
        using var _ = s;
        effect.targets.Add(MeshObject("Rock", 1));
        s.host.Step();
        // The main camera moves and zooms after start-up (the level's height, another window shape).
        var main = Camera.main!;
        main.transform.position += new Vector3(0.5f, -3, 0);
        main.orthographicSize *= 1.25f;
        s.host.Step();
        var second = effect.additionalCamera!;
        Assert.Equal(main.transform.position, second.transform.position);
        Assert.Equal(main.orthographicSize, second.orthographicSize);
        Assert.Equal(1 << LongReach.Engine.Core.Layers.NameToLayer("PostEffect"), second.cullingMask);
    }

    [Fact]
    public void Meshes_on_layers_the_main_camera_skips_and_destroyed_targets_are_not_drawn()
    {
        var (s, log, effect) = Booted();
        using var _ = s;
        var main = Camera.main!;
        int obstacle = LongReach.Engine.Core.Layers.NameToLayer("Obstacle");
        main.cullingMask &= ~(1 << obstacle);
        var hidden = MeshObject("Hidden", 1, "Obstacle");
        var gone = MeshObject("Gone", 2);
        var parent = new SceneObject("Group");
        var child = MeshObject("Child", 2, "Water"); // a layer the main camera shows, other than the first
        Assert.NotEqual(0, main.cullingMask & (1 << child.layer));
        child.transform.SetParent(parent.transform);
        // An entry left empty, as a reference to an object since removed from the scene reads.
        effect.targets.AddRange(new[] { hidden, gone, null!, parent });
        EngineObject.DestroyImmediate(gone);
        s.host.Step();
        Assert.Equal(2, effect.lastSilhouetteDraws); // only the child of the group
        Assert.Equal(2, log.fillsByCamera.Count(c => c == "OutlineCamera"));
    }

    /// <summary>The main scene drawn into a draw log, its first frame run, with every error line kept.</summary>
    private static GameStage StartLogged(out DrawLog log, out List<string> errors)
    {
        var s = new GameStage();
        var drawn = log = new DrawLog();
        var kept = errors = new List<string>();
        s.Start(beforeBoot: h =>
        {
            h.runtime.GetModule<RenderModule>().device = drawn;
            h.runtime.log.messageLogged += (level, message) => { if (level >= LongReach.Engine.Diagnostics.LogLevel.Error) kept.Add(message); };
        });
        s.host.Step();
        return s;
    }

    [Theory]
    [InlineData("second camera")]
    [InlineData("silhouette shader")]
    [InlineData("composite shader")]
    public void An_effect_missing_a_piece_leaves_the_scene_as_it_is_with_targets_to_outline(string missing)
    {
        using var s = StartLogged(out var log, out var errors);
        var effect = SpOutlineSvc.Instance.drawOutline!;
        switch (missing)
        {
            case "second camera": effect.additionalCamera = null; break;
            case "silhouette shader": effect.drawOccupied = null; break;
            default: effect.targetShader = null; break;
        }
        effect.targets.Add(MeshObject("Rock", 1));
        log.Clear();
        s.host.Step(2);
        Assert.Empty(errors);
        Assert.Equal(0, effect.lastSilhouetteDraws);
        Assert.DoesNotContain("camera OutlineCamera", log.calls);
        Assert.DoesNotContain(log.blits, b => b.material != null);
    }

    [Fact]
    public void An_effect_added_by_code_wakes_before_its_camera_is_given_and_outlines_once_it_is()
    {
        using var s = StartLogged(out var log, out var errors);
        var scene = SpOutlineSvc.Instance.drawOutline!;
        var main = scene.MainCamera;
        var (second, composite, silhouette) = (scene.additionalCamera, scene.targetShader, scene.drawOccupied);
        EngineObject.DestroyImmediate(scene);
        var effect = main.sceneObject.AddComponent<DrawOutline4>();
        effect.additionalCamera = second;
        effect.targetShader = composite;
        effect.drawOccupied = silhouette;
        effect.targets.Add(MeshObject("Rock", 1));
        log.Clear();
        s.host.Step();
        Assert.Empty(errors);
        Assert.Equal(1, effect.lastSilhouetteDraws);
        Assert.Single(log.blits, b => b.material != null);
    }

    [Fact]
    public void Without_image_effect_support_it_warns_and_stays_off()
    {
        using var s = new GameStage();
        var log = new DrawLog { imageEffects = false };
        var warnings = new List<string>();
        s.Start(beforeBoot: h =>
        {
            h.runtime.GetModule<RenderModule>().device = log;
            h.runtime.log.messageLogged += (level, message) => { if (level == LongReach.Engine.Diagnostics.LogLevel.Warning) warnings.Add(message); };
        });
        s.host.Step();
        var effect = SpOutlineSvc.Instance.drawOutline!;
        Assert.Contains("This platform does not support image effects or render textures.", warnings);
        Assert.False(effect.enabled);
        effect.targets.Add(MeshObject("Rock", 1));
        s.host.Step();
        Assert.Equal(0, effect.lastSilhouetteDraws);
        Assert.DoesNotContain("camera OutlineCamera", log.calls);
    }
}
