using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Services;

namespace LaneBattle.Platform.SceneData;

/// <summary>
/// The templates of one engine: <c>assets/templates/**/NAME.template.json</c> by name ("units/player/Shield"),
/// each read once and kept. Only names found in the folder exist; a name is never turned into a path.
/// </summary>
public sealed class TemplateLibrary
{
    private const string Suffix = ".template.json";

    private readonly Engine _engine;
    private readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);
    private Dictionary<string, string> _files = new(StringComparer.Ordinal);
    private Scene? _checkScene;

    private TemplateLibrary(Engine engine)
    {
        _engine = engine;
        SceneDataAssets.RegisterDefaults(engine.Assets, engine.Types);
        if (!engine.Assets.CanLoad(typeof(ObjectTemplate)))
            engine.Assets.RegisterLoader<ObjectTemplate>((store, full) => GetByFile(store, full));
        Rescan();
    }

    /// <summary>The library of <paramref name="engine"/> (made on first use; registers the scene data's asset loaders).</summary>
    public static TemplateLibrary Of(Engine engine) => engine.Service(static e => new TemplateLibrary(e));

    /// <summary>Every template name, sorted.</summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            var names = new List<string>(_files.Keys);
            names.Sort(StringComparer.Ordinal);
            return names;
        }
    }

    /// <summary>The template named <paramref name="name"/>, read on first use.</summary>
    /// <exception cref="SceneDataException">Unknown name, or the file (or one it uses) is broken.</exception>
    public ObjectTemplate Get(string name) => Get(name, new Site("templates", "", "", ""), forInstance: false);

    internal ObjectTemplate Get(string name, Site site, bool forInstance)
    {
        if (_templates.TryGetValue(name, out var known))
        {
            if (known.Failure is not null) throw known.Failure;
            if (forInstance && !known.IsLoaded) throw site.Fail($"a template that does not contain itself, but '{name}' does");
            return known;
        }
        if (!_files.TryGetValue(name, out var full))
        {
            Rescan();
            if (!_files.TryGetValue(name, out full))
                throw site.Fail($"a template name of a file templates/NAME{Suffix}, got \"{name}\" (known: {Known()})");
        }
        var template = new ObjectTemplate(this, name, "templates/" + name + Suffix);
        _templates[name] = template;
        try
        {
            using var doc = JsonFiles.Parse(full, template.File);
            var reader = new DescriptionReader(template.File, isTemplate: true, _engine.Assets, this, _engine.Types);
            template.SetContent(reader.ReadTemplate(doc.RootElement));
            TrialCopy(template);
        }
        catch (SceneDataException e)
        {
            template.Failure = e;
            throw;
        }
        return template;
    }

    internal SceneObject Instantiate(ObjectTemplate template, SceneObject? parent, bool placeInWorld, Vector3 position, Quaternion rotation)
    {
        var root = Build(template, parent).Objects[0];
        return Activate(root, placeInWorld, position, rotation);
    }

    internal SceneObject Take(ObjectTemplate template, SceneObject? parent, Vector3 position, Quaternion rotation)
    {
        if (parent is not null && !parent.Exists()) throw new InvalidOperationException($"Cannot copy template '{template.Name}' under a destroyed object.");
        var scene = parent?.Scene ?? _engine.ActiveScene;
        var parked = template.Parked;
        while (parked.TryPeek(out var copy))
        {
            bool usable = copy.Parked && copy.Root.Scene == scene && scene.IsRunning;
            // Until a physics step has delivered the exits of its last life, those arriving later would name the
            // revived object; copies parked after it are younger still.
            if (usable && copy.ParkedAtStep == _engine.Physics.StepCount) break;
            parked.Dequeue();
            // Copies parked in a scene that has ended stay behind with it.
            if (!usable) continue;
            copy.Revive(scene, parent);
            return Activate(copy.Root, true, position, rotation);
        }
        // A copy built ahead has no earlier life whose reports could still arrive.
        if (template.PoolScene == scene && scene.IsRunning && template.Ahead.TryPop(out var ahead))
        {
            ahead.Revive(scene, parent);
            return Activate(ahead.Root, true, position, rotation);
        }
        var build = Build(template, scene, parent);
        var root = build.Objects[0];
        root.Copy = new TemplateCopy(template, build);
        PoolOf(template, scene).Made++;
        return Activate(root, true, position, rotation);
    }

    internal void Reserve(ObjectTemplate template, Scene scene, int count)
    {
        if (count <= 0) return;
        var pool = PoolOf(template, scene);
        pool.Reserved += count;
        int made = pool.Made;
        while (pool.Made < pool.Reserved)
        {
            var build = Build(template, scene, null);
            var root = build.Objects[0];
            var copy = new TemplateCopy(template, build);
            root.Copy = copy;
            Lifecycle.ParkUnused(root, copy);
            pool.Ahead.Push(copy);
            pool.Made++;
        }
        var nodes = template.Tree!.Nodes;
        for (int i = 0; i < nodes.Length; i++) scene.Index.MakeRoom(nodes[i].Name, nodes[i].Tag, pool.Made - made);
        // Room for a pending call, wait or destruction per component of each copy, once it is out.
        _engine.Scheduler.MakeRoom((pool.Made - made) * template.Tree.Components.Length);
        _engine.Lifecycle.MakeRoom((pool.Made - made) * template.Tree.Components.Length);
        _engine.Lifecycle.MakeDestroyRoom(pool.Made - made);
        // Every copy may come back to be parked at once.
        template.Parked.EnsureCapacity(pool.Made);
    }

    /// <summary>A copy of <paramref name="template"/> in <paramref name="scene"/> was destroyed for good.</summary>
    internal static void Forget(ObjectTemplate template, Scene scene)
    {
        if (template.PoolScene == scene && template.Made > 0) template.Made--;
    }

    // The template's pool counts for one scene at a time: the battle it serves. Copies of an earlier scene stay
    // behind with it.
    private static ObjectTemplate PoolOf(ObjectTemplate template, Scene scene)
    {
        if (template.PoolScene == scene) return template;
        template.PoolScene = scene;
        template.Reserved = 0;
        template.Made = 0;
        template.Ahead.Clear();
        return template;
    }

    private TreeBuild Build(ObjectTemplate template, SceneObject? parent) => Build(template, parent?.Scene ?? _engine.ActiveScene, parent);

    private static TreeBuild Build(ObjectTemplate template, Scene scene, SceneObject? parent)
    {
        if (!template.IsLoaded) throw new InvalidOperationException($"Template '{template.Name}' is still being read; it cannot be copied from its own file.");
        if (parent is not null && !parent.Exists()) throw new InvalidOperationException($"Cannot copy template '{template.Name}' under a destroyed object.");
        var build = new TreeBuild(template.Tree!, scene, parent);
        try { build.BuildAll(); }
        catch
        {
            build.Discard();
            throw;
        }
        return build;
    }

    private SceneObject Activate(SceneObject root, bool placeInWorld, Vector3 position, Quaternion rotation)
    {
        if (placeInWorld)
        {
            root.Position = position;
            root.Rotation = rotation;
        }
        _engine.Lifecycle.RefreshActivation(root);
        return root;
    }

    // One copy per template, built on first demand beside the trial copies and kept, so reading a template's
    // values costs one lookup instead of a copy each time.
    internal SceneObject PrototypeOf(ObjectTemplate template)
    {
        if (template.Prototype is not null) return template.Prototype;
        if (!template.IsLoaded) throw new InvalidOperationException($"Template '{template.Name}' is still being read; its values cannot be read from its own file.");
        _checkScene ??= new Scene(_engine, "TemplateCheck", persistent: false);
        var build = new TreeBuild(template.Tree!, _checkScene, null);
        build.BuildAll();
        template.Prototype = build.Objects[0];
        return template.Prototype;
    }

    /// <summary>
    /// Builds one copy nobody sees, so constructors, setters and the components' own data checks refuse bad
    /// values when the file is read rather than when the game first copies it.
    /// </summary>
    private void TrialCopy(ObjectTemplate template)
    {
        _checkScene ??= new Scene(_engine, "TemplateCheck", persistent: false);
        var build = new TreeBuild(template.Tree!, _checkScene, null);
        try
        {
            build.BuildAll();
            build.Check();
        }
        finally { build.Discard(); }
    }

    private ObjectTemplate GetByFile(AssetStore store, string fullPath)
    {
        var templatesRoot = Path.Combine(store.Root!, "templates") + Path.DirectorySeparatorChar;
        if (!fullPath.StartsWith(templatesRoot, StringComparison.Ordinal) || !fullPath.EndsWith(Suffix, StringComparison.Ordinal))
            throw new AssetException(fullPath, $"a template is a file templates/NAME{Suffix}");
        var name = fullPath[templatesRoot.Length..^Suffix.Length].Replace(Path.DirectorySeparatorChar, '/');
        return Get(name);
    }

    private void Rescan()
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        var root = _engine.Assets.Root;
        if (root is not null)
        {
            var dir = Path.Combine(root, "templates");
            if (Directory.Exists(dir))
            {
                foreach (var full in Directory.EnumerateFiles(dir, "*" + Suffix, SearchOption.AllDirectories))
                {
                    var rel = Path.GetRelativePath(dir, full).Replace(Path.DirectorySeparatorChar, '/');
                    files[rel[..^Suffix.Length]] = full;
                }
            }
        }
        _files = files;
    }

    private string Known()
    {
        var names = Names;
        if (names.Count == 0) return "none";
        return names.Count <= 30 ? string.Join(", ", names) : string.Join(", ", names.Take(30)) + $", and {names.Count - 30} more";
    }
}
