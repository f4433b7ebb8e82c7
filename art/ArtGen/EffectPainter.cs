/*
 * Builds the overlay sprites, each by passing Render.Make a name, a pixel size and a callback that
 * paints on the canvas. The methods do not depend on one another and can be called in any order.
 * Soft and Radial supply the blurred paints and gradients, while Ink and the Shp helpers do the
 * flat shapes. The irregular sprites take their jitter from an Rng with a seed fixed in the code,
 * so adding, removing or reordering Range calls changes the shapes drawn after that point.
 */
using SkiaSharp;
using static ArtGen.Shp;

namespace ArtGen;

/// <summary>Glows, clouds, rings, markers and other overlays; the white ones are meant to be tinted in game.</summary>
static class EffectPainter
{
    /// <summary>
    /// A blur of 0 leaves the mask filter out and gives a plain antialiased paint, which GasCloud
    /// uses for its rim. The caller disposes the paint.
    /// </summary>
    static SKPaint Soft(SKColor col, float blur) => new()
    {
        IsAntialias = true, Color = col, MaskFilter = blur > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) : null,
    };

    /// <summary>
    /// Without stops the colours are spread evenly from centre to r. Clamp carries the last colour
    /// on beyond r, so a glow needs a last colour with alpha 0 to fade out cleanly.
    /// </summary>
    static SKShader Radial(float cx, float cy, float r, SKColor[] cols, float[]? stops = null) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, cols, stops, SKShaderTileMode.Clamp);

    public static Sprite PotionGlow() => Render.Make("PotionGlow", 200, 200, c =>
    {
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = Radial(100, 100, 99, [Pal.A(Pal.Light(Pal.Heal, 0.4f), 0.75f), Pal.A(Pal.Heal, 0.45f), Pal.A(Pal.Heal, 0f)], [0f, 0.45f, 1f]),
        };
        c.DrawCircle(100, 100, 99, p);
        var rng = new Rng(5);
        for (int i = 0; i < 7; i++)
        {
            // Seven sparks stand about 51 degrees apart. A jitter of 15 either way leaves
            // neighbours at least 21 degrees of room, so they do not bunch up.
            var d = Dir(i * 360f / 7 + rng.Range(-15, 15), rng.Range(40, 70));
            using var sp = Star(100 + d.X, 100 + d.Y, 4, rng.Range(5, 8), 1.8f, 0);
            Ink.Flat(c, sp, Pal.A(SKColors.White, 0.8f));
        }
    });

    public static Sprite Spray() => Render.Make("Spray", 160, 80, c =>
    {
        var rng = new Rng(11);
        // The puffs are merged into one path so that the outline runs only round the outside. It
        // is disposed by hand because a using variable cannot be reassigned, and each union yields
        // a new path that replaces the old one.
        SKPath acc = new();
        for (int i = 0; i < 11; i++)
        {
            float t = i / 10f;
            float x = 12 + t * 118 + rng.Range(-4, 4);
            float r = 6 + t * 24 + rng.Range(-2, 3);
            // The vertical jitter grows with t: the first puff sits exactly on y = 40 and the last
            // may stray by 6. Together with the growing radius this makes a cone that opens to the
            // right.
            float y = 40 + rng.Range(-6, 6) * t;
            using var circle = Circle(x, y, r);
            var next = acc.Op(circle, SKPathOp.Union);
            acc.Dispose();
            acc = next;
        }
        var light = Pal.Light(Pal.Gas, 0.45f);
        // The layer is drawn opaque and then faded as a whole to 225/255, about 88 %, at Restore.
        // Fading the shapes singly would let the fill show through the outline.
        using var layer = new SKPaint { Color = SKColors.White.WithAlpha(225) };
        c.SaveLayer(layer);
        Ink.Part(c, acc, light, Pal.Gas, shadeOff: 6, outline: 3f);
        // streaks out of the nozzle side
        foreach (var dy in new[] { -5f, 0f, 5f })
            Ink.Line(c, P(4, 40 + dy * 0.5f), P(34, 40 + dy * 1.8f), Pal.A(SKColors.White, 0.8f), 2.5f);
        c.Restore();
        acc.Dispose();
    });

    public static Sprite GasCloud(int i) => Render.Make($"GasCloud_{i}", 260, 140, c =>
    {
        // Each frame index gets its own seed (101, 138, 175, ...), so the random part differs per
        // frame as well as the sine offsets below.
        var rng = new Rng(101u + (uint)i * 37u);
        SKPath acc = new();
        // a wide base of puffs, then a few on top; each frame shifts them so the cloud billows
        for (int k = 0; k < 7; k++)
        {
            float x = 46 + k * 28 + rng.Range(-4, 4) + MathF.Sin(i * 2.1f + k) * 4;
            float r = rng.Range(24, 31) + MathF.Cos(i * 1.7f + k * 0.9f) * 3;
            float y = 88 + rng.Range(-6, 6);
            using var circle = Circle(x, y, r);
            var next = acc.Op(circle, SKPathOp.Union);
            acc.Dispose();
            acc = next;
        }
        for (int k = 0; k < 4; k++)
        {
            float x = 74 + k * 38 + rng.Range(-6, 6) + MathF.Cos(i * 1.3f + k) * 5;
            float r = rng.Range(22, 30);
            float y = 56 + rng.Range(-8, 4) + MathF.Sin(i * 2.4f + k) * 4;
            using var circle = Circle(x, y, r);
            var next = acc.Op(circle, SKPathOp.Union);
            acc.Dispose();
            acc = next;
        }
        using var alpha = new SKPaint { Color = SKColors.White.WithAlpha(153) };
        c.SaveLayer(alpha);
        // The built-in outline is switched off with 0 because the next line strokes a softer rim
        // in a darkened gas colour. The fill, rim and swirls share the layer and fade together to
        // 153/255, or 60 %.
        Ink.Part(c, acc, Pal.Gas, Pal.Mix(Pal.Gas, Pal.Slate, 0.3f), shadeOff: 10, outline: 0);
        using (var rim = Soft(Pal.Mix(Pal.Gas, Pal.Night, 0.35f), 0)) { rim.Style = SKPaintStyle.Stroke; rim.StrokeWidth = 3.5f; c.DrawPath(acc, rim); }
        // light swirls
        for (int k = 0; k < 3; k++)
        {
            float x = 70 + k * 55 + rng.Range(-10, 10);
            float y = 78 + rng.Range(-10, 10);
            using var sw = Build(b => { b.MoveTo(x - 14, y); b.QuadTo(x, y - 12, x + 14, y - 2); });
            Ink.StrokePath(c, sw, Pal.Light(Pal.Gas, 0.45f), 4);
        }
        c.Restore();
        acc.Dispose();
    });

    public static Sprite Shadow() => Render.Make("Shadow", 100, 30, c =>
    {
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = Radial(0, 0, 1, [Pal.A(Pal.Night, 0.5f), Pal.A(Pal.Night, 0.38f), Pal.A(Pal.Night, 0f)], [0f, 0.6f, 1f]),
        };
        c.Save();
        c.Translate(50, 15);
        // The gradient is made for a circle of radius 1 and stretched with the canvas, which turns
        // it into an ellipse. 49 by 14 around (50, 15) leaves 1 px free on each side.
        c.Scale(49, 14);
        c.DrawCircle(0, 0, 1, p);
        c.Restore();
    });

    public static Sprite UnitCircle() => Render.Make("UnitCircle", 110, 40, c =>
    {
        using (var fill = Oval(55, 20, 50, 16)) Ink.Flat(c, fill, Pal.A(SKColors.White, 0.18f));
        using var ring = Oval(55, 20, 50, 16);
        Ink.StrokePath(c, ring, SKColors.White, 5);
    });

    public static Sprite HealthCircle() => Render.Make("HealthCircle", 64, 64, c =>
    {
        using var d = Circle(32, 32, 31);
        Ink.Flat(c, d, SKColors.White);
    });

    public static Sprite DetectRange() => Render.Make("DetectRange", 400, 400, c =>
    {
        // Alpha rises toward the edge, from 0.06 to 0.3, so the middle stays see-through. The rim
        // stroke of width 4 at radius 195 reaches 197, inside the 200 available.
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = Radial(200, 200, 196, [Pal.A(SKColors.White, 0.06f), Pal.A(SKColors.White, 0.12f), Pal.A(SKColors.White, 0.3f)], [0f, 0.7f, 1f]),
        };
        c.DrawCircle(200, 200, 196, p);
        using var rim = Circle(200, 200, 195);
        Ink.StrokePath(c, rim, Pal.A(SKColors.White, 0.85f), 4);
    });

    public static Sprite HitBurst() => Render.Make("HitBurst", 64, 64, c =>
    {
        using (var glow = Soft(Pal.A(SKColors.White, 0.55f), 4)) c.DrawCircle(32, 32, 18, glow);
        using var star = Star(32, 32, 8, 30, 11, -90);
        Ink.Flat(c, star, SKColors.White);
        // Turned 22.5 degrees from the white star, half of its 45 degree step, so the cream points
        // fall between the white ones.
        using var core = Star(32, 32, 8, 15, 7, -67.5f);
        Ink.Flat(c, core, Pal.A(Pal.Cream, 1f));
    });

    public static Sprite LockMarker() => Render.Make("LockMarker", 96, 96, c =>
    {
        using var shadow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, Color = Pal.A(Pal.Night, 0.45f), StrokeCap = SKStrokeCap.Round };
        using var white = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = SKColors.White, StrokeCap = SKStrokeCap.Round };
        var rect = new SKRect(14, 14, 82, 82);
        // The dark pass is finished before the white one starts, so no shadow lands on a white
        // stroke. Widths 9 and 5 leave a 2 px dark edge on both sides.
        foreach (var paint in new[] { shadow, white })
        {
            // Each arc covers 66 of 90 degrees, for example 12 to 78, with the next from 102. That
            // leaves 24 degree gaps centred on the axes, where the four ticks cross the ring.
            for (int k = 0; k < 4; k++)
                c.DrawArc(rect, k * 90 + 12, 66, false, paint);
            foreach (var (a, b) in new[] { (P(48, 4), P(48, 24)), (P(48, 72), P(48, 92)), (P(4, 48), P(24, 48)), (P(72, 48), P(92, 48)) })
                c.DrawLine(a, b, paint);
        }
        using var dot = Circle(48, 48, 5);
        Ink.Flat(c, dot, SKColors.White);
    });

    public static Sprite TouchLine() => Render.Make("TouchLine", 64, 16, c =>
    {
        // a dash that runs across the tile edges, and a chevron in the middle pointing to +x
        using (var d1 = Rect(0, 6, 18, 4)) Ink.Flat(c, d1, SKColors.White);
        // Ends exactly at the tile width of 64, so with the 18 px at the start of the next tile it
        // reads as one 36 px dash. Both pieces need the same y and height.
        using (var d2 = Rect(46, 6, 18, 4)) Ink.Flat(c, d2, SKColors.White);
        using var chev = Poly(P(24, 1), P(32, 1), P(42, 8), P(32, 15), P(24, 15), P(34, 8));
        Ink.Flat(c, chev, SKColors.White);
    }, 0f, 0.5f);

    public static Sprite Particle() => Render.Make("Particle", 16, 16, c =>
    {
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = Radial(8, 8, 8, [SKColors.White, Pal.A(SKColors.White, 0.6f), Pal.A(SKColors.White, 0f)], [0f, 0.45f, 1f]),
        };
        c.DrawCircle(8, 8, 8, p);
    });
}
