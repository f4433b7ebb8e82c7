using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.SceneData;

/// <summary>A component entry read from a file: its type, a constructor call and its converted members.</summary>
internal sealed class ComponentDesc
{
    public ComponentDesc(Type type, string typeName, string file, MemberValue[] members, Func<Component> factory)
    {
        Type = type;
        TypeName = typeName;
        File = file;
        Members = members;
        Factory = factory;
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
        return new ComponentDesc(Type, TypeName, File, list.ToArray(), Factory);
    }

    /// <summary>A call of the parameterless constructor (cached by <see cref="BindingCache"/>).</summary>
    public static Func<Component> CreateFactory(Type type)
    {
        var ctor = type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is null) return () => (Component)Activator.CreateInstance(type, nonPublic: true)!;
        return () => (Component)ctor.Invoke(null);
    }
}
