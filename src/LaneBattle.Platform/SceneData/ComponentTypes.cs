using System.Reflection;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.SceneData;

/// <summary>
/// Component classes by the names scene files use: the short name ("Image") or the full name
/// ("LaneBattle.Platform.Ui.Image"). Assemblies loaded in the process that reference the platform are scanned
/// when a name is not known yet; <see cref="Register"/> adds one explicitly.
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, List<Type>> ByShortName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = new();

    /// <summary>Adds every concrete component class of <paramref name="assembly"/>.</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate) Scan(assembly);
    }

    /// <summary>The component type named <paramref name="name"/>.</summary>
    /// <exception cref="ArgumentException">No such type, or a short name shared by several (the message lists them).</exception>
    public static Type Resolve(string name)
    {
        if (TryResolve(name, out var type, out var error)) return type!;
        throw new ArgumentException(error);
    }

    /// <summary>Looks <paramref name="name"/> up; on failure <paramref name="error"/> says what was expected.</summary>
    public static bool TryResolve(string name, out Type? type, out string error)
    {
        lock (Gate)
        {
            if (Lookup(name, out type, out error)) return true;
            ScanLoaded();
            return Lookup(name, out type, out error);
        }
    }

    private static bool Lookup(string name, out Type? type, out string error)
    {
        error = "";
        if (ByFullName.TryGetValue(name.Replace('+', '.'), out type)) return true;
        if (ByShortName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) { type = list[0]; return true; }
            var names = new List<string>();
            foreach (var t in list) names.Add(FullName(t));
            names.Sort(StringComparer.Ordinal);
            error = $"one component type, but '{name}' names several; write the full name: {string.Join(", ", names)}";
            type = null;
            return false;
        }
        error = $"a component class of the game or the platform, got \"{name}\"";
        type = null;
        return false;
    }

    private static void ScanLoaded()
    {
        var platform = typeof(Component).Assembly;
        var platformName = platform.GetName().Name;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (Scanned.Contains(asm) || asm.IsDynamic) continue;
            if (asm != platform)
            {
                bool references = false;
                foreach (var r in asm.GetReferencedAssemblies())
                    if (r.Name == platformName) { references = true; break; }
                if (!references) { Scanned.Add(asm); continue; }
            }
            Scan(asm);
        }
    }

    private static void Scan(Assembly asm)
    {
        if (!Scanned.Add(asm)) return;
        Type?[] types;
        try { types = asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types)
        {
            if (t is null || t.IsAbstract || t.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(t)) continue;
            string full = FullName(t);
            if (!ByFullName.TryAdd(full, t)) continue;
            if (!ByShortName.TryGetValue(t.Name, out var list)) ByShortName[t.Name] = list = new List<Type>();
            list.Add(t);
        }
    }

    private static string FullName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');
}
