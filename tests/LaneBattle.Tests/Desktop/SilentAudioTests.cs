/*
 * Drives the audio backend without a device through a headless host, passing time by hand with
 * Update, so no real waiting is involved. One source goes through play, pause, resume, loop and
 * stop in order, and each check depends on the seconds used up before it.
 */
using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Raylib.Audio;

namespace LaneBattle.Tests.Desktop;

/// <summary>The desktop audio backend without a sound card: it says so once and keeps the sources' state.</summary>
public sealed class SilentAudioTests
{
    [Fact]
    public void Without_a_device_sources_play_for_their_clips_length_and_pause_holds_the_rest()
    {
        var host = new HeadlessHost();
        using var audio = new RaylibAudioBackend(host.Engine.Log, openDevice: false);
        host.Engine.Audio = audio;
        var source = host.Engine.Scenes.NewScene("A").CreateObject("Music").AddComponent<AudioSource>();
        source.Clip = new AudioClip("tune", null, 1f);

        source.Play();
        audio.Update(0.6f);
        Assert.True(source.IsPlaying);
        source.Pause();
        // 0.6 of the clip's 1 second is used; five paused seconds must not use up the rest.
        audio.Update(5f);
        Assert.False(source.IsPlaying);
        source.UnPause();
        // 0.6 + 0.3 = 0.9 is still inside the clip, and the next 0.2 makes 1.1, past its end.
        audio.Update(0.3f);
        Assert.True(source.IsPlaying);
        audio.Update(0.2f);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        audio.Update(10f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        source.PlayOneShot(new AudioClip("hit", null, 0.1f));

        // Three sounds were started by now, yet the log holds a single notice.
        Assert.True(audio.IsSilent);
        Assert.Single(host.LogSink.Lines, l => l.Message.Contains("no audio device", StringComparison.Ordinal));
    }
}
