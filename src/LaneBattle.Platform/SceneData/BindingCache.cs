using System.Reflection;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.SceneData;

/// <summary>
/// What reading and copying scene data finds once per class: the members files may set, component and record
/// constructors, and list makers. Filled as files name the classes; one per <see cref="TypeRegistry"/>.
/// </summary>
internal sealed class BindingCache
{
    private static readonly MethodInfo ListFromArray = typeof(BindingCache).GetMethod(nameof(FromArray), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly Dictionary<(Type, string), BindableMember?> _members = new();
    private readonly Dictionary<Type, string[]> _memberNames = new();
    private readonly Dictionary<Type, Func<Component>> _components = new();
    private readonly Dictionary<Type, Func<object>> _records = new();
    private readonly Dictionary<Type, Func<Array, object>> _lists = new();

    /// <summary>The member of <paramref name="owner"/> named <paramref name="name"/> that files may set, or null.</summary>
    public BindableMember? Member(Type owner, string name)
    {
        if (!_members.TryGetValue((owner, name), out var member)) _members[(owner, name)] = member = BindableMember.Create(owner, name);
        return member;
    }

    /// <summary>Every settable member name of <paramref name="owner"/>, sorted, for error messages.</summary>
    public string[] MemberNames(Type owner)
    {
        if (!_memberNames.TryGetValue(owner, out var names)) _memberNames[owner] = names = BindableMember.NamesOf(owner);
        return names;
    }

    /// <summary>The parameterless constructor of the component class <paramref name="type"/>.</summary>
    public Func<Component> ComponentFactory(Type type)
    {
        if (!_components.TryGetValue(type, out var factory)) _components[type] = factory = ComponentDesc.CreateFactory(type);
        return factory;
    }

    /// <summary>A constructor call of the record <paramref name="type"/> (the boxed default for a struct).</summary>
    public Func<object> RecordFactory(Type type)
    {
        if (!_records.TryGetValue(type, out var factory)) _records[type] = factory = RecordValue.CreateFactory(type);
        return factory;
    }

    /// <summary>Makes a <c>List&lt;T&gt;</c> of <paramref name="element"/> from an array of its items.</summary>
    public Func<Array, object> ListFactory(Type element)
    {
        if (!_lists.TryGetValue(element, out var factory))
            _lists[element] = factory = ListFromArray.MakeGenericMethod(element).CreateDelegate<Func<Array, object>>();
        return factory;
    }

    private static object FromArray<T>(Array items) => new List<T>((T[])items);
}
