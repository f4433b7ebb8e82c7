/*
 * Turns an atlas JSON file and the PNG beside it into a SpriteAtlas filled with sprites. Load
 * settles the image first, because its size from PngHeader is the bound each sprite rectangle is
 * checked against. Int and Floats then convert the members of a sprite entry, naming the sprite
 * and key in the InvalidDataException they raise. The first bad entry ends the load, so no partly
 * filled atlas is returned.
 */
using System.Numerics;
using System.Text.Json;
using LaneBattle.Platform.Effects;

namespace LaneBattle.Platform.SceneData;

/// <summary>
/// Reads NAME.atlas.json: <c>{ "image": "NAME.png", "sprites": { "S": { "x", "y", "w", "h", "pivot", "border" } } }</c>,
/// x and y from the image's top-left corner, pivot 0..1 from the bottom-left.
/// </summary>
internal static class SpriteAtlasLoader
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static SpriteAtlas Load(string fullPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(fullPath), Options);
        var root = doc.RootElement;
        // The kind is tested first because TryGetProperty throws on an element that is not an
        // object.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("image", out var image) || image.ValueKind != JsonValueKind.String)
            throw new InvalidDataException("an atlas needs \"image\": \"NAME.png\"");
        var imageName = image.GetString()!;
        // Any ".." is refused, even inside a name such as "a..b.png", so the combined path stays
        // in the atlas's own folder.
        if (imageName.Contains('/') || imageName.Contains('\\') || imageName.Contains(".."))
            throw new InvalidDataException($"the atlas image \"{imageName}\" must be a file beside the atlas");
        var imagePath = Path.Combine(Path.GetDirectoryName(fullPath)!, imageName);
        if (!File.Exists(imagePath)) throw new InvalidDataException($"the atlas image '{imageName}' is missing");
        var (width, height) = PngHeader.ReadSize(imagePath);
        var atlas = new SpriteAtlas(imagePath, width, height);
        if (!root.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("an atlas needs \"sprites\": { \"NAME\": { \"x\", \"y\", \"w\", \"h\" } }");
        foreach (var s in sprites.EnumerateObject())
        {
            var e = s.Value;
            int x = Int(e, "x", s.Name), y = Int(e, "y", s.Name), w = Int(e, "w", s.Name), h = Int(e, "h", s.Name);
            // Touching the edge is allowed: in a 64 pixel wide image, x 48 with w 16 ends at 64
            // and passes, while x 49 fails.
            if (x < 0 || y < 0 || w <= 0 || h <= 0 || x + w > width || y + h > height)
                throw new InvalidDataException($"sprite '{s.Name}' ({x}, {y}, {w}×{h}) does not fit the {width}×{height} image");
            // Int has already refused an entry that is not an object, so these lookups cannot
            // throw for that. Without a pivot the sprite's centre is used; without a border all
            // four widths are zero.
            var pivot = e.TryGetProperty("pivot", out var p) ? Floats(p, 2, s.Name, "pivot") : new[] { 0.5f, 0.5f };
            var border = e.TryGetProperty("border", out var b) ? Floats(b, 4, s.Name, "border") : new float[4];
            atlas.Add(new Sprite(atlas, s.Name, x, y, w, h, new Vector2(pivot[0], pivot[1]), new Vector4(border[0], border[1], border[2], border[3])));
        }
        return atlas;
    }

    /// <summary>
    /// A fraction such as 16.5 makes TryGetInt32 return false and ends in the exception.
    /// </summary>
    private static int Int(JsonElement e, string key, string sprite) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.TryGetInt32(out int i)
            ? i
            : throw new InvalidDataException($"sprite '{sprite}' needs a whole number \"{key}\"");

    private static float[] Floats(JsonElement e, int count, string sprite, string key)
    {
        // The exact length keeps the fill below within the array and lets Load index the result
        // unchecked.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
            throw new InvalidDataException($"sprite '{sprite}' needs \"{key}\" as {count} numbers");
        var r = new float[count];
        int i = 0;
        foreach (var v in e.EnumerateArray())
            r[i++] = v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw new InvalidDataException($"sprite '{sprite}' needs \"{key}\" as {count} numbers");
        return r;
    }
}
