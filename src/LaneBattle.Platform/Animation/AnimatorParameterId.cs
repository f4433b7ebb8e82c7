using System.Collections.Concurrent;

namespace LaneBattle.Platform.Animation;

/// <summary>
/// Parameter names as small whole numbers, the same for every controller in the process: hash a name once (into
/// a static field, say) and set or read the parameter by its id, with no look-up by name per frame.
/// </summary>
public static class AnimatorParameterId
{
    private static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();
    private static readonly object Gate = new();

    /// <summary>The id of <paramref name="name"/>, made on first use.</summary>
    public static int Of(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Ids.TryGetValue(name, out int id)) return id;
        lock (Gate)
        {
            if (Ids.TryGetValue(name, out id)) return id;
            id = Names.Count;
            Names.Add(name);
            Ids[name] = id;
            return id;
        }
    }

    /// <summary>The name behind <paramref name="id"/> (for messages).</summary>
    public static string NameOf(int id)
    {
        lock (Gate) return (uint)id < (uint)Names.Count ? Names[id] : $"#{id}";
    }

    /// <summary>Ids handed out so far.</summary>
    internal static int Count
    {
        get { lock (Gate) return Names.Count; }
    }
}
