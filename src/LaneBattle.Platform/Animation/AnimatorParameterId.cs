namespace LaneBattle.Platform.Animation;

/// <summary>
/// A parameter name with its hash worked out once: keep one in a static field and set or read the parameter
/// through it, with no look-up by name per frame. The hash depends on the name alone, so every engine and every
/// controller agrees on it and nothing is shared between them.
/// </summary>
public readonly struct AnimatorParameterId
{
    private AnimatorParameterId(string name, int hash)
    {
        Name = name;
        Hash = hash;
    }

    /// <summary>The parameter's name.</summary>
    public string Name { get; }

    /// <summary>The name's hash (FNV-1a over its characters).</summary>
    public int Hash { get; }

    /// <summary>The id of <paramref name="name"/>.</summary>
    public static AnimatorParameterId Of(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return new AnimatorParameterId(name, HashOf(name));
    }

    internal static int HashOf(string name)
    {
        uint hash = 2166136261u;
        foreach (char c in name) hash = (hash ^ c) * 16777619u;
        return (int)hash;
    }

    /// <inheritdoc />
    public override string ToString() => Name ?? "";
}
