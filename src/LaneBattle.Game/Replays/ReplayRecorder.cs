using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;

namespace LaneBattle.Replays;

/// <summary>
/// Records a run from its first frame: each frame's real time and input, the screen whenever it changes, when
/// each video clip gets ready, and a state hash at each second of battle. Each time a battle ends it saves the
/// run so far into the replays folder, keeping the newest files.
/// </summary>
public sealed class ReplayRecorder
{
    /// <summary>Replays kept in the folder; older ones are removed.</summary>
    public const int Kept = 20;

    /// <summary>The data files a run reads at its start and a replay carries along.</summary>
    public static readonly string[] DataFiles = { "settings.json", Flow.SaveData.FileName };

    private readonly Engine _engine;
    private readonly string? _folder;
    private readonly List<Key> _down = new();
    private readonly List<Key> _pressed = new();
    private long _lastSecond = -1;
    private LevelManager? _saved;
    private long _savedFrames;

    /// <summary>
    /// Starts recording <paramref name="engine"/>, which is about to open <paramref name="scene"/> with <paramref name="seed"/>;
    /// <paramref name="dataFolder"/>'s files are copied now; replays go to <paramref name="folder"/> (none: kept in memory only).
    /// </summary>
    public ReplayRecorder(Engine engine, string scene, int seed, string? dataFolder, string? folder)
    {
        _engine = engine;
        _folder = folder;
        Replay = new ReplayFile
        {
            GameVersion = GameVersion.Text,
            Scene = scene,
            Seed = seed,
        };
        if (dataFolder is not null)
            foreach (var name in DataFiles)
            {
                var path = Path.Combine(dataFolder, name);
                try { if (File.Exists(path)) Replay.Data[name] = File.ReadAllText(path); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    engine.Log.Warning($"Replay: the data file '{path}' could not be read ({e.Message}); a replay may play differently.");
                }
            }
        engine.Service<ReplayService>().Recorder = this;
        engine.FrameTimeFilter = dt => { Replay.FrameTimes.Add(dt); return dt; };
        engine.InputSampled = Record;
    }

    /// <summary>The run recorded so far.</summary>
    public ReplayFile Replay { get; }

    /// <summary>The frame being recorded (-1 before the first).</summary>
    public long Frame => Replay.FrameTimes.Count - 1;

    /// <summary>
    /// Records when the clips the engine's video backend prepares get ready; call once the host has set its
    /// backend (the window's decodes on a worker thread, so its readiness is outside input like a touch).
    /// </summary>
    public void RecordVideo()
    {
        if (_engine.Video is not RecordingVideoBackend)
            _engine.Video = new RecordingVideoBackend(_engine.Video, Replay.VideoReady!, () => Frame);
    }

    /// <summary>The last file saved, if any.</summary>
    public string? LastSaved { get; private set; }

    /// <summary>
    /// Saves the run so far as a replay the folder keeps (it is not among the ones removed to keep 20); returns
    /// its path, or null when there is no folder or it cannot be written (the log says why).
    /// </summary>
    public string? SaveKept()
    {
        if (_folder is null) return null;
        var path = Path.Combine(_folder, $"saved-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{_engine.ActiveScene.Name}.replay.json");
        return Write(path) ? path : null;
    }

    private bool Write(string path)
    {
        try
        {
            Directory.CreateDirectory(_folder!);
            Platform.Services.AtomicFile.WriteAllText(path, Replay.ToJson());
            _engine.Log.Info($"Replay saved: '{path}'.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Warning($"Replay: could not save '{path}': {e.Message}");
            return false;
        }
    }

    private void Record()
    {
        long frame = Frame;
        // The host has set this frame's screen by now; touches are in its pixels, and a resized window moves them.
        var screens = Replay.Screens;
        if (screens.Count == 0 || !screens[^1].Matches(_engine.Screen)) screens.Add(ReplayScreen.Of(frame, _engine.Screen));
        var input = _engine.Input;
        _engine.Input.CopyKeys(_down, _pressed);
        if (input.TouchCount > 0 || _down.Count > 0 || _pressed.Count > 0 || input.WheelDelta != 0f || input.RightStick != System.Numerics.Vector2.Zero)
        {
            var touches = new Touch[input.TouchCount];
            for (int i = 0; i < touches.Length; i++) touches[i] = input.GetTouch(i);
            _down.Sort();
            _pressed.Sort();
            Replay.Inputs.Add(new ReplayFrame(frame, touches, _down.ToArray(), _pressed.ToArray(), input.WheelDelta, input.PointerPosition, input.RightStick));
        }
        ReplayPlayback.HashPoint(_engine, ref _lastSecond, out var hash);
        if (hash is { } h) Replay.Hashes.Add((frame, h));
        SaveWhenDecided();
    }

    private void SaveWhenDecided()
    {
        var lm = _engine.FindWithTag("LevelManager")?.GetComponent<LevelManager>();
        if (!lm.Exists() || lm == _saved || !lm!.IsDecided || _folder is null) return;
        _saved = lm;
        SaveBattle();
    }

    /// <summary>
    /// At the end of the run: a battle that ran since the last save and was left undecided (the window closed,
    /// the game quit) is saved too, so a run that ends mid-battle can still be played back.
    /// </summary>
    public void SaveUnfinished()
    {
        var hashes = Replay.Hashes;
        if (_folder is null || hashes.Count == 0 || hashes[^1].Frame < _savedFrames) return;
        SaveBattle();
    }

    private void SaveBattle()
    {
        var path = Path.Combine(_folder!, $"battle-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{_engine.ActiveScene.Name}.replay.json");
        _savedFrames = Replay.FrameCount;
        if (!Write(path)) return;
        LastSaved = path;
        try { Prune(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Warning($"Replay: could not remove old replays in '{_folder}': {e.Message}");
        }
    }

    private void Prune()
    {
        var files = new DirectoryInfo(_folder!).GetFiles("battle-*.replay.json");
        if (files.Length <= Kept) return;
        Array.Sort(files, (a, b) => string.CompareOrdinal(b.Name, a.Name));
        for (int i = Kept; i < files.Length; i++) files[i].Delete();
    }
}
