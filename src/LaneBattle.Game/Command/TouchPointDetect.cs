using System.Globalization;
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Command;

/// <summary>
/// The touch point that follows the finger during a drag: which player unit is dragged, which enemy unit or base
/// is under the finger, and which one it was last over, kept for a short grace after the finger leaves it.
/// </summary>
public sealed class TouchPointDetect : Behaviour
{
    private static readonly Color LockedColor = new(1f, 0f, 0f, 1f);
    private static readonly Color UnlockedColor = new(0f, 0f, 0f, 0f);

    [SceneField] internal SceneObject? _NowSelectPlayer;
    [SceneField] internal SceneObject? _NowSelectEnemy;
    [SceneField] internal SceneObject? _FinalSelectEnemy;
    [SceneField] internal Text? _TouchText;
    [SceneField] internal float _dist;
    internal Image? _lockAlpha;

    // The diagnostic text is rebuilt only when what it shows changes, so an idle frame builds no string.
    private Vector2 _shownPos = new(float.NaN);
    private float _shownDist = float.NaN;

    public SceneObject? SelectUnit
    {
        get => _NowSelectPlayer;
        set => _NowSelectPlayer = value;
    }

    public SceneObject? SelectTarget
    {
        get => _NowSelectEnemy;
        set
        {
            _NowSelectEnemy = value;
            if (_NowSelectPlayer.Exists()) _lockAlpha!.Color = LockedColor;
            _FinalSelectEnemy = _NowSelectEnemy;
        }
    }

    public SceneObject? FinalSelectTarget
    {
        get => _FinalSelectEnemy;
        set => _FinalSelectEnemy = value;
    }

    protected override void OnStart()
    {
        _lockAlpha = SceneObject.GetChild(0).GetComponent<Image>();
    }

    public void ClearSelectTarget()
    {
        _FinalSelectEnemy = _NowSelectEnemy;
        _NowSelectEnemy = null;
        _lockAlpha!.Color = UnlockedColor;
        // A release just after the finger slid off the enemy still counts as a release on it.
        Schedule(ClearDelay, 0.1f);
    }

    private void ClearDelay() => _FinalSelectEnemy = null;

    protected override void OnFrame()
    {
        if (_FinalSelectEnemy.Exists()) return;
        if (_NowSelectPlayer.Exists()) _dist = _NowSelectPlayer!.GetComponent<PlayerController>()!.dist;

        var p = SceneObject.LocalPosition;
        var pos = new Vector2(p.X, p.Y);
        if (pos == _shownPos && _dist.Equals(_shownDist)) return;
        _shownPos = pos;
        _shownDist = _dist;
        _TouchText!.Value = DiagnosticText(pos, _dist);
    }

    internal static string DiagnosticText(Vector2 pos, float dist) =>
        string.Create(CultureInfo.InvariantCulture, $"({pos.X:F1}, {pos.Y:F1})\nV2 Dist: {dist}");
}
