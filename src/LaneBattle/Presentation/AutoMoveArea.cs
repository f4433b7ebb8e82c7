/*
 * Moves the object tagged "BattleAreaCanvas" along x, a step per frame, while a flag is up.
 * StartMove and EndMove only set that flag and the direction; OnFrame reads both and does the
 * moving.
 */
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Presentation;

/// <summary>Scrolls the battle area sideways between a <see cref="StartMove"/> and the next <see cref="EndMove"/> (held edge controls).</summary>
public sealed class AutoMoveArea : Behaviour
{
    [SceneField] private RectTransform? _battleAreaCanvas;
    [SceneField] private bool _autoMove;
    [SceneField] private bool _right;
    [SceneField] private float _speed;

    public AutoMoveArea()
    {
        _speed = 2f;
    }

    protected override void OnStart()
    {
        _battleAreaCanvas = FindWithTag("BattleAreaCanvas")!.GetComponent<RectTransform>();
    }

    protected override void OnFrame()
    {
        if (!_autoMove) return;
        // Scaled by frame time, so the pace doesn't depend on the frame rate: speed 2 gives 200
        // units a second, about 3.3 in a 1/60 s frame.
        float step = _speed * 100f * Time.DeltaTime;
        _battleAreaCanvas!.SceneObject.Translate(new Vector3(_right ? step : -step, 0f, 0f));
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
