using LaneBattle.Hosting;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;

namespace LaneBattle.Presentation;

/// <summary>
/// Whether the debug overlays show: off unless <c>--debug-overlay</c> was given; F3 switches them. One per
/// engine, so it outlives scene changes; the persistent game manager's <see cref="DebugOverlaySwitch"/> adds it
/// when the first scene loads, so F3 counts before any overlay exists.
/// </summary>
public sealed class DebugOverlay : IEngineSystem
{
    private readonly Engine _engine;

    private DebugOverlay(Engine engine)
    {
        _engine = engine;
        Visible = LaunchOptions.Of(engine).DebugOverlay;
    }

    /// <summary>True while the overlays show (the window's frame rate and frame time with them).</summary>
    public bool Visible
    {
        get => _engine.Application.ShowFrameStats;
        set
        {
            if (_engine.Application.ShowFrameStats == value) return;
            _engine.Application.ShowFrameStats = value;
            Changed?.Invoke(value);
        }
    }

    /// <summary>Raised when the overlays are switched on or off, with the new state.</summary>
    public event Action<bool>? Changed;

    /// <summary>The engine's switch, made on first use.</summary>
    public static DebugOverlay Of(Engine engine)
    {
        var overlay = engine.GetSystem<DebugOverlay>();
        if (overlay is not null) return overlay;
        overlay = new DebugOverlay(engine);
        engine.AddSystem(overlay);
        return overlay;
    }

    /// <inheritdoc />
    public void OnInput()
    {
        if (_engine.Input.WasPressed(Key.F3)) Visible = !Visible;
    }
}
