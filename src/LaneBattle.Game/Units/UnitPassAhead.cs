namespace LaneBattle.Units;

/// <summary>
/// The units of one engine in the order its frame pass last ran them. Each unit learns which units ran a little
/// after it, so in the next frame it can ask for their memory ahead of their turn: the pass reaches thousands of
/// units whose fields, animators and targets no longer fit the caches. Only the cache sees any of this.
/// </summary>
internal sealed class UnitPassAhead
{
    /// <summary>Units between a unit and the one whose own fields it fetches.</summary>
    public const int Far = 8;

    /// <summary>Units between a unit and the one whose animator, object and target it fetches.</summary>
    public const int Mid = 4;

    /// <summary>Units between a unit and the one whose animator's parameters it fetches.</summary>
    public const int Near = 2;

    private const int Mask = 15;
    private readonly Slot[] _ran = new Slot[Mask + 1];
    private int _next;

    // A struct around the reference, so storing it needs no array type check.
    private struct Slot
    {
        public BaseCharacter? Unit;
    }

    /// <summary>Called by each unit as its frame step starts: the units that ran before it learn that it follows.</summary>
    public void Ran(BaseCharacter unit)
    {
        int i = _next;
        _next = (i + 1) & Mask;
        var near = _ran[(i - Near) & Mask].Unit;
        if (near is not null && !ReferenceEquals(near._nearAhead, unit)) near._nearAhead = unit;
        var mid = _ran[(i - Mid) & Mask].Unit;
        if (mid is not null && !ReferenceEquals(mid._midAhead, unit)) mid._midAhead = unit;
        var far = _ran[(i - Far) & Mask].Unit;
        if (far is not null && !ReferenceEquals(far._farAhead, unit)) far._farAhead = unit;
        if (!ReferenceEquals(_ran[i].Unit, unit)) _ran[i].Unit = unit;
    }
}
