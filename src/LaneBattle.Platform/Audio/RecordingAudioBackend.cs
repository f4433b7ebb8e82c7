namespace LaneBattle.Platform.Audio;

/// <summary>
/// The headless backend: plays nothing, records the requests so tests can assert what was heard.
/// </summary>
/// <remarks>
/// A source's own clip counts as playing until its length of real time has passed (clips of unknown length, and looping
/// ones, until stopped). The record is bounded: past <see cref="MaxEvents"/> the oldest half is dropped, so a long
/// run does not keep every sound forever.
/// </remarks>
public sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>The kept requests in order, oldest first: ("Play" | "OneShot" | "Stop" | "Pause" | "Resume", clip name, volume).</summary>
    public List<(string Action, string Clip, float Volume)> Events { get; } = new();

    /// <summary>False to keep no requests at all (playing state is still followed).</summary>
    public bool Recording { get; set; } = true;

    /// <summary>Most requests kept; when a request would pass it, the oldest half of <see cref="Events"/> is dropped.</summary>
    public int MaxEvents { get; set; } = 10_000;

    /// <summary>Requests dropped from the front of <see cref="Events"/> so far.</summary>
    public long DroppedEvents { get; private set; }

    /// <inheritdoc />
    public void Play(AudioSource source)
    {
        Set(source, new Playback(source.Clip, Now(source), -1));
        Record(("Play", source.Clip?.Name ?? "", source.EffectiveVolume));
    }

    /// <inheritdoc />
    public void Pause(AudioSource source)
    {
        if (TryGet(source, out var p) && p.PausedAt < 0 && Playing(source, p))
            Set(source, p with { PausedAt = Now(source) });
        Record(("Pause", source.Clip?.Name ?? "", source.EffectiveVolume));
    }

    /// <inheritdoc />
    public void Resume(AudioSource source)
    {
        if (TryGet(source, out var p) && p.PausedAt >= 0)
            Set(source, p with { StartedAt = p.StartedAt + (Now(source) - p.PausedAt), PausedAt = -1 });
        Record(("Resume", source.Clip?.Name ?? "", source.EffectiveVolume));
    }

    /// <inheritdoc />
    public void Stop(AudioSource source)
    {
        if (!TryGet(source, out var p)) return;
        source.RecordedBy = null;
        source.Recorded = default;
        if (p.PausedAt >= 0 || Playing(source, p))
            Record(("Stop", source.Clip?.Name ?? "", source.EffectiveVolume));
    }

    /// <inheritdoc />
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Record(("OneShot", clip.Name, volume));

    /// <inheritdoc />
    public void Update(AudioSource source) { }

    /// <inheritdoc />
    public bool IsPlaying(AudioSource source) => TryGet(source, out var p) && p.PausedAt < 0 && Playing(source, p);

    /// <inheritdoc />
    public float GetTime(AudioSource source)
    {
        if (!TryGet(source, out var p)) return 0f;
        double at = p.PausedAt >= 0 ? p.PausedAt : Now(source);
        double elapsed = at - p.StartedAt;
        float length = p.Clip?.Length ?? 0f;
        if (length <= 0f) return (float)elapsed;
        if (source.Loop) return (float)(elapsed % length);
        return elapsed < length ? (float)elapsed : 0f;
    }

    /// <summary>How many one-shots of <paramref name="clipName"/> were played.</summary>
    public int OneShots(string clipName)
    {
        int n = 0;
        foreach (var e in Events) if (e.Action == "OneShot" && e.Clip == clipName) n++;
        return n;
    }

    private void Record((string Action, string Clip, float Volume) request)
    {
        if (!Recording) return;
        if (Events.Count >= MaxEvents && MaxEvents > 0)
        {
            int drop = Math.Max(1, Events.Count / 2);
            Events.RemoveRange(0, drop);
            DroppedEvents += drop;
        }
        Events.Add(request);
    }

    private static bool Playing(AudioSource source, Playback p)
    {
        float length = p.Clip?.Length ?? 0f;
        return length <= 0f || source.Loop || Now(source) - p.StartedAt < length;
    }

    private static double Now(AudioSource source) => source.IsDestroyed ? 0 : source.Engine.Time.RealTime;

    // What this backend plays on a source is kept on the source itself: a table of sources grew with every new
    // source heard, which in a young battle is several a frame.
    private bool TryGet(AudioSource source, out Playback playback)
    {
        playback = source.Recorded;
        return ReferenceEquals(source.RecordedBy, this);
    }

    private void Set(AudioSource source, Playback playback)
    {
        source.RecordedBy = this;
        source.Recorded = playback;
    }

    internal readonly record struct Playback(AudioClip? Clip, double StartedAt, double PausedAt);
}
