using LaneBattle.Platform.Core;

namespace LaneBattle.Battle;

/// <summary>Tells whether an object is a unit of the battle.</summary>
internal static class UnitLookup
{
    // TODO(units): becomes GetComponent<BaseCharacter>() once the unit kinds land; until then a unit is
    // recognised by a component whose class, or a base class, is named BaseCharacter.
    public static bool IsUnit(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            for (var t = components[i].GetType(); t is not null; t = t.BaseType)
            {
                if (t.Name == "BaseCharacter") return true;
            }
        }
        return false;
    }
}
