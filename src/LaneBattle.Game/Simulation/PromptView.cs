using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;
using LaneBattle.Units;

namespace LaneBattle.Simulation;

/// <summary>
/// What a player sees of a tutorial's prompts: the story box with its text and its next control, and the arrow
/// that points at what the prompt is about. Reading only, like <see cref="BattleView"/>. On a screen without a
/// tutorial every answer is "nothing shows".
/// </summary>
public sealed class PromptView
{
    // The arrow sits this far at most (design units) from what it points at: its gap and its bob with room to spare.
    private const float PointReach = 90f;
    // An enemy counts as pointed at when it stands within this many design units of the arrow's line.
    private const float UnitReach = 110f;
    private const string UpGlyph = "\u25B2";

    private readonly BattleView _view;
    private readonly SceneObject? _box;
    private readonly Text? _boxText;
    private readonly Button? _next;
    private readonly SceneObject? _arrow;
    private readonly Text? _arrowGlyph;
    private readonly RectTransform? _arrowRect;

    internal PromptView(Engine engine, BattleView view)
    {
        _view = view;
        var canvas = engine.Find("TutorialCanvas");
        _box = canvas?.Find("LogBox");
        _boxText = _box?.Find("LogText")?.GetComponent<Text>();
        _next = _box?.Find("NextButton")?.GetComponent<Button>();
        _arrow = canvas?.Find("Arrow");
        _arrowGlyph = _arrow?.GetComponent<Text>();
        _arrowRect = _arrow?.GetComponent<RectTransform>();
    }

    /// <summary>True when this screen has a tutorial's prompts at all.</summary>
    public bool Present => _box.Exists() || _arrow.Exists();

    /// <summary>True while the story box is open.</summary>
    public bool BoxShowing => _box.Exists() && _box!.ActiveInHierarchy;

    /// <summary>The text in the story box as it reads now (it grows while it is typed).</summary>
    public string BoxText => BoxShowing && _boxText.Exists() ? _boxText!.Value : "";

    /// <summary>The story box's next control on the screen, or null when it cannot be pressed.</summary>
    public ScreenRect? NextButton =>
        BoxShowing && _next.Exists() && _next!.IsActiveAndEnabled && _next.Interactable ? ScreenRect.Of(_view, _next.GetComponent<RectTransform>()!) : null;

    /// <summary>True while the arrow shows.</summary>
    public bool PointerShowing => _arrow.Exists() && _arrow!.ActiveInHierarchy;

    /// <summary>
    /// The spawn button the arrow points at, or -1. The arrow's tip must lie over the button's width and close
    /// to its top (or its bottom, for an arrow pointing up).
    /// </summary>
    public int PointedButton()
    {
        if (!PointerShowing) return -1;
        var (tip, up) = Tip();
        for (int i = 0; i < _view.ButtonCount; i++)
        {
            if (_view.ButtonRect(i) is not { } rect) continue;
            var b = rect.World;
            if (tip.X < b.X || tip.X > b.X + b.Width) continue;
            float gap = up ? b.Y - tip.Y : tip.Y - (b.Y + b.Height);
            if (gap >= -1f && gap <= PointReach) return i;
        }
        return -1;
    }

    /// <summary>The unit of <paramref name="units"/> the arrow points at, or null: the one closest under (or over) its tip.</summary>
    public BaseCharacter? PointedUnit(List<BaseCharacter> units)
    {
        if (!PointerShowing) return null;
        var (tip, _) = Tip();
        BaseCharacter? best = null;
        float bestDx = UnitReach;
        for (int i = 0; i < units.Count; i++)
        {
            float dx = MathF.Abs(units[i].SceneObject.Position.X - tip.X);
            if (dx < bestDx) { bestDx = dx; best = units[i]; }
        }
        return best;
    }

    // The arrow's tip in design space and whether it points up (its glyph says which way).
    private (Vector2 Tip, bool Up) Tip()
    {
        bool up = _arrowGlyph.Exists() && _arrowGlyph!.Value == UpGlyph;
        if (_arrowRect.Exists())
        {
            var b = _arrowRect!.GetWorldBounds();
            return (new Vector2(b.X + b.Width / 2f, up ? b.Y + b.Height : b.Y), up);
        }
        var p = _arrow!.Position;
        return (new Vector2(p.X, p.Y), up);
    }
}
