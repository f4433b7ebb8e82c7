using LaneBattle.Platform.Core;
using LaneBattle.Tests.Support;
using LaneBattle.Units;

namespace LaneBattle.Tests.Units;

/// <summary>
/// The attack cycle reads the length and first entry of a unit's target list from what it last read of the list,
/// until a detection report or a taker of the list changes it. A change that went past that would leave a unit
/// fighting on after its list emptied, or an enemy striking an old first entry: fights on the real battle field
/// with the real templates check after every frame that a unit still attacking has a list, and that an attacking
/// enemy's target is its list's first entry, as the cycle makes it in the frame the list changed.
/// </summary>
public sealed class TargetListReadTests
{
    public static TheoryData<string, string[], string[]> Fights => new()
    {
        { "strikes, leaps and heals", new[] { "player/Shield", "player/Runner", "player/Dog", "player/Medic" }, new[] { "enemy/Brute", "enemy/Raider" } },
        { "walls", new[] { "player/Builder" }, new[] { "enemy/Brute", "enemy/Sprayer" } },
    };

    [Theory]
    [MemberData(nameof(Fights))]
    public void An_attacking_unit_follows_its_list_in_the_frame_the_list_changes(string fight, string[] players, string[] enemies)
    {
        var host = QuietBattle.Open();
        float middle = QuietBattle.Middle(host);
        // The last enemy starts far off, so it walks into a fight already going on.
        var units = QuietBattle.Face(host, players, enemies, (i, at) => i == 11 ? at with { X = middle - 1500f } : at);
        var firstSeen = new SceneObject?[units.Length];
        int turnovers = 0, emptied = 0, checks = 0;
        for (int frame = 0; frame < 1500; frame++)
        {
            host.Step();
            for (int i = 0; i < units.Length; i++)
            {
                var unit = units[i];
                if (!unit.Exists()) continue;
                // The list itself, not the property: taking the property tells the unit its list may have changed.
                var list = unit._TargetList;
                var first = list.Count > 0 ? list[0] : null;
                if (firstSeen[i] is not null && !ReferenceEquals(first, firstSeen[i]))
                {
                    if (first is null) emptied++;
                    else turnovers++;
                }
                firstSeen[i] = first;
                if (unit.CurrentState != BaseCharacter.State.ATTACK || unit.Health < 1f) continue;
                string at = $"{fight}, frame {frame}, {unit.Name}";
                Assert.True(list.Count > 0, $"{at}: attacks {unit.Target?.Name} with an empty list");
                checks++;
                if (unit.GetCharacterType != BaseCharacter.CharacterType.ENEMY) continue;
                bool same = unit.Target.Exists() ? ReferenceEquals(unit.Target, first) : !first.Exists();
                Assert.True(same, $"{at}: attacks {unit.Target?.Name}, its list begins with {first?.Name}");
            }
        }

        Assert.Empty(host.Errors());
        Assert.True(checks > 0, $"{fight}: no unit attacked");
        // Walls come and go in front of the enemies' fights, so their lists change at the head.
        if (fight == "walls") Assert.True(turnovers > 0, $"{fight}: no list got a new first entry");
        Assert.True(emptied > 0, $"{fight}: no list emptied");
    }
}
