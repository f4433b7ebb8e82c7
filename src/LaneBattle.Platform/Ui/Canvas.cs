using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Ui;

/// <summary>
/// A drawing layer. The root canvas spans the design space (1080 units high, as wide as the window's aspect);
/// a nested canvas draws its subtree at its own <see cref="SortingOrder"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Drawing order among canvases: larger draws in front.</summary>
    public int SortingOrder { get; set; }
}
