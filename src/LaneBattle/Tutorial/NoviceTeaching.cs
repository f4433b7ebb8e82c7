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

    protected override void OnStart()
    {
        LM = FindWithTag("LevelManager")!.GetComponent<LevelManager>();
        _scrollbar = FindWithTag("BattleAreaCanvas")!.GetComponent<RectTransform>();
        Schedule(CallPause, 1f);
        Schedule(ShowLogBox, 2f);
        StartRoutine(PrintText(2f));
        _waveText = FindWithTag("WaveText")!.GetComponent<Text>();
        _waveText!.Value = "WAVE: 1/2";
    }

    protected override void OnFrame() => TeachingFlow();

    /// <summary>The player's next control: the following entry in a message phase, or back to play where a step ends.</summary>
    public void NextLog()
    {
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
        yield return Wait.Seconds(time);
        subId = 0;
        _logText!.Value = "";
        float speed = _textSpeed;
        string entry = storyLog[id];
        while (true)
        {
            _logText.Value += entry[subId];
            subId = Math.Clamp(subId + 1, 0, entry.Length);
            if (subId >= entry.Length)
            {
                id++;
                _typing = false;
                yield break;
            }
            yield return Wait.Seconds(speed);
        }
    }

    /// <summary>Checks, once a frame and paused or not, whether the player has done what the current play phase asks.</summary>
    public void TeachingFlow()
    {
        var players = LM!.PlayerList;
        if (players.Count == 1 && !_next && id <= 7 && IsFirstUnitTagged(players[0]))
        {
            MessageTrigger();
            Schedule(CallPause, 0f);
        }
        else if (players.Count == 2 && id <= WeakenStep && !_next && IsWeakened(players[0]))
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
