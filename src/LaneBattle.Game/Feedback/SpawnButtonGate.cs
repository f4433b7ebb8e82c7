using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Feedback;

/// <summary>
/// Stands between a spawn button and the spawner. A press the spawner would refuse (too little resource, or the
/// unit's limit reached) spends nothing and starts no cooldown: the button shakes and a dull sound plays instead.
/// A press that spawns starts the cooldown, empties the icon and floats the price off the resource text.
/// While a press would be refused the button shows it: dimmed, with the cost (or the count) in red.
/// It also writes the button's hotkey number on its "Key" child.
/// </summary>
public sealed class SpawnButtonGate : Behaviour
{
    /// <summary>Tint of the frame of a refusing button that is not cooling down (a cooling one is greyed by the button itself).</summary>
    public Color dimColor = new(0.45f, 0.45f, 0.52f, 1f);
    /// <summary>Tint of the portrait of a refusing button: dimmer, still recognisable.</summary>
    public Color dimIconColor = new(0.72f, 0.72f, 0.78f, 1f);
    public Color warnColor = new(1f, 0.36f, 0.37f, 1f);
    public Color labelColor = Color.White;
    public string refusedSound = "audio/refused.wav";
    public float shakeTime = 0.35f;
    public float shakeDistance = 12f;

    private CreateUnitBtn? _button;
    private Button? _uiButton;
    private Image? _frame;
    private Image? _icon;
    private Text? _cost;
    private Text? _count;
    private RectTransform? _rect;
    private AudioSource? _source;
    private AudioClip? _refused;
    private bool _refusedLoaded;
    private TroopGenerator? _spawner;
    private LevelManager? _lm;
    private EffectPool? _spendFloats;
    private Vector2 _restPosition;
    private float _shakeLeft;
    private int _look = -1;

    /// <summary>Presses refused so far (cooldown, price or limit), for the player's feedback.</summary>
    public int RefusedPresses { get; private set; }

    /// <summary>Set by the unit card when a long press opened it, so lifting that finger does not also spawn.</summary>
    internal bool SuppressNextPress { get; set; }

    protected override void OnStart()
    {
        _button = GetComponent<CreateUnitBtn>();
        _uiButton = GetComponent<Button>();
        _frame = GetComponent<Image>();
        _rect = GetComponent<RectTransform>();
        _source = GetComponent<AudioSource>();
        var icon = SceneObject.Find("Icon");
        if (icon.Exists()) _icon = icon!.GetComponent<Image>();
        int id = _button.Exists() ? _button!.Id : 0;
        var cost = SceneObject.Find("cost" + id);
        if (cost.Exists()) _cost = cost!.GetComponent<Text>();
        var count = SceneObject.Find("count" + id);
        if (count.Exists()) _count = count!.GetComponent<Text>();
        var key = SceneObject.Find("Key");
        if (key.Exists() && key!.GetComponent<Text>() is { } keyText) keyText.Value = id < 9 ? (id + 1).ToString() : "";
        var level = FindWithTag("LevelManager");
        if (level.Exists())
        {
            _lm = level!.GetComponent<LevelManager>();
            _spawner = level.GetComponent<TroopGenerator>();
        }
        var floats = FindObject("SpendFloats");
        if (floats.Exists()) _spendFloats = floats!.GetComponent<EffectPool>();
        if (_rect.Exists()) _restPosition = _rect!.AnchoredPosition;
    }

    /// <summary>The button's click: spawns through the spawner when it can, otherwise answers the refusal.</summary>
    public void Press()
    {
        if (SuppressNextPress)
        {
            SuppressNextPress = false;
            return;
        }
        if (!_button.Exists() || !_spawner.Exists() || !_lm.Exists()) return;
        int id = _button!.Id;
        if (WouldRefuse(id) != Refusal.None)
        {
            Refuse();
            return;
        }
        float before = _lm!.Resource;
        _spawner!.CreateTroop(id);
        _button.DisplayText();
        if (_icon.Exists()) _icon!.FillAmount = 0f;
        int spent = (int)MathF.Round(before - _lm.Resource);
        if (spent > 0 && _spendFloats.Exists()) _spendFloats!.Show(Vector3.Zero, "-" + spent, warnColor);
    }

    /// <summary>Shakes the button and plays the dull sound: the answer to a press that does nothing.</summary>
    public void Refuse()
    {
        RefusedPresses++;
        if (_shakeLeft <= 0f && _rect.Exists()) _restPosition = _rect!.AnchoredPosition;
        _shakeLeft = shakeTime;
        if (!_refusedLoaded)
        {
            _refusedLoaded = true;
            _refused = EffectAssets.Clip(Engine, refusedSound);
        }
        if (_refused is not null && _source.Exists()) _source!.PlayOneShot(_refused);
    }

    /// <summary>True while the button is drawn as refusing (dimmed).</summary>
    public bool LooksRefused => _look > 0 && _look != 4;

    protected override void OnFrame()
    {
        if (_button.Exists() && _spawner.Exists() && _lm.Exists()) ShowLook(WouldRefuse(_button!.Id), _button.CoolingDown);
        if (_shakeLeft > 0f && _rect.Exists())
        {
            // Real time, so the shake reads the same at every game speed and while paused.
            _shakeLeft -= Time.UnscaledDeltaTime;
            float k = MathF.Max(0f, _shakeLeft / shakeTime);
            float dx = _shakeLeft > 0f ? MathF.Sin(_shakeLeft * 70f) * shakeDistance * k : 0f;
            _rect!.AnchoredPosition = _restPosition + new Vector2(dx, 0f);
        }
    }

    private enum Refusal
    {
        None = 0,
        Price = 1,
        Full = 2,
    }

    private Refusal WouldRefuse(int id)
    {
        if (_spawner!.UnitCost(id) > (int)_lm!.Resource) return Refusal.Price;
        if (_spawner.UnitCount(id) >= _spawner.UnitLimit(id)) return Refusal.Full;
        return Refusal.None;
    }

    private void ShowLook(Refusal refusal, bool cooling)
    {
        int look = (int)refusal + (cooling ? 4 : 0);
        if (look == _look) return;
        _look = look;
        bool refused = refusal != Refusal.None;
        if (_frame.Exists()) _frame!.Color = refused && !cooling ? dimColor : Color.White;
        if (_icon.Exists()) _icon!.Color = refused ? dimIconColor : Color.White;
        if (_cost.Exists()) _cost!.Color = refusal == Refusal.Price ? warnColor : labelColor;
        if (_count.Exists()) _count!.Color = refusal == Refusal.Full ? warnColor : labelColor;
    }
}
