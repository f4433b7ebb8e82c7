/*
 * Checks the stage checker from two sides: through the headless check-stages command, where exit
 * code and printed lines count, and through StageChecker.CheckAll, where the reports are inspected
 * directly. The tests that need a bad stage first build a separate assets folder with StageFixture
 * and overwrite Stage01 there, so the real scene file is only read.
 */
using LaneBattle.Campaign;
using LaneBattle.Tests.Desktop;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Campaign;

/// <summary>The stage file checker over the shipped stages and over copies broken on purpose.</summary>
public sealed class StageCheckerTests
{
    [Fact]
    public void The_command_prints_one_line_per_shipped_stage_and_succeeds()
    {
        var (code, stdout, stderr) = GameProcess.RunHeadless("check-stages");

        Assert.True(code == 0, stdout + stderr);
        var lines = stdout.Trim().Split('\n');
        // Twelve stage lines and one closing summary make thirteen, so lines[3] below is stage 4
        // and lines[12] is the summary.
        Assert.Equal(13, lines.Length);
        for (int n = 1; n <= 12; n++)
            Assert.StartsWith($"Stage{n:00} ", lines[n - 1]);
        Assert.Contains("enemies Brute, Sprayer, Thrower, Raider", lines[3]);
        // The two trailing spaces are part of the check: a third unit after Runner would put a
        // comma there.
        Assert.Contains("roster Shield, Runner  ", lines[0]);
        Assert.Equal("12 stages, 12 playable, 0 broken", lines[12].Trim());
    }

    // Each edit (of the first match) breaks a copy of stage 1 in one way; the error must name the file and the field.
    [Theory]
    [InlineData("\"roster\": [0, 3]", "\"roster\": []", "field 'roster'")]
    [InlineData("\"_enemyId\": 0", "\"_enemyId\": 9", "field '_wave': expected record 0, entry 0: an enemy number from 0 to 4, got 9")]
    [InlineData("\"LevelManager:LevelManager.timer\"", "\"LevelManager:LevelManager.timr\"", "timr")]
    [InlineData("\"parTime\": 110", "\"parTime\": 400", "field 'parTime'")]
    [InlineData("\"type\": \"CampaignStage\"", "\"type\": \"CampaignStag\"", "CampaignStag")]
    [InlineData("ResultPanel.nextScene\": \"Stage02\"", "ResultPanel.nextScene\": \"Stage99\"", "field 'nextScene': expected the name of a scene of the game, got \"Stage99\"")]
    public void A_broken_stage_is_reported_unavailable_naming_its_file_and_field_and_the_others_still_check(string find, string replace, string expected)
    {
        var assets = StageFixture.AssetsWith(out var scenes, StageFixture.AllStages);
        var good = File.ReadAllText(Path.Combine(GameScenes.AssetsRoot, "scenes", "Stage01.scene.json"));
        // Guards the edit below: if the stage's text changes and no longer holds this piece, the
        // test stops here instead of slicing at -1.
        Assert.Contains(find, good);
        int at = good.IndexOf(find, StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(scenes, "Stage01.scene.json"), good[..at] + replace + good[(at + find.Length)..]);

        var reports = StageChecker.CheckAll(assets);

        Assert.Equal(12, reports.Count);
        var broken = reports[0];
        Assert.False(broken.IsPlayable);
        // One edit must yield exactly one error, so a follow-on complaint about the same mistake
        // fails the test too.
        var error = Assert.Single(broken.Errors);
        Assert.Contains("scenes/Stage01.scene.json", error);
        Assert.Contains(expected, error);
        Assert.All(reports.Skip(1), r => Assert.True(r.IsPlayable, string.Join("\n", r.Errors)));
    }

    [Fact]
    public void The_command_fails_when_a_stage_is_broken()
    {
        var assets = StageFixture.AssetsWith(out var scenes, StageFixture.AllStages);
        // The JSON breaks off inside an array, so this covers a file that cannot be parsed, unlike
        // the edits above, which change one piece of text.
        File.WriteAllText(Path.Combine(scenes, "Stage01.scene.json"), "{ \"objects\": [ ");

        var (code, stdout, _) = GameProcess.RunHeadless("check-stages", "--assets", assets);

        Assert.Equal(1, code);
        Assert.Contains("Stage01  unavailable: ", stdout);
        Assert.Contains("1 broken", stdout);
    }
}
