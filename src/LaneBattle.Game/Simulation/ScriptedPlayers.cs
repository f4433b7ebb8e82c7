namespace LaneBattle.Simulation;

/// <summary>The graded players by name.</summary>
public static class ScriptedPlayers
{
    /// <summary>Every grade, weakest first.</summary>
    public static readonly string[] Names = { "idle", "novice", "steady", "expert" };

    /// <summary>A fresh player of grade <paramref name="name"/> seeded with <paramref name="seed"/>, or null for an unknown grade.</summary>
    public static ScriptedPlayer? Create(string name, int seed) => name switch
    {
        "idle" => new IdlePlayer(seed),
        "novice" => new NovicePlayer(seed),
        "steady" => new SteadyPlayer(seed),
        "expert" => new ExpertPlayer(seed),
        _ => null,
    };
}
