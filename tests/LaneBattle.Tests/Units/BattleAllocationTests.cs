using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.SceneData;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Units;

[Collection(AllocationMeasures.Name)]
public sealed class BattleAllocationTests
{
    private static readonly string[] Kinds =
    {
        "player/Shield", "player/Runner", "player/Builder", "player/Dog", "player/Medic",
        "enemy/Brute", "enemy/Sprayer", "enemy/Thrower",
    };

    /// <summary>
    /// Every unit kind on the real battle field, walking and standing before they meet: the per-frame work of units,
    /// animators, layout, physics and the clock allocates (almost) nothing, so it cannot grow with the unit count.
    /// </summary>
    [Fact]
    public void A_running_battle_allocates_next_to_nothing_per_frame_before_units_meet()
    {
        var (host, engine, level, templates, group) = OpenBattleWithoutWaves();
        float enemyX = engine.FindWithTag("EnemyTowner")!.LocalPosition.X;
        float playerX = engine.FindWithTag("PlayerTowner")!.LocalPosition.X;
        for (int i = 0; i < 4 * Kinds.Length; i++)
        {
            string kind = Kinds[i % Kinds.Length];
            bool player = kind.StartsWith("player/", StringComparison.Ordinal);
            var unit = templates.Get("units/" + kind).Instantiate(group);
            // Enemies start behind their own base, so the two sides are still apart when the measuring ends.
            unit.LocalPosition = new Vector3(player ? playerX - 100f - i * 6f : enemyX - 250f - i * 6f, 150f + i * 5f, 0f);
        }
        // Past the opening walk: every unit has arrived and stands or walks on.
        host.Frames(200);
        Assert.Equal(32, level.PlayerList.Count + level.EnemyList.Count);

        const int frames = 150;
        long perFrame = BytesPerFrame(host, frames);

        Assert.Empty(host.Errors());
        Assert.Equal(32, level.PlayerList.Count + level.EnemyList.Count);
        Assert.True(perFrame < 64, $"{perFrame} bytes allocated per frame");
    }

    /// <summary>
    /// Units of the strike-only kinds fighting on the real battle field, in reach of each other and of nothing
    /// that places or throws objects: blows, hit routines, health texts, detection reports and the attack cycle
    /// allocate (almost) nothing per frame. (A wall, spray, canister or potion is a template copy and allocates.)
    /// </summary>
    [Fact]
    public void A_fight_of_strikers_allocates_next_to_nothing_per_frame()
    {
        var (host, engine, level, templates, group) = OpenBattleWithoutWaves();
        float middle = (engine.FindWithTag("EnemyTowner")!.LocalPosition.X + engine.FindWithTag("PlayerTowner")!.LocalPosition.X) / 2f;
        string[] strikers = { "player/Shield", "player/Runner", "player/Dog", "enemy/Brute" };
        var units = new List<LaneBattle.Units.BaseCharacter>();
        for (int i = 0; i < 24; i++)
        {
            bool player = i % 2 == 0;
            var unit = templates.Get("units/" + (player ? strikers[i / 2 % 3] : strikers[3])).Instantiate(group);
            unit.LocalPosition = new Vector3(middle + (player ? 40f : -40f) + i * 3f, 150f + i * 4f, 0f);
            var character = unit.GetComponent<LaneBattle.Units.BaseCharacter>()!;
            character._health = 100_000; // nobody falls while measuring
            units.Add(character);
        }
        host.Frames(200);
        Assert.Equal(24, level.PlayerList.Count + level.EnemyList.Count);
        var health = new int[units.Count];
        for (int i = 0; i < units.Count; i++) health[i] = (int)units[i].Health;

        const int frames = 300;
        long perFrame = BytesPerFrame(host, frames);

        Assert.Empty(host.Errors());
        long playerLoss = 0, enemyLoss = 0;
        for (int i = 0; i < units.Count; i++)
        {
            long loss = health[i] - (long)units[i].Health;
            if (i % 2 == 0) playerLoss += loss;
            else enemyLoss += loss;
        }
        Assert.True(playerLoss > 0 && enemyLoss > 0, $"players lost {playerLoss}, enemies {enemyLoss} while measuring: not a fight");
        Assert.True(perFrame < 64, $"{perFrame} bytes allocated per frame");
    }

    /// <summary>
    /// Every unit kind fighting on the real battle field, builders, throwers, sprayers and medics making their walls,
    /// canisters, sprays and potions over and over: once the first of each are made and gone, the fight allocates (almost)
    /// nothing per frame, skill objects included. Health is topped up before each frame, so nobody falls and the
    /// health texts show the figures a fight shows.
    /// </summary>
    [Fact]
    public void A_fight_of_every_kind_with_its_skill_objects_allocates_next_to_nothing_per_frame()
    {
        var fight = FightOfEveryKind.Start();
        // Long enough for the pools to hold as many skill objects as the fight ever has on the field at once.
        for (int i = 0; i < 2400; i++) fight.Frame();
        Assert.Equal(36, fight.Level.PlayerList.Count + fight.Level.EnemyList.Count);

        var (perFrame, walls, sprays, canisters, potions) = fight.Measure(600);

        Assert.Empty(fight.Host.Errors());
        Assert.True(walls > 0 && sprays > 0 && canisters > 0 && potions > 0, $"frames with walls {walls}, sprays {sprays}, canisters {canisters}, potions {potions}: not a fight of skills");
        // A wall made fresh each time instead of taken from the pool costs about 40 bytes a frame here.
        Assert.True(perFrame < 24, $"{perFrame} bytes allocated per frame");
    }

    /// <summary>
    /// The same fight measured young, from the first blows on: every first wall, canister, spray and potion, every
    /// first state entry and first blow of a unit happens while measuring. The skill objects were built with their
    /// units, and what a unit does first was made with it, so the young fight allocates little more than the old one.
    /// </summary>
    [Fact]
    public void A_young_fight_of_every_kind_allocates_little_while_its_first_skill_objects_come_out()
    {
        var fight = FightOfEveryKind.Start();
        // The opening walk: the sides are about to meet.
        for (int i = 0; i < 60; i++) fight.Frame();

        var (perFrame, walls, sprays, canisters, potions) = fight.Measure(900);

        Assert.Empty(fight.Host.Errors());
        Assert.Equal(36, fight.Level.PlayerList.Count + fight.Level.EnemyList.Count);
        Assert.True(walls > 0 && sprays > 0 && canisters > 0 && potions > 0, $"frames with walls {walls}, sprays {sprays}, canisters {canisters}, potions {potions}: not a fight of skills");
        // Each first copy built in the fight instead of with its unit costs a few kilobytes.
        Assert.True(perFrame < 150, $"{perFrame} bytes allocated per frame");
    }

    // Eighteen units a side of every kind in the middle of the real battle field, health topped up before each frame.
    private sealed class FightOfEveryKind
    {
        private readonly List<LaneBattle.Units.BaseCharacter> _units = new();
        private Towner[] _bases = Array.Empty<Towner>();

        public HeadlessHost Host { get; private set; } = null!;
        public LevelManager Level { get; private set; } = null!;
        public SceneObject Group { get; private set; } = null!;

        public static FightOfEveryKind Start()
        {
            var (host, engine, level, templates, group) = OpenBattleWithoutWaves();
            var fight = new FightOfEveryKind { Host = host, Level = level, Group = group };
            float middle = (engine.FindWithTag("EnemyTowner")!.LocalPosition.X + engine.FindWithTag("PlayerTowner")!.LocalPosition.X) / 2f;
            string[] players = { "player/Shield", "player/Runner", "player/Builder", "player/Dog", "player/Medic" };
            string[] enemies = { "enemy/Brute", "enemy/Sprayer", "enemy/Thrower" };
            for (int i = 0; i < 36; i++)
            {
                bool player = i % 2 == 0;
                var kinds = player ? players : enemies;
                var unit = templates.Get("units/" + kinds[i / 2 % kinds.Length]).Instantiate(group);
                unit.LocalPosition = new Vector3(middle + (player ? 60f : -60f) + i * 3f, 150f + i * 4f, 0f);
                fight._units.Add(unit.GetComponent<LaneBattle.Units.BaseCharacter>()!);
            }
            // The level the game logs at: debug lines (one per canister report) are not built.
            engine.Log.MinimumLevel = LogLevel.Info;
            fight._bases = new[] { engine.FindWithTag("EnemyTowner")!.GetComponent<Towner>()!, engine.FindWithTag("PlayerTowner")!.GetComponent<Towner>()! };
            return fight;
        }

        public void Frame()
        {
            foreach (var u in _units)
                if (u._originHealth > 0 && u._health < u._originHealth) u.SetHealth(u._originHealth);
            foreach (var b in _bases)
                if (b.Health < b.OriginHealth) b.Health = b.OriginHealth;
            Host.Frames(1);
        }

        /// <summary>Bytes allocated per frame over <paramref name="frames"/> frames, and the frames in which each kind of skill object was on the field.</summary>
        public (long PerFrame, int Walls, int Sprays, int Canisters, int Potions) Measure(int frames)
        {
            int walls = 0, sprays = 0, canisters = 0, potions = 0;
            long allocated = 0;
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                Frame();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                // Counted outside the measure.
                var children = Group.Children;
                bool wall = false, spray = false, canister = false, potion = false;
                for (int k = 0; k < children.Count; k++)
                {
                    wall |= children[k].GetComponent<LaneBattle.Skills.Item>() is not null;
                    spray |= children[k].GetComponent<LaneBattle.Skills.Spray>() is not null;
                    canister |= children[k].GetComponent<LaneBattle.Skills.TG>() is not null;
                    potion |= children[k].GetComponent<LaneBattle.Skills.Potion>() is not null;
                }
                if (wall) walls++;
                if (spray) sprays++;
                if (canister) canisters++;
                if (potion) potions++;
            }
            return (allocated / frames, walls, sprays, canisters, potions);
        }
    }

    // The real battle past its countdown, with the waves off: a spawn is a template copy, which may allocate.
    private static (HeadlessHost Host, Engine Engine, LevelManager Level, TemplateLibrary Templates, SceneObject Group) OpenBattleWithoutWaves()
    {
        var host = GameScenes.Open("InBattle");
        var engine = host.Engine;
        var level = engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        level.GetComponent<WaveManager>()!.Enabled = false;
        Assert.True(host.RunUntil(() => level.GetGameState == LevelManager.GameState.START, 600));
        return (host, engine, level, TemplateLibrary.Of(engine), engine.Find("BattleAreaGroup")!);
    }

    private static long BytesPerFrame(HeadlessHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(frames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
    }
}
