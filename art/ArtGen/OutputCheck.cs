/*
 * Re-reads the generated asset folder from disk and gathers a list of plain-text problems; an
 * empty list means the assets passed. Run drives it: it hands each atlas in Required to CheckAtlas
 * and each row of Sounds to CheckSound, then looks at the fonts and the total size itself. One
 * list is passed down and appended to, so a failed check does not stop the ones after it. The
 * tables at the top are the contract between generator and game, and a new sprite or sound is only
 * demanded once it is entered there.
 */
using System.Text.Json;
using SkiaSharp;

namespace ArtGen;

/// <summary>Loads everything the generator wrote, the way the game will, and reports what is wrong.</summary>
static class OutputCheck
{
    /// <summary>
    /// A kind listed here must have every frame in UnitPainter.Acts plus a portrait, so adding a
    /// name makes the whole set required at once.
    /// </summary>
    static readonly string[] UnitKinds = ["Shield", "Builder", "Medic", "Runner", "Dog", "Brute", "Sprayer", "Thrower", "Raider", "Bulwark"];

    /// <summary>
    /// Expands kinds and acts into sprite names. An act called walk with a count of 2 would give
    /// Shield_walk_0, Shield_walk_1 and, after the other acts, Shield_portrait.
    /// </summary>
    static IEnumerable<string> UnitNames()
    {
        foreach (var k in UnitKinds)
        {
            foreach (var (act, count) in UnitPainter.Acts)
                for (int i = 0; i < count; i++) yield return $"{k}_{act}_{i}";
            yield return $"{k}_portrait";
        }
    }

    /// <summary>
    /// Keyed by atlas name, which is also the stem of its .atlas.json and .png files. Must stay
    /// below UnitKinds: static fields are initialised in textual order, and UnitNames reads that
    /// array while this one is being built.
    /// </summary>
    public static readonly Dictionary<string, string[]> Required = new()
    {
        ["units"] = [.. UnitNames()],
        ["battle"] =
        [
            "Base_Player", "Base_Enemy", "WoodWall", "Potion", "PotionGlow", "Spray", "Canister", "GasCloud_0", "GasCloud_1", "GasCloud_2",
            "Shadow", "UnitCircle", "HealthCircle", "DetectRange", "HitBurst", "LockMarker", "TouchLine", "Particle", "Gear",
        ],
        ["background"] = ["Sky", "Street", "Houses"],
        ["ui"] =
        [
            "Panel", "Button", "ButtonPressed", "CoinBadge", "Bar_Back", "Bar_Fill", "SpawnButtonFrame", "Pixel",
            "IconPause", "IconPlay", "IconSpeed1", "IconSpeed2", "IconSpeed3",
            "Banner_Ready", "Banner_Go", "Banner_Victory", "Banner_Miss", "Banner_TimeOut",
            "Countdown_3", "Countdown_2", "Countdown_1", "Title", "StoryCG", "DialogBox",
        ],
    };

    /// <summary>
    /// Sprites that must carry a border entry. Others may have one too, and it is then held to the
    /// same size rule.
    /// </summary>
    static readonly string[] Bordered = ["Panel", "Button", "ButtonPressed", "Bar_Back", "Bar_Fill", "DialogBox"];

    /// <summary>
    /// Lengths are inclusive limits in seconds. A maxBytes of 0 means no size limit, and loop turns
    /// on the seam test, so only the two music tracks get either.
    /// </summary>
    public static readonly (string file, int rate, float minSec, float maxSec, long maxBytes, bool loop)[] Sounds =
    [
        ("button.wav", 44100, 0.02f, 0.5f, 0, false), ("hit_0.wav", 44100, 0.05f, 0.5f, 0, false),
        ("hit_1.wav", 44100, 0.05f, 0.5f, 0, false), ("hit_2.wav", 44100, 0.05f, 0.5f, 0, false),
        ("throw.wav", 44100, 0.1f, 1f, 0, false), ("gas_hiss.wav", 44100, 0.3f, 3f, 0, false),
        ("potion_chime.wav", 44100, 0.3f, 2f, 0, false), ("build.wav", 44100, 0.1f, 1f, 0, false),
        ("spray.wav", 44100, 0.2f, 2f, 0, false), ("death.wav", 44100, 0.2f, 2f, 0, false),
        ("spawn.wav", 44100, 0.1f, 1f, 0, false), ("jingle_win.wav", 44100, 1.5f, 3f, 0, false),
        ("jingle_lose.wav", 44100, 1.5f, 3f, 0, false), ("countdown_beep.wav", 44100, 0.05f, 0.5f, 0, false),
        ("go.wav", 44100, 0.1f, 1.5f, 0, false), ("dash.wav", 44100, 0.1f, 1f, 0, false),
        ("shield_clang.wav", 44100, 0.1f, 1.5f, 0, false),
        ("battle_music.wav", 22050, 60f, 70f, 3_000_000, true), ("menu_music.wav", 22050, 25f, 35f, 1_500_000, true),
    ];

    public static List<string> Run(string assets)
    {
        var problems = new List<string>();
        foreach (var (atlas, names) in Required) CheckAtlas(Path.Combine(assets, "sprites"), atlas, names, problems);
        foreach (var s in Sounds) CheckSound(Path.Combine(assets, "audio"), s, problems);
        foreach (var f in Fonts.Files)
        {
            var path = Path.Combine(assets, "fonts", f);
            // A missing file and a file that yields no typeface both end as null, which is why one
            // message covers the two cases; using accepts null.
            using var tf = File.Exists(path) ? SKTypeface.FromFile(path) : null;
            if (tf == null) problems.Add($"fonts/{f}: missing or not a font");
        }
        if (!File.Exists(Path.Combine(assets, "fonts", Fonts.Licence))) problems.Add($"fonts/{Fonts.Licence} missing");
        // Counts only files lying directly in the three folders, since GetFiles does not descend,
        // and skips a folder that does not exist. The limit is 25 * 1024 * 1024 = 26,214,400
        // bytes, and the message rounds down to whole MiB.
        long total = new[] { "sprites", "audio", "fonts" }
            .Select(d => Path.Combine(assets, d)).Where(Directory.Exists)
            .SelectMany(d => Directory.GetFiles(d)).Sum(f => new FileInfo(f).Length);
        if (total > 25L * 1024 * 1024) problems.Add($"sprites+audio+fonts take {total / 1024 / 1024} MiB, over 25");
        return problems;
    }

    /// <summary>
    /// Checks one atlas in two stages: first the description and the picture, where a missing JSON
    /// file or an undecodable image ends the check, then each sprite, and lastly the sprites
    /// against each other and against the required names.
    /// </summary>
    static void CheckAtlas(string dir, string atlas, string[] names, List<string> problems)
    {
        string jsonPath = Path.Combine(dir, atlas + ".atlas.json");
        if (!File.Exists(jsonPath)) { problems.Add($"{atlas}.atlas.json missing"); return; }
        using var doc = JsonDocument.Parse(File.ReadAllText(jsonPath));
        var root = doc.RootElement;
        string image = root.GetProperty("image").GetString() ?? "";
        // A wrong image name is reported but still followed, so the sprites are checked against
        // the picture the JSON really points to.
        if (image != atlas + ".png") problems.Add($"{atlas}: image is '{image}'");
        using var bmp = SKBitmap.Decode(Path.Combine(dir, image));
        if (bmp == null) { problems.Add($"{atlas}: {image} does not decode"); return; }
        if (bmp.Width > 4096 || bmp.Height > 4096) problems.Add($"{atlas}: {bmp.Width}x{bmp.Height} is over 4096");
        var rects = new List<(string name, SKRectI r)>();
        var spritesEl = root.GetProperty("sprites");
        // Accepts both layouts that the --atlas-format option chooses between: an array whose
        // items hold their own name, or an object keyed by sprite name. Both become the same name
        // and value pairs, so the loop below need not know which it was.
        var entries = spritesEl.ValueKind == JsonValueKind.Array
            ? spritesEl.EnumerateArray().Select(e => (Name: e.GetProperty("name").GetString() ?? "", Value: e)).ToList()
            : spritesEl.EnumerateObject().Select(p => (p.Name, p.Value)).ToList();
        foreach (var sp in entries)
        {
            var e = sp.Value;
            int x, y, w, h;
            // A rectangle may be written as one array in the order x, y, width, height or as four
            // separate properties.
            if (e.TryGetProperty("rect", out var rect)) (x, y, w, h) = (rect[0].GetInt32(), rect[1].GetInt32(), rect[2].GetInt32(), rect[3].GetInt32());
            else (x, y, w, h) = (e.GetProperty("x").GetInt32(), e.GetProperty("y").GetInt32(), e.GetProperty("w").GetInt32(), e.GetProperty("h").GetInt32());
            var pv = e.GetProperty("pivot");
            float px = pv[0].GetSingle(), py = pv[1].GetSingle();
            // Touching the right or bottom edge is allowed: x = 100 with w = 28 fits a picture 128
            // wide, because 128 is not greater than 128.
            if (w <= 0 || h <= 0 || x < 0 || y < 0 || x + w > bmp.Width || y + h > bmp.Height) problems.Add($"{atlas}/{sp.Name}: rectangle outside the image");
            if (px is < 0 or > 1 || py is < 0 or > 1) problems.Add($"{atlas}/{sp.Name}: pivot outside 0..1");
            if (e.TryGetProperty("border", out var b))
            {
                // The order in the file is left, bottom, right, top. At least one pixel must
                // remain between opposite borders: with w = 40, borders of 20 and 20 fail because
                // 40 >= 40, while 20 and 19 pass.
                int l = b[0].GetInt32(), bo = b[1].GetInt32(), r = b[2].GetInt32(), t = b[3].GetInt32();
                if (l + r >= w || bo + t >= h || l < 0 || bo < 0 || r < 0 || t < 0) problems.Add($"{atlas}/{sp.Name}: border does not leave a middle");
            }
            else if (Bordered.Contains(sp.Name)) problems.Add($"{atlas}/{sp.Name}: border missing");
            // an empty picture is a fault
            bool any = false;
            // Probes a grid instead of every pixel and stops at the first one that is not fully
            // transparent. A sprite 164 tall is stepped by 164 / 40 = 4, and Math.Max keeps the
            // step at 1 for sides under 40, where the division gives 0 and the loop would never
            // advance.
            for (int yy = y; yy < y + h && !any; yy += Math.Max(1, h / 40))
                for (int xx = x; xx < x + w && !any; xx += Math.Max(1, w / 40))
                    any = bmp.GetPixel(xx, yy).Alpha > 0;
            if (!any) problems.Add($"{atlas}/{sp.Name}: looks empty");
            // SKRectI takes edges, not sizes, hence x + w and y + h.
            rects.Add((sp.Name, new SKRectI(x, y, x + w, y + h)));
        }
        // Works one way only: required names absent from the atlas are reported, extra sprites are
        // not.
        foreach (var n in names.Except(rects.Select(r => r.name))) problems.Add($"{atlas}: sprite '{n}' missing");
        // Starting j after i compares each pair once and never a sprite with itself, so one
        // overlap gives one line.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                if (SKRectI.Intersect(rects[i].r, rects[j].r) is { IsEmpty: false })
                    problems.Add($"{atlas}: {rects[i].name} overlaps {rects[j].name}");
        // Portraits are exempt from the height range that the body frames share. A name absent
        // from the atlas gives the default tuple, so it is measured as 0 px tall.
        if (atlas == "units")
            foreach (var n in names.Where(n => !n.EndsWith("_portrait")))
            {
                var r = rects.FirstOrDefault(q => q.name == n).r;
                if (r.Height is < UnitPainter.MinH or > UnitPainter.MaxH) problems.Add($"units/{n}: {r.Height} px tall");
            }
    }

    static void CheckSound(string dir, (string file, int rate, float minSec, float maxSec, long maxBytes, bool loop) s, List<string> problems)
    {
        string path = Path.Combine(dir, s.file);
        if (!File.Exists(path)) { problems.Add($"audio/{s.file} missing"); return; }
        WavWriter.Info info;
        // A malformed file surfaces as InvalidDataException and becomes a problem line, so the
        // remaining sounds are still checked.
        try { info = WavWriter.Read(path); }
        catch (InvalidDataException e) { problems.Add($"audio/{s.file}: {e.Message}"); return; }
        if (info.Format != 1 || info.Channels != 1 || info.Bits != 16) problems.Add($"audio/{s.file}: not 16-bit PCM mono");
        if (info.Rate != s.rate) problems.Add($"audio/{s.file}: {info.Rate} Hz, expected {s.rate}");
        // Samples divided by rate is seconds because the files are expected to be mono: 66150
        // samples at 44100 Hz give 1.5 s, just long enough for a jingle.
        float sec = info.Samples.Length / (float)info.Rate;
        if (sec < s.minSec || sec > s.maxSec) problems.Add($"audio/{s.file}: {sec:0.00} s long");
        if (s.maxBytes > 0 && new FileInfo(path).Length > s.maxBytes) problems.Add($"audio/{s.file}: over {s.maxBytes} bytes");
        // Widened to int first, as the 16-bit value -32768 has no positive counterpart and
        // Math.Abs would throw on it as a short. It then counts as 32768 and falls under the
        // clipping test.
        int peak = info.Samples.Max(v => Math.Abs((int)v));
        if (peak < 1000) problems.Add($"audio/{s.file}: nearly silent");
        if (peak >= 32767) problems.Add($"audio/{s.file}: clipped");
        if (s.loop)
        {
            // the jump from the last sample to the first must be no bigger than an ordinary step
            var x = info.Samples;
            // For samples 0, 100, 50 the largest step inside is 100 and the seam is 50, so that
            // loop passes; ending on 150 after 100 would give a seam of 150 against a step of 100
            // and fail.
            int maxStep = 0;
            for (int i = 1; i < x.Length; i++) maxStep = Math.Max(maxStep, Math.Abs(x[i] - x[i - 1]));
            int seam = Math.Abs(x[0] - x[^1]);
            if (seam > maxStep) problems.Add($"audio/{s.file}: loop seam jumps {seam}, more than any step inside ({maxStep})");
        }
    }
}
