using System.Numerics;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Physics;

/// <summary>
/// An outline of <see cref="Points"/> in the object's local space, shifted by <see cref="Collider2D.Offset"/>.
/// A concave outline is split into convex pieces once, when the points are set.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    /// <summary>Most points an outline in scene data may have.</summary>
    public const int MaxPoints = 1000;

    private Vector2[] _points = [];
    private readonly List<Vector2> _pieceVerts = new();
    private readonly List<int> _pieceStarts = new() { 0 };
    private Vector2[] _localVerts = [];
    private int[] _localStarts = [0];
    private int _pieceCount;
    private bool _piecesDirty = true;

    /// <summary>The outline, in order (either winding). Assign a new array to change it.</summary>
    public Vector2[] Points
    {
        get => _points;
        set
        {
            _points = value ?? [];
            _piecesDirty = true;
            ShapeChanged();
        }
    }

    /// <summary>Number of convex pieces the outline was split into (0 for a degenerate outline).</summary>
    public int PieceCount
    {
        get
        {
            EnsurePieces();
            return _pieceCount;
        }
    }

    /// <inheritdoc />
    public override void CheckSceneData(List<SceneDataProblem> problems)
    {
        base.CheckSceneData(problems);
        if (_points.Length < 3) problems.Add(new SceneDataProblem(nameof(Points), $"at least 3 points, not {_points.Length}"));
        // Splitting an outline into convex pieces grows faster than its length; no collider outline needs more.
        else if (_points.Length > MaxPoints) problems.Add(new SceneDataProblem(nameof(Points), $"an outline of 3 to {MaxPoints} points, not {_points.Length}"));
    }

    internal override void BuildWorldShape(in Matrix3x2 m)
    {
        EnsurePieces();
        SetWorldPieces(_localVerts, _localStarts, _pieceCount, m);
    }

    private void EnsurePieces()
    {
        if (!_piecesDirty) return;
        _piecesDirty = false;
        ConvexDecomposition.Decompose(_points, _pieceVerts, _pieceStarts);
        _pieceCount = _pieceStarts.Count - 1;
        _localVerts = _pieceVerts.ToArray();
        _localStarts = _pieceStarts.ToArray();
        LocalPoints = _localVerts;
    }
}
