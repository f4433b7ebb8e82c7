/*
 * Drives the dialogue box with a small state machine. The three public DialogueBox methods only
 * record the wanted side, and the frame step then acts on it: a side is reached by sliding over
 * several frames, the centre in a single jump. A new request may come mid-slide, and the box
 * carries on from where it stands.
 */
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Tutorial;

/// <summary>Holds the story scene's dialogue box ("Log_BG_Group") in the centre or slides it out to the left or right.</summary>
public sealed class StoryManager : Behaviour
{
    public enum DialogueBox
    {
        Center = 0,
        Left = 1,
        Right = 2,
    }

    // The side stops are not symmetric: the box is wider on its left.
    private const float RightStop = 1970f;
    private const float LeftStop = -1680f;

#pragma warning disable CS0414 // the scene data fills them
    [SceneField] private Image[] _img = Array.Empty<Image>();
    private RectTransform? _cgPos;
#pragma warning restore CS0414
    private RectTransform? _logPos;
    /// <summary>
    /// In thousands of units per second: at 2, a frame of 0.02 seconds moves the box 2 * 1000 *
    /// 0.02 = 40 units.
    /// </summary>
    [SceneField] private float _dialogueBoxMoveSpeed;
    public bool right;
    public bool left;
    [SceneField] private DialogueBox _dialogueBoxPos;

    public StoryManager()
    {
        _dialogueBoxMoveSpeed = 2f;
    }

    protected override void OnStart()
    {
        _cgPos = FindObject("CG")!.GetComponent<RectTransform>();
        _logPos = FindObject("Log_BG_Group")!.GetComponent<RectTransform>();
        _logPos!.SceneObject.LocalPosition = Vector3.Zero;
    }

    protected override void OnFrame()
    {
        var box = _logPos!.SceneObject;
        float step = _dialogueBoxMoveSpeed * 1000f * Time.DeltaTime;
        switch (_dialogueBoxPos)
        {
            case DialogueBox.Right:
                // The stop is tested before the move, so a step may overshoot: from 1960 a step of
                // 40 reaches 2000, and the next frame sets 1970.
                if (box.LocalPosition.X >= RightStop) box.LocalPosition = new Vector3(RightStop, 0f, 0f);
                else box.Translate(new Vector3(step, 0f, 0f));
                break;
            case DialogueBox.Left:
                if (box.LocalPosition.X <= LeftStop) box.LocalPosition = new Vector3(LeftStop, 0f, 0f);
                else box.Translate(new Vector3(-step, 0f, 0f));
                break;
            default:
                box.LocalPosition = Vector3.Zero;
                break;
        }
    }

    public void DialogueBox_RtoL()
    {
        _dialogueBoxPos = DialogueBox.Right;
        right = true;
        left = false;
    }

    public void DialogueBox_LtoR()
    {
        _dialogueBoxPos = DialogueBox.Left;
        right = false;
        left = true;
    }

    public void DialogueBox_ReSetPos()
    {
        // With both flags false the centre is meant; the box jumps there on the next frame step.
        _dialogueBoxPos = DialogueBox.Center;
        right = false;
        left = false;
    }
}
