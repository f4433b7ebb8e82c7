namespace LaneBattle.Simulation;

/// <summary>
/// How a grade of player answers a tutorial's prompts: how fast it reads, how soon it acts on what the arrow
/// shows, and how well it hits what it aims at. Times are the player's own seconds; a range is drawn from anew
/// for every gesture.
/// </summary>
public sealed record PromptHabits
{
    /// <summary>Characters read a second, once an entry stands in full.</summary>
    public required float CharactersPerSecond { get; init; }

    /// <summary>Seconds added to each reading before the next control is pressed.</summary>
    public required (float Min, float Max) ReadPause { get; init; }

    /// <summary>Seconds from the box closing to the first move on what the arrow shows.</summary>
    public required (float Min, float Max) Reaction { get; init; }

    /// <summary>Seconds between two gestures on the same prompt (a second unit, or another go after a miss).</summary>
    public required (float Min, float Max) Between { get; init; }

    /// <summary>
    /// How far from a control's middle a tap (or a drag's start on a unit) may land, in halves of its size:
    /// below 1 it always lands on it, at 1.25 about one in three lands beside it.
    /// </summary>
    public float Spread { get; init; }

    /// <summary>Screen pixels a dragged unit may be dropped off the enemy it was aimed at.</summary>
    public float DropMiss { get; init; }

    /// <summary>Reads slowly, acts two to four seconds late, and now and then taps beside a control.</summary>
    public static readonly PromptHabits Novice = new()
    {
        CharactersPerSecond = 18f,
        ReadPause = (1f, 3f),
        Reaction = (2f, 4f),
        Between = (1.5f, 3f),
        Spread = 1.25f,
        DropMiss = 100f,
    };

    /// <summary>Reads at an even pace and does what is asked within a second.</summary>
    public static readonly PromptHabits Steady = new()
    {
        CharactersPerSecond = 30f,
        ReadPause = (0.5f, 1f),
        Reaction = (0.5f, 1f),
        Between = (0.5f, 0.8f),
        Spread = 0.4f,
    };

    /// <summary>Skims and acts at once.</summary>
    public static readonly PromptHabits Expert = new()
    {
        CharactersPerSecond = 60f,
        ReadPause = (0.2f, 0.4f),
        Reaction = (0.25f, 0.5f),
        Between = (0.25f, 0.4f),
        Spread = 0.3f,
    };
}
