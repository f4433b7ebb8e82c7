using LaneBattle.Simulation;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Simulation;

/// <summary>
/// How hard each shipped battle is for the scripted grades, over a few seeds (the full table over 200 seeds is in
/// docs/balance.md). A change to a stage's numbers, a unit or the players that moves a stage's difficulty shows here.
/// </summary>
public sealed class StageDifficultyTests
{
    private static readonly int[] Seeds = { 1, 2, 3, 4, 5, 6, 7, 8 };

    private static SimulationSummary Play(string scene, string player) =>
        SimulationSummary.Of(player, new Simulator { AssetsRoot = GameScenes.AssetsRoot, Scene = scene, MaxSeconds = 12 * 60 }.Run(player, Seeds));

    [Fact]
    public void Normal_the_waves_take_an_idle_players_base_a_steady_player_wins_and_a_novice_holds_but_runs_out_of_time()
    {
        var idle = Play("InBattle", "idle");
        var novice = Play("InBattle", "novice");
        var steady = Play("InBattle", "steady");
        var expert = Play("InBattle", "expert");

        Assert.Equal(Seeds.Length, idle.Losses);
        Assert.True(steady.Wins >= 6, $"steady won {steady.Wins} of {Seeds.Length}");
        Assert.True(expert.Wins >= 7, $"expert won {expert.Wins} of {Seeds.Length}");
        // A novice's few, rough orders keep its base but rarely reach the enemy's before the clock runs out.
        Assert.Equal(0, novice.Losses);
        Assert.True(novice.TimeOuts >= 6, $"novice timed out {novice.TimeOuts} of {Seeds.Length}");
        Assert.All(new[] { idle, novice, steady, expert }, s => Assert.Equal(0, s.Errors));
    }

    [Fact]
    public void Competition_a_purse_without_refill_is_too_little_for_every_scripted_grade()
    {
        foreach (var grade in new[] { "idle", "novice", "steady" })
        {
            var s = Play("InBattleCompetition", grade);
            Assert.Equal(0, s.Errors);
            Assert.True(s.Losses >= Seeds.Length - 1, $"{grade} lost only {s.Losses} of {Seeds.Length}");
        }
    }

    [Fact]
    public void Survival_a_novice_holds_past_two_minutes_and_every_grade_falls_within_seven()
    {
        foreach (var grade in new[] { "novice", "steady", "expert" })
        {
            var s = Play("InBattleSurvival", grade);
            Assert.Equal(0, s.Errors);
            Assert.Equal(Seeds.Length, s.Losses);
            double shortest = s.Quantile(r => r.Seconds, 0), longest = s.Quantile(r => r.Seconds, 1);
            Assert.True(shortest >= 120, $"{grade} fell after {shortest:0} s");
            Assert.True(longest <= 7 * 60, $"{grade} held {longest:0} s");
        }
        Assert.True(Play("InBattleSurvival", "idle").Quantile(r => r.Seconds, 1) < 120, "an idle player should fall within two minutes");
    }
}
