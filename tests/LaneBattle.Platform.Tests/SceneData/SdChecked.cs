using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Tests.SceneData;

/// <summary>A component with a value that only its own check can refuse.</summary>
public sealed class SdChecked : Component, ISceneDataCheck
{
    public float radius = 1f;

    public void CheckSceneData(List<SceneDataProblem> problems)
    {
        if (radius <= 0f) problems.Add(new SceneDataProblem("radius", "a radius above 0"));
    }
}
