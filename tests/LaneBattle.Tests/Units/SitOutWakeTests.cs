using LaneBattle.Feedback;
using LaneBattle.Platform.Core;
using LaneBattle.Skills;
using LaneBattle.Tests.Support;
using LaneBattle.Units;

namespace LaneBattle.Tests.Units;

/// <summary>
/// A unit's hit flash and health bar sit out the frames in which nothing they show changes. A way of changing
/// health (or the bar's facing or text) that forgot to wake them would leave a flash unplayed or a bar stale: each
/// fight below, on the real battle field with the real templates, checks after every frame that whatever sits out
/// has already seen the unit as it is, and that hits really woke sleeping ones.
/// </summary>
public sealed class SitOutWakeTests
{
    public static TheoryData<string, string[], string[]> Fights => new()
    {
        { "strikes and skills", new[] { "player/Shield", "player/Runner", "player/Dog" }, new[] { "enemy/Brute", "enemy/Raider" } },
        { "sprays", new[] { "player/Shield" }, new[] { "enemy/Sprayer" } },
        { "canisters", new[] { "player/Shield" }, new[] { "enemy/Thrower" } },
        { "potion heals", new[] { "player/Medic", "player/Shield" }, new[] { "enemy/Brute" } },
        { "walls", new[] { "player/Builder" }, new[] { "enemy/Brute" } },
    };

    [Theory]
    [MemberData(nameof(Fights))]
    public void Every_change_a_fight_makes_wakes_what_sits_out(string path, string[] players, string[] enemies)
    {
        var host = QuietBattle.Open();
        var group = host.Engine.Find("BattleAreaGroup")!;
        var units = QuietBattle.Face(host, players, enemies);
        var flashes = units.Select(u => u.SceneObject.Find("CharacterSprite")!.GetComponent<HitFlash>()!).ToArray();
        var bars = units.Select(u => u.SceneObject.GetComponentInChildren<UnitHealthBar>()!).ToArray();
        var asleepHealth = new float?[units.Length];
        int wokenByDrop = 0, wokenByRise = 0, objectFrames = 0;
        for (int frame = 0; frame < 1500; frame++)
        {
            host.Step();
            objectFrames += group.Children.Any(c => LeftBy(path, c)) ? 1 : 0;
            for (int i = 0; i < units.Length; i++)
            {
                var unit = units[i];
                if (!unit.Exists()) continue;
                var flash = flashes[i];
                // A flash that slept and has since seen another health was woken by the change (in the frame of
                // the change, or in the next when the change came after its step).
                if (asleepHealth[i] is { } seen && flash.SeenHealth != seen)
                {
                    if (flash.SeenHealth < seen) wokenByDrop++;
                    else wokenByRise++;
                    asleepHealth[i] = null;
                }
                if (flash.SitsOut) asleepHealth[i] = flash.SeenHealth;
                if (flash.SitsOut) Assert.True(flash.SeenHealth == unit.Health, $"{path}, frame {frame}: the flash of {unit.Name} sleeps having seen {flash.SeenHealth}, the unit has {unit.Health}");

                var bar = bars[i];
                if (!bar.SitsOut || bar.Gone) continue;
                var (health, facing, text) = bar.Seen;
                float unitFacing = unit.SceneObject.LocalScale.X < 0f ? -1f : 1f;
                Assert.True(health == (int)unit.Health, $"{path}, frame {frame}: the bar of {unit.Name} sleeps having seen {health}, the unit has {unit.Health}");
                Assert.True(facing == unitFacing, $"{path}, frame {frame}: the bar of {unit.Name} sleeps facing {facing}, the unit faces {unitFacing}");
                Assert.True(ReferenceEquals(text, unit._healthText!.Value), $"{path}, frame {frame}: the bar of {unit.Name} sleeps having seen \"{text}\", the unit shows \"{unit._healthText.Value}\"");
            }
        }

        Assert.Empty(host.Errors());
        Assert.True(wokenByDrop > 0, $"{path}: no sleeping flash was woken by a blow");
        if (path != "strikes and skills") Assert.True(objectFrames > 0, $"{path}: the fight never had one on the field");
        if (path == "potion heals") Assert.True(wokenByRise > 0, "no sleeping flash was woken by a heal");
        Assert.Contains(host.Audio.Events, e => e.Clip.Contains("hit", StringComparison.OrdinalIgnoreCase));
    }

    private static bool LeftBy(string path, SceneObject o) => path switch
    {
        "sprays" => o.GetComponent<Spray>() is not null,
        "canisters" => o.GetComponent<TG>() is not null,
        "potion heals" => o.GetComponent<Potion>() is not null,
        "walls" => o.GetComponent<Item>() is not null,
        _ => false,
    };
}
