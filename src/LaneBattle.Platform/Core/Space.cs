namespace LaneBattle.Platform.Core;

/// <summary>The frame of reference of a translation.</summary>
public enum Space
{
    /// <summary>Along the object's own axes (rotation and mirroring applied).</summary>
    Self,
    /// <summary>Along the world axes.</summary>
    World,
}
