using LaneBattle.Platform.Input;

namespace LaneBattle.Simulation;

/// <summary>What a player's hands do in one frame: the touches on the screen and the keys held and pressed.</summary>
public sealed class InputFrame
{
    /// <summary>A frame with no touch and no key.</summary>
    public static readonly InputFrame None = new(Array.Empty<Touch>(), Array.Empty<Key>(), Array.Empty<Key>());

    public InputFrame(Touch[] touches, Key[] down, Key[] pressed)
    {
        Touches = touches;
        Down = down;
        Pressed = pressed;
    }

    /// <summary>Touches this frame, in screen pixels.</summary>
    public Touch[] Touches { get; }

    /// <summary>Keys held this frame.</summary>
    public Key[] Down { get; }

    /// <summary>Keys that went down this frame (also in <see cref="Down"/>).</summary>
    public Key[] Pressed { get; }

    /// <summary>True when nothing is touched or held.</summary>
    public bool IsEmpty => Touches.Length == 0 && Down.Length == 0 && Pressed.Length == 0;
}
