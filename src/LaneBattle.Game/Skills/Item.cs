using LaneBattle.Battle;
using LaneBattle.Platform.Core;

namespace LaneBattle.Skills;

/// <summary>A placed wall: it stands until its lifetime runs out; enemies that meet it stop.</summary>
public sealed class Item : Behaviour
{
    [SceneField] internal int _hp;
    [SceneField] internal float _existTime;
    internal LevelManager? _LM;

    protected override void OnStart()
    {
        _LM = FindWithTag<LevelManager>("LevelManager");
    }

    protected override void OnFrame()
    {
        if (_LM!.GameIsPause) return;
        Timing();
    }

    private void Timing()
    {
        _existTime -= Time.DeltaTime;
        if (_existTime <= 0f) SceneObject.Destroy(SceneObject);
    }
}
