namespace LaneBattle.Units;

/// <summary>
/// The "health/full" texts of units and bases, made once per figure: a fight shows the same few hundred figures
/// over and over, and a fresh string per blow is garbage at once.
/// </summary>
internal static class HealthFigures
{
    // Full-health values above this are rare (tests, benchmarks) and get a fresh string each time.
    private const int MaxCachedFull = 10_000;

    [ThreadStatic] private static Dictionary<int, string?[]>? _byFull;

    public static string Of(int health, int full)
    {
        if (full <= 0 || full > MaxCachedFull || health < 0 || health > full) return $"{health}/{full}";
        var byFull = _byFull ??= new Dictionary<int, string?[]>();
        if (!byFull.TryGetValue(full, out var texts)) byFull[full] = texts = new string?[full + 1];
        return texts[health] ??= $"{health}/{full}";
    }
}
