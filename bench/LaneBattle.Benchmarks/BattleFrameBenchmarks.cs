using BenchmarkDotNet.Attributes;
using LaneBattle.Benchmarking;

namespace LaneBattle.Benchmarks;

/// <summary>
/// One headless frame (input, physics steps, start-ups, per-frame steps, delayed calls, destruction) of the real
/// battle scene at a fixed battle age: every iteration rebuilds the battle from the same seed and warms it to the
/// same frame, then measures <see cref="FramesPerIteration"/> frames, so each count is measured on the same fight.
/// Cases: the lane growth curve (units fighting along a lane that grows with the count) and the survival
/// pile-up (700 enemies crowded at the player base, held by 20 defenders).
/// Targets: 1,000 units under 2 ms, 2,000 under 4 ms, 5,000 under 12 ms; 100 → 1,000 at most 12×, 1,000 → 2,000
/// at most 2.2×; the pile-up under 4 ms.
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBenchmarks
{
    /// <summary>Frames measured after each rebuild; few enough that the battle's age stays about the same.</summary>
    public const int FramesPerIteration = 30;

    private BenchBattle _battle = null!;

    /// <summary>"lane N": N live units, half a side; "pile-up 700": the survival crowd at the player base.</summary>
    [Params("lane 100", "lane 1000", "lane 2000", "lane 5000", "pile-up 700")]
    public string Case = "";

    [IterationSetup]
    public void Rebuild()
    {
        foreach (var c in BattleBench.Cases)
            if (c.Name == Case)
            {
                _battle = c.Build();
                return;
            }
        throw new ArgumentException("Unknown case " + Case);
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void Frame()
    {
        for (int i = 0; i < FramesPerIteration; i++) _battle.Step();
    }
}
