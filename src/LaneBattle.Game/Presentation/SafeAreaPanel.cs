using System.Numerics;
using LaneBattle.Flow;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Presentation;

/// <summary>Stretches its interface rectangle over the safe area whenever a change is announced.</summary>
/// <remarks>Enabling a panel does not fit it: until the safe area changes it keeps the anchors of its scene.</remarks>
public sealed class SafeAreaPanel : Behaviour
{
    private RectTransform? _rectTransform;

    protected override void OnCreate()
    {
        _rectTransform = GetComponent<RectTransform>();
    }

    protected override void OnEnabled()
    {
        GameSession.Of(Engine).SafeAreaChanged += RefreshPanel;
    }

    protected override void OnDisabled()
    {
        GameSession.Of(Engine).SafeAreaChanged -= RefreshPanel;
    }

    protected override void OnDestroyed()
    {
        GameSession.Of(Engine).SafeAreaChanged -= RefreshPanel;
    }

    private void RefreshPanel(SafeRect safeArea)
    {
        float w = Engine.Screen.Width, h = Engine.Screen.Height;
        _rectTransform!.AnchorMin = new Vector2(safeArea.X / w, safeArea.Y / h);
        _rectTransform.AnchorMax = new Vector2((safeArea.X + safeArea.Width) / w, (safeArea.Y + safeArea.Height) / h);
    }
}
