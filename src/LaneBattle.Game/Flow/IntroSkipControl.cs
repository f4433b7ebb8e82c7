using LaneBattle.Platform.Core;

namespace LaneBattle.Flow;

/// <summary>
/// Offers the intro's skip control only to a player who has seen the intro to its end once: the control shows
/// while the save component's <see cref="SaveData.CanSkip"/> is set, and the first time the clip reaches its end
/// the scene data's <see cref="OnIntroSeen"/> calls run (they record the flag in the save file).
/// </summary>
public sealed class IntroSkipControl : Behaviour, ISceneDataCheck
{
    /// <summary>The save component whose flag decides.</summary>
    public SaveData? save;

    /// <summary>The intro whose end is watched.</summary>
    public StreamVideo? intro;

    /// <summary>The skip control, shown or hidden.</summary>
    public SceneObject? skipControl;

    private bool _seen;

    /// <summary>Run once, on the frame the clip reaches its last whole second.</summary>
    public PersistentCallList OnIntroSeen { get; } = new();

    // All three are wired in the start scene; a file without one would fail every frame instead of once at load.
    public void CheckSceneData(List<SceneDataProblem> problems)
    {
        if (save is null) problems.Add(new(nameof(save), "a reference to the save component (SaveData)"));
        if (intro is null) problems.Add(new(nameof(intro), "a reference to the intro (StreamVideo)"));
        if (skipControl is null) problems.Add(new(nameof(skipControl), "a reference to the skip control's object"));
    }

    protected override void OnFrame()
    {
        bool show = save!.CanSkip;
        if (skipControl!.ActiveSelf != show) skipControl.SetActive(show);

        if (_seen) return;
        var player = intro!.videoPlayer;
        // The intro leaves on the same test (the last whole second reached); a clip with no length never counts.
        if (!player.Exists() || player!.Length <= 0d || (long)player.Time != (long)player.Length) return;
        _seen = true;
        OnIntroSeen.Invoke(Engine);
    }
}
