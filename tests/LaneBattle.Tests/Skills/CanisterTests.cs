/*
 * Checks the canister a SkillTG puts on the field: its flight, its strikes on defenders, its sound
 * and its removal. Setup makes a Brute carrying the skill, Throw calls it and picks up the new TG,
 * and ThrowAndLand steps on until that lies on the ground. The tests then step exact numbers of
 * frames, at 60 a second, and read the canister's state, the units' health and the audio log.
 * Flight and sound timings are counted from the end of Throw, so an extra step there would shift
 * them.
 */
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Skills;
using LaneBattle.Units;

namespace LaneBattle.Tests.Skills;

public sealed class CanisterTests
{
    private const float Ground = 230f;

    private static (SkillArena A, SkillTG Skill) Setup(int hitTime = 5, float speed = 2.5f, float existTime = 20f)
    {
        var a = new SkillArena();
        var (_, skill) = a.Caster<SkillTG>("units/enemy/Brute", 1200f, Ground, s =>
        {
            s._damage = 25;
            s._hitTime = hitTime;
            s._speed = speed;
            s._existTime = existTime;
            s._attackDelayTime = 0.3f;
            // With no wait the canister is on the field one frame after the call, which is when
            // Throw looks for it.
            s._waitTime = 0f;
            s.item = a.Template("skills/Canister");
        });
        return (a, skill);
    }

    private static TG Throw(SkillArena a, SkillTG skill)
    {
        skill.CallTarget(a.EnemyBase.SceneObject);
        a.Frames(1);
        return Assert.Single(a.OnField<TG>());
    }

    /// <summary>Throws and steps until the canister lies on the ground; returns where it lies.</summary>
    private static (TG Can, float X) ThrowAndLand(SkillArena a, SkillTG skill)
    {
        var can = Throw(a, skill);
        // The ground time stays at 0 during the flight, so the first value above 0 marks the
        // landing.
        a.Host.RunUntil(() => can.myTime > 0f, 120);
        return (can, can.SceneObject.LocalPosition.X);
    }

    /// <summary>
    /// The count covers the audio log since the arena was opened, so a test compares running
    /// totals, not new hisses per step.
    /// </summary>
    private static int Hisses(SkillArena a)
    {
        int n = 0;
        foreach (var e in a.Host.Audio.Events)
            if (e.Action == "OneShot" && e.Clip.Contains("gas_hiss")) n++;
        return n;
    }

    [Fact]
    public void With_the_defaults_the_canister_rises_three_frames_then_falls_50_a_frame_to_the_ground_and_lies()
    {
        var (a, skill) = Setup();
        var can = Throw(a, skill);
        var start = can.SceneObject.LocalPosition;
        Assert.Equal(Ground + 100f, start.Y, 3);

        var heights = new List<float>();
        for (int i = 0; i < 13; i++)
        {
            a.Frames(1);
            heights.Add(MathF.Round(can.SceneObject.LocalPosition.Y - Ground));
        }

        // Three rises of 100 lift it from 100 to 400, eight falls of 50 bring it to 0, and the
        // last two entries show that it stays there.
        Assert.Equal(new float[] { 200, 300, 400, 350, 300, 250, 200, 150, 100, 50, 0, 0, 0 }, heights);
        // Sideways it moves 75 in each of the 3 rising frames and 30 in each of the 8 falling
        // ones, 465 in all.
        Assert.Equal(start.X + 3 * 75f + 8 * 30f, can.SceneObject.LocalPosition.X, 2);
        Assert.True(can.myTime > 0f);
    }

    [Theory]
    [InlineData(5, true, 25, 0)]
    [InlineData(0, true, 0, 2)]
    [InlineData(5, false, 0, 0)]
    public void Units_inside_when_checks_begin_are_each_struck_once_if_they_are_defenders(int hitTime, bool defenders, int loss, int counted)
    {
        var (a, skill) = Setup(hitTime);
        var (can, x) = ThrowAndLand(a, skill);
        string kind = defenders ? "units/player/Shield" : "units/enemy/Brute";
        var first = a.Dummy(kind, x - 20f, Ground);
        var second = a.Dummy(kind, x + 20f, Ground + 10f);

        // Four seconds leave time for the strikes and stay well inside the 20 second lifetime, so
        // the canister can still be read afterwards.
        a.Frames(240);

        Assert.Equal(first.OriginHealth - loss, first.Health);
        Assert.Equal(second.OriginHealth - loss, second.Health);
        // The hit count ends at hitTime, 5 in the first row, though only two units stand in the
        // gas, so it is not a count of units struck.
        Assert.Equal(defenders ? hitTime : 0, can._currentHit);
        // Two defenders inside make 2 when no hit is allowed; with strikes allowed each one struck
        // takes one off again, leaving 0. Enemy units leave it at 0.
        Assert.Equal(counted, can.targetCounter);
    }

    [Fact]
    public void A_struck_defender_that_leaves_drives_the_count_below_zero_so_the_next_one_in_is_spared()
    {
        var (a, skill) = Setup();
        var (can, x) = ThrowAndLand(a, skill);
        var struck = a.Dummy("units/player/Shield", x, Ground);
        a.Frames(90);
        Assert.Equal(struck.OriginHealth - 25f, struck.Health);

        struck.SceneObject.LocalPosition = new Vector3(x + 800f, Ground, 0f);
        a.Frames(5);
        // Entering gave +1, the strike -1 and leaving another -1. The late shield's entry only
        // brings the count back to 0, so it is not struck.
        Assert.Equal(-1, can.targetCounter);
        var late = a.Dummy("units/player/Shield", x, Ground);
        a.Frames(90);

        Assert.Equal(late.OriginHealth, late.Health);
        Assert.Equal(0, can.targetCounter);
    }

    [Fact]
    public void A_canister_sounds_a_second_after_its_delay_from_the_start_of_the_fall_and_is_removed_at_its_lifetime()
    {
        var (a, skill) = Setup(existTime: 2f);
        var can = Throw(a, skill);
        // Three rising frames; the fourth starts the fall.
        a.Frames(4 + 76);
        Assert.Equal(0, Hisses(a));
        a.Frames(4);
        Assert.Equal(1, Hisses(a));
        // This reaches frame 120. The 2 s lifetime also runs from the start of the fall, so the
        // canister outlasts this frame and is gone by frame 126.
        a.Frames(36);
        Assert.True(can.SceneObject.Exists());
        a.Frames(6);
        Assert.False(can.SceneObject.Exists());
    }

    [Fact]
    public void A_canister_thrown_with_no_climb_falls_from_where_it_is_placed_and_is_never_sounded_nor_removed()
    {
        var (a, skill) = Setup(speed: 0f, existTime: 0.5f);
        var can = Throw(a, skill);
        float placed = can.SceneObject.LocalPosition.Y;

        a.Frames(1);
        Assert.Equal(placed - 50f, can.SceneObject.LocalPosition.Y, 3);
        // Ten seconds is twenty times the lifetime of 0.5 s, so a lifetime that was running would
        // have removed it.
        a.Frames(600);

        Assert.True(can.SceneObject.Exists());
        Assert.Equal(Ground, can.SceneObject.LocalPosition.Y, 3);
        Assert.Equal(0, Hisses(a));
    }

    [Fact]
    public void At_game_speed_two_the_flight_takes_as_many_frames_but_the_sound_comes_twice_as_fast()
    {
        var (a, skill) = Setup();
        a.Level.GameSpeed(2);
        a.Frames(1);
        var can = Throw(a, skill);
        // Three rising and eight falling frames, the same 11 as at normal speed: the flight moves
        // by the frame, not by game time.
        a.Frames(11);
        Assert.Equal(Ground, can.SceneObject.LocalPosition.Y, 3);
        Assert.Equal(0f, can.myTime);

        // At double speed the 1.3 s before the hiss takes about 39 frames, so it is still silent
        // at frame 36 and has sounded by frame 44.
        a.Frames(25);
        Assert.Equal(0, Hisses(a));
        a.Frames(8);
        Assert.Equal(1, Hisses(a));
    }

    [Fact]
    public void While_the_battle_is_paused_the_canister_stays_put_and_does_not_add_to_its_ground_time_but_still_strikes()
    {
        var (a, skill) = Setup();
        var (can, x) = ThrowAndLand(a, skill);
        a.Frames(30);
        var shield = a.Dummy("units/player/Shield", x, Ground);
        a.Level.PauseGame(true);
        float lain = can.myTime;

        a.Frames(90);

        Assert.Equal(lain, can.myTime);
        Assert.Equal(shield.OriginHealth - 25f, shield.Health);
    }
}
