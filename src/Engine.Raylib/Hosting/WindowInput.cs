using System.Numerics;
using LongReach.Engine.Input;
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
    };

    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    private Vector2? _last;

    /// <summary>Screen position (origin bottom-left) of a raylib mouse position (origin top-left).</summary>
    internal static Vector2 ToScreen(Vector2 raylib, int renderHeight) => new(raylib.X, renderHeight - raylib.Y);

    public void Read(InputState input, int renderHeight)
    {
        var pos = ToScreen(Raylib.GetMousePosition(), renderHeight);
        if (_last != pos)
        {
            input.QueuePointerMove(pos);
            _last = pos;
        }
        for (int b = 0; b < Buttons.Length; b++)
        {
            if (Raylib.IsMouseButtonPressed(Buttons[b])) input.QueuePointerDown(pos, b);
            if (Raylib.IsMouseButtonReleased(Buttons[b])) input.QueuePointerUp(pos, b);
        }
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.QueueScroll(wheel);
        foreach (var (rk, key) in Keys)
        {
            if (Raylib.IsKeyPressed(rk)) input.QueueKeyDown(key);
            if (Raylib.IsKeyReleased(rk)) input.QueueKeyUp(key);
        }
    }
}
