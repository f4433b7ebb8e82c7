/*
 * Tests the intro's timing on a small start scene assembled in code, where clip length,
 * preparation time and missing references can be chosen freely. OpenStart registers the three
 * scenes, sets how many frames the headless backend needs to prepare a clip, loads the start scene
 * and runs one frame. The tests then let time pass or ask for the scene change, and read the
 * player, the image, the log and the active scene. RunUntilLeaving and AssertReachesStageMenu are
 * used in that order, because the second expects the loading screen to be active already.
 */
using LaneBattle.Flow;
using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Ui;
using LaneBattle.Platform.Video;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Flow;

/// <summary>The intro on a start scene built in code, with clips made in code and the headless video backend.</summary>
public sealed class IntroVideoTests
{
    /// <summary>
    /// White with zero alpha: it differs from Color.White only in alpha, so the tint checks really
    /// ask whether the picture has become visible.
    /// </summary>
    private static readonly Color SceneTint = new(1f, 1f, 1f, 0f);
    private static readonly AudioClip Jingle = new("intro_jingle", null, 4f);

    private HeadlessHost _host = null!;
    private StreamVideo _intro = null!;

    private HeadlessVideoBackend Video => (HeadlessVideoBackend)_host.Engine.Video;

    private string Scene => _host.Engine.ActiveScene.Name;

    private void OpenStart(VideoClip? clip, int prepareFrames = 1, bool withImage = true)
    {
        var source = new CodeSceneSource()
            .Add("Start", scene =>
            {
                FlowScenes.AddGameManager(scene);
                var screen = scene.CreateObject("Screen");
                var image = screen.AddComponent<RawImage>();
                image.Color = SceneTint;
                var intro = screen.AddComponent<StreamVideo>();
                intro.image = withImage ? image : null;
                intro.videoToPlay = clip;
            })
            .Add("LoadingScene", FlowScenes.Loading)
            .Add("StageMenu", FlowScenes.StageMenu);
        _host = new HeadlessHost(scenes: source);
        // Set before the scene is loaded, because the intro starts preparing its clip once the
        // scene runs.
        Video.PrepareFrames = prepareFrames;
        Assert.Null(_host.LoadScene("Start"));
        _intro = _host.Engine.Find("Screen")!.GetComponent<StreamVideo>()!;
        _host.Step();
    }

    /// <summary>
    /// Length is frames divided by rate: 66 frames at 12 per second last 5.5 s.
    /// </summary>
    private static VideoClip Clip(float fps, int frames) => new("intro", null, fps, frames, 960, 540, Jingle);

    /// <summary>Runs until the start scene has asked to leave; returns the playback time of the frame that asked.</summary>
    private double RunUntilLeaving(int maxFrames)
    {
        var player = _intro.videoPlayer!;
        double lastTime = -1;
        // The scene is checked before the time is stored, so the result is the last time seen
        // while the start scene was still active. It stays -1 if the scene had already left on the
        // first check.
        Assert.True(_host.RunUntil(() =>
        {
            if (Scene != "Start") return true;
            lastTime = player.Time;
            return false;
        }, maxFrames), "the start scene never left");
        return lastTime;
    }

    private void AssertReachesStageMenu()
    {
        Assert.Equal("LoadingScene", Scene);
        Assert.True(_host.RunUntil(() => Scene == "StageMenu", 60 * 5));
        _host.Step();
        // Exactly one game manager may be left after two scene changes; a second would mean that a
        // scene's copy had survived beside the running one.
        Assert.Single(_host.Engine.FindAllWithTag("GameManager"));
    }

    [Theory]
    [InlineData(10f, 104, 10.0, 10.4)] // 10.4 s: leaves during its last fraction of a second
    [InlineData(12f, 66, 5.0, 5.5)]    // the game's own clip: 5.5 s
    [InlineData(10f, 50, 5.0, 5.0)]    // a whole 5 s: the ended clip holds its time at its length
    public void The_clip_leads_to_the_stage_menu_while_its_time_is_in_the_last_whole_second(float fps, int frames, double from, double to)
    {
        OpenStart(Clip(fps, frames));

        double time = RunUntilLeaving(60 * 20);

        Assert.InRange(time, from, to);
        // The log line holds the whole second of leaving less one, then the clip's whole seconds.
        // The 10.4 s clip leaves between 10.0 and 10.4 s and logs 9:10; both 5 s cases log 4:5.
        Assert.True(_host.LogSink.Contains($"Run: {(long)time - 1}:{(long)from}"));
        AssertReachesStageMenu();
    }

    [Theory]
    [InlineData(0, false)] // ready inside Prepare: the scene's tint stays
    [InlineData(1, true)]  // needs the one-second wait: shown white
    public void The_tint_turns_white_only_when_the_clip_was_not_ready_at_once(int prepareFrames, bool white)
    {
        OpenStart(Clip(12f, 66), prepareFrames);
        var image = _host.Engine.Find("Screen")!.GetComponent<RawImage>()!;
        Assert.Equal(SceneTint, image.Color);

        // Just past the one-second wait, so a clip that was not ready at once has been picked up
        // by now and is playing.
        _host.RunSeconds(1.1f);

        Assert.Equal(white ? Color.White : SceneTint, image.Color);
        Assert.NotNull(image.Texture);
        Assert.Same(_intro.videoPlayer!.Texture, image.Texture);
        Assert.True(_intro.videoPlayer.IsPlaying);
        Assert.True(_intro.videoPlayer.Time > 0);
        Assert.True(_intro.audioSource!.IsPlaying);
        Assert.Contains(_host.Audio.Events, e => e.Action == "Play" && e.Clip == Jingle.Name);
        Assert.True(_host.Engine.Application.RunInBackground);
    }

    [Fact]
    public void Each_frame_of_playback_logs_its_whole_second_once()
    {
        OpenStart(Clip(12f, 66));
        // Counting starts only once the clip plays, since the frames spent waiting need not log a
        // time.
        Assert.True(_host.RunUntil(() => _intro.videoPlayer!.IsPlaying, 60 * 2));
        int warnings = _host.LogSink.AtLeast(LogLevel.Warning).Count;
        int before = _host.LogSink.Lines.Count(l => l.Message.StartsWith("Video Time:", StringComparison.Ordinal));
        var player = _intro.videoPlayer!;

        var perFrame = new List<int>();
        for (int i = 0; i < 120; i++)
        {
            _host.Step();
            int now = _host.LogSink.Lines.Count(l => l.Message.StartsWith("Video Time:", StringComparison.Ordinal));
            // Stores the increase over the previous frame instead of a total, so a frame with two
            // lines cannot hide another with none.
            perFrame.Add(now - before);
            before = now;
        }

        Assert.All(perFrame, n => Assert.Equal(1, n));
        // A line every frame is a diagnostic, never a warning.
        Assert.Equal(warnings, _host.LogSink.AtLeast(LogLevel.Warning).Count);
        // The time line must also be the last thing logged in the frame, and it carries the
        // player's current time cut down to whole seconds.
        Assert.Equal((LogLevel.Debug, "Video Time: " + (long)player.Time), _host.LogSink.Lines[^1]);
        Assert.True(_host.LogSink.Contains("Video Time: 1"));
    }

    [Theory]
    [InlineData(0.5f)] // during the wait for the clip
    [InlineData(3f)]   // in the middle of playback
    public void Skipping_at_any_moment_goes_to_the_stage_menu_through_the_loading_screen(float after)
    {
        OpenStart(Clip(12f, 66));
        _host.RunSeconds(after);
        Assert.Equal("Start", Scene);

        // The same call has to work while the clip is still being prepared and while it plays; the
        // check above makes sure the scene had not left by itself.
        _intro.DelayChangeScene();
        _host.Step();

        Assert.Equal("StageMenu", GameSession.Of(_host.Engine).Manager!.NextScene);
        AssertReachesStageMenu();
    }

    [Fact]
    public void A_clip_that_never_gets_ready_does_not_keep_the_start_scene()
    {
        // A million frames of preparation is far more than the test runs, so the clip is never
        // ready.
        OpenStart(Clip(12f, 66), prepareFrames: 1_000_000);

        // The limit counts from the end of the first one-second wait, so it falls at 1 + 5 = 6 s.
        // The two runs bracket it: still waiting at 5.8 s, gone by 6.2 s.
        _host.RunSeconds(1f + StreamVideo.PrepareTimeout - 0.2f);
        Assert.Equal("Start", Scene);
        _host.RunSeconds(0.4f);

        Assert.Equal("LoadingScene", Scene);
        Assert.Single(_host.LogSink.AtLeast(LogLevel.Warning), l => l.Contains("'intro' was not ready 5 s after it was started"));
        AssertReachesStageMenu();
    }

    [Fact]
    public void Without_a_clip_the_start_scene_goes_on_at_once()
    {
        OpenStart(clip: null);

        // OpenStart runs a single frame, so the scene has to be left within it, without the usual
        // one-second wait.
        Assert.Equal("LoadingScene", Scene);
        Assert.Contains(_host.LogSink.AtLeast(LogLevel.Warning), l => l.Contains("without a clip"));
        AssertReachesStageMenu();
    }

    [Fact]
    public void Without_an_image_nothing_plays_and_the_fault_is_logged()
    {
        OpenStart(Clip(12f, 66), withImage: false);
        // The fault is provoked on purpose: it must be logged, not fail the run.
        _host.FailOnError = false;
        _host.RunSeconds(1.5f);

        // Unlike a missing clip, a missing image does not move the game on: the error names the
        // component, nothing plays and the start scene stays.
        Assert.Contains(_host.LogSink.AtLeast(LogLevel.Error), l => l.Contains("StreamVideo"));
        Assert.False(_intro.videoPlayer!.IsPlaying);
        Assert.Equal("Start", Scene);
    }
}
