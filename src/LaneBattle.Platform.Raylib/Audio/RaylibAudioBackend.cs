using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace LaneBattle.Platform.Raylib.Audio;

/// <summary>
/// Plays audio sources through raylib's audio device. Short clips are loaded once as sounds and played through
/// a few aliases each, so one-shots of the same clip overlap; a source's own clip streams as music when it
/// loops or is long. With no audio device everything is accepted silently (logged once) and a source counts
/// as playing for its clip's length.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Clips longer than this (seconds) stream instead of loading whole.</summary>
    public const float StreamAbove = 10f;

    private const int AliasesPerClip = 6;

    private readonly Log _log;
    private readonly Dictionary<string, ClipSounds> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<Voice> _streaming = new();
    private readonly HashSet<string> _reportedFailures = new(StringComparer.Ordinal);
    private double _clock;
    private readonly AudioMixer? _mixer;
    private int _appliedMix;

    /// <summary>Opens the audio device; without one the backend runs silent. A change of <paramref name="mixer"/> is heard at the next frame.</summary>
    public RaylibAudioBackend(Log log, bool openDevice = true, AudioMixer? mixer = null)
    {
        _log = log;
        _mixer = mixer;
        _appliedMix = mixer?.Version ?? 0;
        if (openDevice) NativeErrorCapture.Run(log, RL.InitAudioDevice);
        IsSilent = !openDevice || !RL.IsAudioDeviceReady();
        if (IsSilent) _log.Warning("Audio: no audio device is available; the game runs silent.");
    }

    /// <summary>True when no audio device could be opened.</summary>
    public bool IsSilent { get; }

    /// <summary>Feeds streaming music and advances the silent clock; once per frame with the real frame time.</summary>
    public void Update(float realDeltaSeconds)
    {
        _clock += realDeltaSeconds;
        if (IsSilent) return;
        if (_mixer is not null && _mixer.Version != _appliedMix)
        {
            _appliedMix = _mixer.Version;
            foreach (var source in _voices.Keys) Update(source);
        }
        for (int i = 0; i < _streaming.Count; i++)
            if (_streaming[i].Music is { } m) RL.UpdateMusicStream(m);
    }

    /// <inheritdoc />
    public void Play(AudioSource source)
    {
        var clip = source.Clip;
        if (clip is null) return;
        var voice = VoiceOf(source);
        StopVoice(voice);
        voice.Clip = clip;
        voice.Paused = false;
        voice.SilentEnd = _clock + clip.Length;
        voice.Active = true;
        if (IsSilent || clip.Path is null) return;
        if (source.Loop || clip.Length > StreamAbove)
        {
            var music = RL.LoadMusicStream(clip.Path);
            if (!RL.IsMusicValid(music)) { ReportFailure(clip); return; }
            music.Looping = source.Loop;
            voice.Music = music;
            RL.SetMusicVolume(music, source.EffectiveVolume);
            RL.PlayMusicStream(music);
            _streaming.Add(voice);
        }
        else if (SoundsOf(clip) is { } sounds)
        {
            // The source's own voice, so that one-shots of the same clip never count as it playing.
            var sound = RL.LoadSoundAlias(sounds.Base);
            voice.Sound = sound;
            RL.SetSoundVolume(sound, source.EffectiveVolume);
            RL.PlaySound(sound);
        }
    }

    /// <inheritdoc />
    public void Pause(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice) || !voice.Active || voice.Paused) return;
        voice.Paused = true;
        voice.SilentLeft = voice.SilentEnd - _clock;
        if (voice.Music is { } m) RL.PauseMusicStream(m);
        else if (voice.Sound is { } s) RL.PauseSound(s);
    }

    /// <inheritdoc />
    public void Resume(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice) || !voice.Active || !voice.Paused) return;
        voice.Paused = false;
        voice.SilentEnd = _clock + voice.SilentLeft;
        if (voice.Music is { } m) RL.ResumeMusicStream(m);
        else if (voice.Sound is { } s) RL.ResumeSound(s);
    }

    /// <inheritdoc />
    public void Stop(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice)) StopVoice(voice);
        if (source.IsDestroyed) _voices.Remove(source);
    }

    /// <inheritdoc />
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (IsSilent || clip.Path is null) return;
        if (SoundsOf(clip) is not { } sounds) return;
        var sound = sounds.Next();
        RL.SetSoundVolume(sound, volume);
        RL.PlaySound(sound);
    }

    /// <inheritdoc />
    public void Update(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice) || IsSilent) return;
        if (voice.Music is { } m)
        {
            RL.SetMusicVolume(m, source.EffectiveVolume);
            var looped = m;
            looped.Looping = source.Loop;
            voice.Music = looped;
        }
        else if (voice.Sound is { } s) RL.SetSoundVolume(s, source.EffectiveVolume);
    }

    /// <inheritdoc />
    public bool IsPlaying(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice) || !voice.Active || voice.Paused) return false;
        if (IsSilent || voice.Clip?.Path is null) return source.Loop || _clock < voice.SilentEnd;
        if (voice.Music is { } m) return RL.IsMusicStreamPlaying(m);
        return voice.Sound is { } s && RL.IsSoundPlaying(s);
    }

    /// <summary>Stops everything and frees the sounds.</summary>
    public void Dispose()
    {
        foreach (var voice in _voices.Values) StopVoice(voice);
        _voices.Clear();
        if (IsSilent) return;
        foreach (var clip in _clips.Values) clip.Unload();
        _clips.Clear();
        RL.CloseAudioDevice();
    }

    private Voice VoiceOf(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice)) _voices[source] = voice = new Voice();
        return voice;
    }

    private void StopVoice(Voice voice)
    {
        voice.Active = false;
        voice.Paused = false;
        if (voice.Music is { } m)
        {
            RL.StopMusicStream(m);
            RL.UnloadMusicStream(m);
            _streaming.Remove(voice);
            voice.Music = null;
        }
        if (voice.Sound is { } s)
        {
            RL.StopSound(s);
            RL.UnloadSoundAlias(s);
        }
        voice.Sound = null;
    }

    private ClipSounds? SoundsOf(AudioClip clip)
    {
        var path = clip.Path!;
        if (_clips.TryGetValue(path, out var sounds)) return sounds.IsValid ? sounds : null;
        var sound = RL.LoadSound(path);
        sounds = new ClipSounds(sound, RL.IsSoundValid(sound));
        _clips[path] = sounds;
        if (!sounds.IsValid) { ReportFailure(clip); return null; }
        return sounds;
    }

    private void ReportFailure(AudioClip clip)
    {
        if (_reportedFailures.Add(clip.Path ?? clip.Name))
            _log.Error($"Audio: could not load '{clip.Path}' for clip '{clip.Name}' (expected a WAV or OGG file).");
    }

    private sealed class Voice
    {
        public AudioClip? Clip;
        public Sound? Sound;
        public Music? Music;
        public bool Active;
        public bool Paused;
        public double SilentEnd;
        public double SilentLeft;
    }

    private sealed class ClipSounds
    {
        private readonly Sound _base;
        private readonly Sound[] _aliases = new Sound[AliasesPerClip];
        private int _count;
        private int _next;

        public ClipSounds(Sound sound, bool valid)
        {
            _base = sound;
            IsValid = valid;
        }

        public bool IsValid { get; }

        /// <summary>The loaded sound the aliases share.</summary>
        public Sound Base => _base;

        /// <summary>The next voice of this clip: the loaded sound first, then aliases, reused round-robin.</summary>
        public Sound Next()
        {
            for (int i = 0; i < _count; i++)
                if (!RL.IsSoundPlaying(_aliases[i])) return _aliases[i];
            if (_count < AliasesPerClip)
            {
                _aliases[_count] = _count == 0 ? _base : RL.LoadSoundAlias(_base);
                return _aliases[_count++];
            }
            // Every voice is busy: cut the one started longest ago.
            var s = _aliases[_next];
            _next = (_next + 1) % AliasesPerClip;
            return s;
        }

        public void Unload()
        {
            for (int i = 1; i < _count; i++) RL.UnloadSoundAlias(_aliases[i]);
            if (IsValid) RL.UnloadSound(_base);
        }
    }
}
