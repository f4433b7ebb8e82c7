namespace LaneBattle.Platform.Ui;

/// <summary>What a drawable is, so that the renderer knows which type to read it as.</summary>
public enum DrawKind
{
    /// <summary>An <see cref="Ui.Image"/>.</summary>
    Image,

    /// <summary>A <see cref="Ui.RawImage"/>.</summary>
    RawImage,

    /// <summary>A <see cref="Ui.Text"/>.</summary>
    Text,

    /// <summary>A line through vertices (effects).</summary>
    Line,

    /// <summary>Particles (effects).</summary>
    Particles,

    /// <summary>A sprite drawn outside the interface elements (effects).</summary>
    Sprite,
}
