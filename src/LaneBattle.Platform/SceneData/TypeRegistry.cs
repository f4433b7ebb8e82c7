using System.Reflection;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.SceneData;

/// <summary>
/// The classes one engine's data files name, by the short name ("Image") or the full name
/// ("LaneBattle.Platform.Ui.Image"): components for scene and template files, state behaviours for animation
/// controllers. One registry for both, so both kinds are found by the same rules. The platform's classes are
/// known from the start; assemblies loaded in the process that reference the platform are scanned when a name
/// is not known yet, and <see cref="Register(Assembly)"/> adds one explicitly.
/// </summary>
/// <remarks>
/// Each engine has its own (see <see cref="Hosting.EngineSetup"/>), together with the member setters and
/// constructors found for the classes its files use, so engines running side by side on their own threads
/// share nothing that changes and need no locks. An engine is used from one thread at a time.
/// </remarks>
public sealed class TypeRegistry
{
    private static readonly Type[] Kinds = { typeof(Component), typeof(Animation.StateBehaviour) };
    private readonly Dictionary<(Type Kind, string Name), List<Type>> _byShortName = new();
    private readonly Dictionary<(Type Kind, string Name), Type> _byFullName = new();
    private readonly Dictionary<(Type Kind, string Name), Type> _named = new();
    private readonly HashSet<Assembly> _scanned = new();
    private bool _probedBaseDirectory;

    /// <summary>A registry that knows the platform's classes.</summary>
    public TypeRegistry() => Scan(typeof(Component).Assembly);

    /// <summary>Setters and constructors found once per class for this registry's engine.</summary>
    internal BindingCache Bindings { get; } = new();

    /// <summary>Adds every concrete component and state behaviour class of <paramref name="assembly"/>.</summary>
    public void Register(Assembly assembly) => Scan(assembly);

    /// <summary>
    /// Makes <paramref name="name"/> mean <paramref name="type"/> in this engine's data files, ahead of any scanned
    /// class of that short name (a game's own kind that shares a name with another assembly's, a test double).
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="type"/> is not a concrete component or state behaviour.</exception>
    public void Register(Type type, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        bool any = false;
        foreach (var kind in Kinds)
        {
            if (type.IsAbstract || type.ContainsGenericParameters || !kind.IsAssignableFrom(type)) continue;
            _named[(kind, name)] = type;
            any = true;
        }
        if (!any) throw new ArgumentException($"{type.Name} is not a concrete component or state behaviour class.", nameof(type));
    }

    /// <summary>
    /// Looks <paramref name="name"/> up among the classes of <paramref name="kind"/> (<see cref="Component"/> or
    /// <see cref="Animation.StateBehaviour"/>); false when none or several match, with <paramref name="candidates"/>
    /// holding the full names of several (sorted) and empty for none.
    /// </summary>
    public bool TryResolve(Type kind, string name, out Type? type, out List<string> candidates)
    {
        if (Array.IndexOf(Kinds, kind) < 0) throw new ArgumentException($"{kind.Name} is not a kind of class data files name.", nameof(kind));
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

    /// <summary>The component type named <paramref name="name"/>.</summary>
    /// <exception cref="ArgumentException">No such type, or a short name shared by several (the message lists them).</exception>
    public Type ResolveComponent(string name)
    {
        if (TryResolveComponent(name, out var type, out var error)) return type!;
        throw new ArgumentException(error);
    }

    /// <summary>Looks a component type up; on failure <paramref name="error"/> says what was expected.</summary>
    public bool TryResolveComponent(string name, out Type? type, out string error)
    {
        error = "";
        if (TryResolve(typeof(Component), name, out type, out var several)) return true;
        error = several.Count > 0
            ? $"one component type, but '{name}' names several; write the full name: {string.Join(", ", several)}"
            : $"a component class of the game or the platform, got \"{name}\"";
        return false;
    }

    /// <summary>The one concrete state behaviour named <paramref name="name"/> (short or full name).</summary>
    /// <exception cref="ArgumentException">No such type, or the short name is ambiguous.</exception>
    public Type ResolveStateBehaviour(string name)
    {
        if (TryResolve(typeof(Animation.StateBehaviour), name, out var type, out var several)) return type!;
        throw new ArgumentException(several.Count > 0
            ? $"'{name}' names several classes ({string.Join(", ", several)}); use the full name"
            : $"no state behaviour class is named '{name}' (it must derive from {nameof(Animation.StateBehaviour)})");
    }

    private bool Lookup(Type kind, string name, out Type? type, out List<string> candidates)
    {
        candidates = new List<string>();
        if (_named.TryGetValue((kind, name), out type)) return true;
        if (_byFullName.TryGetValue((kind, name.Replace('+', '.')), out type)) return true;
        if (_byShortName.TryGetValue((kind, name), out var list))
        {
            if (list.Count == 1) { type = list[0]; return true; }
            foreach (var t in list) candidates.Add(FullName(t));
            candidates.Sort(StringComparer.Ordinal);
        }
        type = null;
        return false;
    }

    private void ScanLoaded()
    {
        var platform = typeof(Component).Assembly;
        var platformName = platform.GetName().Name;
        var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies());
        while (queue.Count > 0)
        {
            var asm = queue.Dequeue();
            if (_scanned.Contains(asm) || asm.IsDynamic) continue;
            var references = asm.GetReferencedAssemblies();
            if (asm != platform && !References(references, platformName))
            {
                _scanned.Add(asm);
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
    private void LoadBesideProgram()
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
                if (!References(asm.GetReferencedAssemblies(), typeof(Component).Assembly.GetName().Name)) _scanned.Add(asm);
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

    private void Scan(Assembly asm)
    {
        if (!_scanned.Add(asm)) return;
        Type?[] types;
        try { types = asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types)
        {
            if (t is null || t.IsAbstract || t.ContainsGenericParameters) continue;
            foreach (var kind in Kinds)
            {
                if (!kind.IsAssignableFrom(t)) continue;
                if (!_byFullName.TryAdd((kind, FullName(t)), t)) continue;
                if (!_byShortName.TryGetValue((kind, t.Name), out var list)) _byShortName[(kind, t.Name)] = list = new List<Type>();
                list.Add(t);
            }
        }
    }

    private static string FullName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');
}
