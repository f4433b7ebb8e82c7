/*
 * Renders two PNG pictures from sprites still in memory, for a person to look over. Write indexes
 * the sprites of all atlases by name, then has Scene compose a mock battle and UnitSheet lay out
 * the unit frames in a grid, and Save encodes each bitmap. Both pictures place sprites through
 * Put, which aligns them by pivot.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// Writes review pictures (not assets): a mock battle screen at 1280 x 720 built from the sprites,
/// and a sheet of every unit frame, to check that things read at the size players see them.
/// </summary>
static class Preview
{
    public static void Write(string dir, List<(string name, List<Sprite> sprites)> atlases)
    {
        Directory.CreateDirectory(dir);
        // ToDictionary throws on a repeated key, so sprite names must be unique across all atlases
        // and not just within one.
        var all = atlases.SelectMany(a => a.sprites).ToDictionary(s => s.Name);
        using (var scene = Scene(all)) Save(scene, Path.Combine(dir, "scene_1280x720.png"));
        using (var sheet = UnitSheet(atlases.First(a => a.name == "units").sprites)) Save(sheet, Path.Combine(dir, "units_sheet.png"));
    }

    static void Save(SKBitmap b, string path)
    {
        using var data = b.Encode(SKEncodedImageFormat.Png, 100);
        using var fs = File.Create(path);
        data.SaveTo(fs);
    }

    /// <summary>Draws a sprite with its pivot at (x, y) in design units (y down on screen).</summary>
    static void Put(SKCanvas c, Sprite s, float x, float y, float scale = 1, bool mirror = false, SKColor? tint = null, float alpha = 1)
    {
        var b = s.Bitmap;
        c.Save();
        c.Translate(x, y);
        c.Scale(mirror ? -scale : scale, scale);
        // Moves the pivot to the origin before the scale and mirror act, so a flipped sprite turns
        // about its pivot and stays in place. PivotY counts upward from the bottom edge, hence 1 -
        // PivotY: a 100 x 200 sprite with pivot (0.5, 0) shifts by (-50, -200), which sets its
        // bottom centre on (x, y).
        c.Translate(-s.PivotX * b.Width, -(1 - s.PivotY) * b.Height);
        using var img = SKImage.FromBitmap(b);
        using var p = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha((byte)(alpha * 255)) };
        // Modulate multiplies colours, so white parts take the tint fully and black parts stay
        // black.
        if (tint is { } t) p.ColorFilter = SKColorFilter.CreateBlendMode(t, SKBlendMode.Modulate);
        c.DrawImage(img, 0, 0, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), p);
        c.Restore();
    }

    static SKBitmap Scene(Dictionary<string, Sprite> s)
    {
        var bmp = Render.NewBitmap(1280, 720);
        using var c = new SKCanvas(bmp);
        // Positions below are in a 1920 x 1080 design space; the factor 2/3 brings (960, 540) to
        // the middle of the picture at (640, 360).
        c.Scale(1280f / 1920f);
        Put(c, s["Sky"], 960, 540);
        Put(c, s["Houses"], 0, 700);
        Put(c, s["Street"], 0, 1080);
        // Ground line in design units; units stand on it and other street items are offset from
        // it.
        float lane = 900;
        Put(c, s["Base_Enemy"], 170, lane - 40);
        Put(c, s["Base_Player"], 1740, lane - 40);
        Put(c, s["WoodWall"], 1320, lane - 10);
        Put(c, s["GasCloud_1"], 640, lane - 70);
        Put(c, s["PotionGlow"], 1430, lane - 20, 0.8f);
        Put(c, s["Potion"], 1430, lane + 10);
        var enemies = new[] { ("Brute", 520f), ("Sprayer", 720f), ("Thrower", 380f) };
        var friends = new[] { ("Shield", 1000f), ("Builder", 1220f), ("Medic", 1500f), ("Runner", 1120f), ("Dog", 900f) };
        foreach (var (k, x) in enemies.Concat(friends))
        {
            bool friend = friends.Any(f => f.Item1 == k);
            Put(c, s["Shadow"], x, lane);
            Put(c, s["UnitCircle"], x, lane, tint: friend ? Pal.Blue : Pal.Danger);
            // Picks a telling frame for some kinds; any kind not named here shows idle_0.
            string frame = k switch { "Sprayer" => "atk_1", "Shield" => "atk_1", "Runner" => "walk_0", "Dog" => "walk_2", "Thrower" => "atk_0", _ => "idle_0" };
            // Friends stand to the right of the enemies, so they are mirrored to face them.
            Put(c, s[$"{k}_{frame}"], x, lane, mirror: friend);
        }
        Put(c, s["HitBurst"], 960, lane - 90);
        Put(c, s["Spray"], 850, lane - 80);
        Put(c, s["LockMarker"], 520, lane - 70, tint: Pal.Danger);
        // top bar and bottom bar
        Put(c, s["Panel"], 960, 50, tint: Pal.Night, alpha: 0.9f);
        Put(c, s["Bar_Back"], 960, 60);
        Put(c, s["Bar_Fill"], 900, 60, tint: Pal.Heal);
        Put(c, s["CoinBadge"], 100, 60);
        Put(c, s["IconPause"], 1840, 60);
        Put(c, s["IconSpeed2"], 1760, 60);
        float bx = 560;
        foreach (var k in new[] { "Shield", "Builder", "Medic", "Runner", "Dog" })
        {
            Put(c, s["SpawnButtonFrame"], bx, 990, tint: Pal.Cream);
            Put(c, s[$"{k}_portrait"], bx, 972);
            Put(c, s["CoinBadge"], bx - 40, 1045, 0.8f);
            bx += 160;
        }
        Put(c, s["Banner_Ready"], 960, 360);
        return bmp;
    }

    static SKBitmap UnitSheet(List<Sprite> units)
    {
        // The part before the first underscore is the kind, so Shield_atk_1 goes to Shield.
        // GroupBy keeps the order of first appearance, which fixes the order of the rows.
        var kinds = units.GroupBy(u => u.Name.Split('_')[0]).ToList();
        // Cell size in pixels and the number of cells in a row. A kind with more than eleven
        // frames needs a larger cols, or the surplus is drawn past the right edge.
        int cw = 360, ch = 190, cols = 11;
        var bmp = Render.NewBitmap(cw * cols, ch * kinds.Count);
        using var c = new SKCanvas(bmp);
        c.Clear(Pal.Ground);
        for (int r = 0; r < kinds.Count; r++)
        {
            int col = 0;
            foreach (var u in kinds[r])
            {
                // Portraits are placed at the middle of the cell and body frames 8 px above its
                // bottom: 95 and 182 in the first row.
                float y = u.Name.EndsWith("portrait") ? r * ch + ch / 2f : r * ch + ch - 8;
                Put(c, u, col * cw + cw / 2f, y);
                col++;
            }
        }
        return bmp;
    }
}
