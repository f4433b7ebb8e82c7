/*
 * Paints three background sprites, each W pixels wide: a sky with clouds, a cobbled street and a
 * row of houses. Sky, Street and Houses hand a Draw method to Render.Make; the Draw methods can
 * also be called with another canvas, size or seed. The look comes from seeded random draws, so
 * the number and order of calls on a generator matter: one added call shifts what later calls
 * give. Street and houses repeat sideways because their shapes are painted again one width to the
 * left and right; the sky has no such copies.
 */
using SkiaSharp;
using static ArtGen.Shp;

namespace ArtGen;

/// <summary>Sky, the street ground tile and the strip of town houses. Softer outlines than the units, so the units stay in front.</summary>
static class BackgroundPainter
{
    public const int W = 1920;

    public static Sprite Sky() => Render.Make("Sky", W, 1080, c => DrawSky(c, W, 1080), 0.5f, 0.5f);

    public static void DrawSky(SKCanvas c, float w, float h, uint seed = 3)
    {
        using (var p = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [Pal.SkyTop, Pal.SkyBottom], null, SKShaderTileMode.Clamp) })
            c.DrawRect(0, 0, w, h, p);
        var rng = new Rng(seed);
        // One cloud per 270 px of width: 1920 gives 7, and a width below 270 gives 0, so the loop
        // with its division by n is skipped.
        int n = (int)(w / 270);
        for (int i = 0; i < n; i++)
        {
            float cx = (i + 0.5f) * w / n + rng.Range(-60, 60);
            float cy = rng.Range(0.16f, 0.5f) * h;
            float s = rng.Range(0.7f, 1.25f) * (1.1f - cy / h * 0.6f);
            Cloud(c, cx, cy, s, rng);
        }
    }

    /// <summary>
    /// Joins a row of circles into one path, cuts it flat at cy and adds a rounded bar along that
    /// base, so cy is the cloud's bottom edge. Op returns a new path, hence the old one is disposed
    /// before acc is replaced.
    /// </summary>
    static void Cloud(SKCanvas c, float cx, float cy, float s, Rng rng)
    {
        SKPath acc = new();
        int puffs = rng.Int(4, 7);
        float span = 70 * puffs * s;
        for (int k = 0; k < puffs; k++)
        {
            float t = puffs == 1 ? 0.5f : k / (float)(puffs - 1);
            float x = cx - span / 2 + t * span;
            // The sine makes the middle puffs largest: radius 34 at both ends and 68 at the
            // centre, before jitter and scale.
            float r = (34 + MathF.Sin(t * MathF.PI) * 34 + rng.Range(-6, 8)) * s;
            using var circle = Circle(x, cy - r * 0.55f, r);
            var next = acc.Op(circle, SKPathOp.Union);
            acc.Dispose();
            acc = next;
        }
        using (var bottom = Rect(cx - span, cy, span * 2, 400))
        {
            var cut = acc.Op(bottom, SKPathOp.Difference);
            acc.Dispose();
            acc = cut;
        }
        using (var flat = RRect(cx - span / 2 - 30 * s, cy - 24 * s, span + 60 * s, 24 * s, 12 * s))
        {
            var next = acc.Op(flat, SKPathOp.Union);
            acc.Dispose();
            acc = next;
        }
        using var soft = new SKPaint { IsAntialias = true, Color = Pal.A(SKColors.White, 0.92f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f) };
        c.DrawPath(acc, soft);
        c.Save();
        c.ClipPath(acc, SKClipOperation.Intersect, true);
        using (var shade = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, cy - 50 * s), new SKPoint(0, cy),
                [Pal.A(Pal.Hex("#CFE4F4"), 0f), Pal.A(Pal.Hex("#C6DDF0"), 0.95f)], null, SKShaderTileMode.Clamp),
        })
            c.DrawRect(cx - span, cy - 60 * s, span * 2, 70 * s, shade);
        c.Restore();
        acc.Dispose();
    }

    // ------------------------------------------------------------------ street

    public static Sprite Street() => Render.Make("Street", W, 400, c => DrawStreet(c, W, 400), 0f, 0f);

    static readonly SKColor Curb = Pal.Hex("#DCCBA6");
    static readonly SKColor Gap = Pal.Hex("#B09B74");

    /// <summary>A curb on top, then rows of cobbles growing towards the viewer. Tiles horizontally over width w.</summary>
    public static void DrawStreet(SKCanvas c, float w, float h, uint seed = 21)
    {
        var rng = new Rng(seed);
        // The joint colour goes down first over the whole tile and stays visible wherever no stone
        // covers it.
        using (var gap = Ink.Fill(Gap)) c.DrawRect(0, 0, w, h, gap);
        // curb
        float curbH = 26;
        using (var curb = Ink.Fill(Curb)) c.DrawRect(0, 0, w, curbH, curb);
        using (var curbShade = Ink.Fill(Pal.Shade(Curb))) c.DrawRect(0, curbH - 7, w, 7, curbShade);
        using (var top = Ink.Fill(Pal.Mix(Curb, Pal.Night, 0.45f))) c.DrawRect(0, 0, w, 3, top);
        int slabs = (int)MathF.Round(w / 120);
        for (int i = 0; i < slabs; i++)
        {
            float x = i * w / slabs;
            Ink.Line(c, P(x, 3), P(x, curbH - 1), Pal.Shade(Curb), 2.5f);
        }

        float y = curbH + 3;
        int row = 0;
        while (y < h)
        {
            // Row height grows with y, from about 20 in the first row to nearly 42 at the bottom
            // edge; the last row may run past h.
            float rh = 20 + (y - curbH) / (h - curbH) * 22;
            // A whole number of stones has to fit the width, or the row would not meet itself at
            // the seam: with rh = 20.2, 1920 / 38.3 rounds to 50 stones of 38.4 px. Odd rows then
            // shift by half a stone.
            int n = Math.Max(1, (int)MathF.Round(w / (rh * 1.9f)));
            float sw = w / n;
            float offset = (row % 2) * sw * 0.5f;
            // One extra stone is laid beyond each end. Once wrapped, stones -1 and n fall on the
            // places of n - 1 and 0; the later one covers the earlier in both copies, so the edges
            // still agree.
            for (int i = -1; i <= n; i++)
            {
                float x = offset + i * sw;
                // Tone and jitter are drawn once per stone, before the copies, so that a stone cut
                // by the edge looks the same on both sides.
                var tone = Pal.Mix(Pal.Ground, rng.F() < 0.5f ? Pal.Light(Pal.Ground, 0.5f) : Pal.Shade(Pal.Ground), rng.Range(0f, 0.16f));
                float inset = 2.5f + rh * 0.05f;
                float jx = rng.Range(-1.5f, 1.5f);
                var rect = SKRect.Create(x + inset + jx, y + inset * 0.6f, sw - inset * 2, rh - inset * 1.2f);
                // draw at x and wrapped copies so the tile repeats without a seam
                foreach (var dx in new[] { 0f, -w, w })
                {
                    var r = rect;
                    r.Offset(dx, 0);
                    if (r.Right < 0 || r.Left > w) continue;
                    using var stone = RRect(r.Left, r.Top, r.Width, r.Height, rh * 0.35f);
                    Ink.Part(c, stone, tone, Pal.Mix(tone, Gap, 0.35f), shadeOff: rh * 0.12f, outline: 0);
                    using var shine = RRect(r.Left + r.Width * 0.15f, r.Top + r.Height * 0.18f, r.Width * 0.4f, r.Height * 0.16f, r.Height * 0.08f);
                    Ink.Flat(c, shine, Pal.A(Pal.Light(tone, 0.3f), 0.35f));
                }
            }
            y += rh;
            row++;
        }
        // a worn lane line along the middle of the street
        float ly = h * 0.52f;
        // A step of 96 goes into 1920 exactly 20 times, so the dashes keep their spacing across
        // the seam at that width.
        for (float x = 0; x < w; x += 96)
        {
            using var dash = RRect(x + 12, ly - 3, 60, 6, 3);
            Ink.Flat(c, dash, Pal.A(Pal.Cream, 0.35f));
        }
    }

    // ------------------------------------------------------------------ houses

    public static Sprite Houses() => Render.Make("Houses", W, 500, c => DrawHouses(c, W, 500), 0f, 0f);

    static readonly SKColor[] WallTones =
    [
        Pal.Hex("#F3E1C2"), Pal.Hex("#F0C7A0"), Pal.Hex("#C4D8E8"), Pal.Hex("#CFD9B4"), Pal.Hex("#E9CFC8"), Pal.Hex("#F5E9A8"),
    ];
    static readonly SKColor[] RoofTones = [Pal.Hex("#C8705A"), Pal.Hex("#8C8FA6"), Pal.Hex("#B5654C"), Pal.Hex("#7F9A86")];
    static readonly SKColor HouseLine = Pal.Hex("#4A3F55");
    static readonly SKColor Glass = Pal.Hex("#7F9FC0");

    /// <summary>A row of houses and shops standing on the bottom edge; repeats every w pixels.</summary>
    public static void DrawHouses(SKCanvas c, float w, float h, uint seed = 41)
    {
        var rng = new Rng(seed);
        var lots = new List<(float x, float width)>();
        float x = 0;
        while (x < w - 1)
        {
            float lw = rng.Range(190, 290);
            // A remainder too narrow for another house goes to this one: at x = 1500 with lw =
            // 250, 170 px would be left, so the lot becomes 420 wide and the loop ends at w.
            if (w - (x + lw) < 190) lw = w - x;
            lots.Add((x, lw));
            x += lw;
        }
        // Styles are fixed in a list, with a seed per house, so that the three passes below paint
        // identical houses; one generator running on through the passes would give the copies
        // other windows.
        var styles = lots.Select(_ => (tone: rng.Int(0, WallTones.Length), roof: rng.Int(0, RoofTones.Length),
            kind: rng.Int(0, 4), height: rng.Range(0.5f, 0.88f), shop: rng.F() < 0.5f, seed: rng.Next())).ToList();
        // everything is drawn in a layer, then hazed towards the sky so the strip stays behind the units
        c.SaveLayer();
        // Roofs and lamps reach past their lots, so the neighbouring copies supply what spills
        // over the tile's edges. Going from left to right keeps the overlap order at the edges the
        // same as inside the tile.
        foreach (var dx in new[] { -w, 0f, w })
        {
            c.Save();
            c.Translate(dx, 0);
            for (int i = 0; i < lots.Count; i++)
            {
                var (lx, lw) = lots[i];
                var s = styles[i];
                // The lamp has to follow house i, since it stands on that lot's left boundary and
                // its head hangs over the house.
                House(c, lx + 6, lw - 12, h, s.height * h, WallTones[s.tone], RoofTones[s.roof], s.kind, s.shop, new Rng(s.seed));
                // lamp post between houses
                if (i % 2 == 1) Lamp(c, lx, h);
            }
            c.Restore();
        }
        // SrcATop tints only what the layer already holds and leaves the open space above the
        // roofs transparent, which is why the strip needs a layer of its own. The Restore below
        // merges it into the canvas.
        using (var haze = new SKPaint { Color = Pal.A(Pal.SkyBottom, 0.3f), BlendMode = SKBlendMode.SrcATop })
            c.DrawRect(0, 0, w, h, haze);
        c.Restore();
    }

    /// <summary>
    /// Gives house parts a common 3 px outline in HouseLine; parts that want another width or none
    /// call Ink.Part directly.
    /// </summary>
    static void Part(SKCanvas c, SKPath p, SKColor col, float shade = 6) => Ink.Part(c, p, col, shadeOff: shade, outline: 3f, line: HouseLine);

    /// <summary>
    /// Builds one house from back to front, with x and w marking the walls and ground their bottom
    /// line. The height covers the walls alone; roof and chimney rise above top. Which random calls
    /// are made depends on kind and shop, so copies need the same values as well as the same seed.
    /// </summary>
    static void House(SKCanvas c, float x, float w, float ground, float height, SKColor wall, SKColor roof, int kind, bool shop, Rng rng)
    {
        float top = ground - height;
        // chimney
        if (kind != 1)
        {
            // The chimney comes before roof and walls so that they cover its foot, which reaches
            // 10 px below top.
            float chx = x + w * rng.Range(0.6f, 0.8f);
            using var chim = Rect(chx, top - 60, 26, 70);
            Part(c, chim, Pal.Mix(roof, Pal.Night, 0.15f), 4);
        }
        // roof
        switch (kind)
        {
            case 0: // gable
            {
                using var r = Poly(P(x - 14, top + 4), P(x + w / 2, top - w * 0.36f), P(x + w + 14, top + 4));
                Part(c, r, roof, 10);
                break;
            }
            case 1: // flat with cornice
            {
                using var cornice = Rect(x - 10, top - 16, w + 20, 20);
                Part(c, cornice, Pal.Mix(wall, Pal.Night, 0.2f), 4);
                break;
            }
            case 2: // mansard
            {
                using var r = Poly(P(x - 10, top + 4), P(x + 18, top - 56), P(x + w - 18, top - 56), P(x + w + 10, top + 4));
                Part(c, r, roof, 8);
                using var dormer = Rect(x + w / 2 - 16, top - 46, 32, 34);
                Part(c, dormer, wall, 3);
                using var dg = Rect(x + w / 2 - 9, top - 38, 18, 22);
                Part(c, dg, Glass, 3);
                break;
            }
            default: // stepped gable
            {
                var pts = new List<SKPoint> { P(x, top + 4) };
                int steps = 3;
                // With three steps the width splits into seven parts: the left side rises at x, x
                // + w/7 and x + 2w/7 to 30, 60 and 90 above top, and the crown spans 3w/7 to 4w/7
                // at 120. The second loop goes back down, so the points stay in outline order.
                for (int k = 0; k < steps; k++)
                {
                    float sx = x + k * w / (steps * 2 + 1);
                    float sy = top - (k + 1) * 30;
                    pts.Add(P(sx, sy + 30));
                    pts.Add(P(sx, sy));
                }
                float mid = x + w / 2;
                pts.Add(P(mid - w / (steps * 2 + 1) / 2, top - (steps + 1) * 30));
                pts.Add(P(mid + w / (steps * 2 + 1) / 2, top - (steps + 1) * 30));
                for (int k = steps - 1; k >= 0; k--)
                {
                    float sx = x + w - k * w / (steps * 2 + 1);
                    float sy = top - (k + 1) * 30;
                    pts.Add(P(sx, sy));
                    pts.Add(P(sx, sy + 30));
                }
                pts.Add(P(x + w, top + 4));
                using var r = Poly([.. pts]);
                Part(c, r, wall, 8);
                break;
            }
        }
        // walls
        using (var body = Rect(x, top, w, height)) Part(c, body, wall, 10);
        // window grid
        int cols = Math.Max(2, (int)(w / 70));
        float floorH = 86;
        // Room for the ground floor is taken off first: a 250 px house with a shop has (250 - 130)
        // / 86 = 1.4, so one floor; a 440 px house without one has 4. Low houses still get one.
        int floors = Math.Max(1, (int)((height - (shop ? 130 : 90)) / floorH));
        for (int f = 0; f < floors; f++)
            for (int k = 0; k < cols; k++)
            {
                float wx = x + (k + 0.5f) * w / cols;
                float wy = top + 34 + f * floorH;
                using var frame = RRectC(wx, wy + 24, 38, 52, 4);
                Part(c, frame, Pal.Light(wall, 0.5f), 0);
                using var glass = RRectC(wx, wy + 24, 28, 42, 3);
                bool lit = rng.F() < 0.25f;
                Ink.Part(c, glass, lit ? Pal.Hex("#FFE3A3") : Glass, shadeOff: 5, outline: 2f, line: HouseLine);
                Ink.Line(c, P(wx, wy + 4), P(wx, wy + 44), Pal.Light(wall, 0.5f), 3);
                using var sill = RRectC(wx, wy + 51, 46, 6, 2);
                Part(c, sill, Pal.Mix(wall, Pal.Night, 0.18f), 0);
                if (rng.F() < 0.3f)
                {
                    using var box = RRectC(wx, wy + 58, 40, 10, 3);
                    Part(c, box, Pal.Hex("#A0603A"), 0);
                    for (int fl = -1; fl <= 1; fl++)
                        using (var flower = Circle(wx + fl * 12, wy + 52, 5)) Ink.Part(c, flower, fl == 0 ? Pal.Red : Pal.Orange, shadeOff: 0, outline: 2f, line: HouseLine);
                }
            }
        // ground floor: shop front with awning, or door
        if (shop)
        {
            float sy = ground - 112;
            using (var window = RRect(x + 14, sy + 30, w - 28, 82, 4)) Part(c, window, Glass, 8);
            var stripe = rng.F() < 0.5f ? Pal.Red : Pal.Blue;
            // Stripes are sized to fill the awning exactly, with its 8 px overhang on either side:
            // w = 204 gives 6 stripes of 220 / 6 = 36.7 px.
            int n = Math.Max(4, (int)(w / 34));
            float aw = (w + 16) / n;
            for (int k = 0; k < n; k++)
            {
                using var seg = Poly(P(x - 8 + k * aw, sy), P(x - 8 + (k + 1) * aw, sy), P(x - 8 + (k + 1) * aw + 4, sy + 34), P(x - 8 + k * aw + 4, sy + 34));
                Ink.Part(c, seg, k % 2 == 0 ? stripe : Pal.Cream, shadeOff: 4, outline: 0);
                using var scallop = Circle(x - 8 + (k + 0.5f) * aw + 4, sy + 34, aw / 2);
                using var half = Meet(scallop, Rect(x - 20, sy + 34, w + 40, aw));
                Ink.Part(c, half, k % 2 == 0 ? stripe : Pal.Cream, shadeOff: 0, outline: 0);
            }
            // The stripes have no outline of their own; a single frame is drawn over them
            // afterwards, so no dark lines part the colours.
            using (var awn = Rect(x - 8, sy, w + 16, 34)) Ink.StrokePath(c, awn, HouseLine, 3f);
            using (var sign = RRect(x + w * 0.2f, sy - 34, w * 0.6f, 26, 6)) Part(c, sign, Pal.Mix(Pal.Wood, Pal.Cream, 0.25f), 3);
        }
        else
        {
            float dx = x + w * rng.Range(0.25f, 0.6f);
            using (var door = Build(b =>
            {
                b.MoveTo(dx, ground);
                b.LineTo(dx, ground - 80);
                b.QuadTo(dx, ground - 104, dx + 24, ground - 104);
                b.QuadTo(dx + 48, ground - 104, dx + 48, ground - 80);
                b.LineTo(dx + 48, ground);
                b.Close();
            })) Part(c, door, Pal.Mix(Pal.Wood, wall, 0.25f), 5);
            using var knob = Circle(dx + 38, ground - 46, 3.5f);
            Ink.Flat(c, knob, Pal.Orange);
        }
    }

    /// <summary>
    /// x is the pole's centre, while arm and head reach up to 36 px to its right. The foot comes
    /// last and covers the pole's lower end.
    /// </summary>
    static void Lamp(SKCanvas c, float x, float ground)
    {
        var iron = Pal.Hex("#3B3F55");
        using (var pole = RRect(x - 4, ground - 200, 8, 200, 3)) Part(c, pole, iron, 2);
        using (var arm = Build(b => { b.MoveTo(x, ground - 196); b.QuadTo(x + 4, ground - 220, x + 26, ground - 214); }))
            Ink.StrokePath(c, arm, iron, 5);
        using (var head = Poly(P(x + 16, ground - 214), P(x + 36, ground - 214), P(x + 32, ground - 190), P(x + 20, ground - 190))) Part(c, head, iron, 2);
        using var glass = Poly(P(x + 20, ground - 208), P(x + 32, ground - 208), P(x + 30, ground - 194), P(x + 22, ground - 194));
        Ink.Flat(c, glass, Pal.Hex("#FFE3A3"));
        using var foot = RRect(x - 10, ground - 14, 20, 14, 3);
        Part(c, foot, iron, 2);
    }
}
