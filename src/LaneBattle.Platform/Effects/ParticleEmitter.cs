using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Platform.Effects;

/// <summary>
/// Emits particles from its object's world position in random directions, moves them with the scaled frame
/// time, blends their colour and size over their life and drops them when it is over. Particles live in a
/// fixed pool of <see cref="MaxParticles"/>; emitting into a full pool drops the new ones. Random draws come
/// from the engine's seeded generator, so a seed replays the same bursts.
/// </summary>
public sealed class ParticleEmitter : Behaviour, IDrawable
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private int _max = 256;
    private float _rateCarry;

    /// <summary>Pool size: most particles alive at once.</summary>
    public int MaxParticles
    {
        get => _max;
        set
        {
            _max = Math.Max(0, value);
            if (_count > _max) _count = _max;
        }
    }

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Slowest start speed, design units per second.</summary>
    public float StartSpeedMin { get; set; } = 100f;

    /// <summary>Fastest start speed, design units per second.</summary>
    public float StartSpeedMax { get; set; } = 200f;

    /// <summary>Direction range in degrees (0 = right, counter-clockwise); the default is every direction.</summary>
    public Vector2 AngleRange { get; set; } = new(0f, 360f);

    /// <summary>Acceleration on every particle, design units per second squared.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Size at emission.</summary>
    public float StartSize { get; set; } = 20f;

    /// <summary>Size at the end of life.</summary>
    public float EndSize { get; set; } = 20f;

    /// <summary>Colour at emission.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of life.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Particles emitted per second on their own (0: only by <see cref="Emit"/>).</summary>
    public float RateOverTime { get; set; }

    /// <summary>The sprite drawn for each particle; null draws a plain square.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Drawing order among sprites and other effects (higher draws later).</summary>
    public int SortingOrder { get; set; }

    /// <inheritdoc />
    public DrawKind DrawKind => DrawKind.Particles;

    /// <inheritdoc />
    public bool IsVisible => IsActiveAndEnabled && _count > 0;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles (for the renderer and tests).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Emits <paramref name="count"/> particles at the object's world position.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsurePool();
        var origin = SceneObject.Position;
        var random = Random;
        float lo = MathF.Min(StartSpeedMin, StartSpeedMax), hi = MathF.Max(StartSpeedMin, StartSpeedMax);
        for (int i = 0; i < count && _count < _max; i++)
        {
            float angle = random.Range(AngleRange.X, AngleRange.Y) * (MathF.PI / 180f);
            float speed = random.Range(lo, hi);
            _particles[_count++] = new Particle
            {
                Position = new Vector2(origin.X, origin.Y),
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Age = 0f,
                Lifetime = Lifetime,
                Size = StartSize,
                Color = StartColor,
            };
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (RateOverTime > 0f && dt > 0f)
        {
            _rateCarry += RateOverTime * dt;
            int n = (int)_rateCarry;
            _rateCarry -= n;
            Emit(n);
        }
        Simulate(dt);
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var gravity = Gravity;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove keeps the pool dense; the swapped-in particle is updated on this pass too.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            float t = p.LifeFraction;
            p.Size = StartSize + (EndSize - StartSize) * t;
            p.Color = Color.Lerp(StartColor, EndColor, t);
        }
    }

    private void EnsurePool()
    {
        if (_particles.Length < _max) Array.Resize(ref _particles, _max);
    }
}
