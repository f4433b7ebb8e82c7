using System.Collections;
using LaneBattle.Platform.Core;

namespace LaneBattle.Skills;

/// <summary>
/// A blow that lands a number of seconds after it was struck, as a routine body that is reused: a fight strikes
/// many times a second, and one iterator object per blow would be garbage each time. The landing reads the
/// damage then, through <c>land</c>, a static method of the striking component.
/// </summary>
/// <remarks>
/// A hit returns to the pool when it lands. A hit whose routine is stopped first (its object was switched off
/// or destroyed) is simply dropped.
/// </remarks>
internal sealed class DelayedHit : IEnumerator
{
    // Hits free for reuse, one pool per running game; a hit goes back to the pool it came from.
    private sealed class Pool
    {
        public readonly Stack<DelayedHit> Free = new();
    }

    private readonly Pool _pool;
    private Component? _owner;
    private SceneObject? _target;
    private Action<Component, SceneObject>? _land;
    private float _delay;
    private bool _waited;

    private DelayedHit(Pool pool) => _pool = pool;

    public object? Current { get; private set; }

    /// <summary>Starts a hit of <paramref name="owner"/> on <paramref name="target"/>, landing after <paramref name="delay"/> seconds.</summary>
    public static void Start(Component owner, SceneObject target, float delay, Action<Component, SceneObject> land)
    {
        var pool = owner.Engine.Service<Pool>();
        var hit = pool.Free.Count > 0 ? pool.Free.Pop() : new DelayedHit(pool);
        hit._owner = owner;
        hit._target = target;
        hit._land = land;
        hit._delay = delay;
        hit._waited = false;
        hit.Current = null;
        owner.StartRoutine(hit);
    }

    public bool MoveNext()
    {
        if (!_waited)
        {
            _waited = true;
            Current = _owner!.WaitSeconds(_delay);
            return true;
        }
        var owner = _owner!;
        var target = _target!;
        var land = _land!;
        _owner = null;
        _target = null;
        _land = null;
        Current = null;
        _pool.Free.Push(this);
        land(owner, target);
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
