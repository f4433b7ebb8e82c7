namespace LaneBattle.Platform.Physics;

/// <summary>A report waiting to be sent: the pair and the registration ids it was found with.</summary>
internal readonly record struct PairEvent(Collider2D A, Collider2D B, int IdA, int IdB);
