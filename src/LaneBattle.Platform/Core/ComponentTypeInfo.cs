/*
 * Reflects over a component class once, at construction, and keeps as flags which engine callbacks
 * it overrides.
 */
using System.Reflection;

namespace LaneBattle.Platform.Core;

/// <summary>What the engine needs to know about a component type, found once per type by each engine's <see cref="Lifecycle"/>.</summary>
internal sealed class ComponentTypeInfo
{
    public ComponentTypeInfo(Type type)
    {
        HasFrame = Overrides(type, "OnFrame");
        HasPhysicsStep = Overrides(type, "OnPhysicsStep");
        HasTriggerStay = Overrides(type, "OnTriggerStay");
        // Reads HasTriggerStay, so that must be set first; overriding any one of the three is
        // enough.
        ListensForTriggers = HasTriggerStay || Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerExit");
    }

    public bool HasFrame { get; }
    public bool HasPhysicsStep { get; }
    public bool HasTriggerStay { get; }
    public bool ListensForTriggers { get; }

    private static bool Overrides(Type type, string method)
    {
        // Climbs class by class, so an override inherited from an intermediate base counts too.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // A same-named method that hides rather than overrides is its own base definition, so
            // it fails this test.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
