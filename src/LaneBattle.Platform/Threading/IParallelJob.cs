namespace LaneBattle.Platform.Threading;

/// <summary>Work split into numbered parts that may run on any thread, in any order, each exactly once.</summary>
internal interface IParallelJob
{
    /// <summary>
    /// Runs part <paramref name="part"/>. <paramref name="worker"/> is the running thread's number within this run
    /// (0 for the calling thread), so a part can use per-thread scratch without locking.
    /// </summary>
    void RunPart(int part, int worker);
}
