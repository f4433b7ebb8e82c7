using System.Buffers.Binary;

namespace LaneBattle.Platform.Audio;

/// <summary>Reads a sound file's length from its headers, without decoding the sound.</summary>
public static class AudioFileLength
{
    /// <summary>Length in seconds of a RIFF/WAVE stream: the data chunk's size over the format's bytes per second.</summary>
    /// <exception cref="InvalidDataException">Not a WAV file, or the format or data chunk is missing or broken.</exception>
    public static float ReadWav(Stream stream)
    {
        Span<byte> header = stackalloc byte[12];
        if (!ReadExactly(stream, header) || !header[..4].SequenceEqual("RIFF"u8) || !header.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a WAV file (no RIFF/WAVE header)");

        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        int byteRate = -1;
        while (ReadExactly(stream, chunk))
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || !ReadExactly(stream, fmt)) throw new InvalidDataException("the WAV format chunk is too short");
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(fmt.Slice(8, 4));
                if (byteRate <= 0) throw new InvalidDataException($"the WAV format chunk gives {byteRate} bytes per second");
                Skip(stream, size - 16 + (size & 1));
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (byteRate < 0) throw new InvalidDataException("the WAV data chunk comes before its format chunk");
                // Writers that stream leave the size at its maximum; the file's end is then the data's end.
                long dataSize = size == uint.MaxValue || (stream.CanSeek && size > stream.Length - stream.Position)
                    ? (stream.CanSeek ? stream.Length - stream.Position : size)
                    : size;
                return (float)((double)dataSize / byteRate);
            }
            else Skip(stream, size + (size & 1));
        }
        throw new InvalidDataException(byteRate < 0 ? "the WAV file has no format chunk" : "the WAV file has no data chunk");
    }

    /// <summary>
    /// Length in seconds of an Ogg Vorbis or Ogg Opus stream: the last page's granule position over the
    /// identification header's sample rate (Opus: 48 kHz, less its pre-skip).
    /// </summary>
    /// <exception cref="InvalidDataException">Not an Ogg file, an unknown codec, or no page with a position.</exception>
    public static float ReadOgg(Stream stream)
    {
        if (!stream.CanSeek) throw new ArgumentException("reading an Ogg length needs a seekable stream", nameof(stream));
        Span<byte> page = stackalloc byte[27];
        stream.Position = 0;
        if (!ReadExactly(stream, page) || !page[..4].SequenceEqual("OggS"u8)) throw new InvalidDataException("not an Ogg file (no OggS page)");
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(page.Slice(14, 4));
        int segments = page[26];
        Skip(stream, segments);
        Span<byte> id = stackalloc byte[19];
        int idLength = ReadSome(stream, id);

        double rate;
        long preSkip = 0;
        if (idLength >= 16 && id[0] == 1 && id.Slice(1, 6).SequenceEqual("vorbis"u8))
        {
            rate = BinaryPrimitives.ReadUInt32LittleEndian(id.Slice(12, 4));
        }
        else if (idLength >= 19 && id[..8].SequenceEqual("OpusHead"u8))
        {
            rate = 48000;
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(id.Slice(10, 2));
        }
        else throw new InvalidDataException("the Ogg stream is neither Vorbis nor Opus");
        if (rate <= 0) throw new InvalidDataException("the Ogg identification header gives a sample rate of 0");

        long granule = LastGranule(stream, serial);
        if (granule < 0) throw new InvalidDataException("no Ogg page gives a position (the file may be cut short)");
        return (float)(Math.Max(0, granule - preSkip) / rate);
    }

    private static long LastGranule(Stream stream, uint serial)
    {
        // A page is at most 65,307 bytes, so the last page that ends a packet starts within the tail.
        const int Tail = 65536 + 27;
        long start = Math.Max(0, stream.Length - Tail);
        var buffer = new byte[stream.Length - start];
        stream.Position = start;
        int length = ReadSome(stream, buffer);
        var span = buffer.AsSpan(0, length);
        for (int i = length - 27; i >= 0; i--)
        {
            if (span[i] != (byte)'O' || !span.Slice(i, 4).SequenceEqual("OggS"u8) || span[i + 4] != 0) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(span.Slice(i + 6, 8));
            if (granule == -1 || BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(i + 14, 4)) != serial) continue;
            return granule;
        }
        return -1;
    }

    private static bool ReadExactly(Stream stream, Span<byte> buffer) => ReadSome(stream, buffer) == buffer.Length;

    private static int ReadSome(Stream stream, Span<byte> buffer)
    {
        int read = 0;
        while (read < buffer.Length)
        {
            int n = stream.Read(buffer[read..]);
            if (n == 0) break;
            read += n;
        }
        return read;
    }

    private static void Skip(Stream stream, long count)
    {
        if (count <= 0) return;
        if (stream.CanSeek) { stream.Seek(count, SeekOrigin.Current); return; }
        Span<byte> sink = stackalloc byte[256];
        while (count > 0)
        {
            int n = stream.Read(sink[..(int)Math.Min(sink.Length, count)]);
            if (n == 0) return;
            count -= n;
        }
    }
}
