using BenchmarkDotNet.Attributes;

namespace LaneBattle.Benchmarks;

/// <summary>
/// One headless frame (input, physics steps, start-ups, per-frame steps, delayed calls, destruction) of the real
/// battle scene with <see cref="Units"/> live units fighting along a lane that grows with the count.
/// Targets: 200 units under 1 ms; 1,000 units under 5 ms and no more than 12 times the frame of 100.
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBenchmarks
{
    private BattleLane _lane = null!;

    /// <summary>Live units, half a side.</summary>
    [Params(100, 200, 1000)]
    public int Units;

    [GlobalSetup]
    public void Setup() => _lane = BattleLane.Fight(Units / 2);

    [Benchmark]
    public void Frame() => _lane.Step();
}
