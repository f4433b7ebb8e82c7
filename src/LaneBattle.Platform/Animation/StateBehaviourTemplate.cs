using System.Collections;
using System.Reflection;

namespace LaneBattle.Platform.Animation;

/// <summary>How to make a state's behaviour: its type and the field values read from the controller asset.</summary>
public sealed class StateBehaviourTemplate
{
    private readonly KeyValuePair<MemberInfo, object?>[] _values;

    /// <summary>A template of <paramref name="type"/> (a <see cref="StateBehaviour"/> with a parameterless constructor).</summary>
    public StateBehaviourTemplate(Type type, IReadOnlyList<KeyValuePair<MemberInfo, object?>>? values = null)
    {
        if (!typeof(StateBehaviour).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete {nameof(StateBehaviour)}.", nameof(type));
        if (type.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"{type.Name} has no parameterless constructor.", nameof(type));
        Type = type;
        _values = values is null ? Array.Empty<KeyValuePair<MemberInfo, object?>>() : values.ToArray();
    }

    /// <summary>The behaviour's type.</summary>
    public Type Type { get; }

    /// <summary>A fresh instance with the stored values; collections are copied so instances never share one.</summary>
    public StateBehaviour Create()
    {
        var behaviour = (StateBehaviour)Activator.CreateInstance(Type, nonPublic: true)!;
        foreach (var (member, value) in _values)
        {
            object? copy = value switch
            {
                Array a => a.Clone(),
                IList list when value.GetType().IsGenericType => Activator.CreateInstance(value.GetType(), list),
                _ => value,
            };
            if (member is FieldInfo f) f.SetValue(behaviour, copy);
            else ((PropertyInfo)member).SetValue(behaviour, copy);
        }
        return behaviour;
    }
}
