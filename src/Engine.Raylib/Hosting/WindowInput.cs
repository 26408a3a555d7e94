using System.Numerics;
using LongReach.Engine.Interaction;
using Raylib_cs;

namespace LongReach.Engine.Hosting;

/// <summary>
/// The window's input adapter: once per frame, turns raylib's mouse, wheel and key state into the
/// runtime's queued events (left button = button 0, positions flipped to origin bottom-left).
/// </summary>
internal sealed class WindowInput
{
    private static readonly (KeyboardKey raylib, KeyCode engine)[] Keys =
    {
        (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.Return),
        (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
        (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
        (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
        (KeyboardKey.F1, KeyCode.F1), (KeyboardKey.F2, KeyCode.F2), (KeyboardKey.F3, KeyCode.F3), (KeyboardKey.F12, KeyCode.F12),
        (KeyboardKey.F11, KeyCode.F11), (KeyboardKey.W, KeyCode.W), (KeyboardKey.A, KeyCode.A), (KeyboardKey.S, KeyCode.S), (KeyboardKey.D, KeyCode.D),
        (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
    };

    // A gamepad's d-pad is the arrow keys; A, B and the shoulders have keys of their own.
    private static readonly (GamepadButton pad, KeyCode engine)[] PadButtons =
    {
        (GamepadButton.LeftFaceUp, KeyCode.UpArrow), (GamepadButton.LeftFaceDown, KeyCode.DownArrow),
        (GamepadButton.LeftFaceLeft, KeyCode.LeftArrow), (GamepadButton.LeftFaceRight, KeyCode.RightArrow),
        (GamepadButton.RightFaceDown, KeyCode.GamepadA), (GamepadButton.RightFaceRight, KeyCode.Escape),
        (GamepadButton.LeftTrigger1, KeyCode.GamepadLeftShoulder), (GamepadButton.RightTrigger1, KeyCode.GamepadRightShoulder),
    };

    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    /// <summary>What one button or key did since the last frame, in order.</summary>
    [Flags]
    internal enum Edges
    {
        None = 0,
        /// <summary>A release the frame's state no longer shows (released and pressed again in one frame).</summary>
        UpBefore = 1,
        Down = 2,
        Up = 4,
    }

    private Vector2? _last;
    private readonly bool[] _buttonsHeld = new bool[3];
    private readonly bool[] _keysHeld = new bool[Keys.Length];
    private readonly HashSet<KeyboardKey> _keysPressed = new();
    private readonly bool[] _padHeld = new bool[PadButtons.Length];

    /// <summary>
    /// The game-area position (pixels, origin bottom-left) of a raylib mouse position (window
    /// coordinates, origin top-left): scaled to framebuffer pixels where the display scales the
    /// window (<paramref name="pixelScale"/>), flipped, and moved into the letterbox.
    /// </summary>
    internal static Vector2 ToScreen(Vector2 raylib, Vector2 pixelScale, LongReach.Engine.Platform.Letterbox box) =>
        box.ToArea(new Vector2(raylib.X * pixelScale.X, box.windowHeight - raylib.Y * pixelScale.Y));

    /// <summary>Alt+Enter or F11 was pressed this frame (full screen on or off); such an Enter is not the game's.</summary>
    public bool fullScreenToggle { get; private set; }

    /// <summary>
    /// The events of one button or key from raylib's view of it this frame and whether we last saw it
    /// held. raylib keeps one state per frame, so a press and release between two frames (a touchpad
    /// tap, a scripted click) shows only as a release edge with the button up, and a quick key tap
    /// only in raylib's queue of pressed keys: each edge implies the one the state lost.
    /// </summary>
    internal static Edges Step(ref bool held, bool pressed, bool released, bool downNow)
    {
        var edges = Edges.None;
        if (pressed)
        {
            if (held) edges |= Edges.UpBefore;
            edges |= Edges.Down;
            held = true;
        }
        if (released || (held && !downNow))
        {
            if (!held) edges |= Edges.Down;
            edges |= Edges.Up;
            held = false;
        }
        return edges;
    }

    /// <summary>Queues a button's edges of this frame in the order they happened.</summary>
    internal static void QueueButton(InputState input, Vector2 pos, int button, Edges edges)
    {
        if ((edges & Edges.UpBefore) != 0) input.QueuePointerUp(pos, button);
        if ((edges & Edges.Down) != 0) input.QueuePointerDown(pos, button);
        if ((edges & Edges.Up) != 0) input.QueuePointerUp(pos, button);
    }

    /// <summary>GLFW's own button events while the window is open, where the platform allows reading them.</summary>
    public GlfwButtonEvents? buttonEvents { get; set; }

    public void Read(InputState input, Vector2 pixelScale, LongReach.Engine.Platform.Letterbox box)
    {
        var pos = ToScreen(Raylib.GetMousePosition(), pixelScale, box);
        if (_last != pos)
        {
            input.QueuePointerMove(pos);
            _last = pos;
        }
        if (buttonEvents != null)
        {
            // Every press and release as GLFW reported it, in order.
            while (buttonEvents.TryTake(out int button, out bool down))
            {
                if (down) input.QueuePointerDown(pos, button);
                else input.QueuePointerUp(pos, button);
            }
        }
        else
        {
            for (int b = 0; b < Buttons.Length; b++)
            {
                var edges = Step(ref _buttonsHeld[b], Raylib.IsMouseButtonPressed(Buttons[b]), Raylib.IsMouseButtonReleased(Buttons[b]), Raylib.IsMouseButtonDown(Buttons[b]));
                QueueButton(input, pos, b, edges);
            }
        }
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.QueueScroll(wheel);
        _keysPressed.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _keysPressed.Add((KeyboardKey)k);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool enterNow = Raylib.IsKeyPressed(KeyboardKey.Enter) || _keysPressed.Contains(KeyboardKey.Enter);
        fullScreenToggle = (alt && enterNow) || Raylib.IsKeyPressed(KeyboardKey.F11) || _keysPressed.Contains(KeyboardKey.F11);
        for (int i = 0; i < Keys.Length; i++)
        {
            var rk = Keys[i].raylib;
            if (alt && Keys[i].engine == KeyCode.Return && !_keysHeld[i]) continue;
            var edges = Step(ref _keysHeld[i], Raylib.IsKeyPressed(rk) || _keysPressed.Contains(rk), Raylib.IsKeyReleased(rk), Raylib.IsKeyDown(rk));
            if ((edges & Edges.UpBefore) != 0) input.QueueKeyUp(Keys[i].engine);
            if ((edges & Edges.Down) != 0) input.QueueKeyDown(Keys[i].engine);
            if ((edges & Edges.Up) != 0) input.QueueKeyUp(Keys[i].engine);
        }
        ReadGamepad(input);
    }

    private void ReadGamepad(InputState input)
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad))
        {
            input.SetStick(Vector2.Zero);
            for (int i = 0; i < PadButtons.Length; i++)
                if (_padHeld[i]) { _padHeld[i] = false; input.QueueKeyUp(PadButtons[i].engine); }
            return;
        }
        // raylib's stick y points down the screen; ours points up.
        input.SetStick(new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
        for (int i = 0; i < PadButtons.Length; i++)
        {
            var b = PadButtons[i].pad;
            var edges = Step(ref _padHeld[i], Raylib.IsGamepadButtonPressed(pad, b), Raylib.IsGamepadButtonReleased(pad, b), Raylib.IsGamepadButtonDown(pad, b));
            if ((edges & Edges.UpBefore) != 0) input.QueueKeyUp(PadButtons[i].engine);
            if ((edges & Edges.Down) != 0) input.QueueKeyDown(PadButtons[i].engine);
            if ((edges & Edges.Up) != 0) input.QueueKeyUp(PadButtons[i].engine);
        }
    }
}
