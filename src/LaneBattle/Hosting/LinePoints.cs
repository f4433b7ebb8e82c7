using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Effects;

namespace LaneBattle.Hosting;

/// <summary>Gives the line on the same object its points from scene data when it is created (a line's points are set by code otherwise).</summary>
public sealed class LinePoints : Behaviour
{
    /// <summary>The points, in the line's own space or world space as the line is set.</summary>
    public Vector3[] Points = Array.Empty<Vector3>();

    /// <inheritdoc />
    protected override void OnCreate()
    {
        var line = GetComponent<LineRenderer>();
        if (!line.Exists())
        {
            Log.Error($"LinePoints on '{SceneObject.Path}': there is no LineRenderer on the object to give the points to.");
            return;
        }
        line!.SetPositions(Points);
    }
}
