namespace LaneBattle.Platform.Physics;

/// <summary>One row of a layer matrix, as scene data names it for <see cref="PhysicsLayerSettings"/>: a layer and the layers it meets.</summary>
public struct LayerMeets
{
    /// <summary>The layer, 0 to 31.</summary>
    public int Layer { get; set; }

    /// <summary>The layers it meets (itself included only when listed).</summary>
    public int[] Meets { get; set; }
}
