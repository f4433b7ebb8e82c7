using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Flow;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Physics;
using LaneBattle.Platform.SceneData;
using LaneBattle.Units;

namespace LaneBattle.Benchmarking;

/// <summary>
/// A battle set up for measuring: a real battle scene with the real unit templates, the wave schedule off, both
/// bases and every placed unit given health enough never to fall and topped up before every frame, so the number
/// of live units holds and the health texts show the few figures a real fight shows. Built the
/// same way from the same seed, it reaches the same state at the same frame, so a measure at a fixed battle age
/// is a fresh build warmed to that age.
/// </summary>
public sealed class BenchBattle
{
    /// <summary>Lane length per live unit: a heavy real battle, a hundred units between bases 1,500 apart.</summary>
    public const float LengthPerUnit = 15f;

    /// <summary>The battle age a measure starts at: every start-up, opening walk and first fight is behind it.</summary>
    public const int WarmUpFrames = 300;

    // High enough that no frame's blows fell anyone between top-ups, low enough for the cached health texts.
    private const int Unbreakable = 10_000;
    private static readonly string[] PlayerKinds = { "Shield", "Runner", "Builder", "Dog", "Medic" };
    private static readonly string[] EnemyKinds = { "Brute", "Sprayer", "Thrower" };

    private readonly List<BaseCharacter> _units;
    private readonly Towner[] _bases;

    private BenchBattle(HeadlessHost host, LevelManager level, int expectedUnits, List<BaseCharacter> units)
    {
        Host = host;
        Level = level;
        ExpectedUnits = expectedUnits;
        _units = units;
        _bases = [host.Engine.FindWithTag("EnemyTowner")!.GetComponent<Towner>()!, host.Engine.FindWithTag("PlayerTowner")!.GetComponent<Towner>()!];
    }

    public HeadlessHost Host { get; }
    public LevelManager Level { get; }

    /// <summary>Units placed; all of them live for the whole measure.</summary>
    public int ExpectedUnits { get; }

    /// <summary>Live units on the field (the battle's player and enemy lists).</summary>
    public int LiveUnits => Level.PlayerList.Count + Level.EnemyList.Count;

    /// <summary>Overlapping pairs tracked by the physics world per live unit.</summary>
    public double PairsPerUnit => LiveUnits == 0 ? 0 : (double)Host.Engine.Physics.TrackedPairCount / LiveUnits;

    /// <summary>A host over the game's assets, nothing loaded: log lines built at Info and dropped, sounds not kept.</summary>
    public static HeadlessHost NewHost(int seed)
    {
        var host = HeadlessHost.ForGame(seed);
        // The game writes its Info lines to a file; keep building them, drop the lines.
        host.Engine.Log.ClearSinks();
        host.Engine.Log.AddSink(DiscardLogSink.Instance);
        host.Engine.Log.MinimumLevel = LogLevel.Info;
        host.Audio.Recording = false;
        return host;
    }

    private static HeadlessHost Open(string scene, int seed)
    {
        var host = NewHost(seed);
        if (host.LoadScene(scene) is { } error) throw new InvalidOperationException(scene + " did not load: " + error);
        return host;
    }

    /// <summary>
    /// "InBattle" with <paramref name="perSide"/> units a side placed in turn along a lane that grows with the
    /// count, all fighting, warmed to <paramref name="warmUp"/> frames (<see cref="WarmUpFrames"/> unless asked).
    /// </summary>
    public static BenchBattle Lane(int perSide, int seed = 7, int warmUp = WarmUpFrames)
    {
        var host = Open("InBattle", seed);
        var engine = host.Engine;
        float length = 2 * perSide * LengthPerUnit;
        var (level, left, laneY) = Prepare(host, length);
        var templates = TemplateLibrary.Of(engine);
        var group = engine.Find("BattleAreaGroup")!;
        var units = new List<BaseCharacter>(2 * perSide);
        for (int i = 0; i < 2 * perSide; i++)
        {
            bool player = i % 2 == 0;
            float x = left + (i + 0.5f) * LengthPerUnit;
            units.Add(Place(templates, group, player, i / 2, new Vector2(x, laneY + engine.Random.Range(143, -120))));
        }
        return WarmUp(new BenchBattle(host, level, 2 * perSide, units), warmUp);
    }

    /// <summary>
    /// The survival battle's pile-up: <paramref name="enemies"/> enemies crowded at the player base, held by
    /// <paramref name="defenders"/> waiting defenders in front of it, warmed to <see cref="WarmUpFrames"/>.
    /// </summary>
    public static BenchBattle PileUp(int enemies, int defenders = 20, int seed = 7)
    {
        var host = Open("InBattleSurvival", seed);
        var engine = host.Engine;
        var (level, _, laneY) = Prepare(host, 3000f);
        var baseX = engine.FindWithTag("PlayerTowner")!.LocalPosition.X;
        var templates = TemplateLibrary.Of(engine);
        var group = engine.Find("BattleAreaGroup")!;
        var units = new List<BaseCharacter>(enemies + defenders);
        for (int i = 0; i < defenders; i++)
            units.Add(Place(templates, group, true, i, new Vector2(baseX - 200f - i % 5 * 20f, laneY + engine.Random.Range(143, -120))));
        // The crowd stands in a block a few hundred wide, in reach of the defenders and of the base.
        for (int i = 0; i < enemies; i++)
            units.Add(Place(templates, group, false, i, new Vector2(baseX - 520f + engine.Random.Range(0, 300), laneY + engine.Random.Range(143, -120))));
        return WarmUp(new BenchBattle(host, level, enemies + defenders, units), WarmUpFrames);
    }

    /// <summary>One frame of a 60 Hz game, every unit and base topped up to full health first.</summary>
    public void Step()
    {
        for (int i = 0; i < _units.Count; i++)
        {
            var unit = _units[i];
            if (unit._originHealth > 0 && unit._health < unit._originHealth) unit.SetHealth(unit._originHealth);
        }
        for (int i = 0; i < _bases.Length; i++)
        {
            var b = _bases[i];
            if (b.OriginHealth > 0 && b.Health < b.OriginHealth) b.Health = b.OriginHealth;
        }
        Host.Step(1f / 60f);
    }

    private static (LevelManager Level, float Left, float LaneY) Prepare(HeadlessHost host, float length)
    {
        var engine = host.Engine;
        var level = engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        level.GetComponent<WaveManager>()!.Enabled = false;
        level.timer = 1e7f;
        var enemyBase = engine.FindWithTag("EnemyTowner")!;
        var playerBase = engine.FindWithTag("PlayerTowner")!;
        float left = enemyBase.LocalPosition.X + 150f, laneY = playerBase.LocalPosition.Y;
        var p = playerBase.LocalPosition;
        playerBase.LocalPosition = new Vector3(left + length + 150f, p.Y, p.Z);
        enemyBase.GetComponent<Towner>()!.Health = Unbreakable;
        playerBase.GetComponent<Towner>()!.Health = Unbreakable;
        // The field's edge area follows the longer lane, so no unit leaves the battle by walking off it.
        var field = engine.Find("FieldArea")!;
        field.LocalPosition = new Vector3(left + length / 2f, field.LocalPosition.Y, 0f);
        var box = field.GetComponent<BoxCollider2D>()!;
        box.Size = new Vector2(length + 4000f, box.Size.Y);
        if (!host.RunUntil(() => level.GetGameState == LevelManager.GameState.START, 60 * 10))
            throw new InvalidOperationException("The battle did not start.");
        return (level, left, laneY);
    }

    private static BaseCharacter Place(TemplateLibrary templates, SceneObject group, bool player, int index, Vector2 at)
    {
        var kinds = player ? PlayerKinds : EnemyKinds;
        var unit = templates.Get((player ? "units/player/" : "units/enemy/") + kinds[index % kinds.Length]).Instantiate(group);
        unit.LocalPosition = new Vector3(at.X, at.Y, 0f);
        var character = unit.GetComponent<BaseCharacter>()!;
        character._health = Unbreakable;
        return character;
    }

    private static BenchBattle WarmUp(BenchBattle battle, int frames)
    {
        for (int i = 0; i < frames; i++) battle.Step();
        if (battle.LiveUnits != battle.ExpectedUnits)
            throw new InvalidOperationException($"Expected {battle.ExpectedUnits} live units after the warm-up, found {battle.LiveUnits}.");
        return battle;
    }
}
