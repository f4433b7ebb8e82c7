/*
 * Pairs the platform-neutral keys with raylib's key codes in one static table, so that code
 * reading the keyboard can walk the pairs instead of naming raylib keys itself.
 */
using LaneBattle.Platform.Input;
using Raylib_cs;

namespace LaneBattle.Platform.Raylib.Input;

/// <summary>The game's keys and the raylib keys behind them.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Not one-to-one: Shift has two rows, one per physical key, so it counts as held when either
    /// row's raylib key is down; a lookup stopping at the first match would miss the right one.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Raylib)[] All =
    {
        (Key.Escape, KeyboardKey.Escape), (Key.F3, KeyboardKey.F3), (Key.F11, KeyboardKey.F11),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Tab, KeyboardKey.Tab),
        (Key.Digit1, KeyboardKey.One), (Key.Digit2, KeyboardKey.Two), (Key.Digit3, KeyboardKey.Three),
        (Key.Digit4, KeyboardKey.Four), (Key.Digit5, KeyboardKey.Five), (Key.Digit6, KeyboardKey.Six),
        (Key.Digit7, KeyboardKey.Seven), (Key.Digit8, KeyboardKey.Eight), (Key.Digit9, KeyboardKey.Nine),
        (Key.Shift, KeyboardKey.LeftShift), (Key.Shift, KeyboardKey.RightShift),
    };
}
