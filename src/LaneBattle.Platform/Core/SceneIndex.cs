namespace LaneBattle.Platform.Core;

/// <summary>Objects of one scene by name and by tag, so lookups do not walk the whole scene.</summary>
internal sealed class SceneIndex
{
    private readonly Dictionary<string, List<SceneObject>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);

    public void Add(SceneObject obj)
    {
        AddTo(_byName, obj.Name, obj);
        AddTo(_byTag, obj.Tag, obj);
    }

    public void Remove(SceneObject obj)
    {
        RemoveFrom(_byName, obj.Name, obj);
        RemoveFrom(_byTag, obj.Tag, obj);
    }

    public void Rename(SceneObject obj, string oldName, string newName)
    {
        RemoveFrom(_byName, oldName, obj);
        AddTo(_byName, newName, obj);
    }

    public void Retag(SceneObject obj, string oldTag, string newTag)
    {
        RemoveFrom(_byTag, oldTag, obj);
        AddTo(_byTag, newTag, obj);
    }

    public SceneObject? FindByName(string name) => FirstActive(_byName, name);

    public SceneObject? FindByTag(string tag) => FirstActive(_byTag, tag);

    public void FindAllByTag(string tag, List<SceneObject> results)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ActiveInHierarchy && !list[i].IsDestroyed) results.Add(list[i]);
    }

    /// <summary>Every object with <paramref name="name"/>, active or not.</summary>
    public IReadOnlyList<SceneObject> AllNamed(string name) =>
        _byName.TryGetValue(name, out var list) ? list : Array.Empty<SceneObject>();

    private static SceneObject? FirstActive(Dictionary<string, List<SceneObject>> map, string key)
    {
        if (!map.TryGetValue(key, out var list)) return null;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ActiveInHierarchy && !list[i].IsDestroyed) return list[i];
        return null;
    }

    private static void AddTo(Dictionary<string, List<SceneObject>> map, string key, SceneObject obj)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<SceneObject>();
        list.Add(obj);
    }

    private static void RemoveFrom(Dictionary<string, List<SceneObject>> map, string key, SceneObject obj)
    {
        if (!map.TryGetValue(key, out var list)) return;
        // Short-lived objects (sprays, canisters) sit near the end of long lists such as "Untagged".
        int at = list.LastIndexOf(obj);
        if (at >= 0) list.RemoveAt(at);
    }
}
