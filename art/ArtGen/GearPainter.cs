using SkiaSharp;
using static ArtGen.Shp;

namespace ArtGen;

/// <summary>Hand-held things: shield, mallet, mace, nozzle gun, canister, flask. Drawn in a hand frame (+y = along the grip).</summary>
static class GearPainter
{
    /// <summary>Round wooden-rimmed shield facing the viewer, centred on (x, y).</summary>
    public static void Shield(SKCanvas c, float x, float y, float r)
    {
        using (var rim = Circle(x, y, r)) Ink.Part(c, rim, Pal.Orange, shadeOff: r * 0.14f);
        using (var face = Circle(x, y, r * 0.78f)) Ink.Part(c, face, Pal.Blue, shadeOff: r * 0.12f, outline: 2.5f);
        using (var star = Star(x, y, 5, r * 0.5f, r * 0.22f)) Ink.Part(c, star, Pal.Cream, shadeOff: 0, outline: 2.5f);
        using (var boss = Circle(x, y, r * 0.16f)) Ink.Part(c, boss, Pal.Orange, shadeOff: 2, outline: 2.5f);
        // rivets on the rim
        for (int i = 0; i < 8; i++)
        {
            var d = Dir(i * 45 + 22.5f, r * 0.89f);
            using var rv = Circle(x + d.X, y + d.Y, 2.2f);
            Ink.Flat(c, rv, Pal.Hex("#8C5A1E"));
        }
    }

    /// <summary>A big wooden mallet; handle along +y, head at the far end.</summary>
    public static void Mallet(SKCanvas c)
    {
        using (var handle = RRect(-4, -10, 8, 56, 4)) Ink.Part(c, handle, Pal.LightWood, shadeOff: 2);
        using (var head = RRect(-24, 40, 48, 26, 7)) Ink.Part(c, head, Pal.Wood, shadeOff: 5);
        using (var band1 = Rect(-17, 40, 6, 26)) Ink.Part(c, band1, Pal.Steel, shadeOff: 1.5f, outline: 2.5f);
        using (var band2 = Rect(11, 40, 6, 26)) Ink.Part(c, band2, Pal.Steel, shadeOff: 1.5f, outline: 2.5f);
        using var top = RRect(-24, 40, 48, 26, 7);
        Ink.StrokePath(c, top, Pal.Outline, Ink.OW);
    }

    /// <summary>A spiked mace; handle along +y.</summary>
    public static void Mace(SKCanvas c)
    {
        using (var handle = RRect(-5, -12, 10, 52, 5)) Ink.Part(c, handle, Pal.Night, Pal.Hex("#1C1D2C"), shadeOff: 2);
        using (var grip = Rect(-5.5f, 30, 11, 6)) Ink.Part(c, grip, Pal.Violet, shadeOff: 1, outline: 2.5f);
        float cy = 52;
        for (int i = 0; i < 7; i++)
        {
            float a = i * 360f / 7 + 10;
            var tip = Dir(a, 27);
            var l = Dir(a - 22, 14);
            var r = Dir(a + 22, 14);
            using var spike = Poly(P(l.X, cy + l.Y), P(tip.X, cy + tip.Y), P(r.X, cy + r.Y));
            Ink.Part(c, spike, Pal.Steel, shadeOff: 1.5f, outline: 3f);
        }
        using (var ball = Circle(0, cy, 17)) Ink.Part(c, ball, Pal.Slate, shadeOff: 5);
        using (var band = Oval(0, cy, 17, 5)) Ink.Part(c, band, Pal.Violet, shadeOff: 0, outline: 2.5f);
    }

    /// <summary>A spray gun with a nozzle; grip at the origin, barrel along +y.</summary>
    public static void NozzleGun(SKCanvas c)
    {
        using (var body = RRect(-9, -16, 18, 30, 6)) Ink.Part(c, body, Pal.Violet, shadeOff: 3);
        using (var barrel = RRect(-5, 8, 10, 36, 3)) Ink.Part(c, barrel, Pal.Steel, shadeOff: 2);
        using (var cone = Poly(P(-6, 42), P(6, 42), P(10, 56), P(-10, 56))) Ink.Part(c, cone, Pal.Night, shadeOff: 2);
        using (var ring = Rect(-6, 24, 12, 5)) Ink.Part(c, ring, Pal.Violet, shadeOff: 0, outline: 2.5f);
    }

    /// <summary>A gas canister standing upright centred on (x, y), about 26 tall at scale 1.</summary>
    public static void Canister(SKCanvas c, float x, float y, float s = 1f, bool outline = true)
    {
        float ow = outline ? Ink.OW : 2.5f;
        using (var body = RRectC(x, y + 2 * s, 18 * s, 24 * s, 6 * s)) Ink.Part(c, body, Pal.Steel, shadeOff: 3 * s, outline: ow);
        using (var band = Rect(x - 9 * s, y + 1 * s, 18 * s, 6 * s)) Ink.Part(c, band, Pal.Violet, shadeOff: 0, outline: 2f);
        using (var cap = RRectC(x, y - 12 * s, 9 * s, 6 * s, 2 * s)) Ink.Part(c, cap, Pal.Night, shadeOff: 0, outline: 2f);
        using (var pin = Circle(x + 6 * s, y - 12 * s, 2.6f * s)) Ink.Part(c, pin, Pal.Danger, shadeOff: 0, outline: 1.6f);
    }

    /// <summary>A small round healing flask standing upright with its base on (x, y).</summary>
    public static void Flask(SKCanvas c, float x, float y, float s = 1f)
    {
        using (var glow = Circle(x, y - 10 * s, 15 * s))
        using (var gp = new SKPaint { IsAntialias = true, Color = Pal.A(Pal.Heal, 0.35f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4 * s) })
            c.DrawPath(glow, gp);
        using (var neck = RRectC(x, y - 21 * s, 8 * s, 10 * s, 2 * s)) Ink.Part(c, neck, Pal.Hex("#D7F3F0"), shadeOff: 0, outline: 2.5f);
        using (var cork = RRectC(x, y - 27 * s, 9 * s, 6 * s, 2 * s)) Ink.Part(c, cork, Pal.LightWood, shadeOff: 0, outline: 2.5f);
        using (var bulb = Circle(x, y - 9 * s, 10 * s)) Ink.Part(c, bulb, Pal.Heal, shadeOff: 3 * s);
        using (var shine = Oval(x - 4 * s, y - 12 * s, 2.2f * s, 3.5f * s)) Ink.Flat(c, shine, Pal.A(SKColors.White, 0.85f));
    }

    /// <summary>A red cross badge centred on (x, y).</summary>
    public static void Cross(SKCanvas c, float x, float y, float size, SKColor col, float outline = 2f)
    {
        float t = size * 0.34f;
        using var p = Union(RRectC(x, y, size, t, 1.5f), RRectC(x, y, t, size, 1.5f));
        Ink.Part(c, p, col, shadeOff: 0, outline: outline);
    }
    /// <summary>A short straight blade; grip at the origin, blade along +y, scaled by <paramref name="s"/>.</summary>
    public static void Blade(SKCanvas c, float s = 1f)
    {
        using (var grip = RRect(-3.5f * s, -8 * s, 7 * s, 14 * s, 3)) Ink.Part(c, grip, Pal.Night, shadeOff: 1);
        using (var guard = RRect(-10 * s, 5 * s, 20 * s, 5 * s, 2)) Ink.Part(c, guard, Pal.Violet, shadeOff: 0, outline: 2.5f);
        using (var blade = Poly(P(-5 * s, 10 * s), P(5 * s, 10 * s), P(4 * s, 40 * s), P(0, 50 * s), P(-4 * s, 40 * s))) Ink.Part(c, blade, Pal.Steel, shadeOff: 2);
    }

    /// <summary>A tall tower shield facing the viewer, centred on (x, y), with a violet chevron and rivets.</summary>
    public static void TowerShield(SKCanvas c, float x, float y)
    {
        float w = 50, h = 82;
        using (var face = RRect(x - w / 2, y - h / 2, w, h, 10)) Ink.Part(c, face, Pal.Slate, shadeOff: 6);
        using (var inner = RRect(x - w / 2 + 6, y - h / 2 + 6, w - 12, h - 12, 6)) Ink.Part(c, inner, Pal.Steel, shadeOff: 4, outline: 2.5f);
        using (var chev = Poly(P(x - 16, y - 16), P(x, y - 4), P(x + 16, y - 16), P(x + 16, y - 4), P(x, y + 8), P(x - 16, y - 4)))
            Ink.Part(c, chev, Pal.Violet, shadeOff: 0, outline: 2.5f);
        for (int k = 0; k < 4; k++)
        {
            using var rv = Circle(x + (k % 2 == 0 ? -w / 2 + 11 : w / 2 - 11), y + (k < 2 ? -h / 2 + 11 : h / 2 - 11), 2.6f);
            Ink.Flat(c, rv, Pal.Night);
        }
    }
}
