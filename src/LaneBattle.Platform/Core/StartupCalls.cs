namespace LaneBattle.Platform.Core;

/// <summary>Runs stored calls at start-up (scene data uses it to call, for example, a save component's Load).</summary>
public sealed class StartupCalls : Component
{
    /// <summary>The calls, run in order in <see cref="OnStart"/>.</summary>
    public PersistentCallList OnStartCalls { get; } = new();

    /// <inheritdoc />
    protected override void OnStart() => OnStartCalls.Invoke(Engine);
}
