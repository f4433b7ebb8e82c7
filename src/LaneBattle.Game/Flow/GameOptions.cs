using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Services;

namespace LaneBattle.Flow;

/// <summary>
/// The player's options, kept in the settings file: volumes, full screen, window size, frame cap, game speed and
/// running in the background. Read once at start (a value of the wrong kind or out of range falls back to its
/// default, and one log line names them all) and applied to the engine; every change is stored and applied at once.
/// </summary>
public static class GameOptions
{
    public const string MasterVolumeKey = "MasterVolume";
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string FullScreenKey = "FullScreen";
    public const string WindowSizeKey = "WindowSize";
    public const string FrameCapKey = "FrameCap";
    public const string GameSpeedKey = "GameSpeed";
    public const string RunInBackgroundKey = "RunInBackground";

    /// <summary>The window sizes offered, smallest first; the first is the default.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>The frame caps offered; 0 is the display's own rate (vsync). 60 is the default.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 0];

    public const int DefaultFrameCap = 60;
    public const int MaxGameSpeed = 3;

    /// <summary>Reads every option from the settings, repairs what is not valid, and applies them all.</summary>
    public static void Load(Engine engine)
    {
        var s = engine.Application.Settings;
        var bad = new List<string>();
        var mixer = engine.Mixer;
        mixer.Master = Volume(s, MasterVolumeKey, bad);
        mixer.Music = Volume(s, MusicVolumeKey, bad);
        mixer.Effects = Volume(s, EffectsVolumeKey, bad);
        engine.Application.FullScreen = Flag(s, FullScreenKey, bad);
        engine.Application.RunInBackground = Flag(s, RunInBackgroundKey, bad);
        var size = WindowSizes[WindowSizeIndex(s, bad)];
        engine.Application.WindowWidth = size.Width;
        engine.Application.WindowHeight = size.Height;
        GameSession.Of(engine).GameSpeed = Whole(s, GameSpeedKey, 1, 1, MaxGameSpeed, bad);
        int cap = Whole(s, FrameCapKey, DefaultFrameCap, 0, 1000, bad);
        if (Array.IndexOf(FrameCaps, cap) < 0)
        {
            if (!bad.Contains(FrameCapKey)) bad.Add(FrameCapKey);
            cap = DefaultFrameCap;
        }
        ApplyFrameCap(engine.Application, cap);
        if (bad.Count > 0)
            engine.Log.Warning($"Settings '{s.FilePath}': {string.Join(", ", bad)} not valid; using the default for each.");
    }

    /// <summary>The frame cap in force: one of <see cref="FrameCaps"/>.</summary>
    public static int FrameCap(ApplicationServices app) => app.VSyncCount > 0 ? 0 : app.TargetFrameRate;

    /// <summary>Puts the stored frame cap back in force (a scene may have set its own).</summary>
    public static void ReapplyFrameCap(Engine engine)
    {
        var s = engine.Application.Settings;
        int cap = s.GetInt(FrameCapKey, DefaultFrameCap);
        ApplyFrameCap(engine.Application, Array.IndexOf(FrameCaps, cap) >= 0 ? cap : DefaultFrameCap);
    }

    public static void SetVolume(Engine engine, string key, float value)
    {
        value = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
        var mixer = engine.Mixer;
        switch (key)
        {
            case MasterVolumeKey: mixer.Master = value; break;
            case MusicVolumeKey: mixer.Music = value; break;
            case EffectsVolumeKey: mixer.Effects = value; break;
            default: throw new ArgumentException($"'{key}' is not a volume option.", nameof(key));
        }
        engine.Application.Settings.SetFloat(key, value);
    }

    public static void SetFullScreen(Engine engine, bool on)
    {
        engine.Application.FullScreen = on;
        engine.Application.Settings.SetInt(FullScreenKey, on ? 1 : 0);
    }

    public static void SetRunInBackground(Engine engine, bool on)
    {
        engine.Application.RunInBackground = on;
        engine.Application.Settings.SetInt(RunInBackgroundKey, on ? 1 : 0);
    }

    public static void SetWindowSize(Engine engine, int index)
    {
        var size = WindowSizes[index];
        engine.Application.WindowWidth = size.Width;
        engine.Application.WindowHeight = size.Height;
        engine.Application.Settings.SetString(WindowSizeKey, $"{size.Width}x{size.Height}");
    }

    /// <summary>
    /// Index in <see cref="WindowSizes"/> of the size the player chose: the stored one, since the host may have
    /// clamped the window to a smaller screen; else the size in force; else 0.
    /// </summary>
    public static int WindowSizeIndex(ApplicationServices app)
    {
        var chosen = app.Settings.GetString(WindowSizeKey);
        for (int i = 0; i < WindowSizes.Length; i++)
            if (chosen == $"{WindowSizes[i].Width}x{WindowSizes[i].Height}") return i;
        for (int i = 0; i < WindowSizes.Length; i++)
            if (WindowSizes[i].Width == app.WindowWidth && WindowSizes[i].Height == app.WindowHeight) return i;
        return 0;
    }

    public static void SetFrameCap(Engine engine, int cap)
    {
        if (Array.IndexOf(FrameCaps, cap) < 0) throw new ArgumentOutOfRangeException(nameof(cap), cap, "expected 30, 60, 120 or 0 (vsync)");
        ApplyFrameCap(engine.Application, cap);
        engine.Application.Settings.SetInt(FrameCapKey, cap);
    }

    private static void ApplyFrameCap(ApplicationServices app, int cap)
    {
        // Vsync is asked of the display; the host still holds a timer cap at the display's rate in case it is ignored.
        app.VSyncCount = cap == 0 ? 1 : 0;
        app.TargetFrameRate = cap;
    }

    private static float Volume(SettingsStore s, string key, List<string> bad)
    {
        if (!s.HasKey(key)) return 1f;
        float v = s.GetFloat(key, float.NaN);
        if (float.IsNaN(v) || v < 0f || v > 1f) { bad.Add(key); return 1f; }
        return v;
    }

    private static bool Flag(SettingsStore s, string key, List<string> bad) => Whole(s, key, 0, 0, 1, bad) == 1;

    private static int Whole(SettingsStore s, string key, int fallback, int min, int max, List<string> bad)
    {
        if (!s.HasKey(key)) return fallback;
        int v = s.GetInt(key, int.MinValue);
        if (v < min || v > max) { bad.Add(key); return fallback; }
        return v;
    }

    private static int WindowSizeIndex(SettingsStore s, List<string> bad)
    {
        if (!s.HasKey(WindowSizeKey)) return 0;
        var text = s.GetString(WindowSizeKey);
        for (int i = 0; i < WindowSizes.Length; i++)
            if (text == $"{WindowSizes[i].Width}x{WindowSizes[i].Height}") return i;
        bad.Add(WindowSizeKey);
        return 0;
    }
}
