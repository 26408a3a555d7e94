/*
 * Provides the rendering tests with a disposable scene around a headless host and a device that
 * writes requests down as text. A test assigns the device to the scene's render module, builds
 * objects with the helpers and steps the host; the pass then calls the device's begin, draw and
 * end methods. The device is also its own draw context, so frame and drawing calls land in one
 * list in the order they happened.
 */
using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Hosting;
using LongReach.Engine.Rendering;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Engine.Tests.Rendering;

/// <summary>A headless host on an empty content folder, with helpers to build cameras and sprites.</summary>
internal sealed class RenderScene : IDisposable
{
    /// <summary>
    /// The random part of the name gives each scene its own folder, so tests running side by side
    /// do not delete one another's files.
    /// </summary>
    public readonly string assets = Path.Combine(Path.GetTempPath(), "lr-render-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost host;

    public RenderScene(int width = 200, int height = 400)
    {
        // The folder and its scene list are in place before the host is created on them.
        Directory.CreateDirectory(assets);
        File.WriteAllText(Path.Combine(assets, "scenes.json"), "{ \"scenes\": [] }");
        host = new HeadlessHost(new HostOptions { logToConsole = false, assetsRoot = assets, screenWidth = width, screenHeight = height });
    }

    public RenderModule module => host.runtime.GetModule<RenderModule>();

    /// <summary>
    /// A mask of -1 has all 32 bits set, so by default the camera sees every layer.
    /// </summary>
    public Camera Camera(string name = "cam", float size = 5, float depth = 0, int mask = -1)
    {
        var o = new SceneObject(name);
        o.transform.position = new Vector3(0, 0, -10);
        var c = o.AddComponent<Camera>();
        c.orthographicSize = size;
        c.depth = depth;
        c.cullingMask = mask;
        return c;
    }

    public Sprite Sprite(float w = 100, float h = 100) => new() { pixelSize = new Vector2(w, h) };

    public SpriteRenderer SpriteAt(string name, Vector3 at, int order = 0, int layer = 0)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = at;
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = Sprite();
        r.sortingOrder = order;
        return r;
    }

    public void Dispose()
    {
        // The host is closed before its folder goes. An IOException on deletion is ignored, so a
        // leftover folder does not fail a test; other exceptions pass through.
        host.Dispose();
        try { Directory.Delete(assets, true); } catch (IOException) { }
    }
}

/// <summary>A render device that records what the pass asks for instead of drawing.</summary>
internal sealed class RecordingDevice : IRenderDevice, IDrawContext
{
    public readonly List<string> calls = new();
    public readonly List<(Camera? camera, Color color, int triangles)> fills = new();
    public readonly List<RenderTexture> released = new();
    /// <summary>
    /// The top is the camera being drawn, or null for screen layers; the begin calls push and the
    /// end calls pop. With a stack, a camera rendered inside another hands back to the outer one.
    /// </summary>
    private readonly Stack<Camera?> _cams = new();

    public IDrawContext context => this;
    public bool supportsImageEffects => true;
    public float pixelsPerUnit => 40;
    public Camera? camera => _cams.Count > 0 ? _cams.Peek() : null;

    public void BeginFrame(int w, int h) => calls.Add("frame");
    public void EndFrame() => calls.Add("end");

    public void BeginCamera(Camera cam, RenderTexture? target, Rect pixelRect, Rect worldRect, Color? clear)
    {
        _cams.Push(cam);
        calls.Add($"camera {cam.name} -> {(target == null ? "screen" : target.isTemporary ? "temp" : "texture")}");
    }

    public void EndCamera() => _cams.Pop();
    public void BeginScreen(int w, int h) { _cams.Push(null); calls.Add("screen"); }
    public void EndScreen() => _cams.Pop();

    /// <summary>
    /// The rectangle is left out of the record, so tests cannot tell a partial blit from a full
    /// one.
    /// </summary>
    public void Blit(RenderTexture s, RenderTexture? d, Material? m, Rect? r = null) =>
        calls.Add($"blit {(s.isTemporary ? "temp" : "texture")} -> {(d == null ? "screen" : d.isTemporary ? "temp" : "texture")}{(m != null ? " with material" : "")}");

    public void Release(RenderTexture t) => released.Add(t);

    public void DrawTriangles(Sprite? sprite, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices, Color color, Material? material = null)
    {
        // Three indices make a triangle, so 6 indices count as 2. Sprites land here too; the
        // string in calls tells them from plain meshes.
        fills.Add((camera, color, indices.Length / 3));
        calls.Add(sprite != null ? "sprite" : "fill");
    }

    public void DrawPolyline(ReadOnlySpan<Vector2> points, float startWidth, float endWidth, Color color, bool roundJoins, bool roundCaps, Material? material = null) => calls.Add($"line {points.Length}");
    public void DrawText(Font font, string text, Vector2 topLeft, float size, Color color) => calls.Add("text " + text);
    /// <summary>
    /// Clipping leaves no trace in the record.
    /// </summary>
    public void PushClip(Rect rect) { }
    public void PopClip() { }
}
