using System.Collections;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;
using LaneBattle.Units;

namespace LaneBattle.Tutorial;

/// <summary>
/// The tutorial battle's script. It alternates message phases (battle paused, a story entry typed into the log box,
/// the player's next control moves on entry by entry) and play phases (box hidden, battle running until the player
/// has done what the step asks). <see cref="id"/> counts the entries typed so far and so names the step.
/// </summary>
public sealed class NoviceTeaching : Behaviour
{
#pragma warning disable CS0414 // the scene data fills them or the flow counts them
    [SceneField] private SceneObject?[] _step = Array.Empty<SceneObject?>();
    private int _currentStep;
#pragma warning restore CS0414
    private bool _next;
#pragma warning disable CS0414
    private RectTransform? _scrollbar;
#pragma warning restore CS0414
    public LevelManager? LM;
    [SceneField] private SceneObject? _log = null;
    [SceneField] private Text? _logText = null;
    [SceneField] private float _textSpeed;
    public int id;
    public int subId;
    public string[] storyLog = Array.Empty<string>();
    public SceneObject? boy;
    public SceneObject?[] enemy = Array.Empty<SceneObject?>();
    public Button?[] characterBtn = Array.Empty<Button?>();
    public Text?[] characterUnitNum = Array.Empty<Text?>();
    private Text? _waveText;

    // True from the start of a typing routine (its opening wait included) to its last character. While an entry is
    // still to come or half typed, the typed count can equal the length of the entry before; the next control must
    // not act then, or a second typing of the same entry would start over the first and run past its end.
    private bool _typing;
    // Set by a press while an entry is typed: the routine writes the rest of the entry at once.
    private bool _finishTyping;

    private const int BuilderButton = 1;

    private const int FirstPlayStep = 4;
    private const int WeakenStep = 8;
    private const int FirstEnemyStep = 10;
    private const int WallStep = 14;
    private const int SecondEnemyStep = 16;
    private const int LastStep = 19;

    public NoviceTeaching()
    {
        _textSpeed = 0.05f;
    }

    /// <summary>An entry is on its way into the log box: waiting to start or half typed.</summary>
    public bool IsTyping => _typing;

    protected override void OnStart()
    {
        LM = FindWithTag<LevelManager>("LevelManager");
        _scrollbar = FindWithTag<RectTransform>("BattleAreaCanvas");
        Schedule(CallPause, 1f);
        Schedule(ShowLogBox, 2f);
        StartRoutine(PrintText(2f));
        _waveText = FindWithTag<Text>("WaveText");
        _waveText!.Value = "WAVE: 1/2";
    }

    protected override void OnFrame() => TeachingFlow();

    /// <summary>The player's next control: the following entry in a message phase, or back to play where a step ends.</summary>
    public void NextLog()
    {
        // A press while an entry is still being typed completes it; the next press moves on.
        if (_typing && _log.Exists() && _log!.ActiveSelf)
        {
            _finishTyping = true;
            return;
        }
        if (id == 0 || _typing || subId != storyLog[id - 1].Length) return;
        Log.Info("NextLog: " + id);
        var lm = LM!;
        switch (id)
        {
            case FirstPlayStep:
                Resume();
                lm.SetResource(50);
                break;
            case WeakenStep:
                characterBtn[0]!.Enabled = false;
                lm.SetResource(100);
                var first = lm.PlayerList[0].GetComponent<BaseCharacter>()!;
                first.SetCurrentHealth(3);
                first.HealthText();
                Resume();
                break;
            case FirstEnemyStep:
                characterBtn[1]!.Enabled = false;
                // The Thrower comes only now, when the Runner is there to meet it; had it walked in from the start,
                // its gas could fell the 3-health Shield before the player could act.
                if (enemy[0].Exists()) enemy[0]!.SetActive(true);
                Resume();
                break;
            case WallStep:
                lm.SetResource(350);
                // The weakened first unit may well have fallen in the fight before; felling only the units still
                // listed keeps the story going instead of leaving the battle paused for good.
                var players = lm.PlayerList;
                for (int i = 0; i < 2 && i < players.Count; i++) players[i].GetComponent<BaseCharacter>()!.TeachDead();
                Resume();
                break;
            case SecondEnemyStep:
                Resume();
                break;
            case LastStep:
                Schedule(CallWin, 0.5f);
                _next = false;
                _log!.SetActive(false);
                lm.PauseGame(false);
                Log.Info("Tutorial complete");
                break;
            default:
                if (id > storyLog.Length + 1)
                {
                    _log!.SetActive(false);
                    lm.PauseGame(false);
                }
                else
                {
                    _log!.SetActive(true);
                    _next = true;
                    lm.PauseGame(true);
                    StartRoutine(PrintText(0f));
                }
                break;
        }
    }

    public void ShowLogBox()
    {
        _log!.SetActive(true);
        _logText!.Value = "";
    }

    public void CallPause() => LM!.PauseGame(true);

    public void CallContinus() => LM!.PauseGame(false);

    public void CallWin() => LM!.Result();

    /// <summary>Types entry <see cref="id"/> after <paramref name="time"/> seconds, one character per <c>_textSpeed</c>.</summary>
    public IEnumerator PrintText(float time)
    {
        _typing = true;
        _finishTyping = false;
        yield return WaitSeconds(time);
        subId = 0;
        _logText!.Value = "";
        float speed = _textSpeed;
        string entry = storyLog[id];
        while (true)
        {
            if (_finishTyping)
            {
                _logText.Value = entry;
                subId = entry.Length;
                id++;
                _typing = false;
                _finishTyping = false;
                yield break;
            }
            _logText.Value += entry[subId];
            subId = Math.Clamp(subId + 1, 0, entry.Length);
            if (subId >= entry.Length)
            {
                id++;
                _typing = false;
                yield break;
            }
            yield return WaitSeconds(speed);
        }
    }

    /// <summary>Checks, once a frame and paused or not, whether the player has done what the current play phase asks.</summary>
    public void TeachingFlow()
    {
        var players = LM!.PlayerList;
        if (!_next) HandOutAgainWhereStuck(players);
        // At least one unit: a player who pressed more than one button at once has still sent a first unit.
        if (players.Count >= 1 && !_next && id <= 7 && IsFirstUnitTagged(players[0]))
        {
            MessageTrigger();
            Schedule(CallPause, 0f);
        }
        else if (players.Count >= 2 && id <= WeakenStep && !_next && IsWeakened(players[0]))
        {
            MessageTrigger();
            Schedule(CallPause, 0f);
        }
        else if (id == FirstEnemyStep && !enemy[0].Exists() && !_next)
        {
            LM.PauseGame(true);
            enemy[1]!.SetActive(true);
            MessageTrigger();
        }
        else if (id == WallStep && !_next && IsWallStanding())
        {
            LM.PauseGame(true);
            enemy[1]!.SetActive(true);
            _waveText!.Value = "WAVE: 2/2";
            MessageTrigger();
        }
        else if (id == SecondEnemyStep && !enemy[1].Exists() && !_next)
        {
            LM.PauseGame(true);
            MessageTrigger();
        }
        else if (id == LastStep && !_next)
        {
            _next = true;
        }
    }

    // A play phase must never wait for what can no longer come: where the player has spent everything and has no
    // unit left that could do what the step asks, the step's resource is handed out again.
    private void HandOutAgainWhereStuck(List<SceneObject> players)
    {
        var troops = LM!.GetComponent<TroopGenerator>();
        if (!troops.Exists() || troops!.CanSendAny() || LM.GameIsPause) return;
        float grant;
        switch (id)
        {
            case FirstPlayStep:
                if (troops.LivingCount > 0) return;
                grant = 50f;
                break;
            case WeakenStep:
                if (troops.LivingCount >= 2) return;
                grant = 100f;
                break;
            case FirstEnemyStep:
            case SecondEnemyStep:
                if (troops.LivingCount > 0) return;
                grant = 100f;
                break;
            case WallStep:
                if (troops.LivingOf(BuilderButton) > 0) return;
                grant = 350f;
                break;
            default:
                return;
        }
        Log.Info("Tutorial step " + id + ": nothing left to do it with; handing out " + grant + " again");
        LM.SetResource(grant);
    }

    private bool IsFirstUnitTagged(SceneObject first)
    {
        var tagged = FindWithTag("Player");
        return tagged!.GetComponent<BaseCharacter>()!.UID == first.GetComponent<BaseCharacter>()!.UID;
    }

    private static bool IsWeakened(SceneObject first)
    {
        var unit = first.GetComponent<BaseCharacter>()!;
        return unit.OriginHealth / 3f >= unit.Health;
    }

    private bool IsWallStanding()
    {
        var wall = FindWithTag("WoodWall");
        return wall.Exists() && wall!.ActiveInHierarchy;
    }

    private void MessageTrigger()
    {
        Schedule(ShowLogBox, 2f);
        StartRoutine(PrintText(2f));
        _next = true;
    }

    private void Resume()
    {
        _currentStep++;
        _next = false;
        _log!.SetActive(false);
        LM!.PauseGame(false);
    }
}
