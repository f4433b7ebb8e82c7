namespace LaneBattle.Platform.SceneData;

/// <summary>An array; each copy gets a new one (a clone of a prototype when every item is constant).</summary>
internal sealed class ArrayValue : ValueDesc
{
    private readonly Type _elementType;
    private readonly Type _arrayType;
    private readonly ValueDesc[] _items;
    private readonly Array? _prototype;

    public ArrayValue(Type elementType, ValueDesc[] items)
    {
        _elementType = elementType;
        _arrayType = elementType.MakeArrayType();
        _items = items;
        _prototype = AllConstant(items) ? Fill(Array.CreateInstance(elementType, items.Length), items, null) : null;
    }

    public override object? Produce(BuildContext ctx) => ProduceArray(ctx);

    public Array ProduceArray(BuildContext ctx) =>
        _prototype is not null ? (Array)_prototype.Clone() : Fill(Array.CreateInstance(_elementType, _items.Length), _items, ctx);

    /// <summary>
    /// Writes the items into <paramref name="existing"/> when it is an array of their type and length: constant
    /// ones copied, the others (references into the copy) produced again, so a reused copy makes no new array.
    /// </summary>
    public bool TryRefill(Array existing, BuildContext ctx)
    {
        if (existing.GetType() != _arrayType || existing.Length != _items.Length) return false;
        if (_prototype is not null) Array.Copy(_prototype, existing, _prototype.Length);
        else Fill(existing, _items, ctx);
        return true;
    }

    private static Array Fill(Array array, ValueDesc[] items, BuildContext? ctx)
    {
        for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Produce(ctx!), i);
        return array;
    }

    private static bool AllConstant(ValueDesc[] items)
    {
        for (int i = 0; i < items.Length; i++)
            if (!items[i].IsConstant) return false;
        return true;
    }
}
