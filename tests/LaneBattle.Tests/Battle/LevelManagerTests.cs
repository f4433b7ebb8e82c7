/*
 * Drives LevelManager through a code-built BattleFixture and checks its state, clock, resource,
 * texts, panels and sounds. A battle goes from READY through a start delay to START; a result then
 * shows its panel after half a second and leaves for the loading scene five seconds later. Many
 * checks come in pairs, one just before a moment is due and one just after, so that both an early
 * and a late change fail. Simulated time advances only when the fixture's host is stepped, so the
 * order of steps and calls is part of what is tested.
 */
using LaneBattle.Battle;
using LaneBattle.Tests.Support;
using static LaneBattle.Battle.LevelManager;

namespace LaneBattle.Tests.Battle;

public class LevelManagerTests
{
    [Fact]
    public void Normal_battle_counts_180_down_then_times_out_and_returns_to_the_stage_menu()
    {
        var b = new BattleFixture(new BattleSetup { Mode = GameMode.Normal, Clock = 180f, Resource = 50f });
        b.Host.Step();
        Assert.Equal(GameState.READY, b.State);
        Assert.Equal("Cost: 50\nTimer: 180", b.TimeText.Value);

        b.RunUntilStarted();
        Assert.Equal(GameState.START, b.State);
        Assert.False(b.Countdown.ActiveSelf);
        b.Host.RunSeconds(0.9f);
        // The shown clock is rounded up: after 0.9 s the timer is at about 179.1 and still reads
        // 180, and after 1.1 s it is at about 178.9 and reads 179.
        Assert.EndsWith("Timer: 180", b.TimeText.Value);
        b.Host.RunSeconds(0.2f);
        Assert.EndsWith("Timer: 179", b.TimeText.Value);

        float lastResource = 0f;
        Assert.True(b.Host.RunUntil(() =>
        {
            // Remembers the resource of the last frame spent in START. The comparison after the
            // loop then shows that the frame in which the clock runs out adds no refill.
            if (b.State == GameState.START) lastResource = b.Level.Resource;
            return b.State != GameState.START;
        }, 60 * 200));
        // A spent clock does not lead straight to TIMEOUT: START first gives way to CONTINUE, the
        // next step enters TIMEOUT, and the step after that shows the panel.
        Assert.Equal(GameState.CONTINUE, b.State);
        Assert.True(b.Level.Timer <= 0f);
        Assert.Equal(lastResource, b.Level.Resource);
        Assert.EndsWith("Timer: 0", b.TimeText.Value);
        Assert.False(b.TimeOut.ActiveSelf);

        b.Host.Step();
        Assert.Equal(GameState.TIMEOUT, b.State);
        // The time-out state's own step puts the panel up, from the frame after it was entered.
        b.Host.Step();
        Assert.True(b.TimeOut.ActiveSelf);
        Assert.False(b.QuestClear.ActiveSelf);
        Assert.False(b.GameOver.ActiveSelf);
        // A time-out by the clock plays no jingle and leaves the music on.
        Assert.DoesNotContain(b.Host.Audio.Events, e => e.Action is "OneShot" or "Stop");

        // The two runs bracket the five-second wait, at 4.9 s and 5.1 s after the panel appeared.
        // The battle goes to LoadingScene, with the stage menu stored as the scene to load next.
        b.Host.RunSeconds(4.9f);
        Assert.Equal("InBattle", b.Engine.ActiveScene.Name);
        b.Host.RunSeconds(0.2f);
        Assert.Equal("LoadingScene", b.Engine.ActiveScene.Name);
        Assert.Equal("StageMenu", b.GameManager.NextScene);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Game_speed_runs_the_clock_and_refill_at_its_square_the_start_delay_at_its_own_rate_and_the_result_at_rate_one(int speed)
    {
        var b = new BattleFixture(new BattleSetup { Clock = 180f, StartDelay = 3f, RefillPerSecond = 2f });
        b.Host.Step();
        // Set after the first step but well within the start delay, so the rest of that delay
        // already runs at the chosen speed.
        b.Level.GameSpeed(speed);
        Assert.Equal(speed, b.Engine.Time.TimeScale);
        Assert.Equal(speed, b.Engine.Application.Settings.GetInt("GameSpeed"));

        // The start delay (3 s, plus the one second start-up adds) runs in game time.
        int frames = 0;
        // The condition is called once per check and counts the frames itself. At speed 2 the four
        // seconds of game time should take about 120 frames, give or take three.
        b.Host.RunUntil(() => { frames++; return b.State == GameState.START; }, 60 * 10);
        Assert.InRange(frames / 60f, 4f / speed - 0.05f, 4f / speed + 0.05f);

        float clock = b.Level.Timer, resource = b.Level.Resource;
        b.Host.RunSeconds(1f);
        // At speed 3 one second of host time takes 9 off the clock and, at 2 per second, adds 18
        // to the resource. Comparing to one decimal absorbs the error of summing frame times.
        Assert.Equal(speed * speed, clock - b.Level.Timer, 1);
        Assert.Equal(2f * speed * speed, b.Level.Resource - resource, 1);

        // Once decided, the battle's last seconds run at time scale 1: the result delay and the return keep
        // their length at any speed.
        b.EnemyBase.TakeDamage(1000);
        b.Host.RunSeconds(0.5f - 0.05f);
        Assert.Equal(1f, b.Engine.Time.TimeScale);
        Assert.False(b.QuestClear.ActiveSelf);
        b.Host.RunSeconds(0.1f);
        Assert.True(b.QuestClear.ActiveSelf);
        Assert.Equal(GameState.WIN, b.State);

        // By the end of this run 5.45 s have passed since the base fell, and 5.6 s after the next.
        // The change of scene falls between them, at the 0.5 s result delay plus 5 s.
        b.Host.RunSeconds(5f - 0.1f);
        Assert.Equal("InBattle", b.Engine.ActiveScene.Name);
        b.Host.RunSeconds(0.15f);
        Assert.Equal("LoadingScene", b.Engine.ActiveScene.Name);
    }

    /// <summary>
    /// In Normal 2.25 s leave 177.75 on the clock, shown as 178, while the resource reaches 50 +
    /// 2.25 × 3 = 56.75 and is cut to 56. Survival counts up from 0, so its 2.25 shows as 2. In
    /// Competition and Tutorial neither the clock nor the resource moves, in spite of the refill
    /// rate.
    /// </summary>
    public static TheoryData<GameMode, float, string, string> ClockTexts => new()
    {
        // mode, scene clock, text while READY, text 2.25 s after the start (refill 3 per second)
        { GameMode.Normal, 180f, "Cost: 50\nTimer: 180", "Cost: 56\nTimer: 178" },
        { GameMode.Competition, 90f, "Cost: 50\nTimer: 90", "Cost: 50\nTimer: 90" },
        { GameMode.Survival, 0f, "Get ready", "Cost: 56\nTimer: 2" },
        { GameMode.Tutorial, 0f, "Cost: 50\nTimer: ∞", "Cost: 50\nTimer: ∞" },
    };

    [Theory]
    [MemberData(nameof(ClockTexts))]
    public void Each_mode_shows_its_own_clock(GameMode mode, float clock, string ready, string running)
    {
        var b = new BattleFixture(new BattleSetup { Mode = mode, Clock = clock, Resource = 50f, RefillPerSecond = 3f });
        b.Host.Frames(10);
        Assert.Equal(ready, b.TimeText.Value);
        b.RunUntilStarted();
        // 135 frames at 60 a second are the 2.25 s that the expected texts are worked out for.
        b.Host.Frames(135);
        Assert.Equal(running, b.TimeText.Value);
        Assert.Equal(GameState.START, b.State);
    }

    [Fact]
    public void Resuming_from_a_pause_during_the_start_delay_continues_and_leaves_the_countdown_alone()
    {
        var b = new BattleFixture(new BattleSetup { Clock = 180f, StartDelay = 3f });
        b.Host.RunSeconds(1f);
        b.Level.Menu(true);
        Assert.True(b.Level.GameIsPause);
        Assert.Equal(GameState.PAUSE, b.State);
        Assert.Equal(1, b.Host.SoundCount("button"));

        b.Level.Menu(false);
        // Resuming always goes to CONTINUE, not back to READY, though the start delay was
        // interrupted.
        Assert.Equal(GameState.CONTINUE, b.State);
        Assert.Equal(2, b.Host.SoundCount("button"));
        // Long enough for the start delay to have ended, yet the state does not turn to START and
        // the countdown stays up. The clock runs in CONTINUE from the moment of resuming: 180 -
        // 5.5 = 174.5, shown as 175.
        b.Host.RunSeconds(5.5f);
        Assert.Equal(GameState.CONTINUE, b.State);
        Assert.True(b.Countdown.ActiveSelf);
        Assert.EndsWith("Timer: 175", b.TimeText.Value);
    }

    [Fact]
    public void Survival_resumed_before_the_clock_first_moved_ends_by_time_out()
    {
        var b = new BattleFixture(new BattleSetup { Mode = GameMode.Survival, Clock = 0f });
        b.Host.Step();
        // Pausing after a single step catches the survival clock while it is still at 0, and the
        // paused second does not move it.
        b.Level.PauseGame(true);
        b.Host.RunSeconds(1f);
        b.Level.PauseGame(false);
        Assert.Equal(GameState.CONTINUE, b.State);
        // CONTINUE takes a timer of zero or less as run out. Survival counts up from 0, so its
        // first step after such a resume ends the battle before the clock has moved.
        b.Host.Step();
        Assert.Equal(GameState.TIMEOUT, b.State);
        // The time-out state's own step puts the panel up, from the frame after it was entered.
        b.Host.Step();
        Assert.True(b.TimeOut.ActiveSelf);
    }

    [Fact]
    public void A_paused_battle_stands_still_but_its_scheduled_result_still_arrives()
    {
        var b = new BattleFixture(new BattleSetup { Clock = 180f, Resource = 10f });
        b.RunUntilStarted();
        b.Host.RunSeconds(1f);
        // Result is called with both bases unhurt and time left, which counts as a win. The pause
        // follows before the half-second delay is over, so the panel has to arrive while paused,
        // and WIN replaces PAUSE.
        b.Level.Result();
        b.Level.PauseGame(true);
        float clock = b.Level.Timer, resource = b.Level.Resource;
        string text = b.TimeText.Value;
        b.Host.RunSeconds(2f);
        Assert.Equal(clock, b.Level.Timer);
        Assert.Equal(resource, b.Level.Resource);
        Assert.Equal(text, b.TimeText.Value);
        Assert.True(b.QuestClear.ActiveSelf);
        Assert.Equal(GameState.WIN, b.State);
    }

    /// <summary>
    /// The player loses when only the player's base has fallen. If both fall it is still a win,
    /// even though the test damages the player's base first. With both standing and the clock out
    /// the time-out panel appears, with the winning jingle.
    /// </summary>
    public static TheoryData<int, int, bool, string, string> Outcomes => new()
    {
        // player base damage, enemy base damage, clock run out, panel, jingle
        { 500, 100, false, "GameOver", "jingle_lose" },
        { 500, 500, false, "QuestClear", "jingle_win" },
        { 100, 500, false, "QuestClear", "jingle_win" },
        { 0, 0, true, "TimeOut", "jingle_win" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Result_picks_the_panel_and_jingle_from_the_bases_and_the_clock(int playerDamage, int enemyDamage, bool clockOut, string panel, string jingle)
    {
        // The clock stands still in this mode, so only Result can end the battle.
        var b = new BattleFixture(new BattleSetup { Mode = GameMode.Competition });
        b.RunUntilStarted();
        b.PlayerBase.TakeDamage(playerDamage);
        b.EnemyBase.TakeDamage(enemyDamage);
        if (clockOut)
        {
            // The mode never runs the clock down by itself, so the test empties it by hand and
            // asks for the result directly. In the other rows the fall of a base brings the result
            // about.
            b.Level.timer = 0f;
            b.Level.Result();
        }
        b.Host.RunSeconds(0.4f);
        // At 0.4 s no panel may be up yet; at 0.6 s exactly the expected one must be.
        Assert.False(b.QuestClear.ActiveSelf || b.GameOver.ActiveSelf || b.TimeOut.ActiveSelf);
        b.Host.RunSeconds(0.2f);

        Assert.Equal(panel == "QuestClear", b.QuestClear.ActiveSelf);
        Assert.Equal(panel == "GameOver", b.GameOver.ActiveSelf);
        Assert.Equal(panel == "TimeOut", b.TimeOut.ActiveSelf);
        var oneShots = b.Host.Audio.Events.FindAll(e => e.Action == "OneShot");
        Assert.All(oneShots, e => Assert.Equal(jingle, e.Clip));
        // Needed beside the check above, because Assert.All passes on an empty list and would
        // accept a battle that played no jingle.
        Assert.NotEmpty(oneShots);
        // Only a fallen base stops the music; a time-out lets it play on under the jingle.
        Assert.Equal(!clockOut, b.Host.Audio.Events.Exists(e => e.Action == "Stop"));
        Assert.False(b.Bgm.Loop);
    }

    [Fact]
    public void Resource_can_be_spent_below_zero_and_only_the_tutorial_can_set_it()
    {
        // Competition does not refill, so the balance can be compared exactly: 10.5 - 11 = -0.5.
        // The text cuts the fraction off and shows 0. The SetResource call has no effect in this
        // mode.
        var b = new BattleFixture(new BattleSetup { Mode = GameMode.Competition, Resource = 10.5f });
        b.RunUntilStarted();
        b.Level.UsedResource(11);
        b.Level.SetResource(99f);
        b.Host.Step();
        Assert.Equal(-0.5f, b.Level.Resource);
        Assert.StartsWith("Cost: 0\n", b.TimeText.Value);

        var tutorial = new BattleFixture(new BattleSetup { Mode = GameMode.Tutorial });
        tutorial.Host.Step();
        tutorial.Level.SetResource(99f);
        tutorial.Host.Step();
        Assert.Equal("Cost: 99\nTimer: ∞", tutorial.TimeText.Value);
    }

    [Fact]
    public void Unit_count_text_follows_registration_and_the_enemy_base_leaving_rewrites_nothing()
    {
        var b = new BattleFixture();
        b.Host.Step();
        var unit = b.Engine.ActiveScene.CreateObject("Knight", b.BattleAreaGroup);
        unit.Tag = "Player";
        // AddUnit files the object by its tag, here into PlayerList, and rewrites the count text.
        b.Level.AddUnit(unit);
        Assert.Equal("Enemy: 0\nPlayer : 1", b.UnitNumText.Value);
        Assert.Same(unit, Assert.Single(b.Level.PlayerList));

        // A marker text shows whether RemoveUnit writes the label at all. The base is put into the
        // list directly, since AddUnit would rewrite the text and spoil the marker.
        b.UnitNumText.Value = "untouched";
        b.Level.EnemyList.Add(b.EnemyBase.SceneObject);
        b.Level.RemoveUnit(b.EnemyBase.SceneObject);
        Assert.Empty(b.Level.EnemyList);
        Assert.Equal("untouched", b.UnitNumText.Value);
    }
}
