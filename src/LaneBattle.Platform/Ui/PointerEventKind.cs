namespace LaneBattle.Platform.Ui;

/// <summary>The pointer events an element can get.</summary>
internal enum PointerEventKind
{
    Down,
    Up,
    Enter,
    Exit,
    Click,
}
