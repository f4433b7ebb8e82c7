using LaneBattle.Platform.Effects;

namespace LaneBattle.Platform.Ui;

/// <summary>A sprite drawn into the object's rectangle, tinted, optionally filled part-way.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The sprite drawn; null draws a plain rectangle of <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Simple, sliced, tiled or filled.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>How a filled image reveals itself.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Revealed fraction of a filled image, kept within 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Radial fill goes clockwise from the top when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keep the sprite's aspect inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <inheritdoc />
    public override DrawKind DrawKind => DrawKind.Image;

    // Without a layout rectangle a sprite shows at its pixel size around its own pivot.
    internal override Rect ComputeLocalRect(RectTransform? rt)
    {
        if (rt is not null || Sprite is null) return base.ComputeLocalRect(rt);
        var s = Sprite;
        return new Rect(-s.Pivot.X * s.Width, -s.Pivot.Y * s.Height, s.Width, s.Height);
    }
}
