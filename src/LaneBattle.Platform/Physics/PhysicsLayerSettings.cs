using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Physics;

/// <summary>
/// Keeps the listed pairs of physics layers from meeting, from the creation of its object on. The layer matrix
/// belongs to the engine, so the setting stays after the scene ends.
/// </summary>
public sealed class PhysicsLayerSettings : Component, ISceneDataCheck
{
    /// <summary>Pairs of layers whose colliders never overlap for reports.</summary>
    public LayerPair[] Apart { get; set; } = Array.Empty<LayerPair>();

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        for (int i = 0; i < Apart.Length; i++)
        {
            var pair = Apart[i];
            if (!IsLayer(pair.A) || !IsLayer(pair.B))
            {
                // Scene files are checked at load; this catches pairs set from code.
                Log.Error($"{this}: Apart[{i}] names layers {pair.A} and {pair.B}; expected layers from 0 to {Collider2D.LayerCount - 1}. The pair is left as it was.");
                continue;
            }
            Engine.Physics.SetLayerCollision(pair.A, pair.B, false);
        }
    }

    /// <inheritdoc/>
    public void CheckSceneData(List<SceneDataProblem> problems)
    {
        for (int i = 0; i < Apart.Length; i++)
        {
            var pair = Apart[i];
            if (!IsLayer(pair.A) || !IsLayer(pair.B))
                problems.Add(new SceneDataProblem($"{nameof(Apart)}[{i}]", $"two layers from 0 to {Collider2D.LayerCount - 1}, not {pair.A} and {pair.B}"));
        }
    }

    private static bool IsLayer(int layer) => (uint)layer < Collider2D.LayerCount;
}
