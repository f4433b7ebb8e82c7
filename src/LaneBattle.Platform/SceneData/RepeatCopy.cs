/*
 * Rewrites a JSON entry as a new document, with placeholders in braces replaced by the values for
 * one index. Write starts WriteValue, which walks the entry recursively; Fill puts placeholders
 * into property names and text, and Number supplies the numeric ones. The path passed down as "at"
 * serves the error messages. RepeatEntry creates an instance per list item, and these share one
 * list of values.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace LaneBattle.Platform.SceneData;

/// <summary>Writes one copy of a repeat node's entry, with its placeholders filled for one item of the list.</summary>
internal sealed class RepeatCopy
{
    private readonly int _index;
    private readonly string? _entry;
    private readonly List<(string Name, double From, double Step)> _values;
    private readonly Site _site;

    public RepeatCopy(int index, string? entry, List<(string, double, double)> values, Site site)
    {
        _index = index;
        _entry = entry;
        _values = values;
        _site = site;
    }

    public JsonDocument Write(JsonElement entry)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes its last bytes into the buffer, so this must end before the
        // buffer is parsed.
        using (var writer = new Utf8JsonWriter(buffer))
            WriteValue(writer, entry, "entry", inChildren: false);
        return JsonDocument.Parse(buffer.WrittenMemory);
    }

    private void WriteValue(Utf8JsonWriter w, JsonElement e, string at, bool inChildren)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                if (inChildren && RepeatEntry.Is(e)) throw _site.WithField(at).Fail("an object entry; a repeat node cannot stand inside another one's entry");
                w.WriteStartObject();
                foreach (var p in e.EnumerateObject())
                {
                    var name = Fill(p.Name, at + "." + p.Name);
                    w.WritePropertyName(name);
                    // Only what stands under a "children" key is checked for nested repeat nodes;
                    // arrays pass the flag on and other keys reset it, so a "repeat" key elsewhere
                    // is copied as data.
                    WriteValue(w, p.Value, at + "." + name, p.Name == "children");
                }
                w.WriteEndObject();
                break;
            case JsonValueKind.Array:
                {
                    w.WriteStartArray();
                    int i = 0;
                    foreach (var item in e.EnumerateArray()) WriteValue(w, item, at + "[" + i++ + "]", inChildren);
                    w.WriteEndArray();
                    break;
                }
            case JsonValueKind.String:
                {
                    var s = e.GetString()!;
                    // One pair of braces round the whole string gives a JSON number: at index 2,
                    // "{index}" becomes 2, but "Lane {index}" becomes the text "Lane 2". For
                    // "{entry}" Number returns null, so it is filled as text.
                    if (s.Length > 2 && s[0] == '{' && s[^1] == '}' && s.IndexOf('}') == s.Length - 1 && Number(s[1..^1], at) is { } number)
                        w.WriteNumberValue(number);
                    else w.WriteStringValue(Fill(s, at));
                    break;
                }
            default:
                w.WriteRawValue(e.GetRawText());
                break;
        }
    }

    // The number a placeholder stands for, or null for {entry} (which is text).
    private double? Number(string name, string at)
    {
        if (name == "index") return _index;
        // With from 1.5 and step 0.5, index 3 gives 3.
        for (int i = 0; i < _values.Count; i++)
            if (_values[i].Name == name) return _values[i].From + _values[i].Step * _index;
        if (name == "entry" || !RepeatEntry.IsName(name, 0, name.Length)) return null;
        throw Unknown(name, at);
    }

    private string Fill(string s, string at)
    {
        if (s.IndexOf('{') < 0) return s;
        var sb = new StringBuilder(s.Length + 8);
        int i = 0;
        while (i < s.Length)
        {
            int open = s.IndexOf('{', i);
            int close = open < 0 ? -1 : s.IndexOf('}', open + 1);
            // An opening brace that is never closed is text, so the rest is copied unchanged.
            if (open < 0 || close < 0)
            {
                sb.Append(s, i, s.Length - i);
                break;
            }
            sb.Append(s, i, open - i);
            if (!RepeatEntry.IsName(s, open + 1, close))
            {
                // Braces that hold no name are text.
                sb.Append('{');
                // Goes on just after the brace, not after the closing one, so a placeholder
                // further in is still filled: at index 2, "{ {index}" becomes "{ 2".
                i = open + 1;
                continue;
            }
            var name = s[(open + 1)..close];
            // A missing item name fails only when {entry} is used. Any other name reaching Number
            // is well formed, so it yields a value or throws, never null; the invariant culture
            // keeps the decimal point in 1.5.
            if (name == "entry") sb.Append(_entry ?? throw _site.WithField(at).Fail(
                $"an item with a name for {{entry}} (a string, or a template, asset or reference), but item {_index} of the repeated list has none"));
            else sb.Append(Number(name, at)!.Value.ToString("R", CultureInfo.InvariantCulture));
            i = close + 1;
        }
        return sb.ToString();
    }

    private SceneDataException Unknown(string name, string at)
    {
        var known = new List<string> { "index", "entry" };
        foreach (var v in _values) known.Add(v.Name);
        return _site.WithField(at).Fail($"a placeholder of the repeat ({string.Join(", ", known)}), got {{{name}}}");
    }
}
