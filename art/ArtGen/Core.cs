/*
 * Supplies the shared drawing toolkit: colours, part painting, path building, bitmap rendering and
 * repeatable random numbers. Render.Make gives a drawing callback a canvas over a fresh
 * transparent bitmap, and the callback can build outlines with Shp and paint them through Ink in
 * Pal colours. The finished bitmap, with a dark rim if one is asked for, is wrapped in a Sprite.
 * Paths, paints and bitmaps hold native memory and pass to the caller, who disposes them. The
 * mutable state is Ink.OW, read whenever a part names no outline width, and the state inside each
 * Rng.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>The game's palette plus the two-tone helpers (base and shadow).</summary>
static class Pal
{
    public static readonly SKColor Orange = Hex("#F2A541");
    public static readonly SKColor Red = Hex("#E4572E");
    public static readonly SKColor Blue = Hex("#3A86FF");
    public static readonly SKColor Cream = Hex("#FFF3E0");
    public static readonly SKColor Slate = Hex("#5C5F7A");
    public static readonly SKColor Violet = Hex("#8E7DBE");
    public static readonly SKColor Night = Hex("#2B2D42");
    public static readonly SKColor Ground = Hex("#C9B28A");
    public static readonly SKColor SkyTop = Hex("#9AD1F5");
    public static readonly SKColor SkyBottom = Hex("#E8F6FF");
    public static readonly SKColor Wood = Hex("#A0522D");
    public static readonly SKColor Heal = Hex("#5BD17A");
    public static readonly SKColor Gas = Hex("#B8C480");
    public static readonly SKColor Danger = Hex("#E63946");

    public static readonly SKColor Outline = Hex("#1E1A2B");
    public static readonly SKColor Skin = Hex("#F5C39B");
    public static readonly SKColor EnemySkin = Hex("#B9B3CA");
    public static readonly SKColor LightWood = Hex("#C98A55");
    public static readonly SKColor Steel = Hex("#9497AD");
    public static readonly SKColor Glow = Hex("#E2D8FF");
    public static readonly SKColor White = SKColors.White;
    static readonly SKColor ShadowInk = Hex("#34244A");

    /// <summary>
    /// Parse throws on malformed text. The palette fields call this while Pal initialises, so one
    /// bad literal there makes the whole class unusable at its first use.
    /// </summary>
    public static SKColor Hex(string s) => SKColor.Parse(s);

    /// <summary>
    /// Interpolates each channel on its own, alpha included: 100 towards 200 at t = 0.3 gives 130.
    /// There is no clamp, so t must stay within 0 to 1 or a channel can leave the byte range.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
        (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
        (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>The shadow tone of a material.</summary>
    public static SKColor Shade(SKColor c) => Mix(c, ShadowInk.WithAlpha(c.Alpha), 0.3f);

    /// <summary>
    /// White is first given the alpha of c, so mixing raises the colour channels and leaves
    /// transparency as it was. A channel of 100 at the default t becomes 154.
    /// </summary>
    public static SKColor Light(SKColor c, float t = 0.35f) => Mix(c, White.WithAlpha(c.Alpha), t);

    /// <summary>Tone for the limb further from the viewer.</summary>
    public static SKColor Far(SKColor c) => Mix(c, Night.WithAlpha(c.Alpha), 0.2f);

    /// <summary>
    /// Replaces the alpha of c and does not multiply it. Clamping comes before the cast, so 1.2
    /// gives 255 and -0.1 gives 0; 0.5 gives 128.
    /// </summary>
    public static SKColor A(SKColor c, float alpha) => c.WithAlpha((byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255));
}

/// <summary>Drawing helpers: filled parts with a shadow crescent and a dark outline.</summary>
static class Ink
{
    /// <summary>Outline width of parts, at design scale.</summary>
    public static float OW = 3.5f;

    /// <summary>
    /// The caller owns the returned paint and should dispose it, as the helpers below do with their
    /// using statements.
    /// </summary>
    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c };

    public static SKPaint Stroke(SKColor c, float w) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Stroke, Color = c, StrokeWidth = w,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>
    /// Fills a part in its base tone, lays the shadow tone on its lower-right side
    /// (light comes from the upper left of the screen) and strokes a dark outline.
    /// </summary>
    public static void Part(SKCanvas c, SKPath p, SKColor fill, SKColor? shade = null, float shadeOff = 5f, float outline = -1, SKColor? line = null)
    {
        // A negative width selects the shared OW, while exactly 0 passes through and suppresses
        // the outline further down.
        float ow = outline < 0 ? OW : outline;
        using (var f = Fill(shade ?? Pal.Shade(fill)))
        {
            if (shadeOff > 0)
            {
                // This scope holds both the clip and the shift. Restore must drop them before the
                // outline is stroked, or the outline would be displaced and its outer half cut
                // away.
                c.Save();
                c.ClipPath(p, SKClipOperation.Intersect, true);
                // The whole shape is laid down in the shadow tone first. The base tone then covers
                // it again, shifted to the upper left, so a crescent of shadow stays visible along
                // the lower right edge.
                c.DrawPath(p, f);
                // The direction is converted to local space so that the light stays at the upper
                // left of the screen even when the canvas is rotated for a limb or a tool.
                var v = LocalDir(c, -1, -1);
                c.Translate(v.X * shadeOff, v.Y * shadeOff);
                f.Color = fill;
                c.DrawPath(p, f);
                c.Restore();
            }
            else
            {
                // With no offset there is no crescent, so a shade passed by the caller has no
                // visible effect here.
                f.Color = fill;
                c.DrawPath(p, f);
            }
        }
        // The stroke is centred on the path edge, so a width of 3.5 reaches 1.75 outside the
        // shape. It comes last so the fills cannot cover its inner half.
        if (ow > 0)
        {
            using var s = Stroke(line ?? Pal.Outline, ow);
            c.DrawPath(p, s);
        }
    }

    /// <summary>Plain fill, no shadow, no outline.</summary>
    public static void Flat(SKCanvas c, SKPath p, SKColor fill)
    {
        using var f = Fill(fill);
        c.DrawPath(p, f);
    }

    public static void Line(SKCanvas c, SKPoint a, SKPoint b, SKColor col, float w)
    {
        using var s = Stroke(col, w);
        c.DrawLine(a, b, s);
    }

    public static void StrokePath(SKCanvas c, SKPath p, SKColor col, float w)
    {
        using var s = Stroke(col, w);
        c.DrawPath(p, s);
    }

    /// <summary>A unit vector in local coordinates that points along the given screen direction.</summary>
    public static SKPoint LocalDir(SKCanvas c, float dx, float dy)
    {
        var m = c.TotalMatrix;
        // A matrix that flattens the drawing, such as a scale of zero, has no inverse; the screen
        // direction is then used unchanged apart from its length.
        if (!m.TryInvert(out var inv)) return Norm(new SKPoint(dx, dy));
        // MapVector ignores translation, so only rotation, scale and skew count. On a canvas
        // rotated by 90 degrees, screen (-1, -1) becomes about (-0.71, 0.71) in local space.
        return Norm(inv.MapVector(dx, dy));
    }

    static SKPoint Norm(SKPoint v)
    {
        float len = MathF.Sqrt(v.X * v.X + v.Y * v.Y);
        // A vector of almost no length gives (0, 0) and avoids a division by zero.
        return len < 1e-6f ? new SKPoint(0, 0) : new SKPoint(v.X / len, v.Y / len);
    }
}

/// <summary>Path constructors.</summary>
static class Shp
{
    public static SKPoint P(float x, float y) => new(x, y);

    /// <summary>Direction by angle in degrees: 0 points down, 90 forward (+x), 180 up, -90 back.</summary>
    public static SKPoint Dir(float deg, float len)
    {
        float r = deg * MathF.PI / 180f;
        // Sine feeds x and cosine feeds y because zero degrees points down and y grows downwards:
        // 90 degrees with length 10 gives (10, 0), and 0 degrees gives (0, 10).
        return new SKPoint(MathF.Sin(r) * len, MathF.Cos(r) * len);
    }

    public static SKPath Circle(float x, float y, float r)
    {
        var b = new SKPathBuilder();
        b.AddCircle(x, y, r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Circle(SKPoint p, float r) => Circle(p.X, p.Y, r);

    /// <summary>
    /// rx and ry are half extents, so the oval is 2 * rx wide and 2 * ry high.
    /// </summary>
    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var b = new SKPathBuilder();
        b.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Rect(float x, float y, float w, float h)
    {
        var b = new SKPathBuilder();
        b.AddRect(new SKRect(x, y, x + w, y + h), SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath RRect(float x, float y, float w, float h, float r)
    {
        var b = new SKPathBuilder();
        b.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    /// <summary>Rounded rectangle centred on (cx, cy).</summary>
    public static SKPath RRectC(float cx, float cy, float w, float h, float r) => RRect(cx - w / 2, cy - h / 2, w, h, r);

    /// <summary>
    /// The contour is closed automatically, so callers do not repeat the first point.
    /// </summary>
    public static SKPath Poly(params SKPoint[] pts)
    {
        var b = new SKPathBuilder();
        b.AddPoly(pts, true);
        return b.Detach();
    }

    /// <summary>A line with round ends, as a filled outline.</summary>
    public static SKPath Capsule(SKPoint a, SKPoint b, float w)
    {
        var lb = new SKPathBuilder();
        lb.MoveTo(a);
        // When the ends coincide within 0.01, b is nudged by 0.01 in x, so the stroker still gets
        // a segment with a direction and yields a round dot.
        lb.LineTo(b.X + (MathF.Abs(b.X - a.X) + MathF.Abs(b.Y - a.Y) < 0.01f ? 0.01f : 0f), b.Y);
        using var line = lb.Detach();
        using var sp = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = w, StrokeCap = SKStrokeCap.Round, IsAntialias = true };
        var fill = sp.GetFillPath(line);
        // Simplify resolves overlapping contours into one clean outline, which matters because
        // parts are stroked along their path edge.
        return fill.Simplify();
    }

    /// <summary>A stroked open path turned into a filled outline.</summary>
    public static SKPath Thick(SKPath open, float w, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var sp = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = w, StrokeCap = cap, StrokeJoin = SKStrokeJoin.Round, IsAntialias = true };
        var fill = sp.GetFillPath(open);
        // Where a curved line crosses itself, Simplify merges the overlap so that no inner edges
        // show when the result is outlined. The open path stays with the caller.
        return fill.Simplify();
    }

    public static SKPath Union(params SKPath[] ps)
    {
        // Starts from a copy, so the input paths are left intact and remain the caller's to
        // dispose. At least one path is required, since an empty array fails on this index.
        var acc = new SKPath(ps[0]);
        for (int i = 1; i < ps.Length; i++)
        {
            var next = acc.Op(ps[i], SKPathOp.Union);
            // The old accumulator can go only after Op has read it; disposing it here frees each
            // intermediate result.
            acc.Dispose();
            acc = next;
        }
        return acc;
    }

    /// <summary>
    /// The order of arguments matters: this keeps what lies in a and outside b.
    /// </summary>
    public static SKPath Cut(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference);

    public static SKPath Meet(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect);

    public static SKPath Svg(string d) => SKPath.ParseSvgPathData(d);

    /// <summary>
    /// The callback decides whether a contour is closed. Outlines for filling call Close
    /// themselves, while open lines meant for StrokePath leave it out.
    /// </summary>
    public static SKPath Build(Action<SKPathBuilder> f)
    {
        var b = new SKPathBuilder();
        f(b);
        return b.Detach();
    }

    /// <summary>
    /// Writes into a new path, so p itself does not move and can be reused at other offsets.
    /// </summary>
    public static SKPath Moved(SKPath p, float dx, float dy)
    {
        var m = SKMatrix.CreateTranslation(dx, dy);
        var r = new SKPath();
        p.Transform(in m, r);
        return r;
    }

    public static SKPath Transformed(SKPath p, SKMatrix m)
    {
        var r = new SKPath();
        p.Transform(in m, r);
        return r;
    }

    /// <summary>A star with n points.</summary>
    public static SKPath Star(float cx, float cy, int n, float rOut, float rIn, float rotDeg = -90)
    {
        var pts = new SKPoint[n * 2];
        for (int i = 0; i < n * 2; i++)
        {
            // Points are spaced 180 / n degrees apart and alternate between rOut and rIn. With n =
            // 5 that is ten points at steps of 36 degrees, the first at -90, which is straight up
            // because y grows downwards.
            float a = (rotDeg + i * 180f / n) * MathF.PI / 180f;
            float r = i % 2 == 0 ? rOut : rIn;
            pts[i] = new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Poly(pts);
    }
}

/// <summary>One picture that goes into an atlas.</summary>
sealed class Sprite
{
    public required string Name { get; init; }
    /// <summary>
    /// Sprite does not dispose the bitmap, so whoever holds the sprite is responsible for releasing
    /// it.
    /// </summary>
    public required SKBitmap Bitmap { get; init; }
    /// <summary>Normalised pivot, (0,0) bottom-left, (1,1) top-right.</summary>
    public float PivotX { get; init; } = 0.5f;
    public float PivotY { get; init; } = 0.5f;
    /// <summary>Optional nine-slice border: left, bottom, right, top.</summary>
    public int[]? Border { get; init; }
    public string Note { get; init; } = "";
}

/// <summary>Renders a drawing function into a sprite.</summary>
static class Render
{
    public static SKBitmap NewBitmap(int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        // Erasing gives a known transparent start, which the silhouette step relies on because it
        // works from the alpha of the picture.
        bmp.Erase(SKColors.Transparent);
        return bmp;
    }

    /// <param name="silhouette">When above zero, a dark rim of this width is grown around the whole picture.</param>
    public static Sprite Make(string name, int w, int h, Action<SKCanvas> draw, float px = 0.5f, float py = 0.5f,
        float silhouette = 0, int[]? border = null, string note = "")
    {
        var bmp = NewBitmap(w, h);
        // The canvas is disposed before the bitmap is read again, so drawing is finished by the
        // time the rim is made.
        using (var c = new SKCanvas(bmp)) draw(c);
        // AddSilhouette disposes the bitmap it receives, so the variable must take the returned
        // one.
        if (silhouette > 0) bmp = AddSilhouette(bmp, silhouette);
        return new Sprite { Name = name, Bitmap = bmp, PivotX = px, PivotY = py, Border = border, Note = note };
    }

    /// <summary>
    /// Takes ownership of src and returns a new bitmap of the same size. The picture needs a free
    /// margin of about r pixels, or the rim is cut off at the bitmap edge.
    /// </summary>
    public static SKBitmap AddSilhouette(SKBitmap src, float r)
    {
        var dst = NewBitmap(src.Width, src.Height);
        using (var c = new SKCanvas(dst))
        using (var img = SKImage.FromBitmap(src))
        using (var dilate = SKImageFilter.CreateDilate(r, r))
        using (var tint = SKColorFilter.CreateBlendMode(Pal.Outline, SKBlendMode.SrcIn))
        using (var filter = SKImageFilter.CreateColorFilter(tint, dilate))
        using (var p = new SKPaint { ImageFilter = filter })
        {
            // The first pass draws the picture grown by r, with SrcIn swapping its colours for the
            // outline tone while keeping its coverage. The second pass puts the untouched picture
            // on top, so the dark tone shows around it and through translucent pixels.
            c.DrawImage(img, 0, 0, SKSamplingOptions.Default, p);
            c.DrawImage(img, 0, 0, SKSamplingOptions.Default, null);
        }
        src.Dispose();
        return dst;
    }

    /// <summary>Draws an existing bitmap scaled into a canvas.</summary>
    public static void Blit(SKCanvas c, SKBitmap bmp, SKRect dest, float alpha = 1f)
    {
        using var img = SKImage.FromBitmap(bmp);
        // The paint's alpha fades the whole image. The value is not clamped and the cast
        // truncates, so alpha should stay within 0 to 1; 0.5 becomes 127.
        using var p = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha((byte)(alpha * 255)) };
        c.DrawImage(img, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), p);
    }
}

/// <summary>A small fixed-seed random source (xorshift), so every build draws the same picture.</summary>
sealed class Rng(uint seed)
{
    /// <summary>
    /// Xorshift maps zero to zero for ever, so a zero seed is replaced by a nonzero constant.
    /// </summary>
    uint _s = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        // Each call advances the shared state, so results depend on call order as well as the
        // seed: one extra draw in the middle of a picture changes the values that follow it.
        uint x = _s;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _s = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float F() => (Next() >> 8) * (1f / 16777216f);

    /// <summary>
    /// Uses one step of the generator. A draw of 0.25 over 10 to 20 gives 12.5.
    /// </summary>
    public float Range(float a, float b) => a + (b - a) * F();

    /// <summary>
    /// bExclusive must be greater than a, since equal bounds divide by zero. Int(3, 7) takes the
    /// remainder by 4 and gives 3 to 6.
    /// </summary>
    public int Int(int a, int bExclusive) => a + (int)(Next() % (uint)(bExclusive - a));
}
