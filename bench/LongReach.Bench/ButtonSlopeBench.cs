using System.Numerics;
using BenchmarkDotNet.Attributes;
using LongReach.Engine.Core;
using LongReach.Engine.Hosting;
using LongReach.Engine.Rendering;
using LongReach.Engine.UI;
using Color = LongReach.Engine.Core.Color;
using Font = LongReach.Engine.Rendering.Font;

namespace LongReach.Bench;

/// <summary>
/// Frame time against the number of interface buttons: a scrolling grid of <see cref="buttons"/>
/// buttons (a picture, a button and a label each, four columns, in a masked view) on a canvas, the
/// pointer moving over it, and a device that takes the draws and throws them away, so the frame has
/// the whole interface cost of a window frame (layout, the event system's ray cast, the draw walk)
/// without a GPU. The slope between the sizes is the cost of one more button; it must stay flat
/// (at most linear growth).
/// </summary>
[MemoryDiagnoser]
public class ButtonSlopeBench
{
    private HeadlessHost _host = null!;
    private int _frame;

    [Params(25, 50, 100, 200, 400)]
    public int buttons = 25;

    [GlobalSetup]
    public void Setup()
    {
        var assets = Path.Combine(Path.GetTempPath(), "longreach-bench-assets");
        Directory.CreateDirectory(assets);
        _host = new HeadlessHost(new HostOptions { assetsRoot = assets, logToConsole = false });
        _host.runtime.GetModule<RenderModule>().device = new DiscardingDevice();
        var root = new SceneObject("Canvas", typeof(RectTransform));
        root.AddComponent<Canvas>();
        var view = new SceneObject("View", typeof(RectTransform));
        view.transform.SetParent(root.transform, false);
        ((RectTransform)view.transform).sizeDelta = new Vector2(900, 1600);
        view.AddComponent<RectMask>();
        var content = new SceneObject("Content", typeof(RectTransform));
        content.transform.SetParent(view.transform, false);
        var crt = (RectTransform)content.transform;
        crt.anchorMin = new Vector2(0, 1); crt.anchorMax = Vector2.One; crt.pivot = new Vector2(0.5f, 1);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(200, 200);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 4;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        view.AddComponent<ScrollRect>().content = crt;
        for (int i = 0; i < buttons; i++)
        {
            var b = new SceneObject("b" + i, typeof(RectTransform));
            b.transform.SetParent(content.transform, false);
            b.AddComponent<Image>();
            b.AddComponent<Button>();
            var label = new SceneObject("t", typeof(RectTransform));
            label.transform.SetParent(b.transform, false);
            label.AddComponent<Text>().text = (i + 1).ToString();
        }
        _host.PointerMove(new Vector2(540, 960));
        _host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame with the pointer moving between two buttons (hover changes every frame).</summary>
    [Benchmark]
    public void Frame()
    {
        _frame++;
        _host.PointerMove((_frame & 1) == 0 ? new Vector2(440, 960) : new Vector2(640, 960));
        _host.Step();
    }

    /// <summary>Takes the render pass's calls and draws nothing (the CPU side of a window frame).</summary>
    private sealed class DiscardingDevice : IRenderDevice, IDrawContext
    {
        public IDrawContext context => this;
        public bool supportsImageEffects => false;
        public float pixelsPerUnit => 1f;
        public Camera? camera => null;
        public int draws;

        public void BeginFrame(int screenWidth, int screenHeight) { }
        public void EndFrame() { }
        public void BeginCamera(Camera camera, RenderTexture? target, Rect pixelRect, Rect worldRect, Color? clearColor) { }
        public void EndCamera() { }
        public void BeginScreen(int width, int height) { }
        public void EndScreen() { }
        public void Blit(RenderTexture source, RenderTexture? destination, Material? material, Rect? screenRect = null) { }
        public void Release(RenderTexture texture) { }
        public void DrawTriangles(Sprite? sprite, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices, Color color, Material? material = null) => draws++;
        public void DrawPolyline(ReadOnlySpan<Vector2> points, float startWidth, float endWidth, Color color, bool roundJoins, bool roundCaps, Material? material = null) => draws++;
        public void DrawText(Font font, string text, Vector2 topLeft, float size, Color color) => draws++;
        public void PushClip(Rect rect) { }
        public void PopClip() { }
    }
}
