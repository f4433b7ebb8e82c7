using LaneBattle.Platform.Core;

namespace LaneBattle.Presentation;

/// <summary>
/// Puts the debug overlays' F3 switch in place as soon as its object enters a scene. It sits on the persistent
/// game manager, so F3 works from the first frame of any scene, before any unit (and its overlay) exists.
/// </summary>
public sealed class DebugOverlaySwitch : Component
{
    protected override void OnCreate()
    {
        DebugOverlay.Of(Engine);
    }
}
