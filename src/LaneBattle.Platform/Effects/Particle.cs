using System.Numerics;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Effects;

/// <summary>One live particle of a <see cref="ParticleEmitter"/>, in world space.</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector2 Position;

    /// <summary>Design units per second.</summary>
    public Vector2 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives.</summary>
    public float Lifetime;

    /// <summary>Current size in design units.</summary>
    public float Size;

    /// <summary>Current colour.</summary>
    public Color Color;

    /// <summary>Share of its life already spent, 0..1.</summary>
    public readonly float LifeFraction => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
