using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Physics;

/// <summary>Finds overlapping colliders each fixed step and reports trigger enter, stay and exit.</summary>
public sealed class PhysicsWorld
{
    private readonly Engine _engine;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    /// <summary>Runs one fixed step of <paramref name="dt"/> game seconds.</summary>
    internal void Step(float dt)
    {
        _ = _engine;
        _ = dt;
    }
}
