namespace LaneBattle.Platform.Core;

/// <summary>
/// A set of root objects with their subtrees. One scene runs at a time, beside the persistent scene that
/// holds objects kept across scene changes. A scene built in the background does not run (its objects are
/// inactive and not found) until it takes over.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(Engine engine, string name, bool persistent)
    {
        Engine = engine;
        Name = name;
        IsPersistent = persistent;
    }

    /// <summary>The engine the scene belongs to.</summary>
    public Engine Engine { get; }

    /// <summary>The scene's name (its file name without ".scene.json").</summary>
    public string Name { get; }

    /// <summary>True for the scene that holds objects kept across scene changes.</summary>
    public bool IsPersistent { get; }

    /// <summary>True while the scene runs (its active objects get their steps).</summary>
    public bool IsRunning { get; internal set; }

    /// <summary>Root objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal SceneIndex Index { get; } = new();

    /// <summary>Creates an active object under <paramref name="parent"/> (or at the root).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = CreateObjectSilently(name, parent);
        Engine.Lifecycle.RefreshActivation(obj);
        return obj;
    }

    /// <summary>Creates an object without running any life cycle (scene and template building).</summary>
    internal SceneObject CreateObjectSilently(string name, SceneObject? parent, string tag = "Untagged")
    {
        if (parent is not null && parent.Scene != this) throw new ArgumentException("Parent belongs to another scene.", nameof(parent));
        // The tag is indexed with the object, so a tagged copy never pays for leaving the "Untagged" list.
        var obj = new SceneObject(this, name, tag);
        Index.Add(obj);
        if (parent is null) _roots.Add(obj);
        else parent.AttachChildOnCreate(obj);
        return obj;
    }

    /// <summary>The first active object named <paramref name="name"/>, or null. A path "A/B" walks down from a root.</summary>
    public SceneObject? Find(string name)
    {
        int slash = name.IndexOf('/');
        if (slash < 0) return Index.FindByName(name);
        var root = FindRoot(name[..slash]);
        return root?.Find(name[(slash + 1)..]);
    }

    /// <summary>The first root named <paramref name="name"/> (active or not).</summary>
    public SceneObject? FindRoot(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
            if (_roots[i].Name == name && !_roots[i].IsDestroyed) return _roots[i];
        return null;
    }

    /// <summary>The first active object tagged <paramref name="tag"/>, or null.</summary>
    public SceneObject? FindWithTag(string tag) => Index.FindByTag(tag);

    /// <summary>Adds every active object tagged <paramref name="tag"/> to <paramref name="results"/>.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results) => Index.FindAllByTag(tag, results);

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj)
    {
        // From the newest back and by reference, as a child leaves its parent: the newest roots go first.
        var roots = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_roots);
        for (int i = roots.Length - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(roots[i], obj)) continue;
            _roots.RemoveAt(i);
            return;
        }
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    /// <summary>Starts running: activates the root objects (their components get OnCreate and OnEnabled).</summary>
    internal void Run()
    {
        IsRunning = true;
        var roots = _roots.ToArray();
        foreach (var root in roots) Engine.Lifecycle.RefreshActivation(root);
    }

    /// <summary>Destroys every object of the scene at once.</summary>
    internal void Unload()
    {
        var roots = _roots.ToArray();
        foreach (var root in roots) Engine.Lifecycle.DestroyNow(root);
        IsRunning = false;
    }

    /// <inheritdoc />
    public override string ToString() => $"Scene '{Name}'";
}
