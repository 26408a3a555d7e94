using System.Numerics;
using LongReach.Engine.Core;

namespace LongReach.Engine.UI;

/// <summary>
/// The interface's input: one per runtime (created when the first canvas is enabled). Every frame,
/// in the module update after the behaviours' <c>Update</c>, it reads the primary pointer and the
/// wheel, ray casts the canvases and sends the notifications of <see cref="IPointerDownHandler"/>
/// and its siblings to the object under the pointer (or the nearest ancestor that handles them).
///
/// A press goes to the pointer-down handler (else the click handler) above the hit, and the nearest
/// drag handler is remembered. A release over the same click handler, with no drag in between, is a
/// click. Once the pressed pointer has moved <see cref="pixelDragThreshold"/> pixels from where it
/// went down, the drag handler begins a drag and the press is cancelled (its up notification is
/// sent and no click follows), so a drag that starts on a button in a list scrolls the list.
/// Ray casts cover every canvas that draws itself, highest sorting order first (equal orders: the
/// canvas enabled last first), each topmost graphic first.
/// </summary>
public sealed class EventSystem : RuntimeModule
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<SceneObject> _hovered = new();
    private readonly List<SceneObject> _chain = new();
    private readonly List<RaycastResult> _hits = new();
    private readonly List<Canvas> _castOrder = new();
    private bool _casting;
    private int _registrations;
    private bool _havePosition;

    public EventSystem(Runtime runtime) : base(runtime) { }

    /// <summary>The current runtime's event system.</summary>
    public static EventSystem? current => Runtime.Current?.GetModule<EventSystem>();

    /// <summary>Before the other modules' updates (tweens), like the input it stands for.</summary>
    public override int order => -100;

    /// <summary>Screen pixels the pressed pointer must move before a drag begins.</summary>
    public float pixelDragThreshold = 10f;

    /// <summary>The primary pointer's state (press, drag, hover).</summary>
    public PointerEventData pointer { get; } = new();

    internal IReadOnlyList<Canvas> canvases => _canvases;

    internal void Register(Canvas canvas)
    {
        canvas.registrationOrder = ++_registrations;
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Every ray-cast-target graphic under a screen point, topmost first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var list = new List<RaycastResult>();
        RaycastAll(screenPoint, list);
        return list;
    }

    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        // A reused list: ray casts run every frame and must not allocate. A cast started from inside
        // one (a custom graphic's hit test) gets its own list.
        var order = _casting ? new List<Canvas>() : _castOrder;
        bool outer = !_casting;
        _casting = true;
        order.Clear();
        foreach (var c in _canvases)
            if (!c.isDestroyed && c.isActiveAndEnabled && c.drawsItself) order.Add(c);
        order.Sort(static (a, b) => a.sortingOrder != b.sortingOrder
            ? b.sortingOrder.CompareTo(a.sortingOrder)
            : b.registrationOrder.CompareTo(a.registrationOrder));
        try
        {
            foreach (var c in order) c.Raycast(screenPoint, results);
        }
        finally
        {
            order.Clear(); // holds no canvases between casts
            if (outer) _casting = false;
        }
    }

    /// <summary>Whether the pointer is over any ray-cast-target graphic now.</summary>
    public bool IsPointerOverGameObject()
    {
        RaycastAll(runtime.input.pointerPosition, _hits);
        return _hits.Count > 0;
    }

    public override void Update() => Process();

    /// <summary>One frame of pointer handling (the module update; tests may call it between frames).</summary>
    internal void Process()
    {
        var input = runtime.input;
        var data = pointer;
        var pos = input.pointerPosition;
        data.delta = _havePosition ? pos - data.position : Vector2.Zero;
        data.position = pos;
        data.scrollDelta = input.scrollDelta;
        _havePosition = true;

        RaycastAll(pos, _hits);
        RaycastResult? top = _hits.Count > 0 ? _hits[0] : null;
        data.pointerCurrentRaycast = top;
        var over = top?.sceneObject;

        if (input.GetButtonDown(0)) Press(over);
        UpdateHover(over);
        if (data.pointerDrag != null && (input.GetButton(0) || input.GetButtonUp(0))) Drag();
        if (input.GetButtonUp(0)) Release(over);

        if (data.scrollDelta != Vector2.Zero && over != null)
        {
            var target = FindHandler<IScrollHandler>(over);
            if (target != null) Execute<IScrollHandler>(target, static (h, d) => h.OnScroll(d));
        }
    }

    private void Press(SceneObject? over)
    {
        var data = pointer;
        data.pressPosition = data.position;
        data.eligibleForClick = true;
        data.dragging = false;
        data.used = false;
        SceneObject? pressed = null;
        if (over != null)
        {
            pressed = FindHandler<IPointerDownHandler>(over);
            if (pressed != null) Execute<IPointerDownHandler>(pressed, static (h, d) => h.OnPointerDown(d));
            else pressed = FindHandler<IPointerClickHandler>(over);
        }
        data.pointerPress = pressed;
        data.pointerDrag = over != null ? FindHandler<IDragHandler>(over) : null;
        if (data.pointerDrag != null) Execute<IInitializePotentialDragHandler>(data.pointerDrag, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Drag()
    {
        var data = pointer;
        var target = data.pointerDrag!;
        if (target.isDestroyed) { data.pointerDrag = null; return; }
        if (!data.dragging && Vector2.Distance(data.position, data.pressPosition) >= pixelDragThreshold)
        {
            Execute<IBeginDragHandler>(target, static (h, d) => h.OnBeginDrag(d));
            data.dragging = true;
        }
        if (!data.dragging) return;
        if (data.pointerPress != null && data.pointerPress != target)
        {
            Execute<IPointerUpHandler>(data.pointerPress, static (h, d) => h.OnPointerUp(d));
            data.eligibleForClick = false;
            data.pointerPress = null;
        }
        if (data.IsPointerMoving()) Execute<IDragHandler>(target, static (h, d) => h.OnDrag(d));
    }

    private void Release(SceneObject? over)
    {
        var data = pointer;
        var pressed = data.pointerPress;
        if (pressed != null && !pressed.isDestroyed)
        {
            Execute<IPointerUpHandler>(pressed, static (h, d) => h.OnPointerUp(d));
            var clickTarget = over != null ? FindHandler<IPointerClickHandler>(over) : null;
            if (data.eligibleForClick && clickTarget == pressed)
                Execute<IPointerClickHandler>(pressed, static (h, d) => h.OnPointerClick(d));
        }
        if (data.pointerDrag != null && data.dragging && !data.pointerDrag.isDestroyed)
            Execute<IEndDragHandler>(data.pointerDrag, static (h, d) => h.OnEndDrag(d));
        data.pointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
        data.eligibleForClick = false;
    }

    /// <summary>Enter and exit notifications for the objects from the topmost hit up to its root that changed.</summary>
    private void UpdateHover(SceneObject? over)
    {
        _chain.Clear();
        for (var t = over?.transform; t != null; t = t.parent) _chain.Add(t.sceneObject);
        pointer.pointerEnter = over;
        // Handlers cannot reach _hovered, so it is walked in place (no copy per frame).
        for (int i = 0; i < _hovered.Count; i++)
        {
            var old = _hovered[i];
            if (!_chain.Contains(old) && !old.isDestroyed)
                Execute<IPointerExitHandler>(old, static (h, d) => h.OnPointerExit(d));
        }
        for (int i = _chain.Count - 1; i >= 0; i--)
            if (!_hovered.Contains(_chain[i]))
                Execute<IPointerEnterHandler>(_chain[i], static (h, d) => h.OnPointerEnter(d));
        _hovered.Clear();
        _hovered.AddRange(_chain);
    }

    /// <summary>
    /// Presses and releases <paramref name="target"/> as a click on it would (down, up, click
    /// notifications), without moving the pointer: the keyboard's Enter on the focused button.
    /// </summary>
    public void Submit(SceneObject target)
    {
        if (target.isDestroyed || !target.activeInHierarchy) return;
        Execute<IPointerDownHandler>(target, static (h, d) => h.OnPointerDown(d));
        Execute<IPointerUpHandler>(target, static (h, d) => h.OnPointerUp(d));
        Execute<IPointerClickHandler>(target, static (h, d) => h.OnPointerClick(d));
    }

    /// <summary>The object itself or its nearest ancestor with an active, enabled component handling <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject obj) where T : class
    {
        for (var t = obj.transform; t != null; t = t.parent)
        {
            foreach (var c in t.sceneObject.components)
                if (c is T && c is Behaviour b && b.isActiveAndEnabled) return t.sceneObject;
        }
        return null;
    }

    /// <summary>Calls every active handler of <typeparamref name="T"/> on the object; a failing handler is logged and recorded like a failing step.</summary>
    private void Execute<T>(SceneObject obj, Action<T, PointerEventData> call) where T : class
    {
        // The handlers run over a snapshot (a handler may add or remove components), kept between
        // calls so a scroll or drag frame allocates nothing; one per depth, as a handler may send more events.
        if (_snapshots.Count == _executeDepth) _snapshots.Add(new List<Component>());
        var snapshot = _snapshots[_executeDepth++];
        snapshot.AddRange(obj.components);
        try
        {
            foreach (var c in snapshot)
            {
                if (c is not T handler || c is not Behaviour b || !b.isActiveAndEnabled) continue;
                try
                {
                    call(handler, pointer);
                }
                catch (Exception e)
                {
                    Lifecycle.LogException(e, b, typeof(T).Name.TrimStart('I').Replace("Handler", ""));
                    runtime.ReportError(e);
                }
            }
        }
        finally
        {
            snapshot.Clear();
            _executeDepth--;
        }
    }

    private readonly List<List<Component>> _snapshots = new();
    private int _executeDepth;
}
