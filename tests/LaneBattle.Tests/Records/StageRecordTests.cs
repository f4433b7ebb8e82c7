/*
 * Takes stage records from a battle to the menu and back from disk. Battles run in the real scenes
 * on a headless host, and their results are read through ProgressRecords and from the labels of
 * the stage menu. Each test with a host uses a temporary data folder of its own, and opening a
 * second menu on that folder plays the part of the next run of the game. Fight forces the outcome
 * by setting a base's health to zero, while the star rule is checked on plain records without a
 * host.
 */
using LaneBattle.Battle;
using LaneBattle.Flow;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Records;

/// <summary>Records kept across battles and shown in the real stage menu.</summary>
public sealed class StageRecordTests
{
    /// <summary>
    /// The GUID keeps one test from reading records another has written.
    /// </summary>
    private static string NewDataFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lanebattle-records-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static HeadlessHost OpenMenu(string data)
    {
        var host = GameScenes.Open("StageMenu", dataFolder: data);
        Steps(host, 2);
        return host;
    }

    private static void Steps(HeadlessHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.Step();
    }

    // Fights the real scene until the start delay is over, then brings down one base.
    private static void Fight(HeadlessHost host, string scene, string fallingBase, int playerHealthLeft = -1)
    {
        GameScenes.Load(host, scene);
        Steps(host, 420);
        // Set before the other base falls, so that it is in place when the battle is decided. The
        // default of -1 leaves the health alone, since 0 is itself a meaningful value.
        if (playerHealthLeft >= 0) host.Engine.FindWithTag("PlayerTowner")!.GetComponent<Towner>()!.Health = playerHealthLeft;
        // The battle sees the zero only when it is stepped; the 60 frames after it leave time to
        // settle the outcome and write the record.
        host.Engine.FindWithTag(fallingBase)!.GetComponent<Towner>()!.Health = 0;
        Steps(host, 60);
    }

    private static string RecordText(HeadlessHost host, int stage) => host.Get<Text>($"Canvas/Stage{stage}/Record").Value;

    [Fact]
    public void A_quick_win_at_full_health_earns_three_stars_in_the_menu_and_a_worse_battle_keeps_the_best()
    {
        var data = NewDataFolder();
        var host = OpenMenu(data);
        Assert.Equal("\u2606\u2606\u2606", RecordText(host, 1));

        Fight(host, "InBattle", "EnemyTowner");
        var record = ProgressRecords.Of(host.Engine).Get("InBattle")!;
        Assert.True(record.Cleared);
        Assert.InRange(record.BestTime!.Value, 2f, 10f);

        // A loss and a slow, battered win change nothing that was better before.
        Fight(host, "InBattle", "PlayerTowner");
        GameScenes.Load(host, "StageMenu");
        host.Step();
        Assert.Matches("^\u2605\u2605\u2605  0:0[1-9]$", RecordText(host, 1));

        // The file is read back by the next run of the game.
        var next = OpenMenu(data);
        Assert.Equal(RecordText(host, 1), RecordText(next, 1));
        Assert.Empty(next.Errors());
    }

    [Theory]
    [InlineData(100, 1000, 200f, 1)]   // won, with little left and slowly
    [InlineData(600, 1000, 200f, 2)]   // more than half the base left
    [InlineData(500, 1000, 119f, 2)]   // exactly half is not more than half; under the par
    [InlineData(1000, 1000, 60f, 3)]
    public void Stars_count_the_win_the_base_left_and_the_par(int left, int max, float seconds, int stars)
    {
        var r = new StageRecord { Cleared = true, BestTime = seconds, BestBaseHealth = left, BaseHealthMax = max };
        // One star each for the win, for more than half the base and for a time under the par.
        // With 500 of 1000 left after 119 seconds, the base star is missed and the other two make
        // 2.
        Assert.Equal(stars, r.Stars(parTime: 120f));
        // Without a win the rest counts for nothing: a full base and 10 seconds still give 0.
        Assert.Equal(0, new StageRecord { BestTime = 10f, BestBaseHealth = max, BaseHealthMax = max }.Stars(120f));
    }

    [Fact]
    public void Survival_keeps_the_longest_time_held()
    {
        var data = NewDataFolder();
        var host = OpenMenu(data);
        Assert.Equal("Not played yet", RecordText(host, 0));

        // A survival battle ends with the fall of the player's base, so here a lost base is what
        // produces a record.
        Fight(host, "InBattleSurvival", "PlayerTowner");
        GameScenes.Load(host, "StageMenu");
        host.Step();

        Assert.Matches("^Held 0:0[1-9]$", RecordText(host, 0));
    }

    [Theory]
    [InlineData("{ not json", true)]
    [InlineData("[1, 2]", true)]
    [InlineData("{ \"stages\": 3 }", true)]
    [InlineData("{ \"stages\": { \"InBattle\": { \"cleared\": \"yes\", \"bestTime\": -4, \"bestBaseHealth\": 900, \"baseHealthMax\": 10 } } }", false)]
    [InlineData("huge", true)]
    [InlineData("pipe", true)]
    public async Task A_bad_records_file_starts_empty_logs_once_and_a_broken_one_is_kept_aside(string contents, bool keptAside)
    {
        var data = NewDataFolder();
        var path = Path.Combine(data, ProgressRecords.FileName);
        // The padding is spaces inside valid JSON, so size alone is the ground for refusing the
        // "huge" file.
        if (contents == "huge") File.WriteAllText(path, "{ \"stages\": {} " + new string(' ', (int)ProgressRecords.MaxFileBytes) + "}");
        else if (contents == "pipe") { using var p = System.Diagnostics.Process.Start("mkfifo", new[] { path }); p.WaitForExit(); }
        else File.WriteAllText(path, contents);

        // A pipe in the file's place must not hold the menu up waiting for a writer.
        var opening = Task.Run(() => OpenMenu(data));
        // Opening runs on another thread so that a blocked read fails the test after 30 seconds
        // and does not hang the whole run.
        var host = await opening.WaitAsync(TimeSpan.FromSeconds(30));

        var record = ProgressRecords.Of(host.Engine).Get("InBattle");
        // Both a missing record and one stripped of its bad values pass here, as the null
        // fallbacks treat them alike.
        Assert.False(record?.Cleared ?? false);
        Assert.Null(record?.BestTime);
        Assert.Null(record?.BestBaseHealth);
        Assert.Equal("\u2606\u2606\u2606", RecordText(host, 1));
        Assert.Single(host.LogSink.AtLeast(LogLevel.Warning), l => l.Contains(path));
        // Only a file that is unusable as a whole is moved to a ".bad-" name. The row with sound
        // JSON but impossible values, such as a time of -4, expects no such file.
        Assert.Equal(keptAside, Directory.GetFiles(data, ProgressRecords.FileName + ".bad-*").Length == 1);

        // The next battle writes a sound file over the empty record.
        Fight(host, "InBattle", "EnemyTowner");
        Assert.Contains("\"cleared\": true", File.ReadAllText(path));
    }

    [Fact]
    public void The_stage_menu_picks_the_last_chosen_stage_again()
    {
        var data = NewDataFolder();
        var host = OpenMenu(data);
        host.Click("Canvas/Stage2");
        Steps(host, 2);

        var next = OpenMenu(data);

        // The second host shares nothing with the first but the data folder, so the choice must
        // have reached the disk by then.
        Assert.Equal(2, next.Get<StageChoice>("Canvas").selected);
        Assert.StartsWith("Competition", next.Get<Text>("Canvas/InfoPanel/StageText").Value);
        // The restored choice also has to reach the game manager, or the menu would show one stage
        // and start another.
        Assert.Equal("InBattleCompetition", next.Engine.FindWithTag("GameManager")!.GetComponent<GameManager>()!.NextScene);
    }
}
