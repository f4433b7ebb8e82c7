/*
 * Turns opaque bitmaps into 8-bit palette PNG files, putting the PNG chunks together by hand.
 * Palette and Write both reduce a colour to the same 15-bit key: the first counts keys over sample
 * pictures and splits them into boxes, the second looks up each pixel's key in a table of nearest
 * palette entries. A caller builds one palette and then passes it to Write for each picture,
 * including pictures that were not among the samples. Alpha is not read, so it is lost in the
 * output.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// Opaque pictures as 8-bit palette PNGs: one palette (median cut over 15-bit colours) shared by a set of
/// pictures, so a clip's frames do not flicker between palettes, and no dithering, so flat areas stay flat
/// and compress to little.
/// </summary>
static class IndexedPng
{
    /// <summary>A palette of at most <paramref name="colours"/> entries for the given pictures.</summary>
    public static SKColor[] Palette(IEnumerable<SKBitmap> samples, int colours)
    {
        var counts = new long[1 << 15];
        foreach (var bmp in samples)
            foreach (var p in bmp.Pixels) counts[Key(p)]++;
        var keys = new List<int>();
        for (int k = 0; k < counts.Length; k++)
            if (counts[k] > 0) keys.Add(k);

        var boxes = new List<List<int>> { keys };
        while (boxes.Count < colours)
        {
            // The box with the widest range in a single channel is split next. Boxes of one colour
            // cannot be split, so when only those remain pick stays -1 and the palette comes out
            // shorter than asked.
            int pick = -1, widest = 0, channel = 0;
            for (int i = 0; i < boxes.Count; i++)
            {
                if (boxes[i].Count < 2) continue;
                for (int ch = 0; ch < 3; ch++)
                {
                    int lo = 31, hi = 0;
                    foreach (var k in boxes[i]) { int v = Channel(k, ch); lo = Math.Min(lo, v); hi = Math.Max(hi, v); }
                    if (hi - lo > widest) { widest = hi - lo; pick = i; channel = ch; }
                }
            }
            if (pick < 0) break;
            var box = boxes[pick];
            box.Sort((a, b) => Channel(a, channel).CompareTo(Channel(b, channel)));
            long total = 0, half = 0;
            foreach (var k in box) total += counts[k];
            // The cut falls where the pixels passed reach half the total, not half the colours:
            // counts 5, 1, 1 are cut after the first, as 5 * 2 >= 7. The limits 1 and Count - 1
            // leave at least one colour on each side.
            int cut = 1;
            for (; cut < box.Count - 1; cut++)
            {
                half += counts[box[cut - 1]];
                if (half * 2 >= total) break;
            }
            boxes[pick] = box.GetRange(0, cut);
            boxes.Add(box.GetRange(cut, box.Count - cut));
        }

        var palette = new SKColor[boxes.Count];
        for (int i = 0; i < boxes.Count; i++)
        {
            // Averages are weighted by pixel count, so a box's common colours pull its palette
            // entry towards them.
            double r = 0, g = 0, b = 0, n = 0;
            foreach (var k in boxes[i])
            {
                long c = counts[k];
                r += Channel(k, 0) * c; g += Channel(k, 1) * c; b += Channel(k, 2) * c; n += c;
            }
            palette[i] = new SKColor(Expand(r / n), Expand(g / n), Expand(b / n));
        }
        return palette;
    }

    /// <summary>Writes <paramref name="bmp"/> with <paramref name="palette"/>; returns the file size.</summary>
    public static long Write(string path, SKBitmap bmp, SKColor[] palette)
    {
        var nearest = NearestTable(palette);
        int w = bmp.Width, h = bmp.Height;
        var pixels = bmp.Pixels;
        var raw = new byte[(w + 1) * h];
        for (int y = 0; y < h; y++)
        {
            int row = y * (w + 1);
            raw[row] = 0; // filter: none; tried the row above as a predictor and it packed worse
            for (int x = 0; x < w; x++) raw[row + 1 + x] = nearest[Key(pixels[y * w + x])];
        }

        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay zero, which in PNG means deflate, the standard filter set and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8;  // bits per index
        header[9] = 3;  // palette colour
        Chunk(file, "IHDR", header);
        var plte = new byte[palette.Length * 3];
        for (int i = 0; i < palette.Length; i++)
        {
            plte[i * 3] = palette[i].Red;
            plte[i * 3 + 1] = palette[i].Green;
            plte[i * 3 + 2] = palette[i].Blue;
        }
        Chunk(file, "PLTE", plte);
        var packed = new MemoryStream();
        // Disposing the ZLibStream writes its last block and checksum, so that has to happen
        // before packed is read.
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
        return file.Length;
    }

    /// <summary>
    /// Five bits each, red on top: (255, 128, 8) gives 31, 16, 1 and the key 32257. Channel takes
    /// the same layout apart, so the two must change together.
    /// </summary>
    static int Key(SKColor c) => (c.Red >> 3) << 10 | (c.Green >> 3) << 5 | c.Blue >> 3;

    static int Channel(int key, int ch) => (key >> (10 - ch * 5)) & 31;

    /// <summary>
    /// Scales by 255 / 31 so that 31 reaches full 255; 16 becomes 131.6, rounded to 132.
    /// </summary>
    static byte Expand(double v5) => (byte)Math.Clamp(Math.Round(v5 * 255 / 31), 0, 255);

    /// <summary>
    /// Works out the nearest entry once per key, so Write needs only a lookup per pixel. Indices
    /// are stored as bytes, so a palette may hold at most 256 entries.
    /// </summary>
    static byte[] NearestTable(SKColor[] palette)
    {
        var table = new byte[1 << 15];
        for (int k = 0; k < table.Length; k++)
        {
            int r = Expand(Channel(k, 0)), g = Expand(Channel(k, 1)), b = Expand(Channel(k, 2));
            int best = 0, bestD = int.MaxValue;
            for (int i = 0; i < palette.Length; i++)
            {
                int dr = r - palette[i].Red, dg = g - palette[i].Green, db = b - palette[i].Blue;
                // Squared distance with green weighing most and blue least; on a tie the lower
                // index wins.
                int d = 3 * dr * dr + 4 * dg * dg + 2 * db * db;
                if (d < bestD) { bestD = d; best = i; }
            }
            table[k] = (byte)best;
        }
        return table;
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the four type letters and the
    /// data.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc(typed));
        s.Write(four);
    }

    static readonly uint[] CrcTable = BuildCrcTable();

    static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Standard CRC-32 as PNG requires it: it starts from all ones and is inverted at the end.
    /// </summary>
    static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
