namespace LaneBattle.Platform.Ui;

/// <summary>One of the two axes of a layout rectangle.</summary>
public enum RectAxis
{
    Horizontal,
    Vertical,
}
