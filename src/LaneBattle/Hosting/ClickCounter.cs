using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Hosting;

/// <summary>
/// Counts clicks for the renderer's sandbox scene: each <see cref="Click"/> writes the count into a text and
/// gives an image the next colour of a short cycle, so a click shows at once on screen.
/// </summary>
public sealed class ClickCounter : Behaviour
{
    private static readonly Color[] Cycle = { new(0.94f, 0.82f, 0.13f), new(0.85f, 0.25f, 0.55f), new(0.2f, 0.75f, 0.45f) };

    /// <summary>The text that shows the count.</summary>
    public Text? Label;

    /// <summary>The image that changes colour.</summary>
    public Image? Swatch;

    /// <summary>Clicks so far.</summary>
    public int Count { get; private set; }

    /// <summary>Counts one click.</summary>
    public void Click()
    {
        var color = Cycle[Count % Cycle.Length];
        Count++;
        if (Label.Exists()) Label!.Value = $"Clicked {Count}";
        if (Swatch.Exists()) Swatch!.Color = color;
    }
}
