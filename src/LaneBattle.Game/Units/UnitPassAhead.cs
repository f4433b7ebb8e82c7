namespace LaneBattle.Units;

/// <summary>
/// The units of one engine in the order its frame pass last ran them. Each unit learns which units ran a little
/// after it, so in the next frame it can ask for their memory ahead of their turn: the pass reaches thousands of
/// units whose fields, animators and targets no longer fit the caches.
/// </summary>
internal sealed class UnitPassAhead : PassRing<BaseCharacter>
{
    /// <summary>Units between a unit and the one whose own fields it fetches.</summary>
    public const int Far = 8;

    /// <summary>Units between a unit and the one whose animator, object and target it fetches.</summary>
    public const int Mid = 4;

    /// <summary>Units between a unit and the one whose animator's parameters it fetches.</summary>
    public const int Near = 2;

    /// <summary>Called by each unit as its frame step starts: the units that ran before it learn that it follows.</summary>
    public void Ran(BaseCharacter unit)
    {
        if (RanBefore(Near) is { } near && !ReferenceEquals(near._nearAhead, unit)) near._nearAhead = unit;
        if (RanBefore(Mid) is { } mid && !ReferenceEquals(mid._midAhead, unit)) mid._midAhead = unit;
        if (RanBefore(Far) is { } far && !ReferenceEquals(far._farAhead, unit)) far._farAhead = unit;
        Record(unit);
    }
}
