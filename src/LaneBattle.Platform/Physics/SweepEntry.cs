namespace LaneBattle.Platform.Physics;

/// <summary>
/// The part of a collider's place in the sweep that the candidate loop reads: bounds, flags and group,
/// kept to 32 bytes, two to a cache line, so the loop over neighbours stays in cache. <see cref="SweepShape"/> holds the rest, in the same order.
/// </summary>
internal struct SweepEntry
{
    public const int Trigger = 1;
    public const int Listener = 2;
    public const int StayListener = 4;
    public const int Unready = 8; // a component on the object has not had its start-up yet

    public float MinX, MaxX, MinY, MaxY;
    public byte Flags;
    public sbyte Group; // layer · 2, plus 1 for a plain collider (no trigger, no listener); -1 without a shape
    // The step, counted in 16 bits, whose refresh copied the world shape in: at this step, a shape that is not the
    // one of the last step (or new). An entry left alone for a multiple of 65,536 steps only looks changed, which costs a
    // test that finds what the skipped one would have kept. No pass is needed to clear it.
    public ushort ShapeStep;
    public int Index; // place in the whole sweep, where its marks are
    public int Slot; // where its shape and pair lists are
    public int Id; // its registration id

    /// <summary>Orders entries by the left edge of their bounds.</summary>
    public sealed class ByMinX : IComparer<SweepEntry>
    {
        public static readonly ByMinX Instance = new();

        public int Compare(SweepEntry a, SweepEntry b) => a.MinX.CompareTo(b.MinX);
    }
}
