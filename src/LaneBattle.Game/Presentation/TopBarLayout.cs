using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Presentation;

/// <summary>
/// Lays out the middle of the battle's top bar (gear, time bar, wave text, unit counts) in the room left between
/// the clock on the left and the speed buttons on the right, so nothing overlaps at any bar width: spare room is
/// shared out between the pieces, a short bar first narrows its time bar, and a bar too short even for that
/// shrinks the middle pieces and their texts alike.
/// </summary>
public sealed class TopBarLayout : Behaviour
{
    /// <summary>The leftmost piece that stays where it is (the clock and cost text).</summary>
    public RectTransform? left;
    /// <summary>The first of the right-hand pieces that stay where they are (the speed buttons).</summary>
    public RectTransform? right;
    public RectTransform? gear;
    public RectTransform? timeBar;
    public RectTransform? wave;
    public RectTransform? counts;
    /// <summary>Texts that shrink with the middle pieces when room is short.</summary>
    public Text?[] texts = Array.Empty<Text?>();
    /// <summary>Design units between neighbouring pieces.</summary>
    public float gap = 24f;
    /// <summary>Room beside the gear, enough for its corners while it turns.</summary>
    public float gearGap = 20f;
    public float minBarWidth = 220f;
    public float maxBarWidth = 380f;

    private float _laidOutWidth = float.NaN;
    private RectTransform? _own;
    private float[] _fontSizes = Array.Empty<float>();
    private Vector2 _gearSize, _barSize, _waveSize, _countsSize;

    /// <summary>The scale the middle pieces were last drawn at (1 unless the bar is very short).</summary>
    public float Shrink { get; private set; } = 1f;

    protected override void OnStart()
    {
        _own = GetComponent<RectTransform>()!;
        _gearSize = gear!.SizeDelta;
        _barSize = timeBar!.SizeDelta;
        _waveSize = wave!.SizeDelta;
        _countsSize = counts!.SizeDelta;
        _fontSizes = new float[texts.Length];
        for (int i = 0; i < texts.Length; i++) _fontSizes[i] = texts[i].Exists() ? texts[i]!.FontSize : 0f;
        Layout();
    }

    // The bar's width changes with the screen's aspect and the safe area; lay out again only then.
    protected override void OnFrame() => Layout();

    private void Layout()
    {
        var own = _own!;
        float width = own.Rect.Width;
        if (width == _laidOutWidth) return;
        _laidOutWidth = width;

        var bounds = own.GetWorldBounds();
        float from = left!.GetWorldBounds().XMax - bounds.X + gap;
        float to = right!.GetWorldBounds().XMin - bounds.X - gap;
        float room = to - from;

        float fixedWidth = _gearSize.X + gearGap + _waveSize.X + _countsSize.X + 2f * gap;
        float bar, spare, k = 1f;
        if (room >= fixedWidth + maxBarWidth)
        {
            bar = maxBarWidth;
            spare = room - fixedWidth - maxBarWidth;
        }
        else if (room >= fixedWidth + minBarWidth)
        {
            bar = room - fixedWidth;
            spare = 0f;
        }
        else
        {
            k = Math.Max(0f, room) / (fixedWidth + minBarWidth);
            bar = minBarWidth * k;
            spare = 0f;
        }
        Shrink = k;

        // Spare room goes in four equal shares: before the gear, after the bar, after the wave, after the counts.
        float share = spare / 4f;
        float x = from + share;
        Place(gear!, x, _gearSize * k);
        x += _gearSize.X * k + gearGap * k;
        Place(timeBar!, x, new Vector2(bar, _barSize.Y * k));
        x += bar + gap * k + share;
        Place(wave!, x, _waveSize * k);
        x += _waveSize.X * k + gap * k + share;
        Place(counts!, x, _countsSize * k);

        for (int i = 0; i < texts.Length; i++)
            if (texts[i].Exists()) texts[i]!.FontSize = _fontSizes[i] * k;
    }

    /// <summary>Puts <paramref name="piece"/>'s left edge <paramref name="x"/> from the bar's left edge, centred in height.</summary>
    private static void Place(RectTransform piece, float x, Vector2 size)
    {
        var pivot = piece.Pivot;
        piece.AnchorMin = new Vector2(0f, 0.5f);
        piece.AnchorMax = new Vector2(0f, 0.5f);
        piece.SizeDelta = size;
        piece.AnchoredPosition = new Vector2(x + pivot.X * size.X, (pivot.Y - 0.5f) * size.Y);
    }
}
