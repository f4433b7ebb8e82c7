namespace LaneBattle.Platform.Ui;

/// <summary>A texture (not from an atlas) drawn into the object's rectangle: video frames, generated images.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture drawn.</summary>
    public Texture? Texture { get; set; }

    /// <inheritdoc />
    public override DrawKind DrawKind => DrawKind.RawImage;
}
