using System.Globalization;
using System.Text;

namespace LaneBattle.Simulation;

/// <summary>The figures of one player grade over many seeds, and the table and CSV they print as.</summary>
public sealed class SimulationSummary
{
    private SimulationSummary(string player, BattleResult[] results)
    {
        Player = player;
        Results = results;
        foreach (var r in results)
            switch (r.Outcome)
            {
                case BattleOutcome.Win: Wins++; break;
                case BattleOutcome.Loss: Losses++; break;
                case BattleOutcome.TimeOut: TimeOuts++; break;
                default: Errors++; break;
            }
    }

    public string Player { get; }
    public BattleResult[] Results { get; }
    public int Wins { get; }
    public int Losses { get; }
    public int TimeOuts { get; }
    public int Errors { get; }

    /// <summary>Battles that ran to an end or a time-out (errors left out of every figure below).</summary>
    public int Played => Results.Length - Errors;

    public double WinRate => Played == 0 ? 0 : (double)Wins / Played;

    public static SimulationSummary Of(string player, BattleResult[] results) => new(player, results);

    /// <summary>The <paramref name="q"/> quantile (0 to 1) of a figure over the played battles.</summary>
    public double Quantile(Func<BattleResult, double> figure, double q)
    {
        var values = new List<double>();
        foreach (var r in Results)
            if (r.Outcome != BattleOutcome.Error) values.Add(figure(r));
        return Quantile(values, q);
    }

    internal static double Quantile(List<double> values, double q)
    {
        if (values.Count == 0) return double.NaN;
        values.Sort();
        double at = q * (values.Count - 1);
        int lo = (int)Math.Floor(at), hi = (int)Math.Ceiling(at);
        return values[lo] + (values[hi] - values[lo]) * (at - lo);
    }

    /// <summary>The table's header line.</summary>
    public static string Header =>
        "player   battles  wins  losses  time-outs  errors   length s (p10-median-p90)   own base left  units sent  units lost  resource left";

    /// <summary>This grade's line of the table (figures are medians over the played battles).</summary>
    public string Row()
    {
        var c = CultureInfo.InvariantCulture;
        string length = string.Format(c, "{0,6:0}-{1,4:0}-{2,-6:0}", Quantile(r => r.Seconds, 0.1), Quantile(r => r.Seconds, 0.5), Quantile(r => r.Seconds, 0.9));
        return string.Format(c, "{0,-8} {1,7} {2,5} {3,7} {4,10} {5,7}   {6,-27} {7,13:0} {8,11:0} {9,11:0} {10,14:0}",
            Player, Results.Length, Wins, Losses, TimeOuts, Errors, length,
            Quantile(r => r.PlayerBaseHealth, 0.5), Quantile(r => r.UnitsSent, 0.5), Quantile(r => r.UnitsLost, 0.5), Quantile(r => r.ResourceLeft, 0.5));
    }

    /// <summary>The CSV header line.</summary>
    public const string CsvHeader = "player,seed,outcome,seconds,own_base_health,enemy_base_health,units_sent,units_lost,resource_left,error";

    /// <summary>One CSV line per battle.</summary>
    public void AppendCsv(StringBuilder into)
    {
        var c = CultureInfo.InvariantCulture;
        foreach (var r in Results)
            into.Append(string.Format(c, "{0},{1},{2},{3:0.00},{4},{5},{6},{7},{8},{9}\n",
                r.Player, r.Seed, r.Outcome.ToString().ToLowerInvariant(), r.Seconds, r.PlayerBaseHealth, r.EnemyBaseHealth,
                r.UnitsSent, r.UnitsLost, r.ResourceLeft, Csv(r.Error)));
    }

    private static string Csv(string? text) =>
        string.IsNullOrEmpty(text) ? "" : "\"" + text.Replace("\"", "\"\"") + "\"";
}
