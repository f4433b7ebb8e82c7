/*
 * Makes its value in two steps on each Produce call: the array description builds the items, then
 * the factory turns that array into the returned object.
 */
namespace LaneBattle.Platform.SceneData;

/// <summary>A <c>List&lt;T&gt;</c>; each copy gets a new list.</summary>
internal sealed class ListValue : ValueDesc
{
    private readonly ArrayValue _items;
    private readonly Func<Array, object> _factory;

    public ListValue(Func<Array, object> factory, ArrayValue items)
    {
        _items = items;
        _factory = factory;
    }

    public override object? Produce(BuildContext ctx) => _factory(_items.ProduceArray(ctx));
}
