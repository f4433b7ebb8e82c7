namespace LaneBattle.Units;

/// <summary>
/// The knock-up pushes of one engine in the order its physics step last ran them, so each push can ask for the
/// memory of the pushes that follow it ahead of their turn (see <see cref="UnitPassAhead"/>).
/// </summary>
internal sealed class PushPassAhead : PassRing<KnockupPush>
{
    /// <summary>Pushes between a push and the one whose own fields it fetches.</summary>
    public const int Far = 4;

    /// <summary>Pushes between a push and the one whose body and object it fetches.</summary>
    public const int Near = 2;

    /// <summary>Called by each push as its step starts: the pushes that ran before it learn that it follows.</summary>
    public void Ran(KnockupPush push)
    {
        if (RanBefore(Near) is { } near && !ReferenceEquals(near._nearAhead, push)) near._nearAhead = push;
        if (RanBefore(Far) is { } far && !ReferenceEquals(far._farAhead, push)) far._farAhead = push;
        Record(push);
    }
}
