using LaneBattle.Platform.Core;

namespace LaneBattle.Units;

/// <summary>An invader: the character core, and optionally a dive past the defenders straight for the base.</summary>
public sealed class Enemy : BaseCharacter
{
    /// <summary>When set, the unit's detection ignores defenders: only bases and walls stop it.</summary>
    [SceneField] internal bool _diveToBase;

    public Enemy()
    {
        right = true;
        canRemove = true;
    }

    internal bool Ignores(string tag) => _diveToBase && tag == "Player";
}
