using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Ui;

/// <summary>
/// A clickable element: runs <see cref="OnClick"/> when a touch goes down on it and comes up over it while it is
/// interactable. It tints its <see cref="TargetGraphic"/> with the colour of its state (normal, pressed, disabled).
/// </summary>
public sealed class Button : Behaviour
{
    private bool _interactable = true;
    private bool _pressed;
    private Graphic? _targetGraphic;
    private Color _normal = Color.White;
    private Color _pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    private Color _disabled = new(0.55f, 0.55f, 0.55f, 0.8f);

    /// <summary>Whether the button reacts; a non-interactable button gets no press and no click and is drawn greyed.</summary>
    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyTint(); }
    }

    /// <summary>Calls made on a click.</summary>
    public PersistentCallList OnClick { get; } = new();

    /// <summary>Tint while idle.</summary>
    public Color NormalColor { get => _normal; set { _normal = value; ApplyTint(); } }

    /// <summary>Tint while held.</summary>
    public Color PressedColor { get => _pressedColor; set { _pressedColor = value; ApplyTint(); } }

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor { get => _disabled; set { _disabled = value; ApplyTint(); } }

    /// <summary>The element tinted by the state; null: the first graphic on the button's own object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic is not null ? _targetGraphic : SceneObjectOrNull?.GetComponent<Graphic>();
        set
        {
            var old = TargetGraphic;
            if (old is not null) old.Tint = Color.White;
            _targetGraphic = value;
            ApplyTint();
        }
    }

    /// <summary>True while a touch that went down on the button is held over it.</summary>
    public bool IsPressed
    {
        get => _pressed;
        internal set { if (_pressed == value) return; _pressed = value; ApplyTint(); }
    }

    /// <summary>True while keyboard or gamepad focus is on the button; it then shows its pressed tint.</summary>
    public bool IsFocused
    {
        get => _focused;
        internal set { if (_focused == value) return; _focused = value; ApplyTint(); }
    }

    /// <summary>The colour of the current state.</summary>
    public Color CurrentTint => !_interactable ? _disabled : _pressed || _focused ? _pressedColor : _normal;

    /// <inheritdoc />
    protected override void OnEnabled() => ApplyTint();

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        _pressed = false;
        var target = TargetGraphic;
        if (target is not null) target.Tint = Color.White;
    }

    private bool _focused;

    internal void Click()
    {
        if (_interactable && IsActiveAndEnabled) OnClick.Invoke(Engine);
    }

    private void ApplyTint()
    {
        if (SceneObjectOrNull is null || !IsActiveAndEnabled) return;
        var target = TargetGraphic;
        if (target is not null) target.Tint = CurrentTint;
    }
}
