/*
 * Cuts one reference out of the shipped start scene's text and runs the result through the fuzzing
 * runner, which must report a clean load error naming the file, component and field.
 */
using System.Text;
using LaneBattle.Tests.Fuzz;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Flow;

/// <summary>A start scene whose skip switch lacks one of its references fails at load, naming the field, not every frame.</summary>
public sealed class IntroSkipDataTests
{
    private const string Start = "scenes/Start.scene.json";

    [Theory]
    [InlineData("\"skipControl\": { \"ref\": \"Canvas/SkipVideo\" },", "skipControl")]
    [InlineData("\"intro\": { \"ref\": \"Canvas/IntroVideo\", \"component\": \"StreamVideo\" },", "intro")]
    public void A_missing_reference_of_the_skip_switch_is_a_load_error_naming_the_field(string removed, string field)
    {
        var text = File.ReadAllText(Path.Combine(GameScenes.AssetsRoot, Start)).ReplaceLineEndings("\n");
        // Guards the test itself: if the scene's text were worded differently, Replace would
        // remove nothing and the unbroken scene would be run. A change to these lines in the scene
        // file needs the same change in the test data.
        Assert.Contains(removed, text);
        var mutant = new Mutant(0, Start, Encoding.UTF8.GetBytes(text.Replace(removed, "")), "removed " + field);

        var (outcome, detail) = new MutantRunner(GameScenes.AssetsRoot).Run(mutant);

        Assert.True(outcome == FuzzOutcome.CleanError, $"{outcome}: {detail}");
        Assert.Contains(Start, detail);
        Assert.Contains("component 'IntroSkipControl'", detail);
        Assert.Contains($"field '{field}'", detail);
    }
}
