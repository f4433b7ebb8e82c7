using LaneBattle.Platform.Effects;
using LaneBattle.Platform.Services;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Platform.SceneData;

/// <summary>The asset loaders scene data relies on: the platform's kinds, plus fonts and textures.</summary>
public static class SceneDataAssets
{
    /// <summary>Registers each loader unless one for that type is already there; controllers find their behaviours in <paramref name="types"/>.</summary>
    public static void RegisterDefaults(AssetStore store, TypeRegistry types)
    {
        PlatformAssets.RegisterAll(store, types);
        if (!store.CanLoad(typeof(Font))) store.RegisterLoader((_, full) => LoadFont(full));
        if (!store.CanLoad(typeof(Texture))) store.RegisterLoader((_, full) => LoadTexture(full));
    }

    private static Font LoadFont(string full)
    {
        var ext = Path.GetExtension(full).ToLowerInvariant();
        if (ext is not (".ttf" or ".otf")) throw new InvalidDataException("a font is a .ttf or .otf file");
        return new Font(full);
    }

    private static Texture LoadTexture(string full)
    {
        var (w, h) = PngHeader.ReadSize(full);
        return new Texture(full, w, h);
    }
}
