using System.Reflection;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.SceneData;

/// <summary>
/// Component classes by the names scene files use: the short name ("Image") or the full name
/// ("LaneBattle.Platform.Ui.Image"), found through the <see cref="TypeRegistry"/>.
/// </summary>
public static class ComponentTypes
{
    /// <summary>Adds every concrete component class of <paramref name="assembly"/>.</summary>
    public static void Register(Assembly assembly) => TypeRegistry.Register(assembly);

    /// <summary>The component type named <paramref name="name"/>.</summary>
    /// <exception cref="ArgumentException">No such type, or a short name shared by several (the message lists them).</exception>
    public static Type Resolve(string name)
    {
        if (TryResolve(name, out var type, out var error)) return type!;
        throw new ArgumentException(error);
    }

    /// <summary>Looks <paramref name="name"/> up; on failure <paramref name="error"/> says what was expected.</summary>
    public static bool TryResolve(string name, out Type? type, out string error)
    {
        error = "";
        if (TypeRegistry.TryResolve(typeof(Component), name, out type, out var several)) return true;
        error = several.Count > 0
            ? $"one component type, but '{name}' names several; write the full name: {string.Join(", ", several)}"
            : $"a component class of the game or the platform, got \"{name}\"";
        return false;
    }
}
