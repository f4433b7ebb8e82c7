namespace LaneBattle.Platform.Physics;

/// <summary>
/// One overlapping pair in its owner's list: the other side's slot and id as they were when found, in eight
/// bytes, as the step reads the last list and writes the new one whole.
/// </summary>
internal struct PairRecord
{
    // The two flags ride in the top bits of the slot: slots stay far below 2^30 (one per collider in the world).
    private const int ReportedBit = 1 << 30;
    private const int PostponedBit = 1 << 31;
    private const int SlotMask = ReportedBit - 1;

    private int _slotAndFlags;
    public int OtherId;

    /// <summary>
    /// Fills the record in place, field by field: a record built whole on the stack and copied in is read back
    /// as one eight-byte word just after its halves were written, which the processor cannot forward and waits on.
    /// </summary>
    public void Set(int otherSlot, int otherId, bool reported)
    {
        _slotAndFlags = otherSlot | (reported ? ReportedBit : 0);
        OtherId = otherId;
    }

    public readonly int OtherSlot => _slotAndFlags & SlotMask;

    /// <summary>Its enter was sent, so its end sends an exit.</summary>
    public bool Reported
    {
        readonly get => (_slotAndFlags & ReportedBit) != 0;
        set => _slotAndFlags = value ? _slotAndFlags | ReportedBit : _slotAndFlags & ~ReportedBit;
    }

    /// <summary>Found before a listener started: not a pair yet.</summary>
    public bool Postponed
    {
        readonly get => _slotAndFlags < 0;
        set => _slotAndFlags = value ? _slotAndFlags | PostponedBit : _slotAndFlags & ~PostponedBit;
    }
}
