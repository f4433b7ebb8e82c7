/*
 * Makes sound files in memory that hold just enough for a length reader: headers with chosen rates
 * and counts, and silent or empty content. Wav gives a whole file, while an Ogg file is put
 * together by wrapping VorbisId or OpusHead in a first OggPage and joining further pages with
 * Concat.
 */
using System.Buffers.Binary;

namespace LaneBattle.Platform.Tests.Audio;

/// <summary>Builds tiny WAV and Ogg files byte by byte.</summary>
internal static class SoundFiles
{
    public static byte[] Wav(int sampleRate, short channels, short bits, int frames, bool extraChunkFirst = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // Bytes per frame over all channels: 2 channels of 16 bits give 4.
        int blockAlign = channels * bits / 8;
        int dataSize = frames * blockAlign;
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        // The size field says 3 although 4 bytes follow, since RIFF does not count the pad byte. A
        // reader that skips just 3 lands one byte early.
        if (extraChunkFirst) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); } // odd size, padded
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write(channels); w.Write(sampleRate);
        // BinaryWriter picks the field width from the argument's type, so the cast is what keeps
        // the block align at two bytes.
        w.Write(sampleRate * blockAlign); w.Write((short)blockAlign); w.Write(bits);
        w.Write("data"u8); w.Write(dataSize); w.Write(new byte[dataSize]);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size is known only now; it leaves out the first 8 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>
    /// The packet must be shorter than 255 bytes: it gets a single segment entry of one byte. The
    /// checksum field stays zero.
    /// </summary>
    public static byte[] OggPage(uint serial, long granule, byte[] packet, int sequence)
    {
        var page = new byte[27 + 1 + packet.Length];
        "OggS"u8.CopyTo(page);
        // Flag 2 marks the first page of a stream, which here is sequence 0.
        page[5] = (byte)(sequence == 0 ? 2 : 0);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        BinaryPrimitives.WriteInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = 1;
        page[27] = (byte)packet.Length;
        packet.CopyTo(page, 28);
        return page;
    }

    public static byte[] VorbisId(int sampleRate)
    {
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = 2;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), sampleRate);
        return id;
    }

    public static byte[] OpusHead(ushort preSkip)
    {
        var id = new byte[19];
        "OpusHead"u8.CopyTo(id);
        id[8] = 1; id[9] = 2;
        BinaryPrimitives.WriteUInt16LittleEndian(id.AsSpan(10), preSkip);
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), 44100);
        return id;
    }

    public static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
}
