using System.Collections.Concurrent;
using System.Linq.Expressions;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.SceneData;

/// <summary>A component entry read from a file: its type, a cached constructor and its converted members.</summary>
internal sealed class ComponentDesc
{
    private static readonly ConcurrentDictionary<Type, Func<Component>> Factories = new();

    public ComponentDesc(Type type, string typeName, string file, MemberValue[] members)
    {
        Type = type;
        TypeName = typeName;
        File = file;
        Members = members;
        Factory = Factories.GetOrAdd(type, CreateFactory);
        IsChecked = typeof(ISceneDataCheck).IsAssignableFrom(type);
    }

    public Type Type { get; }

    /// <summary>The type's name as written in the file.</summary>
    public string TypeName { get; }

    /// <summary>The file that wrote the entry (for errors).</summary>
    public string File { get; }

    public MemberValue[] Members { get; }

    public Func<Component> Factory { get; }

    public bool IsChecked { get; }

    /// <summary>A copy with <paramref name="value"/> for <paramref name="member"/> (replacing any earlier value).</summary>
    public ComponentDesc With(MemberValue value)
    {
        var list = new List<MemberValue>(Members.Length + 1);
        bool replaced = false;
        foreach (var m in Members)
        {
            if (m.Member.Name == value.Member.Name) { list.Add(value); replaced = true; }
            else list.Add(m);
        }
        if (!replaced) list.Add(value);
        return new ComponentDesc(Type, TypeName, File, list.ToArray());
    }

    private static Func<Component> CreateFactory(Type type)
    {
        var ctor = type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is null) return () => (Component)Activator.CreateInstance(type, nonPublic: true)!;
        return Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(ctor), typeof(Component))).Compile();
    }
}
