/*
 * Turns one stored call into a PersistentCall for the copy being built. Produce looks the target
 * component up through the reference, then wraps the method, found beforehand, in a reflection
 * delegate and adds a check that the component still exists.
 */
using System.Reflection;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.SceneData;

/// <summary>A stored call read from a file: target component, method resolved once, optional argument.</summary>
internal sealed class CallDesc
{
    private readonly RefValue _target;
    private readonly MethodInfo _method;
    private readonly ValueDesc? _argument;
    private readonly string _description;

    public CallDesc(RefValue target, MethodInfo method, ValueDesc? argument, string description)
    {
        _target = target;
        _method = method;
        _argument = argument;
        _description = description;
    }

    public PersistentCall Produce(BuildContext ctx)
    {
        var component = (Component)_target.Produce(ctx)!;
        var method = _method;
        object? argument = _argument?.Produce(ctx);
        // The test is on the description, so a stored argument that produces null still takes the
        // one-argument form.
        if (_argument is null)
            return new PersistentCall(_description, _ => method.Invoke(component, null), null, () => component.Exists());
        return new PersistentCall(_description, a => method.Invoke(component, new[] { a }), argument, () => component.Exists());
    }
}
