namespace LaneBattle.Platform.Ui;

/// <summary>
/// An image that is not part of an atlas: a PNG file, or pixels written at run time (a video frame). The
/// desktop host uploads it to the GPU when <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    /// <summary>A texture backed by the image file at <paramref name="path"/>.</summary>
    public Texture(string? path, int width, int height)
    {
        Path = path;
        Width = width;
        Height = height;
    }

    /// <summary>Full path of the image file, or null for a run-time texture.</summary>
    public string? Path { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>RGBA pixels, row by row from the top, for a run-time texture; null otherwise.</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>Bumped each time the pixels change.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the pixels (RGBA, width × height × 4 bytes).</summary>
    public void SetPixels(byte[] rgba, int width, int height)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException($"Need {width * height * 4} bytes for {width}×{height}; got {rgba.Length}.", nameof(rgba));
        Pixels = rgba;
        Width = width;
        Height = height;
        Version++;
    }
}
