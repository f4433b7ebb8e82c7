/*
 * Calls the painters and groups the resulting sprites into four named lists, one per atlas. All
 * assembles them, with Battle and Ui filling two of the lists. List order is also the order in
 * which AtlasPacker.Write puts sprites into its JSON, and names must be unique within a list or
 * Write throws.
 */
namespace ArtGen;

/// <summary>Which sprite goes into which atlas.</summary>
static class Atlases
{
    /// <summary>
    /// Only the unit painter receives the warnings list, so the other groups report nothing through
    /// it.
    /// </summary>
    public static List<(string name, List<Sprite> sprites)> All(List<string> warnings) =>
    [
        ("units", UnitPainter.All(warnings)),
        ("battle", Battle()),
        ("background", [BackgroundPainter.Sky(), BackgroundPainter.Street(), BackgroundPainter.Houses()]),
        ("ui", Ui()),
    ];

    static List<Sprite> Battle() =>
    [
        BasePainter.Player(), BasePainter.Enemy(), PropPainter.WoodWall(), PropPainter.Potion(),
        EffectPainter.PotionGlow(), EffectPainter.Spray(), PropPainter.Canister(),
        EffectPainter.GasCloud(0), EffectPainter.GasCloud(1), EffectPainter.GasCloud(2),
        EffectPainter.Shadow(), EffectPainter.UnitCircle(), EffectPainter.HealthCircle(), EffectPainter.DetectRange(),
        EffectPainter.HitBurst(), EffectPainter.LockMarker(), EffectPainter.TouchLine(), EffectPainter.Particle(),
        PropPainter.Gear(),
    ];

    static List<Sprite> Ui()
    {
        var list = new List<Sprite>
        {
            UiPainter.Panel(), UiPainter.Button(), UiPainter.ButtonPressed(), UiPainter.CoinBadge(),
            UiPainter.BarBack(), UiPainter.BarFill(), UiPainter.SpawnButtonFrame(), UiPainter.Pixel(),
        };
        list.AddRange(UiPainter.Icons());
        list.AddRange(LetteringPainter.Banners());
        list.AddRange(LetteringPainter.Countdown());
        list.Add(LetteringPainter.Title());
        list.Add(StoryPainter.StoryCG());
        list.Add(LetteringPainter.DialogBox());
        return list;
    }
}
