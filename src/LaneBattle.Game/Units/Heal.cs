using LaneBattle.Command;
using LaneBattle.Platform.Core;

namespace LaneBattle.Units;

/// <summary>A healer: it always targets someone, itself when nothing else is listed, so its attack cycle keeps running.</summary>
public sealed class Heal : BaseCharacter
{
    // Sent to a point by a drag: it lets go of its target until it gets there, or it would never leave.
    private bool _goingToPoint;

    public Heal()
    {
        right = true;
        canRemove = true;
    }

    protected override void OnStart()
    {
        _TargetList.Add(SceneObject);
        _Target = _TargetList[0];
        base.OnStart();
    }

    protected override void OnFrame()
    {
        // A release sets a point and clears the arrival; every other frame of a healer ends arrived.
        if (!_arriveEndPos && !_auto && !PlayerControl().GetTarget().Exists()) _goingToPoint = true;
        if (_goingToPoint)
        {
            if (_arriveEndPos) _goingToPoint = false;
            else _Target = null;
        }
        base.OnFrame();
    }

    public override void Idle()
    {
        if (!_Target.Exists()) _Target = _TargetList[0];
    }
}
