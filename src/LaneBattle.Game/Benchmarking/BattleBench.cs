using System.Diagnostics;
using System.Globalization;

namespace LaneBattle.Benchmarking;

/// <summary>
/// The battle bench: the lane growth curve (100, 1,000, 2,000 and 5,000 live units at a real battle's density)
/// and the survival pile-up (700 enemies at the player base), measured in one process. Rounds interleave the
/// cases, so a load that comes and goes on the machine touches them all alike; each case is rebuilt from the
/// same seed and warmed to the same frame every round, so every round measures the same battle at the same age.
/// </summary>
public static class BattleBench
{
    /// <summary>Battle age of the late case: long enough for every pool of skill objects to be full.</summary>
    public const int LateWarmUpFrames = 1800;

    /// <summary>The cases in the order each round runs them.</summary>
    public static IReadOnlyList<BattleBenchCase> Cases { get; } =
    [
        new("lane 100", 100, () => BenchBattle.Lane(50)),
        new("lane 1000", 1000, () => BenchBattle.Lane(500)),
        new("lane 2000", 2000, () => BenchBattle.Lane(1000)),
        new("lane 5000", 5000, () => BenchBattle.Lane(2500)),
        new("pile-up 700", 720, () => BenchBattle.PileUp(700)),
        // The same 1,000-unit fight half a minute on: the pools of skill objects are full, so its bytes per frame
        // are what a long battle allocates.
        new("lane 1000 late", 1000, () => BenchBattle.Lane(500, warmUp: LateWarmUpFrames)),
    ];

    /// <summary>Runs <paramref name="rounds"/> rounds of <paramref name="frames"/> measured frames per case; progress goes to <paramref name="progress"/>.</summary>
    public static List<BattleBenchResult> Run(int rounds, int frames, TextWriter progress)
    {
        var ms = new double[Cases.Count][];
        var physics = new double[Cases.Count][];
        var pairs = new double[Cases.Count][];
        var bytes = new double[Cases.Count][];
        for (int c = 0; c < Cases.Count; c++)
        {
            ms[c] = new double[rounds];
            physics[c] = new double[rounds];
            pairs[c] = new double[rounds];
            bytes[c] = new double[rounds];
        }
        // A throw-away small battle first, so no case is measured on code the JIT has not optimised yet.
        progress.Write("warming up");
        progress.Flush();
        Measure(BenchBattle.Lane(50), 2 * frames);
        for (int r = 0; r < rounds; r++)
        {
            for (int c = 0; c < Cases.Count; c++)
            {
                progress.Write($"\rround {r + 1}/{rounds}: {Cases[c].Name,-12}");
                progress.Flush();
                (ms[c][r], physics[c][r], pairs[c][r], bytes[c][r]) = Measure(Cases[c].Build(), frames);
            }
        }
        progress.WriteLine("\r" + new string(' ', 40) + "\r");
        var results = new List<BattleBenchResult>(Cases.Count);
        for (int c = 0; c < Cases.Count; c++)
            results.Add(new BattleBenchResult(Cases[c].Name, Cases[c].Units, Median(ms[c]), Median(physics[c]), Median(pairs[c]), Median(bytes[c])));
        return results;
    }

    /// <summary>One line per case, then the growth and pile-up ratios.</summary>
    public static void Print(IReadOnlyList<BattleBenchResult> results, TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        foreach (var r in results)
            output.WriteLine(string.Format(inv, "{0,-12} units={1,5}  ms/frame={2,8:F3}  physics={3,7:F3}  pairs/unit={4,7:F1}  bytes/frame={5,8:F0}", r.Name, r.Units, r.MsPerFrame, r.PhysicsMsPerFrame, r.PairsPerUnit, r.BytesPerFrame));
        double Ms(string name)
        {
            foreach (var r in results) if (r.Name == name) return r.MsPerFrame;
            return double.NaN;
        }
        output.WriteLine(string.Format(inv, "ratio 1000/100={0:F2}  2000/1000={1:F2}  5000/2000={2:F2}  pile-up/lane-1000={3:F2}",
            Ms("lane 1000") / Ms("lane 100"), Ms("lane 2000") / Ms("lane 1000"), Ms("lane 5000") / Ms("lane 2000"), Ms("pile-up 700") / Ms("lane 1000")));
    }

    private static (double Ms, double PhysicsMs, double Pairs, double Bytes) Measure(BenchBattle battle, int frames)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var physics = battle.Host.Engine.Physics;
        var physicsBefore = physics.PairTime;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) battle.Step();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
        double bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        return (ms, (physics.PairTime - physicsBefore).TotalMilliseconds / frames, battle.PairsPerUnit, bytes);
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
