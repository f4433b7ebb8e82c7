namespace LaneBattle.Platform.Ui;

/// <summary>A TrueType font file; the host rasterises it at the sizes texts ask for.</summary>
public sealed class Font
{
    /// <summary>A font backed by the file at <paramref name="path"/> (null: the host's default font).</summary>
    public Font(string? path) => Path = path;

    /// <summary>Full path of the TTF file, or null for the default.</summary>
    public string? Path { get; }
}
