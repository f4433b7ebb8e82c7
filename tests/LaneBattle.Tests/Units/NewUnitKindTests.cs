/*
 * Writes a new enemy template into a private copy of the game's assets and plays it through the
 * real battle scene on a headless host. The template is short JSON naming "units/Unit" as its
 * base, adding its own components and overriding single values addressed as child, component and
 * property. The test copies the assets, adds the template, loads the scenes and places one
 * defender, then one Stomper further down the lane. It checks how the unit was put together before
 * letting the two fight. The temporary folder lives as long as the test object and is deleted in
 * Dispose.
 */
using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.SceneData;
using LaneBattle.Tests.Support;
using LaneBattle.Units;

namespace LaneBattle.Tests.Units;

/// <summary>A unit kind written as overrides of the base unit template joins the real battle and fights.</summary>
public sealed class NewUnitKindTests : IDisposable
{
    /// <summary>
    /// The test runner builds a new instance of the class for a test, so the folder starts empty
    /// and belongs to that test alone.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("lanebattle-newkind-").FullName;

    /// <summary>
    /// The folder holds a whole asset tree by then, and a delete that is not recursive throws on a
    /// folder with content.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    // Only what makes it a kind: its own components around the base's, and the values that differ from the base's.
    private const string Stomper = """
        { "name": "Stomper", "tag": "Enemy", "template": "units/Unit",
          "componentsBefore": [
            { "type": "Enemy", "_uid": 150, "_name": "Stomper", "_health": 260, "_speed": 0.8, "characterType": "ENEMY", "_maxUnit": 99, "_kPower": 1 } ],
          "components": [
            { "type": "SkillFlash", "_priority": 0, "_damage": 18, "_takeDamageDelayTime": 0.15, "_range": 150, "_cd": 1.2, "_triggerRate": 1, "_lockTargetNum": 1, "_activateRound": 0, "_waitTime": 0.1 },
            { "type": "SkillFlash", "_priority": 1, "_damage": 18, "_takeDamageDelayTime": 0.15, "_range": 150, "_cd": 1.2, "_triggerRate": 1, "_lockTargetNum": 1, "_activateRound": 3, "_waitTime": 0.1 },
            { "type": "SkillFlash", "_priority": 2, "_damage": 18, "_takeDamageDelayTime": 0.15, "_range": 150, "_cd": 1.2, "_triggerRate": 1, "_lockTargetNum": 1, "_activateRound": 5, "_waitTime": 0.1 },
            { "type": "EnemyController" } ],
          "overrides": {
            "Animator.Controller": { "asset": "animations/Brute.controller.json" },
            "Rigidbody2D.Mass": 30,
            "PolygonCollider2D.Layer": 11,
            "PolygonCollider2D.Points": [[-30, 0], [30, 0], [30, 120], [-30, 120]],
            "Circle:Image.Color": "#FF8A7A",
            "CharacterSprite:Image.Sprite": { "atlas": "sprites/units", "sprite": "Brute_idle_0" },
            "TargetDetectArea:PolygonCollider2D.Layer": 9,
            "TargetDetectArea:PolygonCollider2D.Points": [[150, 170], [-40, 170], [-40, -40], [150, -40]],
            "HealthText:Text.Value": "260/260",
            "UnitTouchArea:PointerEvents.OnPointerEnter": [ { "target": ".", "component": "EnemyController", "method": "SetTargetToTouchPoint" } ],
            "UnitTouchArea:PointerEvents.OnPointerExit": [ { "target": ".", "component": "EnemyController", "method": "CallTouchPointClearTarget" } ] } }
        """;

    [Fact]
    public void An_enemy_kind_made_of_overrides_of_the_base_loads_walks_and_trades_blows_with_a_defender()
    {
        // The copy comes first because it creates templates/units/enemy, the folder the next line
        // writes into. Working on a copy keeps the test's template out of the real assets.
        CopyTree(GameScenes.AssetsRoot, _root);
        File.WriteAllText(Path.Combine(_root, "templates", "units", "enemy", "Stomper.template.json"), Stomper);
        var host = HeadlessHost.WithSceneFiles(_root);
        host.SetScreen(1280, 720);
        Assert.Null(host.LoadScene("Start"));
        host.Step();
        Assert.Null(host.LoadScene("InBattle"));
        var engine = host.Engine;
        var lm = engine.FindWithTag("LevelManager")!;
        var level = lm.GetComponent<LevelManager>()!;
        // With the wave manager off, the enemy placed below is the one the defender is meant to
        // meet.
        lm.GetComponent<WaveManager>()!.Enabled = false;
        // The second argument is a limit in frames: at 60 frames a second, 10 * 60 gives the
        // battle ten seconds to start.
        Assert.True(host.RunUntil(() => level.GetGameState == LevelManager.GameState.START, 10 * 60));
        level.resource = 500f;
        level.GetComponent<TroopGenerator>()!.CreateTroop(0);
        // CreateTroop hands nothing back here, so the new unit is picked up as the last child of
        // the group. Adding anything else to the group between the two steps would pick the wrong
        // object.
        var group = engine.Find("BattleAreaGroup")!;
        var shield = group.GetChild(group.ChildCount - 1).GetComponent<BaseCharacter>()!;
        shield.SceneObject.LocalPosition = new Vector3(2200f, 362f, 0f);
        host.RunSeconds(1.5f);

        // The library key is the file's path below the templates folder without ".template.json",
        // so it must match the path written above.
        var stomper = TemplateLibrary.Of(engine).Get("units/enemy/Stomper").Instantiate(group);
        // The defender was put at x 2200, so the two start 700 units apart and the enemy has to
        // walk toward larger x before it can strike.
        stomper.LocalPosition = new Vector3(1500f, 362f, 0f);
        var enemy = stomper.GetComponent<BaseCharacter>()!;
        host.Step();
        // The base's children are there with the kind's values, and its own skills are in the rotation.
        Assert.Equal("260/260", stomper.Find("HealthText")!.GetComponent<LaneBattle.Platform.Ui.Text>()!.Value);
        // The three come from the SkillFlash entries in the template's "components" list.
        Assert.Equal(3, enemy.Att.Length);
        // Its own components sit around the base's: its character first, its controller last.
        var components = stomper.GetComponents<Component>();
        Assert.Same(enemy, components[0]);
        Assert.IsType<LaneBattle.Command.EnemyController>(components[^1]);
        Assert.Equal("Brute", stomper.GetComponent<LaneBattle.Platform.Animation.Animator>()!.Controller!.Name);
        float startX = stomper.LocalPosition.X;

        Assert.True(host.RunUntil(() => shield.Health < shield.OriginHealth, 40 * 60), "the new kind never hit the defender");
        Assert.True(stomper.LocalPosition.X > startX, "the new kind did not walk its lane");
        // A Stomper already destroyed counts as struck too, since its health can no longer be
        // compared with its starting value.
        Assert.True(host.RunUntil(() => !stomper.Exists() || enemy.Health < enemy.OriginHealth, 8 * 60), "the defender never struck the new kind");
        Assert.Contains(stomper, level.EnemyList);
        Assert.Empty(host.Errors());
    }

    private static void CopyTree(string from, string to)
    {
        // Directories are made before files because File.Copy does not create missing folders. The
        // relative path carries the layout over, so from/a/b.json lands at to/a/b.json. File.Copy
        // also throws when the target exists, so the destination must not hold the same files yet.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
