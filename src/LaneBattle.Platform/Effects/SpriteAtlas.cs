namespace LaneBattle.Platform.Effects;

/// <summary>An image with named sprite rectangles, read from NAME.atlas.json beside NAME.png.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    /// <summary>Creates an empty atlas over the image at <paramref name="imagePath"/> (full path).</summary>
    public SpriteAtlas(string imagePath, int width = 0, int height = 0)
    {
        ImagePath = imagePath;
        ImageWidth = width;
        ImageHeight = height;
    }

    /// <summary>Full path of the atlas image.</summary>
    public string ImagePath { get; }

    /// <summary>Image width in pixels (0 when unknown).</summary>
    public int ImageWidth { get; internal set; }

    /// <summary>Image height in pixels (0 when unknown).</summary>
    public int ImageHeight { get; internal set; }

    /// <summary>Every sprite by name.</summary>
    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    /// <summary>The sprite named <paramref name="name"/>, or null.</summary>
    public Sprite? GetSprite(string name) => _sprites.TryGetValue(name, out var s) ? s : null;

    /// <summary>Adds a sprite (loaders and tests).</summary>
    public void Add(Sprite sprite) => _sprites[sprite.Name] = sprite;
}
