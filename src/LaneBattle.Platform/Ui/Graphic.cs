using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Ui;

/// <summary>Base of drawn interface elements: a tint colour and whether pointers hit it.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Tint (and alpha) of the element.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer raycasts stop at this element.</summary>
    public bool RaycastTarget { get; set; } = true;
}
