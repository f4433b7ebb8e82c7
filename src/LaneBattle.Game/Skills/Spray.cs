using System.Collections;
using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Flow;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Physics;
using LaneBattle.Platform.Ui;
using LaneBattle.Units;

namespace LaneBattle.Skills;

/// <summary>
/// A travelling spray: moves a fixed step per frame along its own horizontal axis, ages, and hits each player
/// unit or the player base it meets, once per meeting, after a delay. Enemies pass through unharmed.
/// </summary>
public sealed class Spray : Behaviour, IReusable
{
    /// <summary>Side of the spray; carried only.</summary>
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
    [SceneField] internal bool _right;
    [SceneField] internal int _sortingOrder;
    internal BoxCollider2D? _boxCollider2D;
    [SceneField] internal CharacterType _characterType;
    [SceneField] internal Vector3 _startPos;
    internal float myTime;
    // Given by the template, so a copy built ahead looks for nothing on its first spray.
    [SceneField] internal Image[] _img = Array.Empty<Image>();
    internal LevelManager? _LM;

    public void SetHitTime(int hitTime) => _hitTime = hitTime;
    public void SetAttackDelayTime(float delay) => _attackDelayTime = delay;
    public void SetDirect(bool right) => _right = right;
    public void SetDamage(int damage) => _damage = damage;
    public void SetSpeed(float speed) => _speed = speed;
    public void SetSortingOrder(int order) => _sortingOrder = order;
    public void SetExistTime(float existTime) => _existTime = existTime;

    // Looked up once: every frame reads the game speed.
    private GameSession? _session;
    private GameSession Session => _session ??= GameSession.Of(Engine);

    protected override void OnStart()
    {
        _LM = FindWithTag<LevelManager>("LevelManager");
        _boxCollider2D = GetComponent<BoxCollider2D>();
        // A reused spray keeps its images; only a new one looks for them.
        if (_img.Length == 0) _img = SceneObject.GetComponentsInChildren<Image>().ToArray();
    }

    /// <inheritdoc />
    public void OnReuse()
    {
        myTime = 0f;
        _currentHit = 0;
    }

    protected override void OnFrame()
    {
        if (_LM!.GameIsPause) return;
        int gameSpeed = Session.GameSpeed;
        float dt = Time.DeltaTime * gameSpeed;
        myTime += dt;
        // A fixed step per frame, not per second: the spray covers more ground at a higher frame rate.
        float step = (_right ? 1f : -1f) * _speed * gameSpeed * 30f;
        SceneObject.Translate(new Vector3(step, 0f, 0f), Space.Self);
        _existTime -= dt;
        if (_existTime <= 0f) SceneObject.Destroy(SceneObject);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (Log.IsEnabled(LogLevel.Debug)) Log.Debug("Enter: " + other);
        var target = other.SceneObject;
        string tag = target.Tag;
        if (tag != "Player" && tag != "PlayerTowner") return;
        DelayedHit.Start(this, target, _attackDelayTime, Land);
    }

    // The damage is read when the hit lands.
    private static readonly Action<Component, SceneObject> Land = static (self, target) =>
    {
        if (!target.Exists()) return;
        var spray = (Spray)self;
        if (target.Tag == "Player") spray.StrikeUnit(target.GetComponent<BaseCharacter>()!);
        else target.GetComponent<Towner>()!.TakeDamage(spray._damage);
    };

    // A unit copied this frame is reported before its start-up has found its health display.
    private void StrikeUnit(BaseCharacter unit)
    {
        if (unit.IsStarted) unit.TakeDamage(_damage);
    }
}
