using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Rendering;

namespace LongReach.Engine.UI;

/// <summary>
/// One walk over a canvas's hierarchy in drawing order (a parent's elements, then its children in
/// sibling order), carrying each node's local-to-screen matrix and the clip rectangle of the masks
/// above it. Drawing and ray casting share it, so what is hit is exactly what is drawn.
/// Inactive objects and disabled components are skipped with everything below them; nested
/// canvases that draw themselves are left to their own walk. A struct, so the walks of every frame
/// (one draw, one or more ray casts) allocate nothing.
/// </summary>
internal struct CanvasWalker
{
    private readonly Canvas _canvas;
    private readonly IDrawContext? _context;
    private Vector2 _point;
    private List<RaycastResult>? _hits;
    private int _depth;

    public CanvasWalker(Canvas canvas, IDrawContext? context)
    {
        _canvas = canvas;
        _context = context;
    }

    public void Draw() => Walk(_canvas.transform, _canvas.LocalToScreen(), null);

    /// <summary>Adds the hits in drawing order (the caller reverses them to topmost first).</summary>
    public void Raycast(Vector2 screenPoint, List<RaycastResult> into)
    {
        _point = screenPoint;
        _hits = into;
        Walk(_canvas.transform, _canvas.LocalToScreen(), null);
    }

    private void Walk(Transform node, Matrix3x2 m, Rect? clip)
    {
        var obj = node.sceneObject;
        if (!obj.activeSelf || obj.isDestroyed) return;
        if (node != _canvas.transform && obj.GetComponent<Canvas>() is { } nested && nested.enabled && nested.overrideSorting) return;

        foreach (var c in obj.components)
        {
            if (c is not ICanvasElement element) continue;
            if (c is Behaviour b && !b.isActiveAndEnabled) continue;
            if (_hits != null) TryHit(c, m, clip);
            else element.DrawOnCanvas(_context!, m);
        }

        Rect? inner = clip;
        bool pushed = false;
        var mask = obj.GetComponent<RectMask>();
        if (mask != null && mask.isActiveAndEnabled && node is RectTransform rt)
        {
            var r = CanvasMath.TransformBounds(rt.rect, m);
            inner = clip.HasValue ? CanvasMath.Intersect(clip.Value, r) : r;
            _context?.PushClip(inner.Value);
            pushed = true;
        }

        var children = node.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            Walk(child, CanvasMath.Local2D(child) * m, inner);
        }

        if (pushed) _context?.PopClip();
    }

    private void TryHit(Component c, in Matrix3x2 m, Rect? clip)
    {
        if (c is not Graphic g || !g.raycastTarget) return;
        if (clip.HasValue && !CanvasMath.Inside(clip.Value, _point)) return;
        if (!Matrix3x2.Invert(m, out var inv)) return;
        var local = Vector2.Transform(_point, inv);
        if (!g.Raycast(local)) return;
        _hits!.Add(new RaycastResult(g.sceneObject, g, _canvas, _point, _depth++));
    }
}
