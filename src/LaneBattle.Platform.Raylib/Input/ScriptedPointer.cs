using System.Globalization;
using System.Numerics;

namespace LaneBattle.Platform.Raylib.Input;

/// <summary>
/// Mouse input played from a script instead of the real mouse, so a test can press, drag and release in the
/// real window. Each step names a frame, whether the left button is held from then on, and a position in
/// pixels of the game's screen.
/// </summary>
public sealed class ScriptedPointer
{
    private readonly List<(int Frame, bool Down, Vector2 Position)> _steps;
    private int _next;

    /// <summary>Creates a script from steps in frame order.</summary>
    public ScriptedPointer(IEnumerable<(int Frame, bool Down, Vector2 Position)> steps)
    {
        _steps = steps.OrderBy(s => s.Frame).ToList();
    }

    /// <summary>Whether the scripted button is held.</summary>
    public bool ButtonDown { get; private set; }

    /// <summary>The scripted pointer position (screen pixels).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Applies every step due at or before <paramref name="frame"/>.</summary>
    public void Advance(int frame)
    {
        while (_next < _steps.Count && _steps[_next].Frame <= frame)
        {
            ButtonDown = _steps[_next].Down;
            Position = _steps[_next].Position;
            _next++;
        }
    }

    /// <summary>
    /// Parses clicks written "FRAME:X,Y" (pressed at FRAME, let go three frames later) or drags written
    /// "FRAME:X,Y-X2,Y2" (pressed at the first point, moved over six frames, let go at the second).
    /// </summary>
    /// <exception cref="FormatException">A step is not in one of those forms.</exception>
    public static ScriptedPointer Parse(IEnumerable<string> clicks)
    {
        var steps = new List<(int, bool, Vector2)>();
        foreach (var text in clicks)
        {
            var parts = text.Split(':');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 0)
                throw new FormatException($"'{text}': expected FRAME:X,Y or FRAME:X,Y-X2,Y2 (frame a whole number from 0)");
            var points = parts[1].Split('-');
            var from = ParsePoint(points[0], text);
            if (points.Length == 1)
            {
                steps.Add((frame, true, from));
                steps.Add((frame + 3, false, from));
            }
            else if (points.Length == 2)
            {
                var to = ParsePoint(points[1], text);
                steps.Add((frame, true, from));
                for (int i = 1; i <= 6; i++) steps.Add((frame + i, true, Vector2.Lerp(from, to, i / 6f)));
                steps.Add((frame + 8, false, to));
            }
            else throw new FormatException($"'{text}': expected FRAME:X,Y or FRAME:X,Y-X2,Y2");
        }
        return new ScriptedPointer(steps);
    }

    private static Vector2 ParsePoint(string text, string whole)
    {
        var xy = text.Split(',');
        if (xy.Length != 2
            || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
            throw new FormatException($"'{whole}': the point '{text}' is not X,Y in screen pixels");
        return new Vector2(x, y);
    }
}
