using System.Collections;

namespace LaneBattle.Platform.Core;

/// <summary>A running routine; pooled, so handles carry a generation.</summary>
internal sealed class Routine
{
    public IEnumerator? Body;
    public Component? Owner;
    public int Generation;
    public bool Running;
    // Neighbours among the owner's running routines.
    public Routine? Previous;
    public Routine? Next;
}

/// <summary>Refers to one run of a routine; stopping a finished or recycled run does nothing.</summary>
public readonly struct RoutineHandle
{
    private readonly Routine? _routine;
    private readonly int _generation;

    internal RoutineHandle(Routine routine)
    {
        _routine = routine;
        _generation = routine.Generation;
    }

    /// <summary>True while the routine this handle names is still running.</summary>
    public bool IsRunning => _routine is not null && _routine.Generation == _generation && _routine.Running;

    /// <summary>Stops the routine if this handle still names it.</summary>
    public void Stop()
    {
        if (IsRunning) _routine!.Running = false;
    }
}

/// <summary>Refers to one pending delayed call.</summary>
public readonly struct ScheduledCall
{
    private readonly Scheduler? _scheduler;
    private readonly int _slot; // where the scheduler keeps the call; a reused slot has another id

    internal ScheduledCall(Scheduler scheduler, long id, int slot)
    {
        _scheduler = scheduler;
        Id = id;
        _slot = slot;
    }

    /// <summary>The call's identity within its scheduler.</summary>
    public long Id { get; }

    /// <summary>True while the call has neither run nor been cancelled.</summary>
    public bool IsPending => _scheduler is not null && _scheduler.IsPending(Id, _slot);

    /// <summary>Cancels the call if it is still pending.</summary>
    public void Cancel() => _scheduler?.Cancel(Id, _slot);
}
