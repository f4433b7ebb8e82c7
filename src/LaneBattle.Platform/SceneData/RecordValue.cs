using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace LaneBattle.Platform.SceneData;

/// <summary>A plain class or struct (a table row such as a wave) made new for each copy, members by name.</summary>
internal sealed class RecordValue : ValueDesc
{
    private static readonly ConcurrentDictionary<Type, Func<object>> Factories = new();
    private readonly Func<object> _factory;
    private readonly MemberValue[] _members;

    public RecordValue(Type type, MemberValue[] members)
    {
        _factory = Factories.GetOrAdd(type, CreateFactory);
        _members = members;
    }

    /// <summary>A compiled constructor call (the boxed default for a struct).</summary>
    private static Func<object> CreateFactory(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        Expression made = ctor is not null ? Expression.New(ctor) : Expression.Default(type);
        return Expression.Lambda<Func<object>>(Expression.Convert(made, typeof(object))).Compile();
    }

    public override object? Produce(BuildContext ctx)
    {
        var obj = _factory();
        for (int i = 0; i < _members.Length; i++) _members[i].Apply(obj, ctx);
        return obj;
    }
}
