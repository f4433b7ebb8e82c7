/*
 * Draws the two base buildings from fixed coordinates, with no random parts. Player and Enemy give
 * Render.Make a callback that first moves the origin to the middle of the ground line, then calls
 * DrawHouse or DrawTower; from there x runs to both sides and heights are negative y. Both methods
 * paint from back to front, so later shapes cover joints and cut edges of earlier ones, and moving
 * a block changes what hides what. Window and Barricade serve the house alone.
 */
using SkiaSharp;
using static ArtGen.Shp;

namespace ArtGen;

/// <summary>The two bases: the defenders' fortified town house and the invaders' siege tower.</summary>
static class BasePainter
{
    public static Sprite Player() => Render.Make("Base_Player", 400, 432, c =>
    {
        // y = 0 lies 3 px above the lower edge of the 432 px picture, which leaves room for the
        // outline under the footing.
        c.Translate(200, 429);
        DrawHouse(c);
    }, 0.5f, 0f, silhouette: 1.5f);

    public static Sprite Enemy() => Render.Make("Base_Enemy", 340, 436, c =>
    {
        c.Translate(170, 433);
        DrawTower(c);
    }, 0.5f, 0f, silhouette: 1.5f);

    static readonly SKColor Beam = Pal.Hex("#7A4B35");
    static readonly SKColor Stone = Pal.Hex("#B9A98C");
    static readonly SKColor Lamp = Pal.Hex("#FFD27A");

    /// <summary>
    /// Overlaps depend on the order here: the flagpole reaches down to -360, and the roof, painted
    /// later with its peak at -372, covers the pole's foot.
    /// </summary>
    public static void DrawHouse(SKCanvas c)
    {
        // flag on the ridge
        using (var pole = RRect(-3, -420, 6, 60, 3)) Ink.Part(c, pole, Pal.Steel, shadeOff: 1.5f);
        using (var flag = Build(b =>
        {
            b.MoveTo(3, -416);
            b.QuadTo(30, -426, 58, -412);
            b.QuadTo(48, -400, 60, -386);
            b.QuadTo(30, -396, 3, -388);
            b.Close();
        })) Ink.Part(c, flag, Pal.Blue, shadeOff: 4);
        using (var fstar = Star(30, -402, 5, 8, 3.5f)) Ink.Part(c, fstar, Pal.Orange, shadeOff: 0, outline: 2f);

        // chimney behind the roof
        using (var chim = Rect(88, -372, 34, 70)) Ink.Part(c, chim, Pal.Hex("#B5533C"), shadeOff: 5);
        using (var chimTop = Rect(82, -380, 46, 12)) Ink.Part(c, chimTop, Pal.Hex("#8E3F2E"), shadeOff: 0);

        // walls
        using (var wall = Rect(-142, -262, 284, 236)) Ink.Part(c, wall, Pal.Cream, shadeOff: 10);
        // timber frame
        foreach (var x in new[] { -142f, -50f, 50f, 142f })
            using (var post = Rect(x - 7, -262, 14, 236)) Ink.Part(c, post, Beam, shadeOff: 3, outline: 3f);
        using (var mid = Rect(-142, -158, 284, 14)) Ink.Part(c, mid, Beam, shadeOff: 3, outline: 3f);
        foreach (var (x0, x1) in new[] { (-136f, -56f), (56f, 136f) })
        {
            using var brace = Capsule(P(x0, -250), P(x1, -170), 10);
            Ink.Part(c, brace, Beam, shadeOff: 2, outline: 3f);
        }

        // upper windows with shutters
        foreach (var x in new[] { -96f, 96f })
            Window(c, x, -226, 46, 50);
        // round sign between them: the defenders' star shield
        GearPainter.Shield(c, 0, -210, 30);

        // roof
        using (var roof = Poly(P(-178, -250), P(0, -372), P(178, -250))) Ink.Part(c, roof, Pal.Red, shadeOff: 12);
        // The roof shape serves again as a clip, because the tile lines run from -200 to 200,
        // beyond the slopes. They also paint over the inner half of the roof's outline, so it is
        // stroked anew, and only after Restore, as the clip would cut off its outer half.
        using (var roofClip = Poly(P(-178, -250), P(0, -372), P(178, -250)))
        {
            c.Save();
            c.ClipPath(roofClip, SKClipOperation.Intersect, true);
            for (int row = 0; row < 5; row++)
            {
                float y = -262 - row * 22;
                Ink.Line(c, P(-200, y), P(200, y), Pal.Shade(Pal.Red), 3);
                // Odd rows start 14 px later, half of the 28 px tile width, so that the joints are
                // staggered.
                for (float x = -200 + (row % 2) * 14; x < 200; x += 28)
                    Ink.Line(c, P(x, y), P(x, y - 22), Pal.Shade(Pal.Red), 2.5f);
            }
            c.Restore();
            Ink.StrokePath(c, roofClip, Pal.Outline, Ink.OW);
        }
        using (var eave = RRect(-186, -256, 372, 14, 6)) Ink.Part(c, eave, Pal.Hex("#B8432A"), shadeOff: 3);
        using (var attic = Circle(0, -298, 17)) Ink.Part(c, attic, Beam, shadeOff: 3);
        using (var atticGlass = Circle(0, -298, 10)) Ink.Part(c, atticGlass, Lamp, shadeOff: 2, outline: 2.5f);

        // ground floor: door and lower windows
        using (var frame = Build(b =>
        {
            b.MoveTo(-40, -26);
            b.LineTo(-40, -100);
            b.QuadTo(-40, -136, 0, -136);
            b.QuadTo(40, -136, 40, -100);
            b.LineTo(40, -26);
            b.Close();
        })) Ink.Part(c, frame, Beam, shadeOff: 3);
        // The same arch as the frame, but 10 px smaller at the sides and top, which leaves a rim.
        // The footing, painted later, covers the bottom edges of both at -26.
        using (var door = Build(b =>
        {
            b.MoveTo(-30, -26);
            b.LineTo(-30, -98);
            b.QuadTo(-30, -126, 0, -126);
            b.QuadTo(30, -126, 30, -98);
            b.LineTo(30, -26);
            b.Close();
        })) Ink.Part(c, door, Pal.Wood, shadeOff: 6);
        foreach (var x in new[] { -10f, 10f }) Ink.Line(c, P(x, -118), P(x, -30), Pal.Shade(Pal.Wood), 3);
        using (var knob = Circle(20, -70, 4)) Ink.Part(c, knob, Pal.Orange, shadeOff: 0, outline: 2f);
        foreach (var x in new[] { -100f, 100f })
            Window(c, x, -128, 44, 44);

        // stone footing
        using (var foot = Rect(-150, -30, 300, 30)) Ink.Part(c, foot, Stone, shadeOff: 4);
        for (int i = 0; i < 6; i++) Ink.Line(c, P(-150 + i * 50 + 25, -30), P(-150 + i * 50 + 25, 0), Pal.Shade(Stone), 2.5f);

        // barricades either side of the door
        foreach (var side in new[] { -1f, 1f })
            Barricade(c, side * 118, side);

        // sandbags in front of the door steps
        using (var step = Rect(-46, -14, 92, 14)) Ink.Part(c, step, Stone, shadeOff: 3);
    }

    /// <summary>
    /// w and h measure the pane alone: shutters add 16 px on either side, so 46 becomes 78 overall.
    /// The sill comes last and covers the lower end of the upright bar.
    /// </summary>
    static void Window(SKCanvas c, float cx, float cy, float w, float h)
    {
        using (var shutterL = RRect(cx - w / 2 - 16, cy - h / 2, 16, h, 3)) Ink.Part(c, shutterL, Pal.Blue, shadeOff: 3, outline: 3f);
        using (var shutterR = RRect(cx + w / 2, cy - h / 2, 16, h, 3)) Ink.Part(c, shutterR, Pal.Blue, shadeOff: 3, outline: 3f);
        using (var frame = Rect(cx - w / 2, cy - h / 2, w, h)) Ink.Part(c, frame, Lamp, Pal.Hex("#F2B45A"), shadeOff: 8);
        Ink.Line(c, P(cx, cy - h / 2), P(cx, cy + h / 2), Beam, 4);
        Ink.Line(c, P(cx - w / 2, cy), P(cx + w / 2, cy), Beam, 4);
        using (var sill = RRect(cx - w / 2 - 6, cy + h / 2 - 2, w + 12, 8, 3)) Ink.Part(c, sill, Beam, shadeOff: 0, outline: 3f);
    }

    /// <summary>
    /// Stands on the ground line around cx. side is -1 or 1 and shifts just the top sandbag, 20 px
    /// towards the middle of the house; stakes, planks and lower bags keep the same layout on both
    /// sides.
    /// </summary>
    static void Barricade(SKCanvas c, float cx, float side)
    {
        // uprights
        for (int i = 0; i < 4; i++)
        {
            float x = cx - 56 + i * 37;
            float top = -86 - (i % 2) * 10;
            using var stake = Poly(P(x - 8, 0), P(x - 8, top + 12), P(x, top), P(x + 8, top + 12), P(x + 8, 0));
            Ink.Part(c, stake, i % 2 == 0 ? Pal.Wood : Pal.LightWood, shadeOff: 3, outline: 3f);
        }
        // crossed planks
        foreach (var (a, b) in new[] { (P(cx - 66, -20), P(cx + 66, -70)), (P(cx - 66, -70), P(cx + 66, -20)) })
        {
            using var plank = Capsule(a, b, 14);
            Ink.Part(c, plank, Pal.LightWood, shadeOff: 3);
        }
        // sandbags
        for (int i = 0; i < 3; i++)
        {
            using var bag = RRectC(cx - 40 + i * 40, -12, 42, 22, 10);
            Ink.Part(c, bag, Pal.Ground, shadeOff: 4);
        }
        using var topBag = RRectC(cx - 20 * side, -32, 40, 20, 9);
        Ink.Part(c, topBag, Pal.Ground, shadeOff: 4);
    }

    static readonly SKColor Timber = Pal.Hex("#4A465E");
    static readonly SKColor Plank = Pal.Hex("#6A6580");

    public static void DrawTower(SKCanvas c)
    {
        // banners on poles above the top
        foreach (var x in new[] { -86f, 86f })
        {
            // Poles at -86 and 86 stand in gaps between the battlements, and the deck painted
            // later covers their feet. Both pennants fly to the right.
            using (var pole = RRect(x - 3, -424, 6, 60, 3)) Ink.Part(c, pole, Pal.Steel, shadeOff: 1.5f);
            using var pennant = Poly(P(x + 3, -420), P(x + 44, -410), P(x + 3, -398));
            Ink.Part(c, pennant, Pal.Violet, shadeOff: 3);
        }

        // tower body: tapering plank walls
        using (var body = Poly(P(-132, -50), P(-104, -368), P(104, -368), P(132, -50))) Ink.Part(c, body, Plank, shadeOff: 12);
        // Works like the roof clip: planks, plates and rivets are laid out wider than the tapering
        // body and trimmed to it, then the outline they painted over is drawn again.
        using (var bodyClip = Poly(P(-132, -50), P(-104, -368), P(104, -368), P(132, -50)))
        {
            c.Save();
            c.ClipPath(bodyClip, SKClipOperation.Intersect, true);
            // Multiplying the lower end by 1.06 spreads the lines with the taper: x = -130 at the
            // top becomes -137.8 at the bottom, while x = 0 stays upright.
            for (float x = -130; x < 140; x += 26) Ink.Line(c, P(x, -380), P(x * 1.06f, -40), Pal.Shade(Plank), 3);
            // metal plates
            foreach (var y in new[] { -320f, -210f, -100f })
                using (var plate = Rect(-140, y - 18, 280, 36)) Ink.Part(c, plate, Pal.Slate, shadeOff: 5, outline: 3f);
            // The clip drops some of these: at y = -320 the body reaches about 108 px to either
            // side, so the rivets at -120 and 120 do not show.
            foreach (var y in new[] { -320f, -210f, -100f })
                for (float x = -120; x <= 120; x += 30)
                    using (var rivet = Circle(x, y, 3)) Ink.Flat(c, rivet, Pal.Steel);
            c.Restore();
            Ink.StrokePath(c, bodyClip, Pal.Outline, Ink.OW);
        }
        // cross bracing timbers
        foreach (var (a, b) in new[] { (P(-120, -150), P(116, -262)), (P(-116, -262), P(120, -150)) })
        {
            using var brace = Capsule(a, b, 12);
            Ink.Part(c, brace, Timber, shadeOff: 3, outline: 3f);
        }
        // corner posts
        using (var postL = Poly(P(-140, -44), P(-112, -372), P(-96, -372), P(-122, -44))) Ink.Part(c, postL, Timber, shadeOff: 3, outline: 3f);
        using (var postR = Poly(P(122, -44), P(96, -372), P(112, -372), P(140, -44))) Ink.Part(c, postR, Timber, shadeOff: 3, outline: 3f);

        // slit windows with violet light
        foreach (var (x, y) in new[] { (-44f, -262f), (44f, -262f), (-48f, -160f), (48f, -160f) })
        {
            using var slit = RRectC(x, y, 14, 40, 6);
            // The blurred halo goes under the slit, so that its violet shows just around the
            // opening.
            using var halo = new SKPaint { IsAntialias = true, Color = Pal.A(Pal.Violet, 0.7f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) };
            c.DrawPath(slit, halo);
            Ink.Part(c, slit, Pal.Glow, Pal.Violet, shadeOff: 3, outline: 3f);
        }

        // hanging banner with the legion's visor sign
        using (var banner = Poly(P(-34, -356), P(34, -356), P(34, -196), P(0, -176), P(-34, -196))) Ink.Part(c, banner, Pal.Violet, shadeOff: 6);
        using (var sign = RRectC(0, -300, 44, 14, 6)) Ink.Part(c, sign, Pal.Night, shadeOff: 0, outline: 2.5f);
        using (var dome = Build(b => { b.MoveTo(-22, -304); b.QuadTo(0, -346, 22, -304); b.Close(); })) Ink.Part(c, dome, Pal.Slate, shadeOff: 3, outline: 2.5f);
        Ink.Line(c, P(-10, -300), P(10, -300), Pal.Glow, 4);
        // Follows the banner so that the rod covers its upper edge.
        using (var rod = RRect(-42, -362, 84, 10, 4)) Ink.Part(c, rod, Timber, shadeOff: 0, outline: 3f);

        // top platform with battlements
        using (var deck = Rect(-124, -392, 248, 28)) Ink.Part(c, deck, Pal.Slate, shadeOff: 5);
        // Five blocks 32 px wide at a step of 54 leave gaps of 22; the last ends at -124 + 4 * 54
        // + 32 = 124, flush with the deck.
        for (int i = 0; i < 5; i++)
        {
            using var merlon = Rect(-124 + i * 54, -416, 32, 26);
            Ink.Part(c, merlon, Pal.Slate, shadeOff: 4);
        }

        // drawbridge door on the front (right) side, raised, with chains
        using (var door = Build(b =>
        {
            b.MoveTo(54, -46);
            b.LineTo(54, -128);
            b.QuadTo(54, -160, 84, -160);
            b.QuadTo(114, -160, 114, -128);
            b.LineTo(114, -46);
            b.Close();
        })) Ink.Part(c, door, Timber, shadeOff: 6);
        for (float x = 66; x < 114; x += 14) Ink.Line(c, P(x, -150), P(x, -50), Pal.Shade(Timber), 2.5f);
        Ink.Line(c, P(60, -150), P(40, -200), Pal.Steel, 4);
        Ink.Line(c, P(108, -150), P(96, -210), Pal.Steel, 4);

        // base beam and wheels
        using (var axle = Rect(-150, -70, 300, 26)) Ink.Part(c, axle, Timber, shadeOff: 4);
        foreach (var x in new[] { -104f, 0f, 104f })
        {
            // Radius 34 around -36 puts the wheel's lowest point at -2, just above the ground
            // line, which leaves room for its outline.
            using (var wheel = Circle(x, -36, 34)) Ink.Part(c, wheel, Pal.Night, shadeOff: 6);
            using (var rim = Circle(x, -36, 24)) Ink.Part(c, rim, Pal.Slate, shadeOff: 4, outline: 3f);
            // Each line passes through the centre to both sides, so four directions 45 apart give
            // eight spokes; the hub then hides their crossing.
            for (int k = 0; k < 4; k++)
            {
                var d = Dir(k * 45, 22);
                Ink.Line(c, P(x - d.X, -36 - d.Y), P(x + d.X, -36 + d.Y), Pal.Night, 4);
            }
            using var hub = Circle(x, -36, 8);
            Ink.Part(c, hub, Pal.Violet, shadeOff: 0, outline: 2.5f);
        }
    }
}
