using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Flow;

/// <summary>
/// A small line on the start screen, shown only when the data folder cannot be written, so that a save that is
/// lost is never lost silently. It shows once a run: a later visit to the start screen keeps it hidden.
/// </summary>
public sealed class DataFolderNotice : Behaviour
{
    public const string Message = "Progress and settings cannot be saved: the data folder cannot be written.";

    // Whether this running game has shown the notice.
    private sealed class ShownMark
    {
        public bool Shown;
    }

    protected override void OnStart()
    {
        var mark = Engine.Service<ShownMark>();
        if (Engine.Application.DataFolderProblem is null || mark.Shown)
        {
            SceneObject.SetActive(false);
            return;
        }
        mark.Shown = true;
        var text = GetComponent<Text>();
        if (text.Exists()) text!.Value = Message;
    }
}
