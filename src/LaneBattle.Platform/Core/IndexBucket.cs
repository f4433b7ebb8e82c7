using System.Runtime.CompilerServices;

namespace LaneBattle.Platform.Core;

/// <summary>
/// The objects of one name or one tag in the order they joined the index. Each object keeps its place in the
/// bucket, so leaving it is a hole instead of a scan and a shift of thousands of entries ("Untagged", a unit's
/// name); the holes are squeezed out, in order, once they are as many as the objects left.
/// </summary>
internal sealed class IndexBucket
{
    private static readonly SceneObject?[] Empty = Array.Empty<SceneObject?>();

    private readonly bool _byTag;
    private SceneObject?[] _items = Empty;
    private int _length; // entries in use, holes included
    private int _holes;

    public IndexBucket(bool byTag) => _byTag = byTag;

    /// <summary>Objects in the bucket.</summary>
    public int Count => _length - _holes;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref int SlotOf(SceneObject obj) => ref _byTag ? ref obj.TagSlot : ref obj.NameSlot;

    /// <summary>Keeps room for <paramref name="extra"/> more objects beyond those in the bucket.</summary>
    public void EnsureRoom(int extra)
    {
        int needed = Count + extra;
        if (_items.Length >= needed) return;
        if (_holes > 0) Squeeze();
        // Room is asked for one caster's pool at a time: growing to the exact need would copy the bucket on every ask.
        if (_items.Length < needed) Array.Resize(ref _items, Math.Max(needed, _items.Length * 2));
    }

    /// <summary>Appends <paramref name="obj"/>; a full bucket grows to <paramref name="room"/> more at once.</summary>
    public void Add(SceneObject obj, int room)
    {
        if (_length == _items.Length)
        {
            if (_holes > 0) Squeeze();
            if (_length == _items.Length) Array.Resize(ref _items, Math.Max(Math.Max(4, _items.Length * 2), _length + room + 1));
        }
        SlotOf(obj) = _length;
        _items[_length++] = obj;
    }

    /// <summary>Takes <paramref name="obj"/> out, if it is in the bucket.</summary>
    public void Remove(SceneObject obj)
    {
        ref int slot = ref SlotOf(obj);
        int at = slot;
        if ((uint)at >= (uint)_length || !ReferenceEquals(_items[at], obj)) return;
        slot = -1;
        if (at == _length - 1)
        {
            // The newest leave most (sprays, canisters): the end shrinks, with any holes just before it.
            _items[at] = null;
            _length--;
            while (_length > 0 && _items[_length - 1] is null) { _length--; _holes--; }
            return;
        }
        _items[at] = null;
        _holes++;
        if (_holes * 2 > _length) Squeeze();
    }

    /// <summary>The first object, in joining order, that is active and not destroyed.</summary>
    public SceneObject? FirstActive()
    {
        var items = _items;
        for (int i = 0; i < _length; i++)
        {
            var obj = items[i];
            if (obj is not null && obj.ActiveInHierarchy && !obj.IsDestroyed) return obj;
        }
        return null;
    }

    /// <summary>Adds every active object that is not destroyed to <paramref name="results"/>, in joining order.</summary>
    public void AddActiveTo(List<SceneObject> results)
    {
        var items = _items;
        for (int i = 0; i < _length; i++)
        {
            var obj = items[i];
            if (obj is not null && obj.ActiveInHierarchy && !obj.IsDestroyed) results.Add(obj);
        }
    }

    /// <summary>Every object in joining order, as the bucket holds them now.</summary>
    public IReadOnlyList<SceneObject> Snapshot()
    {
        if (_holes > 0) Squeeze();
        return new ArraySegment<SceneObject>(Unsafe.As<SceneObject[]>(_items), 0, _length);
    }

    // Keeps the order: the objects move down over the holes and learn their new places.
    private void Squeeze()
    {
        var items = _items;
        int w = 0;
        for (int r = 0; r < _length; r++)
        {
            var obj = items[r];
            if (obj is null) continue;
            if (w != r)
            {
                items[w] = obj;
                SlotOf(obj) = w;
            }
            w++;
        }
        Array.Clear(items, w, _length - w);
        _length = w;
        _holes = 0;
    }
}
