using LaneBattle.Platform.Hosting;
using LaneBattle.Replays;
using LaneBattle.Simulation;
using LaneBattle.Tests.Desktop;
using LaneBattle.Tests.Support;
using Xunit.Abstractions;

namespace LaneBattle.Tests.Replays;

public sealed class ReplayTests
{
    private readonly ITestOutputHelper _output;

    public ReplayTests(ITestOutputHelper output) => _output = output;

    /// <summary>A steady player that also changes the game speed mid-battle through the top bar's buttons.</summary>
    private sealed class SpeedChangingPlayer(int seed) : ScriptedPlayer(seed)
    {
        private readonly SteadyPlayer _steady = new(seed);
        private int _changes;

        public override string Name => "speed-changing";

        protected override void Think(BattleView view, PlayerHands hands)
        {
            int? speed = _changes switch { 0 when Seconds > 15f => 2, 1 when Seconds > 30f => 3, _ => null };
            if (speed is { } s && view.SpeedButtonOnScreen(s) is { } at)
            {
                hands.Tap(at);
                _changes++;
                return;
            }
            _steady.Act(view, hands);
        }
    }

    // Records a battle played by a scripted player, headless, as the window would record it.
    private static ReplayFile Record(string scene, ScriptedPlayer player, int seed, float maxSeconds = 90f)
    {
        var run = new BattleRun(GameScenes.AssetsRoot, scene, player, seed);
        var recorder = new ReplayRecorder(run.Engine, scene, seed, dataFolder: null, folder: null);
        var result = run.Run(maxSeconds);
        Assert.NotEqual(BattleOutcome.Error, result.Outcome);
        return recorder.Replay;
    }

    private static ReplayPlayback PlayHeadless(ReplayFile replay, int stepsPerFrame = 1)
    {
        var host = new HeadlessHost(EngineSetup.ForSceneFiles(GameScenes.AssetsRoot, replay.Seed)) { StepsPerFrame = stepsPerFrame };
        host.Engine.Screen.Set(replay.ScreenWidth, replay.ScreenHeight);
        var playback = new ReplayPlayback(host.Engine, replay);
        Assert.Null(host.LoadScene(replay.Scene));
        while (!playback.Finished) host.Step();
        return playback;
    }

    private static ReplayFile RoundTrip(ReplayFile replay) =>
        ReplayFile.Parse(replay.ToJson(), "memory", _ => true, out var error) ?? throw new Xunit.Sdk.XunitException(error);

    [Fact]
    public void A_recorded_battle_with_speed_changes_plays_back_with_every_hash_the_same_ten_times_of_ten_at_1x_and_4x()
    {
        var replay = RoundTrip(Record("InBattleCompetition", new SpeedChangingPlayer(5), 5));
        Assert.True(replay.Hashes.Count >= 60, $"only {replay.Hashes.Count} hashes");
        Assert.Contains(replay.Inputs, f => f.Touches.Length > 0);

        for (int i = 0; i < 10; i++)
        {
            var playback = PlayHeadless(replay, stepsPerFrame: i % 2 == 0 ? 1 : 4);
            Assert.Null(playback.FirstDifference);
            Assert.Equal(replay.Hashes.Count, playback.HashesCompared);
        }
    }

    [Fact]
    public void Playback_names_the_first_frame_where_the_state_parts_from_the_recording()
    {
        var replay = RoundTrip(Record("InBattle", new SteadyPlayer(9), 9, maxSeconds: 40f));
        // Drop the recorded touches from the middle on: the battle goes its own way after that.
        var firstDropped = replay.Inputs.First(f => f.Frame > replay.FrameCount / 2 && f.Touches.Length > 0).Frame;
        replay.Inputs.RemoveAll(f => f.Frame >= firstDropped);

        var playback = PlayHeadless(replay);

        Assert.NotNull(playback.FirstDifference);
        Assert.True(playback.FirstDifference > firstDropped, $"differs at {playback.FirstDifference}, inputs dropped from {firstDropped}");
        Assert.True(playback.FirstDifference < firstDropped + 4 * 60, "the difference should show within a few seconds");
    }

    [Theory]
    [InlineData("cut", "truncated")]
    [InlineData("version", "version 99; this game reads version 1")]
    [InlineData("scene", "'Gone', which this game no longer has")]
    [InlineData("frames", "announces")]
    [InlineData("path", "not a plain file name")]
    [InlineData("other", "is not a replay")]
    public void A_damaged_replay_is_refused_with_a_message_that_says_why(string damage, string expected)
    {
        var replay = new ReplayFile { Scene = "InBattle", Seed = 3 };
        replay.FrameTimes.AddRange(new[] { 1f / 60, 1f / 60, 1f / 30 });
        replay.Data["settings.json"] = "{}";
        var text = replay.ToJson();
        text = damage switch
        {
            "cut" => text[..(text.Length * 2 / 3)],
            "version" => text.Replace("\"version\":1", "\"version\":99"),
            "scene" => text.Replace("\"scene\":\"InBattle\"", "\"scene\":\"Gone\""),
            "frames" => text.Replace("\"frames\":3", "\"frames\":4"),
            "path" => text.Replace("\"settings.json\"", "\"../settings.json\""),
            _ => "{\"format\":\"something else\"}",
        };

        var read = ReplayFile.Parse(text, "r.json", name => name == "InBattle", out var error);

        Assert.Null(read);
        Assert.Contains(expected, error);
        Assert.Contains("r.json", error);
    }

    [Fact]
    public void The_recorder_saves_each_finished_battle_and_keeps_only_the_newest_twenty()
    {
        var folder = Path.Combine(GameProcess.NewDataFolder(), "replays");
        Directory.CreateDirectory(folder);
        for (int i = 0; i < 25; i++) File.WriteAllText(Path.Combine(folder, $"battle-20000101-0000{i:00}-000-Old.replay.json"), "{}");
        var kept = Path.Combine(folder, "saved-20000101-000000-000-Old.replay.json");
        File.WriteAllText(kept, "{}");

        var run = new BattleRun(GameScenes.AssetsRoot, "InBattle", new IdlePlayer(1), 1);
        var recorder = new ReplayRecorder(run.Engine, "InBattle", 1, dataFolder: null, folder: folder);
        Assert.Equal(BattleOutcome.Loss, run.Run(200f).Outcome);

        Assert.NotNull(recorder.LastSaved);
        var files = Directory.GetFiles(folder, "battle-*.replay.json");
        Assert.Equal(ReplayRecorder.Kept, files.Length);
        Assert.Contains(recorder.LastSaved, files);
        Assert.NotNull(ReplayFile.Load(recorder.LastSaved!, _ => true, out var error));
        Assert.Equal("", error);
        Assert.True(File.Exists(kept), "a replay the player chose to keep was removed");

        // The result panel's "Save replay" keeps this battle's replay apart from the rotating ones.
        run.Engine.RunFrame(1f / 60f);
        var panel = run.Engine.Find("Results")!.GetComponent<LaneBattle.Battle.ResultPanel>()!;
        Assert.True(panel.IsShown);
        var button = run.Engine.Find("ResultSaveReplay")!.GetComponent<LaneBattle.Platform.Ui.Button>()!;
        button.OnClick.Invoke(run.Engine);
        var saved = Directory.GetFiles(folder, "saved-*-InBattle.replay.json");
        Assert.Single(saved);
        Assert.NotNull(ReplayFile.Load(saved[0], _ => true, out error));
        Assert.Equal("Replay saved", panel.saveReplayLabel!.Value);
    }

    [Fact]
    public void The_command_line_plays_a_replay_back_headless_and_in_the_window_at_1x_and_4x_with_every_hash_the_same()
    {
        var data = GameProcess.NewDataFolder();
        var file = Path.Combine(data, "speeds.replay.json");
        File.WriteAllText(file, Record("InBattle", new SpeedChangingPlayer(4), 4, maxSeconds: 45f).ToJson());

        var (code, stdout, stderr) = GameProcess.RunHeadless("--replay", file, "--headless", "--data-dir", data);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        Assert.Contains("all-match=true", stdout);

        if (GameProcess.WindowUnavailableReason is { } reason)
        {
            _output.WriteLine($"Window part skipped: {reason}.");
            return;
        }
        foreach (var speed in new[] { "1", "4" })
        {
            (code, stdout, stderr) = GameProcess.RunWindow("--replay", file, "--replay-speed", speed, "--silent", "--data-dir", data);
            Assert.True(code == 0, $"speed {speed}: exit {code}\n{stdout}\n{stderr}");
            Assert.Contains("all-match=true", stdout);
        }
    }
}
