using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Rendering;

namespace LongReach.Engine.UI;

/// <summary>How a canvas turns the screen size into its scale factor.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend between fitting the width (match 0) and the height (match 1), in log space.</summary>
    MatchWidthOrHeight,
    /// <summary>The smaller of the two ratios: the whole reference rectangle stays on screen, the canvas grows in the other direction.</summary>
    Expand,
    /// <summary>The larger of the two ratios: the canvas never exceeds the reference size; parts may fall off screen.</summary>
    Shrink,
}

/// <summary>
/// The root of an interface hierarchy, drawn over every camera. It is laid out in canvas units: a
/// reference resolution (1080 × 1920 by default) scaled to the screen. With the default
/// <see cref="ScreenMatchMode.Expand"/> the reference rectangle always fits on screen, so a
/// portrait layout is never cut on a wider or taller screen; the canvas rectangle grows along the
/// spare direction (anchor-stretched panels follow it).
///
/// Each frame the canvas runs a layout pass (fitters, rectangle positions, layout groups, top down)
/// before input is dispatched, before ray casts and before drawing; it then draws its active
/// elements in hierarchy order (a parent before its children, later siblings on top).
/// A canvas under another canvas is part of that canvas's hierarchy unless it sets
/// <see cref="overrideSorting"/>, in which case it draws and takes hits at its own
/// <see cref="ScreenLayer.sortingOrder"/>.
/// </summary>
public sealed class Canvas : ScreenLayer
{
    public Vector2 referenceResolution = new(1080f, 1920f);

    public ScreenMatchMode screenMatchMode = ScreenMatchMode.Expand;

    /// <summary>With <see cref="ScreenMatchMode.MatchWidthOrHeight"/>: 0 fits the width, 1 the height.</summary>
    public float match;

    /// <summary>A nested canvas with this set draws on its own at its sorting order instead of in place.</summary>
    public bool overrideSorting;

    /// <summary>Screen pixels per canvas unit (set by the layout pass).</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>Canvas space (around the canvas rectangle's centre) to screen pixels.</summary>
    internal Matrix3x2 canvasToScreen { get; private set; } = Matrix3x2.Identity;

    [NonSerialized] internal int registrationOrder;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"The canvas on '{sceneObject.name}' needs an interface rectangle (\"rect\" in scene data, or a RectTransform object).");

    // Kept between requests: the layout pass's rectangles, the walk's elements, the root canvas.
    [NonSerialized] private readonly LayoutBuilder _layout = new();
    [NonSerialized] private readonly CanvasWalk _walk = new();
    [NonSerialized] private Canvas? _root;
    [NonSerialized] private int _rootStamp;
    [NonSerialized] private Runtime? _rootRuntime;

    /// <summary>The topmost canvas above (or this one).</summary>
    public Canvas rootCanvas
    {
        get
        {
            // It changes only with the hierarchy or the components (the structure stamp).
            var rt = sceneObjectOrNull?.runtime;
            if (rt != null && _root != null && _rootRuntime == rt && _rootStamp == rt.structureStamp) return _root;
            Canvas root = this;
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.sceneObject.GetComponent<Canvas>() is { } c) root = c;
            _root = root;
            _rootRuntime = rt;
            if (rt != null) _rootStamp = rt.structureStamp;
            return root;
        }
    }

    public bool isRootCanvas => rootCanvas == this;

    /// <summary>Whether this canvas draws and answers ray casts itself (a root, or a nested canvas with its own sorting).</summary>
    public bool drawsItself => isRootCanvas || overrideSorting;

    internal static Canvas? FindRootOf(Transform t)
    {
        Canvas? found = null;
        for (Transform? x = t; x != null; x = x.parent)
            if (x.sceneObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    protected internal override void Awake() => _ = rectTransform;

    protected internal override void OnEnable()
    {
        var rt = Runtime.RuntimeOf(this);
        rt?.GetModule<EventSystem>().Register(this);
        UpdateLayout();
    }

    protected internal override void OnDisable()
    {
        Runtime.RuntimeOf(this)?.FindModule<EventSystem>()?.Unregister(this);
    }

    /// <summary>The scale factor for a screen size under the match settings.</summary>
    public float ComputeScaleFactor(Vector2 screen)
    {
        float rx = referenceResolution.X > 0 ? screen.X / referenceResolution.X : 1f;
        float ry = referenceResolution.Y > 0 ? screen.Y / referenceResolution.Y : 1f;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(rx, ry),
            ScreenMatchMode.Shrink => MathF.Max(rx, ry),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(rx), MathF.Log2(ry), Math.Clamp(match, 0f, 1f))),
        };
    }

    /// <summary>Runs the layout pass of the whole interface hierarchy this canvas belongs to.</summary>
    public void UpdateLayout()
    {
        var root = rootCanvas;
        if (root != this) { root.UpdateLayout(); return; }
        if (transform is not RectTransform rt) return;
        var screen = Runtime.RuntimeOf(this)?.screen ?? Runtime.Current?.screen;
        var size = screen != null ? new Vector2(screen.width, screen.height) : referenceResolution;
        float s = ComputeScaleFactor(size);
        if (!(s > 0) || float.IsInfinity(s)) s = 1f;
        scaleFactor = s;
        canvasToScreen = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(size / 2f);

        // The root rectangle is driven: the whole screen in canvas units, centred on its pivot.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size / s;
        rt.anchoredPosition = size / 2f;
        if (rt.localScale != new Vector3(s, s, 1f)) rt.localScale = new Vector3(s, s, 1f);
        rt.SetDriven(new Vector3(size / 2f, rt.localPosition.Z));

        _layout.Run(rt);
    }

    /// <summary>Runs the layout pass of every enabled canvas now (after building a list, before reading its positions).</summary>
    public static void ForceUpdateCanvases()
    {
        var es = Runtime.Current?.FindModule<EventSystem>();
        if (es == null) return;
        foreach (var c in es.canvases) if (c.isRootCanvas) c.UpdateLayout();
    }

    /// <summary>Matrix from this canvas's own space to the screen (a nested canvas includes the chain above it).</summary>
    internal Matrix3x2 LocalToScreen()
    {
        var root = rootCanvas;
        if (root == this) return canvasToScreen;
        var m = Matrix3x2.Identity;
        for (Transform? t = transform; t != null && t != root.transform; t = t.parent) m *= CanvasMath.Local2D(t);
        return m * root.canvasToScreen;
    }

    public override void DrawScreen(IDrawContext context)
    {
        if (!drawsItself || !sceneObject.activeInHierarchy) return;
        UpdateLayout();
        var walk = CurrentWalk();
        walk.readers++;
        try
        {
            walk.Draw(context);
        }
        finally
        {
            walk.readers--;
        }
    }

    /// <summary>The walk of this canvas's elements, made again when something it read changed since.</summary>
    private CanvasWalk CurrentWalk()
    {
        var rt = Runtime.RuntimeOf(this);
        var toScreen = LocalToScreen();
        if (_walk.readers == 0 ? _walk.Refresh(rt, toScreen) : _walk.IsCurrent(rt, toScreen)) return _walk;
        // One being read (a graphic's hit test that casts again and finds things changed) is left
        // alone; the nested request gets a walk of its own.
        var walk = _walk.readers == 0 ? _walk : new CanvasWalk();
        walk.Build(this, rt, toScreen);
        return walk;
    }

    /// <summary>
    /// Graphics of this canvas (and the nested canvases drawn in place) under a screen point,
    /// topmost first, added to <paramref name="results"/>.
    /// </summary>
    public void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        if (!drawsItself || !isActiveAndEnabled || !sceneObject.activeInHierarchy) return;
        UpdateLayout();
        int start = results.Count;
        var walk = CurrentWalk();
        walk.readers++;
        try
        {
            walk.Raycast(this, screenPoint, results);
        }
        finally
        {
            walk.readers--;
        }
        results.Reverse(start, results.Count - start);
    }

    // Reused by RaycastAny; a canvas lives in one runtime, so one thread uses it.
    private readonly List<RaycastResult> _anyHits = new();

    /// <summary>True when a raycast-target graphic of this canvas is under the point; allocates nothing (per-frame tests).</summary>
    public bool RaycastAny(Vector2 screenPoint)
    {
        _anyHits.Clear();
        Raycast(screenPoint, _anyHits);
        bool any = _anyHits.Count > 0;
        _anyHits.Clear();
        return any;
    }

    public List<RaycastResult> Raycast(Vector2 screenPoint)
    {
        var list = new List<RaycastResult>();
        Raycast(screenPoint, list);
        return list;
    }
}
