namespace LaneBattle.Benchmarking;

/// <summary>One measured battle of the bench: its name, its live units and how to build it at the fixed age.</summary>
public sealed record BattleBenchCase(string Name, int Units, Func<BenchBattle> Build);
