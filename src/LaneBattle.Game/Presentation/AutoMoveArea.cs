using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Presentation;

/// <summary>Scrolls the battle area sideways between a <see cref="StartMove"/> and the next <see cref="EndMove"/> (held edge controls).</summary>
/// <remarks>
/// When the tagged area is a scroll view's viewport, the view's content moves instead, stopping at the field's
/// ends like a drag, so the scroll bar stays in step and a held edge never scrolls the field out of sight.
/// </remarks>
public sealed class AutoMoveArea : Behaviour
{
    [SceneField] private RectTransform? _battleAreaCanvas;
    [SceneField] private bool _autoMove;
    [SceneField] private bool _right;
    [SceneField] private float _speed;

    private ScrollRect? _scroll;

    public AutoMoveArea()
    {
        _speed = 2f;
    }

    protected override void OnStart()
    {
        _battleAreaCanvas = FindWithTag<RectTransform>("BattleAreaCanvas");
        _scroll = _battleAreaCanvas!.SceneObject.GetComponentInParent<ScrollRect>();
    }

    protected override void OnFrame()
    {
        if (!_autoMove) return;
        float step = _speed * 100f * Time.DeltaTime;
        if (!_right) step = -step;
        var area = _battleAreaCanvas!.SceneObject;
        if (_scroll.Exists()) _scroll!.ScrollBy(step * area.Right.X);
        else area.Translate(new Vector3(step, 0f, 0f));
    }

    public void StartMove(bool m_right)
    {
        _right = m_right;
        _autoMove = true;
    }

    public void EndMove()
    {
        _autoMove = false;
        Log.Info("End");
    }
}
