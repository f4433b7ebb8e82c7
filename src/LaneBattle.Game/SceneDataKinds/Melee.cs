using LaneBattle.Platform.Core;

namespace LaneBattle.SceneDataKinds;

/// <summary>A marker component that templates may carry; it does nothing.</summary>
public sealed class Melee : Behaviour
{
    protected override void OnStart()
    {
    }

    protected override void OnFrame()
    {
    }
}
