namespace LaneBattle.Platform.Core;

/// <summary>Objects of one scene by name and by tag, so lookups do not walk the whole scene.</summary>
internal sealed class SceneIndex
{
    private readonly Dictionary<string, List<SceneObject>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    // Room kept for copies built ahead and parked (out of the index until taken), by name and by tag, so that a
    // fight taking them out does not grow the lists one doubling at a time.
    private readonly Dictionary<string, int> _nameRoom = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _tagRoom = new(StringComparer.Ordinal);

    public void Add(SceneObject obj)
    {
        AddTo(_byName, _nameRoom, obj.Name, obj);
        AddTo(_byTag, _tagRoom, obj.Tag, obj);
    }

    /// <summary>Keeps room for <paramref name="copies"/> more objects named <paramref name="name"/> and tagged <paramref name="tag"/>.</summary>
    public void MakeRoom(string name, string tag, int copies)
    {
        MakeRoom(_byName, _nameRoom, name, copies);
        MakeRoom(_byTag, _tagRoom, tag, copies);
    }

    private static void MakeRoom(Dictionary<string, List<SceneObject>> map, Dictionary<string, int> rooms, string key, int copies)
    {
        if (copies <= 0) return;
        int room = rooms.GetValueOrDefault(key) + copies;
        rooms[key] = room;
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<SceneObject>();
        list.EnsureCapacity(list.Count + room);
    }

    public void Remove(SceneObject obj)
    {
        RemoveFrom(_byName, obj.Name, obj);
        RemoveFrom(_byTag, obj.Tag, obj);
    }

    public void Rename(SceneObject obj, string oldName, string newName)
    {
        RemoveFrom(_byName, oldName, obj);
        AddTo(_byName, _nameRoom, newName, obj);
    }

    public void Retag(SceneObject obj, string oldTag, string newTag)
    {
        RemoveFrom(_byTag, oldTag, obj);
        AddTo(_byTag, _tagRoom, newTag, obj);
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

    private static void AddTo(Dictionary<string, List<SceneObject>> map, Dictionary<string, int> rooms, string key, SceneObject obj)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<SceneObject>();
        // A full list with room kept grows past it at once.
        if (list.Count == list.Capacity && rooms.Count > 0 && rooms.TryGetValue(key, out int room)) list.EnsureCapacity(list.Count + room + 1);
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
