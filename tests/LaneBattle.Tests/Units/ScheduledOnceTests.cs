/*
 * Guards against follow-up calls being queued again in each frame of a lasting state. One test
 * compares the scheduler's pending count around a death; the others win a battle on the real scene
 * and watch when, or whether, the scene changes.
 */
using LaneBattle.Battle;
using LaneBattle.Tests.Support;
using LaneBattle.Units;

namespace LaneBattle.Tests.Units;

/// <summary>States that last many frames (a death, a result) schedule their follow-up once, not every frame.</summary>
public sealed class ScheduledOnceTests
{
    [Fact]
    public void A_dying_unit_does_not_add_a_call_to_the_queue_in_every_frame_it_spends_dead()
    {
        var f = new UnitFixture();
        var unit = f.AddEnemy(-1200f);
        f.Frames(20);
        int before = f.Engine.Scheduler.PendingCount;
        unit.TeachDead();
        f.Frames(40);
        Assert.Equal(BaseCharacter.State.DEAD, unit.CurrentState);
        // Forty frames pass after the kill, so one call per frame would raise the count by about
        // 40, far beyond the margin of 3 left for unrelated calls.
        Assert.InRange(f.Engine.Scheduler.PendingCount - before, -3, 3);
    }

    [Fact]
    public void A_result_schedules_its_return_to_the_menu_once()
    {
        var host = GameScenes.Open("InBattle");
        var level = host.Engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        host.Frames(10);
        level.GameStateWin();
        host.Frames(60);
        // Called anew each frame, the result would schedule another return after this cancel.
        level.CancelScheduled(nameof(LevelManager.LoadScene));
        // Seven seconds outlast the five-second return, so a surviving call would have changed the
        // scene.
        host.Frames(60 * 7);
        Assert.Equal("InBattle", host.Engine.ActiveScene.Name);
    }

    [Fact]
    public void A_result_returns_to_the_menu_five_seconds_after_it_began()
    {
        var host = GameScenes.Open("InBattle");
        var level = host.Engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        host.Frames(10);
        level.GameStateWin();
        // This stops at 290 frames, ten short of five seconds.
        host.Frames(60 * 5 - 10);
        Assert.Equal("InBattle", host.Engine.ActiveScene.Name);
        Assert.True(host.RunUntil(() => host.Engine.ActiveScene.Name != "InBattle", 60 * 4), "the result leaves the battle");
    }
}
