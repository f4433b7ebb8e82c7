using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.SceneData;

/// <summary>
/// A member that scene data may set: a public field, a non-public field marked [SceneField], a public
/// property with a public setter, or a get-only <see cref="PersistentCallList"/> property. Setters are compiled
/// once per member so copying a template costs no reflection.
/// </summary>
internal sealed class BindableMember
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<(Type, string), BindableMember?> Cache = new();
    private static readonly ConcurrentDictionary<Type, string[]> NamesCache = new();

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

    public static BindableMember? Find(Type owner, string name) => Cache.GetOrAdd((owner, name), static k => Create(k.Item1, k.Item2));

    /// <summary>Every bindable member name of <paramref name="owner"/>, sorted, for error messages.</summary>
    public static string[] Names(Type owner) => NamesCache.GetOrAdd(owner, static t =>
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        for (var c = t; c is not null && c != typeof(object); c = c.BaseType)
        {
            foreach (var f in c.GetFields(Declared))
                if (IsBindable(f)) names.Add(f.Name);
            foreach (var p in c.GetProperties(Declared))
                if (IsBindable(p)) names.Add(p.Name);
        }
        return names.ToArray();
    });

    private static bool IsBindable(FieldInfo f) =>
        !f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))
        && (f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute)));

    private static bool IsBindable(PropertyInfo p) =>
        p.GetIndexParameters().Length == 0
        && (p.SetMethod is { IsPublic: true } || (p.PropertyType == typeof(PersistentCallList) && p.GetMethod is { IsPublic: true }));

    private static BindableMember? Create(Type owner, string name)
    {
        for (var c = owner; c is not null && c != typeof(object); c = c.BaseType)
        {
            var f = c.GetField(name, Declared);
            if (f is not null && IsBindable(f))
                return new BindableMember(name, f.FieldType, FieldSetter(f), f.FieldType == typeof(PersistentCallList) || f.FieldType.IsArray ? f.GetValue : null);
            var p = c.GetProperty(name, Declared);
            if (p is not null && IsBindable(p))
            {
                var set = p.SetMethod is { IsPublic: true } ? PropertySetter(p) : null;
                var get = p.PropertyType == typeof(PersistentCallList) ? (Func<object, object?>)p.GetValue : null;
                return new BindableMember(name, p.PropertyType, set, get);
            }
            if (f is not null || p is not null) return null;
        }
        return null;
    }

    private static Action<object, object?> FieldSetter(FieldInfo f)
    {
        // A boxed struct must be written in place, which compiled assignments do not do.
        if (f.DeclaringType!.IsValueType) return f.SetValue;
        try
        {
            var target = Expression.Parameter(typeof(object));
            var value = Expression.Parameter(typeof(object));
            var body = Expression.Assign(Expression.Field(Expression.Convert(target, f.DeclaringType), f), Expression.Convert(value, f.FieldType));
            return Expression.Lambda<Action<object, object?>>(body, target, value).Compile();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            return f.SetValue;
        }
    }

    private static Action<object, object?> PropertySetter(PropertyInfo p)
    {
        if (p.DeclaringType!.IsValueType) return p.SetValue;
        try
        {
            var target = Expression.Parameter(typeof(object));
            var value = Expression.Parameter(typeof(object));
            var call = Expression.Call(Expression.Convert(target, p.DeclaringType), p.SetMethod!, Expression.Convert(value, p.PropertyType));
            return Expression.Lambda<Action<object, object?>>(call, target, value).Compile();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            return p.SetValue;
        }
    }
}
