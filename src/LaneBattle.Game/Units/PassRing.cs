namespace LaneBattle.Units;

/// <summary>
/// The last few components of one kind in the order a pass ran them, so each can be told which ran a set number of
/// turns after it and, in the next pass, ask for their memory ahead of their turn. Only the cache sees any of this.
/// </summary>
internal abstract class PassRing<T> where T : class
{
    // Room for the farthest look-ahead of any pass.
    private const int Mask = 15;
    private readonly Slot[] _ran = new Slot[Mask + 1];
    private int _next;

    // A struct around the reference, so storing it needs no array type check.
    private struct Slot
    {
        public T? Item;
    }

    /// <summary>The one that ran <paramref name="turns"/> turns (at most 16) before the one about to be recorded.</summary>
    protected T? RanBefore(int turns) => _ran[(_next - turns) & Mask].Item;

    /// <summary>Records <paramref name="item"/> as the latest to run.</summary>
    protected void Record(T item)
    {
        ref var slot = ref _ran[_next];
        if (!ReferenceEquals(slot.Item, item)) slot.Item = item;
        _next = (_next + 1) & Mask;
    }
}
