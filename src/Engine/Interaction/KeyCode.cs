namespace LongReach.Engine.Interaction;

/// <summary>Keyboard keys the game and its tools listen to.</summary>
public enum KeyCode
{
    None,
    Escape,
    Return,
    Space,
    Backspace,
    Tab,
    LeftArrow,
    RightArrow,
    UpArrow,
    DownArrow,
    F1,
    F2,
    F3,
    F12,
    F11,
    W,
    A,
    S,
    D,
    LeftShift,
    RightShift,

    // A gamepad's face and shoulder buttons (its d-pad comes in as the arrow keys).
    GamepadA,
    GamepadB,
    GamepadLeftShoulder,
    GamepadRightShoulder,
}
