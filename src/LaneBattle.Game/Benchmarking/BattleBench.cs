using System.Diagnostics;
using System.Globalization;

namespace LaneBattle.Benchmarking;

/// <summary>
/// The battle bench: the lane growth curve (100, 1,000, 2,000 and 5,000 live units at a real battle's density)
/// and the survival pile-up (700 enemies at the player base), measured in one process. Every round builds each case
/// afresh from the same seed, warmed to the same frame, so every round measures the same battle at the same age; the
/// cases then take turns of a few frames, so a load that comes and goes on the machine touches them all alike.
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

    /// <summary>
    /// Timed frames a case runs before the next case takes over. The machine's speed can change severalfold within
    /// seconds on a shared host; short turns put every case under the same speed, so the ratios of one run hold.
    /// </summary>
    public const int TurnFrames = 10;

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
        var warm = BenchBattle.Lane(50);
        for (int i = 0; i < 2 * frames; i++) warm.Step();
        for (int r = 0; r < rounds; r++)
        {
            var measures = new CaseMeasure[Cases.Count];
            for (int c = 0; c < Cases.Count; c++)
            {
                progress.Write($"\rround {r + 1}/{rounds}: building {Cases[c].Name,-16}");
                progress.Flush();
                measures[c] = new CaseMeasure(Cases[c].Build());
            }
            progress.Write($"\rround {r + 1}/{rounds}: measuring{new string(' ', 20)}");
            progress.Flush();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            // The cases take turns, a few frames each; each turn starts with one frame that is not timed, which
            // brings the case's battle back into the caches the other cases used, as a game running one battle has it.
            for (int done = 0; done < frames; done += TurnFrames)
            {
                int turn = Math.Min(TurnFrames, frames - done);
                for (int c = 0; c < measures.Length; c++)
                {
                    measures[c].Battle.Step();
                    measures[c].Measure(turn);
                }
            }
            for (int c = 0; c < measures.Length; c++)
            {
                var m = measures[c];
                ms[c][r] = m.Elapsed.TotalMilliseconds / frames;
                physics[c][r] = m.Physics.TotalMilliseconds / frames;
                pairs[c][r] = m.Battle.PairsPerUnit;
                bytes[c][r] = (double)m.Bytes / frames;
            }
        }
        progress.WriteLine("\r" + new string(' ', 48) + "\r");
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

    /// <summary>One case's battle and what its timed frames have added up to.</summary>
    private sealed class CaseMeasure(BenchBattle battle)
    {
        public BenchBattle Battle { get; } = battle;
        public TimeSpan Elapsed { get; private set; }
        public TimeSpan Physics { get; private set; }
        public long Bytes { get; private set; }

        public void Measure(int frames)
        {
            var world = Battle.Host.Engine.Physics;
            var physicsBefore = world.PairTime;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) Battle.Step();
            Elapsed += Stopwatch.GetElapsedTime(start);
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Physics += world.PairTime - physicsBefore;
        }
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
