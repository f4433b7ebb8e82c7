/*
 * Paints the interface sprites from plain shapes, each handed to Render.Make as a drawing
 * callback. Panels, buttons and the spawn frame share one recipe: a soft shadow, a grey lip, a
 * shorter face on top that leaves the lip showing below, and the outline last. Those layers
 * overlap, so their order decides what stays visible. Icons are built as a single path and go
 * through Icon, which gives them a common outline and fill.
 */
using SkiaSharp;
using static ArtGen.Shp;

namespace ArtGen;

/// <summary>Interface pieces: panels, buttons, bars, icons and the coin badge. White parts are meant to be tinted.</summary>
static class UiPainter
{
    static readonly SKColor LipGrey = Pal.Hex("#C5C7D6");
    static readonly SKColor FaceGrey = Pal.Hex("#EEEEF4");

    /// <summary>
    /// Paints the shape itself, blurred and moved down by dy, so it has to be called before the
    /// body that should cover it. The shift is undone before returning.
    /// </summary>
    static void SoftShadow(SKCanvas c, SKPath p, float dy, float blur, float alpha)
    {
        using var sp = new SKPaint { IsAntialias = true, Color = Pal.A(Pal.Night, alpha), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) };
        c.Save();
        c.Translate(0, dy);
        c.DrawPath(p, sp);
        c.Restore();
    }

    /// <summary>A white face whose lower part is a touch greyer, so a tint keeps two tones.</summary>
    static void TwoToneFace(SKCanvas c, SKPath face, SKRect bounds, float split = 0.55f)
    {
        // Two stops only 0.001 apart make a hard step instead of a fade. For the raised button,
        // split 0.6 of a 62 px face starting at y 3 puts the step near y 40. Split must stay below
        // 1 to keep the stops in order.
        using (var f = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Bottom),
                [SKColors.White, SKColors.White, FaceGrey, FaceGrey], [0f, split, split + 0.001f, 1f], SKShaderTileMode.Clamp),
        })
            c.DrawPath(face, f);
    }

    public static Sprite Panel() => Render.Make("Panel", 256, 256, c =>
    {
        using var body = RRect(10, 8, 236, 232, 28);
        SoftShadow(c, body, 6, 5, 0.4f);
        using (var lip = RRect(10, 14, 236, 232, 28)) Ink.Flat(c, lip, LipGrey);
        // Ends at y 234 while the lip runs on to 246, which leaves the grey edge visible
        // underneath.
        using (var face = RRect(10, 8, 236, 226, 28)) Ink.Flat(c, face, SKColors.White);
        using var all = RRect(10, 8, 236, 232, 28);
        Ink.StrokePath(c, all, Pal.Outline, 4);
    }, border: [42, 46, 42, 40]);

    static Sprite ButtonSprite(string name, bool pressed) => Render.Make(name, 240, 80, c =>
    {
        // Pressing lowers the top from y 3 to 9 and takes the same 6 px off the height, so the
        // bottom edge stays at 75 and the button seems to sink in place.
        float press = pressed ? 6 : 0;
        using var outer = RRect(4, 3 + press, 232, 72 - press, 22);
        SoftShadow(c, outer, 3, 3, pressed ? 0.25f : 0.4f);
        using (var lip = RRect(4, 3 + press, 232, 72 - press, 22)) Ink.Flat(c, lip, LipGrey);
        // Raised, the face spans y 3 to 65 and shows 10 px of lip; pressed, it spans 9 to 67 and
        // shows 8.
        var faceRect = SKRect.Create(4, 3 + press, 232, 62 - (pressed ? 4 : 0));
        using (var face = RRect(faceRect.Left, faceRect.Top, faceRect.Width, faceRect.Height, 22))
        {
            if (pressed)
            {
                // A pressed face is one flat grey, so it stays darker than the raised one under
                // the same tint.
                using var f = Ink.Fill(FaceGrey);
                c.DrawPath(face, f);
            }
            else TwoToneFace(c, face, faceRect, 0.6f);
        }
        if (!pressed)
            using (var shine = RRect(24, 10, 192, 10, 5)) Ink.Flat(c, shine, Pal.A(SKColors.White, 1f));
        Ink.StrokePath(c, outer, Pal.Outline, 4);
    }, border: [28, 30, 28, 28]);

    public static Sprite Button() => ButtonSprite("Button", false);

    public static Sprite ButtonPressed() => ButtonSprite("ButtonPressed", true);

    public static Sprite CoinBadge() => Render.Make("CoinBadge", 48, 48, c =>
    {
        // Reaches y 46 while the coin above it stops at 43, so a darker rim shows only at the
        // bottom.
        using (var edge = Circle(24, 25.5f, 20.5f)) Ink.Part(c, edge, Pal.Shade(Pal.Orange), shadeOff: 0);
        using (var coin = Circle(24, 23, 20)) Ink.Part(c, coin, Pal.Orange, Pal.Hex("#D98A2B"), shadeOff: 4);
        using (var ring = Circle(24, 23, 14.5f)) Ink.StrokePath(c, ring, Pal.Hex("#C77A22"), 2.5f);
        using (var star = Star(24, 23, 5, 10, 4.5f)) Ink.Part(c, star, Pal.Hex("#FFE08A"), shadeOff: 0, outline: 2f);
        using (var shine = Oval(16, 14, 4, 2.5f)) Ink.Flat(c, shine, Pal.A(SKColors.White, 0.8f));
    });

    public static Sprite BarBack() => Render.Make("Bar_Back", 400, 32, c =>
    {
        using var bar = RRect(2, 2, 396, 28, 14);
        Ink.Flat(c, bar, Pal.A(Pal.Night, 0.92f));
        c.Save();
        // The inset strip is a square-ended rectangle across the full width; the clip trims it to
        // the bar's round ends. It is lifted again before the outline, whose outer half lies
        // outside the bar.
        c.ClipPath(bar, SKClipOperation.Intersect, true);
        using (var inset = Rect(0, 2, 400, 6)) Ink.Flat(c, inset, Pal.A(Pal.Hex("#15162A"), 0.9f));
        c.Restore();
        Ink.StrokePath(c, bar, Pal.Outline, 3);
    }, border: [16, 14, 16, 14]);

    public static Sprite BarFill() => Render.Make("Bar_Fill", 400, 32, c =>
    {
        // Sits 2 px inside the bar of BarBack on every side, on a canvas of the same size, so the
        // two line up when stacked.
        var r = SKRect.Create(4, 4, 392, 24);
        using var bar = RRect(r.Left, r.Top, r.Width, r.Height, 12);
        TwoToneFace(c, bar, r, 0.55f);
        using (var shine = RRect(14, 8, 372, 5, 2.5f)) Ink.Flat(c, shine, SKColors.White);
    }, border: [16, 14, 16, 14]);

    public static Sprite SpawnButtonFrame() => Render.Make("SpawnButtonFrame", 140, 160, c =>
    {
        using var outer = RRect(4, 3, 132, 152, 20);
        SoftShadow(c, outer, 4, 3, 0.4f);
        using (var lip = RRect(4, 3, 132, 152, 20)) Ink.Flat(c, lip, LipGrey);
        // Stops at y 149 against the lip's 155, leaving 6 px of grey below.
        using (var face = RRect(4, 3, 132, 146, 20)) Ink.Flat(c, face, SKColors.White);
        using (var well = RRect(16, 12, 108, 104, 14)) Ink.Part(c, well, FaceGrey, Pal.Hex("#DFE0EA"), shadeOff: 0, outline: 2.5f, line: LipGrey);
        using (var strip = RRect(16, 122, 108, 24, 10)) Ink.Flat(c, strip, FaceGrey);
        Ink.StrokePath(c, outer, Pal.Outline, 4);
    });

    public static Sprite Pixel() => Render.Make("Pixel", 4, 4, c => c.Clear(SKColors.White));

    /// <summary>A white glyph with a dark outline, 64 x 64.</summary>
    static Sprite Icon(string name, Func<SKPath> glyph) => Render.Make(name, 64, 64, c =>
    {
        using var g = glyph();
        // The stroke is centred on the path, so 3.5 px fall inside it. The fill drawn next covers
        // that half and leaves 3.5 px of outline around the glyph.
        using (var outline = Ink.Stroke(Pal.Outline, 7)) c.DrawPath(g, outline);
        using (var fill = Ink.Fill(SKColors.White)) c.DrawPath(g, fill);
    });

    static SKPath Triangle(float x0, float top, float bottom, float tipX)
    {
        float mid = (top + bottom) / 2;
        using var raw = Poly(P(x0, top), P(tipX, mid), P(x0, bottom));
        using var sp = new SKPaint { Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 5, StrokeJoin = SKStrokeJoin.Round, IsAntialias = true };
        // Stroking and filling with round joins rounds the corners and grows the shape by 2.5 px,
        // so a left edge at 20 ends up at 17.5. Simplify removes the overlapping inner contours,
        // which Icon's outline would otherwise trace. The caller owns the returned path.
        return sp.GetFillPath(raw).Simplify();
    }

    /// <summary>
    /// Runs lazily: each icon is drawn when the caller reaches it, and enumerating again draws them
    /// anew.
    /// </summary>
    public static IEnumerable<Sprite> Icons()
    {
        yield return Icon("IconPause", () => Union(RRect(16, 12, 12, 40, 4), RRect(36, 12, 12, 40, 4)));
        yield return Icon("IconPlay", () => Triangle(20, 12, 52, 52));
        yield return Icon("IconSpeed1", () => Triangle(22, 14, 50, 46));
        // The grown triangles overlap, so they are joined into one glyph; drawn one by one, the
        // second's outline would cut across the first's fill.
        yield return Icon("IconSpeed2", () => Union(Triangle(10, 16, 48, 32), Triangle(32, 16, 48, 54)));
        yield return Icon("IconSpeed3", () => Union(Triangle(6, 20, 44, 22), Triangle(23, 20, 44, 39), Triangle(40, 20, 44, 56)));
    }
}
