using System.Reflection;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.SceneData;

/// <summary>
/// A member that scene data may set: a public field, a non-public field marked [SceneField], a public
/// property with a public setter, or a get-only <see cref="PersistentCallList"/> property.
/// </summary>
/// <remarks>
/// Setters are the runtime's own field and property setters (which also write a boxed struct in place): copying
/// 1,000 unit templates measured the same with them as with compiled assignments, and they cost nothing to
/// make, so each engine can find its own members without a load-time cost.
/// </remarks>
internal sealed class BindableMember
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private BindableMember(string name, Type type, Action<object, object?>? set, Func<object, object?>? get)
    {
        Name = name;
        Type = type;
        Set = set;
        Get = get;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>Null for a get-only call list.</summary>
    public Action<object, object?>? Set { get; }

    /// <summary>Set only for call lists, which are filled rather than replaced, and array fields, which a reused copy refills.</summary>
    public Func<object, object?>? Get { get; }

    public bool IsCallList => Type == typeof(PersistentCallList);

    /// <summary>Every bindable member name of <paramref name="owner"/>, sorted (cached by <see cref="BindingCache"/>).</summary>
    public static string[] NamesOf(Type owner)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        for (var c = owner; c is not null && c != typeof(object); c = c.BaseType)
        {
            foreach (var f in c.GetFields(Declared))
                if (IsBindable(f)) names.Add(f.Name);
            foreach (var p in c.GetProperties(Declared))
                if (IsBindable(p)) names.Add(p.Name);
        }
        return names.ToArray();
    }

    private static bool IsBindable(FieldInfo f) =>
        !f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))
        && (f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute)));

    private static bool IsBindable(PropertyInfo p) =>
        p.GetIndexParameters().Length == 0
        && (p.SetMethod is { IsPublic: true } || (p.PropertyType == typeof(PersistentCallList) && p.GetMethod is { IsPublic: true }));

    /// <summary>The bindable member <paramref name="name"/> of <paramref name="owner"/>, with its setter (cached by <see cref="BindingCache"/>).</summary>
    public static BindableMember? Create(Type owner, string name)
    {
        for (var c = owner; c is not null && c != typeof(object); c = c.BaseType)
        {
            var f = c.GetField(name, Declared);
            if (f is not null && IsBindable(f))
                return new BindableMember(name, f.FieldType, f.SetValue, f.FieldType == typeof(PersistentCallList) || f.FieldType.IsArray ? f.GetValue : null);
            var p = c.GetProperty(name, Declared);
            if (p is not null && IsBindable(p))
            {
                Action<object, object?>? set = p.SetMethod is { IsPublic: true } ? p.SetValue : null;
                var get = p.PropertyType == typeof(PersistentCallList) ? (Func<object, object?>)p.GetValue : null;
                return new BindableMember(name, p.PropertyType, set, get);
            }
            if (f is not null || p is not null) return null;
        }
        return null;
    }
}
