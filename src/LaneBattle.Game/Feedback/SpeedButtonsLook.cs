using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Flow;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Effects;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Feedback;

/// <summary>Shows which game speed is on: its button looks pressed (sunken, in the accent colour), the others raised.</summary>
public sealed class SpeedButtonsLook : Behaviour
{
    /// <summary>The buttons of speeds 1, 2, 3, in that order.</summary>
    public Image?[] buttons = Array.Empty<Image?>();
    public Color activeColor = new(0.95f, 0.65f, 0.25f, 1f);
    public Color idleColor = new(0.23f, 0.53f, 1f, 1f);
    /// <summary>Design units the active button's icon sinks.</summary>
    public float sink = 4f;

    private Sprite? _raised;
    private Sprite? _pressed;
    private int _shown = -1;

    /// <summary>The speed shown as pressed.</summary>
    public int Shown => _shown;

    protected override void OnStart()
    {
        _raised = EffectAssets.SpriteOf(Engine, "sprites/ui.atlas.json", "Button");
        _pressed = EffectAssets.SpriteOf(Engine, "sprites/ui.atlas.json", "ButtonPressed");
    }

    protected override void OnFrame()
    {
        int speed = GameSession.Of(Engine).GameSpeed;
        if (speed == _shown) return;
        _shown = speed;
        for (int i = 0; i < buttons.Length; i++)
        {
            var image = buttons[i];
            if (!image.Exists()) continue;
            bool on = i + 1 == speed;
            var sprite = on ? _pressed : _raised;
            if (sprite is not null) image!.Sprite = sprite;
            image!.Color = on ? activeColor : idleColor;
            var icon = image.SceneObject.Find("Icon");
            var rt = icon.Exists() ? icon!.GetComponent<RectTransform>() : null;
            if (rt.Exists()) rt!.AnchoredPosition = new Vector2(0f, on ? -sink : 0f);
        }
    }
}
