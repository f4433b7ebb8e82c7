namespace LaneBattle.Platform.SceneData;

/// <summary>
/// A file's objects in depth-first order (parents before children, siblings in order), with each object's
/// parent and the range of its components, so a copy is built by two plain loops.
/// </summary>
internal sealed class FlatTree
{
    private FlatTree(ObjectDesc[] nodes, int[] parent, int[] firstComponent, ComponentDesc[] components, int[] componentOwner, string file)
    {
        Nodes = nodes;
        Parent = parent;
        FirstComponent = firstComponent;
        Components = components;
        ComponentOwner = componentOwner;
        File = file;
        for (int i = 0; i < components.Length; i++)
            if (components[i].IsChecked) { HasChecks = true; break; }
    }

    public ObjectDesc[] Nodes { get; }

    /// <summary>Flat index of each node's parent, -1 for a root.</summary>
    public int[] Parent { get; }

    public int[] FirstComponent { get; }

    public ComponentDesc[] Components { get; }

    /// <summary>Flat index of the node each component belongs to.</summary>
    public int[] ComponentOwner { get; }

    /// <summary>The file being built (scene or template), for errors.</summary>
    public string File { get; }

    public bool HasChecks { get; }

    public static FlatTree From(IReadOnlyList<ObjectDesc> roots, string file)
    {
        var nodes = new List<ObjectDesc>();
        var parent = new List<int>();
        var first = new List<int>();
        var comps = new List<ComponentDesc>();
        var owner = new List<int>();
        foreach (var r in roots) Add(r, -1, nodes, parent, first, comps, owner);
        return new FlatTree(nodes.ToArray(), parent.ToArray(), first.ToArray(), comps.ToArray(), owner.ToArray(), file);
    }

    private static void Add(ObjectDesc d, int parentIndex, List<ObjectDesc> nodes, List<int> parent, List<int> first, List<ComponentDesc> comps, List<int> owner)
    {
        int index = nodes.Count;
        nodes.Add(d);
        parent.Add(parentIndex);
        first.Add(comps.Count);
        foreach (var c in d.Components) { comps.Add(c); owner.Add(index); }
        foreach (var child in d.Children) Add(child, index, nodes, parent, first, comps, owner);
    }
}
