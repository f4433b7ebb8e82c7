namespace LaneBattle.Platform.Physics;

/// <summary>One overlapping pair in its owner's list: the other side's slot and id as they were when found.</summary>
internal struct PairRecord
{
    public int OtherSlot;
    public int OtherId;
    public bool Reported;  // its enter was sent, so its end sends an exit
    public bool Postponed; // found before a listener started: not a pair yet
}
