/*
 * Gives a test its own assets folder on disk and a store that reads from it. The constructor makes
 * the folder, the Write overloads fill it, and Dispose removes it, so an instance belongs in a
 * using. WriteUnitAtlas builds on Write and PngHeader to supply the sprites that controller files
 * refer to.
 */
using System.Buffers.Binary;
using LaneBattle.Platform.Services;

namespace LaneBattle.Platform.Tests.Animation;

/// <summary>A throw-away assets folder with tiny generated files.</summary>
internal sealed class TempAssets : IDisposable
{
    public TempAssets()
    {
        // The fresh Guid keeps tests that run at the same time out of each other's folders.
        Root = Path.Combine(Path.GetTempPath(), "lb-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Store = new AssetStore(Root);
    }

    public string Root { get; }

    public AssetStore Store { get; }

    public string Write(string relativePath, string text) => Write(relativePath, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Creates missing subfolders first and replaces a file already at that path.
    /// </summary>
    public string Write(string relativePath, byte[] bytes)
    {
        string full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    /// <summary>The signature and header of a PNG of the given size: all the atlas reader looks at.</summary>
    public static byte[] PngHeader(int width, int height)
    {
        // 8 bytes of signature, 4 of length, 4 of type, 13 of IHDR data and 4 of checksum make 33.
        // What is not set below stays zero.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    /// <summary>An atlas "sprites/units.atlas.json" over a 256×64 image with sprites idle_0..1 and walk_0..3.</summary>
    public void WriteUnitAtlas()
    {
        Write("sprites/units.png", PngHeader(256, 64));
        Write("sprites/units.atlas.json", """
            { "sprites": [
              { "name": "idle_0", "rect": [0, 0, 32, 64], "pivot": [0.5, 0] },
              { "name": "idle_1", "rect": [32, 0, 32, 64] },
              { "name": "walk_0", "rect": [64, 0, 32, 64] },
              { "name": "walk_1", "rect": [96, 0, 32, 64] },
              { "name": "walk_2", "rect": [128, 0, 32, 64] },
              { "name": "walk_3", "rect": [160, 0, 32, 64] } ] }
            """);
    }

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so a failed delete
        // is ignored.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
