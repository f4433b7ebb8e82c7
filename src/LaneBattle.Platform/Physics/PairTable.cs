namespace LaneBattle.Platform.Physics;

/// <summary>
/// The overlapping pairs of the last step: a dense array of entries with an open-addressing index (linear
/// probing, backward-shift removal), so lookups, additions and removals allocate nothing once grown.
/// </summary>
internal sealed class PairTable
{
    /// <summary>One tracked pair; <see cref="A"/> has the lower registration id.</summary>
    public struct Entry
    {
        public long Key;
        public int Stamp;
        public bool Reported;
        public Collider2D A;
        public Collider2D B;
    }

    private Entry[] _entries = new Entry[256];
    private int[] _buckets = new int[512]; // entry index + 1; 0 is empty
    private int _mask = 511;
    private int _shift = 64 - 9;
    private int _count;

    public int Count => _count;

    public static long KeyOf(int idA, int idB) => idA < idB ? ((long)idA << 32) | (uint)idB : ((long)idB << 32) | (uint)idA;

    private int Home(long key) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> _shift);

    /// <summary>The entry for <paramref name="key"/>, added (zeroed but for the key) when missing.</summary>
    public ref Entry FindOrAdd(long key, out bool added)
    {
        int slot = Home(key);
        while (true)
        {
            int b = _buckets[slot];
            if (b == 0) break;
            ref var e = ref _entries[b - 1];
            if (e.Key == key)
            {
                added = false;
                return ref e;
            }
            slot = (slot + 1) & _mask;
        }
        if ((_count + 1) * 2 > _buckets.Length)
        {
            Grow();
            return ref FindOrAdd(key, out added);
        }
        if (_count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        _buckets[slot] = _count + 1;
        ref var fresh = ref _entries[_count++];
        fresh = default;
        fresh.Key = key;
        added = true;
        return ref fresh;
    }

    /// <summary>The entry for <paramref name="key"/>, or a null reference.</summary>
    public ref Entry Find(long key)
    {
        int slot = Home(key);
        while (true)
        {
            int b = _buckets[slot];
            if (b == 0) return ref System.Runtime.CompilerServices.Unsafe.NullRef<Entry>();
            ref var e = ref _entries[b - 1];
            if (e.Key == key) return ref e;
            slot = (slot + 1) & _mask;
        }
    }

    /// <summary>
    /// Removes every entry whose stamp is not <paramref name="stamp"/>, adding those that were reported to
    /// <paramref name="exits"/>.
    /// </summary>
    public void RemoveStale(int stamp, List<PairEvent> exits)
    {
        for (int i = 0; i < _count;)
        {
            ref var e = ref _entries[i];
            if (e.Stamp == stamp) { i++; continue; }
            if (e.Reported) exits.Add(new PairEvent(e.A, e.B, 0, 0));
            RemoveAt(i); // the last entry moves into i and is looked at next
        }
    }

    /// <summary>Drops every entry (no reports).</summary>
    public void Clear()
    {
        Array.Clear(_entries, 0, _count);
        Array.Clear(_buckets);
        _count = 0;
    }

    private void RemoveAt(int index)
    {
        RemoveSlot(SlotOf(_entries[index].Key));
        int last = _count - 1;
        if (index != last)
        {
            _entries[index] = _entries[last];
            _buckets[SlotOf(_entries[index].Key)] = index + 1;
        }
        _entries[last] = default;
        _count--;
    }

    private int SlotOf(long key)
    {
        int slot = Home(key);
        while (_entries[_buckets[slot] - 1].Key != key) slot = (slot + 1) & _mask;
        return slot;
    }

    private void RemoveSlot(int hole)
    {
        int j = hole;
        while (true)
        {
            j = (j + 1) & _mask;
            int b = _buckets[j];
            if (b == 0) break;
            int home = Home(_entries[b - 1].Key);
            // The entry at j may fill the hole only if its home is not cyclically within (hole, j].
            bool stays = hole <= j ? (hole < home && home <= j) : (hole < home || home <= j);
            if (stays) continue;
            _buckets[hole] = b;
            hole = j;
        }
        _buckets[hole] = 0;
    }

    private void Grow()
    {
        _buckets = new int[_buckets.Length * 2];
        _mask = _buckets.Length - 1;
        _shift--;
        for (int i = 0; i < _count; i++)
        {
            int slot = Home(_entries[i].Key);
            while (_buckets[slot] != 0) slot = (slot + 1) & _mask;
            _buckets[slot] = i + 1;
        }
    }
}
