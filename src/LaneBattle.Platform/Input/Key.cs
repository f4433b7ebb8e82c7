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
}
