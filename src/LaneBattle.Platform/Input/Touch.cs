using System.Numerics;

namespace LaneBattle.Platform.Input;

/// <summary>One finger (or the mouse's left button) in this frame, in screen pixels with y down from the top.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase)
{
    /// <summary>Screen position in pixels, origin at the window's top-left corner.</summary>
    public Vector2 position => Position;

    /// <summary>Phase of the touch in this frame.</summary>
    public TouchPhase phase => Phase;
}
