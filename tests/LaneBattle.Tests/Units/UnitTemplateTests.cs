/*
 * Checks the unit templates in two independent ways. One test works on text: it runs each selected
 * template file through SceneFileFormatter and requires the result to equal what is on disk. The
 * other works on live objects: for each Roster row it builds a headless host and a new scene,
 * instantiates the template and inspects the stats, components and named children of the result.
 * The layout test finds its files by searching the folder, while the content test sees only
 * templates with a row in Roster.
 */
using LaneBattle.Command;
using LaneBattle.Platform.Animation;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Physics;
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Services;
using LaneBattle.Platform.Ui;
using LaneBattle.Skills;
using LaneBattle.Units;

namespace LaneBattle.Tests.Units;

public sealed class UnitTemplateTests
{
    /// <summary>
    /// Each row pairs the name passed to TemplateLibrary with the side expected of the unit. The
    /// side also selects the tag, the controller type and whether the cost, cooldown and unit limit
    /// are checked.
    /// </summary>
    public static readonly TheoryData<string, BaseCharacter.CharacterType> Roster = new()
    {
        { "units/player/Shield", BaseCharacter.CharacterType.PLAYER },
        { "units/player/Builder", BaseCharacter.CharacterType.PLAYER },
        { "units/player/Medic", BaseCharacter.CharacterType.PLAYER },
        { "units/player/Runner", BaseCharacter.CharacterType.PLAYER },
        { "units/player/Dog", BaseCharacter.CharacterType.PLAYER },
        { "units/enemy/Brute", BaseCharacter.CharacterType.ENEMY },
        { "units/enemy/Sprayer", BaseCharacter.CharacterType.ENEMY },
        { "units/enemy/Thrower", BaseCharacter.CharacterType.ENEMY },
        { "units/enemy/Raider", BaseCharacter.CharacterType.ENEMY },
        { "units/enemy/Bulwark", BaseCharacter.CharacterType.ENEMY },
    };

    /// <summary>The unit templates stay in the formatter's layout, so each kind reads as the values it changes.</summary>
    [Fact]
    public void The_unit_templates_are_laid_out_as_the_formatter_writes_them()
    {
        var folder = Path.Combine(Support.GameScenes.AssetsRoot, "templates", "units");
        var files = Directory.GetFiles(folder, "*.template.json", SearchOption.AllDirectories);
        // Without this, an empty folder would pass, because the loop below would have nothing to
        // check.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var text = File.ReadAllText(file);
            // The name is relative to the units folder, so the comparison below matches only a
            // Unit.template.json directly in that folder, not one in a subfolder.
            var name = Path.GetRelativePath(folder, file);
            // A kind still written out in full (not yet an instance of the base) is left to its conversion.
            if (name != "Unit.template.json" && !text.Contains("\"template\": \"units/Unit\"", StringComparison.Ordinal)) continue;
            // The comparison is exact, so a difference in spacing or line endings alone fails it.
            Assert.True(SceneFileFormatter.Format(text, name) == text,
                $"{name} is not laid out as the formatter writes it; run: dotnet run --project src/LaneBattle -- format-data assets/templates/units/{name.Replace('\\', '/')}");
        }
    }

    [Theory]
    [MemberData(nameof(Roster))]
    public void Every_unit_template_carries_what_a_unit_needs(string name, BaseCharacter.CharacterType side)
    {
        var host = HeadlessHost.WithSceneFiles(AssetStore.Locate() ?? throw new DirectoryNotFoundException("assets"));
        var scene = host.Engine.Scenes.NewScene("T");
        var unit = TemplateLibrary.Of(host.Engine).Get(name).Instantiate(scene.CreateObject("Group"));

        var character = unit.GetComponent<BaseCharacter>()!;
        Assert.Equal(side, character.characterType);
        Assert.Equal(side == BaseCharacter.CharacterType.PLAYER ? "Player" : "Enemy", unit.Tag);
        Assert.True(character.Health > 0 && character._speed > 0f && character._kPower > 0f);
        if (side == BaseCharacter.CharacterType.PLAYER)
        {
            Assert.True(character.Cost > 0 && character.CD > 0f && character.MaxUnit > 0);
            Assert.NotNull(unit.GetComponent<PlayerController>());
        }
        else Assert.NotNull(unit.GetComponent<EnemyController>());

        var skills = unit.GetComponents<SkillBase>();
        Assert.True(skills.Length >= 3);
        // An attack can only start again after a cooldown frame, so every cooldown must be longer than a frame.
        Assert.All(skills, s => Assert.True(s.GetCD() >= 0.5f));

        var animator = unit.GetComponent<Animator>()!;
        foreach (var p in new[] { "Idle", "Walk", "Atk", "Dead" }) Assert.True(animator.HasParameter(p), p);
        // Zero is a valid index, so only a negative result counts as a missing state. The name is
        // passed as the message to show which one failed.
        foreach (var s in new[] { "Idle", "Walk", "Atk1", "Atk2", "Atk3", "Dead" }) Assert.True(animator.Controller!.StateIndex(s) >= 0, s);
        // Reference equality matters here: the animator must target the very Image on
        // CharacterSprite, and another Image on the unit would fail.
        Assert.Same(unit.Find("CharacterSprite")!.GetComponent<Image>(), animator.TargetImage);
        Assert.NotNull(unit.GetComponent<Rigidbody2D>());
        Assert.False(unit.GetComponent<PolygonCollider2D>()!.IsTrigger);
        Assert.NotNull(unit.GetComponent<Canvas>());

        // This child is found by position, so reordering the template's children can break the
        // check.
        Assert.NotNull(unit.GetChild(0).GetComponent<RectTransform>());
        var body = unit.Find("CharacterSprite")!;
        Assert.NotNull(body.GetComponent<Image>());
        Assert.NotNull(body.GetComponent<LowHealth>());
        Assert.NotNull(body.GetComponent<Outline>());
        Assert.NotNull(unit.Find("Circle")!.GetComponent<Image>());
        Assert.NotNull(unit.Find("HealthCircle"));
        Assert.NotNull(unit.Find("HealthText")!.GetComponent<Text>());
        var detect = unit.Find("TargetDetectArea")!;
        // The detection area must be a trigger, whereas the collider on the unit's root must be
        // solid.
        Assert.True(detect.GetComponent<PolygonCollider2D>()!.IsTrigger);
        Assert.NotNull(detect.GetComponent<TargetDetectArea>());
        Assert.False(detect.GetComponent<Image>()!.Enabled);
        // Only the root carries the side's tag, so a tag comparison on this child does not match
        // Player or Enemy.
        Assert.Equal("Untagged", detect.Tag);
    }
}
