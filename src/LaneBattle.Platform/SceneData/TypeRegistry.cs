using System.Reflection;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.SceneData;

/// <summary>
/// The classes data files name, by the short name ("Image") or the full name ("LaneBattle.Platform.Ui.Image"):
/// components for scene and template files, state behaviours for animation controllers. One registry for
/// both, so both kinds are found by the same rules. Assemblies loaded in the process that reference the platform
/// are scanned when a name is not known yet; <see cref="Register"/> adds one explicitly.
/// </summary>
public static class TypeRegistry
{
    private static readonly object Gate = new();
    private static readonly Type[] Kinds = { typeof(Component), typeof(Animation.StateBehaviour) };
    private static readonly Dictionary<(Type Kind, string Name), List<Type>> ByShortName = new();
    private static readonly Dictionary<(Type Kind, string Name), Type> ByFullName = new();
    private static readonly HashSet<Assembly> Scanned = new();
    private static bool _probedBaseDirectory;

    /// <summary>Adds every concrete component and state behaviour class of <paramref name="assembly"/>.</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate) Scan(assembly);
    }

    /// <summary>
    /// Looks <paramref name="name"/> up among the classes of <paramref name="kind"/> (<see cref="Component"/> or
    /// <see cref="Animation.StateBehaviour"/>); false when none or several match, with <paramref name="candidates"/>
    /// holding the full names of several (sorted) and empty for none.
    /// </summary>
    public static bool TryResolve(Type kind, string name, out Type? type, out List<string> candidates)
    {
        if (Array.IndexOf(Kinds, kind) < 0) throw new ArgumentException($"{kind.Name} is not a kind of class data files name.", nameof(kind));
        lock (Gate)
        {
            if (Lookup(kind, name, out type, out candidates)) return true;
            ScanLoaded();
            if (Lookup(kind, name, out type, out candidates)) return true;
            if (!_probedBaseDirectory)
            {
                _probedBaseDirectory = true;
                LoadBesideProgram();
                ScanLoaded();
            }
            return Lookup(kind, name, out type, out candidates);
        }
    }

    private static bool Lookup(Type kind, string name, out Type? type, out List<string> candidates)
    {
        candidates = new List<string>();
        if (ByFullName.TryGetValue((kind, name.Replace('+', '.')), out type)) return true;
        if (ByShortName.TryGetValue((kind, name), out var list))
        {
            if (list.Count == 1) { type = list[0]; return true; }
            foreach (var t in list) candidates.Add(FullName(t));
            candidates.Sort(StringComparer.Ordinal);
        }
        type = null;
        return false;
    }

    private static void ScanLoaded()
    {
        var platform = typeof(Component).Assembly;
        var platformName = platform.GetName().Name;
        var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies());
        while (queue.Count > 0)
        {
            var asm = queue.Dequeue();
            if (Scanned.Contains(asm) || asm.IsDynamic) continue;
            var references = asm.GetReferencedAssemblies();
            if (asm != platform && !References(references, platformName))
            {
                Scanned.Add(asm);
                continue;
            }
            Scan(asm);
            // A test project may read scenes before touching any type of the game it references, so the
            // game's assembly may not be loaded yet.
            foreach (var r in references)
            {
                if (r.Name is null || r.Name.StartsWith("System", StringComparison.Ordinal) || r.Name.StartsWith("Microsoft", StringComparison.Ordinal)) continue;
                try { queue.Enqueue(Assembly.Load(r)); }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
            }
        }
    }

    /// <summary>
    /// Loads the program's own assemblies that are not loaded yet: the compiler drops references a project
    /// never uses in code, so a tool that only reads scenes may not have loaded the game's assembly.
    /// </summary>
    private static void LoadBesideProgram()
    {
        var loaded = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            if (asm.GetName().Name is { } n) loaded.Add(n);
        string[] files;
        try { files = Directory.GetFiles(AppContext.BaseDirectory, "*.dll"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var file in files)
        {
            var stem = Path.GetFileNameWithoutExtension(file);
            if (loaded.Contains(stem) || stem.StartsWith("System", StringComparison.Ordinal) || stem.StartsWith("Microsoft", StringComparison.Ordinal)) continue;
            try
            {
                var name = AssemblyName.GetAssemblyName(file);
                var asm = Assembly.Load(name);
                if (!References(asm.GetReferencedAssemblies(), typeof(Component).Assembly.GetName().Name)) Scanned.Add(asm);
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
        }
    }

    private static bool References(AssemblyName[] references, string? name)
    {
        foreach (var r in references)
            if (r.Name == name) return true;
        return false;
    }

    private static void Scan(Assembly asm)
    {
        if (!Scanned.Add(asm)) return;
        Type?[] types;
        try { types = asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types)
        {
            if (t is null || t.IsAbstract || t.ContainsGenericParameters) continue;
            foreach (var kind in Kinds)
            {
                if (!kind.IsAssignableFrom(t)) continue;
                if (!ByFullName.TryAdd((kind, FullName(t)), t)) continue;
                if (!ByShortName.TryGetValue((kind, t.Name), out var list)) ByShortName[(kind, t.Name)] = list = new List<Type>();
                list.Add(t);
            }
        }
    }

    private static string FullName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');
}
