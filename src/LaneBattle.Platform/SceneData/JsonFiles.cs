using System.Text.Json;

namespace LaneBattle.Platform.SceneData;

/// <summary>Reads hand-edited JSON files (comments and trailing commas allowed) and describes values for errors.</summary>
internal static class JsonFiles
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <exception cref="SceneDataException">The file cannot be read or is not valid JSON (with line and column).</exception>
    public static JsonDocument Parse(string fullPath, string file)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(fullPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneDataException(file, "", "", "", $"a readable file ({e.Message})", e);
        }
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
            throw new SceneDataException(file, "", "", "", "a UTF-8 text file (it holds bytes that are not UTF-8)");
        try { return JsonDocument.Parse(bytes, Options); }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1, column = (e.BytePositionInLine ?? 0) + 1;
            throw new SceneDataException(file, "", "", "", $"valid JSON at line {line}, column {column} ({FirstSentence(e.Message)})", e);
        }
    }

    /// <summary>What a float field takes, for errors.</summary>
    public const string FloatRange = "a number from -3.4e38 to 3.4e38";

    /// <summary>
    /// The number as a float, false when it is not a number or lies beyond the float range (which would
    /// silently become infinity).
    /// </summary>
    public static bool TryGetFloat(JsonElement e, out float value)
    {
        value = 0f;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue) return false;
        value = (float)d;
        return true;
    }

    /// <summary>The number as a double, false when it is not a finite number.</summary>
    public static bool TryGetFinite(JsonElement e, out double value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out value) && double.IsFinite(value);
    }

    /// <summary>A short form of <paramref name="e"/> for "got ..." in errors.</summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => Shorten("\"" + e.GetString() + "\""),
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.Object => Shorten("an object " + e.GetRawText()),
        _ => e.ValueKind.ToString(),
    };

    private static string Shorten(string s) => s.Length <= 60 ? s : s[..57] + "...";

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }
}
