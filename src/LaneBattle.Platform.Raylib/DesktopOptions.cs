using LaneBattle.Platform.Input;
using LaneBattle.Platform.Raylib.Input;

namespace LaneBattle.Platform.Raylib;

/// <summary>How the desktop host opens its window and what it simulates.</summary>
public sealed class DesktopOptions
{
    /// <summary>Window width in pixels when windowed.</summary>
    public int WindowWidth { get; init; } = 1280;

    /// <summary>Window height in pixels when windowed.</summary>
    public int WindowHeight { get; init; } = 720;

    /// <summary>Start in full screen (F11 toggles).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>A phone screen to simulate (its pixels, letterboxed inside the window); 0: the window itself.</summary>
    public int ScreenWidth { get; init; }

    /// <summary>Height of the simulated screen; 0: the window's.</summary>
    public int ScreenHeight { get; init; }

    /// <summary>A simulated safe area in pixels of the game's screen (x, y from its bottom-left corner); null: all of it.</summary>
    public SafeRect? SafeArea { get; init; }

    /// <summary>
    /// The engine's screen is set by the engine's own user (a replay plays its recorded screens); the window only
    /// letterboxes whatever it is, and <see cref="ScreenWidth"/>, <see cref="ScreenHeight"/> and <see cref="SafeArea"/> are not used.
    /// </summary>
    public bool ScreenFromEngine { get; init; }

    /// <summary>Stop after this many frames (0: run until the window closes).</summary>
    public int Frames { get; init; }

    /// <summary>
    /// Real time each frame counts as, in seconds, instead of the clock's (0: the clock). A run of a set number
    /// of frames uses 1/60 s so that what it shows does not depend on how fast the machine draws.
    /// </summary>
    public float FixedFrameTime { get; init; }

    /// <summary>Frames per second to hold to, overriding the game's cap (null: the game's cap; a run of a set number of frames goes uncapped).</summary>
    public int? FrameCap { get; init; }

    /// <summary>Save the last frame as a PNG here when the run stops after <see cref="Frames"/>.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Mouse input to play instead of the real mouse (tests).</summary>
    public ScriptedPointer? Script { get; init; }

    /// <summary>The TTF used by texts that name no font.</summary>
    public string? DefaultFontPath { get; init; }

    /// <summary>Open the audio device (off: run silent).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>A PNG shown as the window's icon, or null.</summary>
    public string? IconPath { get; init; }
}
