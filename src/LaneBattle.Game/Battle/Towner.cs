using LaneBattle.Platform.Core;
using LaneBattle.Platform.Physics;
using LaneBattle.Platform.Ui;
using LaneBattle.Units;

namespace LaneBattle.Battle;

/// <summary>A side's base: health with its text and bar; asks for the battle's result once when it falls.</summary>
public sealed class Towner : Behaviour
{
    /// <summary>Side label of a base; nothing in the base reads it.</summary>
    public enum CharacterType
    {
        PLAYER = 0,
        ENEMY = 1,
    }

    [SceneField] private int _health;
    private int _originHealth;
    private Collider2D? _collider;
    public CharacterType characterType;
    private Text? _healthText;
    private Slider? _healthBar;
    private LevelManager? _lm;
    public bool dead;

    /// <summary>Current health; writing it does not redraw the text or the bar.</summary>
    public int Health
    {
        get => _health;
        set => _health = value;
    }

    /// <summary>Health the base started with.</summary>
    public int OriginHealth => _originHealth;

    protected override void OnStart()
    {
        _healthText = GetComponentInChildren<Text>();
        _healthBar = GetComponentInChildren<Slider>();
        _originHealth = _health;
        _collider = GetComponent<Collider2D>();
        _lm = FindWithTag<LevelManager>("LevelManager");
        HealthText();
    }

    // Runs whatever the battle's state or pause: a fallen base always gets its result asked for, once.
    protected override void OnFrame()
    {
        if (_health == 0 && !dead)
        {
            dead = true;
            _lm!.Result();
        }
    }

    /// <summary>Applies damage; a negative amount heals, but a heal that would reach full health is refused whole.</summary>
    public void TakeDamage(int dmg)
    {
        if (_health <= 0) return;
        if (_health - dmg >= _originHealth) return;
        _health -= dmg;
        // The tutorial teaches; its player's base holds on at 1 whatever reaches it.
        if (_health < 1 && characterType == CharacterType.PLAYER && _lm.Exists() && _lm!._GameMode == LevelManager.GameMode.Tutorial) _health = 1;
        HealthText();
        HealthBar();
        if (_health <= 0) _health = 0;
    }

    public void HealthText()
    {
        if (_health < 0) _health = 0;
        _healthText!.Value = HealthFigures.Of(Engine, _health, _originHealth);
    }

    public void HealthBar()
    {
        _healthBar!.Value = (float)_health / _originHealth;
    }
}
