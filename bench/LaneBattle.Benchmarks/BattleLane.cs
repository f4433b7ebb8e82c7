using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Flow;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.SceneData;
using LaneBattle.Units;

namespace LaneBattle.Benchmarks;

/// <summary>
/// The real "InBattle" scene with the real unit templates: <c>N</c> player and <c>N</c> enemy units placed in turn
/// along a lane whose length grows with the count, all of them fighting. Units get health enough never to fall and
/// the wave schedule is switched off, so the number of live units holds while a benchmark measures.
/// </summary>
internal sealed class BattleLane
{
    /// <summary>Lane length per live unit: a heavy real battle, a hundred units between bases 1,500 apart.</summary>
    public const float LengthPerUnit = 15f;

    /// <summary>Frames run after placing the units, so every start-up, opening walk and first fight is behind us.</summary>
    public const int WarmUpFrames = 300;

    private static readonly string[] PlayerKinds = { "Shield", "Runner", "Builder", "Dog", "Medic" };
    private static readonly string[] EnemyKinds = { "Brute", "Sprayer", "Thrower" };

    private BattleLane(HeadlessHost host, LevelManager level, float length)
    {
        Host = host;
        Level = level;
        Length = length;
    }

    public HeadlessHost Host { get; }
    public LevelManager Level { get; }
    public float Length { get; }

    /// <summary>Live units on the field (player and enemy lists of the battle).</summary>
    public int LiveUnits => Level.PlayerList.Count + Level.EnemyList.Count;

    /// <summary>A host with "InBattle" loaded and nothing else done: the log discarded.</summary>
    public static HeadlessHost NewHost(int seed)
    {
        ComponentTypes.Register(typeof(LevelManager).Assembly);
        var host = HeadlessHost.ForGame(seed);
        // The game writes its Info lines to a file; keep building them, drop the lines.
        host.Engine.Log.ClearSinks();
        host.Engine.Log.AddSink(DiscardLogSink.Instance);
        host.Engine.Log.MinimumLevel = LogLevel.Info;
        return host;
    }

    /// <summary>Loads "InBattle", runs its countdown, places <paramref name="perSide"/> units a side and warms up.</summary>
    public static BattleLane Fight(int perSide, int seed = 7)
    {
        var host = NewHost(seed);
        if (host.LoadScene("InBattle") is { } error) throw new InvalidOperationException("InBattle did not load: " + error);
        var engine = host.Engine;
        var level = engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        var waves = level.GetComponent<WaveManager>()!;
        waves.Enabled = false;
        level.timer = 1e7f;

        var enemyBase = engine.FindWithTag("EnemyTowner")!;
        var playerBase = engine.FindWithTag("PlayerTowner")!;
        float length = 2 * perSide * LengthPerUnit;
        float left = enemyBase.LocalPosition.X + 150f, laneY = playerBase.LocalPosition.Y;
        var p = playerBase.LocalPosition;
        playerBase.LocalPosition = new Vector3(left + length + 150f, p.Y, p.Z);
        enemyBase.GetComponent<Towner>()!.Health = int.MaxValue / 2;
        playerBase.GetComponent<Towner>()!.Health = int.MaxValue / 2;
        // The field's edge area follows the longer lane, so no unit leaves the battle by walking off it.
        var field = engine.Find("FieldArea")!;
        field.LocalPosition = new Vector3(left + length / 2f, field.LocalPosition.Y, 0f);
        var box = field.GetComponent<Platform.Physics.BoxCollider2D>()!;
        box.Size = new Vector2(length + 4000f, box.Size.Y);

        if (!host.RunUntil(() => level.GetGameState == LevelManager.GameState.START, 60 * 10))
            throw new InvalidOperationException("The battle did not start.");

        var templates = TemplateLibrary.Of(engine);
        var group = engine.Find("BattleAreaGroup")!;
        for (int i = 0; i < 2 * perSide; i++)
        {
            bool player = i % 2 == 0;
            var kinds = player ? PlayerKinds : EnemyKinds;
            var unit = templates.Get((player ? "units/player/" : "units/enemy/") + kinds[i / 2 % kinds.Length]).Instantiate(group);
            unit.LocalPosition = new Vector3(left + (i + 0.5f) * LengthPerUnit, laneY + engine.Random.Range(143, -120), 0f);
            unit.GetComponent<BaseCharacter>()!._health = 1_000_000;
        }
        var lane = new BattleLane(host, level, length);
        host.Frames(WarmUpFrames);
        if (lane.LiveUnits != 2 * perSide)
            throw new InvalidOperationException($"Expected {2 * perSide} live units after the warm-up, found {lane.LiveUnits}.");
        return lane;
    }

    /// <summary>One frame of a 60 Hz game.</summary>
    public void Step() => Host.Step(1f / 60f);
}
