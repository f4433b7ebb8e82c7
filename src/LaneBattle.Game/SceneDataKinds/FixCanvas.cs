using LaneBattle.Platform.Core;

namespace LaneBattle.SceneDataKinds;

/// <summary>Left in scenes that carried it once; it does nothing.</summary>
public sealed class FixCanvas : Behaviour
{
}
