namespace LaneBattle.Platform.Ui;

/// <summary>A text drawn in the object's rectangle with a TrueType font; '\n' breaks lines.</summary>
public sealed class Text : Graphic, LaneBattle.Platform.Core.ISceneDataCheck
{
    /// <summary>The string shown.</summary>
    public string Value { get; set; } = "";

    /// <summary>The font (null: the game's default font).</summary>
    public Font? Font { get; set; }

    /// <summary>Size in design units.</summary>
    public float FontSize { get; set; } = 32f;

    /// <summary>Placement inside the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <inheritdoc />
    public override DrawKind DrawKind => DrawKind.Text;

    /// <summary>A font size outside 1 to 1000 design units draws nothing or covers the screen.</summary>
    public void CheckSceneData(List<LaneBattle.Platform.Core.SceneDataProblem> problems) =>
        LaneBattle.Platform.Core.RangeCheck.Within(problems, nameof(FontSize), FontSize, 1, 1000);
}
