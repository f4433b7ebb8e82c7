namespace LaneBattle.Platform.Core;

/// <summary>
/// A scene loading in the background. <see cref="Progress"/> is the fraction of the building work done,
/// scaled to 0.9; it holds at 0.9 until <see cref="AllowSceneActivation"/> is set, then the new scene
/// replaces the running one at the end of a frame and the progress reads 1.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, Scene target, ISceneBuildJob job)
    {
        SceneName = sceneName;
        Target = target;
        Job = job;
    }

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>0 to 0.9 while building, 0.9 while waiting to take over, 1 once it has.</summary>
    public float Progress => IsDone ? 1f : Math.Min(0.9f, Job.Progress * 0.9f);

    /// <summary>Whether the loaded scene may take over once it is ready.</summary>
    public bool AllowSceneActivation { get; set; }

    /// <summary>True once the new scene runs (or the load failed).</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Why the load failed, or null.</summary>
    public string? Error => Job.Error;

    internal Scene Target { get; }

    internal ISceneBuildJob Job { get; }
}
