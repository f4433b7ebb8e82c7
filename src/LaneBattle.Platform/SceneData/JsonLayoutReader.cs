/*
 * Turns JSON text into a tree of layout nodes in one forward pass over its UTF-8 bytes, with
 * comments kept as text. Read collects the leading comments, has Value build the root, then
 * collects the trailing ones. Value hands objects and arrays to Container, which calls Value again
 * for each member or item. They share one token reader, so each method must leave it on the last
 * token of what it has read.
 */
using System.Text;
using System.Text.Json;

namespace LaneBattle.Platform.SceneData;

/// <summary>
/// Reads JSON text into <see cref="JsonLayoutNode"/>s, keeping every comment beside the member it belongs to:
/// a comment on the same line as a member's value ends that member's line, any other comment goes above the
/// member that follows it (or before the closing bracket when none follows).
/// </summary>
internal ref struct JsonLayoutReader
{
    private static readonly JsonReaderOptions Options = new() { CommentHandling = JsonCommentHandling.Allow, AllowTrailingCommas = true };

    private readonly ReadOnlySpan<byte> _bytes;
    /// <summary>
    /// Not readonly: Read on a readonly struct field would advance a hidden copy, and this reader
    /// would stay on its first token.
    /// </summary>
    private Utf8JsonReader _reader;

    private JsonLayoutReader(ReadOnlySpan<byte> bytes)
    {
        _bytes = bytes;
        _reader = new Utf8JsonReader(bytes, Options);
    }

    /// <summary>The root value, with the comments before it and those after it.</summary>
    /// <exception cref="JsonException">The text is not one JSON value.</exception>
    public static (List<string> Before, JsonLayoutNode Root, List<string> After) Read(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new JsonLayoutReader(bytes);
        var before = new List<string>();
        if (!reader.Next()) throw new JsonException("the text holds no value");
        while (reader._reader.TokenType == JsonTokenType.Comment)
        {
            before.Add(reader.Comment());
            if (!reader.Next()) throw new JsonException("the text holds only comments");
        }
        var root = reader.Value();
        // Once the root is complete the token reader throws on anything but a comment, so each
        // token left here is one.
        var after = new List<string>();
        while (reader.Next()) after.Add(reader.Comment());
        return (before, root, after);
    }

    private bool Next() => _reader.Read();

    /// <summary>
    /// Scalars are cut from the source bytes, so they stay as written: 1.50 keeps its zero, and a
    /// string its quotes and escapes.
    /// </summary>
    private JsonLayoutNode Value() => _reader.TokenType switch
    {
        JsonTokenType.StartObject => Container(JsonLayoutNode.Object(), JsonTokenType.EndObject),
        JsonTokenType.StartArray => Container(JsonLayoutNode.Array(), JsonTokenType.EndArray),
        _ => JsonLayoutNode.Scalar(Encoding.UTF8.GetString(_bytes[(int)_reader.TokenStartIndex..(int)_reader.BytesConsumed])),
    };

    /// <summary>
    /// Starts on the opening bracket and returns on its own closing one; nested closings are
    /// consumed by the inner calls.
    /// </summary>
    private JsonLayoutNode Container(JsonLayoutNode node, JsonTokenType end)
    {
        var pending = new List<string>();
        JsonLayoutItem? last = null;
        long lastEnd = 0;
        while (Next())
        {
            var token = _reader.TokenType;
            if (token == end)
            {
                node.Closing.AddRange(pending);
                return node;
            }
            if (token == JsonTokenType.Comment)
            {
                var comment = Comment();
                // Measured from the value's end, past any comma: in "a": 1, // x the comment ends
                // a's line. Once one comment is pending, later ones join it, which keeps their
                // order.
                if (last is not null && pending.Count == 0 && !NewLineBetween(lastEnd, _reader.TokenStartIndex))
                    last.LineEnd = last.LineEnd is null ? comment : last.LineEnd + " " + comment;
                else pending.Add(comment);
                continue;
            }
            string? name = null;
            if (token == JsonTokenType.PropertyName)
            {
                name = _reader.GetString()!;
                Next();
                while (_reader.TokenType == JsonTokenType.Comment)
                {
                    pending.Add(Comment());
                    Next();
                }
            }
            last = new JsonLayoutItem(name, Value(), pending);
            node.Items.Add(last);
            lastEnd = _reader.BytesConsumed;
            // The item was handed the old list, so clearing that one instead could empty the
            // item's comments.
            pending = new List<string>();
        }
        throw new JsonException("the text ends inside a value");
    }

    private readonly bool NewLineBetween(long from, long to) => _bytes[(int)from..(int)to].IndexOf((byte)'\n') >= 0;

    private string Comment()
    {
        var text = _reader.GetComment();
        // GetComment drops the delimiters, so the byte after the first slash tells which kind to
        // put back.
        bool block = _bytes[(int)_reader.TokenStartIndex + 1] == (byte)'*';
        return block ? "/*" + text + "*/" : "//" + text.TrimEnd();
    }
}
