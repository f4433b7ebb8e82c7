namespace LaneBattle.Platform.Core;

/// <summary>
/// An engine-wide service with a fixed place in the frame (pointer events, physics), added by the platform
/// subsystems rather than by scenes.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Phase 1 of the frame: sample input and send pointer events.</summary>
    void OnInput() { }

    /// <summary>After the per-frame steps and before due work (layout, effects).</summary>
    void OnLateFrame() { }

    /// <summary>The running scene was replaced.</summary>
    void OnSceneChanged(Scene scene) { }
}
