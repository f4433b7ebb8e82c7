/*
 * The counterpart in namespace B; only its namespace tells it apart from the component of the same
 * name in A.
 */
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Tests.SceneData.Twins.B;

public sealed class SdTwin : Component { }
