/*
 * Checks how units enter and leave LevelManager's lists. RemoveUnit is called directly in the
 * first tests; in the others DestroyManager, on a trigger area, has to notice units that leave the
 * field. Frames are stepped after units are added, before the lists and the trigger are relied on.
 * The log line "Done" marks a unit removed at the edge, so its absence shows that nothing was
 * taken for a departure.
 */
using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Physics;
using LaneBattle.Tests.Units;

namespace LaneBattle.Tests.Battle;

public class UnitRegistryTests
{
    [Fact]
    public void Registered_units_are_counted_and_a_second_removal_finds_nothing()
    {
        var f = new UnitFixture();
        var knight = f.AddPlayer(1200f);
        knight.ID = 2;
        var brute = f.AddEnemy(-1200f);
        f.Frames(20);
        Assert.Equal("Enemy: 1\nPlayer : 1", f.Battle.UnitNumText.Value);

        f.Level.RemoveUnit(knight.SceneObject);
        Assert.Equal("Enemy: 1\nPlayer : 0", f.Battle.UnitNumText.Value);
        Assert.True(f.LogHas("BCID Player: 2"));
        // Removing the same unit again must leave the label at 0 and the enemy's entry alone.
        f.Level.RemoveUnit(knight.SceneObject);
        Assert.Equal("Enemy: 1\nPlayer : 0", f.Battle.UnitNumText.Value);
        Assert.Same(brute.SceneObject, Assert.Single(f.Level.EnemyList));
    }

    [Fact]
    public void An_object_that_is_no_unit_changes_nothing()
    {
        var f = new UnitFixture();
        f.AddEnemy(-1200f);
        f.Frames(20);
        var rock = f.Engine.ActiveScene.CreateObject("Rock", f.Battle.BattleAreaGroup);
        // The rock has the enemy tag and stands in the enemy list but carries no BaseCharacter, so
        // neither tag nor list membership may be enough to remove it.
        rock.Tag = "Enemy";
        f.Level.EnemyList.Add(rock);
        // The marker text shows whether the label is written at all, which an unchanged count
        // could not reveal.
        f.Battle.UnitNumText.Value = "untouched";
        f.Level.RemoveUnit(rock);
        Assert.Equal(2, f.Level.EnemyList.Count);
        Assert.Equal("untouched", f.Battle.UnitNumText.Value);
    }

    [Fact]
    public void Leaving_the_field_area_removes_and_destroys_units_but_not_projectiles()
    {
        var f = new UnitFixture();
        var edge = f.Engine.ActiveScene.CreateObject("FieldArea", f.Battle.BattleAreaGroup);
        var area = edge.AddComponent<BoxCollider2D>();
        area.IsTrigger = true;
        area.Size = new Vector2(6000f, 2000f);
        edge.AddComponent<DestroyManager>();
        var unit = f.AddEnemy(-1200f);
        var shot = f.Engine.ActiveScene.CreateObject("Shot", f.Battle.BattleAreaGroup);
        shot.AddComponent<CircleCollider2D>().Radius = 10f;
        // Both bodies spend 20 frames inside the area first, since leaving it presupposes having
        // been in it.
        f.Frames(20);
        Assert.Single(f.Level.EnemyList);

        // An area 6000 wide reaches 3000 to either side of its centre, so 9000 lies well outside
        // for both bodies.
        unit.SceneObject.LocalPosition = new Vector3(-9000f, 0f, 0f);
        shot.LocalPosition = new Vector3(9000f, 0f, 0f);
        f.Frames(3);
        Assert.False(unit.SceneObject.Exists());
        Assert.Empty(f.Level.EnemyList);
        Assert.True(f.LogHas("Done"));
        Assert.True(shot.Exists());
        // One "Done" for two departing bodies: the unit's, and none for the shot.
        Assert.Equal(1, f.Battle.Host.LogSink.Count("Done"));
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("disabled")]
    [InlineData("deactivated")]
    public void A_body_that_stops_taking_part_inside_the_field_is_no_unit_leaving_it(string how)
    {
        var f = new UnitFixture();
        var edge = f.Engine.ActiveScene.CreateObject("FieldArea", f.Battle.BattleAreaGroup);
        var area = edge.AddComponent<BoxCollider2D>();
        area.IsTrigger = true;
        area.Size = new Vector2(6000f, 2000f);
        edge.AddComponent<DestroyManager>();
        var unit = f.AddEnemy(-1200f);
        f.Frames(20);
        // Only the collider stops in the first two cases, while the last switches off the whole
        // object. The unit never moves, so the end of the overlap must not count as crossing the
        // edge.
        var body = unit.SceneObject.GetComponent<PolygonCollider2D>()!;
        switch (how)
        {
            case "destroyed": SceneObject.Destroy(body); break;
            case "disabled": body.Enabled = false; break;
            default: unit.SceneObject.SetActive(false); break;
        }
        f.Frames(3);
        Assert.True(unit.SceneObject.Exists());
        Assert.Single(f.Level.EnemyList);
        Assert.False(f.LogHas("Done"));
    }
}
