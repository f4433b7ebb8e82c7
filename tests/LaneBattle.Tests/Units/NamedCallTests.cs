using LaneBattle.Battle;
using LaneBattle.Command;
using LaneBattle.Flow;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Skills;
using LaneBattle.Tutorial;
using LaneBattle.Units;

namespace LaneBattle.Tests.Units;

/// <summary>
/// Code schedules these calls through delegates, but scene data may call them by name: a rename must not
/// go unnoticed.
/// </summary>
public sealed class NamedCallTests
{
    public static TheoryData<Type, string> DelayedCalls => new()
    {
        { typeof(Defend), "AddUnitInList" }, { typeof(Defend), "StartReady" }, { typeof(Defend), "Dead" },
        { typeof(Enemy), "DestroyObj" }, { typeof(Enemy), "Attack" }, { typeof(Build), "StopSenseTakeDamage" },
        { typeof(TouchPointDetect), "ClearDelay" },
        { typeof(LevelManager), "QuestClear" }, { typeof(LevelManager), "GameOver" }, { typeof(LevelManager), "TimeOut" }, { typeof(LevelManager), "LoadScene" },
        { typeof(NoviceTeaching), "ShowLogBox" }, { typeof(NoviceTeaching), "CallPause" }, { typeof(NoviceTeaching), "CallWin" },
        { typeof(SkillRecovery), "BuildWall" }, { typeof(SkillTG), "BuildWall" }, { typeof(SkillRecovery_new), "BuildWall" },
        { typeof(SkillSpray), "Spray" }, { typeof(TG), "DelaySound" },
        { typeof(SceneLoader), "LoadSceneDelay" },
    };

    public static TheoryData<Type, string, object?> Routines => new()
    {
        { typeof(NoviceTeaching), "PrintText", 0f }, { typeof(LoadAsyncScene), "LoadScene", null }, { typeof(TG), "ActiveCollider", 1 },
    };

    [Theory]
    [MemberData(nameof(DelayedCalls))]
    public void A_named_delayed_call_is_scheduled_by_its_name(Type kind, string name)
    {
        var owner = Inactive(kind, out _);
        owner.Schedule(name, 10f);
        Assert.True(owner.IsScheduled(name));
    }

    [Theory]
    [MemberData(nameof(Routines))]
    public void A_named_routine_resolves_by_its_name(Type kind, string name, object? argument)
    {
        var owner = Inactive(kind, out _);
        // Only the look-up is checked: a missing or mistyped method is an ArgumentException; what the found
        // method does on a bare object (here it has no scene around it) is not this test's concern.
        var e = Record.Exception(() => owner.StartRoutine(name, argument));
        Assert.False(e is ArgumentException, e?.Message);
    }

    private static Component Inactive(Type kind, out HeadlessHost host)
    {
        host = new HeadlessHost();
        var obj = host.Engine.Scenes.NewScene("T").CreateObject("Owner");
        obj.SetActive(false);
        return obj.AddComponent(kind);
    }
}
