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
    private static bool _probedBaseDirectory;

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
            if (Lookup(name, out type, out error)) return true;
            if (!_probedBaseDirectory)
            {
                _probedBaseDirectory = true;
                LoadBesideProgram();
                ScanLoaded();
            }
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
            if (t is null || t.IsAbstract || t.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(t)) continue;
            string full = FullName(t);
            if (!ByFullName.TryAdd(full, t)) continue;
            if (!ByShortName.TryGetValue(t.Name, out var list)) ByShortName[t.Name] = list = new List<Type>();
            list.Add(t);
        }
    }

    private static string FullName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');
}
