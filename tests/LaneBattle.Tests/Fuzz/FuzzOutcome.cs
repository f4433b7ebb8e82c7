namespace LaneBattle.Tests.Fuzz;

/// <summary>What one mutant did.</summary>
public enum FuzzOutcome
{
    /// <summary>It loaded and ran its frames with no engine error.</summary>
    Loaded,

    /// <summary>It failed to load with an error that names the changed file.</summary>
    CleanError,

    /// <summary>It failed to load with an error that does not say which file is wrong.</summary>
    UnclearError,

    /// <summary>It loaded, but the engine reported errors while it ran.</summary>
    RunErrors,

    /// <summary>An exception escaped the engine.</summary>
    Crash,

    /// <summary>It did not finish within the time limit.</summary>
    Hang,
}
