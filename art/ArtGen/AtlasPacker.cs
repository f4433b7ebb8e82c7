/*
 * Turns a list of sprites into one PNG sheet and a JSON file that says where they lie. Write
 * drives the rest: Pack tries a range of sheet widths and has Shelves lay the sprites out for
 * each, Compose copies the pixels to the chosen places, then Write saves the files. Placed records
 * carry the positions between these steps; they point at the sprite itself, inside its padding
 * ring.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace ArtGen;

/// <summary>Where one sprite landed in an atlas.</summary>
readonly record struct Placed(Sprite Sprite, int X, int Y);

/// <summary>
/// Shelf packer: sprites sorted tallest first, laid in rows, each with a 2 px padding ring.
/// The ring repeats the sprite's edge pixels so that filtering never pulls in a neighbour.
/// </summary>
static class AtlasPacker
{
    public const int Pad = 2;
    public const int MaxSize = 4096;

    /// <summary>
    /// Trial widths run from the widest padded sprite (at least 256) up to MaxSize, and the layout
    /// with the lowest score wins. An empty list already throws at Max; a sprite too wide for
    /// MaxSize leaves the loop unentered, which ends in the exception below.
    /// </summary>
    public static (List<Placed> placed, int w, int h) Pack(IReadOnlyList<Sprite> sprites)
    {
        var order = sprites
            .Select((s, i) => (s, i))
            .OrderByDescending(t => t.s.Bitmap.Height)
            .ThenByDescending(t => t.s.Bitmap.Width)
            .ThenBy(t => t.i)
            .Select(t => t.s)
            .ToList();
        int widest = order.Max(s => s.Bitmap.Width) + Pad * 2;
        long area = order.Sum(s => (long)(s.Bitmap.Width + Pad * 2) * (s.Bitmap.Height + Pad * 2));

        (List<Placed>, int, int)? best = null;
        // Holds the best score, not the plain area: 600 x 200 is 120000 but counts as 240000 for
        // its shape, so 400 x 400 at 160000 beats it. Equal scores keep the narrower trial width,
        // which came first.
        long bestArea = long.MaxValue;
        for (int w = Math.Max(widest, 256); w <= MaxSize; w += 64)
        {
            var (placed, h) = Shelves(order, w);
            if (h > MaxSize) continue;
            // Trims the sheet to the rightmost padding ring, so it can end up narrower than w.
            int usedW = placed.Max(p => p.X + p.Sprite.Bitmap.Width + Pad);
            long a = (long)usedW * h;
            // prefer sheets no more than twice as wide as tall (or the reverse)
            long score = Math.Max(usedW, h) > 2 * Math.Min(usedW, h) ? a * 2 : a;
            if (score < bestArea)
            {
                bestArea = score;
                best = (placed, usedW, h);
            }
        }
        return best ?? throw new InvalidOperationException("sprites do not fit in one atlas");
    }

    static (List<Placed>, int h) Shelves(List<Sprite> order, int width)
    {
        var placed = new List<Placed>();
        int x = 0, y = 0, rowH = 0;
        foreach (var s in order)
        {
            int w = s.Bitmap.Width + Pad * 2, h = s.Bitmap.Height + Pad * 2;
            // Pack passes no width below the widest padded sprite, so a wrap cannot leave an empty
            // row. At width 256, sprites 100 wide take 104 each: the third would end at 312 and
            // starts a new row.
            if (x + w > width)
            {
                x = 0;
                y += rowH;
                rowH = 0;
            }
            placed.Add(new Placed(s, x + Pad, y + Pad));
            x += w;
            rowH = Math.Max(rowH, h);
        }
        return (placed, y + rowH);
    }

    /// <summary>Composes the atlas image, extruding each sprite's edge into its padding.</summary>
    public static SKBitmap Compose(List<Placed> placed, int w, int h)
    {
        var atlas = Render.NewBitmap(w, h);
        var dst = atlas.GetPixelSpan();
        foreach (var p in placed)
        {
            var bmp = p.Sprite.Bitmap;
            var src = bmp.GetPixelSpan();
            int sw = bmp.Width, sh = bmp.Height;
            for (int dy = -Pad; dy < sh + Pad; dy++)
            {
                // Clamping sends ring pixels to the nearest edge pixel: rows -2 and -1 read row 0,
                // rows sh and sh + 1 read row sh - 1.
                int sy = Math.Clamp(dy, 0, sh - 1);
                int ty = p.Y + dy;
                if (ty < 0 || ty >= h) continue;
                for (int dx = -Pad; dx < sw + Pad; dx++)
                {
                    int sx = Math.Clamp(dx, 0, sw - 1);
                    int tx = p.X + dx;
                    if (tx < 0 || tx >= w) continue;
                    // Both bitmaps must hold 4 bytes per pixel in the same channel order with no
                    // gap between rows, since bytes are copied unconverted and offsets come from
                    // the width alone.
                    int si = (sy * sw + sx) * 4, ti = (ty * w + tx) * 4;
                    dst[ti] = src[si];
                    dst[ti + 1] = src[si + 1];
                    dst[ti + 2] = src[si + 2];
                    dst[ti + 3] = src[si + 3];
                }
            }
        }
        return atlas;
    }

    /// <summary>
    /// Writes NAME.png and NAME.atlas.json; sprites are listed in the order they were made.
    /// Keyed: "sprites" is an object from name to { x, y, w, h, pivot, border }.
    /// Array: "sprites" is a list of { name, rect: [x, y, w, h], pivot, border }.
    /// </summary>
    public static (long pngBytes, int w, int h) Write(string dir, string name, IReadOnlyList<Sprite> sprites, bool arrayForm = false)
    {
        // Checked first, so a clash stops the run before a file is written; names are the lookup
        // key below and the JSON key in keyed form.
        var dupes = sprites.GroupBy(s => s.Name).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        if (dupes.Count > 0) throw new InvalidOperationException($"{name}: duplicate sprite names {string.Join(", ", dupes)}");
        var (placed, w, h) = Pack(sprites);
        using var atlas = Compose(placed, w, h);
        string png = Path.Combine(dir, name + ".png");
        using (var data = atlas.Encode(SKEncodedImageFormat.Png, 100))
        using (var fs = File.Create(png))
            data.SaveTo(fs);

        var at = placed.ToDictionary(p => p.Sprite.Name);
        var sb = new StringBuilder();
        sb.Append("{ \"image\": \"").Append(name).Append(".png\",\n  \"sprites\": ").Append(arrayForm ? "[\n" : "{\n");
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var p = at[s.Name];
            if (arrayForm)
                sb.Append("    { \"name\": \"").Append(s.Name).Append("\", \"rect\": [")
                  .Append(p.X).Append(", ").Append(p.Y).Append(", ").Append(s.Bitmap.Width).Append(", ").Append(s.Bitmap.Height).Append(']');
            else
                sb.Append("    \"").Append(s.Name).Append("\": { ")
                  .Append("\"x\": ").Append(p.X).Append(", \"y\": ").Append(p.Y)
                  .Append(", \"w\": ").Append(s.Bitmap.Width).Append(", \"h\": ").Append(s.Bitmap.Height);
            sb.Append(", \"pivot\": [").Append(Num(s.PivotX)).Append(", ").Append(Num(s.PivotY)).Append(']');
            if (s.Border is { } b)
                sb.Append(", \"border\": [").Append(string.Join(", ", b)).Append(']');
            sb.Append(" }").Append(i + 1 < sprites.Count ? ",\n" : "\n");
        }
        sb.Append(arrayForm ? "  ] }\n" : "  } }\n");
        File.WriteAllText(Path.Combine(dir, name + ".atlas.json"), sb.ToString(), new UTF8Encoding(false));
        // The using statements above have closed the PNG by now, so its length on disk is
        // complete.
        return (new FileInfo(png).Length, w, h);
    }

    static string Num(float v)
    {
        // Invariant culture keeps the decimal point a dot, as JSON needs. One to four decimals are
        // written: 0 gives 0.0 and 0.33333 gives 0.3333.
        string s = Math.Round(v, 4).ToString("0.0###", CultureInfo.InvariantCulture);
        return s;
    }
}
