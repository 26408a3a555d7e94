using System.Numerics;
using LongReach.Engine.Core;

namespace LongReach.Engine.Interaction;

/// <summary>
/// Pointer and keyboard input for game code. Button 0 is the primary pointer (left mouse button or
/// touch). The axes "Mouse X" and "Mouse Y" are the pointer's movement this frame in pixels.
/// </summary>
public static class Input
{
    private static InputState S => Runtime.Require().input;

    public static bool GetMouseButtonDown(int button) => S.GetButtonDown(button);
    public static bool GetMouseButton(int button) => S.GetButton(button);
    public static bool GetMouseButtonUp(int button) => S.GetButtonUp(button);

    /// <summary>Pointer position in screen pixels (origin bottom-left), z = 0.</summary>
    public static Vector3 mousePosition => new(S.pointerPosition, 0);

    public static Vector2 mouseScrollDelta => S.scrollDelta;

    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    public static bool anyKeyDown => S.anyKeyDown;

    public static float GetAxisRaw(string axis) => GetAxis(axis);

    public static float GetAxis(string axis) => axis switch
    {
        "Mouse X" => S.pointerDelta.X,
        "Mouse Y" => S.pointerDelta.Y,
        "Mouse ScrollWheel" => S.scrollDelta.Y,
        _ => throw new ArgumentException($"Unknown input axis '{axis}' (known: \"Mouse X\", \"Mouse Y\", \"Mouse ScrollWheel\")."),
    };
}
