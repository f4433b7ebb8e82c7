/*
 * Renders the intro as numbered PNG frames, a WAV file and a small JSON description. WriteClip
 * first draws all frames through Layers, then takes one palette from a sample of them, and only
 * then writes and disposes them. Layers keeps the costly pictures ready, so Frame only places them
 * according to the time t in seconds. Drawing uses 1920 x 1080 units under a scale of 0.5; the
 * street, tower and units sit in a wider world that pans, while the title and the opening fade are
 * fixed to the screen.
 */
using System.Globalization;
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// The intro clip of the start scene: the main street, the defenders by their house, the legion's siege tower
/// rolling in from the left, then the title. Half design scale (960 x 540), 12 frames a second, 5.5 s, with
/// a jingle. The game leaves the clip during its last half second, so everything has landed by 5 s.
/// </summary>
static class IntroPainter
{
    public const int Fps = 12;
    /// <summary>
    /// Frames / Fps gives the clip's length, 66 / 12 = 5.5 s, which also sets the length of the
    /// sound.
    /// </summary>
    public const int Frames = 66;
    public const int Width = 960, Height = 540;
    public const string SoundFile = "intro.wav";
    /// <summary>
    /// Must stay within 256, since IndexedPng stores each palette index in one byte.
    /// </summary>
    const int Colours = 48;

    const float WorldW = 2200, Street = 680;

    /// <summary>Writes the frames, the sound and clip.json into <paramref name="dir"/>; returns a line per output.</summary>
    public static IEnumerable<string> WriteClip(string dir)
    {
        Directory.CreateDirectory(dir);
        // Frames left from an earlier, longer clip would otherwise stay beside the new ones.
        foreach (var old in Directory.GetFiles(dir, "*.png")) File.Delete(old);

        var scene = new Layers();
        var frames = new SKBitmap[Frames];
        for (int i = 0; i < Frames; i++) frames[i] = scene.Frame(i / (float)Fps);
        // Every fifth frame, 14 in all, is enough to sample the colours. Palette reads them here
        // in full, before the loop below disposes them.
        var palette = IndexedPng.Palette(frames.Where((_, i) => i % 5 == 0), Colours);
        long total = 0;
        for (int i = 0; i < Frames; i++)
        {
            total += IndexedPng.Write(Path.Combine(dir, i.ToString("D4", CultureInfo.InvariantCulture) + ".png"), frames[i], palette);
            frames[i].Dispose();
        }
        yield return $"video/intro/  {Frames} frames {Width}x{Height} at {Fps} fps  {total / 1024} KiB";

        var sound = Dsp.Normalize(Dsp.Fade(IntroSound.Make(Frames / (float)Fps), IntroSound.Rate, 2, 300), SoundSynth.EffectPeakDb);
        long bytes = WavWriter.Write(Path.Combine(dir, SoundFile), sound, IntroSound.Rate);
        yield return $"video/intro/{SoundFile}  {bytes / 1024} KiB  peak {Dsp.PeakDb(sound):0.0} dBFS";

        File.WriteAllText(Path.Combine(dir, "clip.json"),
            $"{{ \"fps\": {Fps}, \"frames\": {Frames}, \"width\": {Width}, \"height\": {Height}, \"sound\": \"{SoundFile}\" }}\n");
    }

    /// <summary>Pictures drawn once and placed anew in every frame.</summary>
    sealed class Layers
    {
        readonly SKBitmap _background;
        readonly SKBitmap _house = BasePainter.Player().Bitmap;
        readonly SKBitmap _tower = BasePainter.Enemy().Bitmap;
        readonly SKBitmap _title = LetteringPainter.Title().Bitmap;
        /// <summary>
        /// Keyed by kind, act and frame number, such as "Brute_walk_0"; asking for a pose that was
        /// not rendered throws.
        /// </summary>
        readonly Dictionary<string, SKBitmap> _units = new();

        public Layers()
        {
            // the street is drawn at half scale straight away: it is only ever shown that size
            _background = Render.NewBitmap((int)(WorldW / 2), Height);
            using var c = new SKCanvas(_background);
            c.Scale(0.5f);
            BackgroundPainter.DrawSky(c, WorldW, 1080, 5);
            c.Save();
            // Moves the houses down by 180, so that y = 500 in their own space falls on the Street
            // line.
            c.Translate(0, Street - 500);
            BackgroundPainter.DrawHouses(c, WorldW, 500, 43);
            c.Restore();
            c.Save();
            c.Translate(0, Street);
            BackgroundPainter.DrawStreet(c, WorldW, 400, 21);
            c.Restore();

            foreach (var k in UnitPainter.Kinds())
            {
                var (w, h) = UnitPainter.CellSize(k);
                foreach (var (act, count) in UnitPainter.Acts)
                    for (int i = 0; i < count; i++)
                        _units[$"{k.Kind}_{act}_{i}"] = UnitPainter.Frame(k, act, i, w, h).Bitmap;
            }
        }

        public SKBitmap Frame(float t)
        {
            var bmp = Render.NewBitmap(Width, Height);
            using var c = new SKCanvas(bmp);
            c.Scale(0.5f);

            // The pan ends at 220, below the 280 units by which the world is wider than the
            // screen, so the background's right edge never comes into view.
            float pan = 220 * EaseOut(Math.Clamp(t / 3.4f, 0, 1));
            Render.Blit(c, _background, new SKRect(-pan, 0, WorldW - pan, 1080));
            c.Save();
            c.Translate(-pan, 0);

            // the defenders' house and its people, looking left
            Put(c, _house, 1760, 812, 1.1f, false);
            Unit(c, "Builder", Idle(t, 0.3f), 1500, 840, 1.25f, true);
            Unit(c, "Medic", Idle(t, 0.8f), 1620, 856, 1.25f, true);
            Unit(c, "Dog", Idle(t, 0.5f), 1400, 884, 1.25f, true);
            Unit(c, "Shield", t > 3.2f ? "atk_0" : Idle(t, 0f), 1300, 900, 1.3f, true);

            // the tower rolls in and its legion walks with it
            float roll = EaseOut(Math.Clamp(t / 3.1f, 0, 1));
            // Runs from -260 to 380 in world units; the legion's positions are offsets from it, so
            // they move along.
            float towerX = -260 + 640 * roll;
            bool rolling = t < 3.1f;
            // Negative y is up: the tower jolts by up to 5 units and sits still once it has
            // stopped.
            float bob = rolling ? MathF.Abs(MathF.Sin(t * 17)) * -5 : 0;
            if (rolling) Dust(c, towerX, t);
            Put(c, _tower, towerX, 812 + bob, 1.1f, false);
            // The offset o keeps the three out of step: at t = 1 the Brute shows walk_0, the
            // Sprayer walk_1 and the Thrower walk_2.
            string walk(int o) => rolling ? $"walk_{((int)(t * 8) + o) % 4}" : Idle(t, o * 0.4f);
            Unit(c, "Thrower", walk(2), towerX + 260, 846, 1.25f, false);
            Unit(c, "Sprayer", walk(1), towerX + 420, 872, 1.25f, false);
            Unit(c, "Brute", walk(0), towerX + 560, 904, 1.3f, false);
            c.Restore();

            Title(c, t);

            // Drawn last so that it covers the title layer too; black fades from full at t = 0 to
            // nothing at 0.5 s.
            if (t < 0.5f)
                using (var black = Ink.Fill(Pal.A(SKColors.Black, 1 - t / 0.5f))) c.DrawRect(0, 0, 1920, 1080, black);
            return bmp;
        }

        void Title(SKCanvas c, float t)
        {
            // Has to agree with TitleAt in IntroSound, or the fanfare and the title drift apart.
            const float t0 = 2.9f;
            if (t < t0) return;
            float u = t - t0;
            // grows past its size, then settles
            float s = u < 0.4f ? 0.25f + (1.08f - 0.25f) * EaseOut(u / 0.4f) : u < 0.6f ? 1.08f - 0.08f * ((u - 0.4f) / 0.2f) : 1f;
            // Fully opaque after 0.2 s, while the title is still growing; its size settles at u =
            // 0.6, or 3.5 s into the clip.
            float alpha = Math.Clamp(u / 0.2f, 0, 1);
            c.Save();
            c.Translate(960, 330);
            c.Scale(s);
            Render.Blit(c, _title, new SKRect(-500, -150, 500, 150), alpha);
            c.Restore();
        }

        void Unit(SKCanvas c, string kind, string frame, float x, float bottom, float s, bool mirror)
        {
            using (var shadow = new SKPaint { IsAntialias = true, Color = Pal.A(Pal.Night, 0.28f) })
                c.DrawOval(x, bottom - 2, 50 * s, 11 * s, shadow);
            Put(c, _units[$"{kind}_{frame}"], x, bottom, s, mirror);
        }

        /// <summary>
        /// Places a picture by the middle of its bottom edge. The rectangle is symmetric about x,
        /// so the negative scale mirrors it on the spot.
        /// </summary>
        static void Put(SKCanvas c, SKBitmap b, float x, float bottom, float s, bool mirror)
        {
            c.Save();
            c.Translate(x, bottom);
            c.Scale(mirror ? -s : s, s);
            Render.Blit(c, b, new SKRect(-b.Width / 2f, -b.Height, b.Width / 2f, 0));
            c.Restore();
        }

        static void Dust(SKCanvas c, float towerX, float t)
        {
            using var p = new SKPaint { IsAntialias = true, Color = Pal.A(Pal.Light(Pal.Ground, 0.2f), 0.55f) };
            for (int i = 0; i < 4; i++)
            {
                // Each puff lives a third of a second and starts a quarter of a cycle after
                // another: at t = 0.5 the ages are 0.5, 0.75, 0 and 0.25. With age it drifts left
                // and up and grows from radius 18 to 44.
                float age = (t * 3 + i * 0.25f) % 1f;
                c.DrawCircle(towerX - 150 - age * 90, 800 - age * 40, 18 + age * 26, p);
            }
        }

        /// <summary>
        /// The pose changes every 0.4 s, and the phase shifts the moment of change: t = 1 with
        /// phase 0.5 gives (int)3 % 2, so idle_1.
        /// </summary>
        static string Idle(float t, float phase) => $"idle_{(int)(t * 2.5f + phase) % 2}";
    }

    /// <summary>
    /// Fast at first, then slowing: 0.5 gives 0.875. Callers keep x within 0 to 1, since beyond 1
    /// the result overshoots.
    /// </summary>
    static float EaseOut(float x) => 1 - (1 - x) * (1 - x) * (1 - x);
}
