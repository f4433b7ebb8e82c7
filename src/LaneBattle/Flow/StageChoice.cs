using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Flow;

/// <summary>Marks the stage button the player picked last with its own colour.</summary>
public sealed class StageChoice : Behaviour
{
    public Image[] buttons = Array.Empty<Image>();
    public int selected;
    public Color normalColor = Color.White;
    public Color selectedColor = Color.White;

    protected override void OnStart() => Select(selected);

    public void Select(int index)
    {
        selected = index;
        for (int i = 0; i < buttons.Length; i++) buttons[i].Color = i == index ? selectedColor : normalColor;
    }
}
