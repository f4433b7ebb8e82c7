/*
 * Keeps a picture as one row-major array, four bytes a pixel, and turns it into a PNG in memory.
 * The constructor lays the background, the drawing methods change pixels in place, and Encode only
 * reads the array, so drawing can go on after it. Blend and Fill mix by alpha, while Line
 * overwrites. Encode packs the rows with zlib and wraps them in chunks that each end in a
 * checksum.
 */
using System.IO.Compression;

namespace LaneBattle.Simulation;

/// <summary>A small RGBA picture drawn in memory and saved as PNG (for the simulator's plots).</summary>
public sealed class PngImage
{
    private readonly byte[] _rgba;

    public PngImage(int width, int height, uint background)
    {
        Width = width;
        Height = height;
        _rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++) Put(i, background);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The colour at (x, y) as 0xRRGGBBAA.</summary>
    public uint At(int x, int y)
    {
        // The caller keeps x and y in range: x equal to Width lands on the next row's first pixel.
        int i = (y * Width + x) * 4;
        return (uint)(_rgba[i] << 24 | _rgba[i + 1] << 16 | _rgba[i + 2] << 8 | _rgba[i + 3]);
    }

    /// <summary>Blends <paramref name="rgba"/> (0xRRGGBBAA) over the pixel at (x, y); outside points are ignored.</summary>
    public void Blend(int x, int y, uint rgba)
    {
        // The cast turns a negative into a huge number (-1 becomes 4294967295), so one comparison
        // checks both ends.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        float a = (rgba & 0xFF) / 255f;
        _rgba[i] = (byte)(_rgba[i] * (1 - a) + (rgba >> 24 & 0xFF) * a);
        _rgba[i + 1] = (byte)(_rgba[i + 1] * (1 - a) + (rgba >> 16 & 0xFF) * a);
        _rgba[i + 2] = (byte)(_rgba[i + 2] * (1 - a) + (rgba >> 8 & 0xFF) * a);
        // The pixel ends up opaque whatever alpha it had, even when the blended colour's own alpha
        // is 0.
        _rgba[i + 3] = 255;
    }

    /// <summary>Fills the rectangle from (x0, y0) to (x1, y1), both included.</summary>
    public void Fill(int x0, int y0, int x1, int y1, uint rgba)
    {
        // Min and Max let the corners come in either order, and Blend clips what falls outside.
        for (int y = Math.Min(y0, y1); y <= Math.Max(y0, y1); y++)
            for (int x = Math.Min(x0, x1); x <= Math.Max(x0, x1); x++) Blend(x, y, rgba);
    }

    /// <summary>A line <paramref name="thickness"/> pixels wide.</summary>
    public void Line(float x0, float y0, float x1, float y1, uint rgba, int thickness = 2)
    {
        // One step more than the longer axis leaves no gaps, and keeps the division below off zero
        // when both ends coincide. (0,0) to (10,4) gives 11 steps.
        int steps = (int)MathF.Ceiling(MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0))) + 1;
        int r = thickness / 2;
        for (int s = 0; s <= steps; s++)
        {
            float t = s / (float)steps;
            int x = (int)MathF.Round(x0 + (x1 - x0) * t), y = (int)MathF.Round(y0 + (y1 - y0) * t);
            // Thickness 2 covers offsets -1 and 0, thickness 3 covers -1 to 1. Neighbouring
            // squares overlap, so blending here would build up a translucent colour.
            for (int dy = -r; dy < thickness - r; dy++)
                for (int dx = -r; dx < thickness - r; dx++) Set(x + dx, y + dy, rgba);
        }
    }

    private void Set(int x, int y, uint rgba)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Put(y * Width + x, rgba);
    }

    private void Put(int pixel, uint rgba)
    {
        int i = pixel * 4;
        _rgba[i] = (byte)(rgba >> 24);
        _rgba[i + 1] = (byte)(rgba >> 16);
        _rgba[i + 2] = (byte)(rgba >> 8);
        _rgba[i + 3] = (byte)rgba;
    }

    /// <summary>The picture as PNG bytes (8-bit RGBA, no filter).</summary>
    public byte[] Encode()
    {
        var raw = new MemoryStream();
        // The stream must be disposed before raw is read, since that writes the last compressed
        // bytes; leaveOpen keeps raw usable.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < Height; y++)
            {
                // Each PNG row starts with its filter type, 0 for none.
                z.WriteByte(0);
                z.Write(_rgba, y * Width * 4, Width * 4);
            }
        var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        // The last three bytes stay 0: deflate, the standard filter method, no interlacing.
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)Width);
        WriteBigEndian(header, 4, (uint)Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream to, string type, byte[] data)
    {
        var length = new byte[4];
        WriteBigEndian(length, 0, (uint)data.Length);
        to.Write(length);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        to.Write(typeBytes);
        to.Write(data);
        // The checksum covers type and data but not the length; it runs on from one to the other
        // and is inverted once at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        var sum = new byte[4];
        WriteBigEndian(sum, 0, crc);
        to.Write(sum);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shifts work out one byte's effect on the reflected CRC-32, so Crc needs a
            // single lookup per byte.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static void WriteBigEndian(byte[] into, int at, uint value)
    {
        // PNG stores the highest byte first: 800 is written as 0, 0, 3, 32.
        into[at] = (byte)(value >> 24);
        into[at + 1] = (byte)(value >> 16);
        into[at + 2] = (byte)(value >> 8);
        into[at + 3] = (byte)value;
    }
}
