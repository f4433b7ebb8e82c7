/*
 * Exercises campaign play at three levels: a whole CampaignRun from an empty folder, readings and
 * drags of the road of stage cards, and the option checks of PlayCampaignCommand. The road tests
 * record wins through ProgressRecords and step the host, then set the scroll position and step
 * again before RoadCards reads the screen. Play carries a gesture from PlayerHands into the host.
 * Tests that write to disk work in a freshly named folder and delete it afterwards.
 */
using System.Text.Json;
using LaneBattle.Campaign;
using LaneBattle.Flow;
using LaneBattle.Hosting;
using LaneBattle.Platform.Ui;
using LaneBattle.Simulation;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Simulation;

/// <summary>The campaign played by a scripted player through taps and drags, over the real scenes and stage files.</summary>
public sealed class CampaignRunTests
{
    /// <summary>
    /// Only makes up a unique path and creates nothing, so a test can begin with no folder at all
    /// or fill one itself first.
    /// </summary>
    private static string FreshFolder() => Path.Combine(Path.GetTempPath(), "lanebattle-campaign-test-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_expert_opens_all_twelve_stages_from_an_empty_progress_file_and_hears_the_whole_story()
    {
        string data = FreshFolder();
        try
        {
            var result = new CampaignRun(GameScenes.AssetsRoot, data, "expert", seed: 1, maxTries: 8).Run();

            Assert.True(result.Completed, result.Failure);
            Assert.Equal(Enumerable.Range(1, 12).Select(n => $"Stage{n:00}"), result.Stages.Select(s => s.Scene));
            Assert.All(result.Stages, s => Assert.True(s.Won && s.Stars >= 1 && s.BestTime > 0f, CampaignResult.Line(s)));
            // A completed run wins each of the 12 stages once, so the battles beyond 12 are the
            // retries: 15 battles would mean 3.
            Assert.Equal(result.Battles - 12, result.Retries);

            // What the game wrote, read as the next start of the game would find it.
            using var progress = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, ProgressRecords.FileName)));
            var stages = progress.RootElement.GetProperty("stages");
            for (int n = 1; n <= 12; n++)
            {
                var stage = stages.GetProperty($"Stage{n:00}");
                Assert.True(stage.GetProperty("cleared").GetBoolean(), $"Stage{n:00} not cleared in the file");
                Assert.True(stage.GetProperty("bestTime").GetSingle() > 0f, $"Stage{n:00} has no best time");
            }

            // Every line of the story, before stages 1, 4, 8 and 12 and after the last, shown in order and nothing else.
            var script = StoryScript.Parse(File.ReadAllText(Path.Combine(GameScenes.AssetsRoot, "text", StoryScript.ResourceName + ".txt")));
            string[] sections = { "Stage01", "Stage04", "Stage08", "Stage12", StoryScript.EndSection };
            foreach (var section in sections) Assert.Equal(script.Section(section), result.Told(section));
            // Distinct keeps the order of first appearance, so this checks the order of the
            // sections and also that no other section was told.
            Assert.Equal(sections, result.StoryTold.Select(t => t.Section).Distinct());
        }
        finally
        {
            // The run may fail before it creates the folder, and deleting a missing folder would
            // throw and hide the real failure.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_player_who_cannot_see_the_next_stage_drags_the_road_until_its_card_shows_and_picks_it()
    {
        var host = GameScenes.Open("Campaign");
        // Wins on stages 1 to 8 make stage 9 the next to play, which is Cards[8] because the list
        // counts from 0.
        for (int n = 1; n <= 8; n++) ProgressRecords.Of(host.Engine).AddBattle($"Stage{n:00}", true, 100f, 1500, 2000);
        host.Step();
        host.Get<ScrollRect>("Canvas/RoadView").HorizontalNormalizedPosition = 0f;
        host.Step();
        var screen = new ScreenView(host.Engine);
        var hands = new PlayerHands();
        var seenWon = new HashSet<int>();

        var road = RoadCards.Read(screen, CampaignRun.RoadViewport);
        // Stage 9 is open but its card lies outside the window, so there is nothing to play yet:
        // the reading offers only what a player could see.
        Assert.Null(road.FirstToPlay());
        Assert.False(road.Cards[8].InView);
        Assert.Equal("", road.Cards[8].Record); // a card out of the window is not read
        int drags = 0;
        // The limit of 6 keeps a road that does not move from looping for ever, and the range
        // check of 1 to 5 afterwards rejects a run that reached it.
        while (road.FirstToPlay() is null && drags < 6)
        {
            foreach (var c in road.Cards)
                if (c.InView && RoadCards.IsCleared(c)) seenWon.Add(c.Number);
            // seenWon gathers the won cards over all readings so far and must be filled before
            // this call; 1 means onward to higher stages.
            Assert.Equal(1, road.ScrollDirection(seenWon));
            Assert.True(RoadCards.Drag(screen, CampaignRun.RoadViewport, 1, hands));
            // Drag only hands the gesture to hands. The road moves while Play feeds it in, so the
            // cards must be read again afterwards.
            Play(host, hands);
            drags++;
            road = RoadCards.Read(screen, CampaignRun.RoadViewport);
        }

        var next = road.FirstToPlay();
        Assert.NotNull(next);
        Assert.Equal(9, next!.Number);
        // Three hollow stars are the record of a stage not yet won, unlike the empty text of a
        // card that is out of view.
        Assert.Equal("\u2606\u2606\u2606", next.Record);
        Assert.InRange(drags, 1, 5);
        hands.Tap(next.Middle);
        Play(host, hands);
        // Selected counts from 0, so 8 is stage 9.
        Assert.Equal(8, host.Engine.Find("Canvas")!.GetComponent<StageMap>()!.Selected);
        Assert.NotNull(screen.Button("Canvas/StartButton"));
    }

    [Fact]
    public void Past_the_last_card_the_road_turns_back_toward_cards_not_yet_seen()
    {
        var host = GameScenes.Open("Campaign");
        for (int n = 1; n <= 12; n++) ProgressRecords.Of(host.Engine).AddBattle($"Stage{n:00}", true, 100f, 1500, 2000);
        host.Step();
        host.Get<ScrollRect>("Canvas/RoadView").HorizontalNormalizedPosition = 1f;
        host.Step();
        var road = RoadCards.Read(new ScreenView(host.Engine), CampaignRun.RoadViewport);
        var seen = road.Cards.Where(c => c.InView && RoadCards.IsCleared(c)).Select(c => c.Number).ToHashSet();

        Assert.Contains(12, seen);
        Assert.DoesNotContain(1, seen);
        // The last card has been seen and the first has not, so the only way to unseen cards is
        // back, which is -1.
        Assert.Equal(-1, road.ScrollDirection(seen));
    }

    /// <summary>
    /// Each row spoils one option and leaves the others valid, so the message has to be about that
    /// option.
    /// </summary>
    [Theory]
    [InlineData("master", 1, 5, "unknown player 'master'")]
    [InlineData("expert", 4, 5, "--speed 4")]
    [InlineData("expert", 1, 0, "--tries 0")]
    public void Play_campaign_refuses_bad_options_with_one_line_and_exit_2(string player, int speed, int tries, string says)
    {
        var errors = new StringWriter();
        int code = PlayCampaignCommand.Run(new PlayCampaignCommand.Settings(player, 1, speed, tries, null, GameScenes.AssetsRoot), new StringWriter(), errors);

        Assert.Equal(2, code);
        Assert.Contains(says, errors.ToString());
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Play_campaign_never_writes_into_a_folder_that_already_holds_something()
    {
        string data = FreshFolder();
        Directory.CreateDirectory(data);
        string records = Path.Combine(data, ProgressRecords.FileName);
        // The folder holds a valid but empty record, and the unchanged text at the end shows that
        // the refusal came before any write.
        File.WriteAllText(records, "{\"stages\":{}}");
        try
        {
            var errors = new StringWriter();
            int code = PlayCampaignCommand.Run(new PlayCampaignCommand.Settings("expert", 1, 1, 5, data, GameScenes.AssetsRoot), new StringWriter(), errors);

            Assert.Equal(2, code);
            Assert.Contains("expected an empty or new folder", errors.ToString());
            Assert.Equal("{\"stages\":{}}", File.ReadAllText(records));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Feeds the hands' gesture into the host frame by frame until it is over.</summary>
    private static void Play(Platform.Hosting.HeadlessHost host, PlayerHands hands)
    {
        // Next is taken once per host step, so the gesture lasts as many frames as it would under
        // a real finger.
        while (hands.Busy)
        {
            var input = hands.Next();
            foreach (var t in input.Touches) host.QueueTouch(t.Position, t.Phase, t.FingerId);
            host.Step();
        }
        // One more frame lets the screen settle after the last touch before the caller reads it.
        host.Step();
    }
}
