using LaneBattle.Platform.Core;

namespace LaneBattle.Battle;

public sealed partial class WaveManager
{
    /// <summary>One wave: when it starts and its enemy entries (the schedule uses the first two).</summary>
    public struct Wave
    {
        [SceneField] private int waveTime;
        [SceneField] private Enemy[] enemies;

        public Wave(int waveTime, Enemy[] enemies)
        {
            this.waveTime = waveTime;
            this.enemies = enemies;
        }

        public readonly int WaveTime => waveTime;
        public readonly Enemy[] Enemies => enemies;
    }
}
