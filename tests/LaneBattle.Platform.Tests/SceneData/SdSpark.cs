using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Tests.SceneData;

/// <summary>A pooled effect that points at parts of its own copy and does nothing that allocates.</summary>
public sealed class SdSpark : Behaviour
{
    public SceneObject[] parts = Array.Empty<SceneObject>();
}
