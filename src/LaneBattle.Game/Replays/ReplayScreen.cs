using LaneBattle.Platform.Input;

namespace LaneBattle.Replays;

/// <summary>The screen of a recorded run from <paramref name="Frame"/> on: its size in pixels and its safe area.</summary>
public readonly record struct ReplayScreen(long Frame, int Width, int Height, SafeRect SafeArea)
{
    /// <summary>A screen of <paramref name="width"/> × <paramref name="height"/> with nothing cut away.</summary>
    public static ReplayScreen Whole(long frame, int width, int height) => new(frame, width, height, new SafeRect(0, 0, width, height));

    /// <summary>The engine's screen as it is now.</summary>
    public static ReplayScreen Of(long frame, Screen screen) => new(frame, screen.Width, screen.Height, screen.SafeArea);

    /// <summary>Whether <paramref name="screen"/> is this one (the frame aside).</summary>
    public bool Matches(Screen screen) => screen.Width == Width && screen.Height == Height && screen.SafeArea == SafeArea;

    /// <summary>Makes the engine's screen this one.</summary>
    public void ApplyTo(Screen screen) => screen.Set(Width, Height, SafeArea);
}
