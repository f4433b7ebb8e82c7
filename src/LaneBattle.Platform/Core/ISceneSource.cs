namespace LaneBattle.Platform.Core;

/// <summary>Knows the game's scenes by name and builds them (the scene files, or code in tests).</summary>
public interface ISceneSource
{
    /// <summary>The names of every scene there is, sorted.</summary>
    IReadOnlyList<string> SceneNames { get; }

    /// <summary>True when <paramref name="name"/> is a scene of the game.</summary>
    bool Contains(string name);

    /// <summary>
    /// Begins building scene <paramref name="name"/> into <paramref name="target"/> (which does not run yet).
    /// The caller steps the job until it is done.
    /// </summary>
    ISceneBuildJob BeginBuild(string name, Scene target);
}

/// <summary>Building one scene, split into units of work so a load can spread over frames.</summary>
public interface ISceneBuildJob
{
    /// <summary>Fraction of the work done, 0 to 1.</summary>
    float Progress { get; }

    /// <summary>True once every unit is done (successfully or not).</summary>
    bool IsDone { get; }

    /// <summary>Why the build failed, or null.</summary>
    string? Error { get; }

    /// <summary>Does up to <paramref name="units"/> units of work.</summary>
    void Step(int units);
}
