/*
 * Records battles fought by scripted players, plays them back and compares the state hashes, then
 * covers the file format, the saved files and the command line. Typically a ReplayRecorder on a
 * BattleRun's engine collects the replay, RoundTrip passes it through JSON so that playback gets
 * only what a file can hold, and PlayHeadless steps a new host to the end. A faithful playback has
 * no FirstDifference and has compared as many hashes as were recorded. Recorder and playback are
 * attached before the run or scene load begins, and several tests remove part of a recording to
 * show that playback depends on it.
 */
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Input;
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
        /// <summary>
        /// Supplies the ordinary moves. It is not asked to act in a frame that taps a speed button,
        /// so one Think never serves both.
        /// </summary>
        private readonly SteadyPlayer _steady = new(seed);
        /// <summary>
        /// Speed taps made so far, which selects the next one: at 0 it waits for 15 seconds to
        /// choose speed 2, at 1 for 30 seconds to choose speed 3, and from 2 on it is done.
        /// </summary>
        private int _changes;

        public override string Name => "speed-changing";

        protected override void Think(BattleView view, PlayerHands hands)
        {
            int? speed = _changes switch { 0 when Seconds > 15f => 2, 1 when Seconds > 30f => 3, _ => null };
            // While the button is not on screen the count stays as it is, so the tap is tried
            // again on the next Think and normal play goes on meanwhile.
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
        // Created before Run so that the recording starts with the first frame. With both folders
        // null, the replay is taken from memory.
        var recorder = new ReplayRecorder(run.Engine, scene, seed, dataFolder: null, folder: null);
        var result = run.Run(maxSeconds);
        // Running out of time is accepted, because maxSeconds may cut a battle short; only a run
        // that ended in an error is unfit to compare against.
        Assert.NotEqual(BattleOutcome.Error, result.Outcome);
        return recorder.Replay;
    }

    /// <summary>
    /// Seed and scene come from the replay itself. The playback is attached before the scene loads
    /// so that it is in charge from the first frame, and stepsPerFrame changes only how many steps
    /// the host takes per frame, which must not alter any hash.
    /// </summary>
    private static ReplayPlayback PlayHeadless(ReplayFile replay, int stepsPerFrame = 1)
    {
        var host = new HeadlessHost(EngineSetup.ForSceneFiles(GameScenes.AssetsRoot, replay.Seed)) { StepsPerFrame = stepsPerFrame };
        var playback = new ReplayPlayback(host.Engine, replay);
        Assert.Null(host.LoadScene(replay.Scene));
        while (!playback.Finished) host.Step();
        return playback;
    }

    /// <summary>
    /// The predicate accepts every scene name, so a refusal here is about the format; its message
    /// becomes the test failure.
    /// </summary>
    private static ReplayFile RoundTrip(ReplayFile replay) =>
        ReplayFile.Parse(replay.ToJson(), "memory", _ => true, out var error) ?? throw new Xunit.Sdk.XunitException(error);

    [Fact]
    public void A_recorded_battle_with_speed_changes_plays_back_with_every_hash_the_same_ten_times_of_ten_at_1x_and_4x()
    {
        var replay = RoundTrip(Record("InBattleCompetition", new SpeedChangingPlayer(5), 5));
        // A recording without enough hashes, or without touches, would let the comparisons below
        // pass while proving little.
        Assert.True(replay.Hashes.Count >= 60, $"only {replay.Hashes.Count} hashes");
        Assert.Contains(replay.Inputs, f => f.Touches.Length > 0);

        for (int i = 0; i < 10; i++)
        {
            // Even passes take one step per frame and odd passes four, which makes five of each.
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
        // Entries before that frame stay, so the hashes up to there must still agree. The first
        // one dropped holds a real touch, which gives the battle a reason to part.
        replay.Inputs.RemoveAll(f => f.Frame >= firstDropped);

        var playback = PlayHeadless(replay);

        Assert.NotNull(playback.FirstDifference);
        Assert.True(playback.FirstDifference > firstDropped, $"differs at {playback.FirstDifference}, inputs dropped from {firstDropped}");
        // 4 * 60 is 240 frames, or four seconds at 60 frames a second.
        Assert.True(playback.FirstDifference < firstDropped + 4 * 60, "the difference should show within a few seconds");
    }

    [Fact]
    public void A_battle_whose_screen_changes_size_mid_way_plays_back_the_same_and_parts_without_the_recorded_changes()
    {
        var run = new BattleRun(GameScenes.AssetsRoot, "InBattle", new SteadyPlayer(6), 6);
        var recorder = new ReplayRecorder(run.Engine, "InBattle", 6, dataFolder: null, folder: null);
        int frames = 0;
        // A window made smaller, then a full screen with a notch cut out; the player's taps follow the new pixels.
        run.AfterFrame = r =>
        {
            // The counter goes up once per callback, in the first condition; the second only reads
            // it. The changes therefore come after the 480th and the 1200th frame.
            if (++frames == 8 * 60) r.Engine.Screen.Set(1280, 720);
            else if (frames == 20 * 60) r.Engine.Screen.Set(2400, 1080, new SafeRect(90, 0, 2220, 1080));
        };
        Assert.NotEqual(BattleOutcome.Error, run.Run(40f).Outcome);
        var replay = RoundTrip(recorder.Replay);
        // Frames count from 0, so a change made after 480 frames is listed under frame 480, the
        // first to run with it. The entry for frame 0 is the size the run began with.
        Assert.Equal(new[] { (0L, 1920), (8L * 60, 1280), (20L * 60, 2400) }, replay.Screens.Select(s => (s.Frame, s.Width)));
        Assert.Equal(new SafeRect(90, 0, 2220, 1080), replay.Screens[2].SafeArea);

        foreach (int speed in new[] { 1, 4 })
        {
            var playback = PlayHeadless(replay, speed);
            Assert.Null(playback.FirstDifference);
            Assert.Equal(replay.Hashes.Count, playback.HashesCompared);
        }

        // Played on the first screen throughout, the same taps land elsewhere.
        replay.Screens.RemoveRange(1, 2);
        var parted = PlayHeadless(replay);
        Assert.NotNull(parted.FirstDifference);
        // Up to frame 480 both runs had the same 1920 wide screen, so an earlier difference would
        // have some other cause than the screen.
        Assert.True(parted.FirstDifference >= 8 * 60, $"differs at {parted.FirstDifference}, before the screen changed");
    }

    [Fact]
    public void A_file_of_the_first_version_is_still_read_and_plays_back_the_same()
    {
        var recorded = Record("InBattle", new SteadyPlayer(8), 8, maxSeconds: 30f);
        // The first version: one screen size, input entries of four members, no clip readiness.
        var json = System.Text.Json.Nodes.JsonNode.Parse(recorded.ToJson())!.AsObject();
        json["version"] = 1;
        json.Remove("screens");
        json.Remove("videoReady");
        json["screen"] = new System.Text.Json.Nodes.JsonArray(1920, 1080);
        // Turns the entries of the present format into the older four-member ones. Index 5 has to
        // go before index 4, since the other order would shift the last member down and leave
        // nothing at 5.
        foreach (var entry in json["input"]!.AsArray())
        {
            var members = entry!.AsArray();
            members.RemoveAt(5);
            members.RemoveAt(4);
        }

        var old = ReplayFile.Parse(json.ToJsonString(), "old.json", _ => true, out var error);

        Assert.True(old is not null, error);
        // The single old size is read as one entry that holds from frame 0, and the members the
        // old format lacks come back as null without the file being refused.
        Assert.Equal(ReplayScreen.Whole(0, 1920, 1080), Assert.Single(old!.Screens));
        Assert.Null(old.VideoReady);
        Assert.All(old.Inputs, f => Assert.Null(f.Pointer));
        var playback = PlayHeadless(old);
        Assert.Null(playback.FirstDifference);
        Assert.Equal(recorded.Hashes.Count, playback.HashesCompared);
    }

    [Fact]
    public void The_intro_ends_on_its_recorded_frame_whenever_the_clip_got_ready_in_the_recording()
    {
        // The window decodes the clip on a worker thread: here it is ready 150 frames after it was asked for.
        var host = new HeadlessHost(EngineSetup.ForSceneFiles(GameScenes.AssetsRoot, 2)) { FailOnError = false };
        // Put in place before the recorder starts on video, so that the late readiness is what
        // gets recorded.
        host.Engine.Video = new LaneBattle.Platform.Video.HeadlessVideoBackend { PrepareFrames = 150 };
        var recorder = new ReplayRecorder(host.Engine, "Start", 2, dataFolder: null, folder: null);
        recorder.RecordVideo();
        // Subscribed before the scene loads, so that the list covers the run from its start.
        var recorded = SceneChanges(host.Engine);
        Assert.Null(host.LoadScene("Start"));
        host.Frames(10 * 60);
        var replay = RoundTrip(recorder.Replay);
        Assert.Contains(recorded, c => c.Scene == "StageMenu");
        Assert.True(replay.VideoReady![0] >= 150, $"ready at frame {replay.VideoReady[0]}");

        Assert.Equal(recorded, PlayScenes(replay));
        // Without the recorded readiness the clip is ready at once and the stage menu comes sooner.
        replay.VideoReady = null;
        Assert.NotEqual(recorded, PlayScenes(replay));
    }

    /// <summary>
    /// The list is returned empty and filled by the event handler as the engine runs, so read it
    /// only after the run. Pairing the frame with the scene name makes a comparison catch a right
    /// scene that comes at the wrong time.
    /// </summary>
    private static List<(long Frame, string Scene)> SceneChanges(LaneBattle.Platform.Core.Engine engine)
    {
        var changes = new List<(long, string)>();
        engine.Scenes.SceneChanged += scene => changes.Add((engine.Time.FrameCount, scene.Name));
        return changes;
    }

    /// <summary>
    /// Plays a replay like PlayHeadless but returns its scene changes in place of the hashes. No
    /// delayed clip is set up here, so any wait for the clip has to come from the replay's
    /// VideoReady.
    /// </summary>
    private static List<(long Frame, string Scene)> PlayScenes(ReplayFile replay)
    {
        var host = new HeadlessHost(EngineSetup.ForSceneFiles(GameScenes.AssetsRoot, replay.Seed)) { FailOnError = false };
        var playback = new ReplayPlayback(host.Engine, replay);
        var changes = SceneChanges(host.Engine);
        Assert.Null(host.LoadScene(replay.Scene));
        while (!playback.Finished) host.Step();
        return changes;
    }

    [Theory]
    [InlineData("cut", "truncated")]
    [InlineData("version", "version 99; this game reads versions 1 to 2")]
    [InlineData("scene", "'Gone', which this game no longer has")]
    [InlineData("frames", "announces")]
    [InlineData("screens", "the entry for frame 0 is out of order")]
    [InlineData("path", "not a plain file name")]
    [InlineData("other", "is not a replay")]
    public void A_damaged_replay_is_refused_with_a_message_that_says_why(string damage, string expected)
    {
        // A sound replay of three frames; each case then spoils one spot in its text, so the
        // refusal can be traced to that spot.
        var replay = new ReplayFile { Scene = "InBattle", Seed = 3 };
        replay.FrameTimes.AddRange(new[] { 1f / 60, 1f / 60, 1f / 30 });
        replay.Data["settings.json"] = "{}";
        replay.Screens.Add(ReplayScreen.Whole(0, 1280, 720));
        // Frame 2 is the last of the three, so this entry is in order until the "screens" case
        // turns its 2 into 0 and gives two entries for frame 0.
        replay.Screens.Add(ReplayScreen.Whole(2, 800, 600));
        var text = replay.ToJson();
        // The replacements rely on the exact compact JSON that ToJson writes. If that spelling
        // changes, Replace finds nothing, the replay stays sound and the test fails on a file that
        // was read. In the "frames" case the text claims 4 frames while holding 3 times.
        text = damage switch
        {
            "cut" => text[..(text.Length * 2 / 3)],
            "version" => text.Replace($"\"version\":{ReplayFile.Version}", "\"version\":99"),
            "screens" => text.Replace("[2,800,600", "[0,800,600"),
            "scene" => text.Replace("\"scene\":\"InBattle\"", "\"scene\":\"Gone\""),
            "frames" => text.Replace("\"frames\":3", "\"frames\":4"),
            "path" => text.Replace("\"settings.json\"", "\"../settings.json\""),
            _ => "{\"format\":\"something else\"}",
        };

        // Only InBattle is known to this predicate, which is why 'Gone' is turned down.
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
        // 25 old files and the new one make 26, so with twenty kept, six of the old must go. Their
        // content is not a replay, so clearing them out cannot depend on reading them.
        for (int i = 0; i < 25; i++) File.WriteAllText(Path.Combine(folder, $"battle-20000101-0000{i:00}-000-Old.replay.json"), "{}");
        // Carries the same stamp as the oldest battle file, so only its prefix can spare it.
        var kept = Path.Combine(folder, "saved-20000101-000000-000-Old.replay.json");
        File.WriteAllText(kept, "{}");

        var run = new BattleRun(GameScenes.AssetsRoot, "InBattle", new IdlePlayer(1), 1);
        var recorder = new ReplayRecorder(run.Engine, "InBattle", 1, dataFolder: null, folder: folder);
        // The idle player lets the base fall well inside the limit, and it is the decided battle
        // that makes the recorder save.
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
        // Invokes the handler directly, so neither the button's position nor touch input plays a
        // part.
        button.OnClick.Invoke(run.Engine);
        // The pattern ends in the scene name, which leaves out the "-Old" file written above and
        // makes the single match the new one.
        var saved = Directory.GetFiles(folder, "saved-*-InBattle.replay.json");
        Assert.Single(saved);
        Assert.NotNull(ReplayFile.Load(saved[0], _ => true, out error));
        Assert.Equal("Replay saved", panel.saveReplayLabel!.Value);
    }

    [Fact]
    public void A_run_that_ends_while_its_battle_is_undecided_saves_that_battle_and_it_plays_back()
    {
        // Nothing creates this folder beforehand, so the recorder has to do it when it saves.
        var folder = Path.Combine(GameProcess.NewDataFolder(), "replays");
        var run = new BattleRun(GameScenes.AssetsRoot, "InBattle", new SteadyPlayer(2), 2);
        var recorder = new ReplayRecorder(run.Engine, "InBattle", 2, dataFolder: null, folder: folder);
        Assert.Equal(BattleOutcome.TimeOut, run.Run(12f).Outcome);
        // Twelve seconds do not decide the battle, and an undecided one is not saved until
        // SaveUnfinished is called.
        Assert.Null(recorder.LastSaved);

        recorder.SaveUnfinished();

        var saved = Assert.Single(Directory.GetFiles(folder, "battle-*-InBattle.replay.json"));
        var replay = ReplayFile.Load(saved, _ => true, out var error);
        Assert.True(replay is not null, error);
        var playback = PlayHeadless(replay!);
        Assert.Null(playback.FirstDifference);
        Assert.Equal(recorder.Replay.Hashes.Count, playback.HashesCompared);
    }

    [Fact]
    public void The_command_line_plays_a_replay_back_headless_and_in_the_window_at_1x_and_4x_with_every_hash_the_same()
    {
        var data = GameProcess.NewDataFolder();
        var file = Path.Combine(data, "speeds.replay.json");
        File.WriteAllText(file, Record("InBattle", new SpeedChangingPlayer(4), 4, maxSeconds: 45f).ToJson());

        var (code, stdout, stderr) = GameProcess.RunHeadless("--replay", file, "--headless", "--data-dir", data);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        // The exit code alone would not show that the hashes were compared, so the printed result
        // is checked as well.
        Assert.Contains("all-match=true", stdout);

        // Checked only after the headless part, so a machine that cannot open a window still tests
        // that much and then passes with a note in the output.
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
