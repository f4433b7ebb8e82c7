/*
 * Draws the sprites that carry large lettering, plus the dialog panel, with SkiaSharp. Each
 * picture is a callback handed to Render.Make with a name and a pixel size, so the coordinates are
 * literal canvas pixels. TextPath turns a string into a vector outline fitted to a box, and
 * Letters paints that outline in layers; banners, countdown digits and the title go through this
 * pair. Paint order is depth order throughout: shadows and back pieces first, lettering last.
 * Banners and Countdown are iterators, so a sprite is made when the caller reaches it.
 */
using SkiaSharp;
using static ArtGen.Shp;

namespace ArtGen;

/// <summary>Lettered pictures: result banners, countdown digits, the title logo and the dialog box.</summary>
static class LetteringPainter
{
    public const string BoldFontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    static SKTypeface? _bold;

    /// <summary>
    /// Loads the typeface on first use and keeps it. When the file cannot be loaded the throw
    /// happens before the assignment, so the field stays null and the next access tries again.
    /// </summary>
    static SKTypeface Bold => _bold ??= SKTypeface.FromFile(BoldFontFile)
        ?? throw new FileNotFoundException("DejaVu Sans Bold is needed for the lettering", BoldFontFile);

    /// <summary>The outline of a text, centred on (cx, cy) and scaled to fit a box.</summary>
    public static SKPath TextPath(string text, float cx, float cy, float maxW, float maxH)
    {
        // The size of 200 is just a working size; the scale below decides how big the letters end
        // up.
        using var font = new SKFont(Bold, 200) { Subpixel = true };
        using var raw = font.GetTextPath(text, new SKPoint(0, 0));
        var b = raw.TightBounds;
        // Taking the smaller ratio keeps the proportions and fits both limits. An outline of 800 x
        // 150 in a 640 x 118 box gives 0.8 and 0.787, so height decides. The text must have
        // visible ink, since both sizes are divisors.
        float s = MathF.Min(maxW / b.Width, maxH / b.Height);
        // The order matters: move the ink's centre to the origin, scale there, then move to (cx,
        // cy). Scaling first would leave the text off centre.
        var m = SKMatrix.CreateTranslation(-b.MidX, -b.MidY).PostConcat(SKMatrix.CreateScale(s, s)).PostConcat(SKMatrix.CreateTranslation(cx, cy));
        return Transformed(raw, m);
    }

    /// <summary>Letters with a drop shadow, a thick dark outline and a two-tone fill.</summary>
    public static void Letters(SKCanvas c, SKPath text, SKColor top, SKColor bottom, float outline, float shadowDy)
    {
        var b = text.Bounds;
        // A stroke straddles the path, so a width of outline * 2 puts the full outline value
        // outside the letters: 9 gives a stroke of 18.
        using (var sh = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = outline * 2, StrokeJoin = SKStrokeJoin.Round, Color = Pal.A(Pal.Night, 0.45f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) })
        {
            c.Save();
            c.Translate(0, shadowDy);
            c.DrawPath(text, sh);
            c.Restore();
        }
        using (var o = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = outline * 2, StrokeJoin = SKStrokeJoin.Round, Color = Pal.Outline })
            c.DrawPath(text, o);
        // The stops at 0.55 and 0.551 make a nearly hard edge instead of a blend. On letters 100
        // px tall the colour changes about 55 px below the top.
        using (var f = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom), [top, top, bottom, bottom], [0f, 0.55f, 0.551f, 1f], SKShaderTileMode.Clamp),
        })
            c.DrawPath(text, f);
        // a thin highlight along the top of the letters
        c.Save();
        // The clip has to be set before the translate, so it stays on the letters while the stroke
        // slides down. With outline 9 the highlight then lies 2.25 to 6.75 px below a flat top
        // edge, and what falls outside the letters is cut off.
        c.ClipPath(text, SKClipOperation.Intersect, true);
        using (var hl = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = outline * 0.5f, Color = Pal.A(SKColors.White, 0.55f) })
        {
            c.Translate(0, outline * 0.5f);
            c.DrawPath(text, hl);
        }
        c.Restore();
    }

    public static IEnumerable<Sprite> Banners()
    {
        yield return Banner("Banner_Ready", "READY", Pal.Orange, Pal.Cream, Pal.Hex("#FFE0A8"));
        yield return Banner("Banner_Go", "GO", Pal.Heal, SKColors.White, Pal.Hex("#DFF8E6"), stars: true);
        yield return Banner("Banner_Victory", "Victory", Pal.Hex("#F2B33D"), SKColors.White, Pal.Hex("#FFF1C4"), stars: true);
        yield return Banner("Banner_Miss", "Miss", Pal.Danger, Pal.Cream, Pal.Hex("#FFD9D0"));
        yield return Banner("Banner_TimeOut", "Time Out", Pal.Violet, SKColors.White, Pal.Hex("#E6DFFF"));
    }

    /// <summary>A ribbon with folded tails and big lettering, 900 x 220.</summary>
    static Sprite Banner(string name, string text, SKColor ribbon, SKColor top, SKColor bottom, bool stars = false) => Render.Make(name, 900, 220, c =>
    {
        var back = Pal.Shade(ribbon);
        foreach (var side in new[] { -1f, 1f })
        {
            // Mirrors one tail to both sides: side -1 gives cx 100 with tips at x 10, and side 1
            // gives cx 800 with tips at x 890.
            float cx = 450 + side * 350;
            using var tail = Poly(P(cx - side * 10, 64), P(cx + side * 90, 64), P(cx + side * 60, 128), P(cx + side * 90, 192), P(cx - side * 10, 192));
            Ink.Part(c, tail, back, shadeOff: 6, outline: 5);
            using var fold = Poly(P(cx - side * 10, 172), P(cx + side * 30, 192), P(cx - side * 10, 192));
            Ink.Part(c, fold, Pal.Shade(back), shadeOff: 0, outline: 4);
        }
        // Drawn after the tails so it hides their inner ends. A control point 16 px above the end
        // points lifts the middle by half of that, so both long edges bow up by 8 px.
        using (var body = Build(b =>
        {
            b.MoveTo(96, 30);
            b.QuadTo(450, 14, 804, 30);
            b.LineTo(804, 172);
            b.QuadTo(450, 156, 96, 172);
            b.Close();
        })) Ink.Part(c, body, ribbon, shadeOff: 14, outline: 6);
        using (var trim = Build(b => { b.MoveTo(112, 44); b.QuadTo(450, 29, 788, 44); }))
            Ink.StrokePath(c, trim, Pal.A(Pal.Light(ribbon, 0.6f), 0.9f), 5);
        if (stars)
            foreach (var (x, y, r) in new[] { (60f, 40f, 22f), (846f, 42f, 20f), (40f, 170f, 13f), (866f, 176f, 14f) })
                using (var st = Star(x, y, 5, r, r * 0.45f)) Ink.Part(c, st, Pal.Hex("#FFE08A"), shadeOff: 3, outline: 4);
        // The box limits the bare letters. The outline of 9 adds to each side, so the inked text
        // can reach 658 x 136.
        using var letters = TextPath(text, 450, 100, 640, 118);
        Letters(c, letters, top, bottom, 9, 6);
    });

    public static IEnumerable<Sprite> Countdown()
    {
        foreach (var d in new[] { 3, 2, 1 })
            yield return Render.Make($"Countdown_{d}", 260, 330, c =>
            {
                // The box, outline and shadow are balanced against the canvas: ink can span y 15
                // to 305, the outline widens that to 2 to 318, and the shadow offset reaches 326
                // of 330.
                using var letters = TextPath(d.ToString(), 130, 160, 220, 290);
                Letters(c, letters, Pal.Hex("#FFE08A"), Pal.Orange, 13, 8);
            });
    }

    public static Sprite Title() => Render.Make("Title", 1000, 300, c =>
    {
        // a shield-blue plate with an orange rim behind the name
        using (var plate = Build(b =>
        {
            b.MoveTo(70, 78);
            b.QuadTo(500, 40, 930, 78);
            b.LineTo(930, 212);
            b.QuadTo(500, 250, 70, 212);
            b.Close();
        }))
        {
            using (var sh = new SKPaint { IsAntialias = true, Color = Pal.A(Pal.Night, 0.4f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
            {
                c.Save();
                c.Translate(0, 10);
                c.DrawPath(plate, sh);
                c.Restore();
            }
            // Both rims are centred on the plate's edge. The dark one reaches 13 px out and the
            // orange one 8, which leaves a 5 px dark line around the orange. The plate is painted
            // afterwards with outline 0 because the rims already serve as its edge.
            using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 26, StrokeJoin = SKStrokeJoin.Round, Color = Pal.Outline })
                c.DrawPath(plate, rim);
            using (var rim2 = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16, StrokeJoin = SKStrokeJoin.Round, Color = Pal.Orange })
                c.DrawPath(plate, rim2);
            Ink.Part(c, plate, Pal.Blue, shadeOff: 16, outline: 0);
        }
        // round shields at both ends
        GearPainter.Shield(c, 74, 146, 58);
        GearPainter.Shield(c, 926, 146, 58);
        using var letters = TextPath("Lane Battle", 500, 142, 700, 130);
        Letters(c, letters, Pal.Cream, Pal.Hex("#FFD08A"), 11, 8);
    });

    /// <summary>
    /// The curved corners end at 48 px for the outer frame (12 + 36) and 52 px for the inner line
    /// (28 + 24), both within the 64 px border passed to Render.Make. Keep that true when changing
    /// radii or insets.
    /// </summary>
    public static Sprite DialogBox() => Render.Make("DialogBox", 1400, 300, c =>
    {
        using var body = RRect(12, 10, 1376, 272, 36);
        using (var sh = new SKPaint { IsAntialias = true, Color = Pal.A(Pal.Night, 0.4f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
        {
            c.Save();
            c.Translate(0, 7);
            c.DrawPath(body, sh);
            c.Restore();
        }
        using (var f = Ink.Fill(Pal.A(SKColors.White, 0.97f))) c.DrawPath(body, f);
        using (var inner = RRect(28, 26, 1344, 240, 24)) Ink.StrokePath(c, inner, Pal.Hex("#D6D7E3"), 4);
        Ink.StrokePath(c, body, Pal.Outline, 6);
    }, border: [64, 64, 64, 64]);
}
