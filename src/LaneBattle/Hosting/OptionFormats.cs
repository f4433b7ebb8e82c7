using System.Globalization;
using LaneBattle.Platform.Input;

namespace LaneBattle.Hosting;

/// <summary>Parses the command line's size and rectangle values.</summary>
internal static class OptionFormats
{
    /// <summary>"WxH" with both parts whole numbers from 1 to 16384.</summary>
    public static bool TryParseSize(string? text, out int width, out int height, out string error)
    {
        width = height = 0;
        error = "";
        var parts = (text ?? "").Split('x', 'X');
        if (parts.Length == 2 && TryDimension(parts[0], out width) && TryDimension(parts[1], out height)) return true;
        error = $"'{text}' is not a size: expected WIDTHxHEIGHT in pixels, each a whole number from {MinDimension} to {MaxDimension}, e.g. 1280x720";
        return false;
    }

    /// <summary>"X,Y,W,H" in pixels of the game's screen, x and y from its bottom-left corner, width and height above 0.</summary>
    public static bool TryParseRect(string? text, out SafeRect rect, out string error)
    {
        rect = default;
        error = "";
        var parts = (text ?? "").Split(',');
        var v = new float[4];
        bool ok = parts.Length == 4;
        for (int i = 0; ok && i < 4; i++)
            ok = float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) && float.IsFinite(v[i]);
        if (ok && v[0] >= 0 && v[1] >= 0 && v[2] > 0 && v[3] > 0)
        {
            rect = new SafeRect(v[0], v[1], v[2], v[3]);
            return true;
        }
        error = $"'{text}' is not a rectangle: expected X,Y,WIDTH,HEIGHT in pixels (x, y of the lower-left corner from 0, sizes above 0), e.g. 88,0,2072,1080";
        return false;
    }

    /// <summary>Smallest and largest width or height of a size.</summary>
    public const int MinDimension = 1, MaxDimension = 16384;

    /// <summary>
    /// An optional whole-number option: null text gives null; otherwise a number from <paramref name="min"/> to
    /// <paramref name="max"/>, or false with an error naming the option and the range.
    /// </summary>
    public static bool TryParseWhole(string option, string? text, int min, int max, out int? value, out string error)
    {
        value = null;
        error = "";
        if (text is null) return true;
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) && n >= min && n <= max)
        {
            value = (int)n;
            return true;
        }
        error = $"{option} '{text}': expected a whole number from {min} to {max}.";
        return false;
    }

    private static bool TryDimension(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value is >= MinDimension and <= MaxDimension;
}
