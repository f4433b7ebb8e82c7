using LaneBattle.Flow;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Battle;

/// <summary>One spawn button's cooldown: unclickable for the template's cooldown after a press, its icon filling meanwhile.</summary>
public sealed class CreateUnitBtn : Behaviour
{
    private Image? _ICon;
    private Button? _Button;
    [SceneField] private int _id = 0;
    private float _cd;
    // Set by scene data.
#pragma warning disable CS0414
    [SceneField] private float _speed;
#pragma warning restore CS0414
    private SceneObject? _lm;

    public CreateUnitBtn()
    {
        _speed = 1f;
    }

    /// <summary>The template number this button spawns.</summary>
    public int Id => _id;

    /// <summary>True while the button's cooldown runs.</summary>
    public bool CoolingDown => _cd > 0f;

    protected override void OnStart()
    {
        _cd = 0f;
        _ICon = SceneObject.GetChild(0).GetComponent<Image>();
        _Button = GetComponent<Button>();
        _lm = FindWithTag("LevelManager");
    }

    protected override void OnFrame() => CreateUnit();

    /// <summary>The per-frame cooldown step; it spawns nothing.</summary>
    public void CreateUnit()
    {
        if (_cd <= 0f)
        {
            _Button!.Interactable = true;
            return;
        }
        _cd -= Time.DeltaTime * GameSession.Of(Engine).GameSpeed;
        float d = FindWithTag<LevelManager>("LevelManager").CDTime(_id);
        // Once full the icon is left alone; the scene empties it when a cooldown starts.
        if (_ICon!.FillAmount < 1f) _ICon.FillAmount = 1f - _cd / d;
    }

    /// <summary>Starts the cooldown of this button's template.</summary>
    public void DisplayText()
    {
        _cd = FindWithTag<LevelManager>("LevelManager").CDTime(_id);
        _Button!.Interactable = false;
    }
}
