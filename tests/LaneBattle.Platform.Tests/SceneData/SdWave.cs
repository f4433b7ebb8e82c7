/*
 * Public fields hold a wave's count, ids and optional boss, which the conversion tests fill from
 * nested JSON.
 */
namespace LaneBattle.Platform.Tests.SceneData;

public sealed class SdWave
{
    public int count;
    public List<int> ids = new();
    public SdEnemy? boss;
}
