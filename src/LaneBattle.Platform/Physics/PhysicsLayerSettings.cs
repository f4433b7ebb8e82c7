using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Physics;

/// <summary>
/// Sets the physics layer matrix from the creation of its object on: among the layers that have a row in
/// <see cref="Matrix"/>, two meet only when one's row lists the other; layers without a row (the default layer 0
/// among them) keep meeting every layer, so a collider nobody placed on a layer still works. Then the pairs in
/// <see cref="Apart"/> are kept from meeting. The layer matrix
/// belongs to the engine, so the setting stays after the scene ends.
/// </summary>
public sealed class PhysicsLayerSettings : Component, ISceneDataCheck
{
    /// <summary>Rows of the layer matrix: which layers each named layer meets.</summary>
    public LayerMeets[] Matrix { get; set; } = Array.Empty<LayerMeets>();

    /// <summary>Pairs of layers whose colliders never overlap for reports.</summary>
    public LayerPair[] Apart { get; set; } = Array.Empty<LayerPair>();

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        ApplyMatrix();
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

    private void ApplyMatrix()
    {
        var physics = Engine.Physics;
        uint rows = 0;
        for (int i = 0; i < Matrix.Length; i++)
        {
            if (RowIsValid(Matrix[i])) rows |= 1u << Matrix[i].Layer;
            else Log.Error($"{this}: Matrix[{i}] names a layer outside 0 to {Collider2D.LayerCount - 1}. The row is left out.");
        }
        for (int a = 0; a < Collider2D.LayerCount; a++)
        {
            if ((rows & (1u << a)) == 0) continue;
            for (int b = 0; b < Collider2D.LayerCount; b++)
                if ((rows & (1u << b)) != 0) physics.SetLayerCollision(a, b, false);
        }
        for (int i = 0; i < Matrix.Length; i++)
        {
            if (!RowIsValid(Matrix[i])) continue;
            var meets = Matrix[i].Meets ?? Array.Empty<int>();
            for (int k = 0; k < meets.Length; k++) physics.SetLayerCollision(Matrix[i].Layer, meets[k], true);
        }
    }

    private static bool RowIsValid(LayerMeets row)
    {
        if (!IsLayer(row.Layer)) return false;
        var meets = row.Meets ?? Array.Empty<int>();
        for (int k = 0; k < meets.Length; k++)
            if (!IsLayer(meets[k])) return false;
        return true;
    }

    /// <inheritdoc/>
    public void CheckSceneData(List<SceneDataProblem> problems)
    {
        for (int i = 0; i < Matrix.Length; i++)
        {
            if (!RowIsValid(Matrix[i]))
                problems.Add(new SceneDataProblem($"{nameof(Matrix)}[{i}]", $"a layer and the layers it meets, each from 0 to {Collider2D.LayerCount - 1}"));
        }
        for (int i = 0; i < Apart.Length; i++)
        {
            var pair = Apart[i];
            if (!IsLayer(pair.A) || !IsLayer(pair.B))
                problems.Add(new SceneDataProblem($"{nameof(Apart)}[{i}]", $"two layers from 0 to {Collider2D.LayerCount - 1}, not {pair.A} and {pair.B}"));
        }
    }

    private static bool IsLayer(int layer) => (uint)layer < Collider2D.LayerCount;
}
