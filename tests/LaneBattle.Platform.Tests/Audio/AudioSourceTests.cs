/*
 * Checks what an AudioSource plays, for how long and how loud, without real sound. Each test puts
 * a source in a fresh headless scene, drives it by frames of about 1/60 s and reads the source's
 * state or the events its recording backend kept. Clips are made in memory with a chosen length,
 * so no files are needed.
 */
using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Hosting;

namespace LaneBattle.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// At 60 frames a second, 50 frames are 0.83 s and 62 are 1.03 s, on either side of the 1 s
    /// clip. A length of 0 stands for unknown, so the source must not count as finished at once.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 50, true)]
    [InlineData(false, 1f, 62, false)]  // past its second of real time
    [InlineData(true, 1f, 200, true)]   // looping
    [InlineData(false, 0f, 200, true)]  // unknown length: until stopped
    public void The_own_clip_plays_for_its_length_of_real_time(bool loop, float length, int frames, bool playing)
    {
        var host = new HeadlessHost();
        var source = host.Engine.Scenes.NewScene("T").CreateObject("Music").AddComponent<AudioSource>();
        source.Clip = new AudioClip("bgm", null, length);
        source.Loop = loop;
        host.Engine.Time.TimeScale = 0f; // a paused game does not stop the music

        source.Play();
        host.Frames(frames);

        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void Pausing_holds_the_playback_time_and_resuming_goes_on_from_it()
    {
        var host = new HeadlessHost();
        var source = host.Engine.Scenes.NewScene("T").CreateObject("Music").AddComponent<AudioSource>();
        source.Clip = new AudioClip("bgm", null, 10f);
        source.Play();
        // 30 frames make 0.5 s. The 120 paused frames add nothing, and 30 more after UnPause bring
        // the time to 1 s rather than 3 s.
        host.Frames(30);
        source.Pause();
        host.Frames(120);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.5f, source.PlaybackTime, 2);

        source.UnPause();
        host.Frames(30);
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, source.PlaybackTime, 2);
    }

    [Fact]
    public void One_shots_mix_over_each_other_at_the_source_volume_and_are_silent_when_muted()
    {
        var host = new HeadlessHost();
        var source = host.Engine.Scenes.NewScene("T").CreateObject("Fx").AddComponent<AudioSource>();
        var hit = new AudioClip("hit", null, 0.3f);
        source.Volume = 0.5f;

        source.PlayOneShot(hit);
        source.PlayOneShot(hit, 0.5f);
        source.Mute = true;
        source.PlayOneShot(hit);

        // The source volume multiplies the shot's own: 0.5 × 1, then 0.5 × 0.5. The muted shot is
        // still recorded, at volume 0, rather than dropped.
        Assert.Equal(new[] { 0.5f, 0.25f, 0f }, host.Audio.Events.Where(e => e.Action == "OneShot").Select(e => e.Volume));
    }

    /// <summary>What one backend was asked to play is its own: a backend put in its place hears nothing of it, and the first keeps it.</summary>
    [Fact]
    public void A_new_backend_knows_nothing_of_what_the_one_before_it_played()
    {
        var host = new HeadlessHost();
        var source = host.Engine.Scenes.NewScene("T").CreateObject("Music").AddComponent<AudioSource>();
        source.Clip = new AudioClip("bgm", null, 10f);
        source.Play();
        host.Frames(30);
        // The same object as host.Audio, kept so that it can be put back below.
        var first = host.Engine.Audio;
        var next = new RecordingAudioBackend();

        host.Engine.Audio = next;
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
        // The new backend was never asked to play, so Stop must not send it an event.
        source.Stop();
        Assert.Empty(next.Events);

        // With the first backend back, the source counts as playing again without a new Play, and
        // Stop now reaches that backend as its last event.
        host.Engine.Audio = first;
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(("Stop", "bgm"), (host.Audio.Events[^1].Action, host.Audio.Events[^1].Clip));
    }
}
