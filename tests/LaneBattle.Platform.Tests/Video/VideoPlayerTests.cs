/*
 * Runs the video player on a headless host whose video backend takes a chosen number of frames to
 * prepare a clip. Tests call the player, advance the host by frames of 1/60 s, and compare time,
 * frame number, events and the linked audio source. Playing needs a prepared clip, so the chosen
 * delay decides whether playback starts within the call or only some frames later.
 */
using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Video;

namespace LaneBattle.Platform.Tests.Video;

public class VideoPlayerTests
{
    // 10.4 s: 260 frames at 25 fps, 320×180, with a sound track.
    private static VideoClip Intro() => new("intro", null, 25f, 260, 320, 180, new AudioClip("intro", null, 10.4f));

    /// <summary>
    /// With zero prepare frames the clip is ready inside the call; a larger number keeps it waiting
    /// that many frames. Play on awake is turned off before any frame runs, so playback starts only
    /// when a test asks for it.
    /// </summary>
    private static (HeadlessHost host, VideoPlayer player, AudioSource audio, HeadlessVideoBackend backend) Start(int prepareFrames = 1)
    {
        var host = new HeadlessHost();
        var backend = (HeadlessVideoBackend)host.Engine.Video;
        backend.PrepareFrames = prepareFrames;
        var obj = host.Engine.Scenes.NewScene("T").CreateObject("Video");
        var player = obj.AddComponent<VideoPlayer>();
        var audio = obj.AddComponent<AudioSource>();
        player.PlayOnAwake = false;
        player.Clip = Intro();
        player.AudioOutputMode = VideoAudioOutputMode.AudioSource;
        player.SetTargetAudioSource(0, audio);
        return (host, player, audio, backend);
    }

    [Fact]
    public void Length_and_texture_are_known_from_the_clip_and_preparation_completes_after_a_frame()
    {
        var (host, player, _, _) = Start();
        int prepared = 0;
        player.PrepareCompleted.AddListener(() => prepared++);

        // 260 frames / 25 fps = 10.4 s, known before anything has been prepared.
        Assert.Equal(10.4, player.Length, 6);
        Assert.Equal((320, 180), (player.Texture!.Width, player.Texture.Height));
        player.Prepare();
        Assert.False(player.IsPrepared);
        host.Step();
        Assert.True(player.IsPrepared);
        // The extra frames show that the event is raised once and that preparing alone does not
        // start playback.
        host.Frames(5);
        Assert.Equal(1, prepared);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.Time);
    }

    [Fact]
    public void Playback_time_follows_game_time_and_the_sound_plays_on_the_routed_source()
    {
        var (host, player, audio, backend) = Start(prepareFrames: 0);
        player.Prepare();
        Assert.True(player.IsPrepared, "a backend that is ready at once prepares inside the call");
        player.Play();
        Assert.True(audio.IsPlaying);
        Assert.Equal("intro", audio.Clip?.Name);

        // 60 frames are one second, which at 25 fps is frame 25.
        host.Frames(60);
        Assert.Equal(1.0, player.Time, 3);
        Assert.Equal(25, player.Frame);
        // At double speed 30 frames, half a second of real time, advance the video by a full
        // second, from 1.0 to 2.0.
        host.Engine.Time.TimeScale = 2f;
        host.Frames(30);
        Assert.Equal(2.0, player.Time, 3);

        player.Pause();
        // Time must stand still over these frames, and the sound has to stop along with the
        // picture.
        host.Frames(30);
        Assert.Equal(2.0, player.Time, 3);
        Assert.False(player.IsPlaying);
        Assert.False(audio.IsPlaying);
        player.Play();
        Assert.True(audio.IsPlaying);
        Assert.Equal(player.Frame, backend.LastFrameShown);
    }

    [Fact]
    public void Play_before_preparation_reports_playing_and_starts_when_ready()
    {
        // Preparation outlasts the first 60 frames, so the player already reports playing while
        // time stays at 0 and the sound is silent. The next 31 bring the total to 91, just past
        // the 90 needed.
        var (host, player, audio, _) = Start(prepareFrames: 90);
        player.Play();
        Assert.True(player.IsPlaying);
        host.Frames(60);
        Assert.Equal(0, player.Time);
        Assert.False(audio.IsPlaying);

        host.Frames(31);
        Assert.True(player.IsPrepared);
        Assert.True(audio.IsPlaying);
        Assert.True(player.Time > 0);
    }

    /// <summary>
    /// 11 s runs 0.6 s past the end of the clip. Without looping, time stops at 10.4 and the frame
    /// at the last index, 260 − 1 = 259; with looping, time wraps to 11 − 10.4 = 0.6, which is
    /// frame 0.6 × 25 = 15.
    /// </summary>
    [Theory]
    [InlineData(false, 10.4, false, 259)]
    [InlineData(true, 0.6, true, 15)]
    public void The_end_of_the_clip_is_reported_and_a_clip_that_does_not_loop_holds_its_length(bool looping, double time, bool playing, long frame)
    {
        var (host, player, _, _) = Start(prepareFrames: 0);
        player.IsLooping = looping;
        int reached = 0;
        player.LoopPointReached.AddListener(() => reached++);
        player.Play();

        host.Frames(660); // 11 s

        Assert.Equal(time, player.Time, 3);
        Assert.Equal(playing, player.IsPlaying);
        // The end is passed once in either case; a stopped clip must not report it again on each
        // later frame.
        Assert.Equal(1, reached);
        Assert.Equal(frame, player.Frame);
    }

    [Fact]
    public void Play_on_awake_starts_at_start_up_when_a_clip_is_set()
    {
        var host = new HeadlessHost();
        ((HeadlessVideoBackend)host.Engine.Video).PrepareFrames = 0;
        var player = host.Engine.Scenes.NewScene("T").CreateObject("Video").AddComponent<VideoPlayer>();
        // The clip is set after the component is added but before the first frame, which is early
        // enough for the automatic start.
        player.Clip = Intro();
        host.Frames(30); // it starts in its first frame and plays that frame
        Assert.True(player.IsPlaying);
        Assert.Equal(0.5, player.Time, 3);
    }
}
