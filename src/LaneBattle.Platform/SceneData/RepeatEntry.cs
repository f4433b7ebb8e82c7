using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace LaneBattle.Platform.SceneData;

/// <summary>
/// A <c>"repeat"</c> node in a list of object entries: one copy of its <c>"entry"</c> per item of a list that a
/// component entry of the same file holds, made before the file's references are resolved, so paths to the copies
/// resolve like paths to written objects. In the copies, <c>{index}</c> is the item's number from 0, <c>{entry}</c>
/// the item's name (a string item itself; a template, asset or reference item the last part of its path), and each
/// name in <c>"values"</c> its <c>from + step × index</c>. A string that is one number placeholder becomes that number.
/// </summary>
internal static class RepeatEntry
{
    private static readonly string[] Keys = { "repeat", "values", "entry" };
    private static readonly string[] ValueKeys = { "from", "step" };

    /// <summary>True when <paramref name="e"/> is a repeat node rather than an object entry.</summary>
    public static bool Is(JsonElement e) => e.ValueKind == JsonValueKind.Object && e.TryGetProperty("repeat", out _);

    /// <summary>The copies of the node's entry, in the list's order, as documents the caller reads and disposes.</summary>
    /// <param name="fileRoot">The file's top element: a template's root entry, or a scene's <c>{ "objects": ... }</c>.</param>
    /// <exception cref="SceneDataException">The list cannot be found, a key or value is wrong, or an item cannot fill a placeholder.</exception>
    public static List<JsonDocument> Expand(JsonElement node, JsonElement fileRoot, bool isTemplate, string file, string parentPath, TypeRegistry types)
    {
        string written = node.TryGetProperty("entry", out var entry) && entry.ValueKind == JsonValueKind.Object
            && entry.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "(repeat)";
        var site = new Site(file, parentPath.Length == 0 ? written : parentPath + "/" + written, "", "");
        foreach (var p in node.EnumerateObject())
            if (Array.IndexOf(Keys, p.Name) < 0) throw site.WithField(p.Name).Fail($"one of the keys of a repeat node: {string.Join(", ", Keys)}");
        if (entry.ValueKind != JsonValueKind.Object) throw site.WithField("entry").Fail($"an object entry to repeat, got {(node.TryGetProperty("entry", out var e) ? JsonFiles.Describe(e) : "none")}");

        var list = FindList(node.GetProperty("repeat"), fileRoot, isTemplate, types, site.WithField("repeat"));
        var values = ReadValues(node, site.WithField("values"));
        var copies = new List<JsonDocument>(list.GetArrayLength());
        int index = 0;
        foreach (var item in list.EnumerateArray())
        {
            var copy = new RepeatCopy(index, ItemName(item), values, site.WithField("entry"));
            copies.Add(copy.Write(entry));
            index++;
        }
        return copies;
    }

    // The list as the file writes it: "Child/Path:Component.field" (in a template, "Component.field" is on its root).
    private static JsonElement FindList(JsonElement key, JsonElement fileRoot, bool isTemplate, TypeRegistry types, Site site)
    {
        const string form = "a list written in this file, as \"Child/Path:Component.field\"";
        if (key.ValueKind != JsonValueKind.String) throw site.Fail($"{form}, got {JsonFiles.Describe(key)}");
        string text = key.GetString()!, path = "";
        int colon = text.IndexOf(':');
        if (colon >= 0) { path = text[..colon]; text = text[(colon + 1)..]; }
        int dot = text.LastIndexOf('.');
        if (dot <= 0 || dot == text.Length - 1 || (!isTemplate && path.Length == 0)) throw site.Fail($"{form}, got \"{key.GetString()}\"");
        string componentName = text[..dot], field = text[(dot + 1)..];

        var owner = FindObject(fileRoot, isTemplate, path, site);
        if (!types.TryResolveComponent(componentName, out var type, out var error)) throw site.Fail(error);
        string where = path.Length == 0 ? "the root" : $"'{path}'";
        if (owner.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in components.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String) continue;
                if (!types.TryResolveComponent(t.GetString()!, out var cType, out _) || !type!.IsAssignableFrom(cType)) continue;
                if (!c.TryGetProperty(field, out var list))
                    throw site.Fail($"a list in field '{field}' of the {componentName} on {where}, which this file does not write");
                if (list.ValueKind != JsonValueKind.Array) throw site.Fail($"a list in field '{field}' of the {componentName} on {where}, got {JsonFiles.Describe(list)}");
                return list;
            }
        }
        throw site.Fail($"a component {componentName} written on {where} in this file, which has none");
    }

    private static JsonElement FindObject(JsonElement fileRoot, bool isTemplate, string path, Site site)
    {
        JsonElement current = fileRoot;
        bool atTop = !isTemplate;
        if (path.Length == 0) return current;
        string reached = isTemplate ? "the root" : "the scene";
        foreach (var name in path.Split('/'))
        {
            var level = atTop ? (current.TryGetProperty("objects", out var o) ? o : default)
                : (current.TryGetProperty("children", out var ch) ? ch : default);
            JsonElement? found = null;
            if (level.ValueKind == JsonValueKind.Array)
                foreach (var child in level.EnumerateArray())
                    if (child.ValueKind == JsonValueKind.Object && child.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() == name)
                    {
                        found = child;
                        break;
                    }
            if (found is null) throw site.Fail($"a list on an object written in this file, but {reached} has no '{name}' (path '{path}')");
            current = found.Value;
            atTop = false;
            reached = $"'{name}'";
        }
        return current;
    }

    private static List<(string Name, double From, double Step)> ReadValues(JsonElement node, Site site)
    {
        var values = new List<(string, double, double)>();
        if (!node.TryGetProperty("values", out var v)) return values;
        if (v.ValueKind != JsonValueKind.Object) throw site.Fail($"an object of \"name\": {{ \"from\": number, \"step\": number }}, got {JsonFiles.Describe(v)}");
        foreach (var p in v.EnumerateObject())
        {
            var at = site.Member(p.Name);
            if (!IsName(p.Name, 0, p.Name.Length) || p.Name is "index" or "entry") throw at.Fail("a value name of letters, digits and '_' other than index and entry");
            if (p.Value.ValueKind != JsonValueKind.Object) throw at.Fail($"{{ \"from\": number, \"step\": number }}, got {JsonFiles.Describe(p.Value)}");
            double from = 0, step = 0;
            foreach (var q in p.Value.EnumerateObject())
            {
                if (Array.IndexOf(ValueKeys, q.Name) < 0) throw at.Member(q.Name).Fail("one of the keys from, step");
                if (!JsonFiles.TryGetFinite(q.Value, out double d)) throw at.Member(q.Name).Fail($"a number, got {JsonFiles.Describe(q.Value)}");
                if (q.Name == "from") from = d;
                else step = d;
            }
            values.Add((p.Name, from, step));
        }
        return values;
    }

    // What {entry} stands for; null when the item has no name.
    private static string? ItemName(JsonElement item)
    {
        switch (item.ValueKind)
        {
            case JsonValueKind.String: return item.GetString();
            case JsonValueKind.Number: return item.GetRawText();
            case JsonValueKind.Object:
                foreach (var key in new[] { "template", "asset", "ref" })
                {
                    if (!item.TryGetProperty(key, out var path) || path.ValueKind != JsonValueKind.String) continue;
                    var name = path.GetString()!;
                    name = name[(name.LastIndexOf('/') + 1)..];
                    int dot = key == "asset" ? name.IndexOf('.') : -1;
                    return dot > 0 ? name[..dot] : name;
                }
                return null;
            default: return null;
        }
    }

    internal static bool IsName(string s, int start, int end)
    {
        if (end <= start || !(char.IsAsciiLetter(s[start]) || s[start] == '_')) return false;
        for (int i = start + 1; i < end; i++)
            if (!(char.IsAsciiLetterOrDigit(s[i]) || s[i] == '_')) return false;
        return true;
    }
}
