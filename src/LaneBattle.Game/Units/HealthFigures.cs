using LaneBattle.Platform.Core;

namespace LaneBattle.Units;

/// <summary>
/// The "health/full" texts of units and bases, made once per figure: a fight shows the same few hundred figures
/// over and over, and a fresh string per blow is garbage at once. One cache per running game.
/// </summary>
internal sealed class HealthFigures
{
    // Full-health values above this are rare (tests, benchmarks) and get a fresh string each time.
    private const int MaxCachedFull = 10_000;

    private readonly Dictionary<int, string?[]> _byFull = new();

    /// <summary>The text of <paramref name="health"/> of <paramref name="full"/>, from the cache of <paramref name="engine"/>.</summary>
    public static string Of(Engine engine, int health, int full) => engine.Service<HealthFigures>().Text(health, full);

    public string Text(int health, int full)
    {
        if (full <= 0 || full > MaxCachedFull || health < 0 || health > full) return $"{health}/{full}";
        if (!_byFull.TryGetValue(full, out var texts)) _byFull[full] = texts = new string?[full + 1];
        return texts[health] ??= $"{health}/{full}";
    }
}
