using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Physics;
using LaneBattle.Platform.Ui;
using LaneBattle.Units;

namespace LaneBattle.Command;

/// <summary>
/// Commands several defenders at once (a desktop addition): Shift and a drag on open ground draw a box; the
/// defenders whose bodies it touches are picked, and the next drag from any one of them gives every picked
/// defender the same order: the same enemy, or the same point kept at each one's offset from the dragged one.
/// A press on open ground without Shift lets the group go.
/// </summary>
public sealed class GroupCommand : Behaviour
{
    /// <summary>Tint of a picked defender's ground ring.</summary>
    public Color pickedColor = new(1f, 0.85f, 0.2f, 1f);

    /// <summary>The field's scroll view; it must not scroll while a box is drawn.</summary>
    public ScrollRect? scroll;

    private readonly List<PlayerController> _picked = new();
    private readonly List<Color> _ringColors = new();
    private readonly List<SceneObject> _players = new();
    private RectTransform? _box;
    private Image? _boxImage;
    private bool _drawing;
    private bool _scrollHeld;
    private LevelManager? _level;
    private Vector2 _from;
    private Vector2 _to;

    /// <summary>The defenders the last box picked, still alive.</summary>
    public IReadOnlyList<PlayerController> Picked => _picked;

    protected override void OnStart()
    {
        _box = GetComponent<RectTransform>();
        _boxImage = GetComponent<Image>();
        Show(false);
        var level = FindWithTag("LevelManager");
        if (level.Exists()) _level = level!.GetComponent<LevelManager>();
    }

    protected override void OnFrame()
    {
        // A decided battle takes no more orders: a box being drawn goes, and none starts.
        if (_level.Exists() && _level!.IsDecided)
        {
            if (_drawing) { _drawing = false; Show(false); }
            return;
        }
        var input = Engine.Input;
        bool shift = input.IsDown(Key.Shift);
        HoldScroll(shift || _drawing);
        DropTheFallen();
        if (input.TouchCount == 0) return;

        var touch = input.GetTouch(0);
        var local = ToLocal(touch.Position);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (AnyDefenderSelected()) return;
                if (!shift)
                {
                    Release();
                    return;
                }
                _drawing = true;
                _from = local;
                _to = local;
                Show(true);
                Draw();
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (!_drawing) return;
                _to = local;
                Draw();
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (!_drawing) return;
                _to = local;
                _drawing = false;
                Show(false);
                if (touch.Phase == TouchPhase.Ended) PickInBox();
                break;
        }
    }

    /// <summary>Gives the other picked defenders the order that <paramref name="leader"/> was just given.</summary>
    public void Follow(PlayerController leader)
    {
        if (!_picked.Contains(leader)) return;
        var lead = leader.BC!;
        var target = leader.GetTarget();
        var leadPos = Feet(lead.SceneObject);
        for (int i = 0; i < _picked.Count; i++)
        {
            var pc = _picked[i];
            if (pc == leader || !pc.Exists() || !pc.BC.Exists()) continue;
            var bc = pc.BC!;
            var here = Feet(bc.SceneObject);
            pc.SetTarget(target);
            bc._auto = false;
            bc._arriveEndPos = false;
            bc._LastPos = lead._LastPos + (here - leadPos);
            bc._dist = target.Exists() ? Vector2.Distance(here, Feet(target!)) : Vector2.Distance(here, bc._LastPos);
            if (!target.Exists()) bc._Target = null;
            bc.right = lead.right;
            bc.Flip();
        }
    }

    private void PickInBox()
    {
        Release();
        var min = Vector2.Min(_from, _to);
        var max = Vector2.Max(_from, _to);
        Engine.FindAllWithTag("Player", _players);
        for (int i = 0; i < _players.Count; i++)
        {
            var unit = _players[i];
            var bc = unit.GetComponent<BaseCharacter>();
            var pc = unit.GetComponent<PlayerController>();
            if (!bc.Exists() || !pc.Exists() || bc!._health <= 0) continue;
            var body = unit.GetComponent<PolygonCollider2D>();
            if (!body.Exists() || !Touches(body!, min, max)) continue;
            _picked.Add(pc!);
            var ring = bc._circle;
            _ringColors.Add(ring.Exists() ? ring!.Color : default);
            if (ring.Exists()) ring!.Color = pickedColor;
        }
        _players.Clear();
    }

    private void Release()
    {
        for (int i = 0; i < _picked.Count; i++)
        {
            var pc = _picked[i];
            if (!pc.Exists() || !pc.BC.Exists()) continue;
            var ring = pc.BC!._circle;
            // A dying unit fades its own ring; leave that alone.
            if (ring.Exists() && pc.BC._health > 0) ring!.Color = _ringColors[i];
        }
        _picked.Clear();
        _ringColors.Clear();
    }

    private void DropTheFallen()
    {
        for (int i = _picked.Count - 1; i >= 0; i--)
        {
            var pc = _picked[i];
            if (pc.Exists() && pc.BC.Exists() && pc.BC!._health > 0) continue;
            _picked.RemoveAt(i);
            _ringColors.RemoveAt(i);
        }
    }

    private bool AnyDefenderSelected()
    {
        for (int i = 0; i < _picked.Count; i++)
            if (_picked[i].Exists() && _picked[i].nowSelected) return true;
        var touchPoint = FindWithTag("LocalTouchPos");
        var detect = touchPoint.Exists() ? touchPoint!.GetComponent<TouchPointDetect>() : null;
        return detect.Exists() && detect!._NowSelectPlayer.Exists();
    }

    // The body's bounds, in the battle area's coordinates, against the box.
    private bool Touches(Collider2D body, Vector2 min, Vector2 max)
    {
        var (wMin, wMax) = body.Bounds;
        var a = ToLocalWorld(wMin);
        var b = ToLocalWorld(wMax);
        var bMin = Vector2.Min(a, b);
        var bMax = Vector2.Max(a, b);
        return bMin.X <= max.X && bMax.X >= min.X && bMin.Y <= max.Y && bMax.Y >= min.Y;
    }

    private void Draw()
    {
        var min = Vector2.Min(_from, _to);
        var size = Vector2.Abs(_to - _from);
        SceneObject.LocalPosition = new Vector3(min, SceneObject.LocalPosition.Z);
        if (_box.Exists()) _box!.SizeDelta = size;
    }

    private void Show(bool on)
    {
        if (_boxImage.Exists()) _boxImage!.Enabled = on;
        if (!on && _box.Exists()) _box!.SizeDelta = Vector2.Zero;
    }

    private void HoldScroll(bool hold)
    {
        if (!scroll.Exists() || hold == _scrollHeld) return;
        _scrollHeld = hold;
        scroll!.DragEnabled = !hold;
    }

    private Vector2 ToLocal(Vector2 screen) => ToLocalWorld(Engine.Camera.ScreenToWorld(screen));

    private Vector2 ToLocalWorld(Vector2 world)
    {
        var parent = SceneObject.Parent;
        if (parent is null) return world;
        var p = parent.InverseTransformPoint(new Vector3(world, 0f));
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 Feet(SceneObject obj) => new(obj.LocalPosition.X, obj.LocalPosition.Y);
}
