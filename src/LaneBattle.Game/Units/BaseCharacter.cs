using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Command;
using LaneBattle.Flow;
using LaneBattle.Platform.Animation;
using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Physics;
using LaneBattle.Platform.Ui;
using LaneBattle.Skills;

namespace LaneBattle.Units;

/// <summary>
/// A fighter on the field, on either side: its record, start-up, registration, per-frame state machine and
/// death drift. Movement, the attack cycle and health live in the other parts of this class.
/// </summary>
public abstract partial class BaseCharacter : Behaviour
{
    /// <summary>Side of a unit.</summary>
    public enum CharacterType
    {
        PLAYER = 0,
        ENEMY = 1,
    }

    /// <summary>What the unit is doing; recomputed every frame.</summary>
    public enum State
    {
        READY = 0,
        IDLE = 1,
        WALK = 2,
        ATTACK = 3,
        BLOCKADE = 4,
        DEAD = 5,
        EVENT = 6,
    }

    [SceneField] internal int _uid;
    [SceneField] internal string _name = "";
    [SceneField] internal int _health;
    [SceneField] internal float _speed;
    [SceneField] internal int _cost;
    [SceneField] internal float _unitCD;
    [SceneField] internal int _id;
    public CharacterType characterType;
    [SceneField] internal State _state;
    internal float _initSpeed;
    internal int _level;
    internal uint _exp;
    internal bool _canAtk;
    internal Animator? _Anim;
    internal AudioSource? _AS;
    internal Text? _healthText;
    internal Canvas? CharacterCanvas;
    internal bool flip;
    internal bool right;
    [SceneField] internal bool _auto;
    [SceneField] internal int _maxUnit;
    internal PolygonCollider2D? _TargetDetectArea;
    internal SceneObject?[] _AttackArea = Array.Empty<SceneObject?>();
    // Room for the crowd in reach in a dense fight, so the first detections of a fight do not grow it.
    [SceneField] internal List<SceneObject> _TargetList = new(32);
    internal Rigidbody2D? _rb2D;
    internal PolygonCollider2D? _pc2D;
    internal LevelManager? _lm;
    [SceneField] internal SceneObject? _Target;
    [SceneField] internal float _dist;
    [SceneField] internal Vector2 _LastPos;
    [SceneField] internal bool _arriveEndPos;
    internal Image? _cs;
    internal Image? _circle;
    internal SkillBase[] att = Array.Empty<SkillBase>();
    [SceneField] internal int attackCount;
    [SceneField] internal float myTime;
    [SceneField] internal float nextFire;
    [SceneField] internal int _attNum;
    internal bool _knockup;
    internal SceneObject? _HealthCircle;
    internal RectTransform? _HealthCircleRT;
    internal int _originHealth;
    [SceneField] internal float _kNum;
    [SceneField] internal float _kPower;
    internal PlayerController? _PC;
    internal EnemyController? _EC;
    internal LowHealth? _outline;
    internal int _sortOrder;
    internal LevelManager.GameState GS;
    internal int _fixAttackLength;
    [SceneField] internal bool hit;
    [SceneField] internal bool isPause;
    internal bool canRemove;
    private RoutineHandle _deathDrift;
    private bool _destroyScheduled;

    protected BaseCharacter()
    {
        right = true;
        canRemove = true;
        // Bound with the unit, so its first blow or first hit in the middle of a fight allocates nothing.
        _attackCall = Attack;
        _stopSenseCall = StopSenseTakeDamage;
    }

    public int UID { get => _uid; set => _uid = value; }
    public int ID { get => _id; set => _id = value; }
    public int Cost => _cost;
    public float CD => _unitCD;
    public int MaxUnit => _maxUnit;
    public bool Direct { get => right; set => right = value; }
    /// <summary>The state this unit chose in its last step.</summary>
    public State CurrentState => _state;
    public float Health => _health;
    public float OriginHealth => _originHealth;
    public Animator? ChangeAnim { get => _Anim; set => _Anim = value; }
    public SceneObject? Target { get => _Target; set => _Target = value; }
    public CharacterType GetCharacterType => characterType;
    public SkillBase[] Att
    {
        get => att;
        set
        {
            att = value;
            _planKnown = false;
        }
    }
    public bool ArriveEndPos { get => _arriveEndPos; set => _arriveEndPos = value; }
    public int AttNum { get => _attNum; set => _attNum = value; }
    public List<SceneObject> TargetList
    {
        get
        {
            // Whoever takes the list may change it.
            _targetListKnown = false;
            return _TargetList;
        }
        set
        {
            _targetListKnown = false;
            _TargetList = value;
        }
    }
    public int SortOrder => _sortOrder;

    // The running game's session (every frame reads its game speed) and the engine's clock (reaching it through
    // the unit's object reads that object every frame), looked up once; their fields sit with the links ahead.
    private int _shownSortOrder;
    private bool _sortOrderShown;
    private GameSession Session => _session ??= GameSession.Of(Engine);
    private Time Clock => _clock ??= Time;

    protected override void OnStart()
    {
        Schedule(AddUnitInList, 0.1f);
        ForgetTargetList();
        att = SceneObject.GetComponents<SkillBase>();
        _planKnown = false;
        _AttackArea = new SceneObject?[att.Length];
        _Anim = GetComponent<Animator>();
        _cs = SceneObject.Find("CharacterSprite")!.GetComponent<Image>();
        _circle = SceneObject.Find("Circle")!.GetComponent<Image>();
        _rb2D = GetComponent<Rigidbody2D>();
        FindKnockupPush();
        _pc2D = GetComponent<PolygonCollider2D>();
        _lm = FindWithTag<LevelManager>("LevelManager");
        CharacterCanvas = GetComponent<Canvas>();
        _HealthCircle = SceneObject.Find("HealthCircle");
        _HealthCircleRT = SceneObject.GetChild(0).GetComponent<RectTransform>();
        _TargetDetectArea = SceneObject.Find("TargetDetectArea")!.GetComponent<PolygonCollider2D>();
        _healthText = SceneObject.Find("HealthText")!.GetComponent<Text>();
        _outline = SceneObject.Find("CharacterSprite")!.GetComponent<LowHealth>();
        _originHealth = _health;
        _initSpeed = _speed;
        _sortOrder = (int)-SceneObject.LocalPosition.Y;
        HealthText();
        SetCharacterType();
        ReadSide();
        if (Tag == "Player") right = false;
        else if (Tag == "Enemy") right = true;
        if (characterType == CharacterType.PLAYER) Schedule(StartReady, 1f);
        GS = FindWithTag<LevelManager>("LevelManager").GetGameState;
    }

    public void SetCharacterType()
    {
        SceneObject.SetParent(FindObject("BattleAreaGroup"), keepWorld: false);
        if (characterType != CharacterType.PLAYER) return;
        right = false;
        var s = SceneObject.LocalScale;
        SceneObject.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        // Undo the body's mirroring so the numbers read the right way round.
        _healthText!.SceneObject.LocalScale = new Vector3(-1f, 1f, 1f);
        WakeBar();
    }

    public void AddUnitInList()
    {
        FindWithTag<LevelManager>("LevelManager").AddUnit(SceneObject);
    }

    public void StartReady()
    {
        // A drag given during the opening walk has already ended it; the order stands.
        if (!_auto) return;
        _auto = false;
        _arriveEndPos = true;
        _dist = 0f;
    }

    protected override void OnFrame()
    {
        FetchAhead();
        var anim = _Anim!;
        if (_lm!.GameIsPause)
        {
            if (anim.Enabled) anim.Enabled = false;
            Log.Debug("Game Is Pause");
            return;
        }
        if (isPause)
        {
            if (anim.Enabled) anim.Enabled = false;
            Log.Debug("Just Pause Character");
            return;
        }
        if (!anim.Enabled) anim.Enabled = true;

        var gameState = _lm.GetGameState;
        int gameSpeed = Session.GameSpeed;
        if (anim.Speed != gameSpeed) anim.Speed = gameSpeed;
        if (gameState == LevelManager.GameState.PAUSE)
        {
            // Outside the tutorial a pause freezes the unit for good: the latch is never cleared.
            if (_lm._GameMode != LevelManager.GameMode.Tutorial) isPause = true;
            Idle();
            return;
        }

        myTime += Clock.DeltaTime * gameSpeed;
        _sortOrder = (int)-SceneObject.LocalPosition.Y;
        if (!_sortOrderShown || _shownSortOrder != _sortOrder)
        {
            // Only this unit sets its canvas's order: the canvas is written when the order changes.
            CharacterCanvas!.SortingOrder = _sortOrder;
            _shownSortOrder = _sortOrder;
            _sortOrderShown = true;
        }

        if (_health >= 1)
        {
            if (_auto) AutoMove();
            if (_Target.Exists())
            {
                _dist = 0f;
                _arriveEndPos = true;
                _state = State.ATTACK;
            }
            else if (characterType == CharacterType.ENEMY) _state = State.WALK;
            else
            {
                // A commanded unit whose target slipped out of reach (a knock-up, a retreat) goes after it again
                // for as long as the target lives.
                if (_arriveEndPos && CommandedTargetLives()) _arriveEndPos = false;
                _state = _arriveEndPos ? State.IDLE : State.WALK;
            }
        }
        else
        {
            if (characterType == CharacterType.PLAYER) GetComponent<PlayerController>()!.Enabled = false;
            else GetComponent<EnemyController>()!.Enabled = false;
            _state = State.DEAD;
        }

        HealthCircle();

        switch (gameState)
        {
            case LevelManager.GameState.READY:
            case LevelManager.GameState.WIN:
            case LevelManager.GameState.GAME_OVER:
            case LevelManager.GameState.TIMEOUT:
                _speed = 0f;
                _state = State.IDLE;
                anim.SetBool(IdleParam, true);
                anim.SetBool(WalkParam, false);
                break;
            case LevelManager.GameState.START:
            case LevelManager.GameState.CONTINUE:
                _speed = _initSpeed;
                break;
        }

        Dispatch(anim, gameSpeed);
    }

    private void Dispatch(Animator anim, int gameSpeed)
    {
        switch (_state)
        {
            case State.READY:
                Ready();
                break;
            case State.IDLE:
                if (anim.GetBool(IdleParam)) Idle();
                else
                {
                    anim.SetBool(IdleParam, true);
                    anim.SetBool(WalkParam, false);
                    anim.SetInteger(AtkParam, 0);
                }
                break;
            case State.WALK:
                if (!anim.GetBool(WalkParam))
                {
                    anim.SetBool(WalkParam, true);
                    anim.SetBool(IdleParam, false);
                    _arriveEndPos = false;
                }
                Walk();
                break;
            case State.ATTACK:
                CallAttack();
                break;
            case State.BLOCKADE:
                Blockade();
                break;
            case State.DEAD:
                if (!anim.GetBool(DeadParam))
                {
                    anim.SetTrigger("Dead");
                    anim.SetBool(IdleParam, false);
                    SceneObject.Destroy(_pc2D);
                    SceneObject.Find("TargetDetectArea")!.GetComponent<PolygonCollider2D>()!.Enabled = false;
                }
                if (!_deathDrift.IsRunning) _deathDrift = StartRoutine(DeathDrift(1f / gameSpeed));
                break;
            case State.EVENT:
                break;
        }
    }

    public virtual void Idle()
    {
    }

    private bool CommandedTargetLives()
    {
        var commanded = PlayerControl().GetTarget();
        if (!commanded.Exists()) return false;
        if (!IsUnitTag(commanded!.Tag)) return true;
        var unit = commanded.GetComponent<BaseCharacter>();
        return unit.Exists() && unit!._health > 0;
    }

    public void ChangeState(State state) => _state = state;

    public void SetArriveEndPoint(bool arrived) => _arriveEndPos = arrived;

    public void SetTargetUnit(SceneObject? unit) => _Target = unit;

    public void SelectTargetUnit()
    {
        if (characterType == CharacterType.ENEMY) Log.Info("SelectTargetUnit: " + Name);
    }

    public void TeachDead() => SetHealth(0);

    public void SetCurrentHealth(int hp)
    {
        if (_lm!._GameMode == LevelManager.GameMode.Tutorial) SetHealth(hp);
    }

    protected void DestroyObj() => SceneObject.Destroy(SceneObject);

    private void Ready() => Log.Info("Ready");

    private void Blockade() => Log.Info("Blockade");

    // Started once on death: after the first delay, one step of the drift in every frame the unit stays dead,
    // the same steps that a call scheduled anew each frame would give, without refilling the queue every frame.
    private System.Collections.IEnumerator DeathDrift(float delay)
    {
        yield return WaitSeconds(delay);
        while (_state == State.DEAD)
        {
            Dead();
            yield return Wait.NextFrame;
        }
    }

    // One step of the death drift.
    private void Dead()
    {
        if (characterType == CharacterType.ENEMY)
        {
            GetComponent<EnemyController>()!.Enabled = false;
        }
        else
        {
            var pc = GetComponent<PlayerController>()!;
            pc.ReSetLine();
            pc.Enabled = false;
        }

        int gameSpeed = Session.GameSpeed;
        float dt = Clock.DeltaTime;
        float a = _cs!.Color.a + dt * -2f * gameSpeed;
        var faded = new Color(1f, 1f, 1f, a);
        _cs.Color = faded;
        _circle!.Color = faded;
        _speed = 5f;
        SceneObject.Translate(new Vector3(right ? -1f : 1f, 0f, 0f) * (_speed * 100f * dt));
        SceneObject.Translate(new Vector3(0f, 1f, 0f) * (_speed * 10f * dt));
        if (canRemove)
        {
            _lm!.RemoveUnit(SceneObject);
            canRemove = false;
        }
        if (a <= 0f && !_destroyScheduled)
        {
            _destroyScheduled = true;
            Schedule(DestroyObj, gameSpeed * 0.1f);
        }
    }
}
