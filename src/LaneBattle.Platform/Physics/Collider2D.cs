using System.Numerics;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Physics;

/// <summary>
/// Base of the 2D shapes that take part in overlap tests. The shape is defined in the object's local space and
/// follows the object's world transform (position, rotation, scale, mirroring) at every physics step.
/// </summary>
/// <remarks>
/// A collider takes part while it is enabled and its object is active. Pairs in which at least one side is a
/// trigger area are reported to the components of each side's own object (<see cref="Component.OnTriggerEnter"/>,
/// <see cref="Component.OnTriggerStay"/>, <see cref="Component.OnTriggerExit"/>).
/// </remarks>
public abstract class Collider2D : Behaviour, ISceneDataCheck
{
    /// <summary>Number of layers in <see cref="PhysicsWorld.SetLayerCollision"/>.</summary>
    public const int LayerCount = 32;

    private Vector2 _offset;
    private int _layer;
    private bool _isTrigger;
    private int _shapeVersion = 1;
    private int _builtVersion;
    private int _builtTransformVersion = -1;
    private Matrix3x2 _builtMatrix;

    // World-space shape, rebuilt when the transform or the local shape changes.
    internal bool HasShape;
    internal ShapeKind Kind;
    internal Vector2 WorldCenter; // circle or rectangle centre
    internal float WorldRadius;
    internal Vector2 RectU, RectV; // a rectangle's unit axes
    internal float RectHx, RectHy; // and half extents along them
    // Every piece's corners and edges in one array, so a test reads one run of memory per shape.
    internal ShapeEdge[] WorldEdges = [];
    internal Vector2[] PieceCenters = [];
    internal int[] PieceStarts = [0]; // the local shape's own array: piece bounds do not move with the object
    internal int WorldPieceCount;
    // The local points a rebuild reads, for the step that rebuilds many shapes to fetch ahead.
    internal Vector2[]? LocalPoints;
    internal float MinX, MaxX, MinY, MaxY;
    // Counts the rebuilds of the world shape: a pair of shapes that kept theirs keeps its overlap.
    internal int ShapeGeneration;

    // Registration in the world: a fresh id on each registration, so pairs of an earlier registration never match.
    internal int RegistrationId;
    // The first id of this life of a reused template copy: pairs of an earlier life end without telling it.
    internal int LifeFirstId;
    internal int LifeGeneration;
    internal bool InSweep;
    internal bool PendingAdd;
    internal int Slot = -1; // index in the world's slot tables while in the sweep
    internal bool QueuedChange; // on the world's list of colliders to look at in the next step
    internal int SeenAtStep; // the last step that read it again

    // What the sweep reads from the object's components, valid while the object's component state is unchanged.
    internal int CachedListenerFlags;
    internal int CachedListenerVersion = -1;
    // Places in the object's component list of the components that hear this collider's reports: first those that
    // hear enters and exits, then those that hear stays; worked out on the stepping thread at the object's version.
    internal int[] ReportPlaces = new int[4]; // made with the collider, so its first report allocates nothing
    internal int ReportCount, StayReportCount;
    internal int ReportVersion = -1;

    /// <summary>True for a trigger area (reports overlaps, never blocks).</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            TellWorld();
        }
    }

    /// <summary>Shift of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; ShapeChanged(); }
    }

    /// <summary>Layer 0 to 31; the world's layer matrix decides which layers meet.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            TellWorld();
        }
    }

    internal int LayerIndex => (uint)_layer < LayerCount ? _layer : 0;

    /// <summary>Axis-aligned bounds of the shape in world space as of the last update.</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            RefreshShape();
            return (new Vector2(MinX, MinY), new Vector2(MaxX, MaxY));
        }
    }

    /// <summary>True when the enabled collider's shape, where its object is now, contains <paramref name="world"/>.</summary>
    public bool OverlapPoint(Vector2 world)
    {
        if (!IsActiveAndEnabled) return false;
        RefreshShape();
        return ShapeTests.ContainsPoint(this, world);
    }

    /// <summary>True when this collider and <paramref name="other"/>, both enabled, overlap where their objects are now.</summary>
    public bool Overlaps(Collider2D other)
    {
        if (!IsActiveAndEnabled || !other.IsActiveAndEnabled) return false;
        RefreshShape();
        other.RefreshShape();
        return ShapeTests.Overlap(this, other);
    }

    /// <inheritdoc />
    public virtual void CheckSceneData(List<SceneDataProblem> problems)
    {
        if ((uint)_layer >= LayerCount) problems.Add(new SceneDataProblem(nameof(Layer), $"a layer from 0 to {LayerCount - 1}, not {_layer}"));
    }

    /// <summary>Registers with the physics world.</summary>
    protected sealed override void OnEnabled() => Engine.Physics.Register(this);

    /// <summary>Leaves the physics world; its overlaps end at the next step.</summary>
    protected sealed override void OnDisabled() => Engine.Physics.Unregister(this);

    /// <summary>Marks the local shape as changed so the world shape is rebuilt.</summary>
    protected void ShapeChanged()
    {
        _shapeVersion++;
        TellWorld();
    }

    // The world looks again only at colliders it is told of.
    private void TellWorld()
    {
        if (RegistrationId != 0) SceneObjectOrNull?.Engine.Physics.ColliderChanged(this);
    }

    /// <summary>Brings the world shape up to date with the object's transform.</summary>
    internal void RefreshShape()
    {
        var obj = SceneObjectOrNull;
        if (obj is null) return;
        if (_builtVersion == _shapeVersion && _builtTransformVersion == obj.TransformVersion) return;
        var w = obj.LocalToWorld;
        _builtTransformVersion = obj.TransformVersion;
        var m = new Matrix3x2(w.M11, w.M12, w.M21, w.M22, w.M41, w.M42);
        // Code that sets a transform to what it was (a unit held in place) leaves the shape as it is.
        if (_builtVersion == _shapeVersion && m == _builtMatrix) return;
        _builtVersion = _shapeVersion;
        _builtMatrix = m;
        ShapeGeneration++;
        BuildWorldShape(m);
    }

    /// <summary>Builds the world shape under the 2D affine transform <paramref name="m"/> (row vectors).</summary>
    internal abstract void BuildWorldShape(in Matrix3x2 m);

    /// <summary>Sets the world shape to a circle.</summary>
    internal void SetWorldCircle(Vector2 center, float radius)
    {
        Kind = ShapeKind.Circle;
        HasShape = radius > 0f;
        WorldCenter = center;
        WorldRadius = radius;
        WorldPieceCount = 0;
        MinX = center.X - radius;
        MaxX = center.X + radius;
        MinY = center.Y - radius;
        MaxY = center.Y + radius;
    }

    /// <summary>Sizes the world shape's storage for <paramref name="points"/> corners in <paramref name="pieces"/> pieces ahead of the first build.</summary>
    internal void ReserveWorldPieces(int points, int pieces)
    {
        if (WorldEdges.Length != points) WorldEdges = new ShapeEdge[points];
        if (PieceCenters.Length != pieces) PieceCenters = new Vector2[pieces];
    }

    /// <summary>
    /// Sets the world shape to convex pieces: <paramref name="local"/> holds every piece's points one after the
    /// other, piece k running from <paramref name="starts"/>[k] to <paramref name="starts"/>[k + 1] (one piece: all of
    /// them). <paramref name="starts"/> is kept, not copied, so it must not change while it describes the shape.
    /// </summary>
    internal void SetWorldPieces(ReadOnlySpan<Vector2> local, int[] starts, int pieceCount, in Matrix3x2 m)
    {
        Kind = ShapeKind.Pieces;
        WorldPieceCount = pieceCount;
        if (pieceCount == 0 || local.Length < 3)
        {
            HasShape = false;
            WorldPieceCount = 0;
            MinX = MaxX = m.M31;
            MinY = MaxY = m.M32;
            return;
        }
        ReserveWorldPieces(local.Length, pieceCount);
        var edges = WorldEdges;
        if (PieceStarts != starts) PieceStarts = starts; // the same array from the second build on: no store to the object's references

        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        var offset = _offset;
        for (int i = 0; i < local.Length; i++)
        {
            var p = Vector2.Transform(local[i] + offset, m);
            edges[i].Point = p;
            if (p.X < minX) minX = p.X;
            if (p.X > maxX) maxX = p.X;
            if (p.Y < minY) minY = p.Y;
            if (p.Y > maxY) maxY = p.Y;
        }
        bool any = false;
        for (int k = 0; k < pieceCount; k++)
        {
            // One piece runs over all the points: its bounds are not read, which saves a line a rebuild.
            int s = pieceCount == 1 ? 0 : starts[k], e = pieceCount == 1 ? local.Length : starts[k + 1];
            var center = Vector2.Zero;
            for (int i = s; i < e; i++)
            {
                center += edges[i].Point;
                var edge = edges[i + 1 < e ? i + 1 : s].Point - edges[i].Point;
                float len = edge.Length();
                // Any axis is a valid separating-axis candidate, so an edge squashed by a zero scale tests x.
                var n = len > 1e-12f ? new Vector2(-edge.Y / len, edge.X / len) : Vector2.UnitX;
                edges[i].Normal = n;
                if (len > 1e-12f) any = true;
                // The piece is the meet of these slabs, which serves both the axis tests and point tests.
                float near = float.MaxValue, far = float.MinValue;
                for (int j = s; j < e; j++)
                {
                    float d = n.X * edges[j].Point.X + n.Y * edges[j].Point.Y;
                    if (d < near) near = d;
                    if (d > far) far = d;
                }
                edges[i].Near = near;
                edges[i].Far = far;
            }
            PieceCenters[k] = center / (e - s);
        }
        HasShape = any;
        MinX = minX;
        MaxX = maxX;
        MinY = minY;
        MaxY = maxY;
        if (any && pieceCount == 1 && local.Length == 4) TryRectangle();
    }

    /// <summary>A single four-cornered piece with right angles takes the cheaper rectangle tests.</summary>
    private void TryRectangle()
    {
        var p = WorldEdges;
        var e0 = p[1].Point - p[0].Point;
        var e1 = p[2].Point - p[1].Point;
        var e2 = p[3].Point - p[2].Point;
        float l0 = e0.Length(), l1 = e1.Length();
        if (l0 <= 0f || l1 <= 0f) return;
        const float tolerance = 1e-4f; // relative, above the rounding of corners far from the origin
        if (MathF.Abs(Vector2.Dot(e0, e1)) > tolerance * l0 * l1) return;
        if ((e0 + e2).LengthSquared() > tolerance * tolerance * l0 * l0) return; // opposite sides equal and parallel
        Kind = ShapeKind.Rectangle;
        WorldCenter = (p[0].Point + p[2].Point) * 0.5f;
        RectU = e0 / l0;
        RectV = e1 / l1;
        RectHx = l0 * 0.5f;
        RectHy = l1 * 0.5f;
    }

    /// <summary>Length of the longest image of a unit axis under <paramref name="m"/> (scales a radius).</summary>
    internal static float MaxAxisScale(in Matrix3x2 m)
    {
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return MathF.Max(sx, sy);
    }
}
