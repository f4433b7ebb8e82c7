using System.Runtime.CompilerServices;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Threading;

namespace LaneBattle.Platform.Physics;

/// <summary>
/// Finds the tracked overlapping pairs of a step and compares them with the last step's, filling the world's
/// lists of enters, stays and exits.
/// </summary>
/// <remarks>
/// Colliders are kept sorted by the left edge of their bounds and split into groups (layer, and whether the
/// collider is plain: no trigger, no listener), so a collider scans only the groups it can pair with. Each
/// entry of the sweep owns the pairs it forms with later entries; its list is compared with its list of the
/// last step through marks indexed by place in the sweep while the sweep runs, so a lasting pair costs no
/// more than its test. Only the few pairs seen on one side of that comparison (new, gone, or owned by the
/// other side since the two swapped places) meet a hash table.
/// In a big world the two costly passes run on several threads: the queued objects are shared out by stale
/// subtree, so no two threads work out world matrices in one chain, and the owners are scanned in contiguous
/// chunks in sweep order, each of about the same work and into its own lists (its pair records straight into its
/// region of the step's list), joined in chunk order so every list is what one scan gives.
/// </remarks>
internal sealed class PairTracker : IParallelJob
{
    private readonly uint[] _layerMasks;
    private readonly List<PairEvent> _enters;
    private readonly List<PairEvent> _stays;
    private readonly List<PairEvent> _exits;
    private readonly List<Collider2D> _pending = new();
    // Colliders to read again at the next step.
    private Collider2D[] _changed = new Collider2D[64];
    private int _changedCount;
    private SceneObject[] _changedObjects = new SceneObject[64];
    private int _changedObjectCount;
    private SweepEntry[] _sweep = new SweepEntry[64];
    // World shapes by slot: a collider's stays where it is while the sweep reorders, and is copied again only
    // when the collider rebuilt it.
    private SweepShape[] _shapes = new SweepShape[64];
    private ShapeStamp[] _shapeStamps = new ShapeStamp[64];

    // The sweep split by group, so a collider scans only the groups it can pair with: two plain colliders
    // never pair, and the layer matrix parts whole groups.
    public const int GroupCount = Collider2D.LayerCount * 2;
    private readonly SweepEntry[][] _groups = new SweepEntry[GroupCount][];
    private readonly int[] _groupSize = new int[GroupCount];
    private readonly int[] _usedGroups = new int[GroupCount];
    private readonly ulong[] _groupMeets = new ulong[GroupCount];
    private int _usedGroupCount;
    private int _sweepCount;
    private int _stamp; // of the step being run

    // Slot tables: a collider holds a slot while it is in the sweep. A freed slot keeps its collider for the
    // rest of the step (its pairs end then and name it) and is reused from the next step on.
    private Collider2D?[] _slotCollider = new Collider2D?[64];
    private int[] _freeSlots = new int[64];
    private int _freeCount;
    private readonly List<int> _releasing = new();
    private int _slotCount;

    // Each owner's list in the flat pair arrays, for this and the last step, with the id of the owner it belonged to.
    private PairRecord[] _current = new PairRecord[256];
    private PairRecord[] _previous = new PairRecord[256];
    private int _currentCount, _previousCount; // pairs in each list (a shared step leaves gaps between its chunks' regions)
    private int _regionEnd; // where the last chunk's region of this step's list ends
    private int[] _curStart = new int[64], _curEnd = new int[64], _prevStart = new int[64], _prevEnd = new int[64];
    private int[] _curOwnerId = new int[64], _prevOwnerId = new int[64];
    // Slots whose list of the last step lost its owner this step, so the whole list ends.
    private int[] _endedOwners = new int[64];
    private int _endedCount;

    // Marks by place in the sweep, valid for one owner at a time (the epoch), one set per scanning thread: an
    // owner's partners lie near it in the sweep, so its marks stay within a few cache lines. Slots map to places each step.
    private MarkSet[] _markSets = [new MarkSet()];
    private int[] _slotIndex = new int[64];

    // Work of a step split for several threads; the first chunk is the whole sweep when the step runs on one.
    private SweepChunk[] _chunks = [new SweepChunk()];
    private int _chunkCount = 1;
    private int[] _objectPart = new int[64]; // the part that reads each queued object
    private int _refreshParts;
    private int _phase;
    private const int PhaseOwners = 0;
    private const int PhaseRefresh = 1;
    private const int PhaseScan = 2;

    // Pairs seen on one side only, and an index of the gone ones by pair key to find owner swaps.
    private PendingPair[] _new = new PendingPair[64];
    private PendingPair[] _gone = new PendingPair[64];
    private int _newCount, _goneCount;
    private long[] _goneKeys = new long[128];
    private int[] _goneIndex = new int[128];
    private int[] _goneStamp = new int[128];

    public PairTracker(uint[] layerMasks, List<PairEvent> enters, List<PairEvent> stays, List<PairEvent> exits)
    {
        _layerMasks = layerMasks;
        _enters = enters;
        _stays = stays;
        _exits = exits;
        _chunks[0].Stays = stays;
    }

    /// <summary>Threads a step may use, the calling one included; 1 keeps every step on the calling thread.</summary>
    public int WorkerCount { get; set; } = 1;

    /// <summary>
    /// Work of a step (colliders in the sweep plus the pairs they formed at the last step) below which it stays on
    /// one thread, as sharing it out costs more than it saves. Pairs count as much as colliders: a crowd of few
    /// colliders that overlap many others costs what a long lane of many does.
    /// </summary>
    public int ParallelThreshold { get; set; }

    /// <summary>Fewest owners a chunk of the scan holds (a quarter of it: queued colliders a part of the refresh); fewer are not worth handing to another thread.</summary>
    public int MinPartSize { get; set; } = 256;
    // Parts per thread: more than one, so a thread that is slow to wake or shares its core leaves its parts to others.
    private const int PartsPerWorker = 2;

    /// <summary>Steps whose scan was split into chunks (for tests).</summary>
    public int SharedScans { get; private set; }

    /// <summary>Bytes pool threads allocated in this tracker's parts (for tests: the calling thread counts its own).</summary>
    public long HelperAllocatedBytes { get; private set; }

    private bool Parallel => WorkerCount > 1 && (long)_sweepCount + _previousCount >= ParallelThreshold;

    /// <inheritdoc />
    public void RunPart(int part, int worker)
    {
        if (_phase == PhaseOwners) FindOwners(_chunks[part]);
        else if (_phase == PhaseRefresh) RefreshPart(_chunks[part], part);
        else ScanChunk(_chunks[part], _markSets[worker]);
    }

    /// <summary>Pairs that overlapped at the last step.</summary>
    public int PairCount => _previousCount;

    /// <summary>A collider was registered; it joins the sweep at the next step.</summary>
    public void Add(Collider2D c)
    {
        if (c.InSweep)
        {
            // Switched off and on again since the last step: it keeps its place under its new id.
            MarkChanged(c);
            return;
        }
        if (c.PendingAdd) return;
        c.PendingAdd = true;
        _pending.Add(c);
    }

    /// <summary>
    /// Something the sweep copied from <paramref name="c"/> may be out of date (its world transform, shape,
    /// layer, trigger switch, its object's listeners, its registration): the next step reads it again.
    /// </summary>
    public void MarkChanged(SceneObject obj)
    {
        // Only the object is touched here: its colliders are read when the step comes.
        obj.PhysicsQueued = true;
        if (_changedObjectCount == _changedObjects.Length) Array.Resize(ref _changedObjects, _changedObjects.Length * 2);
        _changedObjects[_changedObjectCount++] = obj;
    }

    /// <inheritdoc cref="MarkChanged(SceneObject)"/>
    public void MarkChanged(Collider2D c)
    {
        if (c.QueuedChange || !c.InSweep) return; // one that waits to join is read in full anyway
        c.QueuedChange = true;
        if (_changedCount == _changed.Length) Array.Resize(ref _changed, _changed.Length * 2);
        _changed[_changedCount++] = c;
    }

    /// <summary>Wakes the pool's threads when the coming step will share out its work, so they are up by the time it does.</summary>
    public void PrepareStep()
    {
        if (Parallel) WorkerPool.Shared.Prepare(WorkerCount - 1);
    }

    /// <summary>Runs the sweep of step <paramref name="stamp"/> and queues its reports.</summary>
    public void Step(int stamp)
    {
        _stamp = stamp;
        UpdateSweep();
        SweepAndCompare();
        EndGoneOwners();
        Reconcile();
        (_current, _previous) = (_previous, _current);
        (_curStart, _prevStart) = (_prevStart, _curStart);
        (_curEnd, _prevEnd) = (_prevEnd, _curEnd);
        (_curOwnerId, _prevOwnerId) = (_prevOwnerId, _curOwnerId);
        _previousCount = _currentCount;
    }

    /// <summary>The enter of the pair at <paramref name="index"/> of the last step was not sent, so its end sends no exit.</summary>
    public void Unreport(int index) => _previous[index].Reported = false;

    // ---- Sweep -------------------------------------------------------------------------------------------

    /// <summary>
    /// Brings the sweep up to date with the colliders it was told of; every other entry keeps what it holds.
    /// Places from the last step's sweep are still valid here, as nothing has moved in it since.
    /// </summary>
    private void UpdateSweep()
    {
        int firstGone = _sweepCount;
        int parts = Parallel ? Math.Min(WorkerCount * PartsPerWorker, _changedObjectCount / Math.Max(1, MinPartSize / 4)) : 1;
        if (parts > 1)
        {
            // The few colliders told of one by one (shape, layer, trigger switch, registration) on this thread
            // first, then the objects shared out: which path reads a collider does not matter, only that it is read once.
            RefreshColliders(ref firstGone);
            RefreshObjectsShared(parts, ref firstGone);
        }
        else
        {
            for (int i = 0; i < _changedObjectCount; i++)
            {
                PrefetchQueued(_changedObjects, null, i, _changedObjectCount);
                var obj = _changedObjects[i];
                _changedObjects[i] = null!;
                obj.PhysicsQueued = false;
                var colliders = obj.Colliders!;
                for (int k = 0; k < colliders.Count; k++) ReadAgain(colliders[k], ref firstGone);
            }
            RefreshColliders(ref firstGone);
        }
        _changedObjectCount = 0;

        for (int i = 0; i < _releasing.Count; i++)
        {
            int slot = _releasing[i];
            _slotCollider[slot] = null;
            _shapes[slot] = default;
            _shapeStamps[slot] = default;
            if (_freeCount == _freeSlots.Length) Array.Resize(ref _freeSlots, _freeSlots.Length * 2);
            _freeSlots[_freeCount++] = slot;
        }
        _releasing.Clear();
        // Slots are given up in sweep order, which decides the slots taken next and the order of ended lists.
        int w = firstGone;
        for (int r = firstGone; r < _sweepCount; r++)
        {
            if (_sweep[r].Id == 0)
            {
                var c = _slotCollider[_sweep[r].Slot]!;
                c.InSweep = false;
                FreeSlot(c);
                continue;
            }
            if (w != r) _sweep[w] = _sweep[r];
            w++;
        }
        _sweepCount = w;

        int sortedUpTo = _sweepCount;
        for (int i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            c.PendingAdd = false;
            if (c.RegistrationId == 0) continue;
            if (_sweepCount == _sweep.Length) GrowSweep();
            c.InSweep = true;
            TakeSlot(c);
            Fill(_sweepCount++, c);
        }
        _pending.Clear();
        ReservePairs();

        if (_sweepCount - sortedUpTo > 32) Array.Sort(_sweep, 0, _sweepCount, SweepEntry.ByMinX.Instance);
        else InsertionSort();
    }

    private void RefreshColliders(ref int firstGone)
    {
        for (int i = 0; i < _changedCount; i++)
        {
            var c = _changed[i];
            _changed[i] = null!;
            c.QueuedChange = false;
            ReadAgain(c, ref firstGone);
        }
        _changedCount = 0;
    }

    /// <summary>
    /// Reads a collider the sweep was told of again (once a step), or marks its entry to be dropped. Threads of a
    /// shared refresh call it for colliders of their own subtrees.
    /// </summary>
    private void ReadAgain(Collider2D c, ref int firstGone)
    {
        if (!c.InSweep || c.SeenAtStep == _stamp) return;
        c.SeenAtStep = _stamp;
        int at = _slotIndex[c.Slot];
        if (c.RegistrationId == 0)
        {
            _sweep[at].Id = 0; // no registration has id 0: dropped below
            if (at < firstGone) firstGone = at;
            return;
        }
        Fill(at, c);
    }

    /// <summary>
    /// Reads the queued objects' colliders again on several threads. A world matrix is worked out when first read
    /// and cached up the parent chain, so two threads must never work out matrices in one stale subtree: each
    /// object goes to the part of the topmost stale object above it (stale subtrees never overlap, as a stale
    /// object's descendants are all stale), and what lies outside stale subtrees is only read.
    /// </summary>
    private void RefreshObjectsShared(int parts, ref int firstGone)
    {
        if (_objectPart.Length < _changedObjectCount) _objectPart = new int[_changedObjects.Length];
        EnsureChunks(parts);
        for (int k = 0; k < parts; k++)
        {
            var ch = _chunks[k];
            ch.RefreshFrom = (int)((long)_changedObjectCount * k / parts);
            ch.RefreshTo = (int)((long)_changedObjectCount * (k + 1) / parts);
            if (ch.Owned.Length < _changedObjectCount) ch.Owned = new int[_changedObjects.Length];
        }
        _refreshParts = parts;
        var pool = WorkerPool.Shared;
        _phase = PhaseOwners;
        HelperAllocatedBytes += pool.Run(this, parts, WorkerCount - 1, anotherSoon: true);
        _phase = PhaseRefresh;
        // The scan comes next, after a short stretch on this thread.
        HelperAllocatedBytes += pool.Run(this, parts, WorkerCount - 1, anotherSoon: true);
        for (int k = 0; k < parts; k++)
        {
            var ch = _chunks[k];
            if (ch.FirstGone < firstGone) firstGone = ch.FirstGone;
        }
        Array.Clear(_changedObjects, 0, _changedObjectCount);
    }

    /// <summary>Finds which part reads each queued object of a run of the queue: nothing is written but the answers.</summary>
    private void FindOwners(SweepChunk ch)
    {
        var objects = _changedObjects;
        for (int i = ch.RefreshFrom; i < ch.RefreshTo; i++)
        {
            var top = objects[i];
            for (var p = top.Parent; p is not null && p.WorldStale; p = p.Parent) top = p;
            // Any spread of subtrees over the parts will do; the results do not depend on it.
            uint h = (uint)RuntimeHelpers.GetHashCode(top) * 0x9E3779B1u;
            _objectPart[i] = (int)((ulong)h * (uint)_refreshParts >> 32);
        }
    }

    /// <summary>Reads again the colliders of the queued objects that fall to part <paramref name="part"/>, building their shapes and filling their entries.</summary>
    private void RefreshPart(SweepChunk ch, int part)
    {
        ch.FirstGone = int.MaxValue;
        var objects = _changedObjects;
        var owners = _objectPart;
        int count = _changedObjectCount;
        // The part's own objects first, so what the reads below need can be fetched ahead along them.
        var owned = ch.Owned;
        int mine = 0;
        for (int i = 0; i < count; i++)
        {
            if (owners[i] == part) owned[mine++] = i;
        }
        for (int j = 0; j < mine; j++)
        {
            PrefetchQueued(objects, owned, j, mine);
            var obj = objects[owned[j]];
            obj.PhysicsQueued = false;
            var colliders = obj.Colliders!;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                ReadAgain(c, ref ch.FirstGone);
            }
        }
    }

    /// <summary>
    /// Brings what the refresh of the queued objects ahead of <paramref name="i"/> reads into the cache, one link
    /// of the chain at a time, each far enough ahead for the one before it to have come: the object, its list of
    /// colliders, the list's array, its first collider, then that collider's entry, shape, stamp, local points and
    /// world shape arrays.
    /// <paramref name="order"/> lists the places in the queue to go through (null: all of them in turn).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void PrefetchQueued(SceneObject[] objects, int[]? order, int i, int count)
    {
        int a = i + 12;
        if (a < count) Prefetch.Object(objects[order is null ? a : order[a]], 3);
        int b = i + 8;
        if (b < count) Prefetch.Object(objects[order is null ? b : order[b]].Colliders, 1);
        int c = i + 5;
        if (c < count) Prefetch.Items(objects[order is null ? c : order[c]].Colliders, 1);
        int d = i + 3;
        if (d < count && objects[order is null ? d : order[d]].Colliders is { Count: > 0 } ahead) Prefetch.Object(ahead[0], 5);
        int e = i + 1;
        if (e < count && objects[order is null ? e : order[e]].Colliders is { Count: > 0 } next)
        {
            var first = next[0];
            Prefetch.Object(first.LocalPoints, 1);
            Prefetch.Object(first.WorldEdges, 2);
            Prefetch.Object(first.PieceCenters, 1);
            int slot = first.Slot;
            if ((uint)slot >= (uint)_shapes.Length) return;
            Prefetch.Element(ref _shapes[slot], 2);
            Prefetch.Element(ref _shapeStamps[slot], 1);
            int at = _slotIndex[slot];
            if ((uint)at < (uint)_sweep.Length) Prefetch.Element(ref _sweep[at], 1);
        }
    }

    private void EnsureChunks(int count)
    {
        if (_chunks.Length >= count) return;
        int had = _chunks.Length;
        Array.Resize(ref _chunks, count);
        for (int k = had; k < count; k++) _chunks[k] = new SweepChunk();
    }

    private void GrowSweep()
    {
        int n = _sweep.Length * 2;
        Array.Resize(ref _sweep, n);
        // Each collider in the sweep is on this list at most once a step.
        Array.Resize(ref _changed, n);
    }

    /// <summary>
    /// Room for the pairs of the colliders there are now, so the two pair lists are not copied again and again
    /// while a battle fills up (each of them grows on its own, and only when it runs out).
    /// </summary>
    private void ReservePairs()
    {
        long wanted = (long)_sweepCount * PairsPerCollider;
        if (wanted <= _current.Length && wanted <= _previous.Length) return;
        int size = (int)Math.Min((ulong)Array.MaxLength, System.Numerics.BitOperations.RoundUpToPowerOf2((ulong)wanted));
        if (_current.Length < size) Array.Resize(ref _current, size);
        if (_previous.Length < size) Array.Resize(ref _previous, size);
        // Stays come once units stand and fight, well after the sweep has filled.
        _stays.EnsureCapacity(_sweepCount * StaysPerCollider);
    }

    // Above what a crowded lane holds (a unit's two colliders share 15 to 30 pairs).
    private const int PairsPerCollider = 16;
    // Stays per collider of a fight where most units stand at a foe (about two at 1,000 units).
    private const int StaysPerCollider = 4;

    private void TakeSlot(Collider2D c)
    {
        int slot = _freeCount > 0 ? _freeSlots[--_freeCount] : _slotCount++;
        if (_slotCount > _slotCollider.Length) GrowSlots();
        c.Slot = slot;
        _slotCollider[slot] = c;
        _slotIndex[slot] = -1;
        _prevOwnerId[slot] = 0; // what an earlier holder of the slot left there is no list of this step's
        _shapes[slot] = default;
        _shapes[slot].Object = c.SceneObject;
        _shapeStamps[slot] = default;
    }

    private void FreeSlot(Collider2D c)
    {
        int slot = c.Slot;
        if (slot < 0) return;
        _releasing.Add(slot);
        _slotIndex[slot] = -1;
        c.Slot = -1;
        EndOwner(slot);
    }

    private void GrowSlots()
    {
        int n = _slotCollider.Length * 2;
        Array.Resize(ref _slotCollider, n);
        Array.Resize(ref _freeSlots, n); // no more free slots than slots
        _releasing.EnsureCapacity(n);
        Array.Resize(ref _curStart, n);
        Array.Resize(ref _curEnd, n);
        Array.Resize(ref _prevStart, n);
        Array.Resize(ref _prevEnd, n);
        Array.Resize(ref _curOwnerId, n);
        Array.Resize(ref _prevOwnerId, n);
        Array.Resize(ref _endedOwners, n);
        Array.Resize(ref _slotIndex, n);
        Array.Resize(ref _shapes, n);
        Array.Resize(ref _shapeStamps, n);
    }

    /// <summary>Reads the collider into its entry and shape.</summary>
    private void Fill(int index, Collider2D c)
    {
        c.RefreshShape();
        int slot = c.Slot;
        ref var shape = ref _shapes[slot];
        int flags = (c.IsTrigger ? SweepEntry.Trigger : 0) | ListenerFlags(c, shape.Object);
        ref var e = ref _sweep[index];
        e.Slot = slot;
        e.Id = c.RegistrationId;
        e.Group = (sbyte)(!c.HasShape ? -1 : c.LayerIndex * 2 + ((flags & (SweepEntry.Trigger | SweepEntry.Listener)) == 0 ? 1 : 0));
        ref var stamp = ref _shapeStamps[slot];
        if (stamp.Id == c.RegistrationId && stamp.Generation == c.ShapeGeneration)
        {
            e.Flags = (byte)(c.HasShape ? flags : 0);
            return;
        }
        // A new registration or a rebuilt shape: copy it, and mark it changed for this step's pairs.
        e.Flags = (byte)(c.HasShape ? flags : 0);
        e.ShapeStep = (ushort)_stamp;
        e.MinX = c.MinX;
        e.MaxX = c.MaxX;
        e.MinY = c.MinY;
        e.MaxY = c.MaxY;
        stamp.Id = c.RegistrationId;
        stamp.Generation = c.ShapeGeneration;
        shape.Kind = c.Kind;
        shape.Center = c.WorldCenter;
        shape.U = c.RectU;
        shape.V = c.RectV;
        shape.Hx = c.Kind == ShapeKind.Circle ? c.WorldRadius : c.RectHx;
        shape.Hy = c.RectHy;
        bool onePiece = c.Kind != ShapeKind.Circle && c.WorldPieceCount == 1;
        shape.Edges = onePiece ? c.WorldEdges : null;
        shape.EdgeCount = onePiece ? c.WorldEdges.Length : 0; // one piece runs over all the edges
        shape.PieceCenter = onePiece ? c.PieceCenters[0] : default;
        shape.AxisAligned = onePiece && c.Kind == ShapeKind.Rectangle && ShapeTests.AxisAligned(c.WorldEdges, 0, shape.EdgeCount);
    }

    /// <summary>What the object's live components listen for, cached until one of them changes state.</summary>
    private static int ListenerFlags(Collider2D c, Core.SceneObject obj)
    {
        if (c.CachedListenerVersion == obj.ComponentStateVersion) return c.CachedListenerFlags;
        int flags = 0;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var comp = components[i];
            if (!comp.Life.Live) continue;
            var info = comp.Life.TypeInfo;
            if (info.ListensForTriggers) flags |= SweepEntry.Listener;
            if (info.HasTriggerStay) flags |= SweepEntry.StayListener;
            // Any component still waiting for its start-up holds the pair back: a listener on the other side
            // must never meet a unit whose start-up has not found its children yet.
            if (!comp.Life.Started) flags |= SweepEntry.Unready;
        }
        c.CachedListenerFlags = flags;
        c.CachedListenerVersion = obj.ComponentStateVersion;
        return flags;
    }

    private void InsertionSort()
    {
        var a = _sweep;
        for (int i = 1; i < _sweepCount; i++)
        {
            if (a[i - 1].MinX <= a[i].MinX) continue;
            var item = a[i];
            int j = i - 1;
            while (j >= 0 && a[j].MinX > item.MinX)
            {
                a[j + 1] = a[j];
                j--;
            }
            a[j + 1] = item;
        }
    }

    /// <summary>
    /// The sweep: each entry owns the pairs it forms with the entries after it, and its list is compared with
    /// its list of the last step as it is built (marks by slot), so nothing is hashed or sorted per pair.
    /// </summary>
    private void SweepAndCompare()
    {
        int chunks = Parallel ? Math.Min(WorkerCount * PartsPerWorker, _sweepCount / Math.Max(1, MinPartSize)) : 1;
        if (chunks < 1) chunks = 1;
        PlanChunks(chunks);
        BuildGroups();
        var first = _chunks[0];
        first.New = _new;
        first.Gone = _gone;
        if (chunks == 1) ScanChunk(first, _markSets[0]);
        else
        {
            _phase = PhaseScan;
            HelperAllocatedBytes += WorkerPool.Shared.Run(this, chunks, WorkerCount - 1);
            SharedScans++;
        }
        JoinChunks();
    }

    /// <summary>Splits the owners into <paramref name="count"/> runs of the sweep, with room for what each will find.</summary>
    private void PlanChunks(int count)
    {
        // A sweep that gains a few entries may take one chunk more: its lists are made ready a step ahead, so a
        // battle whose size hovers at a boundary allocates nothing.
        int ready = count > 1 && count < WorkerCount * PartsPerWorker ? count + 1 : count;
        EnsureChunks(ready);
        _chunkCount = count;
        int threads = count == 1 ? 1 : Math.Min(WorkerCount, ready);
        if (_markSets.Length < threads)
        {
            int had = _markSets.Length;
            Array.Resize(ref _markSets, threads);
            for (int w = had; w < threads; w++) _markSets[w] = new MarkSet();
        }
        for (int w = 0; w < threads; w++)
        {
            if (_markSets[w].Marks.Length < _sweepCount) _markSets[w].Marks = new Mark[_sweep.Length];
        }
        // Each chunk's records go to an equal region of the step's list, which has room for several times the
        // pairs a chunk of a crowded lane finds.
        int stride = _current.Length / count;
        if (count > 1) SplitByWork(count);
        else
        {
            _chunks[0].From = 0;
            _chunks[0].To = _sweepCount;
        }
        for (int k = 0; k < count; k++)
        {
            var ch = _chunks[k];
            ch.Records = _current;
            ch.RecordBase = k * stride;
            ch.RecordLimit = count == 1 ? _current.Length : (k + 1) * stride;
            ch.Spilled = false;
            // The first writes into the step's own lists. The rest are sized by the sweep's room, not its count,
            // so they are made again only when the sweep itself grows.
            if (count > 1) Reserve(_chunks[k], (_sweep.Length + count - 1) / count, k > 0);
        }
        _regionEnd = count == 1 ? 0 : count * stride;
        if (ready > count) Reserve(_chunks[count], (_sweep.Length + ready - 1) / ready, true);
    }

    /// <summary>
    /// Places the chunk boundaries so each chunk holds about as much work, counted as its owners plus the pairs
    /// they held at the last step: a crowd packs many pairs into a short run of the sweep, and a chunk of it
    /// would keep every other thread waiting.
    /// </summary>
    private void SplitByWork(int count)
    {
        var sweep = _sweep;
        // The same sum as the owners' work, but for the lists of owners that changed since: near enough for a
        // split, and no pass of its own over the sweep.
        long total = (long)_sweepCount + _previousCount;
        long done = 0;
        int k = 0;
        _chunks[0].From = 0;
        for (int i = 0; i < _sweepCount && k < count - 1; i++)
        {
            done += Work(ref sweep[i]);
            // Chunk k ends once the work up to here reaches its share.
            while (k < count - 1 && done * count >= total * (k + 1))
            {
                _chunks[k].To = i + 1;
                _chunks[++k].From = i + 1;
            }
        }
        for (; k < count - 1; k++)
        {
            _chunks[k].To = _sweepCount;
            _chunks[k + 1].From = _sweepCount;
        }
        _chunks[count - 1].To = _sweepCount;
    }

    private int Work(ref SweepEntry e)
    {
        int slot = e.Slot;
        return _prevOwnerId[slot] == e.Id ? 1 + _prevEnd[slot] - _prevStart[slot] : 1;
    }

    /// <summary>Room in a chunk's lists for what <paramref name="entries"/> owners of a crowded lane find.</summary>
    private static void Reserve(SweepChunk ch, long entries, bool ownLists)
    {
        long wanted = entries * PairsPerCollider;
        if (ch.Spill.Length < wanted) ch.Spill = new PairRecord[RoundUp(wanted)];
        if (!ownLists) return;
        if (ch.Stays.Capacity < entries * StaysPerCollider) ch.Stays.Capacity = RoundUp(entries * StaysPerCollider);
        // Pairs that start or end in one step: a fraction of the owners, but a crowd walking into the chunk brings many.
        if (ch.New.Length < entries / 2) ch.New = new PendingPair[RoundUp(entries / 2)];
        if (ch.Gone.Length < entries / 2) ch.Gone = new PendingPair[RoundUp(entries / 2)];
    }

    private static int RoundUp(long wanted) => (int)Math.Min((ulong)Array.MaxLength, System.Numerics.BitOperations.RoundUpToPowerOf2((ulong)wanted));

    /// <summary>Scans the chunk's owners into the chunk's lists.</summary>
    private void ScanChunk(SweepChunk ch, MarkSet markSet)
    {
        ch.RecordCount = ch.RecordBase;
        ch.NewCount = 0;
        ch.GoneCount = 0;
        ch.EndedCount = 0;
        var cursors = ch.Cursors;
        Array.Copy(ch.CursorsAtStart, cursors, GroupCount);
        Array.Copy(ch.CursorsAtStart, ch.ShapesFetchedTo, GroupCount);
        Array.Copy(ch.CursorsAtStart, ch.EdgesFetchedTo, GroupCount);
        var marks = markSet.Marks;
        var a = _sweep;
        var shapes = _shapes;
        for (int i = ch.From; i < ch.To; i++)
        {
            ref var p = ref a[i];
            int slot = p.Slot;
            ref var own = ref shapes[slot];
            // A collider switched off and on between two steps keeps its slot under a new id: a new owner.
            bool sameOwner = _prevOwnerId[slot] == p.Id;
            if (!sameOwner && _prevOwnerId[slot] != 0)
            {
                if (ch.EndedCount == ch.Ended.Length) Array.Resize(ref ch.Ended, ch.Ended.Length * 2);
                ch.Ended[ch.EndedCount++] = slot;
            }
            int ps = sameOwner ? _prevStart[slot] : 0, pe = sameOwner ? _prevEnd[slot] : 0;
            int epoch = markSet.NextEpoch();
            for (int k = ps; k < pe; k++)
            {
                ref var old = ref _previous[k];
                int at = _slotIndex[old.OtherSlot];
                if (old.Postponed || at < 0) continue; // a partner that left the sweep cannot be found again
                ref var mark = ref marks[at];
                mark.Prev = epoch;
                mark.PrevId = old.OtherId;
                mark.PrevIndex = k;
            }
            _curOwnerId[slot] = p.Id;
            _curStart[slot] = ch.RecordCount;

            int h = p.Group;
            if (h >= 0)
            {
                ulong meets = _groupMeets[h];
                for (int u = 0; u < _usedGroupCount; u++)
                {
                    int g = _usedGroups[u];
                    if ((meets & (1ul << g)) == 0) continue;
                    // Entries of the group before the cursor come earlier in the sweep and own their pairs with p.
                    ScanGroup(ch, marks, ref p, ref own, g, g == h ? cursors[g] + 1 : cursors[g], epoch);
                }
                cursors[h]++;
            }
            _curEnd[slot] = ch.RecordCount;

            for (int k = ps; k < pe; k++)
            {
                ref var old = ref _previous[k];
                if (old.Postponed) continue;
                int at = _slotIndex[old.OtherSlot];
                if (at >= 0 && marks[at].Found == epoch) continue;
                AddPending(ref ch.Gone, ref ch.GoneCount, _slotCollider[slot]!, _slotCollider[old.OtherSlot]!, p.Id, old.OtherId, -1, 0, 0, old.Reported);
            }
        }
    }

    /// <summary>Pairs of <paramref name="p"/> with the entries of one group from <paramref name="start"/> on, compared with p's last list as they are found.</summary>
    private void ScanGroup(SweepChunk ch, Mark[] marks, ref SweepEntry p, ref SweepShape own, int g, int start, int epoch)
    {
        var shapes = _shapes;
        var group = _groups[g];
        int size = _groupSize[g];
        float maxX = p.MaxX;
        ushort now = (ushort)_stamp;
        int j = start;
        for (; j < size; j++)
        {
            ref var q = ref group[j];
            if (q.MinX >= maxX) break;
            if (q.MinY >= p.MaxY || q.MaxY <= p.MinY) continue;
            int flags = p.Flags | q.Flags;
            if ((flags & SweepEntry.Trigger) == 0 || (flags & SweepEntry.Listener) == 0) continue;
            ref var mark = ref marks[q.Index];
            bool known = mark.Prev == epoch && mark.PrevId == q.Id;
            // A pair that overlapped at the last step still does while neither shape has changed since; its
            // sides were on different objects then and still are.
            if (!known || p.ShapeStep == now || q.ShapeStep == now)
            {
                ref var qs = ref shapes[q.Slot];
                // Bounds that overlap on both axes (x is only half known from the order) settle the axes of an axis-aligned rectangle.
                if (!Overlap(ref own, ref qs, q.MaxX > p.MinX, p.Slot, q.Slot) || own.Object == qs.Object) continue;
            }

            if (ch.RecordCount == ch.RecordLimit) MakeRoom(ch);
            int index = ch.RecordCount++;
            bool reported = !known || _previous[mark.PrevIndex].Reported;
            ch.Records[index].Set(q.Slot, q.Id, reported);
            // Only a pair of the last list found again is marked: the one whose record at this place has q's id.
            if (known) mark.Found = epoch;
            if (!known) AddPending(ref ch.New, ref ch.NewCount, _slotCollider[p.Slot]!, _slotCollider[q.Slot]!, p.Id, q.Id, index, flags, StaySides(p.Flags, q.Flags), true);
            else if (reported && (flags & SweepEntry.StayListener) != 0) AddEvent(ch.Stays, _slotCollider[p.Slot]!, _slotCollider[q.Slot]!, p.Id, q.Id, -1, StaySides(p.Flags, q.Flags));
        }
        FetchAhead(ch, g, group, j, size);
    }

    /// <summary>
    /// Brings into the cache the shapes of the group's entries just past where an owner's scan stopped, which the
    /// owners after it reach first: the shape records a few entries out, and nearer, where those records were
    /// fetched by earlier owners, the edges they point to. Each entry is fetched once per chunk, as the scans of
    /// most owners stop short of what a wider one before them reached.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void FetchAhead(SweepChunk ch, int g, SweepEntry[] group, int stop, int size)
    {
        var shapes = _shapes;
        ref int shapesTo = ref ch.ShapesFetchedTo[g];
        int to = Math.Min(stop + ShapesAhead, size);
        for (int k = Math.Max(shapesTo, stop); k < to; k++) Prefetch.Element(ref shapes[group[k].Slot], 2);
        if (to > shapesTo) shapesTo = to;
        ref int edgesTo = ref ch.EdgesFetchedTo[g];
        to = Math.Min(stop + EdgesAhead, size);
        for (int k = Math.Max(edgesTo, stop); k < to; k++)
        {
            ref var shape = ref shapes[group[k].Slot];
            // The array's header and its edges, 24 bytes each.
            Prefetch.Object(shape.Edges, Math.Min(4, (16 + shape.EdgeCount * 24 + 63) >> 6));
        }
        if (to > edgesTo) edgesTo = to;
    }

    private const int ShapesAhead = 8;
    private const int EdgesAhead = 4;

    /// <summary>
    /// Room for one more record in the chunk's list. A chunk of a shared step whose region of the step's list is
    /// full goes on in its spill list, its records so far and the places that name them moved there; it is
    /// copied after the regions when the chunks are joined.
    /// </summary>
    private void MakeRoom(SweepChunk ch)
    {
        if (_chunkCount == 1 || ch.Spilled)
        {
            Array.Resize(ref ch.Records, ch.Records.Length * 2);
            ch.RecordLimit = ch.Records.Length;
            if (ch.Spilled) ch.Spill = ch.Records; // kept at its new size for the steps to come
            return;
        }
        int shift = ch.RecordBase;
        int used = ch.RecordCount - shift;
        if (ch.Spill.Length < used * 2) ch.Spill = new PairRecord[RoundUp(Math.Max(used * 2L, 256))];
        Array.Copy(ch.Records, shift, ch.Spill, 0, used);
        // The ranges of owners not scanned yet are written before they are read, so shifting them too does no harm.
        for (int i = ch.From; i < ch.To; i++)
        {
            int slot = _sweep[i].Slot;
            _curStart[slot] -= shift;
            _curEnd[slot] -= shift;
        }
        for (int i = 0; i < ch.NewCount; i++) ch.New[i].Index -= shift;
        ch.Records = ch.Spill;
        ch.RecordBase = 0;
        ch.RecordCount = used;
        ch.RecordLimit = ch.Spill.Length;
        ch.Spilled = true;
    }

    /// <summary>
    /// Joins the chunks' lists after the first chunk's, in chunk order. Records already sit in their regions of
    /// the step's list; those of a chunk that spilled are copied after the regions, moving its records' places
    /// and its owners' ranges by where they land.
    /// </summary>
    private void JoinChunks()
    {
        var first = _chunks[0];
        _new = first.New;
        _newCount = first.NewCount;
        _gone = first.Gone;
        _goneCount = first.GoneCount;
        if (_chunkCount == 1)
        {
            _current = first.Records;
            _currentCount = first.RecordCount;
            AppendEnded(first);
            return;
        }
        _currentCount = 0;
        int end = _regionEnd;
        for (int k = 0; k < _chunkCount; k++)
        {
            var ch = _chunks[k];
            int offset = 0;
            if (!ch.Spilled) _currentCount += ch.RecordCount - ch.RecordBase;
            else
            {
                offset = end;
                int count = ch.RecordCount;
                if (offset + count > _current.Length) Array.Resize(ref _current, RoundUp(offset + (long)count));
                Array.Copy(ch.Records, 0, _current, offset, count);
                end += count;
                _currentCount += count;
                for (int i = ch.From; i < ch.To; i++)
                {
                    int slot = _sweep[i].Slot;
                    _curStart[slot] += offset;
                    _curEnd[slot] += offset;
                }
                if (k == 0)
                {
                    for (int i = 0; i < _newCount; i++) _new[i].Index += offset;
                }
            }
            if (k == 0)
            {
                AppendEnded(first);
                continue;
            }
            for (int i = 0; i < ch.NewCount; i++)
            {
                ref var fresh = ref ch.New[i];
                fresh.Index += offset;
                if (_newCount == _new.Length) Array.Resize(ref _new, _new.Length * 2);
                _new[_newCount++] = fresh;
                fresh = default;
            }
            for (int i = 0; i < ch.GoneCount; i++)
            {
                if (_goneCount == _gone.Length) Array.Resize(ref _gone, _gone.Length * 2);
                _gone[_goneCount++] = ch.Gone[i];
                ch.Gone[i] = default;
            }
            _stays.AddRange(ch.Stays);
            ch.Stays.Clear();
            AppendEnded(ch);
        }
    }

    private void AppendEnded(SweepChunk ch)
    {
        for (int i = 0; i < ch.EndedCount; i++) _endedOwners[_endedCount++] = ch.Ended[i];
    }

    /// <summary>Copies the sorted sweep into its groups (each stays sorted), notes where each group's cursor stands at each chunk's start, and finds which groups meet.</summary>
    private void BuildGroups()
    {
        for (int u = 0; u < _usedGroupCount; u++) _groupSize[_usedGroups[u]] = 0;
        _usedGroupCount = 0;
        int nextChunk = 1;
        int nextStart = _chunkCount > 1 ? _chunks[1].From : int.MaxValue;
        Array.Clear(_chunks[0].CursorsAtStart);
        for (int i = 0; i < _sweepCount; i++)
        {
            while (i == nextStart)
            {
                Array.Copy(_groupSize, _chunks[nextChunk].CursorsAtStart, GroupCount);
                nextChunk++;
                nextStart = nextChunk < _chunkCount ? _chunks[nextChunk].From : int.MaxValue;
            }
            ref var e = ref _sweep[i];
            _slotIndex[e.Slot] = i;
            int g = e.Group;
            if (g < 0) continue;
            var group = _groups[g];
            if (group is null) _groups[g] = group = new SweepEntry[64];
            int size = _groupSize[g];
            if (size == 0) _usedGroups[_usedGroupCount++] = g;
            if (size == group.Length) _groups[g] = group = ResizeGroup(group);
            // The entry is copied before its place is written into it: a copy read just after a write into it
            // cannot take the written bytes from the store queue and waits for them.
            ref var copy = ref group[size];
            copy = e;
            copy.Index = i;
            e.Index = i;
            _groupSize[g] = size + 1;
        }
        // Chunks that start past the last entry (none when the sweep is split evenly) start with every group behind them.
        for (; nextChunk < _chunkCount; nextChunk++) Array.Copy(_groupSize, _chunks[nextChunk].CursorsAtStart, GroupCount);
        for (int u = 0; u < _usedGroupCount; u++)
        {
            int g1 = _usedGroups[u];
            ulong meets = 0;
            for (int v = 0; v < _usedGroupCount; v++)
            {
                int g2 = _usedGroups[v];
                bool layersMeet = (_layerMasks[g1 >> 1] & (1u << (g2 >> 1))) != 0;
                bool bothPlain = (g1 & 1) == 1 && (g2 & 1) == 1;
                if (layersMeet && !bothPlain) meets |= 1ul << g2;
            }
            _groupMeets[g1] = meets;
        }
    }

    private static SweepEntry[] ResizeGroup(SweepEntry[] group)
    {
        Array.Resize(ref group, group.Length * 2);
        return group;
    }

    /// <summary>Lists of owners that left the sweep or came back under a new id end as a whole.</summary>
    private void EndGoneOwners()
    {
        // In slot order, as the exits of a step have always come.
        if (_endedCount > 1) Array.Sort(_endedOwners, 0, _endedCount);
        for (int e = 0; e < _endedCount; e++)
        {
            int s = _endedOwners[e];
            int id = _prevOwnerId[s];
            // A slot given up keeps its collider until the next step, so the owner of last step's list is still there.
            var owner = _slotCollider[s]!;
            for (int k = _prevStart[s]; k < _prevEnd[s]; k++)
            {
                ref var old = ref _previous[k];
                if (!old.Postponed) AddPending(ref _gone, ref _goneCount, owner, _slotCollider[old.OtherSlot]!, id, old.OtherId, -1, 0, 0, old.Reported);
            }
        }
        _endedCount = 0;
    }

    /// <summary>The slot's list of the last step has no owner this step (it left the sweep, or came back under a new id).</summary>
    private void EndOwner(int slot)
    {
        if (_prevOwnerId[slot] != 0) _endedOwners[_endedCount++] = slot;
    }

    /// <summary>
    /// A pair new under one owner and gone from the other's list swapped places in the sweep: it goes on.
    /// The rest are real enters and exits.
    /// </summary>
    private void Reconcile()
    {
        if (_goneCount > 0 && _newCount > 0)
        {
            int cap = _goneKeys.Length;
            while (cap < _goneCount * 2) cap *= 2;
            if (cap != _goneKeys.Length)
            {
                _goneKeys = new long[cap];
                _goneIndex = new int[cap];
                _goneStamp = new int[cap];
            }
            int mask = cap - 1;
            for (int i = 0; i < _goneCount; i++)
            {
                long key = KeyOf(_gone[i].IdA, _gone[i].IdB);
                int h = Hash(key, mask);
                while (_goneStamp[h] == _stamp) h = (h + 1) & mask;
                _goneStamp[h] = _stamp;
                _goneKeys[h] = key;
                _goneIndex[h] = i;
            }
            for (int i = 0; i < _newCount; i++)
            {
                ref var fresh = ref _new[i];
                long key = KeyOf(fresh.IdA, fresh.IdB);
                for (int h = Hash(key, mask); _goneStamp[h] == _stamp; h = (h + 1) & mask)
                {
                    if (_goneKeys[h] != key) continue;
                    ref var gone = ref _gone[_goneIndex[h]];
                    if (gone.Matched) continue;
                    gone.Matched = true;
                    fresh.Matched = true;
                    _current[fresh.Index].Reported = gone.Reported;
                    if (gone.Reported && (fresh.Flags & SweepEntry.StayListener) != 0) AddStay(fresh.A, fresh.B, fresh.IdA, fresh.IdB, fresh.StaySides);
                    break;
                }
            }
        }
        for (int i = 0; i < _goneCount; i++)
        {
            ref var gone = ref _gone[i];
            if (!gone.Matched && gone.Reported) AddEvent(_exits, gone.A, gone.B, gone.IdA, gone.IdB, -1, BothSides);
            gone = default;
        }
        for (int i = 0; i < _newCount; i++)
        {
            ref var fresh = ref _new[i];
            if (!fresh.Matched)
            {
                // A new pair waits until every listener on both sides has started.
                if ((fresh.Flags & SweepEntry.Unready) != 0) _current[fresh.Index].Postponed = true;
                else AddEvent(_enters, fresh.A, fresh.B, fresh.IdA, fresh.IdB, fresh.Index, BothSides);
            }
            fresh = default;
        }
    }

    private static long KeyOf(int idA, int idB) => idA < idB ? ((long)idA << 32) | (uint)idB : ((long)idB << 32) | (uint)idA;

    private static int Hash(long key, int mask) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 33) & mask;

    private static void AddPending(ref PendingPair[] list, ref int count, Collider2D a, Collider2D b, int idA, int idB, int index, int flags, int staySides, bool reported)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        ref var e = ref list[count++];
        e.A = a;
        e.B = b;
        e.IdA = idA;
        e.IdB = idB;
        e.Index = index;
        e.Flags = flags;
        e.StaySides = staySides;
        e.Reported = reported;
        e.Matched = false;
    }

    private void AddStay(Collider2D a, Collider2D b, int idA, int idB, int sides) => AddEvent(_stays, a, b, idA, idB, -1, sides);

    private const int BothSides = PairEvent.SideA | PairEvent.SideB;

    /// <summary>Which sides of a pair listen for stay reports: a stay goes only to an object with a component that handles it.</summary>
    private static int StaySides(int flagsA, int flagsB) =>
        ((flagsA & SweepEntry.StayListener) != 0 ? PairEvent.SideA : 0) | ((flagsB & SweepEntry.StayListener) != 0 ? PairEvent.SideB : 0);

    /// <summary>Queues a report; the side with the lower registration id hears it first, whatever the sweep order.</summary>
    private static void AddEvent(List<PairEvent> list, Collider2D a, Collider2D b, int idA, int idB, int index, int sides)
    {
        if (idA <= idB) list.Add(new PairEvent(a, b, idA, idB, index, sides));
        else list.Add(new PairEvent(b, a, idB, idA, index, ((sides & PairEvent.SideA) != 0 ? PairEvent.SideB : 0) | ((sides & PairEvent.SideB) != 0 ? PairEvent.SideA : 0)));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Overlap(ref SweepShape p, ref SweepShape q, bool boundsOverlap, int slotP, int slotQ)
    {
        if (p.Kind == ShapeKind.Circle)
        {
            if (q.Kind == ShapeKind.Rectangle) return ShapeTests.CircleRect(p.Center, p.Hx, q.Center, q.U, q.V, q.Hx, q.Hy);
            if (q.Kind == ShapeKind.Circle) return ShapeTests.Circles(p.Center, p.Hx, q.Center, q.Hx);
        }
        else if (p.Kind == ShapeKind.Rectangle)
        {
            if (q.Kind == ShapeKind.Circle) return ShapeTests.CircleRect(q.Center, q.Hx, p.Center, p.U, p.V, p.Hx, p.Hy);
            if (q.Kind == ShapeKind.Rectangle) return ShapeTests.Rects(p.Center, p.U, p.V, p.Hx, p.Hy, q.Center, q.U, q.V, q.Hx, q.Hy);
        }
        if (p.Edges is not null)
        {
            if (q.Edges is not null)
            {
                return ShapeTests.Pieces(p.Edges, 0, p.EdgeCount, p.PieceCenter, q.Edges, 0, q.EdgeCount, q.PieceCenter,
                    boundsOverlap && p.AxisAligned, boundsOverlap && q.AxisAligned);
            }
            if (q.Kind == ShapeKind.Circle) return ShapeTests.CircleAndPiece(q.Center, q.Hx, p.Edges, 0, p.EdgeCount);
        }
        else if (p.Kind == ShapeKind.Circle && q.Edges is not null)
        {
            return ShapeTests.CircleAndPiece(p.Center, p.Hx, q.Edges, 0, q.EdgeCount);
        }
        return ShapeTests.Overlap(_slotCollider[slotP]!, _slotCollider[slotQ]!);
    }
}
