using System.Numerics;

namespace LongReach.Engine.Interaction;

/// <summary>
/// Pointer, wheel and key state of one runtime. Hosts queue raw events; at the start of each frame
/// (step 1) the queue is applied in order, so a press and a release in the same frame are both
/// seen. Positions are screen pixels with the origin at the bottom-left.
/// </summary>
public sealed class InputState
{
    private enum Kind { Down, Move, Up, Scroll, KeyDown, KeyUp }

    private readonly record struct Event(Kind kind, int button, Vector2 value, KeyCode key);

    private readonly List<Event> _queue = new();
    private readonly object _gate = new();
    private readonly bool[] _held = new bool[3];
    private readonly bool[] _down = new bool[3];
    private readonly bool[] _up = new bool[3];
    private readonly HashSet<KeyCode> _keysHeld = new();
    private readonly HashSet<KeyCode> _keysDown = new();
    private readonly HashSet<KeyCode> _keysUp = new();
    private Vector2 _position;
    private Vector2 _previous;
    private Vector2 _pending;

    public Vector2 pointerPosition => _position;
    public Vector2 pointerDelta => _position - _previous;
    public Vector2 scrollDelta { get; private set; }
    public bool GetButton(int b) => b is >= 0 and < 3 && _held[b];
    public bool GetButtonDown(int b) => b is >= 0 and < 3 && _down[b];
    public bool GetButtonUp(int b) => b is >= 0 and < 3 && _up[b];
    public bool GetKey(KeyCode k) => _keysHeld.Contains(k);
    public bool GetKeyDown(KeyCode k) => _keysDown.Contains(k);
    public bool GetKeyUp(KeyCode k) => _keysUp.Contains(k);
    /// <summary>A gamepad's left stick this frame, each axis -1..1 with y up (zero without one); hosts set it once a frame.</summary>
    public Vector2 stick { get; private set; }

    private Vector2 _pendingStick;

    public void SetStick(Vector2 value)
    {
        lock (_gate) _pendingStick = value;
    }

    public bool anyKeyDown => _keysDown.Count > 0 || _down[0] || _down[1] || _down[2];

    public void QueuePointerDown(Vector2 screen, int button = 0) => Add(new Event(Kind.Down, button, screen, KeyCode.None));
    public void QueuePointerMove(Vector2 screen) => Add(new Event(Kind.Move, 0, screen, KeyCode.None));
    public void QueuePointerUp(Vector2 screen, int button = 0) => Add(new Event(Kind.Up, button, screen, KeyCode.None));
    public void QueueScroll(Vector2 delta) => Add(new Event(Kind.Scroll, 0, delta, KeyCode.None));
    public void QueueKeyDown(KeyCode key) => Add(new Event(Kind.KeyDown, 0, default, key));
    public void QueueKeyUp(KeyCode key) => Add(new Event(Kind.KeyUp, 0, default, key));

    private void Add(Event e)
    {
        if (e.button is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(e), "buttons are 0, 1 and 2");
        lock (_gate) _queue.Add(e);
    }

    /// <summary>Frame step 1: clears last frame's edges and applies the queued events.</summary>
    internal void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _keysDown.Clear();
        _keysUp.Clear();
        scrollDelta = Vector2.Zero;
        _previous = _position;
        lock (_gate)
        {
            foreach (var e in _queue)
            {
                switch (e.kind)
                {
                    case Kind.Down:
                        _pending = e.value;
                        if (!_held[e.button]) _down[e.button] = true;
                        _held[e.button] = true;
                        break;
                    case Kind.Move:
                        _pending = e.value;
                        break;
                    case Kind.Up:
                        _pending = e.value;
                        if (_held[e.button]) _up[e.button] = true;
                        _held[e.button] = false;
                        break;
                    case Kind.Scroll:
                        scrollDelta += e.value;
                        break;
                    case Kind.KeyDown:
                        if (_keysHeld.Add(e.key)) _keysDown.Add(e.key);
                        break;
                    case Kind.KeyUp:
                        if (_keysHeld.Remove(e.key)) _keysUp.Add(e.key);
                        break;
                }
            }
            _queue.Clear();
            stick = _pendingStick;
        }
        _position = _pending;
    }

    /// <summary>Sets where the pointer starts without a movement being seen (hosts at start-up).</summary>
    public void Warp(Vector2 screen)
    {
        _position = _previous = _pending = screen;
    }
}
