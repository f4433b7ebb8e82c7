namespace LaneBattle.Platform.Audio;

/// <summary>The headless backend: plays nothing, records every request so tests can assert what was heard.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly HashSet<AudioSource> _playing = new();

    /// <summary>Every request in order: ("Play" | "OneShot" | "Stop" | "Pause" | "Resume", clip name, volume).</summary>
    public List<(string Action, string Clip, float Volume)> Events { get; } = new();

    /// <inheritdoc />
    public void Play(AudioSource source) { _playing.Add(source); Events.Add(("Play", source.Clip?.Name ?? "", source.Volume)); }

    /// <inheritdoc />
    public void Pause(AudioSource source) { _playing.Remove(source); Events.Add(("Pause", source.Clip?.Name ?? "", source.Volume)); }

    /// <inheritdoc />
    public void Resume(AudioSource source) { _playing.Add(source); Events.Add(("Resume", source.Clip?.Name ?? "", source.Volume)); }

    /// <inheritdoc />
    public void Stop(AudioSource source) { if (_playing.Remove(source)) Events.Add(("Stop", source.Clip?.Name ?? "", source.Volume)); }

    /// <inheritdoc />
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Events.Add(("OneShot", clip.Name, volume));

    /// <inheritdoc />
    public void Update(AudioSource source) { }

    /// <inheritdoc />
    public bool IsPlaying(AudioSource source) => _playing.Contains(source);

    /// <summary>How many one-shots of <paramref name="clipName"/> were played.</summary>
    public int OneShots(string clipName)
    {
        int n = 0;
        foreach (var e in Events) if (e.Action == "OneShot" && e.Clip == clipName) n++;
        return n;
    }
}
