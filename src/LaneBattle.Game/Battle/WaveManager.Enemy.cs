using LaneBattle.Platform.Core;

namespace LaneBattle.Battle;

public sealed partial class WaveManager
{
    /// <summary>One enemy entry of a wave: a template id and one or two streams (interval, quantity).</summary>
    public struct Enemy
    {
        [SceneField] private int _enemyId;
        [SceneField] private float[] _spawnInterval;
        [SceneField] private int[] _quantity;

        public Enemy(int enemyId, float[] spawnInterval, int[] quantity)
        {
            _enemyId = enemyId;
            _spawnInterval = spawnInterval;
            _quantity = quantity;
        }

        public readonly int EnemyId => _enemyId;
        public readonly float[] SpawnInterval => _spawnInterval;
        public readonly int[] Quantity => _quantity;
    }
}
