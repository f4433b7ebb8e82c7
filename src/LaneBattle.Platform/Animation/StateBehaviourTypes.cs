using LaneBattle.Platform.SceneData;

namespace LaneBattle.Platform.Animation;

/// <summary>State behaviour classes by name, found through the <see cref="TypeRegistry"/> (game and platform).</summary>
internal static class StateBehaviourTypes
{
    /// <summary>The one concrete <see cref="StateBehaviour"/> named <paramref name="name"/> (short or full name).</summary>
    /// <exception cref="ArgumentException">No such type, or the short name is ambiguous.</exception>
    public static Type Find(string name)
    {
        if (TypeRegistry.TryResolve(typeof(StateBehaviour), name, out var type, out var several)) return type!;
        throw new ArgumentException(several.Count > 0
            ? $"'{name}' names several classes ({string.Join(", ", several)}); use the full name"
            : $"no state behaviour class is named '{name}' (it must derive from {nameof(StateBehaviour)})");
    }
}
