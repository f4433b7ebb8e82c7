using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Audio;

/// <summary>Plays a clip (music, looping or not) and one-shot sounds over it.</summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private bool _loop;
    private bool _mute;

    // The headless backend's record of the own clip's playback, valid while RecordedBy is that backend.
    internal RecordingAudioBackend? RecordedBy;
    internal RecordingAudioBackend.Playback Recorded;

    /// <summary>The source's own clip (played by <see cref="Play"/>).</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Volume 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set { _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); Backend?.Update(this); }
    }

    /// <summary>Whether the own clip loops.</summary>
    public bool Loop
    {
        get => _loop;
        set { _loop = value; Backend?.Update(this); }
    }

    /// <summary>Silences the source without changing <see cref="Volume"/>.</summary>
    public bool Mute
    {
        get => _mute;
        set { _mute = value; Backend?.Update(this); }
    }

    /// <summary>Which of the player's volume controls this source follows.</summary>
    public AudioChannel Channel { get; set; }

    /// <summary>The volume the backend plays at: <see cref="Volume"/> times the player's volume for its channel, or 0 while muted.</summary>
    public float EffectiveVolume => _mute ? 0f : _volume * (SceneObjectOrNull is { } o ? o.Engine.Mixer.Gain(Channel) : 1f);

    /// <summary>Seconds into the own clip.</summary>
    public float PlaybackTime => Backend?.GetTime(this) ?? 0f;

    /// <summary>Play the own clip when the source is created.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Whether the own clip is playing.</summary>
    public bool IsPlaying => Backend?.IsPlaying(this) ?? false;

    private IAudioBackend? Backend => SceneObjectOrNullAudio?.Engine.Audio;

    private SceneObject? SceneObjectOrNullAudio => IsDestroyed ? null : SceneObject;

    /// <summary>Starts the own clip from the beginning.</summary>
    public void Play() { if (Clip is not null) Backend?.Play(this); }

    /// <summary>Pauses the own clip.</summary>
    public void Pause() => Backend?.Pause(this);

    /// <summary>Resumes the own clip after <see cref="Pause"/>.</summary>
    public void UnPause() => Backend?.Resume(this);

    /// <summary>Stops the own clip.</summary>
    public void Stop() => Backend?.Stop(this);

    /// <summary>Plays <paramref name="clip"/> once, mixed over anything already playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        Backend?.PlayOneShot(this, clip, Math.Clamp(volumeScale, 0f, 1f) * EffectiveVolume);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (PlayOnAwake) Play();
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => Backend?.Stop(this);
}
