/*
 * Turns a PNG file into a flat RGBA array so that tests can look up colours by coordinate, and
 * writes one-colour PNGs. Read walks the file's chunks, inflates the joined IDAT data and passes
 * it to Unfilter, which undoes the row filters and widens RGB to RGBA. WriteSolid goes the other
 * way, building unfiltered rows, compressing them and framing them with Chunk.
 */
using System.IO.Compression;

namespace LaneBattle.Tests.Desktop;

/// <summary>Reads an 8-bit RGB or RGBA, non-interlaced PNG (what the game's screenshots are) into RGBA pixels; writes plain ones for fixtures.</summary>
internal sealed class PngPixels
{
    /// <summary>
    /// Rows from the top down, 4 bytes a pixel in R, G, B, A order, Width * Height * 4 bytes in
    /// all.
    /// </summary>
    private readonly byte[] _rgba;

    private PngPixels(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at (x, y), y down from the top.</summary>
    public (byte R, byte G, byte B, byte A) At(int x, int y)
    {
        // In an image 10 wide, (3, 2) gives (2 * 10 + 3) * 4 = 92. Keep x below Width, as a larger
        // one can land in a later row.
        int i = (y * Width + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    public static PngPixels Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || bytes[0] != 0x89 || bytes[1] != (byte)'P') throw new InvalidDataException($"{path} is not a PNG file.");
        int pos = 8, width = 0, height = 0, channels = 0;
        // A PNG may split its one compressed stream over several IDAT chunks, so they are joined
        // before inflating.
        var idat = new MemoryStream();
        while (pos + 8 <= bytes.Length)
        {
            int len = ReadInt(bytes, pos);
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            int data = pos + 8;
            if (type == "IHDR")
            {
                width = ReadInt(bytes, data);
                height = ReadInt(bytes, data + 4);
                int depth = bytes[data + 8], color = bytes[data + 9], interlace = bytes[data + 12];
                // Colour type 2 is RGB and 6 is RGBA; 0 marks the other types, which are refused
                // just below.
                channels = color switch { 2 => 3, 6 => 4, _ => 0 };
                if (depth != 8 || channels == 0 || interlace != 0)
                    throw new InvalidDataException($"{path}: only 8-bit RGB/RGBA non-interlaced PNGs are read (depth {depth}, colour type {color}, interlace {interlace}).");
            }
            else if (type == "IDAT") idat.Write(bytes, data, len);
            else if (type == "IEND") break;
            // Steps over the data and the 4-byte checksum: IHDR at 8 has its 13 data bytes at 16,
            // so the next chunk starts at 33.
            pos = data + len + 4;
        }
        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        return new PngPixels(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    /// <summary>Writes a plain RGBA PNG of one colour (test fixtures).</summary>
    public static void WriteSolid(string path, int width, int height, (byte R, byte G, byte B) colour)
    {
        // Each row starts with a filter byte, left at 0 for "no filter". A 2 × 2 image takes 2 *
        // (2 * 4 + 1) = 18 bytes.
        var raw = new byte[height * (width * 4 + 1)];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int o = y * (width * 4 + 1) + 1 + x * 4;
                (raw[o], raw[o + 1], raw[o + 2], raw[o + 3]) = (colour.R, colour.G, colour.B, 255);
            }
        var z = new MemoryStream();
        // Disposing the compressor writes out its last bytes, so this must finish before z is
        // turned into the IDAT chunk.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw);
        using var file = File.Create(path);
        file.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 });
        var header = new byte[13];
        WriteInt(header, 0, width);
        WriteInt(header, 4, height);
        // 8 bits a channel, colour type 6 (RGBA). The last three bytes stay 0: standard
        // compression, standard filtering, no interlace.
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", z.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
    }

    /// <summary>
    /// The length counts the data alone, but the checksum covers the type as well, hence the joined
    /// array. The type must be four ASCII characters.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteInt(len, 0, data.Length);
        s.Write(len);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        s.Write(typed);
        var crc = new byte[4];
        WriteInt(crc, 0, (int)Crc32(typed));
        s.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG prescribes, worked out bit by bit from the lowest bit up.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    /// <summary>
    /// Highest byte first, as PNG stores integers: 1280 becomes 0, 0, 5, 0.
    /// </summary>
    private static void WriteInt(byte[] b, int i, int v)
    {
        b[i] = (byte)(v >> 24);
        b[i + 1] = (byte)(v >> 16);
        b[i + 2] = (byte)(v >> 8);
        b[i + 3] = (byte)v;
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        var current = new byte[stride];
        // Stands for the row above. It starts as zeros, which is what the format assumes above the
        // first row, and the buffers swap after each row.
        var previous = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            byte filter = raw[row];
            for (int i = 0; i < stride; i++)
            {
                // The same channel in the pixel to the left (a), above (b) and above left (c),
                // already unfiltered; 0 beyond the left edge.
                int a = i >= channels ? current[i - channels] : 0;
                int b = previous[i];
                int c = i >= channels ? previous[i - channels] : 0;
                int x = raw[row + 1 + i];
                // The cast keeps the sum modulo 256, as the filters require: 200 + 100 = 300 is
                // stored as 44.
                current[i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + (a + b) / 2,
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG row filter {filter}."),
                });
            }
            for (int px = 0; px < width; px++)
            {
                int o = (y * width + px) * 4;
                rgba[o] = current[px * channels];
                rgba[o + 1] = current[px * channels + 1];
                rgba[o + 2] = current[px * channels + 2];
                rgba[o + 3] = channels == 4 ? current[px * channels + 3] : (byte)255;
            }
            (previous, current) = (current, previous);
        }
        return rgba;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static int ReadInt(byte[] b, int i) => (b[i] << 24) | (b[i + 1] << 16) | (b[i + 2] << 8) | b[i + 3];
}
