using LaneBattle.Platform.Core;

namespace LaneBattle.Units;

/// <summary>
/// Runs its unit's knock-up in the physics steps, and only while there is one: switched off the rest of the time,
/// so a crowd that nobody knocks up adds nothing to a physics step. Every unit template carries one, switched on,
/// so its first step clears whatever the template set; the unit switches it on again whenever a knock-up is set.
/// </summary>
public sealed class KnockupPush : Behaviour
{
    internal BaseCharacter? Unit;

    protected override void OnPhysicsStep()
    {
        var unit = Unit;
        // The unit's own step would not run while the unit is switched off: the knock-up waits for it.
        if (!unit.Exists() || !unit!.IsActiveAndEnabled) return;
        if (!unit.StepKnockup()) Enabled = false;
    }
}
