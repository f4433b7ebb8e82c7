/*
 * Draws the whole 1200 x 600 picture in one callback, back to front: sky, houses, street, siege
 * tower, gas, units, vignette. Everything is clipped to a rounded frame, and only the frame's
 * outline is painted after that clip ends. Each layer that moves or scales the canvas restores it,
 * so the next one starts from picture coordinates. Unit places a figure by its feet, using the
 * painters from UnitPainter.Kinds.
 */
using SkiaSharp;
using static ArtGen.Shp;

namespace ArtGen;

/// <summary>The story picture: the town's main street, defenders on the right facing the legion coming from the left.</summary>
static class StoryPainter
{
    public static Sprite StoryCG() => Render.Make("StoryCG", 1200, 600, c =>
    {
        using var frame = RRect(4, 4, 1192, 592, 28);
        c.Save();
        c.ClipPath(frame, SKClipOperation.Intersect, true);

        BackgroundPainter.DrawSky(c, 1200, 600, 9);
        // houses, scaled down to sit further back
        c.Save();
        // The shift is 392 - 310 = 82, so local y 500 lands at 82 + 500 * 0.62 = 392, the street's
        // own origin. Change the scale here and in the two lines below together.
        c.Translate(0, 392 - 500 * 0.62f);
        c.Scale(0.62f);
        BackgroundPainter.DrawHouses(c, 1200 / 0.62f, 500, 57);
        c.Restore();
        // street
        c.Save();
        c.Translate(0, 392);
        BackgroundPainter.DrawStreet(c, 1200, 210, 23);
        c.Restore();

        // the siege tower rolling in from the far left
        c.Save();
        c.Translate(120, 470);
        c.Scale(0.72f);
        BasePainter.DrawTower(c);
        c.Restore();

        // a drifting gas cloud
        using (var gas = new SKPaint { IsAntialias = true, Color = Pal.A(Pal.Gas, 0.55f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) })
        {
            foreach (var (x, y, r) in new[] { (300f, 450f, 50f), (350f, 430f, 60f), (410f, 455f, 46f), (250f, 470f, 38f) })
                c.DrawCircle(x, y, r, gas);
        }

        // Lookups below use the Kind strings; an unknown name or two painters sharing a Kind would
        // throw.
        var kinds = UnitPainter.Kinds().ToDictionary(k => k.Kind);
        // the legion, facing right
        Unit(c, kinds["Thrower"], "walk", 1, 250, 505, 0.95f, false);
        Unit(c, kinds["Sprayer"], "walk", 0, 420, 540, 1.05f, false);
        Unit(c, kinds["Brute"], "walk", 2, 540, 575, 1.15f, false);
        // the defenders, facing left (mirrored)
        Unit(c, kinds["Builder"], "idle", 0, 960, 515, 0.95f, true);
        Unit(c, kinds["Medic"], "idle", 1, 1085, 525, 0.95f, true);
        Unit(c, kinds["Runner"], "idle", 0, 880, 560, 1.0f, true);
        Unit(c, kinds["Dog"], "idle", 0, 1010, 585, 1.05f, true);
        Unit(c, kinds["Shield"], "atk", 0, 760, 580, 1.15f, true);

        // a gentle vignette
        using (var v = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(new SKPoint(600, 300), 720, [Pal.A(Pal.Night, 0f), Pal.A(Pal.Night, 0f), Pal.A(Pal.Night, 0.35f)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp),
        })
            c.DrawRect(0, 0, 1200, 600, v);
        // Ends the frame clip first; otherwise the outer half of the 7 px outline would be cut
        // away.
        c.Restore();
        Ink.StrokePath(c, frame, Pal.Outline, 7);
    });

    static void Unit(SKCanvas c, IUnitPainter k, string act, int frame, float x, float y, float s, bool mirror)
    {
        // Drawn before the canvas is scaled, hence the sizes multiplied by s.
        using (var sh = new SKPaint { IsAntialias = true, Color = Pal.A(Pal.Night, 0.3f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) })
            c.DrawOval(x, y, 46 * s, 11 * s, sh);
        c.Save();
        c.Translate(x, y);
        // A negative x scale flips the figure about its feet, because the origin was moved there
        // first.
        c.Scale(mirror ? -s : s, s);
        k.DrawFrame(c, act, frame);
        c.Restore();
    }
}
