using System.Collections;
using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Physics;
using LaneBattle.Platform.Ui;
using LaneBattle.Units;

namespace LaneBattle.Skills;

/// <summary>
/// A thrown gas canister: rises to its peak, falls to the thrower's ground level and lies there; once it has
/// lain longer than its attack delay, each stay report of a player unit or base inside spends one of its strike
/// checks. It sounds and is removed at set times after its fall begins. Enemies are never counted.
/// </summary>
public sealed class TG : Behaviour, IReusable
{
    /// <summary>Side of the canister; carried only.</summary>
    public enum CharacterType
    {
        PLAYER = 0,
        ENEMY = 1,
        NULL = 2,
    }

    [SceneField] internal float _pow;
    [SceneField] internal float _ground;
    [SceneField] internal int _damage;
    [SceneField] internal float _existTime;
    [SceneField] internal float _attackDelayTime;
    [SceneField] internal int _currentHit;
    [SceneField] internal int _hitTime;
    [SceneField] internal float _speed;
    [SceneField] internal float _yGround;
    [SceneField] internal bool _right;
    [SceneField] internal float _high;
    [SceneField] internal int _sortingOrder;
    internal int targetCounter;
    internal CircleCollider2D? _circleCollider;
    [SceneField] internal CharacterType _characterType;
    [SceneField] internal Vector3 _startPos;
    internal AudioSource? _AS;
    public AudioClip? sound;
    internal float myTime;
    // Given by the template, so a copy built ahead looks for nothing on its first throw.
    [SceneField] internal Image[] _img = Array.Empty<Image>();
    internal LevelManager? _LM;
    private Action? _delaySound;
    private Action? _wakeArea;

    public TG()
    {
        // Bound with the copy, so a canister built ahead allocates nothing on its first throw.
        _delaySound = DelaySound;
        _wakeArea = WakeArea;
    }

    public void SetHitTime(int hitTime) => _hitTime = hitTime;
    public void SetAttackDelayTime(float delay) => _attackDelayTime = delay;
    public void SetDirect(bool right) => _right = right;
    public void SetHigh(float high) => _high = high;
    public void SetDamage(int damage) => _damage = damage;
    public void SetSpeed(float speed) => _speed = speed;
    public void SetGround(float ground) => _yGround = ground;
    public void SetSortingOrder(int order) => _sortingOrder = order;
    public void SetExistTime(float existTime) => _existTime = existTime;

    protected override void OnStart()
    {
        _LM = FindWithTag<LevelManager>("LevelManager");
        _AS = GetComponent<AudioSource>();
        _circleCollider = GetComponent<CircleCollider2D>();
        // The area wakes a second after the throw: the same wait as the ActiveCollider routine, without making a
        // routine object for every canister.
        Schedule(_wakeArea ??= WakeArea, 1f);
        // A reused canister keeps its images; only a new one looks for them.
        if (_img.Length == 0) _img = SceneObject.GetComponentsInChildren<Image>().ToArray();
        for (int i = 1; i < _img.Length; i++) _img[i].GetComponent<Canvas>()!.SortingOrder = _sortingOrder;
    }

    /// <inheritdoc />
    public void OnReuse()
    {
        targetCounter = 0;
        myTime = 0f;
        _currentHit = 0;
    }

    protected override void OnFrame()
    {
        if (_LM!.GameIsPause) return;
        UseTG();
    }

    /// <summary>Plays the canister's sound once.</summary>
    public void DelaySound() => _AS!.PlayOneShot(sound);

    // Flight steps are per frame, scaled neither by the frame delta nor by the game speed.
    private void UseTG()
    {
        var local = SceneObject.LocalPosition;
        float y = local.Y;
        float dir = _right ? 1f : -1f;
        if (y > _yGround && y <= _yGround + _high && _speed != 0f)
        {
            SceneObject.Translate(new Vector3(dir * _speed * 30f, _speed * 40f, 0f), Space.World);
        }
        else if (y <= _yGround && _speed == 0f)
        {
            SceneObject.LocalPosition = new Vector3(local.X, _yGround, local.Z);
            myTime += Time.DeltaTime;
        }
        else
        {
            SceneObject.Translate(new Vector3(dir * 30f, -50f, 0f), Space.World);
            if (_speed != 0f)
            {
                _speed = 0f;
                Schedule(_delaySound ??= DelaySound, _attackDelayTime + 1f);
                SceneObject.Destroy(SceneObject, _existTime);
            }
        }
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (Counts(other)) targetCounter += 1;
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        if (Counts(other)) targetCounter -= 1;
    }

    protected override void OnTriggerStay(Collider2D other)
    {
        if (!Counts(other)) return;
        if (Log.IsEnabled(LogLevel.Debug)) Log.Debug("c: " + other.SceneObject.Name);
        if (myTime > _attackDelayTime && _currentHit < _hitTime)
        {
            if (targetCounter >= 1)
            {
                DelayedHit.Start(this, other.SceneObject, _attackDelayTime, Land);
                targetCounter -= 1;
            }
            _currentHit += 1;
        }
    }

    private static bool Counts(Collider2D other)
    {
        string tag = other.SceneObject.Tag;
        return tag == "Player" || tag == "PlayerTowner";
    }

    private IEnumerator ActiveCollider(int seconds)
    {
        yield return WaitSeconds(seconds);
        WakeArea();
    }

    private void WakeArea() => _circleCollider!.Enabled = true;

    // The damage is read when the strike lands.
    private static readonly Action<Component, SceneObject> Land = static (self, target) =>
    {
        if (!target.Exists()) return;
        var can = (TG)self;
        string tag = target.Tag;
        if (tag == "Player") can.StrikeUnit(target.GetComponent<BaseCharacter>()!);
        else if (tag == "PlayerTowner") target.GetComponent<Towner>()!.TakeDamage(can._damage);
    };

    // A unit copied this frame is reported before its start-up has found its health display.
    private void StrikeUnit(BaseCharacter unit)
    {
        if (unit.IsStarted) unit.TakeDamage(_damage);
    }
}
