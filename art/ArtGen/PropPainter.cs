/*
 * Draws the props as layered vector shapes, back to front, so the order of the calls decides what
 * covers what. Each sprite method gives Render.Make a name, a pixel size, a drawing callback and a
 * pivot, and the callback first moves the origin to a handy point of the prop. DrawWall and
 * DrawBottle hold the drawing itself apart from the sprite, so they can be used on any canvas
 * whose origin is at the base of the prop.
 */
using SkiaSharp;
using static ArtGen.Shp;

namespace ArtGen;

/// <summary>Props on the street: wooden wall, potion, canister, gear.</summary>
static class PropPainter
{
    public static Sprite WoodWall() => Render.Make("WoodWall", 140, 164, c =>
    {
        // Puts the origin at the bottom centre, 2 px above the lower edge of the 164 px picture,
        // matching the pivot (0.5, 0).
        c.Translate(70, 162);
        DrawWall(c);
    }, 0.5f, 0f, silhouette: 1.5f);

    /// <summary>
    /// Expects the origin at the middle of the wall's foot; y grows downward, so heights are
    /// negative.
    /// </summary>
    public static void DrawWall(SKCanvas c)
    {
        float[] heights = [148, 158, 142, 156, 146];
        for (int i = 0; i < 5; i++)
        {
            // Stake centres lie at -52, -26, 0, 26 and 52. Each stake is 24 wide on a pitch of 26,
            // which leaves a gap of 2 between neighbours.
            float x = -52 + i * 26;
            float top = -heights[i];
            using var stake = Poly(P(x - 12, 0), P(x - 12, top + 16), P(x, top), P(x + 12, top + 16), P(x + 12, 0));
            var col = i % 2 == 0 ? Pal.Wood : Pal.Mix(Pal.Wood, Pal.LightWood, 0.35f);
            Ink.Part(c, stake, col, shadeOff: 4);
            Ink.Line(c, P(x - 3, top + 30), P(x - 3, top + 64), Pal.Shade(col), 2.5f);
            Ink.Line(c, P(x + 4, -40), P(x + 4, -18), Pal.Shade(col), 2.5f);
            using var knot = Oval(x + 2, top + 90, 3, 4.5f);
            Ink.Flat(c, knot, Pal.Shade(col));
        }
        // Rails come after the stakes so that they lie across them. They run from -66 to 66, 2
        // beyond the outer stakes on each side.
        foreach (var y in new[] { -112f, -44f })
        {
            using var rail = RRect(-66, y - 9, 132, 18, 5);
            Ink.Part(c, rail, Pal.Mix(Pal.Wood, Pal.Night, 0.2f), shadeOff: 4);
            for (int i = 0; i < 5; i++)
            {
                // Same centres as the stakes, so each rope sits where a stake crosses the rail;
                // change both loops together. At 22 tall it shows 2 above and below the 18 tall
                // rail.
                float x = -52 + i * 26;
                using var rope = RRectC(x, y, 8, 22, 3);
                Ink.Part(c, rope, Pal.Hex("#E3C88F"), shadeOff: 1.5f, outline: 2.5f);
            }
        }
    }

    public static Sprite Potion() => Render.Make("Potion", 64, 76, c =>
    {
        // Drawn before the origin moves, so these are picture coordinates. The gradient reaches
        // full transparency at radius 30, the same as the oval, so the glow has no visible rim.
        using (var glow = Oval(32, 44, 30, 30))
        using (var gp = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(32, 44), 30, [Pal.A(Pal.Heal, 0.55f), Pal.A(Pal.Heal, 0f)], null, SKShaderTileMode.Clamp) })
            c.DrawPath(glow, gp);
        c.Translate(32, 73);
        DrawBottle(c);
    }, 0.5f, 0f);

    /// <summary>A round flask about 68 tall, base on the origin.</summary>
    public static void DrawBottle(SKCanvas c)
    {
        using (var neck = RRect(-8, -58, 16, 22, 4)) Ink.Part(c, neck, Pal.Hex("#D7F3F0"), shadeOff: 2);
        using (var lip = RRect(-11, -60, 22, 7, 3)) Ink.Part(c, lip, Pal.Hex("#D7F3F0"), shadeOff: 0, outline: 3f);
        using (var cork = RRect(-7, -69, 14, 11, 3)) Ink.Part(c, cork, Pal.LightWood, shadeOff: 2, outline: 3f);
        // Follows the neck so that it hides the neck's lower end: the neck reaches down to -36
        // while the bulb starts at -44.
        using (var bulb = Circle(0, -22, 22)) Ink.Part(c, bulb, Pal.Hex("#D7F3F0"), shadeOff: 4);
        // Cutting a circle with a rectangle that starts at y = -30 gives the liquid a level top.
        // Its radius of 18.5 inside the bulb's 22 leaves 3.5 of glass showing around it.
        using (var liquid = Meet(Circle(0, -22, 18.5f), Rect(-30, -30, 60, 40)))
            Ink.Part(c, liquid, Pal.Heal, shadeOff: 5, outline: 0);
        using (var surface = Oval(0, -30, 17, 3)) Ink.Flat(c, surface, Pal.Light(Pal.Heal, 0.35f));
        using (var bubble1 = Circle(-6, -16, 3)) Ink.Flat(c, bubble1, Pal.A(SKColors.White, 0.7f));
        using (var bubble2 = Circle(5, -10, 2)) Ink.Flat(c, bubble2, Pal.A(SKColors.White, 0.7f));
        using (var shine = Oval(-10, -30, 4, 8)) Ink.Flat(c, shine, Pal.A(SKColors.White, 0.85f));
        // The bulb's outline is stroked again after the fills, so that it lies on top of them.
        using (var bulbLine = Circle(0, -22, 22)) Ink.StrokePath(c, bulbLine, Pal.Outline, Ink.OW);
        GearPainter.Cross(c, 0, -20, 13, SKColors.White, 2f);
    }

    public static Sprite Canister() => Render.Make("Canister", 48, 64, c =>
    {
        // The shapes reach from -29 at the lever to 28 at the foot of the body, so an origin at y
        // = 34 places them between 5 and 62 in the 64 px picture.
        c.Translate(24, 34);
        using (var body = RRectC(0, 4, 34, 48, 11)) Ink.Part(c, body, Pal.Steel, shadeOff: 5);
        using (var band = Rect(-17, 0, 34, 12)) Ink.Part(c, band, Pal.Violet, shadeOff: 2, outline: 3f);
        using (var hazard = Circle(0, 17, 6)) Ink.Part(c, hazard, Pal.Gas, shadeOff: 0, outline: 2.5f);
        using (var neck = RRectC(0, -22, 16, 8, 3)) Ink.Part(c, neck, Pal.Night, shadeOff: 0, outline: 3f);
        using (var lever = RRect(-4, -29, 20, 6, 3)) Ink.Part(c, lever, Pal.Slate, shadeOff: 0, outline: 2.5f);
        using (var pin = Circle(14, -22, 4)) Ink.Part(c, pin, Pal.Danger, shadeOff: 0, outline: 2.5f);
        using (var shine = RRect(-12, -12, 4, 30, 2)) Ink.Flat(c, shine, Pal.A(SKColors.White, 0.45f));
    }, 0.5f, 0.5f, silhouette: 1.5f);

    public static Sprite Gear() => Render.Make("Gear", 64, 64, c =>
    {
        c.Translate(32, 32);
        int teeth = 9;
        var pts = new List<SKPoint>();
        for (int i = 0; i < teeth; i++)
        {
            float a0 = i * 360f / teeth;
            // Four corners per tooth as angle offset and radius: up from the root at 21 to the tip
            // at 27 and down again. Nine teeth stand 40 degrees apart, so a root ends at 9 and the
            // next starts at 31, and the outline has 36 points in order around the circle.
            foreach (var (da, r) in new[] { (-9f, 21f), (-5f, 27f), (5f, 27f), (9f, 21f) })
            {
                var d = Dir(a0 + da, r);
                pts.Add(d);
            }
        }
        using var ring = Poly([.. pts]);
        using var hole = Circle(0, 0, 8);
        // The hole is cut out rather than painted, so whatever lies behind the gear shows through.
        // The hub is cut with the same hole for that reason.
        using var gear = Cut(ring, hole);
        Ink.Part(c, gear, Pal.Steel, shadeOff: 4);
        using var hub = Circle(0, 0, 13);
        using var hubRing = Cut(hub, hole);
        Ink.Part(c, hubRing, Pal.Slate, shadeOff: 2, outline: 2.5f);
    }, 0.5f, 0.5f, silhouette: 1f);
}
