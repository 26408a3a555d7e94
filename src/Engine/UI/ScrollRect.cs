using System.Numerics;
using LongReach.Engine.Core;

namespace LongReach.Engine.UI;

/// <summary>
/// A scrolling view: the player drags <see cref="content"/> inside <see cref="viewport"/> (put a
/// <see cref="RectMask"/> on the viewport to clip it), or turns the mouse wheel over it. After a
/// drag the content glides on with the release speed, slowing by <see cref="decelerationRate"/>
/// per second. With <see cref="MovementType.Clamped"/> the content never leaves the viewport's
/// bounds: a content smaller than the viewport rests where its pivot puts it (top for a pivot at
/// the top). There is no elastic overshoot. Motion uses unscaled time, so lists scroll while the
/// game is paused. <see cref="onBeginDrag"/> is raised at the start of every drag.
/// The content must be a child of the viewport (or of another rectangle aligned with it).
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Clamped }

    public RectTransform? content;

    /// <summary>The visible window; this object's rectangle when not set.</summary>
    public RectTransform? viewport;

    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Clamped;
    public bool inertia = true;

    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 50f;

    public BoundEvent onBeginDrag = new();

    /// <summary>Raised with the content's anchored position whenever it moves.</summary>
    [NonSerialized] public Action<Vector2>? onValueChanged;

    /// <summary>Glide speed in canvas units per second.</summary>
    [NonSerialized] public Vector2 velocity;

    [NonSerialized] private bool _dragging;
    [NonSerialized] private Vector2 _pointerStart;
    [NonSerialized] private Vector2 _contentStart;
    [NonSerialized] private Vector2 _previous;

    public bool isDragging => _dragging;

    private RectTransform? view => viewport ?? transform as RectTransform;

    /// <summary>The viewport's rectangle in the content's parent space.</summary>
    private Rect ViewBounds()
    {
        var v = view;
        if (v == null || content?.parent is not RectTransform parent) return default;
        if (v == parent) return v.rect;
        var toParent = v.GetLocalToScreenMatrix();
        if (!Matrix3x2.Invert(parent.GetLocalToScreenMatrix(), out var inv)) return v.rect;
        return CanvasMath.TransformBounds(v.rect, toParent * inv);
    }

    /// <summary>The content's rectangle in its parent space, from its rect fields (current even before the next layout pass).</summary>
    private Rect ContentBounds(Vector2 anchored)
    {
        var c = content!;
        var r = c.rect;
        var s = new Vector2(c.localScale.X, c.localScale.Y);
        var p = c.anchorReferencePoint + anchored;
        return Rect.MinMax(p.X + r.xMin * s.X, p.Y + r.yMin * s.Y, p.X + r.xMax * s.X, p.Y + r.yMax * s.Y);
    }

    /// <summary>The move that brings the content back inside the viewport if its anchored position were <paramref name="anchored"/>.</summary>
    private Vector2 OffsetFor(Vector2 anchored)
    {
        var viewB = ViewBounds();
        var cb = ContentBounds(anchored);
        var offset = Vector2.Zero;
        var pivot = content!.pivot;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !horizontal : !vertical) continue;
            float vMin = axis == 0 ? viewB.xMin : viewB.yMin, vMax = axis == 0 ? viewB.xMax : viewB.yMax;
            float cMin = axis == 0 ? cb.xMin : cb.yMin, cMax = axis == 0 ? cb.xMax : cb.yMax;
            float diff = (vMax - vMin) - (cMax - cMin);
            if (diff > 0)
            {
                // Smaller than the view: treat it as view-sized around its pivot.
                float pv = axis == 0 ? pivot.X : pivot.Y;
                cMin -= diff * pv;
                cMax += diff * (1 - pv);
            }
            float o = 0;
            if (vMin < cMin) o = vMin - cMin;
            else if (vMax > cMax) o = vMax - cMax;
            if (axis == 0) offset.X = o; else offset.Y = o;
        }
        return offset;
    }

    private void SetContentPosition(Vector2 pos)
    {
        var c = content!;
        var old = c.anchoredPosition;
        if (!horizontal) pos.X = old.X;
        if (!vertical) pos.Y = old.Y;
        if (pos == old) return;
        c.anchoredPosition = pos;
        onValueChanged?.Invoke(pos);
    }

    private Vector2? PointerInContentParent(PointerEventData e) =>
        content?.parent is RectTransform parent ? parent.ScreenToLocal(e.position) : null;

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content == null) return;
        var p = PointerInContentParent(eventData);
        if (p == null) return;
        _dragging = true;
        _pointerStart = p.Value;
        _contentStart = content.anchoredPosition;
        velocity = Vector2.Zero;
        onBeginDrag.Invoke();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content == null) return;
        var p = PointerInContentParent(eventData);
        if (p == null) return;
        var pos = _contentStart + (p.Value - _pointerStart);
        if (movementType == MovementType.Clamped) pos += OffsetFor(pos);
        SetContentPosition(pos);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    /// <summary>
    /// Moves the content the least that brings <paramref name="item"/> (a rectangle inside it) wholly
    /// into the viewport, or as much of it as fits, within the usual clamping: the keyboard's focus
    /// ring on a list entry out of sight.
    /// </summary>
    public void ScrollIntoView(RectTransform item)
    {
        if (content == null || content.parent is not RectTransform parent) return;
        var view = (viewport ?? (RectTransform)transform).GetScreenRect();
        var r = item.GetScreenRect();
        var need = Vector2.Zero;
        if (horizontal) need.X = Shift(r.xMin, r.xMax, view.xMin, view.xMax);
        if (vertical) need.Y = Shift(r.yMin, r.yMax, view.yMin, view.yMax);
        if (need == Vector2.Zero) return;
        var from = view.center;
        if (parent.ScreenToLocal(from + need) is not { } to || parent.ScreenToLocal(from) is not { } at) return;
        var pos = content.anchoredPosition + (to - at);
        if (movementType == MovementType.Clamped) pos += OffsetFor(pos);
        velocity = Vector2.Zero;
        SetContentPosition(pos);
    }

    // How far to move an extent so it lies inside the view's (its low edge first when it is larger).
    private static float Shift(float min, float max, float viewMin, float viewMax)
    {
        if (min < viewMin || max - min > viewMax - viewMin) return viewMin - min;
        if (max > viewMax) return viewMax - max;
        return 0;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (content == null) return;
        var d = eventData.scrollDelta;
        // A wheel turned away from the user shows what is above (content moves down) or to the left.
        var move = Vector2.Zero;
        if (vertical) move.Y = -d.Y;
        if (horizontal) move.X = vertical ? d.X : (MathF.Abs(d.X) > MathF.Abs(d.Y) ? d.X : d.Y);
        var pos = content.anchoredPosition + move * scrollSensitivity;
        if (movementType == MovementType.Clamped) pos += OffsetFor(pos);
        velocity = Vector2.Zero;
        SetContentPosition(pos);
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0) return;
        var pos = content.anchoredPosition;
        if (!_dragging)
        {
            var offset = movementType == MovementType.Clamped ? OffsetFor(pos) : Vector2.Zero;
            for (int axis = 0; axis < 2; axis++)
            {
                float v = axis == 0 ? velocity.X : velocity.Y;
                float o = axis == 0 ? offset.X : offset.Y;
                if (o != 0) v = 0;
                else if (inertia)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0;
                }
                else v = 0;
                if (axis == 0) { velocity.X = v; pos.X += v * dt + o; }
                else { velocity.Y = v; pos.Y += v * dt + o; }
            }
            if (movementType == MovementType.Clamped)
            {
                var back = OffsetFor(pos);
                if (back.X != 0) velocity.X = 0;
                if (back.Y != 0) velocity.Y = 0;
                pos += back;
            }
            SetContentPosition(pos);
        }
        else if (inertia)
        {
            // Release speed: the drag's recent motion, smoothed over a few frames.
            var now = (pos - _previous) / dt;
            velocity = Vector2.Lerp(velocity, now, MathF.Min(1f, dt * 10f));
        }
        _previous = content.anchoredPosition;
    }

    /// <summary>Where the view is along an axis: 0 shows the content's left or bottom end, 1 its right or top end.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (content == null) return Vector2.Zero;
            var v = ViewBounds();
            var c = ContentBounds(content.anchoredPosition);
            float nx = c.width > v.width ? (v.xMin - c.xMin) / (c.width - v.width) : 0f;
            float ny = c.height > v.height ? (v.yMin - c.yMin) / (c.height - v.height) : 0f;
            return new Vector2(nx, ny);
        }
        set
        {
            if (content == null) return;
            var v = ViewBounds();
            var c = ContentBounds(content.anchoredPosition);
            var pos = content.anchoredPosition;
            if (c.width > v.width) pos.X += (v.xMin - value.X * (c.width - v.width)) - c.xMin;
            if (c.height > v.height) pos.Y += (v.yMin - value.Y * (c.height - v.height)) - c.yMin;
            velocity = Vector2.Zero;
            SetContentPosition(pos);
        }
    }

    public float verticalNormalizedPosition
    {
        get => normalizedPosition.Y;
        set => normalizedPosition = new Vector2(normalizedPosition.X, value);
    }

    public float horizontalNormalizedPosition
    {
        get => normalizedPosition.X;
        set => normalizedPosition = new Vector2(value, normalizedPosition.Y);
    }
}
