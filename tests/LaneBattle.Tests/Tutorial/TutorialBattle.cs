using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Command;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;
using LaneBattle.Tutorial;
using LaneBattle.Units;

namespace LaneBattle.Tests.Tutorial;

/// <summary>The real tutorial battle scene, with what a player sees of it and the controls a player uses.</summary>
public sealed class TutorialBattle
{
    public TutorialBattle(int seed = 1)
    {
        Host = GameScenes.Open("InBattleTutorial", seed);
        var engine = Host.Engine;
        Level = engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        Teaching = Level.GetComponent<NoviceTeaching>()!;
        LogBox = engine.Find("TutorialCanvas")!.Find("LogBox")!;
        LogText = LogBox.Find("LogText")!.GetComponent<Text>()!;
        NextButton = LogBox.Find("NextButton")!.GetComponent<Button>()!;
        var enemies = engine.Find("TutorialEnemies")!;
        FirstEnemy = enemies.Find("Thrower")!;
        SecondEnemy = enemies.Find("Brute")!;
        TimeText = Host.Get<Text>("TimeText");
        WaveText = engine.FindWithTag("WaveText")!.GetComponent<Text>()!;
        Group = engine.Find("BattleAreaGroup")!;
    }

    public HeadlessHost Host { get; }
    public LevelManager Level { get; }
    public NoviceTeaching Teaching { get; }
    public SceneObject LogBox { get; }
    public Text LogText { get; }
    public Button NextButton { get; }
    public SceneObject FirstEnemy { get; }
    public SceneObject SecondEnemy { get; }
    public Text TimeText { get; }
    public Text WaveText { get; }
    public SceneObject Group { get; }

    public string[] Story => Teaching.storyLog;
    public bool Paused => Level.GameIsPause;
    public LevelManager.GameState State => Level.GetGameState;

    /// <summary>Runs until the tutorial has switched itself on at the end of the start delay.</summary>
    public void RunUntilTeaching() =>
        Assert.True(Host.RunUntil(() => Teaching.Enabled, 60 * 10), "the tutorial never switched on");

    /// <summary>Runs until <paramref name="count"/> entries are typed out in full.</summary>
    public void RunUntilTyped(int count, float seconds = 20f) =>
        Assert.True(Host.RunUntil(() => Teaching.id >= count, (int)(seconds * 60)), $"entry {count - 1} was never typed in full (typed so far: {Teaching.id})");

    /// <summary>Presses the log box's next control; only a visible box can be pressed.</summary>
    public void PressNext()
    {
        Assert.True(NextButton.IsActiveAndEnabled && NextButton.Interactable, "the next control is not there to press");
        NextButton.OnClick.Invoke(Host.Engine);
    }

    /// <summary>
    /// Reads the story as it is typed and presses next once each entry stands in full, until the press that
    /// answers step <paramref name="step"/> (the one made when that many entries are typed).
    /// </summary>
    public void ReadOn(int step)
    {
        while (true)
        {
            Assert.True(Host.RunUntil(() => Teaching.id > 0 && LogBox.ActiveInHierarchy && LogText.Value == Story[Teaching.id - 1], 60 * 20),
                $"entry {Teaching.id - 1} never stood in full in the log box (it shows \"{LogText.Value}\")");
            int answered = Teaching.id;
            PressNext();
            if (answered >= step) return;
            RunUntilTyped(answered + 1);
        }
    }

    /// <summary>Presses spawn button <paramref name="index"/> as a player could; false when it could not be pressed.</summary>
    public bool PressSpawn(int index)
    {
        var button = Host.Get<Button>("Unit" + index);
        if (!button.IsActiveAndEnabled || !button.Interactable) return false;
        button.OnClick.Invoke(Host.Engine);
        return true;
    }

    public BaseCharacter Unit(int index) => Level.PlayerList[index].GetComponent<BaseCharacter>()!;

    /// <summary>What a drag from <paramref name="unit"/> released on <paramref name="target"/> leaves behind.</summary>
    public static void SendAt(BaseCharacter unit, SceneObject target)
    {
        var from = unit.SceneObject.LocalPosition;
        var goal = new Vector2(target.LocalPosition.X, target.LocalPosition.Y);
        unit.GetComponent<PlayerController>()!.SetTarget(target);
        unit._auto = false;
        unit.ArriveEndPos = false;
        unit._LastPos = goal;
        unit._dist = Vector2.Distance(new Vector2(from.X, from.Y), goal);
        unit.right = goal.X > from.X;
        unit.Flip();
        unit.ChangeState(BaseCharacter.State.WALK);
    }

    /// <summary>
    /// Once a second presses <paramref name="spawnButton"/> (if any) and sends every waiting player unit from list
    /// place <paramref name="firstSent"/> on at <paramref name="target"/>, until <paramref name="done"/> or the time runs out.
    /// </summary>
    public bool FightUntil(SceneObject target, Func<bool> done, float seconds, int spawnButton = -1, int firstSent = 0)
    {
        int frames = (int)(seconds * 60);
        for (int f = 0; f < frames; f++)
        {
            if (done()) return true;
            if (f % 60 == 0)
            {
                if (spawnButton >= 0) PressSpawn(spawnButton);
                var players = Level.PlayerList;
                for (int i = firstSent; i < players.Count; i++)
                {
                    if (!players[i].Exists() || !target.Exists()) continue;
                    var unit = players[i].GetComponent<BaseCharacter>()!;
                    if (unit.CurrentState == BaseCharacter.State.IDLE && unit.Health > 0f) SendAt(unit, target);
                }
            }
            Host.Step();
        }
        return done();
    }
}
