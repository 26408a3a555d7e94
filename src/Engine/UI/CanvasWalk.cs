using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Rendering;

namespace LongReach.Engine.UI;

/// <summary>
/// What one walk over a canvas's hierarchy in drawing order finds (a parent's elements, then its
/// children in sibling order): each element with its local-to-screen matrix and the clip rectangle
/// of the masks above it, and where the masks begin and end. Drawing and ray casting both read it,
/// so what is hit is exactly what is drawn. Inactive objects and disabled components are left out
/// with everything below them; nested canvases that draw themselves are left to their own walk.
///
/// The canvas keeps it until something the walk read changes (the runtime's interface stamps: the
/// hierarchy, activation, enabling, components, rectangles, moves; the canvas's place on the screen;
/// a nested canvas's <see cref="Canvas.overrideSorting"/>), so the walks of one frame (the draw and
/// every ray cast) cost one walk, and a frame in which nothing changed none.
/// </summary>
internal sealed class CanvasWalk
{
    public enum Kind : byte { Element, PushClip, PopClip }

    public struct Entry
    {
        public Kind kind;
        public ICanvasElement? element;
        /// <summary>The element as a graphic, or null (only graphics take hits).</summary>
        public Graphic? graphic;
        public Matrix3x2 matrix;
        public Matrix3x2 inverse;
        public bool invertible;
        /// <summary>The clip an element is under, or the clip a mask pushes.</summary>
        public Rect clip;
        public bool hasClip;
    }

    public readonly List<Entry> entries = new();

    // What the walk was made from, to tell when it is out of date.
    private Runtime? _runtime;
    private int _structure, _shape, _placement;
    private Matrix3x2 _toScreen;
    private bool _built;
    private readonly List<(Canvas canvas, bool overrideSorting)> _nested = new();

    /// <summary>While a draw or a ray cast reads the entries (a walk asked for meanwhile is made apart).</summary>
    public int readers;

    public bool IsCurrent(Runtime? rt, in Matrix3x2 toScreen)
    {
        if (!_built || rt == null || rt != _runtime) return false;
        if (rt.structureStamp != _structure || rt.shapeStamp != _shape || rt.placementStamp != _placement) return false;
        if (toScreen != _toScreen) return false;
        foreach (var (c, o) in _nested)
            if (c.overrideSorting != o) return false;
        return true;
    }

    public void Build(Canvas canvas, Runtime? rt, in Matrix3x2 toScreen)
    {
        entries.Clear();
        _nested.Clear();
        Walk(canvas, canvas.transform, toScreen, null);
        _built = rt != null;
        _runtime = rt;
        if (rt != null)
        {
            _structure = rt.structureStamp;
            _shape = rt.shapeStamp;
            _placement = rt.placementStamp;
        }
        _toScreen = toScreen;
    }

    private void Walk(Canvas canvas, Transform node, Matrix3x2 m, Rect? clip)
    {
        var obj = node.sceneObject;
        if (!obj.activeSelf || obj.isDestroyed) return;
        if (node != canvas.transform && obj.GetComponent<Canvas>() is { } nested)
        {
            _nested.Add((nested, nested.overrideSorting));
            if (nested.enabled && nested.overrideSorting) return;
        }

        bool invertible = false;
        Matrix3x2 inverse = default;
        bool inverted = false;
        foreach (var c in obj.components)
        {
            if (c is not ICanvasElement element) continue;
            if (c is Behaviour b && !b.isActiveAndEnabled) continue;
            if (!inverted)
            {
                invertible = Matrix3x2.Invert(m, out inverse);
                inverted = true;
            }
            entries.Add(new Entry
            {
                kind = Kind.Element,
                element = element,
                graphic = c as Graphic,
                matrix = m,
                inverse = inverse,
                invertible = invertible,
                clip = clip ?? default,
                hasClip = clip.HasValue,
            });
        }

        Rect? inner = clip;
        bool pushed = false;
        var mask = obj.GetComponent<RectMask>();
        if (mask != null && mask.isActiveAndEnabled && node is RectTransform rt)
        {
            var r = CanvasMath.TransformBounds(rt.rect, m);
            inner = clip.HasValue ? CanvasMath.Intersect(clip.Value, r) : r;
            entries.Add(new Entry { kind = Kind.PushClip, clip = inner.Value, hasClip = true });
            pushed = true;
        }

        var children = node.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            Walk(canvas, child, CanvasMath.Local2D(child) * m, inner);
        }

        if (pushed) entries.Add(new Entry { kind = Kind.PopClip });
    }

    public void Draw(IDrawContext context)
    {
        var list = entries;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            switch (e.kind)
            {
                case Kind.Element: e.element!.DrawOnCanvas(context, e.matrix); break;
                case Kind.PushClip: context.PushClip(e.clip); break;
                default: context.PopClip(); break;
            }
        }
    }

    /// <summary>Adds the hits in drawing order (the caller reverses them to topmost first).</summary>
    public void Raycast(Canvas canvas, Vector2 point, List<RaycastResult> into)
    {
        var list = entries;
        int depth = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.graphic is not { raycastTarget: true } g) continue;
            if (e.hasClip && !CanvasMath.Inside(e.clip, point)) continue;
            if (!e.invertible) continue;
            var local = Vector2.Transform(point, e.inverse);
            if (!g.Raycast(local)) continue;
            into.Add(new RaycastResult(g.sceneObject, g, canvas, point, depth++));
        }
    }
}
