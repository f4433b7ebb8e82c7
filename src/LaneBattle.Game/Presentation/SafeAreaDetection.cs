using LaneBattle.Flow;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;

namespace LaneBattle.Presentation;

/// <summary>Watches the screen's safe area and tells every listener of the game session's safe-area event when it changes.</summary>
/// <remarks>
/// A safe area that already leaves out part of the screen when the detector arrives (a phone with a notch, or
/// <c>--safe-area</c> at launch) is announced on its first frame, so the panels fit before anything is drawn.
/// </remarks>
public sealed class SafeAreaDetection : Behaviour
{
    private SafeRect _safeArea;

    protected override void OnCreate()
    {
        // Start from the whole screen: the scene's anchors are laid out for it.
        var screen = Engine.Screen;
        _safeArea = new SafeRect(0f, 0f, screen.Width, screen.Height);
    }

    protected override void OnFrame()
    {
        var area = Engine.Screen.SafeArea;
        if (area == _safeArea) return;
        _safeArea = area;
        GameSession.Of(Engine).AnnounceSafeArea(area);
    }
}
