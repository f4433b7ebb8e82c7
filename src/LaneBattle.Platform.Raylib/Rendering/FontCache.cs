using LaneBattle.Platform.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace LaneBattle.Platform.Raylib.Rendering;

/// <summary>
/// TrueType fonts rasterised at a few pixel sizes each (the size a text needs, rounded up to a bucket), so
/// texts stay sharp at any scale without a font per size. A font file that does not load falls back to the
/// default font, reported once.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private static readonly int[] Buckets = { 12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128, 160 };
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Log _log;
    private readonly string? _defaultPath;
    private readonly Dictionary<(string Path, int Size), Raylib_cs.Font> _fonts = new();
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);

    public FontCache(Log log, string? defaultPath)
    {
        _log = log;
        _defaultPath = defaultPath is not null && File.Exists(defaultPath) ? defaultPath : null;
    }

    /// <summary>The font at <paramref name="path"/> (null: the game's default) rasterised for <paramref name="pixelSize"/>.</summary>
    public Raylib_cs.Font Get(string? path, float pixelSize)
    {
        path ??= _defaultPath;
        if (path is null || _failed.Contains(path)) return RL.GetFontDefault();
        int size = Bucket(pixelSize);
        if (_fonts.TryGetValue((path, size), out var font)) return font;
        string? problem = TrueTypeProblem(path);
        font = problem is null ? RL.LoadFontEx(path, size, Codepoints, Codepoints.Length) : default;
        // raylib hands back its own built-in font, with no sign of failure, for a file it cannot read.
        if (problem is null && (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == RL.GetFontDefault().Texture.Id))
            problem = "raylib could not read it";
        if (problem is not null)
        {
            _failed.Add(path);
            _log.Error($"Renderer: could not load the font '{path}' ({problem}; expected a TrueType or OpenType file); using the built-in font.");
            return RL.GetFontDefault();
        }
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[(path, size)] = font;
        return font;
    }

    /// <summary>Why the file at <paramref name="path"/> is not a font, judged by its first bytes, or null.</summary>
    internal static string? TrueTypeProblem(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length < 12) return $"it holds only {stream.Length} bytes";
            Span<byte> head = stackalloc byte[4];
            stream.ReadExactly(head);
            uint tag = (uint)(head[0] << 24 | head[1] << 16 | head[2] << 8 | head[3]);
            // 0x00010000 and "true": TrueType; "OTTO": OpenType with outlines; "ttcf": a collection.
            return tag is 0x00010000 or 0x74727565 or 0x4F54544F or 0x74746366 ? null : "it does not start like a font file";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>The rasterising size for a text that covers <paramref name="pixelSize"/> window pixels.</summary>
    internal static int Bucket(float pixelSize)
    {
        for (int i = 0; i < Buckets.Length; i++)
            if (Buckets[i] >= pixelSize) return Buckets[i];
        return Buckets[^1];
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x221E, 0x25B2, 0x25BC, 0x2605, 0x2606, 0x2699 }); // 0x221E: the tutorial clock shows "∞"; 0x25B2, 0x25BC: its pointer; 0x2699: the options gear
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) RL.UnloadFont(f);
        _fonts.Clear();
    }
}
