namespace LaneBattle.Platform.Input;

/// <summary>The window (or simulated phone screen) in pixels and its safe area.</summary>
public sealed class Screen
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; } = 1920;

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; } = 1080;

    /// <summary>The part of the screen not covered by notches or rounded corners (x, y from the bottom-left, width, height).</summary>
    public SafeRect SafeArea { get; private set; } = new(0, 0, 1920, 1080);

    /// <summary>Width divided by height.</summary>
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>Sets the size; the safe area becomes the whole screen unless <paramref name="safeArea"/> is given.</summary>
    public void Set(int width, int height, SafeRect? safeArea = null)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        SafeArea = safeArea ?? new SafeRect(0, 0, Width, Height);
    }
}

/// <summary>A rectangle in screen pixels (x, y of the bottom-left corner, width, height).</summary>
public readonly record struct SafeRect(float X, float Y, float Width, float Height)
{
    /// <summary>Right edge.</summary>
    public float XMax => X + Width;

    /// <summary>Top edge.</summary>
    public float YMax => Y + Height;
}
