using System.Numerics;

namespace LaneBattle.Platform.Input;

/// <summary>The touches and keys of this frame, set by the host before the frame runs.</summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();

    /// <summary>Number of touches this frame.</summary>
    public int TouchCount => _touches.Count;

    /// <summary>Touch <paramref name="index"/> of this frame.</summary>
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>The mouse wheel's movement this frame (positive: away from the user).</summary>
    public float WheelDelta { get; private set; }

    /// <summary>The pointer's position in screen pixels (mouse, or the first touch).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The gamepad's right stick this frame: x to the right, y down, each from -1 to 1 (zero without a pad).</summary>
    public Vector2 RightStick { get; private set; }

    /// <summary>True on the frame <paramref name="key"/> went down.</summary>
    public bool WasPressed(Key key) => _pressed.Contains(key);

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public bool IsDown(Key key) => _down.Contains(key);

    /// <summary>Replaces this frame's touches (hosts only).</summary>
    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        _touches.Clear();
        foreach (var t in touches) _touches.Add(t);
        if (touches.Length > 0) PointerPosition = touches[0].Position;
    }

    /// <summary>Sets the right stick's position (hosts only); values are kept within -1 and 1, NaN counts as 0.</summary>
    public void SetRightStick(Vector2 stick) =>
        RightStick = new Vector2(float.IsNaN(stick.X) ? 0f : Math.Clamp(stick.X, -1f, 1f), float.IsNaN(stick.Y) ? 0f : Math.Clamp(stick.Y, -1f, 1f));

    // The stick cursor's touch goes first, where the battle's drag reads its finger.
    internal void InsertTouch(Touch touch)
    {
        _touches.Insert(0, touch);
        PointerPosition = touch.Position;
    }

    /// <summary>Sets the pointer position when no button is held (hover).</summary>
    public void SetPointer(Vector2 position) => PointerPosition = position;

    /// <summary>Sets this frame's keys (hosts only).</summary>
    public void SetKeys(IEnumerable<Key> down, IEnumerable<Key> pressedThisFrame, float wheelDelta)
    {
        _down.Clear();
        foreach (var k in down) _down.Add(k);
        _pressed.Clear();
        foreach (var k in pressedThisFrame) _pressed.Add(k);
        WheelDelta = wheelDelta;
    }

    /// <summary>Sets this frame's keys without an enumerator (hosts that sample every frame).</summary>
    public void SetKeys(ReadOnlySpan<Key> down, ReadOnlySpan<Key> pressedThisFrame, float wheelDelta)
    {
        _down.Clear();
        foreach (var k in down) _down.Add(k);
        _pressed.Clear();
        foreach (var k in pressedThisFrame) _pressed.Add(k);
        WheelDelta = wheelDelta;
    }

    /// <summary>Copies the keys held and the keys pressed this frame into the two lists.</summary>
    public void CopyKeys(List<Key> down, List<Key> pressed)
    {
        down.Clear();
        pressed.Clear();
        foreach (var k in _down) down.Add(k);
        foreach (var k in _pressed) pressed.Add(k);
    }

    /// <summary>Clears keys pressed this frame (after the frame).</summary>
    public void EndFrame()
    {
        _pressed.Clear();
        WheelDelta = 0f;
    }
}
