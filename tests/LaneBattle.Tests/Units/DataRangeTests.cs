/*
 * Rewrites one value in the text of a real unit template and checks how the load ends. RunWith
 * reads the file, swaps the text in memory and passes the bytes to a MutantRunner, whose outcome
 * and detail text the tests judge. The theory expects a clean error that names the place and the
 * range, the fact a normal load.
 */
using System.Text;
using LaneBattle.Tests.Fuzz;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Units;

/// <summary>A value of a real unit template outside the only range it makes sense in fails the load, saying where.</summary>
public sealed class DataRangeTests
{
    private const string Shield = "templates/units/player/Shield.template.json";
    private const string Medic = "templates/units/player/Medic.template.json";

    [Theory]
    [InlineData(Shield, "\"_cost\": 40", "\"_cost\": -5", "Defend", "_cost", "a value of 0 or more, got -5")]
    [InlineData(Shield, "\"_maxUnit\": 4", "\"_maxUnit\": -1", "Defend", "_maxUnit", "a value of 0 or more, got -1")]
    [InlineData(Shield, "\"_speed\": 0.6", "\"_speed\": 1e39", "Defend", "_speed", "a number from -3.4e38 to 3.4e38, got 1e39")]
    [InlineData(Shield, "\"_damage\": 14", "\"_damage\": -14", "SkillFlash", "_damage", "a value of 0 or more, got -14")]
    public void An_out_of_range_value_in_a_unit_template_fails_the_battle_load_naming_file_component_field_and_range(
        string file, string original, string changed, string component, string field, string range)
    {
        var (outcome, detail) = RunWith(file, original, changed);

        Assert.True(outcome == FuzzOutcome.CleanError, $"{outcome}: {detail}");
        Assert.Contains(file, detail);
        Assert.Contains($"component '{component}'", detail);
        Assert.Contains($"field '{field}'", detail);
        Assert.Contains(range, detail);
    }

    [Fact]
    public void A_healing_skill_keeps_its_negative_damage()
    {
        // The shipped Medic value is already below zero, so -30 only makes it larger in size; the
        // same sign on Shield's SkillFlash is refused.
        var (outcome, detail) = RunWith(Medic, "\"_damage\": -12", "\"_damage\": -30");

        Assert.True(outcome == FuzzOutcome.Loaded, $"{outcome}: {detail}");
    }

    private static (FuzzOutcome, string) RunWith(string file, string original, string changed)
    {
        var text = File.ReadAllText(Path.Combine(GameScenes.AssetsRoot, file));
        // Replace returns the text unchanged when it finds no match, so without this check an
        // edited template would be run with no mutation in it.
        Assert.Contains(original, text);
        var mutant = new Mutant(0, file, Encoding.UTF8.GetBytes(text.Replace(original, changed)), changed);
        var runner = new MutantRunner(GameScenes.AssetsRoot);
        return runner.Run(mutant);
    }
}
