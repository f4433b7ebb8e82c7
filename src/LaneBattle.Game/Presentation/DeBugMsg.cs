using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Presentation;

/// <summary>
/// A text under a unit that shows the unit's local position, turned so that it never reads mirrored. It shows
/// only while the debug overlays are on (F3, or <c>--debug-overlay</c>).
/// </summary>
public sealed class DeBugMsg : Behaviour
{
    public Text? log;
    public SceneObject? character;
    public Vector2 pos;

    private DebugOverlay? _overlay;
    private Action<bool>? _onOverlay;
    private int _shownX = int.MinValue;
    private int _shownY = int.MinValue;

    protected override void OnStart()
    {
        log = GetComponent<Text>();
        character = SceneObject.Parent;
        _overlay = DebugOverlay.Of(Engine);
        // With the overlay off (the usual case) the text has nothing to do: it sleeps until the overlay comes on.
        _overlay.Changed += _onOverlay ??= OverlaySwitched;
        OverlaySwitched(_overlay.Visible);
    }

    protected override void OnDestroyed()
    {
        if (_overlay is not null && _onOverlay is not null) _overlay.Changed -= _onOverlay;
    }

    private void OverlaySwitched(bool visible)
    {
        if (log.Exists() && log!.Enabled != visible) log.Enabled = visible;
        SkipsFrames = !visible;
    }

    protected override void OnFrame()
    {
        var unit = character!;
        var world = unit.Position;
        pos = new Vector2(world.X, world.Y);
        SceneObject.EulerAnglesWorld = unit.LocalScale.X < 0f ? new Vector3(0f, 180f, 0f) : Vector3.Zero;

        bool visible = _overlay!.Visible;
        if (log!.Enabled != visible) log.Enabled = visible;
        if (!visible) return;
        // Units move every frame; the text is rebuilt only when a shown whole number changes.
        var local = unit.LocalPosition;
        int x = (int)local.X, y = (int)local.Y;
        if (x == _shownX && y == _shownY) return;
        _shownX = x;
        _shownY = y;
        log.Value = "\nLocal Pos: (" + x + "," + y + ")";
    }
}
