using LaneBattle.Flow;
using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;
using LaneBattle.SceneDataKinds;
using LaneBattle.Units;

namespace LaneBattle.Battle;

/// <summary>Controller of one battle: state machine, mode, clock, resource, game speed, pause, result and the unit lists.</summary>
public sealed class LevelManager : Behaviour
{
    /// <summary>Battle state.</summary>
    public enum GameState
    {
        READY = 0,
        START = 1,
        PAUSE = 2,
        WIN = 3,
        CONTINUE = 4,
        GAME_OVER = 5,
        TIMEOUT = 6,
    }

    /// <summary>Battle mode: decides how the clock runs and how the battle ends.</summary>
    public enum GameMode
    {
        Survival = 0,
        Competition = 1,
        Normal = 2,
        Tutorial = 3,
    }

    public GameState gameState;
    public GameMode gameMode;
    public GameLevel gameLevel;
    /// <summary>The one game speed of the running game (its session's); kept across scenes, never read back from the settings.</summary>
    public int _gameSpeed
    {
        get => GameSession.Of(Engine).GameSpeed;
        set => GameSession.Of(Engine).GameSpeed = value;
    }
    public float timer;
    [SceneField] private float _startDelayTime;
    private float _maxTime;
    private bool _menuReturnScheduled;
    public Text? timeText;
    public Slider? timeBar;
    private Text? _unitNumText;
    public float resource;
    public float rCdSpeed;
    private List<SceneObject> _PlayerList = new();
    private List<SceneObject> _EnemyList = new();
    private SceneObject? _PlayerTowner;
    private SceneObject? _EnemyTowner;
    public int targetFrameRate;
    private bool _recorded;
    [SceneField] private SceneObject? _QuestClear = null;
    [SceneField] private SceneObject? _GameOver = null;
    [SceneField] private SceneObject? _TimeOut = null;
    [SceneField] private AudioSource? _BGM = null;
    [SceneField] private AudioClip[] _ogg = Array.Empty<AudioClip>();
    private Text? _321Text;
    // The enemy spawner is only looked up here; its type lives with the spawners.
    private Component? _enemyTroopGenerator;
    private bool _isPause;

    // The clock text is rebuilt only when one of its parts changes, so a running battle does not allocate a
    // string every frame.
    private int _shownResource = int.MinValue;
    private int _shownClock = int.MinValue;
    private bool _shownInfinity;

    // Set once the outcome is asked for: from then on the battle takes no more orders, and its last seconds
    // (the result delay, the return to the menu) run at time scale 1 whatever the game speed was.
    private bool _decided;
    private string _resultReason = "";

    // What the result panel tells the player about the battle just fought.
    private float _battleTime;
    private int _unitsSent;
    private int _unitsLost;
    private int _enemiesDefeated;

    public LevelManager()
    {
        targetFrameRate = 60;
    }

    public GameState GetGameState => gameState;
    public float Timer => timer;
    public float Resource => resource;
    public bool GameIsPause => _isPause;
    public GameMode _GameMode => gameMode;
    public List<SceneObject> PlayerList => _PlayerList;
    public List<SceneObject> EnemyList => _EnemyList;

    /// <summary>True from the moment the outcome is asked for; spawning and orders stop then.</summary>
    public bool IsDecided => _decided;

    /// <summary>Why the battle ended where the fallen base does not say it (empty otherwise).</summary>
    public string ResultReason => _resultReason;

    /// <summary>Clock seconds the battle ran (paused time and the start delay not counted) until it was decided.</summary>
    public float BattleTime => _battleTime;

    /// <summary>Player units that took the field.</summary>
    public int UnitsSent => _unitsSent;

    /// <summary>Player units that fell before the battle was decided.</summary>
    public int UnitsLost => _unitsLost;

    /// <summary>Enemy units that fell before the battle was decided.</summary>
    public int EnemiesDefeated => _enemiesDefeated;

    public int GetGameSpeed() => _gameSpeed;

    protected override void OnCreate()
    {
        SelectGameMode();
    }

    protected override void OnStart()
    {
        Engine.Application.VSyncCount = 0;
        Engine.Application.TargetFrameRate = targetFrameRate;
        // The player's frame cap, when one is stored, holds over the scene's.
        if (Engine.Application.Settings.HasKey(GameOptions.FrameCapKey)) GameOptions.ReapplyFrameCap(Engine);
        gameState = GameState.READY;
        timeText = FindObject("TimeText")!.GetComponent<Text>();
        timeBar = FindObject("TimeBar")!.GetComponent<Slider>();
        _maxTime = timer;
        _unitNumText = FindWithTag<Text>("UnitNumText");
        _PlayerList = new List<SceneObject>();
        _EnemyList = new List<SceneObject>();
        _321Text = FindObject("321")!.GetComponentInChildren<Text>();
        _enemyTroopGenerator = FindOwnComponent("EnemyTroopGenerator");
        _PlayerTowner = FindWithTag("PlayerTowner");
        _EnemyTowner = FindWithTag("EnemyTowner");
        _startDelayTime += 1f;
        // The chosen speed holds from the battle's first frame; the menus before it ran at 1.
        Time.TimeScale = _gameSpeed;
    }

    // Whatever way the battle is left (result, quit, retry), the scenes after it run at normal speed.
    protected override void OnDestroyed() => Time.TimeScale = 1f;

    protected override void OnFrame()
    {
        if (_isPause) return;
        Time.TimeScale = _decided ? 1f : _gameSpeed;
        if (!_decided && (gameState == GameState.START || gameState == GameState.CONTINUE)) _battleTime += Time.DeltaTime * _gameSpeed;
        switch (gameState)
        {
            case GameState.READY: GameStateReady(); break;
            case GameState.START: GameStateStart(); break;
            case GameState.WIN: GameStateWin(); break;
            case GameState.CONTINUE: GameStateContinue(); break;
            case GameState.GAME_OVER: GameStateGameOver(); break;
            case GameState.TIMEOUT: GameStateTimeOut(); break;
        }
        RefreshClockText();
    }

    public void Menu(bool open)
    {
        _isPause = open;
        gameState = open ? GameState.PAUSE : GameState.CONTINUE;
        FindWithTag<GameManager>("GameManager").SoundSE();
    }

    public void PauseGame(bool pause)
    {
        _isPause = pause;
        gameState = pause ? GameState.PAUSE : GameState.CONTINUE;
    }

    /// <summary>Ends the start delay's state at once; the countdown object stays as it is.</summary>
    public void CountDown() => gameState = GameState.START;

    /// <summary>Pays a cost; the spawner checks the balance first, so this may go below zero.</summary>
    public void UsedResource(int cost) => resource -= cost;

    public void SetResource(float r)
    {
        if (gameMode == GameMode.Tutorial) resource = r;
    }

    /// <summary>Decides the outcome and schedules its panel 0.5 s later; every call schedules its own.</summary>
    public void Result()
    {
        _decided = true;
        Time.TimeScale = 1f;
        var bgm = _BGM!;
        if (timer > 0f)
        {
            int p = _PlayerTowner!.GetComponent<Towner>()!.Health;
            int e = _EnemyTowner!.GetComponent<Towner>()!.Health;
            bgm.Stop();
            bgm.Loop = false;
            bgm.Volume = 2.0f;
            KeepRecord(won: !(p <= 0 && e > 0), p);
            if (p <= 0 && e > 0)
            {
                bgm.PlayOneShot(_ogg[1]);
                Schedule(GameOver, 0.5f);
            }
            else
            {
                bgm.PlayOneShot(_ogg[0]);
                Schedule(QuestClear, 0.5f);
            }
        }
        else
        {
            KeepRecord(won: false, 0);
            // The music is left to play on to its end under the jingle.
            bgm.Loop = false;
            bgm.Volume = 2.0f;
            bgm.PlayOneShot(_ogg[0]);
            Schedule(TimeOut, 0.5f);
        }
    }

    /// <summary>
    /// Ends the battle as a loss that no fallen base explains (<paramref name="reason"/> says what happened), with
    /// the loss jingle and the loss panel 0.5 s later; a second call while decided does nothing.
    /// </summary>
    public void Concede(string reason)
    {
        if (_decided) return;
        _decided = true;
        _resultReason = reason;
        KeepRecord(won: false, 0);
        Time.TimeScale = 1f;
        var bgm = _BGM!;
        bgm.Stop();
        bgm.Loop = false;
        bgm.Volume = 2.0f;
        bgm.PlayOneShot(_ogg[1]);
        Schedule(GameOver, 0.5f);
    }

    public void GameStateWin() => QuestClear();

    // One record per battle, however often the result is asked for; the clock is the battle's own (game speed squared).
    private void KeepRecord(bool won, int baseHealth)
    {
        if (_recorded) return;
        _recorded = true;
        var records = ProgressRecords.Of(Engine);
        string stage = Engine.ActiveScene.Name;
        if (gameMode == GameMode.Survival) records.AddSurvival(stage, _battleTime);
        else records.AddBattle(stage, won, _battleTime, baseHealth, _PlayerTowner!.GetComponent<Towner>()!.OriginHealth);
    }

    public void LoadScene()
    {
        FindWithTag<GameManager>("GameManager").LoadScene("StageMenu");
    }

    /// <summary>Sets the program's game speed; the stored setting is written but never read back.</summary>
    public void GameSpeed(int gameSpeed)
    {
        _gameSpeed = gameSpeed;
        Time.TimeScale = gameSpeed;
        Engine.Application.Settings.SetInt("GameSpeed", gameSpeed);
    }

    /// <summary>The creation adjustment: the timed modes get one extra clock second.</summary>
    public void SelectGameMode()
    {
        if (gameMode == GameMode.Competition || gameMode == GameMode.Normal) timer += 1f;
    }

    public void ChangeBGM(int num)
    {
    }

    public void AddUnit(SceneObject unit)
    {
        if (unit.Tag == "Player")
        {
            _PlayerList.Add(unit);
            _unitsSent++;
        }
        if (unit.Tag == "Enemy") _EnemyList.Add(unit);
        WriteUnitCount();
    }

    public void RemoveUnit(SceneObject unit)
    {
        if (unit.Tag == "EnemyTowner")
        {
            _EnemyList.Remove(unit);
            return;
        }
        var b = unit.GetComponent<BaseCharacter>();
        if (!b.Exists()) return;
        // Only a unit that fell counts as lost or defeated; one that walked off the field did not fall.
        bool fell = b!.Health <= 0f && !_decided;
        if (unit.Tag == "Player" && _PlayerList.Count > 0)
        {
            if (_PlayerList.Remove(b.SceneObject) && fell) _unitsLost++;
        }
        else if (unit.Tag == "Enemy" && _EnemyList.Count > 0)
        {
            if (_EnemyList.Remove(b.SceneObject) && fell) _enemiesDefeated++;
        }
        if (b!.GetCharacterType == BaseCharacter.CharacterType.PLAYER)
        {
            Log.Info("BCID Player: " + b.ID);
            // A battle put together without the player spawner (a bare field in a test) still keeps its lists.
            var troops = GetComponent<TroopGenerator>();
            if (troops.Exists()) troops!.UnitRemove(b.ID);
        }
        // A second removal, which only matters when the tag and the side disagree.
        if (b.GetCharacterType == BaseCharacter.CharacterType.ENEMY) _EnemyList.Remove(b.SceneObject);
        WriteUnitCount();
    }

    public float CDTime(int id) => GetComponent<TroopGenerator>()!.GetUnit(id).GetComponent<BaseCharacter>()!.CD;

    private void GameStateReady()
    {
        _startDelayTime -= Time.DeltaTime;
        if (_startDelayTime > 0f) return;
        gameState = GameState.START;
        var countdown = FindObject("321");
        if (countdown.Exists()) countdown!.SetActive(false);
        if (gameMode == GameMode.Tutorial)
        {
            if (FindOwnComponent("NoviceTeaching") is Behaviour teaching) teaching.Enabled = true;
        }
    }

    private void GameStateStart()
    {
        switch (gameMode)
        {
            case GameMode.Survival:
                if (timer < float.PositiveInfinity) CountUp();
                else gameState = GameState.CONTINUE;
                break;
            case GameMode.Normal:
                if (timer > 0f) CountDownClock();
                else gameState = GameState.CONTINUE;
                break;
            case GameMode.Competition:
                CheckCompetitionStall();
                break;
            case GameMode.Tutorial:
                WriteClockText(ClockInfinity, 0);
                if (Log.IsEnabled(LogLevel.Debug)) Log.Debug("Tutorial battle running, resource " + resource);
                break;
        }
    }

    private void GameStateContinue()
    {
        switch (gameMode)
        {
            case GameMode.Competition:
                CheckCompetitionStall();
                break;
            case GameMode.Survival:
                if (timer > 0f) CountUp();
                else gameState = GameState.TIMEOUT;
                break;
            case GameMode.Normal:
                if (timer > 0f) CountDownClock();
                else gameState = GameState.TIMEOUT;
                break;
        }
    }

    // Without a clock or a refill, a player with no unit left and no means to send one can neither win nor lose
    // by a base: the battle would only wait to be quit. That is a loss, and the panel says why.
    private void CheckCompetitionStall()
    {
        if (_decided || _PlayerList.Count > 0) return;
        var troops = GetComponent<TroopGenerator>();
        if (!troops.Exists() || troops!.LivingCount > 0 || troops.CanSendAny()) return;
        Concede(NoUnitsReason);
    }

    /// <summary>What the loss panel says when a battle ends because the player could send no more units.</summary>
    public const string NoUnitsReason = "No units left and no Cost to send more.";

    private void GameStateGameOver() => GameOver();

    private void GameStateTimeOut() => TimeOut();

    private void CountUp()
    {
        timer += Time.DeltaTime * _gameSpeed;
        timeBar!.Value = 1f;
        Refill();
    }

    private void CountDownClock()
    {
        timer -= Time.DeltaTime * _gameSpeed;
        timeBar!.Value = timer / _maxTime;
        Refill();
    }

    private void Refill() => resource += Time.DeltaTime * rCdSpeed * _gameSpeed;

    // A result state runs its method again every frame: the panel stays on, and the return to the menu is
    // scheduled by the first run only, 5 s after the result began.
    private void QuestClear() => ShowResult(_QuestClear, GameState.WIN);

    private void GameOver() => ShowResult(_GameOver, GameState.GAME_OVER);

    private void TimeOut() => ShowResult(_TimeOut, GameState.TIMEOUT);

    private void ShowResult(SceneObject? panel, GameState state)
    {
        panel!.SetActive(true);
        gameState = state;
        _decided = true;
        if (_menuReturnScheduled) return;
        _menuReturnScheduled = true;
        Schedule(LoadScene, 5f);
    }

    private const int ClockNumber = 1;
    private const int ClockInfinity = 2;

    private void RefreshClockText()
    {
        float t = timer;
        float m = _maxTime;
        if (t > m)
        {
            if (gameMode != GameMode.Survival) WriteClockText(ClockNumber, (int)m);
            else WriteClockText(ClockNumber, t < 0f ? 0 : (int)t);
        }
        else if (t == m)
        {
            switch (gameMode)
            {
                case GameMode.Survival: break;
                case GameMode.Tutorial: WriteClockText(ClockInfinity, 0); break;
                default: WriteClockText(ClockNumber, (int)m - 1); break;
            }
        }
        else
        {
            WriteClockText(ClockNumber, (int)t);
        }
    }

    private void WriteClockText(int kind, int clock)
    {
        int r = (int)resource;
        bool infinity = kind == ClockInfinity;
        if (r == _shownResource && infinity == _shownInfinity && (infinity || clock == _shownClock)) return;
        _shownResource = r;
        _shownInfinity = infinity;
        _shownClock = clock;
        timeText!.Value = infinity ? $"Cost: {r}\nTimer: ∞" : $"Cost: {r}\nTimer: {clock}";
    }

    private void WriteUnitCount()
    {
        _unitNumText!.Value = "Enemy: " + _EnemyList.Count + "\nPlayer : " + _PlayerList.Count;
    }

    // The spawners and the tutorial live on this object but belong to other parts of the game; they are
    // looked up by class name so this controller does not depend on them.
    private Component? FindOwnComponent(string typeName)
    {
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].GetType().Name == typeName) return components[i];
        }
        return null;
    }
}
