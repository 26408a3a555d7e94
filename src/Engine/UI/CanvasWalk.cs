using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Rendering;

namespace LongReach.Engine.UI;

/// <summary>
/// What one walk over a canvas's hierarchy in drawing order finds (a parent's elements, then its
/// children in sibling order): the nodes it passes, each element on them, and where the masks begin
/// and end. Drawing and ray casting both read it, so what is hit is exactly what is drawn. Inactive
/// objects and disabled components are left out with everything below them; nested canvases that
/// draw themselves are left to their own walk.
///
/// The canvas keeps it until the hierarchy, activation, enabling or components change (the
/// runtime's structure stamp) or a nested canvas's <see cref="Canvas.overrideSorting"/> does. Each
/// node's local-to-screen matrix, each element's inverse and each clip rectangle are worked out
/// when first asked for and kept until a rectangle or a move changes anything (the shape and
/// placement stamps, the canvas's place on the screen): a ray cast works out only what lies inside
/// the masks around the point, and a frame in which nothing changed works out nothing.
/// </summary>
internal sealed class CanvasWalk
{
    public enum Kind : byte { Element, PushClip, PopClip }

    private struct Node
    {
        public Transform transform;
        public int parent;
        public bool isMask;
        public int matrixAt, clipAt;
        public Matrix3x2 matrix;
        /// <summary>The clip its children are drawn in (its own mask's box met with the clips above), if any.</summary>
        public Rect inner;
        public bool hasInner;
    }

    private struct Entry
    {
        public Kind kind;
        public int node;
        public ICanvasElement? element;
        /// <summary>The element as a graphic, or null (only graphics take hits).</summary>
        public Graphic? graphic;
        public int inverseAt;
        public Matrix3x2 inverse;
        public bool invertible;
        /// <summary>
        /// Of a mask's start with no other mask within: where its end is. Everything between is
        /// under exactly its clip, so a point outside it hits nothing there. (A mask within would
        /// make clips of its own, and the meeting of two clips that do not overlap is a line that
        /// may lie outside the outer one.)
        /// </summary>
        public int end;
        /// <summary>
        /// Of an element: whether a ray cast must test its clip itself. Not when no mask is above it,
        /// nor when the mask above it has no other mask within (the cast tested that clip at its start).
        /// </summary>
        public bool testsClip;
    }

    private Node[] _nodes = new Node[16];
    private int _nodeCount;
    private Entry[] _entries = new Entry[16];
    private int _entryCount;
    private int _masks;

    // What the walk was made from, to tell when it is out of date.
    private Runtime? _runtime;
    private int _structure, _shape, _placement;
    private Matrix3x2 _toScreen;
    private bool _built;
    private readonly List<(Canvas canvas, bool overrideSorting)> _nested = new();

    // Matrices, inverses and clips are valid while their stamp equals this one.
    private int _geometry = 1;

    /// <summary>While a draw or a ray cast reads the walk (a walk asked for meanwhile is made apart).</summary>
    public int readers;

    /// <summary>Whether the walk and everything it worked out hold as they are (for a request made while it is being read).</summary>
    public bool IsCurrent(Runtime? rt, in Matrix3x2 toScreen)
    {
        if (!_built || rt == null || rt != _runtime) return false;
        if (rt.structureStamp != _structure || rt.shapeStamp != _shape || rt.placementStamp != _placement || toScreen != _toScreen) return false;
        foreach (var (c, o) in _nested)
            if (c.overrideSorting != o) return false;
        return true;
    }

    /// <summary>Brings the walk up to date: false when it must be made again (the hierarchy changed).</summary>
    public bool Refresh(Runtime? rt, in Matrix3x2 toScreen)
    {
        if (!_built || rt == null || rt != _runtime || rt.structureStamp != _structure) return false;
        foreach (var (c, o) in _nested)
            if (c.overrideSorting != o) return false;
        if (rt.shapeStamp != _shape || rt.placementStamp != _placement || toScreen != _toScreen)
        {
            _geometry++;
            _shape = rt.shapeStamp;
            _placement = rt.placementStamp;
            _toScreen = toScreen;
        }
        return true;
    }

    public void Build(Canvas canvas, Runtime? rt, in Matrix3x2 toScreen)
    {
        _nodeCount = 0;
        _entryCount = 0;
        _masks = 0;
        _nested.Clear();
        _geometry++;
        _toScreen = toScreen;
        Walk(canvas, canvas.transform, -1);
        MarkClipTests();
        _built = rt != null;
        _runtime = rt;
        if (rt != null)
        {
            _structure = rt.structureStamp;
            _shape = rt.shapeStamp;
            _placement = rt.placementStamp;
        }
    }

    private void Walk(Canvas canvas, Transform node, int parent)
    {
        var obj = node.sceneObject;
        if (!obj.activeSelf || obj.isDestroyed) return;
        var rect = node as RectTransform;
        var parts = rect != null ? rect.interfaceParts : (null, null, null, obj.GetComponent<RectMask>(), obj.GetComponent<Canvas>());
        if (node != canvas.transform && parts.canvas is { } nested)
        {
            _nested.Add((nested, nested.overrideSorting));
            if (nested.enabled && nested.overrideSorting) return;
        }

        int index = _nodeCount;
        if (index == _nodes.Length) Array.Resize(ref _nodes, index * 2);
        var mask = parts.mask;
        _nodes[index] = new Node
        {
            transform = node,
            parent = parent,
            isMask = mask != null && mask.isActiveAndEnabled && node is RectTransform,
        };
        _nodeCount++;

        foreach (var c in obj.components)
        {
            if (c is not ICanvasElement element) continue;
            if (c is Behaviour b && !b.isActiveAndEnabled) continue;
            Add(new Entry { kind = Kind.Element, node = index, element = element, graphic = c as Graphic });
        }

        bool pushed = _nodes[index].isMask;
        int push = _entryCount, masksBefore = _masks;
        if (pushed)
        {
            Add(new Entry { kind = Kind.PushClip, node = index, end = -1 });
            _masks++;
        }

        var children = node.children;
        for (int i = 0; i < children.Count; i++) Walk(canvas, children[i], index);

        if (pushed)
        {
            if (_masks == masksBefore + 1) _entries[push].end = _entryCount;
            Add(new Entry { kind = Kind.PopClip, node = index });
        }
    }

    private readonly Stack<int> _openMasks = new();

    private void MarkClipTests()
    {
        _openMasks.Clear();
        for (int i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            switch (e.kind)
            {
                case Kind.PushClip: _openMasks.Push(i); break;
                case Kind.PopClip: _openMasks.Pop(); break;
                default: e.testsClip = _openMasks.Count > 0 && _entries[_openMasks.Peek()].end < 0; break;
            }
        }
    }

    private void Add(in Entry e)
    {
        if (_entryCount == _entries.Length) Array.Resize(ref _entries, _entryCount * 2);
        _entries[_entryCount++] = e;
    }

    /// <summary>A node's local-to-screen matrix: its own local matrix, then its parent's (the canvas's screen matrix at the top).</summary>
    private Matrix3x2 MatrixOf(int i)
    {
        ref var n = ref _nodes[i];
        if (n.matrixAt == _geometry) return n.matrix;
        // The nodes are not added to between builds, so the reference stays good through the recursion.
        var m = n.parent < 0 ? _toScreen : CanvasMath.Local2D(n.transform) * MatrixOf(n.parent);
        n.matrix = m;
        n.matrixAt = _geometry;
        return m;
    }

    /// <summary>The clip a node's children are under (null: none).</summary>
    private Rect? InnerOf(int i)
    {
        if (i < 0) return null;
        ref var n = ref _nodes[i];
        if (n.clipAt == _geometry) return n.hasInner ? n.inner : null;
        Rect? outer = InnerOf(n.parent);
        Rect? inner = outer;
        if (n.isMask)
        {
            var r = CanvasMath.TransformBounds(((RectTransform)n.transform).rect, MatrixOf(i));
            inner = outer.HasValue ? CanvasMath.Intersect(outer.Value, r) : r;
        }
        n.inner = inner ?? default;
        n.hasInner = inner.HasValue;
        n.clipAt = _geometry;
        return inner;
    }

    public void Draw(IDrawContext context)
    {
        for (int i = 0; i < _entryCount; i++)
        {
            var e = _entries[i];
            switch (e.kind)
            {
                case Kind.Element: e.element!.DrawOnCanvas(context, MatrixOf(e.node)); break;
                case Kind.PushClip: context.PushClip(InnerOf(e.node)!.Value); break;
                default: context.PopClip(); break;
            }
        }
    }

    /// <summary>Adds the hits in drawing order (the caller reverses them to topmost first).</summary>
    public void Raycast(Canvas canvas, Vector2 point, List<RaycastResult> into)
    {
        int depth = 0;
        for (int i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            if (e.kind == Kind.PushClip)
            {
                if (e.end >= 0 && !CanvasMath.Inside(InnerOf(e.node)!.Value, point)) i = e.end;
                continue;
            }
            if (e.graphic is not { raycastTarget: true } g) continue;
            // An element is under the clips of the masks above its node (its own mask clips only its children).
            if (e.testsClip)
            {
                var clip = InnerOf(_nodes[e.node].parent);
                if (clip.HasValue && !CanvasMath.Inside(clip.Value, point)) continue;
            }
            if (e.inverseAt != _geometry)
            {
                e.invertible = Matrix3x2.Invert(MatrixOf(e.node), out e.inverse);
                e.inverseAt = _geometry;
            }
            if (!e.invertible) continue;
            var local = Vector2.Transform(point, e.inverse);
            if (!g.Raycast(local)) continue;
            into.Add(new RaycastResult(g.sceneObject, g, canvas, point, depth++));
        }
    }
}
