using System.Numerics;
using LaneBattle.Platform.Core;

namespace LaneBattle.Battle;

/// <summary>Keeps its object halfway between the two bases along x.</summary>
public sealed class MiddleLine : Behaviour
{
    public SceneObject? Towner_A;
    public SceneObject? Towner_B;

    protected override void OnFrame()
    {
        var own = SceneObject.LocalPosition;
        float x = (Towner_A!.LocalPosition.X + Towner_B!.LocalPosition.X) * 0.5f;
        SceneObject.LocalPosition = new Vector3(x, own.Y, own.Z);
    }
}
