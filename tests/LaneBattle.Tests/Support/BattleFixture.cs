/*
 * Builds a whole battle in code and exposes its parts to tests. The constructor registers Build
 * with a scene source and loads "InBattle", and that load calls Build, which creates the objects
 * and fills the properties. Tests then drive the battle through Host and read the results from
 * those properties. The values in BattleSetup are copied into the components while the scene is
 * built, so they must be chosen before the fixture is made.
 */
using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Flow;
using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Services;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Tests.Support;

/// <summary>What a battle built in code starts with.</summary>
public sealed record BattleSetup
{
    /// <summary>
    /// These defaults are a normal battle with equal bases; a test overrides single values with an
    /// object initializer.
    /// </summary>
    public LevelManager.GameMode Mode { get; init; } = LevelManager.GameMode.Normal;
    public float Clock { get; init; } = 180f;
    /// <summary>
    /// In seconds. RunUntilStarted gives up after 3600 frames, or 60 s, so a longer delay would
    /// leave the battle in READY without any error.
    /// </summary>
    public float StartDelay { get; init; } = 3f;
    public float Resource { get; init; } = 50f;
    public float RefillPerSecond { get; init; } = 3f;
    public int PlayerHealth { get; init; } = 500;
    public int EnemyHealth { get; init; } = 500;
    /// <summary>
    /// The player's base is on the right and the enemy's on the left, 3600 apart, so enemies
    /// advance towards higher x.
    /// </summary>
    public float PlayerBaseX { get; init; } = 1800f;
    public float EnemyBaseX { get; init; } = -1800f;
}

/// <summary>
/// A minimal battle scene built in code, with the objects the battle controller and the bases look up, the
/// persistent game manager, and code versions of "LoadingScene" and "StageMenu" to leave to.
/// </summary>
public sealed class BattleFixture
{
    /// <summary>
    /// Static, so all fixtures share the same clips and a test can compare against them by
    /// reference.
    /// </summary>
    public static readonly AudioClip WinJingle = new("jingle_win", null, 3f);
    public static readonly AudioClip LoseJingle = new("jingle_lose", null, 3f);
    public static readonly AudioClip Music = new("battle_music", null, 0f);

    /// <param name="assets">An assets folder, for fixtures that copy the game's templates.</param>
    public BattleFixture(BattleSetup? setup = null, int seed = 1, AssetStore? assets = null)
    {
        // Must be set before the scene is loaded, because Build reads it.
        Setup = setup ?? new BattleSetup();
        // The two other scenes are there so that leaving the battle has somewhere to go; without
        // them a change of scene would have no build to run.
        Source = new CodeSceneSource()
            .Add("InBattle", Build)
            .Add("LoadingScene", FlowScenes.Loading)
            .Add("StageMenu", FlowScenes.StageMenu);
        Host = new HeadlessHost(seed, assets, scenes: Source);
        // LoadScene reports failure as text and not as an exception, so it is turned into one
        // here. Otherwise a test would go on with properties that are still null.
        var error = Host.LoadScene("InBattle");
        if (error is not null) throw new InvalidOperationException(error);
    }

    public BattleSetup Setup { get; }
    public CodeSceneSource Source { get; }
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;

    /// <summary>
    /// Null only until Build has run, which happens inside the constructor. Building "InBattle"
    /// again replaces these references, so a test that reloads it should read them afresh.
    /// </summary>
    public LevelManager Level { get; private set; } = null!;
    public SceneObject LevelObject => Level.SceneObject;
    public Towner PlayerBase { get; private set; } = null!;
    public Towner EnemyBase { get; private set; } = null!;
    public Text TimeText { get; private set; } = null!;
    public Slider TimeBar { get; private set; } = null!;
    public Text UnitNumText { get; private set; } = null!;
    public SceneObject Countdown { get; private set; } = null!;
    public SceneObject QuestClear { get; private set; } = null!;
    public SceneObject GameOver { get; private set; } = null!;
    public SceneObject TimeOut { get; private set; } = null!;
    public AudioSource Bgm { get; private set; } = null!;
    public GameManager GameManager { get; private set; } = null!;

    /// <summary>The object every unit, wall and projectile is placed under.</summary>
    public SceneObject BattleAreaGroup { get; private set; } = null!;

    public LevelManager.GameState State => Level.GetGameState;

    /// <summary>Runs frames of 1/60 s until the start delay is over.</summary>
    public void RunUntilStarted() =>
        Host.RunUntil(() => State != LevelManager.GameState.READY, 60 * 60);

    /// <summary>
    /// Runs on each build of "InBattle", not just the first, and always starts from the values in
    /// Setup.
    /// </summary>
    private void Build(Scene scene)
    {
        GameManager = FlowScenes.AddGameManager(scene).GetComponent<GameManager>()!;

        var canvas = scene.CreateObject("BattleAreaCanvas");
        // Name and tag are set separately; objects that are looked up by tag need the second,
        // which the name does not supply.
        canvas.Tag = "BattleAreaCanvas";
        BattleAreaGroup = scene.CreateObject("BattleAreaGroup", canvas);
        EnemyBase = AddBase(scene, BattleAreaGroup, "EnemyTowner", Towner.CharacterType.ENEMY, Setup.EnemyHealth, Setup.EnemyBaseX);
        PlayerBase = AddBase(scene, BattleAreaGroup, "PlayerTowner", Towner.CharacterType.PLAYER, Setup.PlayerHealth, Setup.PlayerBaseX);

        var top = scene.CreateObject("TopUI");
        top.Tag = "TopUI";
        TimeText = scene.CreateObject("TimeText", top).AddComponent<Text>();
        TimeText.Value = "Get ready";
        TimeBar = scene.CreateObject("TimeBar", top).AddComponent<Slider>();
        TimeBar.Value = 1f;
        var unitNum = scene.CreateObject("UnitNum", top);
        unitNum.Tag = "UnitNumText";
        UnitNumText = unitNum.AddComponent<Text>();

        Countdown = scene.CreateObject("321");
        // The countdown's text sits on a child, so hiding the parent hides the number with it.
        scene.CreateObject("Number", Countdown).AddComponent<Text>().Value = "3";

        QuestClear = Panel(scene, "QuestClear");
        GameOver = Panel(scene, "GameOver");
        TimeOut = Panel(scene, "TimeOut");

        var bgm = scene.CreateObject("BGM");
        Bgm = bgm.AddComponent<AudioSource>();
        Bgm.Clip = Music;
        Bgm.Loop = true;
        Bgm.Volume = 0.5f;
        Bgm.PlayOnAwake = true;

        // Created last, because the panels and the music source handed to it below must already
        // exist.
        var levelObject = scene.CreateObject("LevelManager");
        levelObject.Tag = "LevelManager";
        Level = levelObject.AddComponent<LevelManager>();
        Level.gameMode = Setup.Mode;
        Level.timer = Setup.Clock;
        Level.resource = Setup.Resource;
        Level.rCdSpeed = Setup.RefillPerSecond;
        // Fields.Set finds the fields by name at run time. Renaming one in LevelManager still
        // compiles, but the build then throws an ArgumentException.
        Fields.Set(Level, "_startDelayTime", Setup.StartDelay);
        Fields.Set(Level, "_QuestClear", QuestClear);
        Fields.Set(Level, "_GameOver", GameOver);
        Fields.Set(Level, "_TimeOut", TimeOut);
        Fields.Set(Level, "_BGM", Bgm);
        // The order counts: the win jingle is at index 0 and the lose jingle at index 1.
        Fields.Set(Level, "_ogg", new[] { WinJingle, LoseJingle });
    }

    /// <summary>
    /// One string serves as both name and tag. The health text and bar are children of the base,
    /// and the bar starts full at 1, whatever the health in points.
    /// </summary>
    private static Towner AddBase(Scene scene, SceneObject parent, string tag, Towner.CharacterType side, int health, float x)
    {
        var obj = scene.CreateObject(tag, parent);
        obj.Tag = tag;
        obj.LocalPosition = new Vector3(x, 0f, 0f);
        var towner = obj.AddComponent<Towner>();
        towner.characterType = side;
        towner.Health = health;
        scene.CreateObject("HealthText", obj).AddComponent<Text>();
        scene.CreateObject("HealthBar", obj).AddComponent<Slider>().Value = 1f;
        return towner;
    }

    /// <summary>
    /// Starts inactive, as the battle has no result yet. Build passes the returned reference to the
    /// level, so the panel need not be found while it is hidden.
    /// </summary>
    private static SceneObject Panel(Scene scene, string name)
    {
        var panel = scene.CreateObject(name);
        panel.SetActive(false);
        return panel;
    }
}
