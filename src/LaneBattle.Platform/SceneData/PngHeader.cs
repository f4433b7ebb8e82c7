/*
 * Takes width and height from a file's first 24 bytes, after checking the signature and the first
 * chunk's type.
 */
using System.Buffers.Binary;

namespace LaneBattle.Platform.SceneData;

/// <summary>Reads a PNG's size from its header without decoding it.</summary>
internal static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <exception cref="InvalidDataException">Not a PNG file.</exception>
    public static (int Width, int Height) ReadSize(string path)
    {
        // Signature 8, chunk length 4, chunk type 4, width 4 and height 4 make 24 bytes.
        Span<byte> head = stackalloc byte[24];
        using (var stream = File.OpenRead(path))
        {
            // A stream may return fewer bytes than asked for, so reading goes on until the span is
            // full or 0 marks the end.
            int read = 0;
            while (read < head.Length)
            {
                int n = stream.Read(head[read..]);
                if (n == 0) break;
                read += n;
            }
            if (read < head.Length) throw new InvalidDataException($"'{Path.GetFileName(path)}' is too short to be a PNG image");
        }
        if (!head[..8].SequenceEqual(Signature) || !head[12..16].SequenceEqual("IHDR"u8))
            throw new InvalidDataException($"'{Path.GetFileName(path)}' is not a PNG image");
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(head[16..20]), (int)BinaryPrimitives.ReadUInt32BigEndian(head[20..24]));
    }
}
