namespace LaneBattle.Platform.Core;

/// <summary>Objects of one scene by name and by tag, so lookups do not walk the whole scene.</summary>
internal sealed class SceneIndex
{
    private readonly Dictionary<string, IndexBucket> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IndexBucket> _byTag = new(StringComparer.Ordinal);
    // Room kept for copies built ahead and parked (out of the index until taken), by name and by tag, so that a
    // fight taking them out does not grow the buckets one doubling at a time.
    private readonly Dictionary<string, int> _nameRoom = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _tagRoom = new(StringComparer.Ordinal);

    public void Add(SceneObject obj)
    {
        AddTo(_byName, _nameRoom, obj.Name, obj, byTag: false);
        AddTo(_byTag, _tagRoom, obj.Tag, obj, byTag: true);
    }

    /// <summary>Keeps room for <paramref name="copies"/> more objects named <paramref name="name"/> and tagged <paramref name="tag"/>.</summary>
    public void MakeRoom(string name, string tag, int copies)
    {
        MakeRoom(_byName, _nameRoom, name, copies, byTag: false);
        MakeRoom(_byTag, _tagRoom, tag, copies, byTag: true);
    }

    private static void MakeRoom(Dictionary<string, IndexBucket> map, Dictionary<string, int> rooms, string key, int copies, bool byTag)
    {
        if (copies <= 0) return;
        int room = rooms.GetValueOrDefault(key) + copies;
        rooms[key] = room;
        BucketOf(map, key, byTag).EnsureRoom(room);
    }

    public void Remove(SceneObject obj)
    {
        if (_byName.TryGetValue(obj.Name, out var named)) named.Remove(obj);
        if (_byTag.TryGetValue(obj.Tag, out var tagged)) tagged.Remove(obj);
    }

    public void Rename(SceneObject obj, string oldName, string newName)
    {
        if (_byName.TryGetValue(oldName, out var bucket)) bucket.Remove(obj);
        AddTo(_byName, _nameRoom, newName, obj, byTag: false);
    }

    public void Retag(SceneObject obj, string oldTag, string newTag)
    {
        if (_byTag.TryGetValue(oldTag, out var bucket)) bucket.Remove(obj);
        AddTo(_byTag, _tagRoom, newTag, obj, byTag: true);
    }

    public SceneObject? FindByName(string name) => _byName.TryGetValue(name, out var bucket) ? bucket.FirstActive() : null;

    public SceneObject? FindByTag(string tag) => _byTag.TryGetValue(tag, out var bucket) ? bucket.FirstActive() : null;

    public void FindAllByTag(string tag, List<SceneObject> results)
    {
        if (_byTag.TryGetValue(tag, out var bucket)) bucket.AddActiveTo(results);
    }

    /// <summary>Every object with <paramref name="name"/>, active or not, in the order they joined the scene.</summary>
    public IReadOnlyList<SceneObject> AllNamed(string name) =>
        _byName.TryGetValue(name, out var bucket) ? bucket.Snapshot() : Array.Empty<SceneObject>();

    private static IndexBucket BucketOf(Dictionary<string, IndexBucket> map, string key, bool byTag)
    {
        if (!map.TryGetValue(key, out var bucket)) map[key] = bucket = new IndexBucket(byTag);
        return bucket;
    }

    private static void AddTo(Dictionary<string, IndexBucket> map, Dictionary<string, int> rooms, string key, SceneObject obj, bool byTag)
    {
        // A full bucket with room kept grows past it at once.
        int room = rooms.Count > 0 ? rooms.GetValueOrDefault(key) : 0;
        BucketOf(map, key, byTag).Add(obj, room);
    }
}
