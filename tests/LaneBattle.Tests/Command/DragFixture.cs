using System.Numerics;
using LaneBattle.Command;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Units;
using LaneBattle.Units;

namespace LaneBattle.Tests.Command;

/// <summary>
/// A running battle built in code with the touch point, the drag line and touch areas on the units wired as
/// the battle scene wires them, and a finger that presses, moves and lifts through the host's touches.
/// The screen is 1920 × 1080 and the battle area sits at the origin, so a design point (x, y) is the
/// screen pixel (x, 1080 − y).
/// </summary>
public sealed class DragFixture
{
    public DragFixture()
    {
        Units = new UnitFixture();
        var scene = Units.Engine.ActiveScene;
        // As in the battle scene, the battle area is a canvas, so the units' own canvases nest in it and their
        // touch areas lay out around the units.
        Units.Battle.BattleAreaGroup.Parent!.AddComponent<Canvas>();
        var point = scene.CreateObject("TouchPoint", Units.Battle.BattleAreaGroup);
        point.Tag = "LocalTouchPos";
        point.AddComponent<RectTransform>().SizeDelta = new Vector2(60f, 60f);
        var marker = scene.CreateObject("Lock", point);
        marker.AddComponent<RectTransform>().SizeDelta = new Vector2(60f, 60f);
        LockMarker = marker.AddComponent<Image>();
        LockMarker.Color = Color.Clear;
        LockMarker.RaycastTarget = false;
        var text = scene.CreateObject("TouchText", point).AddComponent<Text>();
        text.RaycastTarget = false;
        Detect = point.AddComponent<TouchPointDetect>();
        Detect._TouchText = text;
        DiagnosticText = text;

        Line = Units.TouchLine;
        Line.Pivot = new Vector2(1f, 0.5f);
        LineImage = Line.SceneObject.AddComponent<Image>();
        LineImage.RaycastTarget = false;
        Units.Frames(1);
    }

    public UnitFixture Units { get; }
    public TouchPointDetect Detect { get; }
    public Image LockMarker { get; }
    public Text DiagnosticText { get; }
    public RectTransform Line { get; }
    public Image LineImage { get; }

    /// <summary>A player unit that calls SelectUnit(true) when pressed, standing idle after its opening walk.</summary>
    public PlayerController AddPlayer(float x, float y = 100f, float speed = 1f)
    {
        var unit = Units.AddPlayer(x, y, speed: speed);
        var pc = unit.GetComponent<PlayerController>()!;
        AddTouchArea(unit).OnPointerDown.AddListener(() => pc.SelectUnit(true));
        return pc;
    }

    /// <summary>An enemy unit whose "UnitTouchArea" reports the held finger coming over it and leaving it.</summary>
    public BaseCharacter AddEnemy(float x, float y = 100f, float speed = 0f, int health = 100)
    {
        var enemy = Units.AddEnemy(x, y, health: health, speed: speed);
        var ec = enemy.GetComponent<EnemyController>()!;
        var events = AddTouchArea(enemy);
        events.OnPointerEnter.AddListener(ec.SetTargetToTouchPoint);
        events.OnPointerExit.AddListener(ec.CallTouchPointClearTarget);
        return enemy;
    }

    /// <summary>Runs until the units added so far have finished their opening walk.</summary>
    public void Settle() => Units.Frames(75);

    public static Vector2 Screen(Vector2 design) => new(design.X, 1080f - design.Y);

    public static Vector2 At(BaseCharacter unit) => At(unit.SceneObject);

    public static Vector2 At(Component c) => At(c.SceneObject);

    public static Vector2 At(SceneObject o) => new(o.LocalPosition.X, o.LocalPosition.Y);

    /// <summary>Where a unit's touch area is easiest to hit: the middle of its body.</summary>
    public static Vector2 Body(Component c) => At(c) + new Vector2(0f, 60f);

    public void Press(Vector2 design) => Touch(design, TouchPhase.Began);

    public void Move(Vector2 design) => Touch(design, TouchPhase.Moved);

    public void Hold(Vector2 design) => Touch(design, TouchPhase.Stationary);

    public void Release(Vector2 design) => Touch(design, TouchPhase.Ended);

    /// <summary>Keeps the finger still at <paramref name="design"/> for <paramref name="frames"/> frames.</summary>
    public void Hold(Vector2 design, int frames)
    {
        for (int i = 0; i < frames; i++) Hold(design);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over a few frames and lifts there.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Press(from);
        for (int i = 1; i <= 4; i++) Move(Vector2.Lerp(from, to, i / 4f));
        Release(to);
    }

    private void Touch(Vector2 design, TouchPhase phase)
    {
        Units.Battle.Host.QueueTouch(Screen(design), phase);
        Units.Step(1f / 60f);
    }

    private PointerEvents AddTouchArea(BaseCharacter unit)
    {
        var area = Units.Engine.ActiveScene.CreateObject("UnitTouchArea", unit.SceneObject);
        var rect = area.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(80f, 140f);
        rect.Pivot = new Vector2(0.5f, 0f);
        area.AddComponent<Image>().Color = Color.Clear;
        return area.AddComponent<PointerEvents>();
    }
}
