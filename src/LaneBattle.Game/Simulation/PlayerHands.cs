using System.Numerics;
using LaneBattle.Platform.Input;

namespace LaneBattle.Simulation;

/// <summary>
/// The only way a scripted player acts: taps, drags and key presses, turned into one <see cref="InputFrame"/> per
/// frame. A gesture takes several frames; a new one waits until the last has ended, as one finger would.
/// </summary>
public sealed class PlayerHands
{
    // Frames a drag's finger rests on its goal before lifting, so the touch point's trigger area sees what lies there.
    private const int RestFrames = 3;
    private readonly Queue<InputFrame> _pending = new();
    private readonly List<Key> _held = new();

    /// <summary>True while a gesture is still being played out.</summary>
    public bool Busy => _pending.Count > 0;

    /// <summary>Taps the screen at <paramref name="screen"/> (pixels).</summary>
    public void Tap(Vector2 screen)
    {
        Enqueue(new Touch(0, screen, TouchPhase.Began));
        Enqueue(new Touch(0, screen, TouchPhase.Ended));
    }

    /// <summary>Presses at <paramref name="from"/>, slides to <paramref name="to"/> over <paramref name="moves"/> frames, rests and lifts.</summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 6)
    {
        Enqueue(new Touch(0, from, TouchPhase.Began));
        for (int i = 1; i <= moves; i++) Enqueue(new Touch(0, Vector2.Lerp(from, to, i / (float)moves), TouchPhase.Moved));
        for (int i = 0; i < RestFrames; i++) Enqueue(new Touch(0, to, TouchPhase.Stationary));
        Enqueue(new Touch(0, to, TouchPhase.Ended));
    }

    /// <summary>Presses and releases <paramref name="key"/> in one frame.</summary>
    public void Press(Key key)
    {
        var down = new Key[_held.Count + 1];
        _held.CopyTo(down);
        down[^1] = key;
        _pending.Enqueue(new InputFrame(Array.Empty<Touch>(), down, new[] { key }));
    }

    /// <summary>Holds <paramref name="key"/> down (or lets it go) from the next frame on.</summary>
    public void Hold(Key key, bool down)
    {
        if (down && !_held.Contains(key)) _held.Add(key);
        else if (!down) _held.Remove(key);
    }

    /// <summary>The input of the next frame.</summary>
    public InputFrame Next()
    {
        if (_pending.Count > 0) return _pending.Dequeue();
        return _held.Count == 0 ? InputFrame.None : new InputFrame(Array.Empty<Touch>(), _held.ToArray(), Array.Empty<Key>());
    }

    private void Enqueue(Touch touch) => _pending.Enqueue(new InputFrame(new[] { touch }, _held.ToArray(), Array.Empty<Key>()));
}
