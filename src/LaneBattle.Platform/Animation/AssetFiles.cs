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
        var bytes = File.ReadAllBytes(fullPath);
        // The parser lets broken UTF-8 through inside strings; reading such a string later would throw without the file.
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) throw new AssetException(file, "not a UTF-8 text file (it holds bytes that are not UTF-8)");
        try { doc = JsonDocument.Parse(bytes, Options); }
        catch (JsonException e) { throw new AssetException(file, $"not valid JSON (line {e.LineNumber + 1}): {e.Message}", e); }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            doc.Dispose();
            throw new AssetException(file, "the file must hold one JSON object");
        }
        return doc;
    }
}
