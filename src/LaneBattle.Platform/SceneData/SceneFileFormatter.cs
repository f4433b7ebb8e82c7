using System.Text;
using System.Text.Json;

namespace LaneBattle.Platform.SceneData;

/// <summary>
/// Writes scene and template files in one layout: two-space indents, one member per line, and short arrays and
/// small objects (points, colours, asset and reference values, small components) on one line, so a template
/// reads as the values it sets. Numbers and strings keep their text as written.
/// </summary>
/// <remarks>
/// The comment lines before the first bracket are kept as they stand; a comment further in cannot be placed
/// again and is refused, so formatting never drops one.
/// </remarks>
public static class SceneFileFormatter
{
    /// <summary>Longest line the formatter makes by joining a value onto one line.</summary>
    public const int LineWidth = 110;

    // Object entries stay open even when short, so a scene's tree keeps its shape.
    private static readonly string[] AlwaysOpenKeys = { "components", "componentsBefore", "children", "overrides", "objects" };

    /// <summary>The file's text in the layout above.</summary>
    /// <exception cref="FormatException">The text is not JSON, or has a comment after its first bracket; the
    /// message names <paramref name="file"/> and the line.</exception>
    public static string Format(string text, string file)
    {
        int body = BodyStart(text);
        var header = text[..body];
        CheckNoInnerComment(text, body, file);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text[body..], new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new FormatException($"{file}: not JSON ({e.Message})", e);
        }
        using (doc)
        {
            var sb = new StringBuilder(text.Length);
            sb.Append(header);
            Write(sb, doc.RootElement, 0, 0, join: true);
            sb.Append('\n');
            return sb.ToString();
        }
    }

    private static int BodyStart(string text)
    {
        int i = 0;
        while (i < text.Length)
        {
            int end = text.IndexOf('\n', i);
            var line = (end < 0 ? text[i..] : text[i..end]).Trim();
            if (line.Length > 0 && !line.StartsWith("//", StringComparison.Ordinal)) return i;
            if (end < 0) return text.Length;
            i = end + 1;
        }
        return i;
    }

    private static void CheckNoInnerComment(string text, int body, string file)
    {
        bool inString = false;
        for (int i = body; i < text.Length - 1; i++)
        {
            char c = text[i];
            if (inString)
            {
                if (c == '\\') i++;
                else if (c == '"') inString = false;
                continue;
            }
            if (c == '"') inString = true;
            else if (c == '/' && (text[i + 1] == '/' || text[i + 1] == '*'))
            {
                int line = 1;
                for (int j = 0; j < i; j++) if (text[j] == '\n') line++;
                throw new FormatException($"{file}: line {line}: a comment inside the data would be lost; move it above the first bracket");
            }
        }
    }

    private static void Write(StringBuilder sb, JsonElement e, int indent, int column, bool join)
    {
        if (e.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array))
        {
            sb.Append(e.GetRawText());
            return;
        }
        if (join && CanJoin(e, 0))
        {
            var joined = Joined(e);
            if (column + joined.Length <= LineWidth)
            {
                sb.Append(joined);
                return;
            }
        }
        bool isObject = e.ValueKind == JsonValueKind.Object;
        sb.Append(isObject ? '{' : '[');
        bool first = true;
        if (isObject)
        {
            foreach (var p in e.EnumerateObject())
            {
                NewItem(sb, indent + 1, ref first);
                var key = Key(p.Name) + ": ";
                sb.Append(key);
                Write(sb, p.Value, indent + 1, (indent + 1) * 2 + key.Length, Array.IndexOf(AlwaysOpenKeys, p.Name) < 0);
            }
        }
        else
        {
            foreach (var item in e.EnumerateArray())
            {
                NewItem(sb, indent + 1, ref first);
                Write(sb, item, indent + 1, (indent + 1) * 2, join: true);
            }
        }
        if (!first) sb.Append('\n').Append(' ', indent * 2);
        sb.Append(isObject ? '}' : ']');
    }

    private static string Key(string name) => "\"" + name.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    private static void NewItem(StringBuilder sb, int indent, ref bool first)
    {
        if (!first) sb.Append(',');
        first = false;
        sb.Append('\n').Append(' ', indent * 2);
    }

    // A value joins onto one line when it nests at most two levels and holds no object entry's tree.
    private static bool CanJoin(JsonElement e, int depth)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                if (depth >= 2) return false;
                foreach (var p in e.EnumerateObject())
                {
                    if (Array.IndexOf(AlwaysOpenKeys, p.Name) >= 0) return false;
                    if (!CanJoin(p.Value, depth + 1)) return false;
                }
                return true;
            case JsonValueKind.Array:
                if (depth >= 2) return false;
                foreach (var item in e.EnumerateArray())
                    if (!CanJoin(item, depth + 1)) return false;
                return true;
            default:
                return true;
        }
    }

    private static string Joined(JsonElement e)
    {
        var sb = new StringBuilder();
        AppendJoined(sb, e);
        return sb.ToString();
    }

    private static void AppendJoined(StringBuilder sb, JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                {
                    bool any = false;
                    sb.Append('{');
                    foreach (var p in e.EnumerateObject())
                    {
                        sb.Append(any ? ", " : " ");
                        any = true;
                        sb.Append(Key(p.Name)).Append(": ");
                        AppendJoined(sb, p.Value);
                    }
                    sb.Append(any ? " }" : "}");
                    break;
                }
            case JsonValueKind.Array:
                {
                    bool any = false;
                    sb.Append('[');
                    foreach (var item in e.EnumerateArray())
                    {
                        if (any) sb.Append(", ");
                        any = true;
                        AppendJoined(sb, item);
                    }
                    sb.Append(']');
                    break;
                }
            default:
                sb.Append(e.GetRawText());
                break;
        }
    }
}
