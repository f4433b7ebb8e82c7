namespace LaneBattle.Platform.Physics;

/// <summary>The marks one thread uses while it scans owners, with the epoch of the owner being scanned.</summary>
internal sealed class MarkSet
{
    public Mark[] Marks = new Mark[64];
    public int Epoch;

    /// <summary>The epoch of the next owner; marks are cleared when the count runs out, so none of an old owner's can match.</summary>
    public int NextEpoch()
    {
        if (Epoch == int.MaxValue)
        {
            Array.Clear(Marks);
            Epoch = 0;
        }
        return ++Epoch;
    }
}
