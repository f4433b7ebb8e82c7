using LaneBattle.Platform.Core;
using LaneBattle.Platform.Physics;

namespace LaneBattle.SceneDataKinds;

/// <summary>Holds a reference for scene data; its steps do nothing.</summary>
public sealed class ChildTrigger : Behaviour
{
    [SceneField] internal SceneObject? _obj;

    protected override void OnFrame()
    {
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
    }
}
