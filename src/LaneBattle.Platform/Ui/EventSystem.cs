using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;

namespace LaneBattle.Platform.Ui;

/// <summary>
/// Sends each touch to the interface elements under it, at the start of every frame (reached as
/// <c>UiSystems.Events(engine)</c> or <c>engine.GetSystem&lt;EventSystem&gt;()</c>).
/// </summary>
/// <remarks>
/// A touch hits the topmost <see cref="Graphic"/> under it with <see cref="Graphic.RaycastTarget"/> set, in
/// reverse drawing order (<see cref="DrawList"/>), outside masked parts of scroll views. From the hit object
/// upward:
/// <list type="bullet">
/// <item>the nearest object with a <see cref="Button"/> or <see cref="PointerEvents"/> takes the press: pointer
/// down when the touch begins, pointer up when it ends (wherever it is then), and a click when it ends over the
/// same object; an interactable button is pressed and clicked, a non-interactable one gets nothing;</item>
/// <item>every object with <see cref="PointerEvents"/> gets enter when a held touch comes over it (or begins on
/// it) and exit when the touch leaves it (or ends);</item>
/// <item>the nearest <see cref="ScrollRect"/>, interactable <see cref="Scrollbar"/> or interactable
/// <see cref="Slider"/> takes the drag; an object with <see cref="PointerEvents"/> on the way takes the drag
/// itself (it gets enter and exit instead), so dragging from it does not scroll. A touch that hits nothing drags
/// the scroll view under it. A scroll view starts moving once the touch has moved
/// <see cref="DragThreshold"/> pixels, and then no click follows.</item>
/// </list>
/// The mouse wheel scrolls the scroll view under the pointer. After the frame's steps, every scroll view puts its
/// scroll bar where its content is.
/// </remarks>
public sealed class EventSystem : IEngineSystem
{
    private readonly Engine _engine;
    private readonly LayoutSystem _layout;
    private readonly DrawList _draw;
    private readonly List<PointerState> _pointers = new();
    private readonly Stack<PointerState> _spare = new();
    private readonly List<ScrollRect> _scrollRects = new();
    private readonly List<SceneObject> _oldChain = new();
    private readonly List<SceneObject> _newChain = new();

    internal EventSystem(Engine engine, LayoutSystem layout, DrawList draw)
    {
        _engine = engine;
        _layout = layout;
        _draw = draw;
    }

    /// <summary>Movement in pixels after which a touch drags a scroll view instead of clicking.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>True when the touch <paramref name="fingerId"/> of this frame is over an interface element.</summary>
    public bool IsPointerOverElement(int fingerId) => FindPointer(fingerId) is { Hit: not null };

    /// <summary>The object of the element under touch <paramref name="fingerId"/> this frame, or null.</summary>
    public SceneObject? GetObjectUnderTouch(int fingerId) => FindPointer(fingerId)?.Hovered;

    /// <summary>The object that took the press of touch <paramref name="fingerId"/>, or null.</summary>
    public SceneObject? GetPressedObject(int fingerId) => FindPointer(fingerId)?.PressHandler;

    /// <summary>True while touch <paramref name="fingerId"/> is dragging a scroll view.</summary>
    public bool IsDragging(int fingerId) => FindPointer(fingerId) is { Dragging: true };

    /// <summary>The topmost hit-testable element at a screen position (pixels, y down), or null.</summary>
    public Graphic? Raycast(Vector2 screenPosition)
    {
        if (_draw.BuiltFrame != _engine.Time.FrameCount) _draw.Build();
        return RaycastBuilt(screenPosition);
    }

    void IEngineSystem.OnInput() => Process();

    void IEngineSystem.OnLateFrame()
    {
        // The layout system's own late pass has just run.
        _layout.UpdateAllAgain();
        for (int i = 0; i < _scrollRects.Count; i++) _scrollRects[i].SyncScrollbar();
    }

    void IEngineSystem.OnSceneChanged(Scene scene)
    {
        // The objects of the old scene are gone; a finger still held goes on as a bare touch.
        for (int i = 0; i < _pointers.Count; i++)
        {
            var p = _pointers[i];
            p.Hit = null;
            p.Hovered = null;
            p.PressHandler = null;
            p.PressedButton = null;
            p.DragHandler = null;
            p.Dragging = false;
            p.EligibleForClick = false;
        }
    }

    internal void Register(ScrollRect scrollRect)
    {
        if (!_scrollRects.Contains(scrollRect)) _scrollRects.Add(scrollRect);
    }

    internal void Unregister(ScrollRect scrollRect) => _scrollRects.Remove(scrollRect);

    private void Process()
    {
        for (int i = _pointers.Count - 1; i >= 0; i--)
        {
            if (!_pointers[i].Released) continue;
            _spare.Push(_pointers[i]);
            _pointers.RemoveAt(i);
        }

        var input = _engine.Input;
        if (input.TouchCount == 0 && _pointers.Count == 0 && input.WheelDelta == 0f) return;
        _draw.Build();

        for (int i = 0; i < _pointers.Count; i++) _pointers[i].Seen = false;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            var p = FindPointer(touch.FingerId);
            if (touch.Phase == TouchPhase.Began)
            {
                if (p is not null) Release(p, canceled: true);
                p = Begin(touch.FingerId, touch.Position);
            }
            else if (p is null)
            {
                // A finger already down when we first saw it (a scene change, a lost frame): hover only.
                p = Rent(touch.FingerId, touch.Position);
                MoveTo(p, touch.Position);
            }
            else
            {
                MoveTo(p, touch.Position);
            }
            p.Seen = true;
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) Release(p, touch.Phase == TouchPhase.Canceled);
        }
        for (int i = 0; i < _pointers.Count; i++)
        {
            var p = _pointers[i];
            if (!p.Seen && !p.Released) Release(p, canceled: true);
        }

        if (input.WheelDelta != 0f) Wheel(input.PointerPosition, input.WheelDelta);
    }

    private PointerState? FindPointer(int fingerId)
    {
        for (int i = 0; i < _pointers.Count; i++)
            if (_pointers[i].FingerId == fingerId && !_pointers[i].Released) return _pointers[i];
        for (int i = 0; i < _pointers.Count; i++)
            if (_pointers[i].FingerId == fingerId) return _pointers[i];
        return null;
    }

    private PointerState Rent(int fingerId, Vector2 position)
    {
        var p = _spare.Count > 0 ? _spare.Pop() : new PointerState();
        p.Reset(fingerId, position);
        _pointers.Add(p);
        return p;
    }

    private PointerState Begin(int fingerId, Vector2 position)
    {
        var p = Rent(fingerId, position);
        var world = _engine.Camera.ScreenToWorld(position);
        p.Hit = RaycastBuilt(position);
        var hitObject = p.Hit is not null ? p.Hit.SceneObject : null;
        SetHovered(p, hitObject);

        p.PressHandler = FindPressHandler(hitObject);
        p.EligibleForClick = p.PressHandler is not null;
        if (p.PressHandler is not null)
        {
            var button = p.PressHandler.GetComponent<Button>();
            if (button is { IsActiveAndEnabled: true, Interactable: true })
            {
                p.PressedButton = button;
                button.IsPressed = true;
            }
            Send(p.PressHandler, PointerEventKind.Down);
        }

        p.DragHandler = FindDragHandler(hitObject, world);
        if (p.DragHandler is Scrollbar bar) bar.PressAt(world);
        else if (p.DragHandler is Slider slider) slider.SetFromWorld(world);
        return p;
    }

    private void MoveTo(PointerState p, Vector2 position)
    {
        var delta = position - p.Position;
        p.Position = position;
        p.Hit = RaycastBuilt(position);
        SetHovered(p, p.Hit is not null ? p.Hit.SceneObject : null);
        if (p.PressedButton is not null) p.PressedButton.IsPressed = FindPressHandler(p.Hovered) == p.PressHandler;
        if (delta == Vector2.Zero || p.DragHandler is null) return;

        var worldDelta = _engine.Camera.ScreenDeltaToWorld(delta);
        switch (p.DragHandler)
        {
            case ScrollRect scroll:
                if (!scroll.Exists() || !scroll.IsActiveAndEnabled || !scroll.DragEnabled) return;
                if (!p.Dragging)
                {
                    if (Vector2.Distance(position, p.PressPosition) < DragThreshold) return;
                    p.Dragging = true;
                    p.EligibleForClick = false;
                    if (p.PressedButton is not null) p.PressedButton.IsPressed = false;
                    p.PressedButton = null;
                }
                scroll.DragBy(worldDelta);
                break;
            case Scrollbar bar when bar.IsActiveAndEnabled && bar.Interactable:
                bar.DragBy(worldDelta);
                break;
            case Slider slider when slider.IsActiveAndEnabled && slider.Interactable:
                slider.SetFromWorld(_engine.Camera.ScreenToWorld(position));
                break;
        }
    }

    private void Release(PointerState p, bool canceled)
    {
        var handler = p.PressHandler;
        if (handler.Exists())
        {
            Send(handler!, PointerEventKind.Up);
            if (!canceled && p.EligibleForClick && FindPressHandler(p.Hovered) == handler)
            {
                if (p.PressedButton is not null) p.PressedButton.Click();
                Send(handler!, PointerEventKind.Click);
            }
        }
        if (p.PressedButton is not null) p.PressedButton.IsPressed = false;
        SetHovered(p, null);
        p.PressedButton = null;
        p.DragHandler = null;
        p.Dragging = false;
        p.Released = true;
    }

    private void Wheel(Vector2 screenPosition, float steps)
    {
        var hit = RaycastBuilt(screenPosition);
        ScrollRect? target = null;
        for (var o = hit is not null ? hit.SceneObject : null; o is not null && target is null; o = o.Parent)
        {
            var sr = o.GetComponent<ScrollRect>();
            if (sr is { IsActiveAndEnabled: true }) target = sr;
        }
        target ??= ScrollRectAt(_engine.Camera.ScreenToWorld(screenPosition));
        target?.Wheel(steps);
    }

    private Graphic? RaycastBuilt(Vector2 screenPosition)
    {
        var world = _engine.Camera.ScreenToWorld(screenPosition);
        var items = _draw.Items;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var item = ref items[i];
            if (item.Component is not Graphic g || !g.RaycastTarget || g.IsDestroyed || !g.IsActiveAndEnabled) continue;
            if (item.HasClip && !item.Clip.Contains(world)) continue;
            if (TryToLocal(item.World, world, out var local) && item.LocalRect.Contains(local)) return g;
        }
        return null;
    }

    // Only the 2D part of the transform matters on the design plane; inverting it alone is several times cheaper.
    private static bool TryToLocal(in Matrix4x4 m, Vector2 world, out Vector2 local)
    {
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < 1e-12f)
        {
            local = default;
            return false;
        }
        float x = world.X - m.M41, y = world.Y - m.M42;
        local = new Vector2((x * m.M22 - y * m.M21) / det, (y * m.M11 - x * m.M12) / det);
        return true;
    }

    private static SceneObject? FindPressHandler(SceneObject? obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) return null;
            if (o.GetComponent<Button>() is { IsActiveAndEnabled: true }) return o;
            if (o.GetComponent<PointerEvents>() is { IsActiveAndEnabled: true }) return o;
        }
        return null;
    }

    private Component? FindDragHandler(SceneObject? obj, Vector2 world)
    {
        if (obj is null) return ScrollRectAt(world);
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<PointerEvents>() is { IsActiveAndEnabled: true }) return null;
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case ScrollRect { IsActiveAndEnabled: true } sr: return sr;
                    case Scrollbar { IsActiveAndEnabled: true, Interactable: true } bar: return bar;
                    case Slider { IsActiveAndEnabled: true, Interactable: true } slider: return slider;
                }
            }
        }
        return null;
    }

    private ScrollRect? ScrollRectAt(Vector2 world)
    {
        for (int i = _scrollRects.Count - 1; i >= 0; i--)
        {
            var sr = _scrollRects[i];
            if (sr.IsActiveAndEnabled && sr.ContainsWorldPoint(world)) return sr;
        }
        return null;
    }

    private void SetHovered(PointerState p, SceneObject? next)
    {
        var old = p.Hovered;
        if (old == next) return;
        p.Hovered = next;
        Chain(old, _oldChain);
        Chain(next, _newChain);
        SceneObject? common = null;
        for (int i = 0; i < _newChain.Count && common is null; i++)
            if (_oldChain.Contains(_newChain[i])) common = _newChain[i];
        for (int i = 0; i < _oldChain.Count && _oldChain[i] != common; i++) Send(_oldChain[i], PointerEventKind.Exit);
        for (int i = 0; i < _newChain.Count && _newChain[i] != common; i++) Send(_newChain[i], PointerEventKind.Enter);
    }

    private static void Chain(SceneObject? from, List<SceneObject> chain)
    {
        chain.Clear();
        for (var o = from; o is not null; o = o.Parent) chain.Add(o);
    }

    private void Send(SceneObject obj, PointerEventKind kind)
    {
        if (!obj.Exists()) return;
        var events = obj.GetComponent<PointerEvents>();
        if (events is null || !events.IsActiveAndEnabled) return;
        var calls = kind switch
        {
            PointerEventKind.Down => events.OnPointerDown,
            PointerEventKind.Up => events.OnPointerUp,
            PointerEventKind.Enter => events.OnPointerEnter,
            PointerEventKind.Exit => events.OnPointerExit,
            _ => events.OnPointerClick,
        };
        calls.Invoke(_engine);
    }
}
