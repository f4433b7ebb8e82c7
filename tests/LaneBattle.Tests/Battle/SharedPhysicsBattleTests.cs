using LaneBattle.Benchmarking;
using LaneBattle.Units;

namespace LaneBattle.Tests.Battle;

/// <summary>A thousand units of the real battle scene fought with every physics step on one thread and shared out between several.</summary>
public sealed class SharedPhysicsBattleTests
{
    [Fact]
    public void A_battle_of_a_thousand_units_plays_frame_for_frame_the_same_with_shared_physics_steps()
    {
        // Built alike up to the first contacts, then stepped apart: the opening walk and the fights are measured.
        var serial = BenchBattle.Lane(500, seed: 5, warmUp: 20);
        var shared = BenchBattle.Lane(500, seed: 5, warmUp: 20);
        serial.Host.Engine.Physics.WorkerCount = 1;
        shared.Host.Engine.Physics.WorkerCount = 4;
        shared.Host.Engine.Physics.ParallelThreshold = 0;
        int serialShared = serial.Host.Engine.Physics.SharedStepCount, sharedBefore = shared.Host.Engine.Physics.SharedStepCount;

        for (int frame = 0; frame < 240; frame++)
        {
            serial.Step();
            shared.Step();
            Assert.True(StateOf(serial) == StateOf(shared), $"frame {frame}: the units stand or fare differently");
        }
        Assert.Equal(serial.Host.Engine.Physics.TrackedPairCount, shared.Host.Engine.Physics.TrackedPairCount);
        Assert.True(shared.Host.Engine.Physics.SharedStepCount - sharedBefore > 150, $"only {shared.Host.Engine.Physics.SharedStepCount - sharedBefore} steps were shared");
        Assert.Equal(serialShared, serial.Host.Engine.Physics.SharedStepCount);
    }

    /// <summary>Every unit's place, health and state, in the battle's own order.</summary>
    private static long StateOf(BenchBattle battle)
    {
        long hash = 17;
        foreach (var list in new[] { battle.Level.PlayerList, battle.Level.EnemyList })
        {
            foreach (var obj in list)
            {
                var p = obj.Position;
                var unit = obj.GetComponent<BaseCharacter>()!;
                hash = hash * 31 + BitConverter.SingleToInt32Bits(p.X);
                hash = hash * 31 + BitConverter.SingleToInt32Bits(p.Y);
                hash = hash * 31 + BitConverter.SingleToInt32Bits(unit.Health);
                hash = hash * 31 + (int)unit.CurrentState;
            }
        }
        return hash;
    }
}
