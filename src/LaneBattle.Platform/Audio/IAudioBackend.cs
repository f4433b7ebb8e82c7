namespace LaneBattle.Platform.Audio;

/// <summary>Plays sounds for the audio sources. The desktop host's plays through the sound card; the headless one records.</summary>
public interface IAudioBackend
{
    /// <summary>Starts (or restarts) the source's own clip.</summary>
    void Play(AudioSource source);

    /// <summary>Pauses the source's own clip.</summary>
    void Pause(AudioSource source);

    /// <summary>Resumes a paused source.</summary>
    void Resume(AudioSource source);

    /// <summary>Stops the source's own clip.</summary>
    void Stop(AudioSource source);

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays; overlapping plays mix.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    /// <summary>The source's volume or loop flag changed.</summary>
    void Update(AudioSource source);

    /// <summary>Whether the source's own clip is playing now.</summary>
    bool IsPlaying(AudioSource source);

    /// <summary>Seconds into the source's own clip (0 when stopped or unknown).</summary>
    float GetTime(AudioSource source) => 0f;
}
