using System.Globalization;

namespace LaneBattle.Platform.Core;

/// <summary>Adds a <see cref="SceneDataProblem"/> when a value lies outside the only range in which it makes sense.</summary>
public static class RangeCheck
{
    /// <summary>A problem for <paramref name="field"/> unless <paramref name="min"/> ≤ <paramref name="value"/> ≤ <paramref name="max"/>.</summary>
    public static void Within(List<SceneDataProblem> problems, string field, double value, double min, double max)
    {
        if (value >= min && value <= max) return;
        problems.Add(new SceneDataProblem(field, $"a value from {Show(min)} to {Show(max)}, got {Show(value)}"));
    }

    /// <summary>A problem for <paramref name="field"/> unless <paramref name="value"/> ≥ <paramref name="min"/>.</summary>
    public static void AtLeast(List<SceneDataProblem> problems, string field, double value, double min)
    {
        if (value >= min) return;
        problems.Add(new SceneDataProblem(field, $"a value of {Show(min)} or more, got {Show(value)}"));
    }

    private static string Show(double v) => v.ToString("G7", CultureInfo.InvariantCulture);
}
