namespace LaneBattle.Platform.Physics;

/// <summary>How a <see cref="Rigidbody2D"/> moves.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moves by its velocity; forces and impulses change the velocity; damping slows it.</summary>
    Dynamic,

    /// <summary>Moves by its velocity only; forces, impulses and damping are ignored.</summary>
    Kinematic,

    /// <summary>Never moves.</summary>
    Static,
}
