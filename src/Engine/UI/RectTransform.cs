using System.Numerics;
using LongReach.Engine.Core;

namespace LongReach.Engine.UI;

/// <summary>
/// The transform of an interface element: a rectangle placed relative to its parent's rectangle by
/// anchors, a pivot, an anchored position and a size offset (all in canvas units, the reference
/// pixels of the canvas). Scene data sets these through an object's "rect" key.
///
/// The anchors are fractions of the parent's rectangle: equal anchors pin the element to a point,
/// different anchors stretch it. <see cref="anchoredPosition"/> is the pivot's offset from the anchor
/// reference point (the anchors' corners blended by the pivot); <see cref="sizeDelta"/> is the size
/// beyond what the anchors span. The canvas writes the resulting pivot position into the plain
/// <see cref="Transform.localPosition"/> in its layout pass (each frame, before input and drawing),
/// so world matrices, children and tweens work as for any transform. When code moves the transform
/// through <c>localPosition</c> or <c>position</c>, the next layout pass takes that move into
/// <see cref="anchoredPosition"/>.
/// </summary>
public class RectTransform : Transform
{
    // Properties over named fields, so a change is noticed (canvases keep their layout, rectangles
    // and walks until something they read changes) while scene data keeps the public names.
    [SerializeField("anchorMin")] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField("anchorMax")] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField("pivot")] private Vector2 _pivot = new(0.5f, 0.5f);
    [SerializeField("anchoredPosition")] private Vector2 _anchoredPosition;
    [SerializeField("sizeDelta")] private Vector2 _sizeDelta = new(100f, 100f);

    public RectTransform() : base(true) { }

    public Vector2 anchorMin { get => _anchorMin; set => Set(ref _anchorMin, value, true); }

    public Vector2 anchorMax { get => _anchorMax; set => Set(ref _anchorMax, value, true); }

    public Vector2 pivot { get => _pivot; set => Set(ref _pivot, value, false); }

    public Vector2 anchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value, false); }

    public Vector2 sizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value, true); }

    /// <summary>
    /// A write that changes the value: the anchors and the size offset change sizes (the shape stamp),
    /// the pivot and the anchored position only where things are (the placement stamp), so a scrolled
    /// list keeps every size it worked out.
    /// </summary>
    private void Set(ref Vector2 field, Vector2 value, bool shape)
    {
        // Bit for bit: a write of the same value is no change; -0 against 0 or a NaN still is.
        if (BitConverter.SingleToInt32Bits(field.X) == BitConverter.SingleToInt32Bits(value.X)
            && BitConverter.SingleToInt32Bits(field.Y) == BitConverter.SingleToInt32Bits(value.Y)) return;
        field = value;
        layoutDirty = true;
        if (sceneObjectOrNull?.runtime is { } rt)
        {
            if (shape) rt.shapeStamp++;
            else rt.placementStamp++;
        }
    }

    /// <summary>
    /// Something this rectangle's own layout step reads changed since it last ran (its fields, its
    /// local position); a pass that is not a full one passes over clean rectangles whose parent's
    /// rectangle stayed the same.
    /// </summary>
    [NonSerialized] internal bool layoutDirty = true;

    /// <summary>The rectangle after this one's last layout step, to tell its children whether theirs moved.</summary>
    [NonSerialized] internal Rect laidOutRect;

    internal override void MarkLayoutDirty() => layoutDirty = true;

    // The interface components of this object, looked up again only when its components change:
    // the layout and the canvas walk ask for them for every rectangle whenever the hierarchy changes.
    [NonSerialized] private int _lookupVersion = -1;
    [NonSerialized] private ContentSizeFitter? _fitter;
    [NonSerialized] private LayoutGroup? _group;
    [NonSerialized] private LayoutElement? _element;
    [NonSerialized] private RectMask? _mask;
    [NonSerialized] private Canvas? _canvas;

    /// <summary>The first live fitter, group, layout element, mask and canvas on the object, as <c>GetComponent</c> finds them.</summary>
    internal (ContentSizeFitter? fitter, LayoutGroup? group, LayoutElement? element, RectMask? mask, Canvas? canvas) interfaceParts
    {
        get
        {
            var obj = sceneObject;
            if (_lookupVersion != obj.componentsVersion || obj.runtime == null)
            {
                _fitter = null; _group = null; _element = null; _mask = null; _canvas = null;
                foreach (var c in obj.components)
                {
                    if (c.isDestroyed) continue;
                    switch (c)
                    {
                        case ContentSizeFitter f: _fitter ??= f; break;
                        case LayoutGroup g: _group ??= g; break;
                        case LayoutElement e: _element ??= e; break;
                        case RectMask m: _mask ??= m; break;
                        case Canvas cv: _canvas ??= cv; break;
                    }
                }
                _lookupVersion = obj.componentsVersion;
            }
            return (_fitter, _group, _element, _mask, _canvas);
        }
    }

    // What the last layout pass wrote into localPosition, to tell our writes from someone else's.
    [NonSerialized] private Vector2 _written;
    [NonSerialized] private bool _synced;

    // The size last worked out, and the runtime's shape stamp it holds for (a change of any
    // rectangle's fields or of the parenting makes every rectangle work its size out again).
    [NonSerialized] private Vector2 _size;
    [NonSerialized] private int _sizeStamp;
    [NonSerialized] private Runtime? _sizeRuntime;

    /// <summary>The parent as an interface rectangle, or null at the top of an interface hierarchy.</summary>
    public RectTransform? parentRect => parent as RectTransform;

    /// <summary>The rectangle in this element's own space: its pivot is at (0, 0).</summary>
    public Rect rect
    {
        get
        {
            var size = CachedSize();
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Size of the rectangle in canvas units.</summary>
    public Vector2 size => CachedSize();

    /// <summary>The anchors' corners blended by the pivot, in the parent's space: where <see cref="anchoredPosition"/> is measured from.</summary>
    public Vector2 anchorReferencePoint
    {
        get
        {
            var pr = parentRect?.rect ?? default;
            var t = anchorMin + (anchorMax - anchorMin) * pivot;
            return pr.position + t * pr.size;
        }
    }

    /// <summary>Sets the size along the anchors (keeps anchors, changes <see cref="sizeDelta"/>).</summary>
    public void SetSizeWithCurrentAnchors(Vector2 newSize) => sizeDelta = newSize - (anchorMax - anchorMin) * ParentSize();

    /// <summary>Stretches the element over its whole parent (anchors 0..1, no offsets).</summary>
    public void FillParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>
    /// The four corners in canvas-drawing pixels (the screen, origin bottom-left): bottom-left,
    /// top-left, top-right, bottom-right. Brings the layout of this branch up to date first.
    /// </summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners", nameof(corners));
        var m = GetLocalToScreenMatrix();
        var r = rect;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>The axis-aligned screen rectangle around the corners.</summary>
    public Rect GetScreenRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        return CanvasMath.Bounds(c);
    }

    /// <summary>
    /// The matrix from this element's space to the screen pixels its canvas draws in; identity-scaled
    /// world space when no canvas is above it.
    /// </summary>
    public Matrix3x2 GetLocalToScreenMatrix()
    {
        var canvas = Canvas.FindRootOf(this);
        if (canvas == null) return CanvasMath.To2D(localToWorldMatrix);
        canvas.UpdateLayout();
        var m = Matrix3x2.Identity;
        for (Transform? t = this; t != null && t != canvas.transform; t = t.parent)
            m *= CanvasMath.Local2D(t);
        return m * canvas.canvasToScreen;
    }

    /// <summary>A screen point (origin bottom-left) in this element's space, or null when the matrix cannot be inverted.</summary>
    public Vector2? ScreenToLocal(Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(GetLocalToScreenMatrix(), out var inv)) return null;
        return Vector2.Transform(screenPoint, inv);
    }

    /// <summary>Whether a screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var local = ScreenToLocal(screenPoint);
        return local.HasValue && CanvasMath.Inside(rect, local.Value);
    }

    private Vector2 ParentSize() => parentRect?.size ?? Vector2.Zero;

    private Vector2 SizeFor(Vector2 parentSize) => (_anchorMax - _anchorMin) * parentSize + _sizeDelta;

    private Vector2 CachedSize()
    {
        // Only live rectangles keep a size: template content has no runtime to tell it of changes.
        var rt = sceneObjectOrNull?.runtime;
        if (rt == null) return SizeFor(ParentSize());
        if (_sizeRuntime == rt && _sizeStamp == rt.shapeStamp) return _size;
        _size = SizeFor(ParentSize());
        _sizeStamp = rt.shapeStamp;
        _sizeRuntime = rt;
        return _size;
    }

    /// <summary>
    /// Layout pass: writes the pivot position implied by the rect fields into localPosition, first
    /// taking over a move made through the plain transform API since the last pass.
    /// </summary>
    internal void Sync()
    {
        var reference = anchorReferencePoint;
        var lp = localPosition;
        var current = new Vector2(lp.X, lp.Y);
        if (_synced && current != _written) anchoredPosition = current - reference;
        var want = reference + anchoredPosition;
        if (want != current) localPosition = new Vector3(want, lp.Z);
        _written = want;
        _synced = true;
        layoutDirty = false;
    }

    /// <summary>Sets localPosition as this pass's own write (canvases placing their root rectangle).</summary>
    internal void SetDriven(Vector3 local)
    {
        if (localPosition != local) localPosition = local;
        _written = new Vector2(local.X, local.Y);
        _synced = true;
    }
}
