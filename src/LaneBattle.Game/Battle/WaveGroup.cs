using System.Collections;
using LaneBattle.Platform.Core;

namespace LaneBattle.Battle;

/// <summary>
/// Part of a timed wave's spawn object: once the wave activates the object, releases groups of one enemy
/// template through the enemy spawner. It holds back while the battle is paused and stops once it is decided.
/// </summary>
public sealed class WaveGroup : Behaviour, ISceneDataCheck
{
    /// <summary>Enemy template id in the enemy spawner.</summary>
    public int enemyId;
    /// <summary>Enemies per group.</summary>
    public int count = 1;
    /// <summary>Seconds between two enemies of a group.</summary>
    public float spacing = 0.6f;
    /// <summary>Number of groups.</summary>
    public int groups = 1;
    /// <summary>Seconds from one group's last enemy to the next group's first.</summary>
    public float groupInterval = 10f;
    /// <summary>Seconds from the wave's start to the first group.</summary>
    public float delay;

    protected override void OnStart() => StartRoutine(Release());

    private IEnumerator Release()
    {
        var lm = FindWithTag<LevelManager>("LevelManager");
        var spawner = FindWithTag<EnemyTroopGenerator>("LevelManager");
        if (delay > 0f) yield return WaitSeconds(delay);
        for (int g = 0; g < groups; g++)
        {
            for (int i = 0; i < count; i++)
            {
                while (lm.GameIsPause) yield return Wait.NextFrame;
                if (!Running(lm)) yield break;
                spawner.CreateTroop(enemyId);
                if (i < count - 1) yield return WaitSeconds(spacing);
            }
            if (g < groups - 1) yield return WaitSeconds(groupInterval);
        }
    }

    private static bool Running(LevelManager lm) =>
        lm.GetGameState == LevelManager.GameState.START || lm.GetGameState == LevelManager.GameState.CONTINUE;

    /// <inheritdoc />
    public void CheckSceneData(List<SceneDataProblem> problems)
    {
        if (enemyId < 0) problems.Add(new SceneDataProblem(nameof(enemyId), $"an enemy template id of 0 or more, got {enemyId}"));
        if (count < 1) problems.Add(new SceneDataProblem(nameof(count), $"at least 1 enemy per group, got {count}"));
        if (groups < 1) problems.Add(new SceneDataProblem(nameof(groups), $"at least 1 group, got {groups}"));
        if (spacing < 0f) problems.Add(new SceneDataProblem(nameof(spacing), $"0 seconds or more, got {spacing}"));
        if (groups > 1 && !(groupInterval > 0f)) problems.Add(new SceneDataProblem(nameof(groupInterval), $"above 0 seconds between groups, got {groupInterval}"));
    }
}
