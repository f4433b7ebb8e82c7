namespace LaneBattle.Simulation;

/// <summary>
/// The picture of a simulation: both bases' health (as a share of their starting health) over the battle's
/// seconds, the median across seeds as a line and the 10-90 % spread as a band, one colour per player grade;
/// solid for the player's own base, dashed for the enemy's. A battle that has ended holds its last value.
/// </summary>
public static class HealthPlot
{
    private const int Width = 960, Height = 540, Margin = 40;
    private static readonly uint[] Colours = { 0x808080FFu, 0xE07020FFu, 0x2080E0FFu, 0x20A040FFu, 0xA040C0FFu };

    // Each grade keeps its colour whichever players a run names and in whatever order, so plots compare at a glance.
    private static readonly string[] Grades = { "idle", "novice", "steady", "expert" };

    /// <summary>The colour of <paramref name="player"/>'s lines: one per grade, then the rest in the order drawn.</summary>
    public static uint ColourOf(string player, int drawnAt)
    {
        int grade = Array.IndexOf(Grades, player);
        return grade >= 0 ? Colours[grade] : Colours[(Grades.Length + drawnAt) % Colours.Length];
    }

    /// <summary>Draws <paramref name="summaries"/> into the PNG file <paramref name="path"/>.</summary>
    public static void Write(string path, IReadOnlyList<SimulationSummary> summaries)
    {
        var bytes = Draw(summaries).Encode();
        var full = Path.GetFullPath(path);
        var temp = full + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>The picture of <paramref name="summaries"/>.</summary>
    public static PngImage Draw(IReadOnlyList<SimulationSummary> summaries)
    {
        var image = new PngImage(Width, Height, 0xFFFFFFFFu);
        int seconds = 1;
        foreach (var s in summaries)
            foreach (var r in s.Results) seconds = Math.Max(seconds, r.BaseHealth.Count);
        float plotW = Width - 2 * Margin, plotH = Height - 2 * Margin;
        float X(int t) => Margin + plotW * t / Math.Max(1, seconds - 1);
        float Y(double share) => Margin + plotH * (1f - (float)Math.Clamp(share, 0, 1));

        // Frame and a grid line every minute and every quarter of health.
        image.Line(Margin, Height - Margin, Width - Margin, Height - Margin, 0x000000FFu, 1);
        image.Line(Margin, Margin, Margin, Height - Margin, 0x000000FFu, 1);
        for (int m = 60; m < seconds; m += 60) image.Line(X(m), Margin, X(m), Height - Margin, 0xDDDDDDFFu, 1);
        for (int q = 1; q <= 4; q++) image.Line(Margin, Y(q / 4.0), Width - Margin, Y(q / 4.0), 0xDDDDDDFFu, 1);

        for (int g = 0; g < summaries.Count; g++)
        {
            uint colour = ColourOf(summaries[g].Player, g);
            var own = Bands(summaries[g], seconds, own: true);
            var enemy = Bands(summaries[g], seconds, own: false);
            if (own.Length == 0) continue;
            for (int t = 0; t < seconds; t++)
            {
                int x0 = (int)X(t), x1 = Math.Max(x0, (int)X(Math.Min(seconds - 1, t + 1)) - 1);
                image.Fill(x0, (int)Y(own[t].High), x1, (int)Y(own[t].Low), colour & 0xFFFFFF00u | 0x30u);
                image.Fill(x0, (int)Y(enemy[t].High), x1, (int)Y(enemy[t].Low), colour & 0xFFFFFF00u | 0x18u);
            }
            for (int t = 1; t < seconds; t++)
            {
                image.Line(X(t - 1), Y(own[t - 1].Median), X(t), Y(own[t].Median), colour, 3);
                if (t / 4 % 2 == 0) image.Line(X(t - 1), Y(enemy[t - 1].Median), X(t), Y(enemy[t].Median), colour, 2);
            }
        }
        return image;
    }

    private static (double Low, double Median, double High)[] Bands(SimulationSummary summary, int seconds, bool own)
    {
        var played = new List<BattleResult>();
        foreach (var r in summary.Results)
            if (r.Outcome != BattleOutcome.Error && r.BaseHealth.Count > 0) played.Add(r);
        if (played.Count == 0) return Array.Empty<(double, double, double)>();
        var bands = new (double, double, double)[seconds];
        var values = new List<double>(played.Count);
        for (int t = 0; t < seconds; t++)
        {
            values.Clear();
            foreach (var r in played)
            {
                var first = r.BaseHealth[0];
                var at = r.BaseHealth[Math.Min(t, r.BaseHealth.Count - 1)];
                // A battle that has ended keeps its last value, except the fallen base, which stays at zero.
                double start = Math.Max(1, own ? first.Player : first.Enemy);
                values.Add((own ? at.Player : at.Enemy) / start);
            }
            bands[t] = (SimulationSummary.Quantile(values, 0.1), SimulationSummary.Quantile(values, 0.5), SimulationSummary.Quantile(values, 0.9));
        }
        return bands;
    }
}
