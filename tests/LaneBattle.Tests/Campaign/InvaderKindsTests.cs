/*
 * Puts one invader at a time into Stage06 with a Shield in its row and follows it frame by frame
 * until the house is hurt, the invader is gone or time runs out. The wave manager is switched off
 * first, so the spawner is called by hand for a chosen enemy number. The loop only gathers what
 * happened, and the assertions after it judge the whole run.
 */
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Tests.Support;
using LaneBattle.Units;

namespace LaneBattle.Tests.Campaign;

/// <summary>The two later invaders in a real stage: what stops them and what does not.</summary>
public sealed class InvaderKindsTests
{
    // Enemy template numbers in the battle's enemy spawner.
    private const int Brute = 0, Raider = 3, Bulwark = 4;

    [Theory]
    [InlineData(Brute, false)]
    [InlineData(Bulwark, false)]
    [InlineData(Raider, true)]
    public void Only_the_raider_runs_past_a_defender_standing_in_its_row_and_strikes_the_house(int enemy, bool reachesHouse)
    {
        var host = GameScenes.Open("Stage06");
        var level = host.Engine.FindWithTag("LevelManager")!;
        level.GetComponent<WaveManager>()!.Enabled = false; // only the invader placed below is on the field
        host.RunSeconds(3.5f);
        host.Click("Unit0");
        host.RunSeconds(2f);
        var group = host.Engine.Find("BattleAreaGroup")!;
        var shield = group.Find("Shield")!;
        level.GetComponent<EnemyTroopGenerator>()!.CreateTroop(enemy);
        // The spawner hands nothing back here, so the newcomer is taken as the group's last child,
        // and the type check below catches a wrong pick.
        var invader = group.GetChild(group.ChildCount - 1);
        Assert.Equal(BaseCharacter.CharacterType.ENEMY, invader.GetComponent<BaseCharacter>()!.characterType);
        var at = invader.LocalPosition;
        invader.LocalPosition = at with { Y = shield.LocalPosition.Y };

        var house = host.Engine.FindWithTag("PlayerTowner")!.GetComponent<Towner>()!;
        var sprite = invader.Find("CharacterSprite")!.GetComponent<LaneBattle.Platform.Ui.Image>()!;
        string walkFrames = invader.GetComponent<BaseCharacter>()!._name + "_walk_";
        bool metShield = false, walked = false;
        for (int f = 0; f < 40 * 60 && house.Health == house.OriginHealth && invader.Exists(); f++)
        {
            host.Step();
            // The step may have removed the invader, so it is checked again before its components
            // are read.
            if (!invader.Exists()) break;
            var target = invader.GetComponent<BaseCharacter>()!._Target;
            if (target.Exists() && target == shield) metShield = true;
            if (sprite.Sprite!.Name.StartsWith(walkFrames, StringComparison.Ordinal)) walked = true;
        }
        // The comparison binds tighter than the equality, so this reads as reachesHouse == (Health
        // < OriginHealth).
        Assert.True(reachesHouse == house.Health < house.OriginHealth, $"house {house.Health}, invader alive {invader.Exists()}, met shield {metShield}");
        Assert.Equal(!reachesHouse, metShield);
        Assert.True(walked, "the invader should walk with its own frames");
        Assert.Empty(host.Errors());
    }
}
