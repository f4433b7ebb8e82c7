/*
 * Converts between float samples and 16-bit WAV files. Write puts out a fixed 44-byte header
 * followed by the samples, while Read walks the chunks one after another, so it also accepts files
 * with extra chunks or another chunk order. Info carries the fmt fields just as they were read.
 */
using System.Text;

namespace ArtGen;

/// <summary>Writes and reads 16-bit PCM mono WAV files.</summary>
static class WavWriter
{
    /// <summary>Writes the samples (-1..1) and returns the file size in bytes.</summary>
    public static long Write(string path, float[] samples, int rate)
    {
        using var fs = File.Create(path);
        using var w = new BinaryWriter(fs, Encoding.ASCII, leaveOpen: false);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // Counts everything after this field: the file length less 8. For 1000 samples, that is 36
        // + 2000 = 2036 in a file of 2044 bytes.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);            // chunk size
        w.Write((short)1);      // PCM
        w.Write((short)1);      // mono
        w.Write(rate);
        w.Write(rate * 2);      // byte rate
        w.Write((short)2);      // block align
        w.Write((short)16);     // bits per sample
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples)
        {
            float v = Math.Clamp(s, -1f, 1f);
            // Scaling by 32767 keeps both ends within a short: 1 becomes 32767 and -1 becomes
            // -32767.
            w.Write((short)MathF.Round(v * 32767f));
        }
        w.Flush();
        return fs.Length;
    }

    public sealed record Info(int Channels, int Rate, int Bits, int Format, short[] Samples);

    /// <summary>Reads a PCM WAV; throws when the file is not one.</summary>
    public static Info Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 44 || Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
            throw new InvalidDataException("not a RIFF/WAVE file");
        // Skips the RIFF tag, its size and the WAVE tag; the first chunk starts here.
        int pos = 12;
        int channels = 0, rate = 0, bits = 0, format = 0;
        short[]? data = null;
        while (pos + 8 <= bytes.Length)
        {
            string id = Encoding.ASCII.GetString(bytes, pos, 4);
            int size = BitConverter.ToInt32(bytes, pos + 4);
            int body = pos + 8;
            if (size < 0 || body + size > bytes.Length) throw new InvalidDataException($"chunk '{id}' runs past the end");
            if (id == "fmt ")
            {
                format = BitConverter.ToInt16(bytes, body);
                channels = BitConverter.ToInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                bits = BitConverter.ToInt16(bytes, body + 14);
            }
            else if (id == "data")
            {
                data = new short[size / 2];
                // An odd last byte cannot form a sample and is dropped: size 5 gives two samples
                // from 4 bytes.
                Buffer.BlockCopy(bytes, body, data, 0, size - size % 2);
            }
            // Chunks are padded to an even length, and the size leaves out the pad byte: a body at
            // 20 with size 5 puts the next chunk at 26.
            pos = body + size + (size & 1);
        }
        // An empty data chunk passes and gives no samples; only a missing one throws.
        if (data == null || channels == 0) throw new InvalidDataException("missing fmt or data chunk");
        return new Info(channels, rate, bits, format, data);
    }
}
