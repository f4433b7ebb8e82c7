namespace LaneBattle.Platform.Physics;

/// <summary>A report waiting to be sent: the pair, the registration ids it was found with, and its record's index (enters).</summary>
internal readonly record struct PairEvent(Collider2D A, Collider2D B, int IdA, int IdB, int Index);
