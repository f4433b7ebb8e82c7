namespace LaneBattle.Platform.Physics;

/// <summary>
/// A pair seen on one side of the comparison only: new under its owner this step, or gone from its owner's
/// list. Either may be the same pair whose owner changed because the two swapped places in the sweep.
/// </summary>
internal struct PendingPair
{
    public Collider2D A;
    public Collider2D B;
    public int IdA;
    public int IdB;
    public int Index; // the record in this step's list (new pairs)
    public int Flags;
    public int StaySides; // PairEvent.SideA, SideB: the sides that hear stays
    public bool Reported;
    public bool Matched;
}
