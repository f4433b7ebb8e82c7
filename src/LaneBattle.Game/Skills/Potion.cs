using System.Collections;
using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Physics;
using LaneBattle.Units;

namespace LaneBattle.Skills;

/// <summary>
/// A placed healing potion: heals each player unit that enters it, once per entry, chimes once at half a
/// second and is removed at the end of its lifetime. Its area stays on for its whole life.
/// </summary>
public sealed class Potion : Behaviour, IReusable
{
    /// <summary>Side of the potion; carried only.</summary>
    public enum CharacterType
    {
        PLAYER = 0,
        ENEMY = 1,
        NULL = 2,
    }

    [SceneField] internal int _damage;
    [SceneField] internal float _existTime;
    [SceneField] internal float _attackDelayTime;
    [SceneField] internal int _currentHit;
    [SceneField] internal int _hitTime;
    internal CircleCollider2D? _circleCollider;
    [SceneField] internal CharacterType _characterType;
    [SceneField] internal Vector3 _startPos;
    internal AudioSource? _AS;
    public AudioClip? sound;
    internal float myTime;
    internal bool canSound;
    internal LevelManager? _LM;

    public void SetHitTime(int hitTime) => _hitTime = hitTime;
    public void SetDamage(int damage) => _damage = damage;
    public void SetExistTime(float existTime) => _existTime = existTime;
    public void SetAttiackDelayTime(float delay) => _attackDelayTime = delay;

    protected override void OnStart()
    {
        canSound = true;
        _LM = FindWithTag<LevelManager>("LevelManager");
        _AS = GetComponent<AudioSource>();
        _circleCollider = GetComponent<CircleCollider2D>();
    }

    /// <inheritdoc />
    public void OnReuse()
    {
        myTime = 0f;
        canSound = false;
        _currentHit = 0;
    }

    protected override void OnFrame()
    {
        if (_LM!.GameIsPause) return;
        UsePotion();
    }

    /// <summary>Plays the potion's sound once.</summary>
    public void DelaySound()
    {
        _AS!.PlayOneShot(sound);
        canSound = false;
    }

    /// <summary>Heals the unit whose area <paramref name="other"/> is, if it is a player unit.</summary>
    public void TakeDamage(Collider2D other)
    {
        var target = other.SceneObject;
        if (target.Tag != "Player") return;
        var unit = target.GetComponent<BaseCharacter>()!;
        // A unit copied this frame is reported before its start-up has found its health display.
        if (unit.IsStarted) unit.TakeDamage(-_damage);
    }

    // The area pulse of ActiveCollider is never started: switching the area off would end healing for the
    // rest of the potion's life, so the area keeps the state the template gives it.
    private void UsePotion()
    {
        myTime += Time.DeltaTime;
        if (myTime >= 0.5f && canSound) DelaySound();
        if (myTime >= _existTime) SceneObject.Destroy(SceneObject);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (other.SceneObject.Tag != "Player") return;
        TakeDamage(other);
        _currentHit += 1;
    }

    private IEnumerator ActiveCollider(int seconds)
    {
        yield return WaitSeconds(seconds);
        _circleCollider!.Enabled = true;
        yield return WaitSeconds(0.1f);
        _circleCollider.Enabled = false;
    }
}
