using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Ui;

/// <summary>A clickable element: runs <see cref="OnClick"/> when a touch goes down and up on it while it is interactable.</summary>
public sealed class Button : Behaviour
{
    /// <summary>Whether the button reacts; a non-interactable button is drawn greyed.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Calls made on a click.</summary>
    public PersistentCallList OnClick { get; } = new();

    /// <summary>Tint while idle.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Tint while held.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.55f, 0.55f, 0.55f, 0.8f);

    /// <summary>True while a touch holds the button down.</summary>
    public bool IsPressed { get; internal set; }
}
