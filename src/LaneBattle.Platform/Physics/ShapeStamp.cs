namespace LaneBattle.Platform.Physics;

/// <summary>Which registration of a slot's collider and which build of its world shape the slot's <see cref="SweepShape"/> was copied from.</summary>
internal struct ShapeStamp
{
    public int Id;
    public int Generation;
}
