using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Flow;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.SceneData;
using LaneBattle.Tests.Support;
using LaneBattle.Units;

namespace LaneBattle.Tests.Units;

/// <summary>
/// A unit reads its animator's switch, speed, "Idle", "Walk" and "Atk" from its own copy. A way of setting them
/// that went past the copy would make the unit decide on a stale value (attack again while "Atk" is set, stand
/// while it walks): fights on the real battle field with the real templates, through a pause and a change of
/// game speed, check after every frame that each unit's copy holds what its animator holds.
/// </summary>
public sealed class AnimatorCopyTests
{
    public static TheoryData<string, string[], string[]> Fights => new()
    {
        { "strikes, leaps and heals", new[] { "player/Shield", "player/Runner", "player/Dog", "player/Medic" }, new[] { "enemy/Brute", "enemy/Raider" } },
        { "walls", new[] { "player/Builder" }, new[] { "enemy/Brute", "enemy/Sprayer" } },
    };

    [Theory]
    [MemberData(nameof(Fights))]
    public void Each_unit_copy_matches_its_animator_every_frame(string fight, string[] players, string[] enemies)
    {
        var (host, level, units) = Fight(players, enemies);
        var session = GameSession.Of(host.Engine);
        bool attacked = false, died = false, paused = false;
        for (int frame = 0; frame < 1500; frame++)
        {
            if (frame == 300) level.PauseGame(true);
            if (frame == 330) level.PauseGame(false);
            if (frame == 600) session.GameSpeed = 2;
            host.Step();
            foreach (var unit in units)
            {
                if (!unit.Exists()) continue;
                var anim = unit._Anim!;
                if (unit.AnimatorCopy is not { } copy) continue;
                string at = $"{fight}, frame {frame}, {unit.Name}";
                Assert.True(copy.On == anim.Enabled, $"{at}: copy says switched {(copy.On ? "on" : "off")}");
                Assert.True(copy.Speed == anim.Speed, $"{at}: copy says speed {copy.Speed}, the animator plays at {anim.Speed}");
                Assert.True(copy.Idle == anim.GetBool("Idle"), $"{at}: copy says Idle {copy.Idle}");
                Assert.True(copy.Walk == anim.GetBool("Walk"), $"{at}: copy says Walk {copy.Walk}");
                Assert.True(copy.Atk == anim.GetInteger("Atk"), $"{at}: copy says Atk {copy.Atk}, the animator {anim.GetInteger("Atk")}");
                attacked |= copy.Atk > 0;
                died |= unit.CurrentState == BaseCharacter.State.DEAD;
                paused |= !copy.On;
            }
        }

        Assert.Empty(host.Errors());
        Assert.True(attacked, $"{fight}: no unit started an attack");
        Assert.True(died, $"{fight}: no unit died");
        Assert.True(paused, $"{fight}: the pause switched no animator off");
    }

    // Units of each side in reach of each other in the middle of the real battle field, waves off.
    private static (HeadlessHost Host, LevelManager Level, BaseCharacter[] Units) Fight(string[] players, string[] enemies)
    {
        var host = GameScenes.Open("InBattle");
        var engine = host.Engine;
        var level = engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        level.GetComponent<WaveManager>()!.Enabled = false;
        Assert.True(host.RunUntil(() => level.GetGameState == LevelManager.GameState.START, 600));
        var templates = TemplateLibrary.Of(engine);
        var group = engine.Find("BattleAreaGroup")!;
        float middle = (engine.FindWithTag("EnemyTowner")!.LocalPosition.X + engine.FindWithTag("PlayerTowner")!.LocalPosition.X) / 2f;
        var units = new List<BaseCharacter>();
        for (int i = 0; i < 12; i++)
        {
            bool player = i % 2 == 0;
            var kinds = player ? players : enemies;
            var unit = templates.Get("units/" + kinds[i / 2 % kinds.Length]).Instantiate(group);
            // The last enemy starts far off, so it walks for a while before it meets anyone.
            float x = i == 11 ? middle - 1500f : middle + (player ? 150f : -150f) + i * 3f;
            unit.LocalPosition = new Vector3(x, 150f + i * 4f, 0f);
            units.Add(unit.GetComponent<BaseCharacter>()!);
        }
        return (host, level, units.ToArray());
    }
}
