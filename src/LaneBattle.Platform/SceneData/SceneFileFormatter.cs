using System.Text;
using System.Text.Json;

namespace LaneBattle.Platform.SceneData;

/// <summary>
/// Writes scene and template files in one layout: two-space indents, one member per line, and short arrays and
/// small objects (points, colours, asset and reference values, small components) on one line, so a template
/// reads as the values it sets. Numbers and strings keep their text as written.
/// </summary>
/// <remarks>
/// The comment lines before the first bracket are kept as they stand. Comments further in stay beside the member
/// they belong to: one on a member's own line ends that line again, one on a line of its own stays above the member
/// that follows it; a value holding a comment is never joined onto one line.
/// </remarks>
public static class SceneFileFormatter
{
    /// <summary>Longest line the formatter makes by joining a value onto one line.</summary>
    public const int LineWidth = 110;

    // Object entries stay open even when short, so a scene's tree keeps its shape.
    private static readonly string[] AlwaysOpenKeys = { "components", "componentsBefore", "children", "overrides", "objects", "entry" };

    /// <summary>The file's text in the layout above.</summary>
    /// <exception cref="FormatException">The text is not JSON; the message names <paramref name="file"/>.</exception>
    public static string Format(string text, string file)
    {
        int body = BodyStart(text);
        List<string> before, after;
        JsonLayoutNode root;
        try
        {
            (before, root, after) = JsonLayoutReader.Read(text[body..]);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{file}: not JSON ({e.Message})", e);
        }
        var sb = new StringBuilder(text.Length);
        sb.Append(text, 0, body);
        foreach (var comment in before) sb.Append(comment).Append('\n');
        Write(sb, root, 0, 0, join: true);
        sb.Append('\n');
        foreach (var comment in after) sb.Append(comment).Append('\n');
        return sb.ToString();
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

    private static void Write(StringBuilder sb, JsonLayoutNode node, int indent, int column, bool join)
    {
        if (!node.IsContainer)
        {
            sb.Append(node.Raw);
            return;
        }
        if (join && CanJoin(node, 0))
        {
            var joined = Joined(node);
            if (column + joined.Length <= LineWidth)
            {
                sb.Append(joined);
                return;
            }
        }
        sb.Append(node.IsObject ? '{' : '[');
        var items = node.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            foreach (var comment in item.Leading) Line(sb, indent + 1).Append(comment);
            Line(sb, indent + 1);
            if (item.Name is null) Write(sb, item.Value, indent + 1, (indent + 1) * 2, join: true);
            else
            {
                var key = Key(item.Name) + ": ";
                sb.Append(key);
                Write(sb, item.Value, indent + 1, (indent + 1) * 2 + key.Length, Array.IndexOf(AlwaysOpenKeys, item.Name) < 0);
            }
            if (i < items.Count - 1) sb.Append(',');
            if (item.LineEnd is not null) sb.Append(' ').Append(item.LineEnd);
        }
        foreach (var comment in node.Closing) Line(sb, indent + 1).Append(comment);
        if (items.Count > 0 || node.Closing.Count > 0) Line(sb, indent);
        sb.Append(node.IsObject ? '}' : ']');
    }

    private static StringBuilder Line(StringBuilder sb, int indent) => sb.Append('\n').Append(' ', indent * 2);

    private static string Key(string name) => "\"" + name.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    // A value joins onto one line when it nests at most two levels, holds no object entry's tree and no comment.
    private static bool CanJoin(JsonLayoutNode node, int depth)
    {
        if (!node.IsContainer) return true;
        if (depth >= 2 || node.Closing.Count > 0) return false;
        foreach (var item in node.Items)
        {
            if (item.Leading.Count > 0 || item.LineEnd is not null) return false;
            if (item.Name is not null && Array.IndexOf(AlwaysOpenKeys, item.Name) >= 0) return false;
            if (!CanJoin(item.Value, depth + 1)) return false;
        }
        return true;
    }

    private static string Joined(JsonLayoutNode node)
    {
        var sb = new StringBuilder();
        AppendJoined(sb, node);
        return sb.ToString();
    }

    private static void AppendJoined(StringBuilder sb, JsonLayoutNode node)
    {
        if (!node.IsContainer)
        {
            sb.Append(node.Raw);
            return;
        }
        var items = node.Items;
        if (node.IsObject)
        {
            sb.Append('{');
            for (int i = 0; i < items.Count; i++)
            {
                sb.Append(i > 0 ? ", " : " ");
                sb.Append(Key(items[i].Name!)).Append(": ");
                AppendJoined(sb, items[i].Value);
            }
            sb.Append(items.Count > 0 ? " }" : "}");
            return;
        }
        sb.Append('[');
        for (int i = 0; i < items.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            AppendJoined(sb, items[i].Value);
        }
        sb.Append(']');
    }
}
