using System.Numerics;
using LaneBattle.Platform.Input;

namespace LaneBattle.Platform.Raylib.Input;

/// <summary>
/// Turns the mouse's left button into touch 0 and a touch screen's points into further touches: a press is
/// <see cref="TouchPhase.Began"/>, a held pointer that moved is <see cref="TouchPhase.Moved"/>, one held still
/// is <see cref="TouchPhase.Stationary"/>, the frame it is let go <see cref="TouchPhase.Ended"/>. Positions are
/// pixels of the game's screen.
/// </summary>
public sealed class PointerTracker
{
    private const int MaxFingers = 10;

    private readonly List<Touch> _touches = new(MaxFingers + 1);
    private readonly bool[] _fingerDown = new bool[MaxFingers];
    private readonly Vector2[] _fingerLast = new Vector2[MaxFingers];
    private readonly bool[] _fingerSeen = new bool[MaxFingers];
    private bool _mouseDown;
    private Vector2 _mouseLast;

    /// <summary>This frame's touches, rebuilt by <see cref="Update"/>.</summary>
    public List<Touch> Touches => _touches;

    /// <summary>Starts a frame: clears the touches of the last one.</summary>
    public void BeginFrame()
    {
        _touches.Clear();
        Array.Clear(_fingerSeen);
    }

    /// <summary>Adds touch 0 for the mouse, from whether its left button is held and where it is.</summary>
    public void UpdateMouse(bool buttonDown, Vector2 position)
    {
        if (buttonDown)
        {
            var phase = !_mouseDown ? TouchPhase.Began : position != _mouseLast ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches.Add(new Touch(0, position, phase));
            _mouseLast = position;
        }
        else if (_mouseDown)
        {
            _touches.Add(new Touch(0, _mouseLast, TouchPhase.Ended));
        }
        _mouseDown = buttonDown;
    }

    /// <summary>Adds a held touch-screen point (<paramref name="pointId"/> 0..9) for this frame.</summary>
    public void UpdateFinger(int pointId, Vector2 position)
    {
        if ((uint)pointId >= MaxFingers) return;
        var phase = !_fingerDown[pointId] ? TouchPhase.Began : position != _fingerLast[pointId] ? TouchPhase.Moved : TouchPhase.Stationary;
        _touches.Add(new Touch(pointId + 1, position, phase));
        _fingerDown[pointId] = true;
        _fingerLast[pointId] = position;
        _fingerSeen[pointId] = true;
    }

    /// <summary>Ends the frame's touch-screen points: any held point not reported this frame has been lifted.</summary>
    public void EndFingers()
    {
        for (int i = 0; i < MaxFingers; i++)
        {
            if (!_fingerDown[i] || _fingerSeen[i]) continue;
            _touches.Add(new Touch(i + 1, _fingerLast[i], TouchPhase.Ended));
            _fingerDown[i] = false;
        }
    }
}
