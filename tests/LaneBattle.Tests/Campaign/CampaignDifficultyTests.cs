using LaneBattle.Battle;
using LaneBattle.Tests.Battle;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Campaign;

/// <summary>
/// How hard each campaign stage is, over three seeds, for the test bot played steadily and played late and
/// carelessly. The full table over more seeds is in docs/balance-campaign.md; these bounds keep its shape.
/// </summary>
public sealed class CampaignDifficultyTests
{
    private const int Seeds = 3;

    [Theory]
    //          stage, steady wins at least, careless wins at least, careless wins at most
    [InlineData(1, 3, 3, 3)]
    [InlineData(2, 3, 3, 3)]
    [InlineData(3, 3, 3, 3)]
    [InlineData(4, 3, 3, 3)]
    [InlineData(5, 3, 2, 3)]
    [InlineData(6, 3, 1, 3)]
    [InlineData(7, 3, 1, 3)]
    [InlineData(8, 3, 0, 3)]
    [InlineData(9, 3, 0, 3)]
    [InlineData(10, 2, 0, 3)]
    [InlineData(11, 1, 0, 2)]
    [InlineData(12, 2, 0, 1)]
    public void Each_stage_is_as_hard_as_its_place_on_the_road(int stage, int steadyAtLeast, int carelessAtLeast, int carelessAtMost)
    {
        string scene = $"Stage{stage:00}";
        int steady = Wins(scene, careless: false);
        int careless = Wins(scene, careless: true);
        Assert.True(steady >= steadyAtLeast, $"{scene}: the steady player won {steady} of {Seeds}");
        Assert.InRange(careless, carelessAtLeast, carelessAtMost);
    }

    private static int Wins(string scene, bool careless)
    {
        int wins = 0;
        for (int seed = 1; seed <= Seeds; seed++)
        {
            var host = GameScenes.Open(scene, seed);
            var level = host.Engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
            var bot = careless ? new WavesBattleBot(host) { ThinkEvery = 3f, Careless = new Random(seed) } : new WavesBattleBot(host);
            for (int f = 0; f < 190 * 60 && !Decided(level); f++) bot.Step();
            Assert.True(Decided(level), $"{scene} seed {seed}: undecided after the clock");
            Assert.Empty(host.Errors());
            if (level.GetGameState == LevelManager.GameState.WIN) wins++;
        }
        return wins;
    }

    private static bool Decided(LevelManager level) =>
        level.GetGameState is LevelManager.GameState.WIN or LevelManager.GameState.GAME_OVER or LevelManager.GameState.TIMEOUT;
}
