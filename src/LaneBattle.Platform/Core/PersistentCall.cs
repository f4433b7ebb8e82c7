namespace LaneBattle.Platform.Core;

/// <summary>
/// A call stored in scene data: a method of a component on a target object, with at most one argument,
/// resolved when the scene loads (buttons' clicks, pointer events, start-up calls).
/// </summary>
public sealed class PersistentCall
{
    private readonly Action<object?> _invoke;

    /// <summary>Creates a call that runs <paramref name="invoke"/> with <paramref name="argument"/>.</summary>
    public PersistentCall(string description, Action<object?> invoke, object? argument, Func<bool>? targetAlive = null)
    {
        Description = description;
        _invoke = invoke;
        Argument = argument;
        TargetAlive = targetAlive ?? (() => true);
    }

    /// <summary>"Target/Path Component.Method(arg)", for logs and errors.</summary>
    public string Description { get; }

    /// <summary>The stored argument, or null.</summary>
    public object? Argument { get; }

    private Func<bool> TargetAlive { get; }

    /// <summary>Runs the call unless its target has been destroyed.</summary>
    public void Invoke()
    {
        if (TargetAlive()) _invoke(Argument);
    }
}

/// <summary>An ordered list of stored calls (a button's onClick).</summary>
public sealed class PersistentCallList
{
    private readonly List<PersistentCall> _calls = new();
    private readonly List<Action> _listeners = new();

    /// <summary>The stored calls in order.</summary>
    public IReadOnlyList<PersistentCall> Calls => _calls;

    /// <summary>Number of stored calls plus code listeners.</summary>
    public int Count => _calls.Count + _listeners.Count;

    /// <summary>Adds a stored call.</summary>
    public void Add(PersistentCall call) => _calls.Add(call);

    /// <summary>Adds a listener from code.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes a listener added from code.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    // A reused template copy starts with the calls its file gives and no listeners.
    internal void Clear()
    {
        _calls.Clear();
        _listeners.Clear();
    }

    /// <summary>Runs every stored call, then every listener; a failing call is logged and the rest still run.</summary>
    public void Invoke(Engine? engine = null)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            try { _calls[i].Invoke(); }
            catch (Exception e) when (engine is not null) { engine.ReportError($"call {_calls[i].Description}", e); }
        }
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception e) when (engine is not null) { engine.ReportError("listener", e); }
        }
    }
}
