using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Ui;

/// <summary>
/// A drawing layer. The root canvas (a canvas with no canvas above it) spans the design space: 1080 units high,
/// 1080 × the screen's aspect wide, from (0, 0) at its lower-left corner, its object at the origin. A nested
/// canvas draws its subtree at its own <see cref="SortingOrder"/>, among all canvases (see <see cref="DrawList"/>).
/// A switched-off canvas draws nothing of its subtree.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Drawing order among canvases: larger draws in front.</summary>
    public int SortingOrder { get; set; }

    /// <summary>True when no canvas sits on an ancestor of this canvas's object.</summary>
    public bool IsRootCanvas => SceneObjectOrNull is { } obj && NoCanvasAbove(obj);

    internal static bool NoCanvasAbove(SceneObject obj)
    {
        for (var p = obj.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<Canvas>() is not null) return false;
        return true;
    }

    // Whether a rectangle is a root canvas's depends on the canvases above it.
    /// <inheritdoc />
    protected override void OnEnabled() => LayoutSystem.SubtreeMoved(SceneObject);

    /// <inheritdoc />
    protected override void OnDisabled() => LayoutSystem.SubtreeMoved(SceneObject);
}
