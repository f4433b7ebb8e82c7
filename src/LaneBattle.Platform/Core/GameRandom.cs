namespace LaneBattle.Platform.Core;

/// <summary>
/// The engine's seeded random numbers. One generator per host, so a seed replays a battle exactly.
/// </summary>
public sealed class GameRandom
{
    private Random _random;

    /// <summary>Creates a generator with <paramref name="seed"/>.</summary>
    public GameRandom(int seed) { Seed = seed; _random = new Random(seed); }

    /// <summary>The seed the generator started from.</summary>
    public int Seed { get; private set; }

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed) { Seed = seed; _random = new Random(seed); }

    /// <summary>
    /// A uniform whole number between the bounds: <paramref name="first"/> inclusive and
    /// <paramref name="second"/> exclusive, whichever of the two is larger (Range(143, -120) gives -119 … 143).
    /// Equal bounds give that bound.
    /// </summary>
    public int Range(int first, int second)
    {
        if (first == second) return first;
        if (first < second) return _random.Next(first, second);
        // Exclusive lower bound: second + 1 … first.
        return _random.Next(second + 1, first + 1);
    }

    /// <summary>A uniform number between the bounds, both inclusive, in whichever order they come.</summary>
    public float Range(float first, float second)
    {
        float lo = MathF.Min(first, second), hi = MathF.Max(first, second);
        return lo + (float)_random.NextDouble() * (hi - lo);
    }

    /// <summary>A uniform number in [0, 1).</summary>
    public float Value() => (float)_random.NextDouble();
}
