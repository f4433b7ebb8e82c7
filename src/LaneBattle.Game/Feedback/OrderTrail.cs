using System.Numerics;
using LaneBattle.Command;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Effects;
using LaneBattle.Platform.Ui;
using LaneBattle.Units;

namespace LaneBattle.Feedback;

/// <summary>
/// Keeps the drag trail and its marker for as long as the order they show runs, and no longer. After a drag
/// from a defender the trail runs from the unit to where it was sent (or to the enemy it was sent at); it goes
/// when the unit arrives, when its enemy is gone, or when the unit itself is gone. A drag that gave no order (a
/// scroll of the field) leaves nothing behind. Sits beside the trail's <see cref="DrawLine"/>.
/// </summary>
public sealed class OrderTrail : Behaviour
{
    private LineRenderer? _line;
    private TouchPointDetect? _detect;
    private SceneObject? _point;
    private Image? _marker;
    private SceneObject? _dragged;
    private bool _touching;
    private BaseCharacter? _unit;
    private PlayerController? _controller;
    private SceneObject? _target;
    private Vector3 _orderPoint;

    /// <summary>True while an order's trail shows.</summary>
    public bool ShowsOrder => _unit is not null;

    /// <summary>True when the trail is drawn at all.</summary>
    public bool Visible => _line.Exists() && _line!.Enabled && _line.IsVisible;

    /// <summary>True when the marker at the order's point is drawn.</summary>
    public bool MarkerVisible => _marker.Exists() && _marker!.Enabled;

    protected override void OnStart()
    {
        _line = GetComponent<LineRenderer>();
        _point = FindWithTag("LocalTouchPos");
        if (_point.Exists())
        {
            _detect = _point!.GetComponent<TouchPointDetect>();
            if (_point.ChildCount > 0) _marker = _point.GetChild(0).GetComponent<Image>();
        }
        SetShown(false);
    }

    protected override void OnFrame()
    {
        bool touching = Engine.Input.TouchCount > 0;
        if (touching)
        {
            if (!_touching)
            {
                _dragged = null;
                SetShown(true);
            }
            if (_detect.Exists() && _detect!._NowSelectPlayer.Exists()) _dragged = _detect._NowSelectPlayer;
            _touching = true;
            return;
        }
        if (_touching)
        {
            _touching = false;
            // The unit's own release has run by now; what it was given is the order.
            if (_dragged.Exists()) BeginOrder(_dragged!);
            else if (_unit is null) SetShown(false);
            _dragged = null;
        }
        if (_unit is not null) FollowOrder();
    }

    private void BeginOrder(SceneObject unitObject)
    {
        _unit = unitObject.GetComponent<BaseCharacter>();
        _controller = unitObject.GetComponent<PlayerController>();
        _target = _controller.Exists() ? _controller!.GetTarget() : null;
        _orderPoint = _point.Exists() ? _point!.Position : unitObject.Position;
        if (!_unit.Exists()) EndOrder();
    }

    private void FollowOrder()
    {
        var unit = _unit!;
        if (!unit.Exists() || unit.Health < 1f) { EndOrder(); return; }
        if (_target is not null)
        {
            // Sent at an enemy: done once that enemy is gone.
            if (!_target.Exists() || _target.GetComponent<BaseCharacter>() is { Health: < 1f }) { EndOrder(); return; }
            _orderPoint = _target.Position;
        }
        else if (unit._arriveEndPos) { EndOrder(); return; }
        if (_line.Exists())
        {
            if (_line!.PositionCount < 2) _line.PositionCount = 2;
            var from = unit.SceneObject.Position;
            _line.SetPosition(0, new Vector3(from.X, from.Y, 0f));
            _line.SetPosition(1, new Vector3(_orderPoint.X, _orderPoint.Y, 0f));
        }
        SetShown(true);
    }

    private void EndOrder()
    {
        _unit = null;
        _controller = null;
        _target = null;
        SetShown(false);
    }

    private void SetShown(bool on)
    {
        if (_line.Exists() && _line!.Enabled != on) _line.Enabled = on;
        if (_marker.Exists() && _marker!.Enabled != on) _marker.Enabled = on;
    }
}
