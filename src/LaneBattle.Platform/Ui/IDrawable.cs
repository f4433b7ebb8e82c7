namespace LaneBattle.Platform.Ui;

/// <summary>
/// A component the renderer draws. <see cref="DrawList"/> finds every drawable component on active objects and
/// orders them by canvas sorting order, then by hierarchy order; effects (lines, particles) implement this to be
/// drawn in the same order as interface elements.
/// </summary>
public interface IDrawable
{
    /// <summary>Which type the renderer reads the component as.</summary>
    DrawKind DrawKind { get; }

    /// <summary>False to leave it out this frame (switched off, nothing to show).</summary>
    bool IsVisible { get; }
}
