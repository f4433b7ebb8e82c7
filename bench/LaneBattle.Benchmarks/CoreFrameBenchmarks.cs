using BenchmarkDotNet.Attributes;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;

namespace LaneBattle.Benchmarks;

/// <summary>One engine frame over many enabled components whose per-frame step is empty.</summary>
[MemoryDiagnoser]
public class CoreFrameBenchmarks
{
    private HeadlessHost _host = null!;

    /// <summary>Components in the scene.</summary>
    [Params(1000)]
    public int Components;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Engine.Log.MinimumLevel = LogLevel.None;
        var scene = _host.Engine.Scenes.NewScene("Bench");
        for (int i = 0; i < Components; i++) scene.CreateObject("O" + i).AddComponent<EmptyStep>();
        _host.Frames(10);
    }

    /// <summary>One frame; divide by <see cref="Components"/> for the time per component.</summary>
    [Benchmark]
    public void Frame() => _host.Step(1f / 60f);

    private sealed class EmptyStep : Behaviour
    {
        protected override void OnFrame() { }
    }
}
