namespace LaneBattle.Simulation;

/// <summary>How a simulated battle ended.</summary>
public enum BattleOutcome
{
    Win,
    Loss,
    /// <summary>The battle's clock ran out, or the simulator's time limit came first (a survival battle held).</summary>
    TimeOut,
    /// <summary>The game reported an error or threw; the run's <see cref="BattleResult.Error"/> says which.</summary>
    Error,
}
