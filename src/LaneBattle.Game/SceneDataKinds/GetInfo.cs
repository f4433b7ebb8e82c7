using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.SceneDataKinds;

/// <summary>Looks up the game manager and its own button at start-up and does nothing more.</summary>
public sealed class GetInfo : Behaviour
{
    public SceneObject? gm;
    public Button? btn;

    protected override void OnStart()
    {
        gm = FindWithTag("GameManager");
        btn = GetComponent<Button>();
    }
}
