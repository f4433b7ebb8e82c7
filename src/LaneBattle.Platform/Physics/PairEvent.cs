namespace LaneBattle.Platform.Physics;

/// <summary>
/// A report waiting to be sent: the pair, the registration ids it was found with, its record's index (enters)
/// and the sides it goes to (<see cref="SideA"/>, <see cref="SideB"/>).
/// </summary>
internal readonly record struct PairEvent(Collider2D A, Collider2D B, int IdA, int IdB, int Index, int Sides)
{
    public const int SideA = 1;
    public const int SideB = 2;
}
