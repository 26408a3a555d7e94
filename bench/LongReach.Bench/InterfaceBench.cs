/*
 * Times the interface work of a long scrolling button list in a headless host. Setup builds one
 * tree, a canvas holding a masked view whose content is a four-column grid, and steps it until it
 * is laid out. The three benchmarks then work on that same tree: the layout pass alone, the ray
 * cast alone, and a whole host step.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using LongReach.Engine.Core;
using LongReach.Engine.Hosting;
using LongReach.Engine.UI;

namespace LongReach.Bench;

/// <summary>The interface cost of a 200-button grid list: one layout pass, one ray cast, one frame.</summary>
[MemoryDiagnoser]
public class InterfaceBench
{
    private HeadlessHost _host = null!;
    private Canvas _canvas = null!;

    [GlobalSetup]
    public void Setup()
    {
        var assets = Path.Combine(Path.GetTempPath(), "longreach-bench-assets");
        Directory.CreateDirectory(assets);
        _host = new HeadlessHost(new HostOptions { assetsRoot = assets, logToConsole = false });
        var root = new SceneObject("Canvas", typeof(RectTransform));
        _canvas = root.AddComponent<Canvas>();
        var view = new SceneObject("View", typeof(RectTransform));
        view.transform.SetParent(root.transform, false);
        ((RectTransform)view.transform).sizeDelta = new Vector2(900, 1200);
        view.AddComponent<RectMask>();
        var content = new SceneObject("Content", typeof(RectTransform));
        content.transform.SetParent(view.transform, false);
        var crt = (RectTransform)content.transform;
        // Anchored along the view's top edge with the pivot on it, so the height set by the fitter
        // grows downwards. 200 buttons in 4 columns make 50 rows, 10,000 units of cells behind a
        // view 1,200 high.
        crt.anchorMin = new Vector2(0, 1); crt.anchorMax = Vector2.One; crt.pivot = new Vector2(0.5f, 1);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(200, 200);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 4;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = crt;
        for (int i = 0; i < 200; i++)
        {
            var b = new SceneObject("b" + i, typeof(RectTransform));
            b.transform.SetParent(content.transform, false);
            b.AddComponent<Image>();
            b.AddComponent<Button>();
            var label = new SceneObject("t", typeof(RectTransform));
            label.transform.SetParent(b.transform, false);
            label.AddComponent<Text>().text = (i + 1).ToString();
        }
        // The pointer stays here for the whole run, so Frame has no hover changes; RaycastAll
        // casts at the same point.
        _host.PointerMove(new Vector2(540, 960));
        _host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// Nothing in the tree changes between calls, so this is the cost of a pass over a list that is
    /// already laid out.
    /// </summary>
    [Benchmark]
    public void LayoutPass() => _canvas.UpdateLayout();

    private readonly List<RaycastResult> _hits = new();

    /// <summary>The per-frame form (into a reused list), as the event system casts every frame.</summary>
    [Benchmark]
    public int RaycastAll()
    {
        EventSystem.current!.RaycastAll(new Vector2(540, 960), _hits);
        return _hits.Count;
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
