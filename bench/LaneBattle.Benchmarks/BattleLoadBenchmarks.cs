using BenchmarkDotNet.Attributes;
using LaneBattle.Benchmarking;
using LaneBattle.Platform.Hosting;

namespace LaneBattle.Benchmarks;

/// <summary>Loading the battle scene "InBattle" from its file over the real templates (target: under 150 ms).</summary>
[MemoryDiagnoser]
public class BattleLoadBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchBattle.NewHost(7);
        Load();
    }

    /// <summary>Replaces the running battle with a freshly loaded one, as the stage menu's load does.</summary>
    [Benchmark]
    public void LoadInBattle() => Load();

    /// <summary>A fresh game whose first scene is the battle: template files are read and parsed too.</summary>
    [IterationSetup(Target = nameof(LoadInBattleCold))]
    public void NewHost() => _host = BenchBattle.NewHost(7);

    [Benchmark]
    public void LoadInBattleCold() => Load();

    private void Load()
    {
        if (_host.LoadScene("InBattle") is { } error) throw new InvalidOperationException("InBattle did not load: " + error);
    }
}
