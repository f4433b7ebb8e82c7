using System.Reflection;

namespace LaneBattle.Platform.SceneData;

/// <summary>A plain class or struct (a table row such as a wave) made new for each copy, members by name.</summary>
internal sealed class RecordValue : ValueDesc
{
    private readonly Func<object> _factory;
    private readonly MemberValue[] _members;

    public RecordValue(Func<object> factory, MemberValue[] members)
    {
        _factory = factory;
        _members = members;
    }

    /// <summary>A constructor call (the boxed default for a struct; cached by <see cref="BindingCache"/>).</summary>
    public static Func<object> CreateFactory(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is not null) return () => ctor.Invoke(null);
        return () => Activator.CreateInstance(type)!;
    }

    public override object? Produce(BuildContext ctx)
    {
        var obj = _factory();
        for (int i = 0; i < _members.Length; i++) _members[i].Apply(obj, ctx);
        return obj;
    }
}
