using SkiaSharp;
using static ArtGen.Shp;

namespace ArtGen;

/// <summary>A unit kind that can draw each of its animation frames with its feet on the canvas origin.</summary>
interface IUnitPainter
{
    string Kind { get; }
    bool Invader { get; }
    float PortraitScale { get; }
    /// <summary>Head centre in device pixels, as of the last drawn frame.</summary>
    SKPoint HeadDevice { get; }
    void DrawFrame(SKCanvas c, string act, int frame);
}

/// <summary>Produces every frame and the portrait of every unit kind.</summary>
static class UnitPainter
{
    public static IUnitPainter[] Kinds() =>
    [
        new ShieldPainter(), new BuilderPainter(), new MedicPainter(), new RunnerPainter(), new DogPainter(),
        new BrutePainter(), new SprayerPainter(), new ThrowerPainter(), new RaiderPainter(), new BulwarkPainter(),
    ];

    public static readonly (string act, int count)[] Acts = [("idle", 2), ("walk", 4), ("atk", 3), ("dead", 1)];

    const float Rim = 1.5f;

    public const int MinH = 120, MaxH = 170;

    public static List<Sprite> All(List<string> warnings)
    {
        var list = new List<Sprite>();
        foreach (var k in Kinds())
        {
            var (w, h) = CellSize(k);
            if (h > MaxH) warnings.Add($"{k.Kind}: frames need {h} px of height, more than {MaxH}");
            h = Math.Clamp(h, MinH, MaxH);
            foreach (var (act, count) in Acts)
                for (int i = 0; i < count; i++)
                {
                    var s = Frame(k, act, i, w, h);
                    CheckEdges(s, warnings);
                    list.Add(s);
                }
            list.Add(Portrait(k));
        }
        return list;
    }

    /// <summary>
    /// One cell size for all frames of a kind, wide enough on both sides of the feet for
    /// the widest frame, so that the pivot (feet, bottom centre) never moves between frames.
    /// </summary>
    public static (int w, int h) CellSize(IUnitPainter k)
    {
        const int W = 600, H = 420, fx = 300, fy = 400;
        float left = 0, right = 0, top = 0;
        foreach (var (act, count) in Acts)
            for (int i = 0; i < count; i++)
            {
                using var bmp = Render.NewBitmap(W, H);
                using (var c = new SKCanvas(bmp))
                {
                    c.Translate(fx, fy);
                    k.DrawFrame(c, act, i);
                }
                var span = bmp.GetPixelSpan();
                for (int y = 0; y < H; y++)
                    for (int x = 0; x < W; x++)
                        if (span[(y * W + x) * 4 + 3] > 4)
                        {
                            left = MathF.Max(left, fx - x);
                            right = MathF.Max(right, x + 1 - fx);
                            top = MathF.Max(top, fy - y);
                        }
            }
        int half = (int)MathF.Ceiling(MathF.Max(left, right) + Rim + 2);
        int h = (int)MathF.Ceiling(top + Rim * 2 + 3);
        return (half * 2, h);
    }

    public static Sprite Frame(IUnitPainter k, string act, int i, int w, int h) =>
        Render.Make($"{k.Kind}_{act}_{i}", w, h, c =>
        {
            c.Translate(w / 2f, h - Rim - 0.5f);
            k.DrawFrame(c, act, i);
        }, 0.5f, 0f, silhouette: Rim);

    /// <summary>Head and shoulders on a round backdrop, 96 x 96.</summary>
    public static Sprite Portrait(IUnitPainter k)
    {
        using (var scratch = Render.NewBitmap(4, 4))
        using (var sc = new SKCanvas(scratch)) k.DrawFrame(sc, "portrait", 0);
        var head = k.HeadDevice;
        return Render.Make($"{k.Kind}_portrait", 96, 96, c =>
        {
            var back = k.Invader ? Pal.Hex("#CFC6EA") : Pal.Hex("#FFE3B8");
            var ring = k.Invader ? Pal.Violet : Pal.Orange;
            using (var disc = Circle(48, 48, 44)) Ink.Part(c, disc, back, Pal.Light(back, 0.3f), shadeOff: 0, outline: 0);
            using (var clip = Union(Circle(48, 48, 44), Rect(0, 0, 96, 48)))
            {
                c.Save();
                c.ClipPath(clip, SKClipOperation.Intersect, true);
                float s = k.PortraitScale;
                c.Translate(48, 47);
                c.Scale(s);
                c.Translate(-head.X, -head.Y);
                float ow = Ink.OW;
                Ink.OW = ow / s * 1.15f;
                k.DrawFrame(c, "portrait", 0);
                Ink.OW = ow;
                c.Restore();
            }
            using var r = Circle(48, 48, 44);
            Ink.StrokePath(c, r, ring, 5);
            Ink.StrokePath(c, Circle(48, 48, 46.5f), Pal.Outline, 2.5f);
        }, 0.5f, 0.5f, silhouette: 1f);
    }

    /// <summary>Warns when a frame touches the edge of its cell, which means it was cut off.</summary>
    static void CheckEdges(Sprite s, List<string> warnings)
    {
        var b = s.Bitmap;
        int hits = 0;
        for (int x = 0; x < b.Width; x++) if (b.GetPixel(x, 0).Alpha > 8) hits++;
        for (int y = 0; y < b.Height; y++)
        {
            if (b.GetPixel(0, y).Alpha > 8) hits++;
            if (b.GetPixel(b.Width - 1, y).Alpha > 8) hits++;
        }
        if (hits > 0) warnings.Add($"{s.Name}: touches its cell edge ({hits} px)");
    }
}
