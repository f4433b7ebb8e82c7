using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Ui;

/// <summary>Stored calls for pointer events on this object's graphic: down, up, enter, exit and click.</summary>
public sealed class PointerEvents : Behaviour
{
    /// <summary>A touch went down on the element.</summary>
    public PersistentCallList OnPointerDown { get; } = new();

    /// <summary>The touch that went down on the element was lifted (anywhere).</summary>
    public PersistentCallList OnPointerUp { get; } = new();

    /// <summary>A held touch moved onto the element (or went down on it).</summary>
    public PersistentCallList OnPointerEnter { get; } = new();

    /// <summary>A held touch left the element (or was lifted over it).</summary>
    public PersistentCallList OnPointerExit { get; } = new();

    /// <summary>A touch went down and up on the element.</summary>
    public PersistentCallList OnPointerClick { get; } = new();
}
