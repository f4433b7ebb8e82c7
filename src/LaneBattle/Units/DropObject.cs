using LaneBattle.Platform.Core;

namespace LaneBattle.Units;

/// <summary>A marker component that templates may carry; it does nothing.</summary>
public sealed class DropObject : Behaviour
{
    protected override void OnStart()
    {
    }

    protected override void OnFrame()
    {
    }
}
