using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.SceneData;

/// <summary>
/// Builds one copy of a flat tree into a scene without running any life cycle: first every object with its
/// components, then every component's members (so references may point forward), then the data checks.
/// The work is counted in units (one per object, one per component) so a scene load can spread it over frames.
/// </summary>
internal sealed class TreeBuild
{
    private readonly FlatTree _tree;
    private readonly Scene _scene;
    private readonly SceneObject? _parent;
    private readonly BuildContext _ctx;
    private int _nextObject;
    private int _nextComponent;

    public TreeBuild(FlatTree tree, Scene scene, SceneObject? parent)
    {
        _tree = tree;
        _scene = scene;
        _parent = parent;
        _ctx = new BuildContext(new SceneObject[tree.Nodes.Length], new Component[tree.Components.Length], tree.FirstComponent);
    }

    public int TotalUnits => _tree.Nodes.Length + _tree.Components.Length;

    public int DoneUnits => _nextObject + _nextComponent;

    public bool IsBuilt => DoneUnits == TotalUnits;

    public SceneObject[] Objects => _ctx.Objects;

    /// <summary>Does up to <paramref name="units"/> units; returns how many were done.</summary>
    /// <exception cref="SceneDataException">A constructor or setter refused its value.</exception>
    public int Step(int units)
    {
        int done = 0;
        var nodes = _tree.Nodes;
        while (done < units && _nextObject < nodes.Length)
        {
            CreateObject(_nextObject);
            _nextObject++;
            done++;
        }
        var comps = _tree.Components;
        while (done < units && _nextComponent < comps.Length)
        {
            Bind(_nextComponent);
            _nextComponent++;
            done++;
        }
        return done;
    }

    public void BuildAll() => Step(int.MaxValue);

    public FlatTree Tree => _tree;

    public Component[] Components => _ctx.Components;

    /// <summary>Gives every component of a finished build its file values again (a reused copy).</summary>
    public void Rebind()
    {
        for (int j = 0; j < _tree.Components.Length; j++) Bind(j, again: true);
    }

    /// <summary>Asks every component that checks its own data; the first problem fails the build.</summary>
    public void Check()
    {
        if (!_tree.HasChecks) return;
        var problems = new List<SceneDataProblem>();
        var comps = _tree.Components;
        for (int i = 0; i < comps.Length; i++)
        {
            if (_ctx.Components[i] is not ISceneDataCheck check) continue;
            check.CheckSceneData(problems);
            if (problems.Count == 0) continue;
            var p = problems[0];
            var obj = _ctx.Objects[_tree.ComponentOwner[i]];
            throw new SceneDataException(_tree.File, obj.Path, comps[i].TypeName, p.Field, p.Expected);
        }
    }

    /// <summary>Removes what was built; nothing of it ever ran, so no life-cycle call is made.</summary>
    public void Discard()
    {
        var objects = _ctx.Objects;
        for (int i = 0; i < objects.Length; i++)
        {
            if (_tree.Parent[i] >= 0 || objects[i] is null) continue;
            _scene.Engine.Lifecycle.DestroyNow(objects[i]);
        }
    }

    private void CreateObject(int i)
    {
        var d = _tree.Nodes[i];
        int p = _tree.Parent[i];
        var obj = _scene.CreateObjectSilently(d.Name, p < 0 ? _parent : _ctx.Objects[p], d.Tag);
        _ctx.Objects[i] = obj;
        obj.LocalPosition = d.Position;
        obj.LocalRotation = d.Rotation;
        obj.LocalScale = d.Scale;
        if (!d.Active) obj.SetActive(false);
        int first = _tree.FirstComponent[i];
        var comps = d.Components;
        for (int k = 0; k < comps.Length; k++)
        {
            Component c;
            try { c = comps[k].Factory(); }
            catch (Exception e)
            {
                throw new SceneDataException(comps[k].File, obj.Path, comps[k].TypeName, "", $"a component whose constructor works ({Inner(e).Message})", e);
            }
            obj.AddComponentSilently(c);
            _ctx.Components[first + k] = c;
        }
    }

    private void Bind(int j, bool again = false)
    {
        var d = _tree.Components[j];
        var target = _ctx.Components[j];
        _ctx.Owner = _tree.ComponentOwner[j];
        var members = d.Members;
        for (int m = 0; m < members.Length; m++)
        {
            try { members[m].Apply(target, _ctx, again); }
            catch (Exception e) when (e is not SceneDataException)
            {
                var obj = _ctx.Objects[_ctx.Owner];
                throw new SceneDataException(d.File, obj.Path, d.TypeName, members[m].Member.Name, $"a value the member accepts ({Inner(e).Message})", e);
            }
        }
    }

    private static Exception Inner(Exception e) => e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e;
}
