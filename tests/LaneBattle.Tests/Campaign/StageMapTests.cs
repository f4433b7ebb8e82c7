/*
 * Drives the Campaign scene through a headless host and reads the outcome from its cards, detail
 * panel, Start button and story box. Progress lives in records reached through the host's engine,
 * so a test either wins battles with a bot or writes a win with AddBattle, and then steps a frame
 * before it reads the map. StageMap counts stages from 0, while cards and scene names count from
 * 1. The story parser is also tested on plain text, and the layout on several screen shapes.
 */
using LaneBattle.Battle;
using LaneBattle.Campaign;
using LaneBattle.Flow;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Battle;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Campaign;

/// <summary>The campaign's road in the real scenes: locks, records, the unlock on a win, the story and broken stages.</summary>
public sealed class StageMapTests
{
    private static StageMap Map(HeadlessHost host) => host.Engine.Find("Canvas")!.GetComponent<StageMap>()!;

    /// <summary>
    /// Card names carry two digits, so number 4 finds "Card04".
    /// </summary>
    private static StageCard Card(HeadlessHost host, int number) =>
        host.Engine.Find("Card" + number.ToString("00"))!.GetComponent<StageCard>()!;

    [Fact]
    public void A_fresh_road_opens_only_the_first_stage_and_says_what_unlocks_the_others()
    {
        var host = GameScenes.Open("Campaign");
        host.Step();
        var map = Map(host);

        Assert.Equal(12, map.Stages.Count);
        // Index 0 is the stage shown on Card01.
        Assert.Equal(0, map.Selected);
        Assert.Equal("Stage 1\nThe Gate Street", Card(host, 1).title!.Value);
        Assert.Equal("\u2606\u2606\u2606", Card(host, 1).record!.Value);
        Assert.Contains("Brute", Card(host, 1).info!.Value);
        // The stage's par time is 110 seconds, shown as 1 minute 50.
        Assert.Contains("Par 1:50", Card(host, 1).info!.Value);
        for (int n = 2; n <= 12; n++)
        {
            Assert.Equal("Locked", Card(host, n).record!.Value);
            Assert.Equal($"Win stage {n - 1} to unlock", Card(host, n).info!.Value);
        }

        // A locked card can still be picked: the detail then says what is missing, and only Start
        // is refused.
        Card(host, 4).button!.OnClick.Invoke();
        Assert.False(host.Get<Button>("Canvas/StartButton").Interactable);
        Assert.Contains("Locked: win stage 3", host.Get<Text>("Canvas/InfoPanel/StageDetail").Value);
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void Winning_stage_one_in_a_real_battle_stars_its_card_and_opens_stage_two()
    {
        var host = GameScenes.Open("Stage01");
        var level = host.Engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        host.Step();
        Assert.Null(host.Engine.Find("Unit1")); // stage 1 offers no builder
        Assert.NotNull(host.Engine.Find("Unit3"));
        var bot = new WavesBattleBot(host);
        // The cap is 185 * 60 = 11100 frames. All three final states end the loop, so a lost
        // battle fails at the next assertion without running to the cap. Nothing else in the loop
        // advances the host, so the bot's step has to do it.
        for (int f = 0; f < 185 * 60 && level.GetGameState is not (LevelManager.GameState.WIN or LevelManager.GameState.GAME_OVER or LevelManager.GameState.TIMEOUT); f++) bot.Step();
        Assert.Equal(LevelManager.GameState.WIN, level.GetGameState);

        // The same host is kept across the load, because the win is recorded with its engine and a
        // new host would not share it.
        GameScenes.Load(host, "Campaign");
        host.Step();

        var record = ProgressRecords.Of(host.Engine).Get("Stage01")!;
        Assert.True(record.Cleared);
        // Only the first star has to be filled, so the test holds whether the bot earned one, two
        // or three.
        Assert.StartsWith("\u2605", Card(host, 1).record!.Value);
        Assert.DoesNotContain("Locked", Card(host, 2).record!.Value);
        Assert.Equal("Locked", Card(host, 3).record!.Value);
        // The map opens on the first stage not yet won.
        Assert.Equal(1, Map(host).Selected);
        Assert.True(host.Get<Button>("Canvas/StartButton").Interactable);
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void A_steady_player_opens_the_whole_road_stage_by_stage_retrying_a_lost_battle_as_a_player_would()
    {
        var host = GameScenes.Open("Campaign");
        host.Step();
        int battles = 0;
        for (int stage = 1; stage <= 12; stage++)
        {
            Assert.True(Map(host).IsOpen(stage - 1), $"stage {stage} should be open");
            // With the 0-based index, IsOpen(stage) asks about the next stage. Stage 12 has none,
            // hence the condition.
            if (stage < 12) Assert.False(Map(host).IsOpen(stage), $"stage {stage + 1} should still be locked");
            // A stage without a record gives null, which differs from true, so the first attempt
            // runs. A win ends the loop, and four lost attempts leave it to the assertion below to
            // fail.
            for (int attempt = 0; attempt < 4 && ProgressRecords.Of(host.Engine).Get($"Stage{stage:00}")?.Cleared != true; attempt++)
            {
                GameScenes.Load(host, $"Stage{stage:00}");
                var level = host.Engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
                var bot = new WavesBattleBot(host);
                for (int f = 0; f < 190 * 60 && level.GetGameState is not (LevelManager.GameState.WIN or LevelManager.GameState.GAME_OVER or LevelManager.GameState.TIMEOUT); f++) bot.Step();
                battles++;
            }
            Assert.True(ProgressRecords.Of(host.Engine).Get($"Stage{stage:00}")?.Cleared, $"stage {stage} not won in four tries");
            // Back to the map after each stage, since the next round asks this scene's StageMap
            // whether the following stage has opened.
            GameScenes.Load(host, "Campaign");
            host.Step();
        }
        Assert.All(Enumerable.Range(0, 12), i => Assert.True(Map(host).IsOpen(i)));
        // Twelve wins are the least possible, so this allows eight lost battles over the whole
        // road, far tighter than the 48 battles that four tries per stage would permit.
        Assert.True(battles <= 20, $"{battles} battles for twelve stages");
        // The story's close plays once the last stage has fallen.
        Assert.NotNull(host.Engine.Find("StoryBox"));
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void Start_tells_the_story_before_stage_one_line_by_line_and_then_leaves_for_the_battle()
    {
        var host = GameScenes.Open("Campaign");
        host.Step();
        // The expected lines are parsed from the game's own story file, so rewording the story
        // does not break the test.
        var script = StoryScript.Parse(File.ReadAllText(Path.Combine(GameScenes.AssetsRoot, "text", "campaign_story.txt")));
        Assert.Empty(script.Problems);
        var lines = script.Section("Stage01");
        // The second line is read below, after Next is clicked, so the section needs at least two.
        Assert.True(lines.Count >= 2);

        host.Click("Canvas/StartButton");
        host.Step();
        Assert.Equal(lines[0].Text, host.Get<Text>("Canvas/StoryBox/DialogueArea/Log_BG_Group/Line").Value);
        Assert.Equal(lines[0].Speaker, host.Get<Text>("Canvas/StoryBox/DialogueArea/Log_BG_Group/Speaker").Value);
        host.Click("Canvas/StoryBox/StoryNext");
        Assert.Equal(lines[1].Text, host.Get<Text>("Canvas/StoryBox/DialogueArea/Log_BG_Group/Line").Value);

        host.Click("Canvas/StoryBox/StorySkip");
        Assert.Null(host.Engine.Find("StoryBox"));
        // Leaving for the battle takes some frames, so the scene name is polled for up to 600 of
        // them.
        Assert.True(host.RunUntil(() => host.Engine.ActiveScene.Name == "Stage01", 10 * 60));
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void A_stage_without_a_story_leaves_at_once()
    {
        var host = GameScenes.Open("Campaign");
        // The win is written before the first step, so the map already finds it when it picks its
        // stage and opens on index 1, stage 2.
        ProgressRecords.Of(host.Engine).AddBattle("Stage01", true, 100f, 1500, 2000);
        host.Step();
        Assert.Equal(1, Map(host).Selected);

        host.Click("Canvas/StartButton");
        Assert.Null(host.Engine.Find("StoryBox"));
        Assert.True(host.RunUntil(() => host.Engine.ActiveScene.Name == "Stage02", 10 * 60));
    }

    [Fact]
    public void A_broken_stage_file_shows_as_unavailable_on_the_road_and_the_rest_still_play()
    {
        // The new scenes folder holds only what is listed here, so the scenes around the map are
        // copied along with the stages.
        var assets = StageFixture.AssetsWith(out var scenes, StageFixture.AllStages.Append("Start").Append("LoadingScene").Append("StageMenu").ToArray());
        var two = Path.Combine(scenes, "Stage02.scene.json");
        // Replace changes every match, so each entry with enemy 1 now asks for number 42, outside
        // the 0 to 4 that the checker accepts.
        File.WriteAllText(two, File.ReadAllText(two).Replace("\"_enemyId\": 1", "\"_enemyId\": 42"));
        var host = HeadlessHost.WithSceneFiles(assets);
        // Set before the map loads, because the broken stage is expected to leave complaints in
        // the log; the last assertion looks for one there.
        host.FailOnError = false;
        GameScenes.Load(host, "Campaign");
        ProgressRecords.Of(host.Engine).AddBattle("Stage01", true, 100f, 1500, 2000);
        // Stage 2 gets a win as well, to tell two rules apart: a broken stage stays closed despite
        // its own win, yet that win still opens stage 3.
        ProgressRecords.Of(host.Engine).AddBattle("Stage02", true, 100f, 1500, 2000);
        host.Step();
        var map = Map(host);

        Assert.Equal(12, map.Stages.Count);
        Assert.Equal("Unavailable", Card(host, 2).record!.Value);
        Assert.False(map.IsOpen(1));
        Assert.True(map.IsOpen(2), "stage 3 was unlocked by a win recorded on stage 2");
        Card(host, 2).button!.OnClick.Invoke();
        Assert.Contains("unavailable", host.Get<Text>("Canvas/InfoPanel/StageDetail").Value);
        Assert.False(host.Get<Button>("Canvas/StartButton").Interactable);
        Assert.Contains(host.LogSink.AtLeast(Platform.Core.LogLevel.Warning), l => l.Contains("Stage02.scene.json") && l.Contains("_wave"));
    }

    /// <summary>
    /// In the second case, the line before any section, the one without a colon and the one with
    /// nothing after its colon make three problems, which leaves only Oto's line. In the first case
    /// the note is no problem, and Pell's line belongs to [End], so Stage01 has two lines.
    /// </summary>
    [Theory]
    [InlineData("# only a note\n[Stage01]\nMira: one\nMira: two\n[End]\nPell: bye", "Stage01", 2, 0)]
    [InlineData("Mira: before any section\n[Stage04]\nno colon here\nMira:\nOto: fine", "Stage04", 1, 3)]
    [InlineData("", "Stage01", 0, 0)]
    public void The_story_text_is_read_by_sections_and_bad_lines_are_skipped_and_named(string text, string section, int lines, int problems)
    {
        var script = StoryScript.Parse(text);
        Assert.Equal(lines, script.Section(section).Count);
        Assert.Equal(problems, script.Problems.Count);
        Assert.All(script.Problems, p => Assert.StartsWith("line ", p));
    }
    /// <summary>
    /// The sizes have the shapes 4:3, 16:9 and 19.5:9, all at the same height, so only the width
    /// puts the layout under strain.
    /// </summary>
    [Theory]
    [InlineData(1440, 1080)]
    [InlineData(1920, 1080)]
    [InlineData(2340, 1080)]
    public void The_road_its_first_card_the_detail_and_Start_fit_the_screen_whatever_its_shape(int width, int height)
    {
        var host = GameScenes.Open("Start");
        // The size is set while another scene is open, so the map is laid out for it from its
        // first frame.
        host.SetScreen(width, height);
        GameScenes.Load(host, "Campaign");
        host.Step();
        float screenWidth = host.Engine.Camera.DesignWidth;

        foreach (var path in new[] { "Canvas/RoadView", "Canvas/RoadBar", "Canvas/InfoPanel", "Canvas/StartButton", "Card01" })
        {
            var box = host.Engine.Find(path)!.GetComponent<RectTransform>()!.GetWorldBounds();
            Assert.True(box.X >= 0 && box.XMax <= screenWidth, $"{path} spans {box.X}..{box.XMax} on a screen {screenWidth} wide");
        }
        var panel = host.Engine.Find("Canvas/InfoPanel")!.GetComponent<RectTransform>()!.GetWorldBounds();
        var start = host.Engine.Find("Canvas/StartButton")!.GetComponent<RectTransform>()!.GetWorldBounds();
        var bar = host.Engine.Find("Canvas/RoadBar")!.GetComponent<RectTransform>()!.GetWorldBounds();
        // Y grows upwards here: Start must end below the detail panel, and the panel below the
        // road bar. Touching edges are allowed.
        Assert.True(start.YMax <= panel.Y && panel.YMax <= bar.Y, $"Start {start.Y}..{start.YMax}, detail {panel.Y}..{panel.YMax}, bar {bar.Y}..{bar.YMax} overlap");
    }
}
