using System.Numerics;
using System.Runtime.InteropServices;

namespace LaneBattle.Platform.Core;

/// <summary>
/// An entity of a scene: a name, a tag, an active flag, a transform relative to its parent, ordered children
/// and components in attachment order. Create objects through <see cref="Scene.CreateObject"/> or by
/// instantiating a template; destroy them through <see cref="Destroy(SceneObject, float)"/>.
/// </summary>
/// <remarks>
/// Positions are in design units (x right, y up). The world transform is T·R·S along the parent chain and is
/// cached until the object or one of its ancestors moves.
/// </remarks>
// Laid out by hand: a move (of the object or of an ancestor) and a read of the world position touch only a
// few neighbouring lines, where everything they read sits together. The world matrix comes first so that its
// translation row lies next to the flags and links a move reads; names, paths, the component list and the
// index's bookkeeping are read far less often and come after.
[StructLayout(LayoutKind.Explicit)]
public sealed class SceneObject
{
    // ---- What a move and a world read touch ----
    [FieldOffset(0)] private Matrix4x4 _world = Matrix4x4.Identity;
    [FieldOffset(64)] private bool _worldDirty = true;
    [FieldOffset(65)] internal bool PhysicsQueued; // on the physics world's list of objects to look at in its next step
    // More than 64 children: those past the first 64 are walked on every move, read or not.
    [FieldOffset(66)] private bool _manyChildren;

    /// <summary>True when the object and all its ancestors are active and it is part of a running scene.</summary>
    [field: FieldOffset(67)] public bool ActiveInHierarchy { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    [field: FieldOffset(68)] public bool ActiveSelf { get; internal set; } = true;

    /// <summary>True once the object has been destroyed (at the end of the frame that asked for it).</summary>
    [field: FieldOffset(69)] public bool IsDestroyed { get; internal set; }

    /// <summary>True once destruction was asked for; it happens at the end of the frame.</summary>
    [field: FieldOffset(70)] public bool IsMarkedForDestroy { get; internal set; }

    /// <summary>The parent, or null for a root object.</summary>
    [field: FieldOffset(72)] public SceneObject? Parent { get; private set; }

    /// <summary>The scene that holds the object (the persistent scene once kept across scenes).</summary>
    [field: FieldOffset(80)] public Scene Scene { get; internal set; }

    // Colliders registered with the physics world: told when the world transform goes stale or a component
    // changes state, so the world refreshes only those instead of polling every collider each step.
    [FieldOffset(88)] internal List<Physics.Collider2D>? Colliders;
    // Children in order, held here rather than in a list object so a move reaches a child in one step less.
    [FieldOffset(96)] private SceneObject[] _children = [];
    // The object's layout rectangle, told of moves by code and of a new parent, so layout visits only what changed.
    [FieldOffset(104)] internal Ui.RectTransform? LayoutRect;
    // Bit i: child i (of the first 64) may have worked out its world transform since this object last told its
    // children theirs went stale. A child whose transform is stale already has a stale subtree too, so a move
    // walks only the children read since the last move; those past the first 64 are walked every time.
    [FieldOffset(112)] private ulong _readChildren;
    /// <summary>
    /// Changes whenever the world transform becomes stale (this object or an ancestor moved, turned, scaled or
    /// changed parent): a reader that kept the value it saw knows its copy of the transform is still good.
    /// </summary>
    [FieldOffset(120)] internal int TransformVersion;
    [FieldOffset(124)] private int _childCount;
    [FieldOffset(128)] private Vector3 _localPosition;
    // This object's place among its parent's children, kept exact for the first 64 places.
    [FieldOffset(140)] private int _childIndex;
    [FieldOffset(144)] private Quaternion _localRotation = Quaternion.Identity;
    [FieldOffset(160)] private Vector3 _localScale = Vector3.One;

    // ---- The rest ----
    /// <summary>Changes whenever a component is added, removed, switched on or off, or started: the physics world caches what it reads from the components by it.</summary>
    [FieldOffset(172)] internal int ComponentStateVersion;
    [FieldOffset(176)] private readonly List<Component> _components = new();
    [FieldOffset(184)] private string _name;
    [FieldOffset(192)] private string? _path;
    [FieldOffset(200)] private string? _pathParent;
    [FieldOffset(208)] private string _tag = "Untagged";
    [FieldOffset(216)] private InverseTransform? _inverse; // made for the few objects whose children are placed by world position
    // Set on the root of a copy made by ObjectTemplate.Take: destroying it parks it for the next Take.
    [FieldOffset(224)] internal SceneData.TemplateCopy? Copy;
    // Places in the scene index's bucket of this name and of this tag, so leaving the index is no search.
    [FieldOffset(232)] internal int NameSlot = -1;
    [FieldOffset(236)] internal int TagSlot = -1;
    [FieldOffset(240)] private readonly ChildList _childList;
    // Counts the lives of a reused template copy; a delayed destruction of an earlier life is dropped.
    [FieldOffset(248)] internal int Generation;

    internal SceneObject(Scene scene, string name, string tag = "Untagged")
    {
        Scene = scene;
        _name = name;
        _tag = tag;
        _childList = new ChildList(this);
    }

    /// <summary>The engine the object runs in.</summary>
    public Engine Engine => Scene.Engine;

    /// <summary>The object's name (used by lookups).</summary>
    public string Name
    {
        get => _name;
        set { if (_name == value) return; Scene.Index.Rename(this, _name, value); _name = value; _path = null; }
    }

    /// <summary>The object's tag ("Untagged" by default).</summary>
    public string Tag
    {
        get => _tag;
        set { value ??= "Untagged"; if (_tag == value) return; Scene.Index.Retag(this, _tag, value); _tag = value; }
    }

    /// <summary>
    /// A detached object that reads as destroyed, with this object's name, tag and local transform as they are now:
    /// what a holder keeps in place of a destroyed template copy, which may come back as another copy, when it
    /// still reads where that copy was.
    /// </summary>
    public SceneObject Remnant() =>
        new(Scene, _name, _tag) { _localPosition = _localPosition, _localRotation = _localRotation, _localScale = _localScale, IsDestroyed = true };

    /// <summary>Children in order.</summary>
    public IReadOnlyList<SceneObject> Children => _childList;

    /// <summary>Number of children.</summary>
    public int ChildCount => _childCount;

    internal SceneObject ChildAt(int index) => _children[index];

    /// <summary>Components in attachment order.</summary>
    public IReadOnlyList<Component> Components => _components;

    // The list itself, for passes over whole trees that would otherwise call through the interface per component.
    internal List<Component> ComponentList => _components;

    /// <summary>True once <see cref="KeepAcrossScenes"/> has been called.</summary>
    public bool IsKeptAcrossScenes => Scene.IsPersistent;

    // ---- Transform -------------------------------------------------------------------------------------

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // A position set to what it already is (a body coming to rest moves by less than a float can hold)
            // leaves the world transform, and everything worked out from it, as good as it was.
            if (!SameBits(_localPosition, value))
            {
                _localPosition = value;
                MarkWorldDirty();
            }
            LayoutRect?.LocalPositionSet();
        }
    }

    // Equal to the bit, so that a zero that changes sign still counts as a change.
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkWorldDirty(); }
    }

    /// <summary>Rotation relative to the parent as Euler degrees (z first, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(_localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>Scale relative to the parent; a negative component mirrors.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkWorldDirty(); }
    }

    /// <summary>The matrix from this object's space to world space (row vectors: v · M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
                            * Matrix4x4.CreateTranslation(_localPosition);
                var parent = Parent;
                if (parent is null) _world = local;
                else
                {
                    _world = local * parent.LocalToWorld;
                    // The physics world works out sibling subtrees on several threads at once, so the bit goes into
                    // the shared parent's word atomically; once set, it is only read until the parent moves.
                    if ((uint)_childIndex < 64u)
                    {
                        ulong bit = 1UL << _childIndex;
                        if ((Volatile.Read(ref parent._readChildren) & bit) == 0) Interlocked.Or(ref parent._readChildren, bit);
                    }
                }
                _worldDirty = false;
            }
            return _world;
        }
    }

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        // A fresh world matrix gives its translation row alone: the rest of the matrix is not read.
        get => _worldDirty ? LocalToWorld.Translation : new Vector3(_world.M41, _world.M42, _world.M43);
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            LocalPosition = Vector3.Transform(value, Parent.WorldToLocal);
        }
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : _localRotation * Parent.Rotation;
        set => LocalRotation = Parent is null ? value : value * Quaternion.Inverse(Parent.Rotation);
    }

    /// <summary>World rotation as Euler degrees.</summary>
    public Vector3 EulerAnglesWorld
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>Product of the scales along the parent chain (ignores rotation).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>The object's x axis in world space (mirroring and rotation applied, not normalised by scale).</summary>
    public Vector3 Right => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, LocalToWorld));

    /// <summary>The object's y axis in world space.</summary>
    public Vector3 Up => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, LocalToWorld));

    /// <summary>The object's z axis in world space.</summary>
    public Vector3 Forward => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, LocalToWorld));

    /// <summary>
    /// Moves the object by <paramref name="delta"/>: along its own rotated axes (<see cref="Space.Self"/>,
    /// the default) or along the world axes. Scale does not stretch the move, as in common engines.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.Self)
        {
            var worldDelta = Vector3.Transform(delta, Rotation);
            Position += worldDelta;
        }
        else
        {
            Position += delta;
        }
    }

    /// <summary>Maps a point from this object's space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>Maps a world point into this object's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        return Vector3.Transform(world, WorldToLocal);
    }

    /// <summary>The inverse of <see cref="LocalToWorld"/>, kept until the transform changes: many children moved in one frame share one inversion.</summary>
    internal Matrix4x4 WorldToLocal
    {
        get
        {
            var world = LocalToWorld; // clears a stale transform before its version is read
            var inverse = _inverse ??= new InverseTransform();
            if (inverse.Version != TransformVersion)
            {
                Matrix4x4.Invert(world, out inverse.Matrix);
                inverse.Version = TransformVersion;
            }
            return inverse.Matrix;
        }
    }

    private void MarkWorldDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        TransformVersion++;
        QueueForPhysics();
        // Most objects a move reaches have no child read since (a unit's detection area): nothing more to
        // touch, not even the list of children.
        if (_readChildren == 0 && !_manyChildren) return;
        var children = _children;
        int count = _childCount;
        ulong read = _readChildren;
        _readChildren = 0;
        // In place order, as a walk of every child would reach the ones it changes.
        while (read != 0)
        {
            int i = System.Numerics.BitOperations.TrailingZeroCount(read);
            read &= read - 1;
            if (i < count) children[i].MarkWorldDirty();
        }
        for (int i = 64; i < count; i++) children[i].MarkWorldDirty();
    }

    /// <summary>
    /// For a pass that moves many objects: asks for the array of children the move of this object will walk,
    /// a few objects ahead, once this object's own lines are in the cache.
    /// </summary>
    internal void PrefetchMoveChildren()
    {
        if (!_worldDirty && (_readChildren != 0 || _manyChildren)) Prefetch.Object(_children, 2);
    }

    /// <summary>Then, nearer, the children that move will mark (the lines a mark reads), once the array is in.</summary>
    internal void PrefetchMovedChildren()
    {
        if (_worldDirty) return;
        ulong read = _readChildren;
        var children = _children;
        int count = _childCount;
        while (read != 0)
        {
            int i = System.Numerics.BitOperations.TrailingZeroCount(read);
            read &= read - 1;
            if (i < count) Prefetch.Object(children[i], 3);
        }
    }

    /// <summary>True while the cached world matrix is out of date (then so are all descendants'): the physics world shares out its refresh by stale subtrees.</summary>
    internal bool WorldStale => _worldDirty;

    // ---- Hierarchy -------------------------------------------------------------------------------------

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: to the root). With <paramref name="keepWorld"/>
    /// the world position, rotation and scale stay; without it the local values stay.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        if (parent is not null)
        {
            if (parent.IsDestroyed) throw new InvalidOperationException($"Cannot parent '{Name}' to destroyed object '{parent.Name}'.");
            for (var p = parent; p is not null; p = p.Parent)
                if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        }

        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        if (Parent is not null) Parent.RemoveChildAt(Parent.IndexOfChildForward(this));
        else Scene.RemoveRoot(this);

        var targetScene = parent?.Scene ?? Scene;
        if (targetScene != Scene) MoveToScene(targetScene);

        Parent = parent;
        if (parent is not null) parent.AppendChild(this);
        else Scene.AddRoot(this);

        if (keepWorld)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(worldScale.X, parentScale.X), SafeDiv(worldScale.Y, parentScale.Y), SafeDiv(worldScale.Z, parentScale.Z));
            _worldDirty = true;
            Rotation = worldRot;
            Position = worldPos;
        }
        _worldDirty = false;
        MarkWorldDirtyForce();
        Ui.LayoutSystem.SubtreeMoved(this);
        Scene.Engine.Lifecycle.RefreshActivation(this);
    }

    private static float SafeDiv(float a, float b) => b == 0f ? a : a / b;

    private void MarkWorldDirtyForce()
    {
        _worldDirty = false;
        MarkWorldDirty();
    }

    private void MoveToScene(Scene target)
    {
        Scene.Index.Remove(this);
        Scene = target;
        target.Index.Add(this);
        for (int i = 0; i < _childCount; i++) _children[i].MoveToScene(target);
    }

    internal void AttachChildOnCreate(SceneObject child)
    {
        child.Parent = this;
        AppendChild(child);
    }

    private void AppendChild(SceneObject child)
    {
        child._childIndex = _childCount;
        InsertChild(_childCount, child);
        // It may come with a transform worked out already (a reused copy): the next move looks at it.
        if (child._childIndex < 64) _readChildren |= 1UL << child._childIndex;
    }

    private void RemoveChildAt(int at)
    {
        _childCount--;
        if (at < _childCount) Array.Copy(_children, at + 1, _children, at, _childCount - at);
        _children[_childCount] = null!;
        _manyChildren = _childCount > 64;
        ChildrenShifted(at);
    }

    private void InsertChild(int at, SceneObject child)
    {
        if (_childCount == _children.Length) Array.Resize(ref _children, _children.Length == 0 ? 4 : _children.Length * 2);
        if (at < _childCount) Array.Copy(_children, at, _children, at + 1, _childCount - at);
        _children[at] = child;
        _childCount++;
        _manyChildren = _childCount > 64;
    }

    // Places from this one on changed: they are numbered again, and the next move looks at them all.
    private void ChildrenShifted(int from)
    {
        int end = Math.Min(_childCount, 64);
        for (int i = from; i < end; i++) _children[i]._childIndex = i;
        if (from < 64) _readChildren |= ~0UL << from;
    }

    internal void DetachForDestroy()
    {
        if (Parent is not null)
        {
            int at = Parent.IndexOfChild(this);
            if (at >= 0) Parent.RemoveChildAt(at);
        }
        else Scene.RemoveRoot(this);
        Parent = null;
    }

    // From the newest back, as the newest children (projectiles, fresh units) are the ones destroyed most; by
    // reference, as a list's search calls Equals on every child it passes.
    private int IndexOfChild(SceneObject child)
    {
        var children = _children;
        for (int i = _childCount - 1; i >= 0; i--)
            if (ReferenceEquals(children[i], child)) return i;
        return -1;
    }

    private int IndexOfChildForward(SceneObject child)
    {
        var children = _children;
        for (int i = 0; i < _childCount; i++)
            if (ReferenceEquals(children[i], child)) return i;
        return -1;
    }

    /// <summary>Index of this object among its parent's children (or among the scene's roots).</summary>
    public int SiblingIndex => Parent is not null ? Parent.IndexOfChildForward(this) : Scene.RootIndexOf(this);

    /// <summary>Moves this object to <paramref name="index"/> among its siblings (drawing order).</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null) { Scene.SetRootIndex(this, index); return; }
        var parent = Parent;
        int from = parent.IndexOfChildForward(this);
        parent._childCount--;
        if (from < parent._childCount) Array.Copy(parent._children, from + 1, parent._children, from, parent._childCount - from);
        int to = Math.Clamp(index, 0, parent._childCount);
        parent.InsertChild(to, this);
        parent.ChildrenShifted(Math.Min(from, to));
    }

    /// <summary>The direct child named <paramref name="name"/>, or null. A path "A/B" walks down.</summary>
    public SceneObject? Find(string name)
    {
        int slash = name.IndexOf('/');
        if (slash >= 0)
        {
            var first = Find(name[..slash]);
            return first?.Find(name[(slash + 1)..]);
        }
        for (int i = 0; i < _childCount; i++)
            if (_children[i]._name == name && !_children[i].IsDestroyed) return _children[i];
        return null;
    }

    /// <summary>The child at <paramref name="index"/>.</summary>
    public SceneObject GetChild(int index)
    {
        if ((uint)index >= (uint)_childCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Name}' has {_childCount} children; no child at index {index}.");
        return _children[index];
    }

    /// <summary>The path of names from the scene root ("Canvas/Result/QuestClear").</summary>
    public string Path
    {
        get
        {
            if (Parent is null) return _name;
            // Log lines name objects by path many times a frame; the string is rebuilt only when the parent's
            // path is a different string (renamed or moved above) or this object was renamed.
            var parentPath = Parent.Path;
            if (_path is null || !ReferenceEquals(parentPath, _pathParent))
            {
                _path = string.Concat(parentPath, "/", _name);
                _pathParent = parentPath;
            }
            return _path;
        }
    }

    /// <summary>Sets the object's own active flag; components get their enable/disable calls at once.</summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active) return;
        ActiveSelf = active;
        Scene.Engine.Lifecycle.RefreshActivation(this);
    }

    /// <summary>Keeps this root object (and its children) alive across scene changes.</summary>
    public void KeepAcrossScenes()
    {
        if (IsKeptAcrossScenes) return;
        if (Parent is not null) SetParent(null, true);
        var persistent = Scene.Engine.Scenes.PersistentScene;
        Scene.RemoveRoot(this);
        MoveToScene(persistent);
        persistent.AddRoot(this);
    }

    // ---- Components ------------------------------------------------------------------------------------

    /// <summary>Attaches a new component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a new component of <paramref name="type"/>.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    /// <summary>Attaches an existing, unattached component instance.</summary>
    public Component AddComponent(Component component)
    {
        if (component.SceneObjectOrNull is not null) throw new InvalidOperationException("Component is attached already.");
        component.Attach(this);
        _components.Add(component);
        ComponentStateChanged();
        AttachedKinds(component);
        Scene.Engine.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>Attaches a component without running its life cycle yet (scene building).</summary>
    internal void AddComponentSilently(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        ComponentStateChanged();
        AttachedKinds(component);
    }

    private void AttachedKinds(Component component)
    {
        if (component is Ui.RectTransform rt) LayoutRect ??= rt;
        // The list the physics world keeps the registered colliders in is made with the object, so a copy built
        // ahead whose collider first switches on in the middle of a fight allocates nothing then.
        else if (component is Physics.Collider2D) Colliders ??= new List<Physics.Collider2D>(2);
    }

    internal void RemoveComponentEntry(Component component)
    {
        _components.Remove(component);
        ComponentStateChanged();
        if (ReferenceEquals(LayoutRect, component)) LayoutRect = GetComponent<Ui.RectTransform>();
    }

    // Once per step at most: the physics world reads the object's colliders again at its next step.
    private void QueueForPhysics()
    {
        if (Colliders is not null && !PhysicsQueued) Scene.Engine.Physics.ObjectChanged(this);
    }

    /// <summary>A component was added, removed, switched on or off, or started.</summary>
    internal void ComponentStateChanged()
    {
        ComponentStateVersion++;
        QueueForPhysics();
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    /// <summary>The first component of <paramref name="type"/> on this object, or null.</summary>
    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object, in attachment order.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with the components of type <typeparamref name="T"/> (no allocation).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants, depth first, self first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene.IsRunning) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < _childCount; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene.IsRunning) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) list.Add(t);
        for (int i = 0; i < _childCount; i++) _children[i].CollectInChildren(list, includeInactive);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- Destruction -----------------------------------------------------------------------------------

    /// <summary>Destroys <paramref name="obj"/> and its children at the end of this frame, or after <paramref name="delay"/> game seconds.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (!obj.Exists()) return;
        obj!.Engine.Lifecycle.RequestDestroy(obj, delay);
    }

    /// <summary>Removes <paramref name="component"/> from its object at the end of this frame.</summary>
    public static void Destroy(Component? component)
    {
        if (!component.Exists()) return;
        component!.SceneObject.Engine.Lifecycle.RequestDestroy(component);
    }

    /// <inheritdoc />
    public override string ToString() => $"SceneObject '{Path}'";
}
