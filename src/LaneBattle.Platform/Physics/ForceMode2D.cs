namespace LaneBattle.Platform.Physics;

/// <summary>How <see cref="Rigidbody2D.AddForce"/> applies its vector.</summary>
public enum ForceMode2D
{
    /// <summary>A force in mass·units/s², applied over the next physics step.</summary>
    Force,

    /// <summary>An instant change of momentum, in mass·units/s.</summary>
    Impulse,
}
