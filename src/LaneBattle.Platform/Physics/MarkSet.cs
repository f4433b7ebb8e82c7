namespace LaneBattle.Platform.Physics;

/// <summary>The marks one thread uses while it scans owners, with the epoch of the owner being scanned.</summary>
internal sealed class MarkSet
{
    public Mark[] Marks = new Mark[64];
    public long Epoch;
}
