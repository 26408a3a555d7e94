using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Interaction;
using LongReach.Engine.Rendering;

namespace LongReach.Engine.UI;

/// <summary>
/// Play without a mouse. The keyboard (and a gamepad, which the window host reads as the same keys
/// plus the left stick) drives the very pointer the mouse drives, through the input queue, so
/// whatever listens to the pointer cannot tell the two apart:
/// <list type="bullet">
/// <item>arrows or WASD (d-pad, left stick) move the pointer at <see cref="speed"/> screen heights
/// a second, Shift at <see cref="slowFactor"/> of that;</item>
/// <item>Space presses the pointer and the next Space lets it go, so nothing has to be held while
/// steering; Enter (gamepad A) does the same unless the focus ring is showing;</item>
/// <item>Tab and Shift+Tab (gamepad shoulders) show a focus ring and move it over the buttons that a
/// click could reach now (topmost, unmasked, interactable), in reading order; Enter activates the
/// focused one. When the focused button goes (its window closed, an ad covered it) the ring moves
/// to the first button there is, or waits for one to appear (an ad's close button at the end of
/// its countdown). Moving the pointer, by keys or mouse, puts the ring away.</item>
/// </list>
/// Escape is left to the game (its windows' back). One per runtime, created by the game that wants
/// it; it runs before the event system in the module update, and its pointer moves take effect in
/// the next frame's input, as a mouse's would.
/// </summary>
public sealed class KeyboardNavigation : RuntimeModule
{
    /// <summary>Pointer speed in screen heights per second.</summary>
    public float speed = 0.35f;

    /// <summary>Share of <see cref="speed"/> while Shift is held.</summary>
    public float slowFactor = 0.3f;

    /// <summary>Stick deflection below which the stick counts as centred.</summary>
    public float stickDeadZone = 0.2f;

    private readonly List<Button> _candidates = new();
    private readonly List<Button> _buttons = new();
    private readonly List<RaycastResult> _hits = new();
    private Vector2 _pointer;
    private Vector2 _expected;
    private bool _started;
    private bool _ringMode;
    private bool _awaitingFirst;

    public KeyboardNavigation(Runtime runtime) : base(runtime)
    {
        runtime.GetModule<RenderModule>().interfaceOverlay = Draw;
    }

    /// <summary>Before the event system, which reads the pointer this one moves.</summary>
    public override int order => -200;

    /// <summary>
    /// Where a key press takes hold when the game has a better place for it than where the pointer
    /// is (the piece the player drags); the pointer goes there first. Null, or a null answer, presses
    /// where the pointer is.
    /// </summary>
    public Func<Vector2?>? pressPoint;

    /// <summary>The button under the focus ring; null when the ring is not showing.</summary>
    public Button? focused { get; private set; }

    /// <summary>Whether the keys hold the pointer pressed (a Space press waiting for its release).</summary>
    public bool pressed { get; private set; }

    /// <summary>Where the keys put the pointer (screen pixels, origin bottom-left).</summary>
    public Vector2 pointer => _pointer;

    /// <summary>Whether the pointer was last moved by keys, so it is drawn (the mouse has the system's cursor).</summary>
    public bool drawsPointer { get; private set; }

    public override void Update()
    {
        var input = runtime.input;
        if (!_started || input.pointerPosition != _expected)
        {
            // The mouse moved the pointer (or this is the first frame): the keys go on from there.
            if (_started) PutRingAway();
            _started = true;
            _pointer = _expected = input.pointerPosition;
            drawsPointer = false;
        }
        if (input.GetButtonDown(0) && !pressed) PutRingAway();

        bool shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        if (input.GetKeyDown(KeyCode.Tab)) MoveFocus(shift ? -1 : 1);
        if (input.GetKeyDown(KeyCode.GamepadRightShoulder)) MoveFocus(1);
        if (input.GetKeyDown(KeyCode.GamepadLeftShoulder)) MoveFocus(-1);
        KeepFocus();

        bool enter = input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.GamepadA);
        if (enter && focused != null)
        {
            var target = focused;
            EventSystem.current?.Submit(target.sceneObject);
        }
        else if (enter || input.GetKeyDown(KeyCode.Space))
        {
            PutRingAway();
            TogglePress(input);
        }

        var dir = Direction(input);
        if (dir != Vector2.Zero)
        {
            PutRingAway();
            float step = speed * runtime.screen.height * (float)runtime.time.unscaledDeltaTime * (shift ? slowFactor : 1f);
            var to = _pointer + dir * step;
            to = new Vector2(Math.Clamp(to.X, 0, runtime.screen.width - 1), Math.Clamp(to.Y, 0, runtime.screen.height - 1));
            if (to != _pointer)
            {
                _pointer = _expected = to;
                input.QueuePointerMove(to);
            }
            drawsPointer = true;
        }
    }

    private void TogglePress(InputState input)
    {
        drawsPointer = true;
        if (!pressed && input.GetButton(0)) return; // the mouse holds it already
        pressed = !pressed;
        if (pressed && pressPoint?.Invoke() is Vector2 at && at != _pointer)
        {
            _pointer = _expected = at;
            input.QueuePointerMove(at);
        }
        if (pressed) input.QueuePointerDown(_pointer);
        else input.QueuePointerUp(_pointer);
    }

    /// <summary>The way the keys and the stick point this frame (length at most 1).</summary>
    private Vector2 Direction(InputState input)
    {
        float x = 0, y = 0;
        if (input.GetKey(KeyCode.LeftArrow) || input.GetKey(KeyCode.A)) x -= 1;
        if (input.GetKey(KeyCode.RightArrow) || input.GetKey(KeyCode.D)) x += 1;
        if (input.GetKey(KeyCode.UpArrow) || input.GetKey(KeyCode.W)) y += 1;
        if (input.GetKey(KeyCode.DownArrow) || input.GetKey(KeyCode.S)) y -= 1;
        var v = new Vector2(x, y);
        if (v == Vector2.Zero && input.stick.Length() > stickDeadZone) v = input.stick;
        float len = v.Length();
        return len > 1 ? v / len : v;
    }

    private void PutRingAway()
    {
        _ringMode = false;
        focused = null;
    }

    /// <summary>Shows the ring on the next (or previous) reachable button.</summary>
    public void MoveFocus(int step)
    {
        Collect();
        _ringMode = true;
        if (_candidates.Count == 0)
        {
            focused = null;
            _awaitingFirst = true;
            return;
        }
        int at = focused != null ? _candidates.IndexOf(focused) : -1;
        int next = at < 0 ? (step > 0 ? 0 : _candidates.Count - 1) : ((at + step) % _candidates.Count + _candidates.Count) % _candidates.Count;
        focused = _candidates[next];
        _awaitingFirst = false;
        ListOf(focused)?.ScrollIntoView((RectTransform)focused.transform);
    }

    /// <summary>The scrolling list whose content holds the button, if any.</summary>
    private static ScrollRect? ListOf(Button b)
    {
        for (var t = b.transform.parent; t != null; t = t.parent)
        {
            var list = t.sceneObject.GetComponent<ScrollRect>();
            if (list != null && list.isActiveAndEnabled && list.content != null && IsWithin(b.transform, list.content)) return list;
        }
        return null;
    }

    private static bool IsWithin(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>While the ring is in use, a focused button that can no longer be clicked hands the ring to the first one that can.</summary>
    private void KeepFocus()
    {
        if (!_ringMode) return;
        if (focused != null && Reachable(focused)) return;
        Collect();
        focused = _candidates.Count > 0 ? _candidates[0] : null;
        _awaitingFirst = focused == null;
    }

    /// <summary>True while the ring is in use but no button can be focused yet.</summary>
    public bool waitingForButton => _ringMode && _awaitingFirst;

    /// <summary>The buttons a click could reach now, in reading order (top row first, then left to right).</summary>
    private void Collect()
    {
        _candidates.Clear();
        var events = EventSystem.current;
        if (events == null) return;
        var canvases = events.canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.isDestroyed || !canvas.isActiveAndEnabled) continue;
            // Reused lists: while the ring waits for a button (an ad counting down) this runs every frame.
            canvas.sceneObject.GetComponentsInChildren(_buttons);
            foreach (var b in _buttons)
                if (!_candidates.Contains(b) && Reachable(b)) _candidates.Add(b);
        }
        _buttons.Clear();
        _candidates.Sort(static (a, b) =>
        {
            var ra = ((RectTransform)a.transform).GetScreenRect();
            var rb = ((RectTransform)b.transform).GetScreenRect();
            // Buttons whose centres are within a third of the smaller height share a row.
            float tol = MathF.Min(ra.height, rb.height) / 3f;
            if (MathF.Abs(ra.center.Y - rb.center.Y) > tol) return rb.center.Y.CompareTo(ra.center.Y);
            return ra.center.X.CompareTo(rb.center.X);
        });
    }

    /// <summary>
    /// Whether a click at the button's centre would reach it now; an entry of a scrolling list out of
    /// sight counts while the list itself can be reached (focusing it scrolls it into view).
    /// </summary>
    private bool Reachable(Button b)
    {
        if (b.isDestroyed || !b.isActiveAndEnabled || !b.interactable || !b.focusable) return false;
        if (b.transform is not RectTransform rt) return false;
        var r = rt.GetScreenRect();
        if (r.width <= 0 || r.height <= 0) return false;
        if (HitAt(r.center) is { } top && EventSystem.FindHandler<IPointerClickHandler>(top) == b.sceneObject) return true;
        var list = ListOf(b);
        if (list == null) return false;
        var view = (list.viewport ?? (RectTransform)list.transform).GetScreenRect();
        var c = r.center;
        if (c.X >= view.xMin && c.X <= view.xMax && c.Y >= view.yMin && c.Y <= view.yMax) return false; // in sight but covered
        return HitAt(view.center) is { } inList && IsWithin(inList.transform, list.transform);
    }

    private SceneObject? HitAt(Vector2 point)
    {
        var events = EventSystem.current;
        if (events == null || point.X < 0 || point.Y < 0 || point.X >= runtime.screen.width || point.Y >= runtime.screen.height) return null;
        events.RaycastAll(point, _hits);
        var top = _hits.Count > 0 ? _hits[0].sceneObject : null;
        _hits.Clear();
        return top;
    }

    // ---- drawing ----

    private static readonly Color RingInk = new(1f, 0.84f, 0.1f, 1f);
    private static readonly Color RingEdge = new(0.05f, 0.05f, 0.08f, 1f);
    private readonly Vector2[] _quad = new Vector2[4];
    private readonly Vector2[] _circle = new Vector2[33];
    private static readonly int[] QuadIndices = { 0, 1, 2, 0, 2, 3 };

    /// <summary>The ring around the focused button and the keys' pointer, over every canvas.</summary>
    private void Draw(IDrawContext dc, int width, int height)
    {
        float unit = MathF.Max(2f, height / 320f);
        if (focused != null && !focused.isDestroyed && focused.transform is RectTransform rt)
        {
            var r = rt.GetScreenRect();
            // A dark edge on both sides of the bright ring keeps it visible on light and dark art alike.
            Frame(dc, Grow(r, unit * 4f), unit * 4f, RingEdge);
            Frame(dc, Grow(r, unit * 3f), unit * 2f, RingInk);
        }
        if (drawsPointer)
        {
            // Held, the ring opens wide around what it holds so that stays in sight; resting, a small ring with a dot.
            float radius = unit * (pressed ? 13f : 7f);
            Circle(dc, _pointer, radius, unit * 4f, RingEdge);
            Circle(dc, _pointer, radius, unit * 2f, RingInk);
            if (!pressed) Circle(dc, _pointer, unit, unit * 2f, RingInk);
        }
    }

    private static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);

    private void Frame(IDrawContext dc, Rect r, float thickness, Color color)
    {
        Bar(dc, r.xMin, r.yMin, r.xMax, r.yMin + thickness, color);
        Bar(dc, r.xMin, r.yMax - thickness, r.xMax, r.yMax, color);
        Bar(dc, r.xMin, r.yMin + thickness, r.xMin + thickness, r.yMax - thickness, color);
        Bar(dc, r.xMax - thickness, r.yMin + thickness, r.xMax, r.yMax - thickness, color);
    }

    private void Bar(IDrawContext dc, float x0, float y0, float x1, float y1, Color color)
    {
        _quad[0] = new(x0, y0);
        _quad[1] = new(x1, y0);
        _quad[2] = new(x1, y1);
        _quad[3] = new(x0, y1);
        dc.DrawTriangles(null, _quad, ReadOnlySpan<Vector2>.Empty, QuadIndices, color);
    }

    private void Circle(IDrawContext dc, Vector2 centre, float radius, float width, Color color)
    {
        for (int i = 0; i < _circle.Length; i++)
        {
            float a = i * MathF.Tau / (_circle.Length - 1);
            _circle[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        dc.DrawPolyline(_circle, width, width, color, true, false);
    }
}
