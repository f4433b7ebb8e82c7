using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;

namespace LaneBattle.Platform.Ui;

/// <summary>
/// A pointer on the gamepad's right stick. The stick moves it (faster the further it is pushed) and shows it; while
/// the right trigger is held it is a finger on the screen: a touch that begins, moves and ends like any other, so
/// it presses buttons and drags units. The mouse or a real touch hides it again. The host draws it.
/// </summary>
public sealed class GamepadCursor : IEngineSystem
{
    /// <summary>The touch's finger number, apart from the mouse (0) and a touch screen's fingers (1 to 10).</summary>
    public const int FingerId = 32;

    private readonly Engine _engine;
    private bool _wasHeld;
    private Vector2 _lastTouch;

    /// <summary>Creates the cursor of <paramref name="engine"/>; <see cref="UiSystems.Install"/> adds it.</summary>
    public GamepadCursor(Engine engine) => _engine = engine;

    /// <summary>Stick travel below which the stick counts as at rest.</summary>
    public float DeadZone { get; set; } = 0.2f;

    /// <summary>Screen pixels per real second at full push.</summary>
    public float Speed { get; set; } = 1100f;

    /// <summary>Where the cursor points, in screen pixels (y down).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Whether the cursor is shown (since the stick or the trigger was last used).</summary>
    public bool Visible { get; private set; }

    /// <summary>Whether the cursor touches the screen this frame.</summary>
    public bool Held => _wasHeld;

    void IEngineSystem.OnInput()
    {
        var input = _engine.Input;
        var screen = _engine.Screen;
        // Someone else took the pointer: the cursor steps aside (and lets go, so a drag does not hang).
        for (int i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Phase != TouchPhase.Began) continue;
            if (_wasHeld) input.InsertTouch(new Touch(FingerId, _lastTouch, TouchPhase.Canceled));
            _wasHeld = false;
            Visible = false;
            return;
        }

        var stick = input.RightStick;
        float push = stick.Length();
        bool trigger = input.IsDown(Key.PadRightTrigger);
        if ((push > DeadZone || trigger) && !Visible)
        {
            Visible = true;
            Position = new Vector2(screen.Width / 2f, screen.Height / 2f);
        }
        if (!Visible) return;
        if (push > DeadZone)
        {
            // Rescaled past the dead zone and squared, so small pushes aim finely and full ones cross the screen.
            float f = (push - DeadZone) / (1f - DeadZone);
            var step = stick / push * (f * f * Speed * _engine.Time.UnscaledDeltaTime);
            Position = Vector2.Clamp(Position + step, Vector2.Zero, new Vector2(screen.Width - 1, screen.Height - 1));
        }

        if (trigger)
        {
            var phase = !_wasHeld ? TouchPhase.Began : Position != _lastTouch ? TouchPhase.Moved : TouchPhase.Stationary;
            input.InsertTouch(new Touch(FingerId, Position, phase));
            _lastTouch = Position;
            _wasHeld = true;
        }
        else
        {
            if (_wasHeld) input.InsertTouch(new Touch(FingerId, _lastTouch, TouchPhase.Ended));
            else input.SetPointer(Position);
            _wasHeld = false;
        }
    }

    void IEngineSystem.OnSceneChanged(Scene scene)
    {
        // A drag does not carry over into another scene.
        _wasHeld = false;
    }
}
