namespace LaneBattle.Platform.Physics;

/// <summary>Two physics layers, as scene data names them for <see cref="PhysicsLayerSettings"/>.</summary>
public struct LayerPair
{
    /// <summary>One layer, 0 to 31.</summary>
    public int A { get; set; }

    /// <summary>The other layer (may be the same as <see cref="A"/>).</summary>
    public int B { get; set; }
}
