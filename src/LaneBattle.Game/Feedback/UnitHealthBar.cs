using System.Numerics;
using LaneBattle.Command;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;
using LaneBattle.Units;

namespace LaneBattle.Feedback;

/// <summary>
/// A unit's compact health bar, readable in a crowd where the numbers cannot be: a side-coloured fill with a
/// side-shaped mark (a round badge for defenders, a diamond for invaders), so the sides differ by more than
/// colour. It notices every change of the unit's health text, reports blows to the field's hit marks and hands
/// the text to <see cref="HealthTextLayout"/>, which decides where the number itself can show. When the unit
/// dies, the bar and the unit's ground rings go at once. Between changes it sits out the frames: the unit wakes it
/// when its health, its health text or its facing changes.
/// </summary>
public sealed class UnitHealthBar : Behaviour
{
    public Color playerColor = new(0.95f, 0.65f, 0.25f, 1f);
    public Color enemyColor = new(0.56f, 0.49f, 0.75f, 1f);
    /// <summary>Design units from the health text's centre up to the bar: above it, the bar is what a crowd hides least.</summary>
    public float aboveText = 24f;

    private BaseCharacter? _unit;
    private Image? _fill;
    private Image? _mark;
    private Image? _ring;
    private Image? _healthRing;
    private HitMarks? _marks;
    private HealthTextLayout? _layout;
    private string? _lastText;
    private int _lastHealth;
    private bool _gone;
    // What this bar last wrote to its own scale and its fill, which nothing else writes: a frame with the same
    // facing and health reads neither object.
    private float _shownFacing = float.NaN;
    private float _shownFill = float.NaN;

    /// <summary>The unit this bar belongs to.</summary>
    public BaseCharacter? Unit => _unit;

    /// <summary>The unit's own object, kept so the crowd's layout reaches its position in one step.</summary>
    public SceneObject? UnitObject { get; private set; }

    /// <summary>The unit's health text.</summary>
    public Text? HealthText { get; private set; }

    /// <summary>The health text's rectangle, kept so the crowd's layout does not look it up per unit per frame.</summary>
    public RectTransform? HealthTextRect { get; private set; }

    /// <summary>The unit's drag controller (defenders only), kept for the crowd's layout, which asks every frame.</summary>
    public PlayerController? Controller { get; private set; }

    /// <summary>The unit's touch area, kept for the crowd's layout, which asks every frame whether the pointer is on it.</summary>
    public RectTransform? TouchArea { get; private set; }

    // Chosen by the crowd's layout to show its number this frame.
    internal bool NumberShown;
    // In the crowd's layout's list of numbers that may be visible.
    internal bool Lit;
    // Where the crowd's layout keeps this bar in its list (-1 when not in it), and whether it watches it.
    // How far from the unit the number's edges may lie, as the crowd's layout last measured them (generously).
    internal float TextReach = float.PositiveInfinity;
    internal int LayoutIndex = -1;
    internal bool Watched;
    internal int WatchSlot = -1;

    /// <summary>Game time of the last change of the health text (a blow, a heal, the tutorial setting it).</summary>
    public double LastChange { get; private set; } = double.NegativeInfinity;

    /// <summary>The fill's share, 0 to 1.</summary>
    public float Fraction => _fill.Exists() ? _fill!.FillAmount : 0f;

    /// <summary>True once the unit died and its bar went.</summary>
    public bool Gone => _gone;

    protected override void OnStart()
    {
        _unit = GetComponentInParent<BaseCharacter>();
        if (!_unit.Exists()) return;
        var root = _unit!.SceneObject;
        UnitObject = root;
        Controller = _unit.GetComponent<PlayerController>();
        var fill = SceneObject.Find("Fill");
        if (fill.Exists()) _fill = fill!.GetComponent<Image>();
        var mark = SceneObject.Find("Mark");
        if (mark.Exists()) _mark = mark!.GetComponent<Image>();
        var ring = root.Find("Circle");
        if (ring.Exists()) _ring = ring!.GetComponent<Image>();
        var healthRing = root.Find("HealthCircle");
        if (healthRing.Exists()) _healthRing = healthRing!.GetComponent<Image>();
        var area = root.Find("UnitTouchArea");
        if (area.Exists()) TouchArea = area!.GetComponent<RectTransform>();
        var text = root.Find("HealthText");
        if (text.Exists())
        {
            HealthText = text!.GetComponent<Text>();
            HealthTextRect = text.GetComponent<RectTransform>();
            var p = text.LocalPosition;
            SceneObject.LocalPosition = new Vector3(p.X, p.Y + aboveText, p.Z);
        }
        bool player = _unit.GetCharacterType == BaseCharacter.CharacterType.PLAYER;
        if (_fill.Exists()) _fill!.Color = player ? playerColor : enemyColor;
        if (_mark.Exists())
        {
            _mark!.Color = player ? playerColor : enemyColor;
            var shape = player
                ? EffectAssets.SpriteOf(Engine, "sprites/ui.atlas.json", "CoinBadge")
                : EffectAssets.SpriteOf(Engine, "sprites/ui.atlas.json", "Pixel");
            _mark.Sprite = shape;
            if (shape is null) _mark.Enabled = false;
            if (!player) _mark.SceneObject.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        }
        _lastHealth = (int)_unit.Health;
        var marks = FindObject("HitMarks");
        if (marks.Exists()) _marks = marks!.GetComponent<HitMarks>();
        var layout = FindObject("HealthTextLayout");
        if (layout.Exists())
        {
            _layout = layout!.GetComponent<HealthTextLayout>();
            if (_layout.Exists()) _layout!.Add(this);
        }
        _unit.Watch(this);
        if (Controller.Exists())
        {
            Controller!.Bar = this;
            if (Controller.nowSelected) Watch();
        }
    }

    /// <summary>Something the bar shows changed: show it in this frame's step, or the next one's if that has passed.</summary>
    internal void Wake() => SkipsFrames = false;

    /// <summary>True while it sits out the frames; what it last saw and showed is then what the unit has.</summary>
    internal bool SitsOut => SkipsFrames;

    internal (int Health, float Facing, string? Text) Seen => (_lastHealth, _shownFacing, _lastText);

    protected override void OnDestroyed()
    {
        if (_layout.Exists()) _layout!.Remove(this);
    }

    protected override void OnFrame()
    {
        if (!_unit.Exists() || _gone) return;
        var unit = _unit!;
        // Keep the bar reading left to right whichever way the unit faces.
        float facing = unit.SceneObject.LocalScale.X < 0f ? -1f : 1f;
        if (facing != _shownFacing)
        {
            var s = SceneObject.LocalScale;
            if (s.X != facing) SceneObject.LocalScale = new Vector3(facing, s.Y, s.Z);
            _shownFacing = facing;
        }

        int health = (int)unit.Health;
        float full = unit.OriginHealth;
        float fill = full > 0f ? Math.Clamp(health / full, 0f, 1f) : 0f;
        if (fill != _shownFill && _fill.Exists())
        {
            _fill!.FillAmount = fill;
            _shownFill = fill;
        }
        var text = HealthText;
        if (text.Exists() && !ReferenceEquals(text!.Value, _lastText))
        {
            if (_lastText is not null) Changed();
            _lastText = text.Value;
        }
        if (health != _lastHealth)
        {
            if (_marks.Exists()) _marks!.Struck(unit.SceneObject.LocalPosition, _lastHealth - health);
            Changed();
            _lastHealth = health;
        }
        if (health <= 0) Vanish();
        // Everything read above is shown now; the unit wakes the bar when any of it changes.
        SkipsFrames = true;
    }

    private void Changed()
    {
        LastChange = Time.GameTime;
        Watch();
    }

    /// <summary>The number may rank in the crowd's layout now (it changed, or the unit is being dragged).</summary>
    internal void Watch()
    {
        if (_layout.Exists()) _layout!.Watch(this);
    }

    private void Vanish()
    {
        _gone = true;
        if (_layout.Exists()) _layout!.Gone(this);
        SceneObject.SetActive(false);
        if (_ring.Exists()) _ring!.Enabled = false;
        if (_healthRing.Exists()) _healthRing!.Enabled = false;
    }
}
