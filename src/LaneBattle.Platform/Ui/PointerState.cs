/*
 * Holds plain mutable state with no checks of its own; Reset overwrites every field, so one
 * instance can serve another finger without keeping old targets or flags.
 */
using System.Numerics;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Ui;

/// <summary>What the event system remembers about one finger between frames.</summary>
internal sealed class PointerState
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 PressPosition;
    public Graphic? Hit;
    public SceneObject? Hovered;
    public SceneObject? PressHandler;
    public Button? PressedButton;
    public Component? DragHandler;
    public bool Dragging;
    public bool EligibleForClick;
    public bool Seen;
    public bool Released;

    /// <summary>
    /// A field added to this class needs a line here too, or its old value survives a reset.
    /// </summary>
    public void Reset(int fingerId, Vector2 position)
    {
        FingerId = fingerId;
        Position = position;
        // Both positions start equal, so the travel since the press begins at zero.
        PressPosition = position;
        Hit = null;
        Hovered = null;
        PressHandler = null;
        PressedButton = null;
        DragHandler = null;
        Dragging = false;
        EligibleForClick = false;
        Seen = false;
        Released = false;
    }
}
