using System.Reflection;

namespace LaneBattle.Platform.Animation;

/// <summary>Finds state behaviour classes by name among the loaded assemblies (game and platform).</summary>
internal static class StateBehaviourTypes
{
    private static readonly object Gate = new();
    private static Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private static int _assemblyCount = -1;

    /// <summary>The one concrete <see cref="StateBehaviour"/> named <paramref name="name"/> (short or full name).</summary>
    /// <exception cref="ArgumentException">No such type, or the short name is ambiguous.</exception>
    public static Type Find(string name)
    {
        lock (Gate)
        {
            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            if (assemblies.Length != _assemblyCount) Scan(assemblies);
            if (!_byName.TryGetValue(name, out var found))
                throw new ArgumentException($"no state behaviour class is named '{name}' (it must derive from {nameof(StateBehaviour)})");
            if (found.Count > 1)
                throw new ArgumentException($"'{name}' names several classes ({string.Join(", ", found.Select(t => t.FullName))}); use the full name");
            return found[0];
        }
    }

    private static void Scan(Assembly[] assemblies)
    {
        var byName = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            if (assembly.IsDynamic) continue;
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var t in types)
            {
                if (t is null || t.IsAbstract || !typeof(StateBehaviour).IsAssignableFrom(t)) continue;
                Add(byName, t.Name, t);
                if (t.FullName is { } full && full != t.Name) Add(byName, full, t);
            }
        }
        _byName = byName;
        _assemblyCount = assemblies.Length;
    }

    private static void Add(Dictionary<string, List<Type>> map, string key, Type t)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<Type>(1);
        if (!list.Contains(t)) list.Add(t);
    }
}
