using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Physics;
using LaneBattle.Platform.SceneData;
using LaneBattle.Tests.Support;
using LaneBattle.Units;

namespace LaneBattle.Tests.Units;

/// <summary>
/// A unit that nobody knocks up sits out the physics steps; a knock-up set between frames must still push it from
/// the very next physics step, every time, also after an earlier one has run out.
/// </summary>
public sealed class KnockupPushTests
{
    // A real Shield in the middle of the quiet battle field, past its opening walk and standing where it stopped.
    private static (HeadlessHost Host, SceneObject Shield, BaseCharacter Unit) RestingShield()
    {
        var host = QuietBattle.Open();
        var engine = host.Engine;
        var shield = TemplateLibrary.Of(engine).Get("units/player/Shield").Instantiate(engine.Find("BattleAreaGroup")!);
        shield.LocalPosition = new Vector3(QuietBattle.Middle(host), 300f, 0f);
        host.Frames(120);
        return (host, shield, shield.GetComponent<BaseCharacter>()!);
    }

    [Fact]
    public void A_resting_unit_knocked_up_is_pushed_from_the_next_physics_step_each_time()
    {
        var (host, shield, unit) = RestingShield();
        var push = shield.GetComponent<KnockupPush>()!;
        var body = shield.GetComponent<Rigidbody2D>()!;

        for (int round = 0; round < 2; round++)
        {
            Assert.False(push.Enabled, $"round {round}: the push runs with no knock-up");
            float before = body.Velocity.Length();
            float x = shield.LocalPosition.X;
            unit.SetKnockup(true, 1f);

            host.Step(Time.FixedStep);
            Assert.True(body.Velocity.Length() > before, $"round {round}: the first physics step after the knock-up did not push");
            Assert.True(unit._kNum < 1.5f, $"round {round}: the knock-up was not spent in that step");

            Assert.True(host.RunUntil(() => !unit._knockup, 600), $"round {round}: the knock-up never ended");
            Assert.NotEqual(x, shield.LocalPosition.X);
            Assert.True(host.RunUntil(() => body.Velocity.Length() < 0.01f, 600), $"round {round}: the unit never came to rest");
        }
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void A_knock_up_waits_while_its_unit_is_switched_off_and_a_new_one_is_taken_in_the_next_step()
    {
        var (host, _, unit) = RestingShield();

        unit.SetKnockup(true, 1f);
        host.Step(Time.FixedStep);
        float spent = unit._kNum;
        Assert.True(spent < 1.5f, "the first step did not spend the knock-up");

        unit.Enabled = false;
        for (int i = 0; i < 5; i++) host.Step(Time.FixedStep);
        Assert.Equal(spent, unit._kNum);
        Assert.True(unit._knockup, "the knock-up ended while its unit was switched off");

        unit.Enabled = true;
        host.Step(Time.FixedStep);
        Assert.True(unit._kNum < spent, "the knock-up did not go on once the unit was back on");

        // Set again while running: the next step spends the new one, not what was left of the old.
        unit.SetKnockup(true, 2f);
        host.Step(Time.FixedStep);
        Assert.InRange(unit._kNum, spent, 3f - 1e-4f);
        Assert.True(host.RunUntil(() => !unit._knockup, 600), "the knock-up never ended");
        Assert.Equal(0f, unit._kNum);
        Assert.Empty(host.Errors());
    }
}
