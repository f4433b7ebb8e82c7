using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Physics;

/// <summary>Base of the 2D shapes that take part in overlap tests.</summary>
public abstract class Collider2D : Behaviour
{
    /// <summary>True for a trigger area (reports overlaps, never blocks).</summary>
    public bool IsTrigger { get; set; }
}
