using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Ui;
using LaneBattle.Units;

namespace LaneBattle.Command;

/// <summary>
/// Steers a player unit by dragging from it: draws the line to the finger (snapped onto an enemy under it), shows
/// the detection range, and on release sends the unit to the point or onto the enemy. Also gives the unit its
/// opening walk.
/// </summary>
public sealed class PlayerController : Behaviour
{
    private static readonly Color LockedLineColor = new(1f, 0f, 0f, 1f);
    private static readonly Color FreeLineColor = Color.FromBytes(35, 40, 191, 255);

    internal BaseCharacter? BC;
    internal SceneObject? TouchPoint;
    internal SceneObject? TouchLine;
    internal Vector2 nowTouchPos;
    internal Vector2 localTouchPos;
    internal float angle;
    internal float dist;
    internal float dist2;
    internal SceneObject? selectUnit;
    internal bool nowSelected;
    internal Vector2 selectUnitPos;
    internal Vector2 LselectUnitPos;
    [SceneField] internal SceneObject? target;
    internal Vector2 targetPos;
    internal float lineSize;
    private GroupCommand? _group;
    // The unit's health bar, which hands itself over: a dragged unit's number ranks in the crowd's layout.
    internal Feedback.UnitHealthBar? Bar;
    private LevelManager? _level;

    public PlayerController()
    {
        lineSize = 15f;
    }

    /// <summary>True while it sits out the frames, as it does whenever no drag is on it.</summary>
    internal bool SitsOut => SkipsFrames;

    public float Dist
    {
        get => dist;
        set => dist = value;
    }

    protected override void OnStart()
    {
        BC = GetComponent<BaseCharacter>()!;
        BC._state = BaseCharacter.State.IDLE;
        BC._auto = true;
        BC._arriveEndPos = false;
        TouchPoint = FindWithTag("LocalTouchPos");
        TouchLine = FindWithTag("TouchLine");
        // Optional: a battle without group commands still steers single units.
        var box = FindObject("SelectionBox");
        if (box.Exists()) _group = box!.GetComponent<GroupCommand>();
        var level = FindWithTag("LevelManager");
        if (level.Exists()) _level = level!.GetComponent<LevelManager>();
        // Nearly every unit is not being dragged: it sits out the frames until a drag starts on it.
        if (!nowSelected) SkipsFrames = true;
    }

    // Once the battle is decided a drag gives no order: one under way is dropped, a new one never starts.
    private bool BattleDecided => _level.Exists() && _level!.IsDecided;

    public void SelectUnit(bool selected)
    {
        if (selected && BattleDecided) return;
        nowSelected = selected;
        if (selected)
        {
            SkipsFrames = false;
            if (Bar.Exists()) Bar!.Watch();
        }
        var detect = TouchPoint!.GetComponent<TouchPointDetect>()!;
        if (selected)
        {
            selectUnit = SceneObject;
            detect._NowSelectPlayer = SceneObject;
        }
        else
        {
            selectUnit = null;
            detect._NowSelectPlayer = null;
        }
    }

    /// <summary>Collapses the drag line.</summary>
    public void ReSetLine()
    {
        TouchLine!.GetComponent<RectTransform>()!.SizeDelta = Vector2.Zero;
    }

    public void SetTarget(SceneObject? enemy) => target = enemy;

    public void SetTargetUnit(SceneObject? unit)
    {
        target = unit;
        TouchPoint!.GetComponent<TouchPointDetect>()!.SelectTarget = target;
    }

    public SceneObject? GetTarget() => target;

    // Returns the commanded target, not the selected unit; scene data relies on that.
    public SceneObject? GetSelectUnit() => target;

    public Vector2 GetNowTouchPos() => nowTouchPos;

    protected override void OnFrame()
    {
        if (!nowSelected)
        {
            SkipsFrames = true;
            return;
        }
        var input = Engine.Input;
        if (BattleDecided)
        {
            DropDrag();
            return;
        }
        if (input.TouchCount == 0) return;

        var touch = input.GetTouch(0);
        var world = Engine.Camera.ScreenToWorld(touch.Position);
        TouchPoint!.Position = new Vector3(world.X, world.Y, 0f);
        nowTouchPos = TouchPointPos();
        localTouchPos = nowTouchPos;

        SetTouchLineStartPos();
        DrawTouchLine(touch);

        var detect = TouchPoint.GetComponent<TouchPointDetect>()!;
        var line = TouchLine!.GetComponent<RectTransform>()!;
        var lineImage = TouchLine.GetComponent<Image>()!;
        if (detect._NowSelectEnemy.Exists())
        {
            targetPos = LocalPoint(detect._NowSelectEnemy!);
            dist = Vector2.Distance(LocalPoint(SceneObject), targetPos);
            line.SizeDelta = new Vector2(dist, lineSize);
            lineImage.Color = LockedLineColor;
        }
        else
        {
            lineImage.Color = FreeLineColor;
            line.SizeDelta = new Vector2(Vector2.Distance(TouchPointPos(), selectUnitPos), lineSize);
        }

        switch (touch.Phase)
        {
            case TouchPhase.Began:
                DetectRangeImage().Enabled = true;
                break;
            case TouchPhase.Moved:
                if (selectUnit.Exists())
                {
                    nowTouchPos = TouchPointPos();
                    break;
                }
                dist = Vector2.Distance(selectUnitPos, TouchPointPos());
                line.SizeDelta = new Vector2(dist, lineSize);
                break;
            case TouchPhase.Ended:
                Release(detect, line);
                break;
        }
    }

    private void Release(TouchPointDetect detect, RectTransform line)
    {
        target = detect._FinalSelectEnemy;
        DetectRangeImage().Enabled = false;
        var bc = BC!;
        if (selectUnit.Exists())
        {
            nowTouchPos = TouchPointPos();
            bc._auto = false;
            bc._arriveEndPos = false;
            bc._LastPos = TouchPointPos();
            bc.right = angle <= 180f;
            bc.Flip();
        }
        bc._dist = dist;
        selectUnit = null;
        nowSelected = false;
        detect._NowSelectPlayer = null;
        if (!target.Exists()) bc._Target = null;
        line.SizeDelta = Vector2.Zero;
        if (_group.Exists()) _group!.Follow(this);
    }

    private void DropDrag()
    {
        DetectRangeImage().Enabled = false;
        selectUnit = null;
        nowSelected = false;
        var detect = TouchPoint!.GetComponent<TouchPointDetect>()!;
        detect._NowSelectPlayer = null;
        ReSetLine();
    }

    public void SetTouchLineStartPos()
    {
        if (!selectUnit.Exists()) return;
        selectUnitPos = LocalPoint(SceneObject);
        var z = TouchLine!.LocalPosition.Z;
        TouchLine.LocalPosition = new Vector3(selectUnitPos, z);
    }

    public void DrawTouchLine(Touch touch)
    {
        var detect = TouchPoint!.GetComponent<TouchPointDetect>()!;
        Vector2 d;
        if (detect._NowSelectEnemy.Exists())
        {
            var e = LocalPoint(detect._NowSelectEnemy!);
            TouchPoint.LocalPosition = new Vector3(e, TouchPoint.LocalPosition.Z);
            d = selectUnitPos - e;
        }
        else
        {
            d = selectUnitPos - TouchPointPos();
        }

        angle = MathF.Atan2(d.Y, d.X) * 57.29578f;
        TouchLine!.LocalEulerAngles = new Vector3(0f, 0f, angle);

        // Turn the line's angle (toward the unit, counter-clockwise from +x) into the drag direction,
        // clockwise from straight up.
        if (angle <= 180f) angle = 270f - angle;
        if (angle >= 360f) angle -= 360f;

        var p = target.Exists() ? LocalPoint(target!) : TouchPointPos();
        dist = Vector2.Distance(selectUnitPos, p);
        TouchLine.GetComponent<RectTransform>()!.SizeDelta = new Vector2(dist, lineSize);

        angle = MathF.Truncate(angle);
    }

    private Image DetectRangeImage() => SceneObject.Find("TargetDetectArea")!.GetComponent<Image>()!;

    private Vector2 TouchPointPos() => LocalPoint(TouchPoint!);

    private static Vector2 LocalPoint(SceneObject obj)
    {
        var p = obj.LocalPosition;
        return new Vector2(p.X, p.Y);
    }
}
