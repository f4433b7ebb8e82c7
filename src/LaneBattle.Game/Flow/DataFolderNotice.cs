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

    private static readonly object Shown = new();
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, object> ShownFor = new();

    protected override void OnStart()
    {
        bool show = Engine.Application.DataFolderProblem is not null && !ShownFor.TryGetValue(Engine, out _);
        if (!show)
        {
            SceneObject.SetActive(false);
            return;
        }
        ShownFor.AddOrUpdate(Engine, Shown);
        var text = GetComponent<Text>();
        if (text.Exists()) text!.Value = Message;
    }
}
