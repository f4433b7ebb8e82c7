using LaneBattle.Platform.Core;
using LaneBattle.Platform.Physics;

namespace LaneBattle.Platform.Tests.Core;

/// <summary>Writes "Name live" or "Name gone" for every exit: whether the object that left still reads as existing.</summary>
internal sealed class ExitWitness : Behaviour
{
    public List<string> Exits { get; } = new();

    protected override void OnTriggerExit(Collider2D other) =>
        Exits.Add(other.SceneObject.Name + (other.SceneObject.Exists() ? " live" : " gone"));
}
