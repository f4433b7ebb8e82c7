namespace LaneBattle.Platform.Core;

/// <summary>
/// A component whose values can be wrong in ways a type check does not see (a polygon with two points, a
/// negative radius). The scene loader asks it after binding and fails the load with the problems it names.
/// </summary>
public interface ISceneDataCheck
{
    /// <summary>Adds one entry per wrong field: the field's name and what was expected.</summary>
    void CheckSceneData(List<SceneDataProblem> problems);
}

/// <summary>One wrong value: the field and what it should have been.</summary>
public readonly record struct SceneDataProblem(string Field, string Expected);
