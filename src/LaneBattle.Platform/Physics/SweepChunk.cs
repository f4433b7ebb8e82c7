namespace LaneBattle.Platform.Physics;

/// <summary>
/// One run of owners in sweep order, scanned on its own (possibly on another thread) into its own lists, which
/// are then joined in chunk order so the step's lists are the ones a single scan gives. The first chunk writes
/// straight into the step's lists, and every chunk writes its records straight into its region of the step's list.
/// </summary>
internal sealed class SweepChunk
{
    public int From, To; // places in the sweep of its owners
    // Where each group's cursor stands at From: the entries of a group before it own their pairs with the chunk's owners.
    public readonly int[] CursorsAtStart = new int[PairTracker.GroupCount];
    public readonly int[] Cursors = new int[PairTracker.GroupCount];
    // How far along each group the scan has fetched shape records and their edges ahead of its owners.
    public readonly int[] ShapesFetchedTo = new int[PairTracker.GroupCount];
    public readonly int[] EdgesFetchedTo = new int[PairTracker.GroupCount];

    // Where its records go: its own region of the step's list, so nothing is copied to join them, or, once that
    // region is full, its spill list, copied after the regions when the chunks are joined.
    public PairRecord[] Records = [];
    public int RecordBase, RecordLimit;
    public int RecordCount; // the next free place in Records
    public PairRecord[] Spill = [];
    public bool Spilled;
    public PendingPair[] New = new PendingPair[64];
    public int NewCount;
    public PendingPair[] Gone = new PendingPair[64];
    public int GoneCount;
    public List<PairEvent> Stays = new();
    public int[] Ended = new int[16];
    public int EndedCount;

    // The refresh of queued objects: a run of the queue whose owners it finds, and the first place in the sweep its
    // part dropped.
    public int RefreshFrom, RefreshTo;
    public int[] Owned = new int[64]; // places in the queue of the objects its part reads
    public int FirstGone;
}
