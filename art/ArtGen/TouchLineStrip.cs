using SkiaSharp;

namespace ArtGen;

/// <summary>
/// The drag trail's strip as an image of its own: a texture only scrolls along a line when it is the whole image,
/// so the strip cannot live inside an atlas.
/// </summary>
static class TouchLineStrip
{
    public static string Write(string spritesDir)
    {
        var sprite = EffectPainter.TouchLine();
        string png = Path.Combine(spritesDir, "touchline.png");
        using (var image = SKImage.FromBitmap(sprite.Bitmap))
        using (var data = image.Encode(SKEncodedImageFormat.Png, 100))
        using (var file = File.Create(png))
            data.SaveTo(file);
        int w = sprite.Bitmap.Width, h = sprite.Bitmap.Height;
        File.WriteAllText(Path.Combine(spritesDir, "touchline.atlas.json"),
            "{\n  \"image\": \"touchline.png\",\n  \"sprites\": {\n    \"TouchLine\": { \"x\": 0, \"y\": 0, \"w\": " + w + ", \"h\": " + h +
            ", \"pivot\": [" + F(sprite.PivotX) + ", " + F(sprite.PivotY) + "] }\n  }\n}\n");
        return $"sprites/touchline.png  {w}x{h}  1 sprite (whole-image strip for the drag trail)";
    }

    private static string F(float v) => v.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
}
