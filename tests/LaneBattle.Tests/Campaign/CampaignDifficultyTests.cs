using LaneBattle.Simulation;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Campaign;

/// <summary>
/// How hard each campaign stage is for the simulator's novice and steady players, over a handful of seeds. The
/// full table over 200 seeds is in docs/balance-campaign.md; these bounds keep its shape: the novice wins nearly
/// every early stage and seldom the last ones, the steady player wins nearly everything.
/// </summary>
public sealed class CampaignDifficultyTests
{
    private static readonly int[] Seeds = { 1, 2, 3, 4, 5, 6 };

    [Theory]
    //          stage, novice wins at least, novice wins at most, steady wins at least (of six)
    [InlineData(1, 6, 6, 6)]
    [InlineData(2, 5, 6, 6)]
    [InlineData(3, 4, 6, 6)]
    [InlineData(4, 2, 6, 6)]
    [InlineData(5, 3, 6, 6)]
    [InlineData(6, 3, 6, 6)]
    [InlineData(7, 2, 5, 5)]
    [InlineData(8, 2, 5, 5)]
    [InlineData(9, 1, 4, 5)]
    [InlineData(10, 1, 4, 4)]
    [InlineData(11, 1, 4, 4)]
    [InlineData(12, 0, 2, 5)]
    public void Each_stage_is_as_hard_as_its_place_on_the_road(int stage, int noviceAtLeast, int noviceAtMost, int steadyAtLeast)
    {
        string scene = $"Stage{stage:00}";
        var novice = Results.Value[(stage, "novice")];
        var steady = Results.Value[(stage, "steady")];

        Assert.Equal(0, novice.Errors + steady.Errors);
        Assert.InRange(novice.Wins, noviceAtLeast, noviceAtMost);
        Assert.True(steady.Wins >= steadyAtLeast, $"{scene}: the steady player won {steady.Wins} of {Seeds.Length}");
    }

    // Every stage's battles for both players at once, spread over all cores: one stage at a time would leave
    // most of them idle while its longest battle runs.
    private static readonly Lazy<Dictionary<(int Stage, string Player), SimulationSummary>> Results = new(() =>
    {
        string[] players = { "novice", "steady" };
        var runs = new List<(int Stage, string Player, int Seed)>();
        for (int stage = 1; stage <= 12; stage++)
            foreach (var player in players)
                foreach (var seed in Seeds) runs.Add((stage, player, seed));
        var results = new BattleResult[runs.Count];
        Parallel.For(0, runs.Count, i =>
        {
            var (stage, player, seed) = runs[i];
            results[i] = new Simulator { AssetsRoot = GameScenes.AssetsRoot, Scene = $"Stage{stage:00}" }.RunOne(player, seed);
        });
        var summaries = new Dictionary<(int, string), SimulationSummary>();
        for (int stage = 1; stage <= 12; stage++)
            foreach (var player in players)
            {
                var mine = new List<BattleResult>();
                for (int i = 0; i < runs.Count; i++)
                    if (runs[i].Stage == stage && runs[i].Player == player) mine.Add(results[i]);
                summaries[(stage, player)] = SimulationSummary.Of(player, mine.ToArray());
            }
        return summaries;
    });
}
