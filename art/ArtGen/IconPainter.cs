using SkiaSharp;

namespace ArtGen;

/// <summary>The program's icon: the title's round shield on a sky tile, as a PNG for the window and an ICO for the Windows program.</summary>
static class IconPainter
{
    public static IEnumerable<string> Write(string assets)
    {
        using var bitmap = Render.Make("Icon", 256, 256, c =>
        {
            using (var tile = Shp.RRect(8, 8, 240, 240, 48)) Ink.Part(c, tile, Pal.SkyTop, shadeOff: 14);
            GearPainter.Shield(c, 128, 128, 92);
        }).Bitmap;
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        byte[] png = data.ToArray();
        string pngPath = Path.Combine(assets, "icon.png");
        File.WriteAllBytes(pngPath, png);
        yield return $"icon.png  256x256  {png.Length / 1024} KiB";

        // An ICO file may carry a PNG image as it is: a 6-byte header and one 16-byte directory entry before it.
        string icoPath = Path.Combine(assets, "icon.ico");
        using (var ico = new BinaryWriter(File.Create(icoPath)))
        {
            ico.Write((ushort)0); ico.Write((ushort)1); ico.Write((ushort)1);
            ico.Write((byte)0); ico.Write((byte)0); ico.Write((byte)0); ico.Write((byte)0); // 0 = 256 px
            ico.Write((ushort)1); ico.Write((ushort)32);
            ico.Write((uint)png.Length); ico.Write((uint)(6 + 16));
            ico.Write(png);
        }
        yield return "icon.ico  256x256";
    }
}
