using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.SceneData;
using LaneBattle.Tests.Support;
using LaneBattle.Units;

namespace LaneBattle.Tests.Units;

/// <summary>Waiting defenders of the shipped roster answer every enemy kind that can hit them.</summary>
public sealed class CounterStrikeInBattleTests
{
    // Template numbers of the fighting defenders in the spawn bar; the medic heals and never strikes.
    private const int Shield = 0, Builder = 1, Runner = 3, Dog = 4;

    public static readonly TheoryData<int, string, float> Pairs = Build();

    private static TheoryData<int, string, float> Build()
    {
        var data = new TheoryData<int, string, float>();
        foreach (int defender in new[] { Shield, Builder, Runner, Dog })
            foreach (string enemy in new[] { "Brute", "Sprayer", "Thrower" })
                // The same lane height, and the enemy at either end of the spawn band's spread.
                foreach (float dy in new[] { 0f, 262f, -262f })
                    data.Add(defender, enemy, dy);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_waiting_defender_strikes_back_at_what_hits_it(int defender, string enemyKind, float dy)
    {
        var host = GameScenes.Open("InBattle");
        var engine = host.Engine;
        var lm = engine.FindWithTag("LevelManager")!;
        var level = lm.GetComponent<LevelManager>()!;
        // Only the two fighters on the field.
        lm.GetComponent<WaveManager>()!.Enabled = false;
        Assert.True(host.RunUntil(() => level.GetGameState == LevelManager.GameState.START, 10 * 60));
        level.resource = 500f;
        level.GetComponent<TroopGenerator>()!.CreateTroop(defender);
        var group = engine.Find("BattleAreaGroup")!;
        var unit = group.GetChild(group.ChildCount - 1).GetComponent<BaseCharacter>()!;
        // The spawn band runs from y 231 to 493.
        unit.SceneObject.LocalPosition = new Vector3(2200f, 362f - dy / 2f, 0f);
        host.RunSeconds(1.5f);
        Assert.True(unit.ArriveEndPos, "the defender waits after its opening walk");

        var enemyObj = TemplateLibrary.Of(engine).Get("units/enemy/" + enemyKind).Instantiate(group);
        var y = unit.SceneObject.LocalPosition.Y;
        enemyObj.LocalPosition = new Vector3(unit.SceneObject.LocalPosition.X - 850f, y + dy, 0f);
        var enemy = enemyObj.GetComponent<BaseCharacter>()!;

        Assert.True(host.RunUntil(() => unit.Health < unit.OriginHealth || !unit.SceneObject.Exists(), 40 * 60), $"the {enemyKind} never hit the defender");
        Assert.True(host.RunUntil(() => !enemyObj.Exists() || enemy.Health < enemy.OriginHealth || !unit.SceneObject.Exists(), 8 * 60),
            $"{unit.Name} was hit by the {enemyKind} and never struck back");
        Assert.True(!enemyObj.Exists() || enemy.Health < enemy.OriginHealth, $"{unit.Name} fell to the {enemyKind} without striking back");
        Assert.Empty(host.Errors());
    }
}
