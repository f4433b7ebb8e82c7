using LaneBattle.Platform.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using UiTexture = LaneBattle.Platform.Ui.Texture;

namespace LaneBattle.Platform.Raylib.Rendering;

/// <summary>
/// GPU textures of atlas images and run-time textures, loaded on first use. A run-time texture is uploaded
/// again when its pixels change. A file that does not load is reported once and drawn as a plain rectangle.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>How every sprite texture is sampled; anything drawn to compare with the renderer must use it too.</summary>
    public const TextureFilter Filter = TextureFilter.Bilinear;

    private readonly Log _log;
    private readonly Dictionary<string, Texture2D?> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<UiTexture, (Texture2D Gpu, int Version)> _runtime = new();

    private string? _lastPath;
    private Texture2D? _lastTexture;

    public TextureCache(Log log) => _log = log;

    /// <summary>The texture of the image file at <paramref name="path"/>, or null when it does not load.</summary>
    public Texture2D? File(string path)
    {
        // Sprites of one atlas share its path string, and runs of them are common in the draw list.
        if (ReferenceEquals(path, _lastPath)) return _lastTexture;
        if (_files.TryGetValue(path, out var cached))
        {
            _lastPath = path;
            _lastTexture = cached;
            return cached;
        }
        Texture2D? result = null;
        if (System.IO.File.Exists(path))
        {
            var tex = RL.LoadTexture(path);
            if (RL.IsTextureValid(tex))
            {
                RL.SetTextureFilter(tex, Filter);
                result = tex;
            }
        }
        if (result is null) _log.Error($"Renderer: could not load the image '{path}' (expected a PNG file); drawing a plain rectangle instead.");
        _files[path] = result;
        _lastPath = path;
        _lastTexture = result;
        return result;
    }

    /// <summary>The GPU copy of <paramref name="texture"/>: its file, or its pixels uploaded when they changed.</summary>
    public Texture2D? Of(UiTexture texture)
    {
        if (texture.Pixels is null) return texture.Path is null ? null : File(texture.Path);
        if (_runtime.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Gpu;
            if (entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height)
            {
                RL.UpdateTexture(entry.Gpu, texture.Pixels);
                _runtime[texture] = (entry.Gpu, texture.Version);
                return entry.Gpu;
            }
            RL.UnloadTexture(entry.Gpu);
        }
        var gpu = Upload(texture);
        _runtime[texture] = (gpu, texture.Version);
        return gpu;
    }

    private static unsafe Texture2D Upload(UiTexture texture)
    {
        fixed (byte* p = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(gpu, Filter);
            return gpu;
        }
    }

    public void Dispose()
    {
        foreach (var t in _files.Values) if (t is { } tex) RL.UnloadTexture(tex);
        foreach (var e in _runtime.Values) RL.UnloadTexture(e.Gpu);
        _files.Clear();
        _runtime.Clear();
        _lastPath = null;
    }
}
