using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace LaneBattle.Platform.Raylib.Video;

/// <summary>Decodes one PNG frame into RGBA bytes. Touches no GPU state, so it runs on a worker thread.</summary>
internal static class FrameDecoder
{
    /// <summary>The frame's pixels (into <paramref name="reuse"/> when it has the right size), or null when the file does not decode.</summary>
    public static unsafe byte[]? Decode(string path, byte[]? reuse, out int width, out int height)
    {
        width = height = 0;
        if (!File.Exists(path)) return null;
        var image = RL.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            if (image.Data != null) RL.UnloadImage(image);
            return null;
        }
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            width = image.Width;
            height = image.Height;
            int bytes = width * height * 4;
            var pixels = reuse is not null && reuse.Length == bytes ? reuse : new byte[bytes];
            Marshal.Copy((IntPtr)image.Data, pixels, 0, bytes);
            return pixels;
        }
        finally { RL.UnloadImage(image); }
    }
}
