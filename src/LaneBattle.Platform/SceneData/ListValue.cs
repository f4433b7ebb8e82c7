using System.Collections.Concurrent;
using System.Reflection;

namespace LaneBattle.Platform.SceneData;

/// <summary>A <c>List&lt;T&gt;</c>; each copy gets a new list.</summary>
internal sealed class ListValue : ValueDesc
{
    private static readonly ConcurrentDictionary<Type, Func<Array, object>> Factories = new();
    private static readonly MethodInfo FromArrayMethod = typeof(ListValue).GetMethod(nameof(FromArray), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly ArrayValue _items;
    private readonly Func<Array, object> _factory;

    public ListValue(Type elementType, ArrayValue items)
    {
        _items = items;
        _factory = Factories.GetOrAdd(elementType, static t => FromArrayMethod.MakeGenericMethod(t).CreateDelegate<Func<Array, object>>());
    }

    public override object? Produce(BuildContext ctx) => _factory(_items.ProduceArray(ctx));

    private static object FromArray<T>(Array items) => new List<T>((T[])items);
}
