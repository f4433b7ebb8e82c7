using System.Numerics;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Simulation;

/// <summary>A control as a player sees it: its rectangle in design space and where it lies on the screen (pixels).</summary>
public readonly record struct ScreenRect(Rect World, Rect Screen)
{
    /// <summary>The control's rectangle <paramref name="rect"/> as <paramref name="view"/> shows it.</summary>
    public static ScreenRect Of(BattleView view, RectTransform rect)
    {
        var world = rect.GetWorldBounds();
        return new ScreenRect(world, Rect.FromMinMax(view.OnScreen(world.Min), view.OnScreen(world.Max)));
    }

    /// <summary>A point on the screen at (<paramref name="u"/>, <paramref name="v"/>) from the middle, in halves of the width and height.</summary>
    public Vector2 At(float u, float v) => Screen.Center + new Vector2(u * Screen.Width, v * Screen.Height) * 0.5f;
}
