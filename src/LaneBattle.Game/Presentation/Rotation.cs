using LaneBattle.Battle;
using LaneBattle.Platform.Core;

namespace LaneBattle.Presentation;

/// <summary>Spins its object about its own axes, angle × speed degrees per second, except while the battle is paused.</summary>
public sealed class Rotation : Behaviour
{
    public float angle;
    public float speed;
    public bool x;
    public bool y;
    public bool z;
    private LevelManager? _LM;

    protected override void OnStart()
    {
        _LM = FindWithTag<LevelManager>("LevelManager");
    }

    protected override void OnFrame()
    {
        if (_LM!.GameIsPause) return;
        float amount = angle * speed * Time.DeltaTime;
        var obj = SceneObject;
        // The current axis in world space, taken as Euler angles in the object's own frame: a steady spin
        // for an object that turns about one axis.
        if (x) RotateSelf(obj, obj.Right * amount);
        if (y) RotateSelf(obj, obj.Up * amount);
        if (z) RotateSelf(obj, obj.Forward * amount);
    }

    private static void RotateSelf(SceneObject obj, System.Numerics.Vector3 eulerDegrees) =>
        obj.LocalRotation = obj.LocalRotation * EulerAngles.ToQuaternion(eulerDegrees);
}
