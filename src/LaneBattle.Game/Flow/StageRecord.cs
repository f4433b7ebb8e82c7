namespace LaneBattle.Flow;

/// <summary>What the player has reached on one stage: the best of every battle fought there.</summary>
public sealed class StageRecord
{
    /// <summary>Won at least once.</summary>
    public bool Cleared;

    /// <summary>Shortest battle-clock time of a win, in seconds; null until the first win.</summary>
    public float? BestTime;

    /// <summary>Most base health left at a win; null until the first win.</summary>
    public int? BestBaseHealth;

    /// <summary>The base's full health in the battle that set <see cref="BestBaseHealth"/>.</summary>
    public int BaseHealthMax;

    /// <summary>Longest time held in a battle without an end clock (survival), in seconds; null before the first.</summary>
    public float? LongestHeld;

    /// <summary>Stars earned: one for the win, one for more than half the base's health left, one for a win under <paramref name="parTime"/> seconds (0: the stage has no par).</summary>
    public int Stars(float parTime)
    {
        if (!Cleared) return 0;
        int stars = 1;
        if (BestBaseHealth is { } left && BaseHealthMax > 0 && left * 2 > BaseHealthMax) stars++;
        if (parTime > 0f && BestTime is { } time && time < parTime) stars++;
        return stars;
    }
}
