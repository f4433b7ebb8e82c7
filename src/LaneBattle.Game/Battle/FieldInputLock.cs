using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;
using LaneBattle.Presentation;

namespace LaneBattle.Battle;

/// <summary>
/// Once the battle is decided the field takes no more input: the drag, the wheel, the scroll bar, the arrow
/// keys and the edge arrows stop scrolling it (unit orders stop in the units' own controllers).
/// </summary>
public sealed class FieldInputLock : Behaviour
{
    public ScrollRect? scroll;
    public FieldKeyScroll? keys;
    public AutoMoveArea?[] edges = Array.Empty<AutoMoveArea?>();

    private LevelManager? _level;
    private bool _locked;

    protected override void OnStart()
    {
        var level = FindWithTag("LevelManager");
        if (level.Exists()) _level = level!.GetComponent<LevelManager>();
    }

    protected override void OnFrame()
    {
        if (_locked || !_level.Exists() || !_level!.IsDecided) return;
        _locked = true;
        if (scroll.Exists())
        {
            scroll!.DragEnabled = false;
            scroll.ScrollSensitivity = 0f;
            if (scroll.HorizontalScrollbar is { } bar) bar.Interactable = false;
        }
        if (keys.Exists()) keys!.Enabled = false;
        for (int i = 0; i < edges.Length; i++)
        {
            var edge = edges[i];
            if (!edge.Exists()) continue;
            edge!.EndMove();
            edge.Enabled = false;
        }
    }
}
