using LaneBattle.Platform.Core;
using LaneBattle.Platform.Physics;

namespace LaneBattle.Platform.Tests.Physics;

/// <summary>Writes "label+Other" on enter and "label-Other" on exit into a shared journal.</summary>
internal class TriggerRecorder : Behaviour
{
    public List<string> Journal = new();
    public string Label = "r";

    protected override void OnTriggerEnter(Collider2D other) => Journal.Add($"{Label}+{other.SceneObject.Name}");

    protected override void OnTriggerExit(Collider2D other) => Journal.Add($"{Label}-{other.SceneObject.Name}");
}

/// <summary>A recorder that also writes "label~Other" for every step an overlap lasts.</summary>
internal sealed class StayRecorder : TriggerRecorder
{
    protected override void OnTriggerStay(Collider2D other) => Journal.Add($"{Label}~{other.SceneObject.Name}");
}
