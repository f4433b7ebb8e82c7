using LaneBattle.Flow;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Battle;

/// <summary>
/// The part of the result screens that the three outcomes share: the battle's figures, the buttons that act on
/// them (Retry, Menu, and Next after a win where a next stage exists) and the count-down to the automatic return.
/// It shows itself when the battle controller enters a result state.
/// </summary>
public sealed class ResultPanel : Behaviour
{
    public LevelManager? level;
    /// <summary>The shared block of figures and buttons, inactive until a result shows.</summary>
    public SceneObject? summary;
    public Text? stats;
    /// <summary>The loss panel's caption, which names the cause when no fallen base explains the loss.</summary>
    public Text? lossCaption;
    public Text? returnText;
    public SceneObject? nextButton;
    /// <summary>The stage that follows this one, or empty where none does.</summary>
    public string nextScene = "";
    /// <summary>Seconds from the result to the automatic return, as the battle controller schedules it.</summary>
    public float returnSeconds = 5f;

    private bool _shown;
    private float _left;
    private int _leftShown = -1;

    public bool IsShown => _shown;

    protected override void OnFrame()
    {
        if (!_shown)
        {
            if (!IsResultState(level!.GetGameState)) return;
            Show();
        }
        // Unscaled: the controller holds time scale 1 once the battle is decided, so this runs with its delay.
        _left -= Time.DeltaTime;
        int whole = Math.Max(0, (int)MathF.Ceiling(_left));
        if (whole == _leftShown || !returnText.Exists()) return;
        _leftShown = whole;
        returnText!.Value = "Stage menu in " + whole + " s";
    }

    /// <summary>The battle's figures as the panel shows them.</summary>
    public static string Figures(LevelManager lm, Towner playerBase)
    {
        int seconds = (int)lm.BattleTime;
        return $"Battle time {seconds / 60}:{seconds % 60:00}    Base health {playerBase.Health}/{playerBase.OriginHealth}\n"
            + $"Units sent {lm.UnitsSent}    Units lost {lm.UnitsLost}    Enemies defeated {lm.EnemiesDefeated}";
    }

    public void Retry()
    {
        string scene = Engine.Scenes.ActiveScene.Name;
        LoadVia(scene);
    }

    public void Menu() => LoadVia("StageMenu");

    /// <summary>The label of the "Save replay" button, which says how the saving went.</summary>
    public Text? saveReplayLabel;

    /// <summary>Keeps the battle's replay beyond the newest twenty that are kept on their own.</summary>
    public void SaveReplay()
    {
        var recorder = Engine.Service<Replays.ReplayService>().Recorder;
        string? path = recorder?.SaveKept();
        if (saveReplayLabel.Exists()) saveReplayLabel!.Value = path is not null ? "Replay saved" : "Not saved";
    }

    public void Next()
    {
        if (nextScene.Length > 0) LoadVia(nextScene);
    }

    private void Show()
    {
        _shown = true;
        _left = returnSeconds;
        var lm = level!;
        var playerBase = FindWithTag<Towner>("PlayerTowner");
        stats!.Value = Figures(lm, playerBase);
        if (lm.ResultReason.Length > 0 && lossCaption.Exists()) lossCaption!.Value = lm.ResultReason;
        if (nextButton.Exists())
        {
            bool next = nextScene.Length > 0 && lm.GetGameState == LevelManager.GameState.WIN;
            nextButton!.SetActive(next);
            // Next is the last of an evenly spaced row: without it, the row moves by half a step to stay centred.
            var row = nextButton.Parent?.GetComponent<RectTransform>();
            var own = nextButton.GetComponent<RectTransform>();
            if (!next && row.Exists() && own.Exists())
                row!.AnchoredPosition = new System.Numerics.Vector2(row.AnchoredPosition.X + own!.AnchoredPosition.X / 2f, row.AnchoredPosition.Y);
        }
        summary!.SetActive(true);
    }

    private static bool IsResultState(LevelManager.GameState state) =>
        state == LevelManager.GameState.WIN || state == LevelManager.GameState.GAME_OVER || state == LevelManager.GameState.TIMEOUT;

    private void LoadVia(string scene)
    {
        var manager = FindWithTag<GameManager>("GameManager");
        manager.SoundSE();
        manager.LoadScene(scene);
    }
}
