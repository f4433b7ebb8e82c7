using LaneBattle.Platform.Services;

namespace LaneBattle.Platform.Animation;

/// <summary>Paths of asset files as error messages show them.</summary>
internal static class AssetFiles
{
    /// <summary><paramref name="fullPath"/> relative to the store's folder, with forward slashes; the full path if outside it.</summary>
    public static string Relative(AssetStore store, string fullPath)
    {
        if (store.Root is null) return fullPath;
        string rel = Path.GetRelativePath(store.Root, fullPath);
        return rel.StartsWith("..", StringComparison.Ordinal) ? fullPath : rel.Replace('\\', '/');
    }
}
