using System.Reflection;

namespace LaneBattle.Tests.Support;

/// <summary>Reads and writes a component's fields by name, as scene data does, for fixtures built in code.</summary>
public static class Fields
{
    public static void Set(object target, string name, object? value) => Find(target, name).SetValue(target, value);

    public static T Get<T>(object target, string name) => (T)Find(target, name).GetValue(target)!;

    private static FieldInfo Find(object target, string name)
    {
        for (var t = target.GetType(); t is not null; t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null) return f;
        }
        throw new ArgumentException($"{target.GetType().Name} has no field '{name}'.");
    }
}
