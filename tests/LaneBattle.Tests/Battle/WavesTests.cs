/*
 * Checks WaveManager: when waves start, what their streams spawn, and which schedules
 * CheckSceneData refuses. A schedule is an array of Wave records, each with a start time and Enemy
 * entries, and an entry holds parallel arrays with one element per stream. The helpers Timed and
 * Survival put such a schedule into a SpawningFixture; a test then starts the battle and steps
 * frames while it watches the wave label, the spawn objects or the units. Timed modes switch on
 * one spawn object per wave, or release groups from the table when the scene has none, while
 * survival waves start streams that repeat.
 */
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Tests.Support;
using static LaneBattle.Battle.WaveManager;

namespace LaneBattle.Tests.Battle;

public sealed class WavesTests
{
    /// <summary>
    /// Indexes of the enemy templates, used as the first argument of an entry.
    /// </summary>
    private const int Brute = 0, Sprayer = 1, Thrower = 2;
    /// <summary>
    /// A start time in seconds that no test here reaches. Where several waves must stay away, 1 or
    /// 2 is subtracted to keep the times in ascending order.
    /// </summary>
    private const int Never = 100000;

    private static Enemy E(int id, float interval, int quantity) => new(id, new[] { interval }, new[] { quantity });

    /// <summary>
    /// Position links the arrays: interval0 goes with quantity0 and interval1 with quantity1.
    /// </summary>
    private static Enemy E2(int id, float interval0, int quantity0, float interval1, int quantity1) =>
        new(id, new[] { interval0, interval1 }, new[] { quantity0, quantity1 });

    // Streams that spawn nothing, to leave one entry alone on the field.
    private static Enemy Idle => E(Brute, 1000f, 0);

    private static Wave W(int time, params Enemy[] enemies) => new(time, enemies);

    /// <summary>
    /// Builds a timed battle with waves at 0, 30, 60 and 90 seconds and hands back the four spawn
    /// objects to watch. The third wave has two streams in both entries, because the schedule check
    /// demands that of record 2 in timed modes.
    /// </summary>
    private static SpawningFixture Timed(out SceneObject[] spawnObjects)
    {
        var objects = new SceneObject[4];
        var f = new SpawningFixture(waves: w =>
        {
            w.time = 120f;
            // Fields.Set finds the field by its name in text, so renaming it in WaveManager breaks
            // these tests when they run, not when they compile.
            Fields.Set(w, "_wave", new[]
            {
                W(0, E(Brute, 2.5f, 3), E(Sprayer, 3f, 1)),
                W(30, E(Thrower, 4f, 2), E(Brute, 10f, 1)),
                W(60, E2(Brute, 2.5f, 2, 6f, 1), E2(Sprayer, 3f, 1, 0.5f, 4)),
                W(90, E(Thrower, 1f, 1), E(Brute, 1f, 1)),
            });
            for (int k = 0; k < 4; k++)
            {
                // The objects begin switched off, so finding one active later proves that its wave
                // started.
                objects[k] = w.Engine.ActiveScene.CreateObject("Wave" + k);
                objects[k].SetActive(false);
            }
            Fields.Set(w, "_specificSpwan", objects);
        });
        spawnObjects = objects;
        return f;
    }

    /// <summary>
    /// Builds a survival battle from the given waves. Bases of 100000 health keep the enemies from
    /// ending it while a test counts spawns, and canAddWave decides whether the counter may go on
    /// after the fourth wave.
    /// </summary>
    private static SpawningFixture Survival(bool canAddWave, params Wave[] waves) =>
        new(new BattleSetup { Mode = LevelManager.GameMode.Survival, Clock = 0f, StartDelay = 0.1f, PlayerHealth = 100000, EnemyHealth = 100000 },
            waves: w =>
            {
                w.time = 0f;
                w.canAddWave = canAddWave;
                Fields.Set(w, "_wave", waves);
            });

    [Fact]
    public void Timed_waves_start_once_their_time_has_passed_and_log_their_entries()
    {
        var f = Timed(out var spawn);
        f.Frames(1);
        Assert.Equal("WAVE: 0/4", f.WaveText.Value);
        f.Battle.RunUntilStarted();
        f.Frames(1);
        Assert.True(spawn[0].ActiveSelf);
        Assert.False(spawn[1].ActiveSelf);
        Assert.Equal("WAVE: 1/4", f.WaveText.Value);

        // The reference point is taken one frame after the first wave has started, so the later
        // start times are measured from there with a small tolerance.
        double started = f.Engine.Time.GameTime;
        foreach (var (k, at) in new[] { (1, 30f), (2, 60f), (3, 90f) })
        {
            // Each start is bracketed: the object must still be off 0.1 seconds before its time
            // and on 0.05 seconds after it, which catches early and late waves alike.
            f.Battle.Host.RunUntil(() => f.Engine.Time.GameTime - started >= at - 0.1f, 100 * 60);
            Assert.False(spawn[k].ActiveSelf, $"wave {k} before {at} s");
            f.Battle.Host.RunUntil(() => f.Engine.Time.GameTime - started >= at + 0.05f, 60);
            Assert.True(spawn[k].ActiveSelf, $"wave {k} after {at} s");
            Assert.Equal($"WAVE: {k + 1}/4", f.WaveText.Value);
        }

        var lines = f.Battle.Host.LogSink.Lines.Select(l => l.Message).ToList();
        // Four waves give three headings: "Wave: 1" stands directly before the first wave's
        // entries, as checked below, and the last wave gets none.
        Assert.Equal(new[] { "\nWave: 1", "\nWave: 2", "\nWave: 3" }, lines.Where(l => l.StartsWith("\nWave: ")));
        // An entry's line gives its ID and then, for each stream, "every 2.5 seconds, 3 units"; an
        // entry with two streams carries both on one line.
        Assert.Contains("ID: 0, 每 2.5 秒 3 隻\nID: 1, 每 3 秒 1 隻", lines);
        Assert.Contains("ID: 2, 每 4 秒 2 隻\nID: 0, 每 10 秒 1 隻", lines);
        Assert.Contains("ID: 0, 每 2.5 秒 2 隻, 每 6 秒 1 隻\nID: 1, 每 3 秒 1 隻, 每 0.5 秒 4 隻", lines);
        Assert.Equal(lines.IndexOf("\nWave: 1") + 1, lines.IndexOf("ID: 0, 每 2.5 秒 3 隻\nID: 1, 每 3 秒 1 隻"));
    }

    [Fact]
    public void A_paused_battle_stops_the_wave_clock_and_its_waves()
    {
        var f = Timed(out var spawn);
        f.Battle.RunUntilStarted();
        f.Frames(1);
        double started = f.Engine.Time.GameTime;
        f.Frames(60);
        f.Level.PauseGame(true);
        float clock = f.Waves!.time;
        // The pause lasts 40 seconds, longer than the 29 left until the next wave, so a clock that
        // kept running would start that wave here.
        f.Frames(40 * 60);
        Assert.Equal(clock, f.Waves.time);
        Assert.False(spawn[1].ActiveSelf);
        Assert.Equal("WAVE: 1/4", f.WaveText.Value);

        f.Level.PauseGame(false);
        double resumed = f.Engine.Time.GameTime;
        f.Battle.Host.RunUntil(() => spawn[1].ActiveSelf, 40 * 60);
        // One second ran before the pause, so 29 more are left after it.
        Assert.InRange(f.Engine.Time.GameTime - resumed, 28.9f, 29.1f);
    }

    [Fact]
    public void Survival_streams_keep_spawning_while_the_battle_is_paused_but_no_new_wave_starts()
    {
        // Survival needs at least two entries per wave, so Idle fills the second place without
        // spawning.
        var f = Survival(false, W(0, E(Sprayer, 2f, 1), Idle), W(5, E(Thrower, 1f, 1), Idle), W(Never, Idle, Idle), W(Never, Idle, Idle));
        f.Battle.RunUntilStarted();
        f.Frames(1);
        f.Level.PauseGame(true);
        // In 9 seconds the Sprayer's stream comes round at about 2, 4, 6 and 8 seconds, hence 4
        // units. The wave due at 5 seconds must not start, so no Thrower appears and the label
        // stays at 1.
        f.Frames(9 * 60);
        Assert.Equal(4, f.Units("Sprayer").Count);
        Assert.Empty(f.Units("Thrower"));
        Assert.Equal("WAVE: 1", f.WaveText.Value);
    }

    [Fact]
    public void A_stream_spawns_its_batch_on_consecutive_frames_about_every_interval()
    {
        // The wave starts at 1 second and a stream waits one interval before its first batch, so
        // Throwers first come at about 5 seconds and Sprayers at about 11.
        var f = Survival(false, W(0, Idle, Idle), W(1, E(Thrower, 4f, 3), E(Sprayer, 10f, 1)), W(Never, Idle, Idle), W(Never, Idle, Idle));
        f.Battle.RunUntilStarted();
        var frames = new List<int>();
        var sprayers = new List<int>();
        int seen = 0, seenSprayers = 0;
        for (int frame = 0; frame < 22 * 60; frame++)
        {
            f.Frames(1);
            int now = f.Units("Thrower").Count;
            // One entry is noted per new unit, so two units in the same frame would give equal
            // numbers and fail the check for consecutive frames.
            for (; seen < now; seen++) frames.Add(frame);
            int s = f.Units("Sprayer").Count;
            for (; seenSprayers < s; seenSprayers++) sprayers.Add(frame);
        }
        // Batches begin near frames 300, 543, 786, 1029 and 1272, all within the 1320 frames run:
        // 5 batches of 3 make 15. A sixth would begin near 1515.
        Assert.Equal(15, frames.Count);
        for (int batch = 0; batch < 5; batch++)
        {
            Assert.Equal(frames[3 * batch] + 1, frames[3 * batch + 1]);
            Assert.Equal(frames[3 * batch] + 2, frames[3 * batch + 2]);
            // From one batch to the next it takes 240 frames of waiting plus one frame for each of
            // the 3 units, so 243, give or take one.
            if (batch > 0) Assert.InRange(frames[3 * batch] - frames[3 * batch - 3], 4 * 60 + 3 - 1, 4 * 60 + 3 + 1);
        }
        Assert.InRange(frames[0], 5 * 60 - 3, 5 * 60 + 3);
        Assert.Equal(2, sprayers.Count);
        Assert.InRange(sprayers[1] - sprayers[0], 10 * 60, 10 * 60 + 2);
    }

    // The first stream of wave 2's first entry always starts; its second stream, and the second entry's first,
    // only when that entry has two.
    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 1f)]
    public void A_wave_whose_first_entry_has_one_stream_holds_back_the_second_entrys_first_stream(bool firstHasTwo, float firstSprayerAfter)
    {
        // The Brute streams have quantity 0, so they affect only which Sprayer streams start and
        // never put a unit on the field.
        var first = firstHasTwo ? E2(Brute, 1000f, 0, 1000f, 0) : E(Brute, 1000f, 0);
        var f = Survival(false, W(0, Idle, Idle), W(Never - 1, Idle, Idle), W(0, first, E2(Sprayer, 1f, 1, 3f, 1)), W(Never, Idle, Idle));
        // Wave 1 never comes, so wave 2 waits on it: start it by hand as the next wave.
        Fields.Set(f.Waves!, "_waveNum", 2);
        f.Battle.RunUntilStarted();
        f.Frames(1);
        // The label counts from 1, so the record with index 2 shows as 3.
        Assert.Equal("WAVE: 3", f.WaveText.Value);
        double started = f.Engine.Time.GameTime;
        f.Battle.Host.RunUntil(() => f.Units("Sprayer").Count > 0, 10 * 60);
        // Sprayer's streams have intervals of 1 and 3 seconds. If the first is held back, the
        // earliest Sprayer comes from the second after 3 seconds; otherwise it comes after 1.
        Assert.InRange(f.Engine.Time.GameTime - started, firstSprayerAfter - 0.05f, firstSprayerAfter + 0.1f);
    }

    [Theory]
    [InlineData(4, true, "WAVE: 4", "WAVE: 5", "WAVE: 6")]
    [InlineData(4, false, "WAVE: 4", "WAVE: 4", "WAVE: 4")]
    [InlineData(5, true, "WAVE: 4", "WAVE: 4", "WAVE: 4")]
    public void After_the_fourth_survival_wave_the_endless_counter_adds_a_wave_every_5_seconds(int records, bool canAddWave, string at1, string at6, string at11)
    {
        // All start times are 0, so the four waves follow each other at once and the label already
        // reads 4 at the first check.
        var waves = new List<Wave> { W(0, Idle, Idle), W(0, Idle, Idle), W(0, Idle, Idle), W(0, Idle, Idle) };
        // A fifth record keeps the endless counter still even when canAddWave is true, and the
        // label does not move on to that record either.
        if (records == 5) waves.Add(W(0, Idle, Idle));
        var f = Survival(canAddWave, waves.ToArray());
        f.Battle.RunUntilStarted();
        f.Frames(60);
        Assert.Equal(at1, f.WaveText.Value);
        // The label is read at 1, 6 and 11 seconds, between the additions at 5-second steps, so a
        // few frames of delay cannot change the answer.
        f.Frames(5 * 60);
        Assert.Equal(at6, f.WaveText.Value);
        f.Frames(5 * 60);
        Assert.Equal(at11, f.WaveText.Value);
    }

    /// <summary>
    /// Each row gives the mode, the schedule, the number of spawn objects and the start of the
    /// expected complaint; records, entries and streams are numbered from 0 in it. The rows with 0
    /// spawn objects test the rules for groups, since the table then has to release the units
    /// itself.
    /// </summary>
    public static readonly TheoryData<LevelManager.GameMode, Wave[], int, string> BadSchedules = new()
    {
        { LevelManager.GameMode.Normal, new[] { W(0, Idle, Idle), W(1, Idle, Idle), W(2, Idle, Idle) }, 4, "at least 4 wave records, got 3" },
        { LevelManager.GameMode.Survival, new[] { W(0, Idle, Idle), W(1, Idle), W(2, Idle, Idle), W(3, Idle, Idle) }, 4, "record 1 with at least 2 enemy entries, got 1" },
        { LevelManager.GameMode.Normal, new[] { W(0, Idle, Idle), W(1, Idle, Idle), W(2, Idle, Idle), W(3, Idle, Idle) }, 4, "record 2, entry 0: at least 2 quantities" },
        { LevelManager.GameMode.Survival, new[] { W(0, E(Brute, 0f, 2), Idle), W(1, Idle, Idle), W(2, Idle, Idle), W(3, Idle, Idle) }, 4, "record 0, entry 0: stream intervals above 0 seconds" },
        { LevelManager.GameMode.Competition, new[] { W(0, Idle, Idle), W(1, Idle, Idle), W(2, E2(0, 1, 1, 1, 1), E2(0, 1, 1, 1, 1)), W(3, Idle, Idle) }, 3, "a spawn object for each of the 4 waves, or none to release the table's groups, got 3" },
        { LevelManager.GameMode.Normal, Released(new Enemy(Brute, new[] { 5f }, new[] { 0 }, new[] { 1 }, new float[0], new float[0])), 0, "record 0, entry 0, stream 0: a quantity of at least 1" },
        { LevelManager.GameMode.Normal, Released(new Enemy(Brute, new[] { 0f }, new[] { 1 }, new[] { 2 }, new float[0], new float[0])), 0, "record 0, entry 0, stream 0: an interval above 0 seconds between its 2 groups" },
        { LevelManager.GameMode.Competition, Released(new Enemy(Brute, new[] { 5f }, new[] { 1 }, new[] { 1 }, new[] { 0f }, new[] { -1f })), 0, "record 0, entry 0, stream 0: spacing and delay of 0 seconds or more" },
    };

    // A timed schedule whose first wave releases one entry from the table; the rest stay idle.
    private static Wave[] Released(Enemy first) =>
        new[] { W(0, first, Idle), W(Never - 2, Idle, Idle), W(Never - 1, E2(Brute, 1000f, 0, 1000f, 0), E2(Brute, 1000f, 0, 1000f, 0)), W(Never, Idle, Idle) };

    /// <summary>
    /// Without spawn objects in the scene, a timed wave releases the table's streams that have groups: each its
    /// quantity per group, the spacing apart, its interval between groups, after its delay; other streams stay
    /// in the log only.
    /// </summary>
    [Fact]
    public void A_timed_wave_without_spawn_objects_releases_the_groups_its_table_gives()
    {
        // The arrays are, in order, intervals, quantities, groups, spacing and delays, one element
        // per stream. The last three are shorter than the first two here, which leaves the second
        // stream without groups.
        var first = new Enemy(Sprayer, new[] { 6f, 1f }, new[] { 2, 5 }, new[] { 2 }, new[] { 1f }, new[] { 3f });
        // Empty spacing and delay arrays are accepted: the stream's single group of one Thrower
        // still has to appear.
        var second = new Enemy(Thrower, new[] { 4f }, new[] { 1 }, new[] { 1 }, new float[0], new float[0]);
        var f = new SpawningFixture(waves: w =>
        {
            w.time = 120f;
            // Only the wave table is set and no spawn objects are, which is what makes the waves
            // release their groups from the table.
            Fields.Set(w, "_wave", new[] { W(0, first, second), W(Never - 2, Idle, Idle), W(Never - 1, E2(Brute, 1000f, 0, 1000f, 0), E2(Brute, 1000f, 0, 1000f, 0)), W(Never, Idle, Idle) });
        });
        f.Battle.RunUntilStarted();
        f.Frames(1);
        double started = f.Engine.Time.GameTime;
        var sprayersAt = new List<double>();
        // The condition also does the recording: each time it is evaluated it notes the game time
        // for Sprayers not seen before, and it ends the run after 20 seconds.
        f.Battle.Host.RunUntil(() =>
        {
            int n = f.Units("Sprayer").Count;
            while (sprayersAt.Count < n) sprayersAt.Add(f.Engine.Time.GameTime - started);
            return f.Engine.Time.GameTime - started > 20;
        }, 30 * 60);

        // Groups of 2, 1 s apart, 6 s from one group's last to the next's first, the first at 3 s; the second stream
        // (5 every 1 s) has no groups.
        var expected = new[] { 3.0, 4.0, 10.0, 11.0 };
        Assert.Equal(expected.Length, sprayersAt.Count);
        for (int i = 0; i < expected.Length; i++) Assert.InRange(sprayersAt[i], expected[i] - 0.05, expected[i] + 0.1);
        Assert.Single(f.Units("Thrower"));
        // Spawn objects exist under the level manager although the test supplied none; the second
        // wave's time is never reached, so its object must still be off.
        Assert.False(f.Level.SceneObject.Find("Wave1")!.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(BadSchedules))]
    public void A_schedule_the_waves_cannot_read_is_refused_with_what_it_lacks(LevelManager.GameMode mode, Wave[] waves, int spawnObjects, string expected)
    {
        var problems = Check(mode, waves, spawnObjects);
        // Only the beginning of the message is compared, and other problems may be reported next
        // to the expected one.
        Assert.Contains(problems, p => p.Expected.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_complete_schedule_or_none_at_all_passes_the_check()
    {
        // Record 2 needs two streams per entry in this timed mode; the survival schedule below
        // passes with one, and without any spawn objects.
        var full = new[] { W(0, Idle, Idle), W(1, Idle, Idle), W(2, E2(0, 1, 1, 1, 1), E2(0, 1, 1, 1, 1)), W(3, Idle, Idle) };
        Assert.Empty(Check(LevelManager.GameMode.Normal, full, 4));
        Assert.Empty(Check(LevelManager.GameMode.Survival, new[] { W(0, Idle, Idle), W(1, Idle, Idle), W(2, Idle, Idle), W(3, Idle, Idle) }, 0));
        Assert.Empty(Check(LevelManager.GameMode.Normal, Array.Empty<Wave>(), 0));
    }

    /// <summary>
    /// Calls CheckSceneData directly on an inactive object and steps no frame, so the answer
    /// depends on the mode and the two fields set here, not on a running battle.
    /// </summary>
    private static List<SceneDataProblem> Check(LevelManager.GameMode mode, Wave[] waves, int spawnObjects)
    {
        var host = new Platform.Hosting.HeadlessHost();
        var obj = host.Engine.Scenes.NewScene("T").CreateObject("LevelManager");
        obj.SetActive(false);
        obj.AddComponent<LevelManager>().gameMode = mode;
        var w = obj.AddComponent<WaveManager>();
        Fields.Set(w, "_wave", waves);
        // The array holds only nulls: the check is expected to look at how many spawn objects
        // there are, and the complete schedule passes with 4 empty places.
        Fields.Set(w, "_specificSpwan", new SceneObject?[spawnObjects]);
        var problems = new List<SceneDataProblem>();
        w.CheckSceneData(problems);
        return problems;
    }
}
