using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Platform.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> into a texture, with its sound on an <see cref="AudioSource"/>. Playback time
/// advances with game time while playing; the host's <see cref="IVideoBackend"/> decodes the frames.
/// </summary>
/// <remarks>
/// <see cref="Play"/> before the clip is prepared asks for preparation and starts as soon as it completes.
/// <see cref="Length"/> is the clip's length from the moment the clip is set. A clip that does not loop holds
/// its last frame with <see cref="Time"/> equal to <see cref="Length"/> after it ends.
/// </remarks>
public sealed class VideoPlayer : Behaviour
{
    private const int TrackCount = 8;
    private readonly AudioSource?[] _targets = new AudioSource?[TrackCount];
    private readonly bool[] _trackEnabled = { true, true, true, true, true, true, true, true };
    private VideoClip? _clip;
    private Texture? _ownTexture;
    private double _time;
    private bool _preparing;
    private bool _prepared;
    private bool _playRequested;
    private bool _paused;
    private bool _started;
    private int _shownFrame = -1;

    /// <summary>The clip played; changing it stops playback.</summary>
    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
            _ownTexture = null;
        }
    }

    /// <summary>Where the video comes from; only <see cref="VideoSource.VideoClip"/> is played.</summary>
    public VideoSource Source { get; set; } = VideoSource.VideoClip;

    /// <summary>Start playing at start-up when a clip is set.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Start again after the last frame instead of ending.</summary>
    public bool IsLooping { get; set; }

    /// <summary>Multiplier of the playback rate.</summary>
    public float PlaybackSpeed { get; set; } = 1f;

    /// <summary>A texture to draw the frames into; when null the player makes its own (see <see cref="Texture"/>).</summary>
    public Texture? TargetTexture { get; set; }

    /// <summary>The texture the frames appear in: <see cref="TargetTexture"/>, or the player's own, made as soon as a clip is set.</summary>
    public Texture? Texture => TargetTexture ?? (_clip is null ? null : _ownTexture ??= new Texture(null, _clip.Width, _clip.Height));

    /// <summary>Where the sound track goes.</summary>
    public VideoAudioOutputMode AudioOutputMode { get; set; } = VideoAudioOutputMode.Direct;

    /// <summary>The audio source of track 0; setting it also routes the sound there.</summary>
    public AudioSource? AudioOutput
    {
        get => _targets[0];
        set
        {
            SetTargetAudioSource(0, value);
            AudioOutputMode = VideoAudioOutputMode.AudioSource;
        }
    }

    /// <summary>True once the clip can start without delay.</summary>
    public bool IsPrepared => _prepared;

    /// <summary>True from <see cref="Play"/> until <see cref="Pause"/>, <see cref="Stop"/> or the end of a clip that does not loop, also while it is still preparing.</summary>
    public bool IsPlaying => _playRequested && !_paused;

    /// <summary>True while paused.</summary>
    public bool IsPaused => _playRequested && _paused;

    /// <summary>Playback position in seconds.</summary>
    public new double Time => _time;

    /// <summary>The clip's length in seconds (0 without a clip).</summary>
    public double Length => _clip?.Length ?? 0d;

    /// <summary>Index of the frame at <see cref="Time"/> (-1 without a clip).</summary>
    public long Frame => _clip is null ? -1 : Math.Min((long)Math.Floor(_time * _clip.FramesPerSecond), _clip.FrameCount - 1);

    /// <summary>Number of frames of the clip.</summary>
    public long FrameCount => _clip?.FrameCount ?? 0;

    /// <summary>Frames per second of the clip.</summary>
    public float FrameRate => _clip?.FramesPerSecond ?? 0f;

    /// <summary>Called when the end of the clip is reached (each time round when looping).</summary>
    public PersistentCallList LoopPointReached { get; } = new();

    /// <summary>Called when preparation completes.</summary>
    public PersistentCallList PrepareCompleted { get; } = new();

    /// <summary>Switches sound track <paramref name="track"/> on or off.</summary>
    public void EnableAudioTrack(int track, bool enabled)
    {
        if (CheckTrack(track)) _trackEnabled[track] = enabled;
    }

    /// <summary>Whether sound track <paramref name="track"/> plays.</summary>
    public bool IsAudioTrackEnabled(int track) => CheckTrack(track) && _trackEnabled[track];

    /// <summary>Routes sound track <paramref name="track"/> to <paramref name="source"/> (used with <see cref="VideoAudioOutputMode.AudioSource"/>).</summary>
    public void SetTargetAudioSource(int track, AudioSource? source)
    {
        if (CheckTrack(track)) _targets[track] = source;
    }

    /// <summary>The audio source sound track <paramref name="track"/> goes to, or null.</summary>
    public AudioSource? GetTargetAudioSource(int track) => CheckTrack(track) ? _targets[track] : null;

    /// <summary>Starts getting the clip ready; <see cref="IsPrepared"/> turns true when it is (possibly at once).</summary>
    public void Prepare()
    {
        if (_prepared || _preparing || !CanPlay("Prepare")) return;
        _preparing = true;
        Engine.Video.Prepare(this);
        PollPrepared();
    }

    /// <summary>Starts or resumes playback; an unprepared clip is prepared first and starts when ready.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        bool resume = _started && _paused;
        if (!_playRequested && _time >= Length)
        {
            _time = 0;
            _shownFrame = -1;
        }
        _playRequested = true;
        _paused = false;
        if (!_prepared) { Prepare(); return; }
        if (resume) AudioTarget()?.UnPause();
        else if (!_started) StartPlayback();
    }

    /// <summary>Holds playback (and its sound) at the current time.</summary>
    public void Pause()
    {
        if (!IsPlaying) return;
        _paused = true;
        if (_started) AudioTarget()?.Pause();
    }

    /// <summary>Ends playback, goes back to the start and lets the backend drop its frames.</summary>
    public void Stop()
    {
        bool hadSound = _started;
        _playRequested = false;
        _paused = false;
        _started = false;
        _time = 0;
        _shownFrame = -1;
        if ((_prepared || _preparing) && SceneObjectOrNull is not null && !IsDestroyed) Engine.Video.Release(this);
        _prepared = false;
        _preparing = false;
        if (hadSound) AudioTarget()?.Stop();
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (PlayOnAwake && _clip is not null && !_playRequested) Play();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        PollPrepared();
        if (!_started || !IsPlaying || _clip is null) return;

        _time += Engine.Time.DeltaTime * (double)PlaybackSpeed;
        double length = Length;
        if (_time >= length)
        {
            if (IsLooping)
            {
                _time = length > 0 ? _time % length : 0;
                _shownFrame = -1;
                StartSound();
            }
            else
            {
                _time = length;
                _playRequested = false;
                _started = false;
            }
            ShowFrame();
            LoopPointReached.Invoke(Engine);
            return;
        }
        ShowFrame();
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (_prepared || _preparing) Engine.Video.Release(this);
    }

    private void PollPrepared()
    {
        if (!_preparing || !Engine.Video.IsPrepared(this)) return;
        _preparing = false;
        _prepared = true;
        ShowFrame();
        PrepareCompleted.Invoke(Engine);
        if (_playRequested && !_paused && !_started) StartPlayback();
    }

    private void StartPlayback()
    {
        _started = true;
        StartSound();
        ShowFrame();
    }

    private void StartSound()
    {
        var source = AudioTarget();
        var sound = _clip?.Sound;
        if (source is null || sound is null) return;
        source.Clip = sound;
        source.Play();
    }

    private void ShowFrame()
    {
        if (!_prepared || _clip is null) return;
        int frame = (int)Frame;
        if (frame == _shownFrame) return;
        _shownFrame = frame;
        var texture = Texture;
        if (texture is not null) Engine.Video.ShowFrame(this, frame, texture);
    }

    private AudioSource? AudioTarget()
    {
        if (SceneObjectOrNull is null || IsDestroyed || !_trackEnabled[0]) return null;
        var source = AudioOutputMode switch
        {
            VideoAudioOutputMode.AudioSource => _targets[0],
            VideoAudioOutputMode.Direct => GetComponent<AudioSource>(),
            _ => null,
        };
        return source.Exists() ? source : null;
    }

    private bool CanPlay(string operation)
    {
        if (_clip is null) { Log.Warning($"VideoPlayer on '{SceneObject.Path}': {operation} without a clip."); return false; }
        if (Source != VideoSource.VideoClip) { Log.Warning($"VideoPlayer on '{SceneObject.Path}': {operation}: only clips can be played, the source is {Source}."); return false; }
        return true;
    }

    private bool CheckTrack(int track)
    {
        if (track is >= 0 and < TrackCount) return true;
        if (SceneObjectOrNull is { IsDestroyed: false } o) o.Engine.Log.Warning($"VideoPlayer on '{o.Path}': there is no sound track {track} (0 to {TrackCount - 1}).");
        return false;
    }
}
