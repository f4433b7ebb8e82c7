namespace LaneBattle.Platform.Physics;

/// <summary>Which exact test a world shape takes.</summary>
internal enum ShapeKind : byte
{
    /// <summary>Convex pieces (polygons, sheared boxes).</summary>
    Pieces,

    /// <summary>A circle: centre and radius.</summary>
    Circle,

    /// <summary>A rectangle: centre, two perpendicular unit axes and half extents.</summary>
    Rectangle,
}
