using LaneBattle.Platform.Core;

namespace LaneBattle.Battle;

public sealed partial class WaveManager
{
    /// <summary>
    /// One enemy entry of a wave: a template id and one or two streams (interval, quantity). In the timed modes a
    /// stream with groups is also released, in that many groups of its quantity, its interval apart.
    /// </summary>
    public struct Enemy
    {
        [SceneField] private int _enemyId;
        [SceneField] private float[] _spawnInterval;
        [SceneField] private int[] _quantity;
        // Per stream, timed modes only; a stream without groups is only written to the log.
        [SceneField] private int[] _groups;
        [SceneField] private float[] _spacing;
        [SceneField] private float[] _delay;

        public Enemy(int enemyId, float[] spawnInterval, int[] quantity)
            : this(enemyId, spawnInterval, quantity, Array.Empty<int>(), Array.Empty<float>(), Array.Empty<float>())
        {
        }

        public Enemy(int enemyId, float[] spawnInterval, int[] quantity, int[] groups, float[] spacing, float[] delay)
        {
            _enemyId = enemyId;
            _spawnInterval = spawnInterval;
            _quantity = quantity;
            _groups = groups;
            _spacing = spacing;
            _delay = delay;
        }

        public readonly int EnemyId => _enemyId;
        public readonly float[] SpawnInterval => _spawnInterval;
        public readonly int[] Quantity => _quantity;

        /// <summary>Groups that stream <paramref name="stream"/> releases in a timed wave (0: none).</summary>
        public readonly int GroupsOf(int stream) => At(_groups, stream, 0);

        /// <summary>Seconds between two enemies of one group of stream <paramref name="stream"/>.</summary>
        public readonly float SpacingOf(int stream) => At(_spacing, stream, 0f);

        /// <summary>Seconds from the wave's start to the first group of stream <paramref name="stream"/>.</summary>
        public readonly float DelayOf(int stream) => At(_delay, stream, 0f);

        /// <summary>Streams that have groups set (the release reads no further).</summary>
        public readonly int GroupStreams => _groups is null ? 0 : _groups.Length;

        private static T At<T>(T[]? values, int i, T fallback) => values is not null && i < values.Length ? values[i] : fallback;
    }
}
