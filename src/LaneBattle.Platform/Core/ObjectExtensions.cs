namespace LaneBattle.Platform.Core;

/// <summary>The one way game code tests whether an engine reference is set.</summary>
public static class ObjectExtensions
{
    /// <summary>False for null and for an object that has been destroyed.</summary>
    public static bool Exists(this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>False for null, for a destroyed component and for a component whose object is destroyed.</summary>
    public static bool Exists(this Component? component) => component is not null && !component.IsDestroyed;
}
