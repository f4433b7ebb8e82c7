/*
 * An empty component whose simple name is also used by a class in namespace B, which makes the
 * bare name ambiguous.
 */
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Tests.SceneData.Twins.A;

public sealed class SdTwin : Component { }
