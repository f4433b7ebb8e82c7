using LaneBattle.Platform.Core;

namespace LaneBattle.Tests.Support;

/// <summary>Scenes built by code instead of files, with background loads whose progress a test can hold and set.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, (Action<Scene> Build, int Frames)> _scenes = new();
    private readonly List<string> _names = new();

    /// <summary>The next build of this scene starts held: it makes no progress until the test releases it.</summary>
    public string? HoldNextBuildOf { get; set; }

    /// <summary>The most recent build, so a test can steer a background load.</summary>
    public CodeBuildJob? LastJob { get; private set; }

    /// <summary>Adds scene <paramref name="name"/>; a background load of it takes <paramref name="frames"/> frames.</summary>
    public CodeSceneSource Add(string name, Action<Scene> build, int frames = 1)
    {
        _scenes[name] = (build, Math.Max(1, frames));
        _names.Add(name);
        _names.Sort(StringComparer.Ordinal);
        return this;
    }

    public IReadOnlyList<string> SceneNames => _names;

    public bool Contains(string name) => _scenes.ContainsKey(name);

    public ISceneBuildJob BeginBuild(string name, Scene target)
    {
        var (build, frames) = _scenes[name];
        LastJob = new CodeBuildJob(() => build(target), frames) { Held = HoldNextBuildOf == name };
        if (HoldNextBuildOf == name) HoldNextBuildOf = null;
        return LastJob;
    }
}

/// <summary>A build of a code scene in a number of equal steps.</summary>
public sealed class CodeBuildJob : ISceneBuildJob
{
    private readonly Action _build;
    private readonly int _frames;
    private int _done;

    public CodeBuildJob(Action build, int frames)
    {
        _build = build;
        _frames = frames;
    }

    /// <summary>While held, steps do nothing and the progress stays where the test put it.</summary>
    public bool Held { get; set; }

    public float Progress { get; set; }

    public bool IsDone { get; private set; }

    public string? Error { get; set; }

    public void Step(int units)
    {
        if (Held || IsDone) return;
        _done++;
        Progress = (float)_done / _frames;
        if (_done < _frames) return;
        _build();
        IsDone = true;
    }

    /// <summary>Sets the build's own fraction so that the load reports exactly <paramref name="shown"/> (the load scales it to 0.9).</summary>
    public void ShowAsLoadProgress(float shown)
    {
        float p = shown / 0.9f;
        for (int i = 0; i < 8 && p * 0.9f < shown; i++) p = MathF.BitIncrement(p);
        for (int i = 0; i < 8 && p * 0.9f > shown; i++) p = MathF.BitDecrement(p);
        if (p * 0.9f != shown) throw new InvalidOperationException($"No build fraction gives a load progress of {shown}.");
        Progress = p;
    }
}
