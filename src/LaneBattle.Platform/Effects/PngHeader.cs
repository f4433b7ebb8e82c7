using System.Buffers.Binary;

namespace LaneBattle.Platform.Effects;

/// <summary>Reads a PNG file's pixel size from its header, without decoding it.</summary>
public static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height of the PNG at <paramref name="path"/>.</summary>
    /// <exception cref="InvalidDataException">The file is not a PNG.</exception>
    public static (int Width, int Height) ReadSize(string path)
    {
        Span<byte> head = stackalloc byte[24];
        using (var stream = File.OpenRead(path))
        {
            int read = 0;
            while (read < head.Length)
            {
                int n = stream.Read(head[read..]);
                if (n == 0) break;
                read += n;
            }
            if (read < head.Length) throw new InvalidDataException($"'{Path.GetFileName(path)}' is too short to be a PNG image");
        }
        if (!head[..8].SequenceEqual(Signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException($"'{Path.GetFileName(path)}' is not a PNG image");
        int width = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
        int height = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
        if (width <= 0 || height <= 0) throw new InvalidDataException($"'{Path.GetFileName(path)}' has an invalid size {width}×{height}");
        return (width, height);
    }
}
