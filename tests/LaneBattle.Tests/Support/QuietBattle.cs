using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.SceneData;
using LaneBattle.Units;

namespace LaneBattle.Tests.Support;

/// <summary>A real battle scene, started, with its waves off: only the units a test places fight.</summary>
public static class QuietBattle
{
    public static HeadlessHost Open(string scene = "InBattle")
    {
        var host = GameScenes.Open(scene);
        var level = host.Engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        level.GetComponent<WaveManager>()!.Enabled = false;
        Assert.True(host.RunUntil(() => level.GetGameState == LevelManager.GameState.START, 600), $"{scene} did not start");
        return host;
    }

    /// <summary>The x halfway between the two bases.</summary>
    public static float Middle(HeadlessHost host) =>
        (host.Engine.FindWithTag("EnemyTowner")!.LocalPosition.X + host.Engine.FindWithTag("PlayerTowner")!.LocalPosition.X) / 2f;

    /// <summary>
    /// Twelve units from the templates <c>units/KIND</c>, the sides in turn, in reach of each other in the middle of
    /// the field; <paramref name="place"/> may move unit i from where it would stand.
    /// </summary>
    public static BaseCharacter[] Face(HeadlessHost host, string[] players, string[] enemies, Func<int, Vector3, Vector3>? place = null)
    {
        var engine = host.Engine;
        var templates = TemplateLibrary.Of(engine);
        var group = engine.Find("BattleAreaGroup")!;
        float middle = Middle(host);
        var units = new BaseCharacter[12];
        for (int i = 0; i < units.Length; i++)
        {
            bool player = i % 2 == 0;
            var kinds = player ? players : enemies;
            var unit = templates.Get("units/" + kinds[i / 2 % kinds.Length]).Instantiate(group);
            var at = new Vector3(middle + (player ? 150f : -150f) + i * 3f, 150f + i * 4f, 0f);
            unit.LocalPosition = place is null ? at : place(i, at);
            units[i] = unit.GetComponent<BaseCharacter>()!;
        }
        return units;
    }
}
