using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Presentation;

/// <summary>Writes the screen size in pixels to the log at start-up, for example "2248,1080".</summary>
public sealed class UIManager : Behaviour
{
    public Text? aaa;

    protected override void OnStart()
    {
        Log.Info(Engine.Screen.Width + "," + Engine.Screen.Height);
    }
}
