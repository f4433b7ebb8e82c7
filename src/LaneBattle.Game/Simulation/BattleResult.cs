namespace LaneBattle.Simulation;

/// <summary>What one simulated battle came to.</summary>
public sealed class BattleResult
{
    public required int Seed { get; init; }
    public required string Player { get; init; }
    public BattleOutcome Outcome { get; set; }

    /// <summary>Seconds of battle time from the start of the fight to its result (or to where the run stopped).</summary>
    public float Seconds { get; set; }

    public int PlayerBaseHealth { get; set; }
    public int EnemyBaseHealth { get; set; }
    public int UnitsSent { get; set; }
    public int UnitsLost { get; set; }
    public int ResourceLeft { get; set; }

    /// <summary>The first error line, for <see cref="BattleOutcome.Error"/>.</summary>
    public string? Error { get; set; }

    /// <summary>Both bases' health at each whole second of the fight.</summary>
    public List<(int Player, int Enemy)> BaseHealth { get; } = new();
}
