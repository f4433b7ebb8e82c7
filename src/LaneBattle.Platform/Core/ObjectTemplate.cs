using System.Numerics;
using LaneBattle.Platform.SceneData;

namespace LaneBattle.Platform.Core;

/// <summary>
/// A template file read once and converted ahead (assets loaded, references resolved, setters cached). Each
/// copy gets the template's values, fresh lists, arrays and records, and references that point into itself.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly TemplateLibrary _library;

    internal ObjectTemplate(TemplateLibrary library, string name, string file)
    {
        _library = library;
        Name = name;
        File = file;
    }

    /// <summary>The template's name: its path under templates/ without ".template.json".</summary>
    public string Name { get; }

    /// <summary>The template file, relative to the assets folder.</summary>
    public string File { get; }

    internal ObjectDesc? Root { get; private set; }

    internal FlatTree? Tree { get; private set; }

    internal SceneDataException? Failure { get; set; }

    internal SceneObject? Prototype { get; set; }

    // Copies made by Take and destroyed since, waiting to be handed out again, the longest parked first.
    internal Queue<TemplateCopy> Parked { get; } = new();

    // Copies built ahead by Reserve that have never run, handed out once no parked copy can be.
    internal Stack<TemplateCopy> Ahead { get; } = new();

    // The scene the pool counts for, the copies its users asked to keep, and the copies of it not destroyed for
    // good (out, parked or built ahead).
    internal Scene? PoolScene { get; set; }
    internal int Reserved { get; set; }
    internal int Made { get; set; }

    internal bool IsLoaded => Tree is not null;

    internal void SetContent(ObjectDesc root)
    {
        Root = root;
        Tree = FlatTree.From(new[] { root }, File);
    }

    /// <summary>
    /// Makes a copy under <paramref name="parent"/> (or at the root of the running scene) with world
    /// <paramref name="position"/> and <paramref name="rotation"/>. The copy is active at once (its components
    /// get OnCreate and OnEnabled inside this call) and starts before its first frame.
    /// </summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, SceneObject? parent) =>
        _library.Instantiate(this, parent, true, position, rotation);

    /// <summary>Makes a copy under <paramref name="parent"/> keeping the template root's local position, rotation and scale.</summary>
    public SceneObject Instantiate(SceneObject? parent = null) =>
        _library.Instantiate(this, parent, false, default, Quaternion.Identity);

    /// <summary>
    /// Like <see cref="Instantiate(Vector3, Quaternion, SceneObject?)"/>, for objects made and destroyed all the
    /// time (projectiles, effects): destroying the copy parks it instead, and a later Take hands it out again
    /// with the file's values, transforms and switches back, its components' <see cref="IReusable.OnReuse"/>
    /// called, and its whole life cycle run again (OnCreate, OnEnabled, OnStart). A copy whose objects or
    /// components were added, removed, renamed or retagged is destroyed for good. Code that keeps a reference to
    /// a destroyed copy must not use it: the same object may be live again as another copy. A copy is handed out
    /// again only once a physics step has run since it was parked, so the trigger exits of its last life reach
    /// the other side while it still reads as destroyed.
    /// </summary>
    public SceneObject Take(Vector3 position, Quaternion rotation, SceneObject? parent) =>
        _library.Take(this, parent, position, rotation);

    /// <summary>
    /// Keeps <paramref name="count"/> more copies for <see cref="Take"/> in the scene of <paramref name="user"/>,
    /// building now as many as the pool is short of (counting copies out, parked and built ahead), so the first
    /// Takes of a fight hand out a copy instead of building one in the middle of it. A copy built ahead runs
    /// nothing until a Take hands it out: no OnCreate, no collider registered, nothing in the scene's index.
    /// Give the count back with <see cref="Release"/> when the user is gone; copies already made stay pooled.
    /// </summary>
    public void Reserve(SceneObject user, int count) => _library.Reserve(this, user.Scene, count);

    /// <summary>Gives back <paramref name="count"/> copies reserved for the scene of <paramref name="user"/>.</summary>
    public void Release(SceneObject user, int count)
    {
        if (PoolScene == user.Scene) Reserved = Math.Max(0, Reserved - count);
    }

    /// <summary>
    /// The first <typeparamref name="T"/> on the template's root as the file sets it (a unit's cost, say), read
    /// from one copy that is never placed in a scene and never runs. Read it; do not change it.
    /// </summary>
    public T? GetComponent<T>() where T : class => _library.PrototypeOf(this).GetComponent<T>();

    /// <inheritdoc />
    public override string ToString() => $"ObjectTemplate '{Name}'";
}
