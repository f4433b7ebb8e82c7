using System.Globalization;
using System.Numerics;
using LaneBattle.Platform.Core;

namespace LaneBattle.Simulation;

/// <summary>
/// The campaign road's cards as a player reads them: a card is read only while it lies inside the road's window;
/// the others are known to be there (the road goes on past the window's edge) but not what they say.
/// </summary>
public sealed class RoadCards
{
    public const string Locked = "Locked";
    public const string Unavailable = "Unavailable";

    // A card cut by the window's edge is not read, nor tapped: its middle must lie this far inside.
    private const float EdgeMargin = 40f;

    private readonly List<CardSight> _cards = new();

    private RoadCards() { }

    public int Count => _cards.Count;

    public IReadOnlyList<CardSight> Cards => _cards;

    /// <summary>Reads the cards "Card01", "Card02", ... of the road shown through <paramref name="viewportPath"/>.</summary>
    public static RoadCards Read(ScreenView screen, string viewportPath)
    {
        var road = new RoadCards();
        var window = screen.Span(viewportPath);
        for (int n = 1; ; n++)
        {
            string name = "Card" + n.ToString("00", CultureInfo.InvariantCulture);
            var card = screen.Find(name);
            if (card is null) break;
            var middle = screen.Middle(card);
            bool inView = window is { } w && middle.X > w.Left + EdgeMargin && middle.X < w.Right - EdgeMargin && middle.Y > w.Top && middle.Y < w.Bottom;
            string record = inView ? ScreenView.Text(card, "Record") ?? "" : "";
            road._cards.Add(new CardSight(n, name, record, middle, inView));
        }
        return road;
    }

    /// <summary>A won stage's card leads with a full star.</summary>
    public static bool IsCleared(CardSight card) => card.Record.StartsWith('\u2605');

    /// <summary>The first card in view that is neither won nor locked (an unavailable one included), or null.</summary>
    public CardSight? FirstToPlay()
    {
        foreach (var c in _cards)
        {
            // Only one card can be open and not won: the one after the last win.
            if (c.InView && !IsCleared(c) && c.Record != Locked) return c;
        }
        return null;
    }

    /// <summary>
    /// Which way to drag when nothing in view is to be played: -1 (toward earlier stages) when the cards in view
    /// are locked, else toward the nearest card not yet seen won (<paramref name="seenWon"/>): +1 when it lies
    /// past the window's right edge.
    /// </summary>
    public int ScrollDirection(IReadOnlySet<int> seenWon)
    {
        CardSight? first = null;
        foreach (var c in _cards)
            if (c.InView) { first = c; break; }
        if (first is null) return 1;
        if (first.Record == Locked) return -1;
        foreach (var c in _cards)
            if (!c.InView && !seenWon.Contains(c.Number)) return c.Number < first.Number ? -1 : 1;
        return 1;
    }

    /// <summary>
    /// Drags the road shown through <paramref name="viewportPath"/> by most of its window, as a finger would:
    /// <paramref name="direction"/> +1 brings later stages into view, -1 earlier ones. False when the road does not show.
    /// </summary>
    public static bool Drag(ScreenView screen, string viewportPath, int direction, PlayerHands hands)
    {
        if (screen.Span(viewportPath) is not { } view) return false;
        float y = (view.Top + view.Bottom) / 2f;
        float middle = (view.Left + view.Right) / 2f;
        float reach = (view.Right - view.Left) * 0.3f;
        hands.Drag(new Vector2(middle + direction * reach, y), new Vector2(middle - direction * reach, y), moves: 12);
        return true;
    }
}
