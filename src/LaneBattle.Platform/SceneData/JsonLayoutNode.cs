namespace LaneBattle.Platform.SceneData;

/// <summary>
/// A JSON value as the formatter lays it out: a scalar's text as written, or a container's members with the
/// comments that stand around them.
/// </summary>
internal sealed class JsonLayoutNode
{
    private JsonLayoutNode(bool isObject, bool isArray, string raw)
    {
        IsObject = isObject;
        IsArray = isArray;
        Raw = raw;
    }

    public bool IsObject { get; }
    public bool IsArray { get; }
    public bool IsContainer => IsObject || IsArray;

    /// <summary>A scalar's text exactly as the file wrote it (quotes and escapes included).</summary>
    public string Raw { get; }

    /// <summary>Members (objects) or items (arrays), in order.</summary>
    public List<JsonLayoutItem> Items { get; } = new();

    /// <summary>Comments after the last member, before the closing bracket.</summary>
    public List<string> Closing { get; } = new();

    public static JsonLayoutNode Scalar(string raw) => new(false, false, raw);
    public static JsonLayoutNode Object() => new(true, false, "");
    public static JsonLayoutNode Array() => new(false, true, "");
}
