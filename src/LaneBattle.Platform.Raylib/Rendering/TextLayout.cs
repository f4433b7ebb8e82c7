/*
 * Keeps one text's lines and widths between frames; the caller asks Matches first and calls
 * Rebuild only when the value, font size or font texture differs.
 */
using System.Text;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Platform.Raylib.Rendering;

/// <summary>A text split at its line feeds, each line as raylib's zero-terminated UTF-8 with its width; rebuilt when the text changes.</summary>
internal sealed class TextLayout
{
    private static readonly char[] LineBreaks = { '\n' };

    public string Source = "";
    public float FontSize;
    public uint FontTexture;
    public byte[][] Lines = Array.Empty<byte[]>();
    public float[] Widths = Array.Empty<float>();

    public bool Matches(Text text, uint fontTexture) =>
        string.Equals(Source, text.Value, StringComparison.Ordinal) && FontSize == text.FontSize && FontTexture == fontTexture;

    public unsafe void Rebuild(Text text, Raylib_cs.Font font)
    {
        Source = text.Value ?? "";
        FontSize = text.FontSize;
        FontTexture = font.Texture.Id;
        // Split returns at least one part, so an empty text has one empty line, and "a\r\nb" gives
        // "a" and "b".
        var parts = Source.Replace("\r", "").Split(LineBreaks);
        Lines = new byte[parts.Length][];
        Widths = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            // The extra byte stays zero and ends the string, as raylib is given no length.
            var bytes = new byte[Encoding.UTF8.GetByteCount(parts[i]) + 1];
            Encoding.UTF8.GetBytes(parts[i], bytes);
            Lines[i] = bytes;
            fixed (byte* p = bytes)
                Widths[i] = Raylib_cs.Raylib.MeasureTextEx(font, (sbyte*)p, FontSize, 0f).X;
        }
    }
}
