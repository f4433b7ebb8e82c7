using LaneBattle.Platform.Core;

namespace LaneBattle.Units;

/// <summary>A healer: it always targets someone, itself when nothing else is listed, so its attack cycle keeps running.</summary>
public sealed class Heal : BaseCharacter
{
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

    protected override void OnFrame() => base.OnFrame();

    public override void Idle()
    {
        if (!_Target.Exists()) _Target = _TargetList[0];
    }
}
