/*
 * Plain data, not a component: a kind and a delay, empty and zero at first.
 */
namespace LaneBattle.Platform.Tests.SceneData;

public sealed class SdEnemy
{
    public string kind = "";
    public float delay;
}
