using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;
using LaneBattle.Units;

namespace LaneBattle.Simulation;

/// <summary>
/// What a player sees of a running battle: the resource, the spawn buttons with their costs and counts, the
/// units and bases and where they are on the screen. Reading only: a player acts through <see cref="PlayerHands"/>.
/// </summary>
public sealed class BattleView
{
    private readonly Engine _engine;
    private readonly Button?[] _buttons;
    private readonly Text?[] _costs;
    private readonly Text?[] _counts;
    private readonly string[] _kinds;
    private readonly RectTransform? _viewport;

    private BattleView(Engine engine, LevelManager level, Towner playerBase, Towner enemyBase)
    {
        _engine = engine;
        Level = level;
        PlayerBase = playerBase;
        EnemyBase = enemyBase;
        var troops = level.GetComponent<TroopGenerator>();
        int n = troops?.unit.Length ?? 0;
        _buttons = new Button?[n];
        _costs = new Text?[n];
        _counts = new Text?[n];
        _kinds = new string[n];
        for (int i = 0; i < n; i++)
        {
            _buttons[i] = engine.Find("Unit" + i)?.GetComponent<Button>();
            _costs[i] = engine.Find("cost" + i)?.GetComponent<Text>();
            _counts[i] = engine.Find("count" + i)?.GetComponent<Text>();
            var name = troops!.unit[i].Name;
            _kinds[i] = name[(name.LastIndexOf('/') + 1)..];
        }
        _viewport = engine.Find("Viewport")?.GetComponent<RectTransform>();
        Prompt = new PromptView(engine, this);
    }

    /// <summary>The view of the battle running in <paramref name="engine"/>, or null when its scene holds no battle.</summary>
    public static BattleView? Of(Engine engine)
    {
        var level = engine.FindWithTag("LevelManager")?.GetComponent<LevelManager>();
        var player = engine.FindWithTag("PlayerTowner")?.GetComponent<Towner>();
        var enemy = engine.FindWithTag("EnemyTowner")?.GetComponent<Towner>();
        if (!level.Exists() || !player.Exists() || !enemy.Exists()) return null;
        return new BattleView(engine, level!, player!, enemy!);
    }

    public LevelManager Level { get; }
    public Towner PlayerBase { get; }
    public Towner EnemyBase { get; }

    /// <summary>The tutorial's story box and arrow, where the screen has them.</summary>
    public PromptView Prompt { get; }

    /// <summary>Seconds of game time since the battle began.</summary>
    public float GameTime => (float)_engine.Time.GameTime;

    /// <summary>The resource as shown (whole units).</summary>
    public int Resource => (int)Level.resource;

    /// <summary>True once the fight runs: the start count is over, no result has come and nothing holds it paused.</summary>
    public bool Fighting => (Level.GetGameState is LevelManager.GameState.START or LevelManager.GameState.CONTINUE) && !Level.GameIsPause;

    /// <summary>True once the battle has a result.</summary>
    public bool Decided => Level.GetGameState is LevelManager.GameState.WIN or LevelManager.GameState.GAME_OVER or LevelManager.GameState.TIMEOUT;

    /// <summary>Number of spawn buttons.</summary>
    public int ButtonCount => _buttons.Length;

    /// <summary>The unit kind button <paramref name="i"/> sends ("Shield", "Dog", ...).</summary>
    public string Kind(int i) => _kinds[i];

    /// <summary>The button's cost as its label shows it.</summary>
    public int Cost(int i) => _costs[i] is { } t && int.TryParse(t.Value, out int c) ? c : int.MaxValue;

    /// <summary>How many units of button <paramref name="i"/> its count shows on the field, or -1 when it shows none.</summary>
    public int Have(int i)
    {
        if (_counts[i] is not { } t) return -1;
        var text = t.Value;
        int slash = text.IndexOf('/');
        return slash > 0 && int.TryParse(text.AsSpan(0, slash), out int have) ? have : -1;
    }

    /// <summary>True when the button is on the bar, still works and its count shows room for one more unit.</summary>
    public bool HasRoom(int i)
    {
        // A stage that does not offer a unit takes its button off the bar; the tutorial switches some off for good.
        if (_buttons[i] is not { } button || !button.Exists() || !button.IsActiveAndEnabled) return false;
        if (_counts[i] is not { } t) return false;
        var text = t.Value;
        int slash = text.IndexOf('/');
        return slash > 0 && int.TryParse(text.AsSpan(0, slash), out int have) && int.TryParse(text.AsSpan(slash + 1), out int most) && have < most;
    }

    /// <summary>True when button <paramref name="i"/> can be pressed now and the purse covers it.</summary>
    public bool CanBuy(int i) => _buttons[i] is { } b && b.Exists() && b.Interactable && b.IsActiveAndEnabled && HasRoom(i) && Resource >= Cost(i);

    /// <summary>Where button <paramref name="i"/> is on the screen.</summary>
    public Vector2 ButtonOnScreen(int i) => OnScreen(_buttons[i]!.GetComponent<RectTransform>()!.GetWorldBounds().Center);

    /// <summary>Button <paramref name="i"/>'s rectangle while it is on the bar, else null.</summary>
    public ScreenRect? ButtonRect(int i)
    {
        if (_buttons[i] is not { } button || !button.Exists() || !button.SceneObject.ActiveInHierarchy) return null;
        return ScreenRect.Of(this, button.GetComponent<RectTransform>()!);
    }

    /// <summary>Where the top bar's game speed button <paramref name="speed"/> is on the screen, or null without one.</summary>
    public Vector2? SpeedButtonOnScreen(int speed)
    {
        var rect = _engine.Find("Speed" + speed)?.GetComponent<RectTransform>();
        return rect.Exists() ? OnScreen(rect!.GetWorldBounds().Center) : null;
    }

    /// <summary>The screen point of a design-space point.</summary>
    public Vector2 OnScreen(Vector2 world)
    {
        var p = _engine.Camera.WorldToScreen(new Vector3(world, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The unit whose figure shows on top at screen point <paramref name="screen"/>, or null (open ground, a button, a base).</summary>
    public BaseCharacter? UnitOnTop(Vector2 screen)
    {
        var hit = UiSystems.Events(_engine).Raycast(screen);
        for (var o = hit?.SceneObject; o is not null; o = o.Parent)
            if (o.GetComponent<BaseCharacter>() is { } unit) return unit;
        return null;
    }

    /// <summary>Where a unit can be grabbed: the middle of its touch area, else its feet.</summary>
    public Vector2 GrabPoint(BaseCharacter unit)
    {
        var area = unit.SceneObject.Find("UnitTouchArea")?.GetComponent<RectTransform>();
        if (area.Exists()) return OnScreen(area!.GetWorldBounds().Center);
        var p = unit.SceneObject.Position;
        return OnScreen(new Vector2(p.X, p.Y));
    }

    /// <summary>The unit's touch area as the screen shows it, or null when it has none.</summary>
    public ScreenRect? GrabArea(BaseCharacter unit)
    {
        var area = unit.SceneObject.Find("UnitTouchArea")?.GetComponent<RectTransform>();
        return area.Exists() ? ScreenRect.Of(this, area!) : null;
    }

    /// <summary>Where a unit or base stands on the screen.</summary>
    public Vector2 FeetOnScreen(SceneObject obj) => OnScreen(new Vector2(obj.Position.X, obj.Position.Y));

    /// <summary>True when a screen point lies inside the battle field's window, so a touch there reaches the field.</summary>
    public bool InField(Vector2 screen)
    {
        if (!_viewport.Exists()) return screen.X >= 0 && screen.X < _engine.Screen.Width;
        var b = _viewport!.GetWorldBounds();
        var a = OnScreen(b.Min);
        var c = OnScreen(b.Max);
        float x0 = MathF.Min(a.X, c.X) + 20f, x1 = MathF.Max(a.X, c.X) - 20f;
        float y0 = MathF.Min(a.Y, c.Y), y1 = MathF.Max(a.Y, c.Y);
        return screen.X >= x0 && screen.X <= x1 && screen.Y >= y0 && screen.Y <= y1;
    }

    /// <summary>The field window's middle on the screen (x) and its left and right edges.</summary>
    public (float Left, float Right) FieldSpan()
    {
        if (!_viewport.Exists()) return (0f, _engine.Screen.Width);
        var b = _viewport!.GetWorldBounds();
        float a = OnScreen(b.Min).X, c = OnScreen(b.Max).X;
        return (MathF.Min(a, c), MathF.Max(a, c));
    }

    /// <summary>Adds the player's living units that stand and wait for an order.</summary>
    public void WaitingUnits(List<BaseCharacter> into)
    {
        into.Clear();
        var list = Level.PlayerList;
        for (int i = 0; i < list.Count; i++)
        {
            var bc = list[i].Exists() ? list[i].GetComponent<BaseCharacter>() : null;
            if (bc is null || bc.Health <= 0f || bc._state != BaseCharacter.State.IDLE) continue;
            into.Add(bc);
        }
    }

    /// <summary>Adds the living enemy units.</summary>
    public void Enemies(List<BaseCharacter> into)
    {
        into.Clear();
        var list = Level.EnemyList;
        for (int i = 0; i < list.Count; i++)
        {
            var bc = list[i].Exists() ? list[i].GetComponent<BaseCharacter>() : null;
            if (bc is null || bc.Health <= 0f) continue;
            into.Add(bc);
        }
    }

    /// <summary>The living enemy nearest to <paramref name="from"/> along the lane, or null.</summary>
    public BaseCharacter? NearestEnemy(BaseCharacter from, List<BaseCharacter> enemies)
    {
        BaseCharacter? best = null;
        float bestDistance = float.MaxValue;
        var at = from.SceneObject.Position;
        for (int i = 0; i < enemies.Count; i++)
        {
            float d = Vector3.Distance(at, enemies[i].SceneObject.Position);
            if (d < bestDistance) { bestDistance = d; best = enemies[i]; }
        }
        return best;
    }
}
