namespace LaneBattle.Simulation;

/// <summary>
/// Runs many battles in parallel, one engine each, and collects their results in seed order. A battle that
/// fails is kept as an error with its seed; the others go on.
/// </summary>
public sealed class Simulator
{
    public required string AssetsRoot { get; init; }
    public required string Scene { get; init; }
    public int Speed { get; init; } = 1;
    public int Jobs { get; init; } = Environment.ProcessorCount;

    /// <summary>Battle seconds after which a battle with no result counts as timed out (survival battles).</summary>
    public float MaxSeconds { get; init; } = 15 * 60;

    /// <summary>Called from worker threads with the number of battles done and the total.</summary>
    public Action<int, int>? Progress { get; init; }

    /// <summary>Runs the battles of <paramref name="player"/> for <paramref name="seeds"/>.</summary>
    public BattleResult[] Run(string player, IReadOnlyList<int> seeds)
    {
        var results = new BattleResult[seeds.Count];
        int done = 0;
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Jobs) };
        Parallel.For(0, seeds.Count, options, i =>
        {
            results[i] = RunOne(player, seeds[i]);
            Progress?.Invoke(Interlocked.Increment(ref done), seeds.Count);
        });
        return results;
    }

    /// <summary>One battle of <paramref name="player"/> from <paramref name="seed"/>.</summary>
    public BattleResult RunOne(string player, int seed)
    {
        var scripted = ScriptedPlayers.Create(player, seed) ?? throw new ArgumentException($"Unknown player '{player}': expected one of {string.Join(", ", ScriptedPlayers.Names)}.");
        try
        {
            return new BattleRun(AssetsRoot, Scene, scripted, seed, Speed).Run(MaxSeconds);
        }
        catch (Exception e)
        {
            return new BattleResult { Seed = seed, Player = player, Outcome = BattleOutcome.Error, Error = $"{e.GetType().Name}: {e.Message}".Split('\n', 2)[0] };
        }
    }
}
