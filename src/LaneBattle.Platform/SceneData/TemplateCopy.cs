using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.SceneData;

/// <summary>
/// One copy of a template made by <see cref="ObjectTemplate.Take"/>: the build that made it (its objects and
/// components in file order) and each component's switch as built, so a parked copy can be put back as new.
/// </summary>
internal sealed class TemplateCopy
{
    private readonly TreeBuild _build;
    private readonly bool[] _enabled;
    private readonly int[] _childCount;

    public TemplateCopy(ObjectTemplate template, TreeBuild build)
    {
        Template = template;
        _build = build;
        var components = build.Components;
        _enabled = new bool[components.Length];
        for (int i = 0; i < components.Length; i++) _enabled[i] = components[i].EnabledSelf;
        var parent = build.Tree.Parent;
        _childCount = new int[parent.Length];
        for (int i = 0; i < parent.Length; i++)
            if (parent[i] >= 0) _childCount[parent[i]]++;
    }

    public ObjectTemplate Template { get; }

    public SceneObject Root => _build.Objects[0];

    /// <summary>True while the copy waits in its template's pool.</summary>
    public bool Parked { get; set; }

    /// <summary>The physics step count when the copy was parked.</summary>
    public int ParkedAtStep { get; set; }

    /// <summary>
    /// True when the copy still has the shape its file gave it (no object or component added, removed, renamed
    /// or retagged), so putting the file's values back makes it new again. Other copies are destroyed for good.
    /// </summary>
    public bool CanPark()
    {
        var tree = _build.Tree;
        var objects = _build.Objects;
        for (int i = 0; i < objects.Length; i++)
        {
            var obj = objects[i];
            var d = tree.Nodes[i];
            if (obj.IsDestroyed || obj.Name != d.Name || obj.Tag != d.Tag) return false;
            if (obj.Components.Count != d.Components.Length || obj.ChildCount != _childCount[i]) return false;
            int p = tree.Parent[i];
            if (p >= 0 && obj.Parent != objects[p]) return false;
        }
        var components = _build.Components;
        for (int k = 0; k < components.Length; k++)
        {
            var c = components[k];
            if (c.Life.Destroyed || c.SceneObjectOrNull != objects[tree.ComponentOwner[k]]) return false;
        }
        return true;
    }

    /// <summary>
    /// Makes the parked copy new again under <paramref name="parent"/> (or at the root of <paramref name="scene"/>):
    /// the file's transforms, active flags, switches and values, then <see cref="IReusable.OnReuse"/>. The caller
    /// places it and runs its activation.
    /// </summary>
    public void Revive(Scene scene, SceneObject? parent)
    {
        var tree = _build.Tree;
        var objects = _build.Objects;
        for (int i = 0; i < objects.Length; i++)
        {
            var obj = objects[i];
            var d = tree.Nodes[i];
            obj.IsDestroyed = false;
            obj.IsMarkedForDestroy = false;
            scene.Index.Add(obj);
            obj.LocalPosition = d.Position;
            obj.LocalRotation = d.Rotation;
            obj.LocalScale = d.Scale;
            obj.ActiveSelf = d.Active;
        }
        var components = _build.Components;
        for (int k = 0; k < components.Length; k++)
        {
            ref var life = ref components[k].Life;
            life.Destroyed = false;
            life.Created = false;
            life.Started = false;
            life.SkipsFrames = false;
            components[k].RestoreEnabled(_enabled[k]);
        }
        for (int k = 0; k < components.Length; k++)
            if (components[k] is IReusable reusable) reusable.OnReuse();
        _build.Rebind();
        var root = objects[0];
        if (parent is not null) parent.AttachChildOnCreate(root);
        else scene.AddRoot(root);
        Parked = false;
    }
}
