namespace LaneBattle.Units;

/// <summary>
/// The knock-up pushes of one engine in the order its physics step last ran them, so each push can ask for the
/// memory of the pushes that follow it ahead of their turn (see <see cref="UnitPassAhead"/>). Only the cache sees
/// any of this.
/// </summary>
internal sealed class PushPassAhead
{
    /// <summary>Pushes between a push and the one whose own fields it fetches.</summary>
    public const int Far = 4;

    /// <summary>Pushes between a push and the one whose body and object it fetches.</summary>
    public const int Near = 2;

    private const int Mask = 7;
    private readonly Slot[] _ran = new Slot[Mask + 1];
    private int _next;

    // A struct around the reference, so storing it needs no array type check.
    private struct Slot
    {
        public KnockupPush? Push;
    }

    /// <summary>Called by each push as its step starts: the pushes that ran before it learn that it follows.</summary>
    public void Ran(KnockupPush push)
    {
        int i = _next;
        _next = (i + 1) & Mask;
        var near = _ran[(i - Near) & Mask].Push;
        if (near is not null && !ReferenceEquals(near._nearAhead, push)) near._nearAhead = push;
        var far = _ran[(i - Far) & Mask].Push;
        if (far is not null && !ReferenceEquals(far._farAhead, push)) far._farAhead = push;
        if (!ReferenceEquals(_ran[i].Push, push)) _ran[i].Push = push;
    }
}
