namespace LaneBattle.Benchmarking;

/// <summary>What the bench measured for one case: the median of its rounds.</summary>
public readonly record struct BattleBenchResult(string Name, int Units, double MsPerFrame, double PhysicsMsPerFrame, double PairsPerUnit, double BytesPerFrame);
