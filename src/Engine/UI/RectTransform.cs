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
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    // What the last layout pass wrote into localPosition, to tell our writes from someone else's.
    [NonSerialized] private Vector2 _written;
    [NonSerialized] private bool _synced;

    /// <summary>The parent as an interface rectangle, or null at the top of an interface hierarchy.</summary>
    public RectTransform? parentRect => parent as RectTransform;

    /// <summary>The rectangle in this element's own space: its pivot is at (0, 0).</summary>
    public Rect rect
    {
        get
        {
            var size = SizeFor(ParentSize());
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Size of the rectangle in canvas units.</summary>
    public Vector2 size => SizeFor(ParentSize());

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

    private Vector2 SizeFor(Vector2 parentSize) => (anchorMax - anchorMin) * parentSize + sizeDelta;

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
    }

    /// <summary>Sets localPosition as this pass's own write (canvases placing their root rectangle).</summary>
    internal void SetDriven(Vector3 local)
    {
        if (localPosition != local) localPosition = local;
        _written = new Vector2(local.X, local.Y);
        _synced = true;
    }
}
