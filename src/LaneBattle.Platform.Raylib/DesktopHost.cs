/*
 * Drives the frame loop inherited from Host by overriding its hooks, with raylib behind them. Run
 * opens the window and its backends, fits the screen, runs the caller's setup, then hands over to
 * base.Run, which calls the hooks. They share _fit, the mapping between window pixels and the
 * engine's screen: BeginFrame refreshes it, SampleInput and Draw read it. Window size, full
 * screen, display sync and frame rate are requests held in Engine.Application; they are compared
 * with what was last applied, so the window is touched only on a change. Dispose swaps the
 * engine's audio and video backends before freeing raylib's and closes the window last.
 */
using System.Diagnostics;
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Raylib.Audio;
using LaneBattle.Platform.Raylib.Input;
using LaneBattle.Platform.Raylib.Rendering;
using LaneBattle.Platform.Raylib.Video;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace LaneBattle.Platform.Raylib;

/// <summary>
/// Runs an engine in a native window: reads the real clock, turns the mouse, touch points and keys into the
/// engine's input, runs one engine frame per window frame with the real frame time, then draws the scene.
/// Escape reaches the game instead of closing the window; closing the window or a quit request ends the run.
/// </summary>
public sealed class DesktopHost : Host, IDisposable
{
    /// <summary>The window's title.</summary>
    public const string Title = "Lane Battle";

    private readonly DesktopOptions _options;
    private readonly PointerTracker _pointer = new();
    /// <summary>
    /// Both key lists are cleared and refilled on every input sample: first from the keyboard, then
    /// SamplePad appends to them.
    /// </summary>
    private readonly List<Key> _keysDown = new();
    private readonly List<Key> _keysPressed = new();
    private readonly SceneErrorCapture _errors = new();
    private readonly Stopwatch _clock = new();
    private RaylibAudioBackend? _audio;
    private RaylibVideoBackend? _video;
    private SceneRenderer? _renderer;
    private bool _windowOpen;
    /// <summary>
    /// Once true it stays true. Until then BeginFrame does not pause, so a window that opens
    /// without focus still runs.
    /// </summary>
    private bool _everFocused;
    /// <summary>
    /// No computed cap is negative, so this start value makes the first ApplyFrameCap call raylib
    /// even when the cap is 0.
    /// </summary>
    private int _appliedFps = int.MinValue;
    private bool _vsyncOn;
    private int _reports;
    /// <summary>
    /// The last windowed size applied. It is kept during full screen, so ToggleFullscreen can
    /// restore it.
    /// </summary>
    private int _windowWidth, _windowHeight;
    private readonly FrameStats _frameStats = new();
    private double _lastFrameStart;
    private bool _paused;
    private ScreenFit _fit;

    /// <summary>Creates a host for <paramref name="engine"/>; nothing opens until <see cref="Run"/>.</summary>
    public DesktopHost(Engine engine, DesktopOptions options) : base(engine)
    {
        _options = options;
        Engine.Log.AddSink(_errors);
        // An error belongs to the scene that raised it, so a scene change takes down the panel
        // drawn by DrawSceneError.
        Engine.Scenes.SceneChanged += _ => _errors.Message = null;
    }

    /// <summary>Milliseconds from the start of <see cref="Run"/> to the end of the first drawn frame.</summary>
    public double FirstFrameMilliseconds { get; private set; }

    /// <summary>Whether the screenshot was written.</summary>
    public bool ScreenshotSaved { get; private set; }

    /// <summary>
    /// Opens the window, calls <paramref name="onReady"/> (load the first scene there: textures need the
    /// window), and runs frames until the window closes, the game quits, or the frame count is reached.
    /// </summary>
    /// <returns>0 on a normal end; 1 when the screenshot could not be written.</returns>
    public int Run(Action? onReady = null)
    {
        _clock.Restart();
        WindowProblem = DisplayCheck.Problem();
        // A problem already found by DisplayCheck short-circuits this test, so raylib is not asked
        // for a window at all.
        if (WindowProblem is null && !OpenWindow()) WindowProblem = "the window could not be opened (no display server reachable, or no OpenGL 3.3 driver)";
        if (WindowProblem is not null)
        {
            Engine.Log.Error($"Window: {WindowProblem}.");
            return 1;
        }
        // The first scene starts on the screen its first frame will have.
        FitScreen();
        // A failing setup is reported and the loop still starts.
        try { onReady?.Invoke(); }
        catch (Exception e) { Engine.ReportError("Starting the first scene", e); }
        _lastFrameStart = _clock.Elapsed.TotalSeconds;
        base.Run();
        // Startup is left out of the average: 301 frames with 5000 ms after the first give 300 *
        // 1000 / 5000 = 60.0 a second.
        double ran = _clock.Elapsed.TotalMilliseconds - FirstFrameMilliseconds;
        if (FramesRun > 1 && ran > 0)
            Engine.Log.Info(FormattableString.Invariant($"Window: {FramesRun - 1} frames after the first in {ran / 1000.0:F2} s ({(FramesRun - 1) * 1000.0 / ran:F1} a second)."));
        // A screenshot is taken only in a run with a frame count, so a path without a count still
        // ends with 0.
        return _options.ScreenshotPath is not null && _options.Frames > 0 && !ScreenshotSaved ? 1 : 0;
    }

    /// <inheritdoc />
    protected override bool ShouldContinue()
    {
        if (RL.WindowShouldClose() || Engine.Application.QuitRequested) return false;
        return _options.Frames <= 0 || FramesRun < _options.Frames;
    }

    /// <inheritdoc />
    protected override float NextFrameTime()
    {
        ApplyFrameCap();
        double now = _clock.Elapsed.TotalSeconds;
        // A fixed time wins over the clock. The first frame has no predecessor to measure from and
        // gets 1/60 s, which keeps loading time out of the first step; later ones get the time
        // between starts, such as 2.025 - 2.000 = 0.025.
        float dt = _options.FixedFrameTime > 0f ? _options.FixedFrameTime : FramesRun == 0 ? 1f / 60f : (float)(now - _lastFrameStart);
        _lastFrameStart = now;
        return dt;
    }

    /// <inheritdoc />
    protected override bool IsStepping => !_paused;

    /// <inheritdoc />
    protected override void BeginFrame()
    {
        if (RL.IsWindowFocused()) _everFocused = true;
        // Read by IsStepping. A run with a frame count must not stall when it loses focus, so only
        // an open-ended one can pause.
        _paused = _options.Frames == 0 && _everFocused && !RL.IsWindowFocused() && !Engine.Application.RunInBackground;
        // F11 only changes the request. FollowWindowRequests applies it next, and FitScreen must
        // come after that to see the new window size.
        if (RL.IsKeyPressed(KeyboardKey.F11)) Engine.Application.FullScreen = !Engine.Application.FullScreen;
        FollowWindowRequests();
        FitScreen();
    }

    /// <summary>
    /// Recomputes _fit from the current window size. With ScreenFromEngine the engine's screen size
    /// is read and left alone; otherwise the options' size goes in, and the size ScreenFit settles
    /// on is written to the engine together with the safe area.
    /// </summary>
    private void FitScreen()
    {
        if (_options.ScreenFromEngine)
        {
            _fit = new ScreenFit(RL.GetScreenWidth(), RL.GetScreenHeight(), Engine.Screen.Width, Engine.Screen.Height);
            return;
        }
        _fit = new ScreenFit(RL.GetScreenWidth(), RL.GetScreenHeight(), _options.ScreenWidth, _options.ScreenHeight);
        Engine.Screen.Set(_fit.ScreenWidth, _fit.ScreenHeight, _options.SafeArea);
    }

    /// <inheritdoc />
    protected override void StepEngine(float realDeltaSeconds)
    {
        base.StepEngine(realDeltaSeconds);
        // Runs after the engine step, so music started in that step has its stream fed in the same
        // frame.
        _audio?.Update(realDeltaSeconds);
        _video?.Update();
    }

    /// <inheritdoc />
    protected override void Draw()
    {
        RL.BeginDrawing();
        RL.ClearBackground(new RlColor(0, 0, 0, 255));
        // The frames just stepped may have changed the engine's screen.
        if (_options.ScreenFromEngine) FitScreen();
        // A drawing fault is caught here so that the overlays are still drawn and BeginDrawing
        // still gets its EndDrawing.
        try { _renderer!.Draw(Engine, _fit); }
        catch (Exception e) { OnFrameFault("Drawing", e); }
        DrawSceneError(_fit);
        DrawGamepadCursor(_fit);
        _frameStats.Add(_clock.Elapsed.TotalSeconds);
        if (Engine.Application.ShowFrameStats) DrawFrameStats(_fit);
        // The frame being drawn is not yet in FramesRun: with Frames = 3, the third draw sees 2,
        // and 2 + 1 >= 3.
        bool lastFrame = _options.Frames > 0 && FramesRun + 1 >= _options.Frames;
        // Must come before EndDrawing, which swaps the buffers, and after the overlays, which are
        // therefore in the picture.
        if (lastFrame && _options.ScreenshotPath is not null) SaveScreenshot(_options.ScreenshotPath);
        RL.EndDrawing();
    }

    /// <inheritdoc />
    protected override void EndFrame()
    {
        // The count is 1 only at the end of the first frame, so the time is taken and logged once.
        if (FramesRun != 1) return;
        FirstFrameMilliseconds = _clock.Elapsed.TotalMilliseconds;
        Engine.Log.Info($"Window: first frame drawn {FirstFrameMilliseconds:F0} ms after start.");
    }

    // A fault that repeats every frame would flood the log; the first few say enough.
    /// <inheritdoc />
    protected override void OnFrameFault(string where, Exception e)
    {
        const int MaxReports = 5;
        // One count covers the whole run, whatever the fault or place: the fifth is logged
        // together with the closing notice, the sixth is not.
        if (++_reports <= MaxReports) Engine.ReportError(where, e);
        if (_reports == MaxReports) Engine.Log.Error("Window: further errors of the frame loop are not logged.");
    }

    /// <summary>Why no window could be opened (set when <see cref="Run"/> returned 1 before the first frame), or null.</summary>
    public string? WindowProblem { get; private set; }

    // False when raylib could not make the window or its GL context; every later raylib call would then crash.
    private bool OpenWindow()
    {
        var app = Engine.Application;
        var flags = ConfigFlags.ResizableWindow;
        // Runs with a frame count leave display sync off, so they are not held to the display's
        // rate.
        _vsyncOn = app.VSyncCount > 0 && _options.Frames == 0;
        if (_vsyncOn) flags |= ConfigFlags.VSyncHint;
        if (app.RunInBackground) flags |= ConfigFlags.AlwaysRunWindow;
        RaylibLogBridge.Install(Engine.Log);
        // raylib reads these flags while InitWindow creates the window, so they have to be set
        // before it.
        RL.SetConfigFlags(flags);
        _windowWidth = Math.Max(1, _options.WindowWidth);
        _windowHeight = Math.Max(1, _options.WindowHeight);
        RL.InitWindow(_windowWidth, _windowHeight, Title);
        if (!RL.IsWindowReady()) return false;
        // Set only once a window exists; Dispose closes the window on this flag.
        _windowOpen = true;
        int monitor = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        // A monitor size of 0 counts as unknown and limits nothing. Each side is cut on its own,
        // so 1000x900 on a 1366x768 monitor becomes 1000x768.
        if (mw > 0 && mh > 0 && (_windowWidth > mw || _windowHeight > mh))
        {
            _windowWidth = Math.Min(_windowWidth, mw);
            _windowHeight = Math.Min(_windowHeight, mh);
            RL.SetWindowSize(_windowWidth, _windowHeight);
            Engine.Log.Info($"Window: {_options.WindowWidth}x{_options.WindowHeight} is larger than the screen; opened at {_windowWidth}x{_windowHeight}.");
        }
        // Writing the real size back keeps FollowWindowRequests from taking an older value for a
        // new request.
        app.WindowWidth = _windowWidth;
        app.WindowHeight = _windowHeight;
        if (_options.Fullscreen) app.FullScreen = true;
        RL.SetExitKey(KeyboardKey.Null);
        SetIcon();
        // Mirroring reverses a quad's winding, and culling would make such a quad vanish.
        Rlgl.DisableBackfaceCulling();
        FollowWindowRequests();
        _renderer = new SceneRenderer(Engine.Log, _options.DefaultFontPath);
        // Both backends reach the engine before Run calls onReady, so sounds and videos of the
        // first scene already go through raylib.
        _audio = new RaylibAudioBackend(Engine.Log, _options.Audio, Engine.Mixer);
        Engine.Audio = _audio;
        _video = new RaylibVideoBackend(Engine.Log);
        Engine.Video = _video;
        return true;
    }

    private void ApplyFrameCap()
    {
        // A scripted run (screenshots, tests) goes as fast as it can; otherwise the game's cap holds.
        var app = Engine.Application;
        // FrameCap from the options comes first, even in a run with a frame count. Negative values
        // become 0, which raylib takes as no limit: a TargetFrameRate of -1 gives 0.
        int fps = _options.FrameCap is { } cap ? Math.Max(0, cap) : _options.Frames > 0 ? 0 : Math.Max(0, app.TargetFrameRate);
        // Display sync is only a request (a virtual display ignores it): a timer at the display's rate backs it.
        if (fps == 0 && _options.FrameCap is null && _options.Frames == 0 && app.VSyncCount > 0)
            fps = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor()) is > 0 and var rate ? rate : 60;
        if (fps != _appliedFps)
        {
            RL.SetTargetFPS(fps);
            _appliedFps = fps;
        }
        // Same rule as in OpenWindow; from here on it carries later changes of VSyncCount to the
        // open window.
        bool vsync = app.VSyncCount > 0 && _options.Frames == 0;
        if (vsync == _vsyncOn) return;
        if (vsync) RL.SetWindowState(ConfigFlags.VSyncHint);
        else RL.ClearWindowState(ConfigFlags.VSyncHint);
        _vsyncOn = vsync;
    }

    private void SetIcon()
    {
        if (_options.IconPath is not { } path || !File.Exists(path)) return;
        var icon = RL.LoadImage(path);
        // raylib answers an unreadable file with an empty image, not an exception, hence the test
        // on the width.
        if (icon.Width > 0) RL.SetWindowIcon(icon);
        else Engine.Log.Warning($"Window: the icon '{path}' could not be read (expected a PNG).");
        RL.UnloadImage(icon);
    }

    // The game asks through the application services (options screen, F11); the window follows here.
    private void FollowWindowRequests()
    {
        var app = Engine.Application;
        if (app.WindowWidth > 0 && app.WindowHeight > 0 && (app.WindowWidth != _windowWidth || app.WindowHeight != _windowHeight))
        {
            int monitor = RL.GetCurrentMonitor();
            int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
            _windowWidth = mw > 0 ? Math.Min(app.WindowWidth, mw) : app.WindowWidth;
            _windowHeight = mh > 0 ? Math.Min(app.WindowHeight, mh) : app.WindowHeight;
            // The cut size replaces the request. Otherwise 3000 asked on a 1920 wide monitor would
            // differ from the applied 1920 in every frame and resize the window each time.
            app.WindowWidth = _windowWidth;
            app.WindowHeight = _windowHeight;
            // In full screen the new size is only remembered; ToggleFullscreen applies it on the
            // way out.
            if (!RL.IsWindowFullscreen()) RL.SetWindowSize(_windowWidth, _windowHeight);
        }
        if (app.FullScreen != RL.IsWindowFullscreen()) ToggleFullscreen();
    }

    private void ToggleFullscreen()
    {
        if (!RL.IsWindowFullscreen())
        {
            int monitor = RL.GetCurrentMonitor();
            // raylib enters full screen at the window's current size, so the window takes the
            // monitor's size first. Leaving goes the other way round: toggle, then restore the
            // size.
            RL.SetWindowSize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
            RL.ToggleFullscreen();
        }
        else
        {
            RL.ToggleFullscreen();
            RL.SetWindowSize(_windowWidth, _windowHeight);
        }
    }

    /// <inheritdoc />
    protected override void SampleInput()
    {
        var fit = _fit;
        _pointer.BeginFrame();
        bool down;
        Vector2 screen;
        if (_options.Script is { } script)
        {
            // The script is advanced by frame number, not by time, before its state is read. Its
            // position is used as screen coordinates, without the conversion the mouse needs.
            script.Advance(FramesRun);
            down = script.ButtonDown;
            screen = script.Position;
        }
        else
        {
            down = RL.IsMouseButtonDown(MouseButton.Left);
            screen = fit.WindowToScreen(RL.GetMousePosition());
        }
        _pointer.UpdateMouse(down, screen);
        if (_options.Script is null)
        {
            int points = RL.GetTouchPointCount();
            // Fingers are passed by id because a finger's index can shift when another lifts.
            for (int i = 0; i < points; i++)
                _pointer.UpdateFinger(RL.GetTouchPointId(i), fit.WindowToScreen(RL.GetTouchPosition(i)));
        }
        _pointer.EndFingers();

        var input = Engine.Input;
        input.SetTouches(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pointer.Touches));
        // While the button is held, the position reaches the engine through the touches set above.
        if (!down) input.SetPointer(screen);

        _keysDown.Clear();
        _keysPressed.Clear();
        var map = KeyMap.All;
        for (int i = 0; i < map.Length; i++)
        {
            if (RL.IsKeyDown(map[i].Raylib)) _keysDown.Add(map[i].Key);
            if (RL.IsKeyPressed(map[i].Raylib)) _keysPressed.Add(map[i].Key);
        }
        // Has to run between the clearing of the lists and SetKeys, since it adds to both.
        SamplePad();
        input.SetKeys(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_keysDown),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_keysPressed), RL.GetMouseWheelMove());
    }

    /// <summary>
    /// raylib calls the bumpers Trigger1 and the triggers below them Trigger2.
    /// </summary>
    private static readonly (Key Key, GamepadButton Button)[] PadMap =
    [
        (Key.PadA, GamepadButton.RightFaceDown), (Key.PadB, GamepadButton.RightFaceRight),
        (Key.PadUp, GamepadButton.LeftFaceUp), (Key.PadDown, GamepadButton.LeftFaceDown),
        (Key.PadLeft, GamepadButton.LeftFaceLeft), (Key.PadRight, GamepadButton.LeftFaceRight),
        (Key.PadLeftBumper, GamepadButton.LeftTrigger1), (Key.PadRightBumper, GamepadButton.RightTrigger1),
        (Key.PadRightTrigger, GamepadButton.RightTrigger2),
    ];

    // The first gamepad's buttons arrive as keys; B also counts as Escape, so it backs out wherever Escape does.
    private void SamplePad()
    {
        if (!RL.IsGamepadAvailable(0))
        {
            // Centres the stick, so a pad unplugged while it was pushed does not leave its last
            // value behind.
            Engine.Input.SetRightStick(Vector2.Zero);
            return;
        }
        Engine.Input.SetRightStick(new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.RightX), RL.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
        for (int i = 0; i < PadMap.Length; i++)
        {
            if (RL.IsGamepadButtonDown(0, PadMap[i].Button)) _keysDown.Add(PadMap[i].Key);
            if (RL.IsGamepadButtonPressed(0, PadMap[i].Button))
            {
                _keysPressed.Add(PadMap[i].Key);
                // Escape is added only as a press, not as held, and only once if the keyboard's
                // Escape was pressed in the same frame.
                if (PadMap[i].Key == Key.PadB && !_keysPressed.Contains(Key.Escape)) _keysPressed.Add(Key.Escape);
            }
        }
    }

    private void DrawSceneError(in ScreenFit fit)
    {
        var message = _errors.Message;
        if (message is null) return;
        const int size = 20;
        int x = (int)fit.ViewX + 16, y = (int)fit.ViewY + 16;
        // Counts 11 pixels a character and cuts by length, not at words. A view 1280 wide gives
        // 1248 / 11 = 113 characters, so a message of 250 takes (250 + 112) / 113 = 3 lines.
        int maxChars = Math.Max(20, (int)(fit.ViewWidth - 32) / 11);
        int lines = (message.Length + maxChars - 1) / maxChars;
        RL.DrawRectangle(x - 8, y - 8, (int)fit.ViewWidth - 16, lines * (size + 4) + 16, new RlColor(60, 0, 0, 230));
        for (int i = 0; i < lines; i++)
        {
            var part = message.Substring(i * maxChars, Math.Min(maxChars, message.Length - i * maxChars));
            RL.DrawText(part, x, y + i * (size + 4), size, new RlColor(255, 220, 220, 255));
        }
    }

    // A ring with a dot, filled while the trigger holds it down; drawn over everything, like a mouse pointer.
    private void DrawGamepadCursor(in ScreenFit fit)
    {
        var cursor = Engine.GetSystem<LaneBattle.Platform.Ui.GamepadCursor>();
        if (cursor is null || !cursor.Visible) return;
        var p = fit.ScreenToWindow(cursor.Position);
        // The radius scales with the view but stays at least 12 pixels: at 0.4 pixels per unit,
        // 9.6 becomes 12.
        float r = Math.Max(12f, 24f * fit.PixelsPerUnit);
        var dark = new RlColor(20, 24, 40, 220);
        var light = new RlColor(255, 214, 10, 255);
        if (cursor.Held) RL.DrawCircleV(p, r, new RlColor(255, 214, 10, 120));
        // The dark ring sticks out 2 pixels on both sides of the light one, so the cursor shows on
        // any background. At r = 24, dark spans 19 to 26 and light 21 to 24.
        RL.DrawRing(p, r - 5f, r + 2f, 0f, 360f, 36, dark);
        RL.DrawRing(p, r - 3f, r, 0f, 360f, 36, light);
        RL.DrawCircleV(p, 4f, dark);
        RL.DrawCircleV(p, 2.5f, light);
    }

    private void DrawFrameStats(in ScreenFit fit)
    {
        const int size = 22;
        // Anchored to the view's lower left: the text starts 40 pixels above the bottom edge and
        // the box ends 12 above it.
        int x = (int)fit.ViewX + 10, y = (int)(fit.ViewY + fit.ViewHeight) - size - 18;
        RL.DrawRectangle(x - 6, y - 6, RL.MeasureText(_frameStats.Text, size) + 12, size + 12, new RlColor(0, 0, 0, 190));
        RL.DrawText(_frameStats.Text, x, y, size, new RlColor(140, 255, 140, 255));
    }

    private void SaveScreenshot(string path)
    {
        // raylib queues shapes and text in a batch; without this flush, those still queued would
        // be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // A failed write returns false, while a bad path or folder throws. Both leave
            // ScreenshotSaved false, which makes Run return 1.
            ScreenshotSaved = RL.ExportImage(image, full);
            if (!ScreenshotSaved) Engine.Log.Error($"Screenshot: could not write '{full}' (expected a writable .png path).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Engine.Log.Error($"Screenshot: could not write '{path}': {e.Message}");
        }
        finally { RL.UnloadImage(image); }
    }

    /// <summary>Frees the window's resources and closes it.</summary>
    public void Dispose()
    {
        // The renderer goes before CloseWindow, which takes the GL context with it. Cleared fields
        // make a second call, or one after a failed opening, do nothing.
        _renderer?.Dispose();
        _renderer = null;
        if (_audio is not null)
        {
            // Swapped before the old backend is freed, so an engine that outlives the host does
            // not call into it.
            Engine.Audio = new LaneBattle.Platform.Audio.RecordingAudioBackend();
            _audio.Dispose();
            _audio = null;
        }
        if (_video is not null)
        {
            Engine.Video = new LaneBattle.Platform.Video.HeadlessVideoBackend();
            _video.Dispose();
            _video = null;
        }
        if (_windowOpen) RL.CloseWindow();
        _windowOpen = false;
    }
}
