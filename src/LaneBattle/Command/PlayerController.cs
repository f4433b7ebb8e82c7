/*
 * Puts a player unit's BaseCharacter into its opening state and holds the touch positions, drag
 * measures and target that other code reads or sets. OnStart must run before ReSetLine, because it
 * looks up the tagged line object that ReSetLine resizes.
 */
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;
using LaneBattle.Units;

namespace LaneBattle.Command;

/// <summary>Steers a player unit by dragging from it; gives the unit its opening walk.</summary>
public sealed class PlayerController : Behaviour
{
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

    public PlayerController()
    {
        lineSize = 15f;
    }

    public float Dist
    {
        get => dist;
        set => dist = value;
    }

    protected override void OnStart()
    {
        BC = GetComponent<BaseCharacter>()!;
        // The unit starts idle, with _auto on and its end position not yet reached.
        BC._state = BaseCharacter.State.IDLE;
        BC._auto = true;
        BC._arriveEndPos = false;
        TouchPoint = FindWithTag("LocalTouchPos");
        TouchLine = FindWithTag("TouchLine");
    }

    /// <summary>Collapses the drag line.</summary>
    public void ReSetLine()
    {
        // Needs an object tagged "TouchLine" that has a RectTransform; without either this throws.
        // A zero size leaves nothing of the line to see, while the object itself stays active.
        TouchLine!.GetComponent<RectTransform>()!.SizeDelta = Vector2.Zero;
    }

    public void SetTarget(SceneObject? enemy) => target = enemy;

    public SceneObject? GetTarget() => target;

    public SceneObject? GetSelectUnit() => target;

    public Vector2 GetNowTouchPos() => nowTouchPos;
}
