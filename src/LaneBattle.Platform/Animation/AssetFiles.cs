using System.Text.Json;
using LaneBattle.Platform.Services;

namespace LaneBattle.Platform.Animation;

/// <summary>Paths of asset files as error messages show them, and the JSON reading the asset loaders share.</summary>
internal static class AssetFiles
{
    /// <summary><paramref name="fullPath"/> relative to the store's folder, with forward slashes; the full path if outside it.</summary>
    public static string Relative(AssetStore store, string fullPath)
    {
        if (store.Root is null) return fullPath;
        string rel = Path.GetRelativePath(store.Root, fullPath);
        return rel.StartsWith("..", StringComparison.Ordinal) ? fullPath : rel.Replace('\\', '/');
    }

    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Parses the JSON file at <paramref name="fullPath"/>, which must hold one object; problems name <paramref name="file"/>.</summary>
    public static JsonDocument ParseObject(string file, string fullPath)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllBytes(fullPath), Options); }
        catch (JsonException e) { throw new AssetException(file, $"not valid JSON (line {e.LineNumber + 1}): {e.Message}", e); }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            doc.Dispose();
            throw new AssetException(file, "the file must hold one JSON object");
        }
        return doc;
    }
}
