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
    public void Normal_the_waves_take_an_idle_players_base_and_every_grade_that_plays_mostly_wins()
    {
        var idle = Play("InBattle", "idle");
        var novice = Play("InBattle", "novice");
        var steady = Play("InBattle", "steady");
        var expert = Play("InBattle", "expert");

        Assert.Equal(Seeds.Length, idle.Losses);
        // A novice's rough orders keep its base; the light enemy base lets them win nearly every battle.
        Assert.Equal(0, novice.Losses);
        Assert.True(novice.Wins >= 6, $"novice won {novice.Wins} of {Seeds.Length}");
        Assert.True(steady.Wins >= 7, $"steady won {steady.Wins} of {Seeds.Length}");
        Assert.Equal(Seeds.Length, expert.Wins);
        Assert.All(new[] { idle, novice, steady, expert }, s => Assert.Equal(0, s.Errors));
    }

    [Fact]
    public void Competition_the_purse_buys_a_winning_army_for_a_steady_player_and_often_for_a_novice()
    {
        var idle = Play("InBattleCompetition", "idle");
        var novice = Play("InBattleCompetition", "novice");
        var steady = Play("InBattleCompetition", "steady");

        Assert.Equal(Seeds.Length, idle.Losses);
        Assert.True(novice.Wins >= 5, $"novice won {novice.Wins} of {Seeds.Length}");
        Assert.True(novice.Losses >= 1, "a novice should lose some battles: the purse does not forgive waste");
        Assert.True(steady.Wins >= 7, $"steady won {steady.Wins} of {Seeds.Length}");
        Assert.All(new[] { idle, novice, steady }, s => Assert.Equal(0, s.Errors));
    }

    [Theory]
    [InlineData("novice", 2)]
    [InlineData("steady", 5)]
    [InlineData("expert", 10)]
    public void Survival_each_grade_holds_for_its_minutes(string grade, int minutes)
    {
        var s = Play("InBattleSurvival", grade);
        Assert.Equal(0, s.Errors);
        double median = s.Quantile(r => r.Seconds, 0.5);
        Assert.True(median >= minutes * 60, $"{grade} held {median:0} s (median)");
        Assert.Equal(0, s.Wins);
    }

    [Fact]
    public void Tutorial_every_grade_that_follows_the_prompts_wins_and_an_idle_player_waits_for_good()
    {
        var idle = Play("InBattleTutorial", "idle");
        var novice = Play("InBattleTutorial", "novice");
        var steady = Play("InBattleTutorial", "steady");
        var expert = Play("InBattleTutorial", "expert");

        // The tutorial has no clock and no waves: a player who never presses Next waits at the first entry for good.
        Assert.Equal(Seeds.Length, idle.TimeOuts);
        Assert.Equal(0, idle.Quantile(r => r.UnitsSent, 1));
        Assert.All(new[] { novice, steady, expert }, s => Assert.Equal(Seeds.Length, s.Wins));
        Assert.All(new[] { idle, novice, steady, expert }, s => Assert.Equal(0, s.Errors));
        // Each grade keeps its pace: the slow reader finishes last, the one who skims first.
        double Median(SimulationSummary s) => s.Quantile(r => r.Seconds, 0.5);
        Assert.True(Median(expert) < Median(steady) && Median(steady) < Median(novice),
            $"median lengths: expert {Median(expert):0} s, steady {Median(steady):0} s, novice {Median(novice):0} s");
    }

    [Fact]
    public void Survival_an_idle_player_falls_within_two_minutes()
    {
        Assert.True(Play("InBattleSurvival", "idle").Quantile(r => r.Seconds, 1) < 120, "an idle player should fall within two minutes");
    }
}
