using System.Numerics;

namespace LaneBattle.Platform.Effects;

/// <summary>A named rectangle of an atlas image, with its pivot (0..1, y up from the bottom-left).</summary>
public sealed class Sprite
{
    /// <summary>Creates a sprite of <paramref name="atlas"/>.</summary>
    public Sprite(SpriteAtlas atlas, string name, int x, int y, int width, int height, Vector2 pivot, Vector4 border = default)
    {
        Atlas = atlas;
        Name = name;
        X = x; Y = y; Width = width; Height = height;
        Pivot = pivot;
        Border = border;
    }

    /// <summary>The atlas that holds the pixels.</summary>
    public SpriteAtlas Atlas { get; }

    /// <summary>The sprite's name in its atlas.</summary>
    public string Name { get; }

    /// <summary>Left edge in the atlas image, pixels from the left.</summary>
    public int X { get; }

    /// <summary>Top edge in the atlas image, pixels from the top.</summary>
    public int Y { get; }

    /// <summary>Width in pixels (= design units at scale 1).</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Pivot within the sprite, 0..1, (0, 0) the bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Nine-slice borders in pixels (left, bottom, right, top); zero when not sliced.</summary>
    public Vector4 Border { get; }

    /// <inheritdoc />
    public override string ToString() => $"Sprite '{Name}' of '{Atlas.ImagePath}'";
}
