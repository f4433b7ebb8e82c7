using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Input;
using LaneBattle.Units;

namespace LaneBattle.Simulation;

/// <summary>
/// One battle run headless from a seed, on its own engine, with a scripted player at the controls. Frames are a
/// fixed 1/60 s, so the seed, the scene and the player's inputs decide everything.
/// </summary>
public sealed class BattleRun
{
    /// <summary>Real time of one frame.</summary>
    public const float FrameTime = 1f / 60f;

    private readonly HeadlessHost _host;
    private readonly ScriptedPlayer _player;
    private readonly PlayerHands _hands = new();
    private readonly HashSet<SceneObject> _sent = new();
    private readonly int _speed;
    private BattleView? _view;

    /// <summary>A run of <paramref name="scene"/> over the assets in <paramref name="assetsRoot"/>.</summary>
    public BattleRun(string assetsRoot, string scene, ScriptedPlayer player, int seed, int speed = 1)
    {
        _host = new HeadlessHost(EngineSetup.ForSceneFiles(assetsRoot, seed, kinds: typeof(BattleRun).Assembly)) { FrameTime = FrameTime };
        // Per-blow lines cost time and no one reads them here; errors still stop the run.
        _host.Engine.Log.MinimumLevel = LogLevel.Warning;
        _player = player;
        _speed = speed;
        Scene = scene;
        Result = new BattleResult { Seed = seed, Player = player.Name };
    }

    public string Scene { get; }
    public BattleResult Result { get; }
    public Engine Engine => _host.Engine;

    /// <summary>Called with each frame's input just before the frame runs (a replay recorder listens here).</summary>
    public Action<InputFrame>? OnInput { get; set; }

    /// <summary>Called after each frame.</summary>
    public Action<BattleRun>? AfterFrame { get; set; }

    /// <summary>Runs until the battle has a result or <paramref name="maxSeconds"/> of battle time have passed.</summary>
    public BattleResult Run(float maxSeconds)
    {
        try
        {
            var error = _host.LoadScene(Scene);
            if (error is not null) return Fail(error);
            _view = BattleView.Of(_host.Engine) ?? throw new InvalidOperationException($"The scene '{Scene}' holds no battle (no LevelManager and bases).");
            bool speedAsked = _speed == 1;
            float fightStart = -1f;
            int nextSample = 0;
            while (true)
            {
                var level = _view.Level;
                if (!speedAsked && level.GetGameState == LevelManager.GameState.READY && !_hands.Busy && _view.SpeedButtonOnScreen(_speed) is { } speedButton)
                {
                    _hands.Tap(speedButton);
                    speedAsked = true;
                }
                _player.Act(_view, _hands);
                var input = _hands.Next();
                OnInput?.Invoke(input);
                foreach (var t in input.Touches) _host.QueueTouch(t.Position, t.Phase, t.FingerId);
                _host.QueueKeys(input.Down, input.Pressed);
                _host.Step();
                AfterFrame?.Invoke(this);

                if (fightStart < 0f && level.GetGameState != LevelManager.GameState.READY) fightStart = (float)_host.Engine.Time.GameTime;
                if (fightStart < 0f) continue;
                Count(level);
                float seconds = (float)_host.Engine.Time.GameTime - fightStart;
                Result.Seconds = seconds;
                while (nextSample <= seconds)
                {
                    Result.BaseHealth.Add((_view.PlayerBase.Health, _view.EnemyBase.Health));
                    nextSample++;
                }
                if (_view.Decided || seconds >= maxSeconds) break;
            }
            Finish();
        }
        catch (Exception e)
        {
            var inner = e is EngineErrorException { InnerException: not null } ? e.InnerException! : e;
            return Fail(e is EngineErrorException ? e.Message : $"{inner.GetType().Name}: {inner.Message}");
        }
        return Result;
    }

    private void Count(LevelManager level)
    {
        var list = level.PlayerList;
        for (int i = 0; i < list.Count; i++) _sent.Add(list[i]);
    }

    private void Finish()
    {
        var view = _view!;
        Result.Outcome = view.Level.GetGameState switch
        {
            LevelManager.GameState.WIN => BattleOutcome.Win,
            LevelManager.GameState.GAME_OVER => BattleOutcome.Loss,
            _ => BattleOutcome.TimeOut,
        };
        Result.PlayerBaseHealth = Math.Max(0, view.PlayerBase.Health);
        Result.EnemyBaseHealth = Math.Max(0, view.EnemyBase.Health);
        Result.UnitsSent = _sent.Count;
        int lost = 0;
        foreach (var unit in _sent)
            if (!unit.Exists() || unit.GetComponent<BaseCharacter>() is not { } bc || bc.Health <= 0f) lost++;
        Result.UnitsLost = lost;
        Result.ResourceLeft = view.Resource;
    }

    private BattleResult Fail(string error)
    {
        Result.Outcome = BattleOutcome.Error;
        var line = error.Split('\n', 2)[0].Trim();
        Result.Error = line;
        return Result;
    }
}
