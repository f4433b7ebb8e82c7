namespace LaneBattle.Platform.SceneData;

/// <summary>One member of an object (with its name) or item of an array, and the comments that belong to it.</summary>
internal sealed class JsonLayoutItem
{
    public JsonLayoutItem(string? name, JsonLayoutNode value, List<string> leading)
    {
        Name = name;
        Value = value;
        Leading = leading;
    }

    /// <summary>The member's name, unescaped; null for an array item.</summary>
    public string? Name { get; }

    public JsonLayoutNode Value { get; }

    /// <summary>Comments on the lines above the member, each as written (<c>// ...</c> or <c>/* ... */</c>).</summary>
    public List<string> Leading { get; }

    /// <summary>A comment that follows the member on its own line, or null.</summary>
    public string? LineEnd { get; set; }
}
