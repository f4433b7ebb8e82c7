/*
 * Turns a JSON atlas description and the image beside it into a filled SpriteAtlas. Load settles
 * the image name and reads the pixel size from the PNG header first, because every sprite
 * rectangle is checked against that size. It then takes the sprites in one of two forms: an object
 * keyed by name goes to ReadNamedSprites, an array is read in Load itself. Numbers and Whole check
 * the values for both, and the relative file name and an entry label are passed down so that each
 * error can say where it arose.
 */
using System.Numerics;
using System.Text.Json;
using LaneBattle.Platform.Animation;
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Services;

namespace LaneBattle.Platform.Effects;

/// <summary>
/// Reads <c>NAME.atlas.json</c>: the image beside it and its named sprite rectangles (format in
/// docs/animation-format.md). Every problem is an <see cref="AssetException"/> naming the file and the entry.
/// </summary>
public static class SpriteAtlasLoader
{
    /// <summary>Loads the atlas description at <paramref name="fullPath"/>.</summary>
    public static SpriteAtlas Load(AssetStore store, string fullPath)
    {
        string file = AssetFiles.Relative(store, fullPath);
        // The elements read below are valid only until the document is disposed, so both forms are
        // turned into sprites inside this block.
        using (var doc = AssetFiles.ParseObject(file, fullPath))
        {
            var root = doc.RootElement;

            string folder = Path.GetDirectoryName(fullPath)!;
            string imageName = DefaultImageName(fullPath);
            if (root.TryGetProperty("image", out var img))
            {
                if (img.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(img.GetString()))
                    throw new AssetException(file, $"image: expected a file name, got {img.GetRawText()}");
                imageName = img.GetString()!;
            }
            // Backslashes are normalised first so that "..\a.png" is caught on every platform.
            // Only a whole ".." segment is refused: "a..b.png" and "img/a.png" both pass.
            if (Path.IsPathRooted(imageName) || imageName.Replace('\\', '/').Split('/').Contains(".."))
                throw new AssetException(file, $"image: '{imageName}' must be a file beside the atlas");
            string imagePath = Path.Combine(folder, imageName);
            if (!File.Exists(imagePath)) throw new AssetException(file, $"image: '{imageName}' not found beside the atlas");
            (int width, int height) = ReadSize(file, imagePath);

            var atlas = new SpriteAtlas(imagePath, width, height);
            // A missing "sprites", or one of another kind, falls through to the array check below,
            // which reports it.
            if (root.TryGetProperty("sprites", out var named) && named.ValueKind == JsonValueKind.Object)
            {
                ReadNamedSprites(file, atlas, named, width, height);
                return atlas;
            }
            if (!root.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Array)
                throw new AssetException(file, "sprites: expected an array of sprites");
            int i = 0;
            foreach (var s in sprites.EnumerateArray())
            {
                // The label gains the name once it is known, so errors read "sprites[2]" before
                // that point and "sprites[2] 'tank'" after it.
                string entry = $"sprites[{i++}]";
                if (s.ValueKind != JsonValueKind.Object) throw new AssetException(file, $"{entry}: expected an object");
                if (!s.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(n.GetString()))
                    throw new AssetException(file, $"{entry}: \"name\" is missing");
                string name = n.GetString()!;
                entry = $"{entry} '{name}'";
                // Add replaces a sprite of the same name, so a repeat has to be caught before it.
                if (atlas.GetSprite(name) is not null) throw new AssetException(file, $"{entry}: the name is used twice");
                var rect = Numbers(file, s, "rect", entry, 4, required: true)!;
                // The casts drop any fraction, so 10.7 becomes 10.
                long x = (long)rect[0], y = (long)rect[1], w = (long)rect[2], h = (long)rect[3];
                // A rectangle may touch the image edge: in a 256 pixel wide image, x 200 with w 56
                // passes and w 57 fails.
                if (w <= 0 || h <= 0 || x < 0 || y < 0 || x + w > width || y + h > height)
                    throw new AssetException(file, $"{entry} rect: [{x}, {y}, {w}, {h}] is not inside the {width}×{height} image");
                var pivot = Numbers(file, s, "pivot", entry, 2, required: false);
                var border = Numbers(file, s, "border", entry, 4, required: false);
                // The casts to int cannot overflow, since the check above bounds each value by the
                // image size. A missing pivot means the centre, a missing border means no slicing.
                atlas.Add(new Sprite(atlas, name, (int)x, (int)y, (int)w, (int)h,
                    pivot is null ? new Vector2(0.5f, 0.5f) : new Vector2(pivot[0], pivot[1]),
                    border is null ? default : new Vector4(border[0], border[1], border[2], border[3])));
            }
            return atlas;
        }
    }

    /// <summary>
    /// The other accepted form: <c>"sprites": { "NAME": { "x", "y", "w", "h", "pivot", "border" } }</c>, the form
    /// the art tools write (x and y from the image's top-left corner).
    /// </summary>
    private static void ReadNamedSprites(string file, SpriteAtlas atlas, JsonElement sprites, int width, int height)
    {
        foreach (var p in sprites.EnumerateObject())
        {
            string entry = $"sprites '{p.Name}'";
            var s = p.Value;
            if (s.ValueKind != JsonValueKind.Object) throw new AssetException(file, $"{entry}: expected an object");
            int x = Whole(file, s, "x", entry), y = Whole(file, s, "y", entry), w = Whole(file, s, "w", entry), h = Whole(file, s, "h", entry);
            // The sums are made in long: as int, x 2147483647 plus w 1 would wrap to a negative
            // number and pass.
            if (w <= 0 || h <= 0 || x < 0 || y < 0 || (long)x + w > width || (long)y + h > height)
                throw new AssetException(file, $"{entry}: [{x}, {y}, {w}, {h}] is not inside the {width}×{height} image");
            var pivot = Numbers(file, s, "pivot", entry, 2, required: false);
            var border = Numbers(file, s, "border", entry, 4, required: false);
            atlas.Add(new Sprite(atlas, p.Name, x, y, w, h,
                pivot is null ? new Vector2(0.5f, 0.5f) : new Vector2(pivot[0], pivot[1]),
                border is null ? default : new Vector4(border[0], border[1], border[2], border[3])));
        }
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on an element that is not a number; for
    /// 1.5 it returns false, which ends in the error. Negative numbers pass here and are left to
    /// the caller's bounds check.
    /// </summary>
    private static int Whole(string file, JsonElement s, string key, string entry) =>
        s.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)
            ? i
            : throw new AssetException(file, $"{entry}: \"{key}\" must be a whole number");

    /// <summary>
    /// Both "units.atlas.json" and "units.json" give "units.png". The suffix match is
    /// case-sensitive, so "units.Atlas.json" gives "units.Atlas.png".
    /// </summary>
    private static string DefaultImageName(string fullPath)
    {
        string name = Path.GetFileName(fullPath);
        return (name.EndsWith(".atlas.json", StringComparison.Ordinal) ? name[..^".atlas.json".Length] : Path.GetFileNameWithoutExtension(name)) + ".png";
    }

    private static (int, int) ReadSize(string file, string imagePath)
    {
        // PngHeader knows only the image, so its error is wrapped to name the atlas file as well,
        // with the first exception kept as the inner one.
        try { return PngHeader.ReadSize(imagePath); }
        catch (InvalidDataException e) { throw new AssetException(file, $"image: {e.Message}", e); }
    }

    /// <summary>
    /// Returns null only when an optional property is absent, which is why a caller passing
    /// required: true can ignore null. A property that is present but malformed, even a JSON null,
    /// is an error in either case.
    /// </summary>
    private static float[]? Numbers(string file, JsonElement s, string name, string entry, int count, bool required)
    {
        if (!s.TryGetProperty(name, out var v))
            return required ? throw new AssetException(file, $"{entry}: \"{name}\" is missing") : null;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
            throw new AssetException(file, $"{entry} {name}: expected {count} numbers, got {v.GetRawText()}");
        var result = new float[count];
        int k = 0;
        foreach (var item in v.EnumerateArray())
        {
            // The length check above keeps k within the result array.
            if (!JsonFiles.TryGetFloat(item, out result[k++])) throw new AssetException(file, $"{entry} {name}: expected {count} numbers, each {JsonFiles.FloatRange}, got {v.GetRawText()}");
        }
        return result;
    }
}
