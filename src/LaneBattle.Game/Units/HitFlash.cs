using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Units;

/// <summary>
/// Shows that a unit was struck: tints its body for a moment and plays one of a few hit sounds whenever its
/// health drops. Sits on the body image "CharacterSprite". Between flashes it sits out the frames until the unit's
/// health changes.
/// </summary>
public sealed class HitFlash : Behaviour
{
    /// <summary>Tint of the body while the flash lasts.</summary>
    public Color flashColor = new(1f, 0.35f, 0.35f, 1f);
    /// <summary>Seconds of game time the tint lasts.</summary>
    public float flashTime = 0.12f;
    /// <summary>Sounds of which one plays per hit, in turn with the random numbers.</summary>
    public AudioClip[] hitSounds = Array.Empty<AudioClip>();
    /// <summary>Where the sounds play; the unit's own source when left empty.</summary>
    public AudioSource? source;

    private BaseCharacter? _unit;
    private Image? _body;
    private float _lastHealth;
    private float _flashLeft;

    protected override void OnStart()
    {
        _unit = GetComponentInParent<BaseCharacter>();
        _body = GetComponent<Image>();
        if (!source.Exists() && _unit.Exists()) source = _unit!.GetComponent<AudioSource>();
        _lastHealth = _unit.Exists() ? _unit!.Health : 0f;
        if (_unit.Exists()) _unit!.Watch(this);
    }

    /// <summary>The unit's health changed: look at it in this frame's step, or the next one's if that has passed.</summary>
    internal void Wake() => SkipsFrames = false;

    /// <summary>True while it sits out the frames; the health it last saw is then the unit's health.</summary>
    internal bool SitsOut => SkipsFrames;

    internal float SeenHealth => _lastHealth;

    protected override void OnFrame()
    {
        if (!_unit.Exists() || !_body.Exists()) return;
        float health = _unit!.Health;
        if (health < _lastHealth && health > 0f) Strike();
        _lastHealth = health;
        if (_flashLeft > 0f)
        {
            _flashLeft -= Time.DeltaTime;
            // The death fade owns the body's colour once health is gone.
            if (_flashLeft <= 0f && _unit.Health > 0f) _body!.Color = Color.White.WithAlpha(_body.Color.a);
        }
        // Nothing left to do until the health changes again, which wakes it.
        if (_flashLeft <= 0f) SkipsFrames = true;
    }

    private void Strike()
    {
        _flashLeft = flashTime;
        _body!.Color = flashColor.WithAlpha(_body.Color.a);
        if (hitSounds.Length > 0 && source.Exists()) source!.PlayOneShot(hitSounds[Random.Range(0, hitSounds.Length)]);
    }
}
