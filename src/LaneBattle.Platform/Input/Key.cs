namespace LaneBattle.Platform.Input;

/// <summary>The keyboard keys the game listens to.</summary>
public enum Key
{
    Escape,
    F3,
    F11,
    Left,
    Right,
    Up,
    Down,
    Space,
    Enter,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
    Shift,
    Tab,

    /// <summary>Gamepad A (the lower face button): presses the focused button.</summary>
    PadA,

    /// <summary>Gamepad B (the right face button): backs out, as Escape does.</summary>
    PadB,
    PadUp,
    PadDown,
    PadLeft,
    PadRight,

    /// <summary>Gamepad left shoulder button: chooses the spawn button before the chosen one.</summary>
    PadLeftBumper,

    /// <summary>Gamepad right shoulder button: chooses the next spawn button.</summary>
    PadRightBumper,

    /// <summary>Gamepad right trigger: held, the stick cursor touches the screen as a finger does.</summary>
    PadRightTrigger,
}
