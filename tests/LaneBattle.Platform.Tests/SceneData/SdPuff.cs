using LaneBattle.Platform.Core;
using LaneBattle.Platform.Physics;

namespace LaneBattle.Platform.Tests.SceneData;

/// <summary>
/// A short-lived effect for pooled copies: <c>fuel</c> comes from the file, <c>hits</c> only from code (put back
/// by <see cref="OnReuse"/>); it journals its life cycle, delayed calls and trigger reports.
/// </summary>
public sealed class SdPuff : Behaviour, IReusable
{
    public int fuel;
    public int hits;
    public List<string> Journal { get; } = new();

    public void OnReuse()
    {
        hits = 0;
        Journal.Add("reuse");
    }

    protected override void OnCreate() => Journal.Add("create");

    protected override void OnEnabled() => Journal.Add("enabled");

    protected override void OnStart() => Journal.Add($"start fuel={fuel} hits={hits}");

    protected override void OnDisabled() => Journal.Add("disabled");

    protected override void OnDestroyed() => Journal.Add("destroyed");

    protected override void OnTriggerEnter(Collider2D other) => Journal.Add("+" + other.SceneObject.Name);

    protected override void OnTriggerExit(Collider2D other) => Journal.Add("-" + other.SceneObject.Name);

    public void Ping() => Journal.Add("ping");
}
