/*
 * Plays whole battles and checks their outcome, so these tests react to changes in costs, unit
 * strength and wave tables as well as in code. Where a player is wanted, WavesBattleBot advances
 * the host itself, one frame per Step, and acts through the scene's buttons and units. Loops end
 * when the battle is decided or a frame limit is reached, counted at 60 frames a second.
 */
using LaneBattle.Battle;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Battle;

/// <summary>Whole battles of the real scenes, run headless, with and without a player.</summary>
public sealed class WavesBalanceTests
{
    /// <summary>
    /// The three states that end a battle; the loops below stop on them, so the assertions
    /// afterwards must tell which one it was.
    /// </summary>
    private static bool Decided(LevelManager level) =>
        level.GetGameState is LevelManager.GameState.WIN or LevelManager.GameState.GAME_OVER or LevelManager.GameState.TIMEOUT;

    private static LevelManager Level(HeadlessHost host) => host.Engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;

    [Fact]
    public void The_timed_battles_waves_take_the_base_of_a_player_who_sends_nobody()
    {
        var host = GameScenes.Open("InBattle");
        var level = Level(host);
        // RunUntil must succeed within 10800 frames, three minutes, or the battle counts as
        // undecided and the test fails.
        Assert.True(host.RunUntil(() => Decided(level), 180 * 60));
        Assert.Equal(LevelManager.GameState.GAME_OVER, level.GetGameState);
        Assert.True(level.timer > 0f, "the waves should win before the clock runs out");
    }

    [Theory]
    [InlineData("InBattle")]
    [InlineData("InBattleCompetition")] // no refill: the starting purse must buy a winning army
    public void A_sensible_player_wins_the_timed_battle(string scene)
    {
        var host = GameScenes.Open(scene);
        var level = Level(host);
        var bot = new WavesBattleBot(host);
        for (int f = 0; f < 185 * 60 && !Decided(level); f++) bot.Step();
        Assert.Equal(LevelManager.GameState.WIN, level.GetGameState);
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void Survival_is_fair_for_the_first_minutes_and_a_steady_player_holds_five()
    {
        var host = GameScenes.Open("InBattleSurvival");
        var level = Level(host);
        var playerBase = host.Engine.FindWithTag("PlayerTowner")!.GetComponent<Towner>()!;
        var bot = new WavesBattleBot(host);
        // -1 stands for "not reached": if the battle ends before frame 7200, the check for 2000
        // health fails instead of passing on a default.
        float healthAtTwoMinutes = -1f;
        for (int f = 0; f < 5 * 60 * 60 && !Decided(level); f++)
        {
            bot.Step();
            if (f == 120 * 60) healthAtTwoMinutes = playerBase.Health;
        }
        Assert.Equal(2000f, healthAtTwoMinutes);
        Assert.NotEqual(LevelManager.GameState.GAME_OVER, level.GetGameState);
        Assert.True(playerBase.Health > 0f, "the streams took the base within five minutes");
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void Survival_runs_ten_minutes_at_speed_3_with_a_bounded_number_of_objects()
    {
        var host = GameScenes.Open("InBattleSurvival");
        var level = Level(host);
        // Both bases hold, so the streams and the endless counter run the whole ten minutes.
        host.Engine.FindWithTag("PlayerTowner")!.GetComponent<Towner>()!.Health = 10_000_000;
        host.Engine.FindWithTag("EnemyTowner")!.GetComponent<Towner>()!.Health = 10_000_000;
        level._gameSpeed = 3;
        // The bot marches on the enemy base only when it has at least PushWith units, so this
        // value keeps it on defence and leaves the field to the streams.
        var bot = new WavesBattleBot(host) { PushWith = int.MaxValue };
        var group = host.Engine.Find("BattleAreaGroup")!;
        int most = 0;
        // The loop runs on game time rather than a frame count, so the speed setting cannot
        // shorten the ten minutes.
        while (host.Engine.Time.GameTime < 600.0)
        {
            bot.Step();
            // The peak is taken on each frame, because a pile-up that clears before the end would
            // not show in a final count.
            most = Math.Max(most, group.ChildCount);
        }
        Assert.False(Decided(level));
        var errors = host.Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors.Take(2)));
        Assert.True(most < 120, $"{most} objects under the battle area at once");
        var wave = host.Get<Text>("WaveText").Value;
        Assert.True(int.Parse(wave["WAVE: ".Length..]) > 10, wave);
    }
}
