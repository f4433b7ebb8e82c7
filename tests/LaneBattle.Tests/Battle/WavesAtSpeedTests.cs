using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Battle;

/// <summary>The shipped schedules at the highest game speed on a slow machine.</summary>
public sealed class WavesAtSpeedTests
{
    [Theory]
    [InlineData("InBattle", "WAVE: 4/4")]
    [InlineData("InBattleCompetition", "WAVE: 4/4")]
    [InlineData("InBattleSurvival", "WAVE: 4")]
    public void Every_wave_starts_once_and_in_order_at_speed_3_with_150_ms_frames(string scene, string last)
    {
        var host = GameScenes.Open(scene);
        var engine = host.Engine;
        var lm = engine.FindWithTag("LevelManager")!;
        var level = lm.GetComponent<LevelManager>()!;
        // Both bases hold, so the whole schedule runs.
        engine.FindWithTag("PlayerTowner")!.GetComponent<Towner>()!.Health = 10_000_000;
        engine.FindWithTag("EnemyTowner")!.GetComponent<Towner>()!.Health = 10_000_000;
        level.GameSpeed(3);
        host.FrameTime = 0.15f;
        var text = host.Get<Text>("WaveText");

        var seen = new List<int>();
        for (int f = 0; f < 600; f++)
        {
            host.Step();
            int n = ShownWave(text.Value);
            if (seen.Count == 0 || seen[^1] != n) seen.Add(n);
            if (n == 4) break;
        }

        // Each frame starts at most one wave, so the count passes through every number.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, seen);
        Assert.Equal(last, text.Value);
        Assert.NotEqual(LevelManager.GameState.TIMEOUT, level.GetGameState);
        if (level.gameMode != LevelManager.GameMode.Survival)
            for (int k = 0; k < 4; k++)
            {
                // The spawn objects made from the wave table, switched on one per wave.
                var spawn = lm.Find("Wave" + k)!;
                Assert.True(spawn.ActiveSelf, spawn.Name);
            }
        var log = host.LogSink.Lines.Where(l => l.Message.StartsWith("\nWave: ")).Select(l => l.Message).ToList();
        if (level.gameMode != LevelManager.GameMode.Survival) Assert.Equal(new[] { "\nWave: 1", "\nWave: 2", "\nWave: 3" }, log);
        Assert.Empty(host.Errors());
    }

    // "WAVE: 2/4" in the timed modes, "WAVE: 2" in survival.
    private static int ShownWave(string text)
    {
        var number = text["WAVE: ".Length..];
        int slash = number.IndexOf('/');
        return int.Parse(slash < 0 ? number : number[..slash]);
    }
}
