using System.Collections;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Flow;

/// <summary>The loading screen: loads the scene the game manager names in the background, shows the progress, and lets it take over one second after it is ready.</summary>
public sealed class LoadAsyncScene : Behaviour
{
    /// <summary>Seconds the player sees a failed load's message before the stage menu comes back.</summary>
    public const float FailureDelay = 3f;

    public Text? progress;
    public float progressValue;
    public Slider? slider;
    public string nextSceneName = "";
    public GameManager? GM;
    public SceneLoadOperation? async;

    protected override void OnCreate()
    {
        GM = FindWithTag<GameManager>("GameManager");
    }

    protected override void OnStart()
    {
        progress = GetComponent<Text>();
        slider = FindFirstSlider();
        StartRoutine(LoadScene(null));
    }

    private IEnumerator LoadScene(object? unused)
    {
        nextSceneName = GM!.NextScene;
        if (!Engine.Scenes.Exists(nextSceneName))
        {
            return LoadFailed($"there is no scene named '{nextSceneName}'");
        }
        async = Engine.Scenes.LoadSceneAsync(nextSceneName);
        async.AllowSceneActivation = false;
        return Follow(async);
    }

    private IEnumerator Follow(SceneLoadOperation load)
    {
        while (!load.IsDone)
        {
            float p = load.Progress;
            float shown = p < 0.9f ? p : 1f;
            progressValue = shown;
            slider!.Value = shown;
            progress!.Value = (int)(slider.Value * 100) + " %";
            if ((double)progressValue >= 0.9)
            {
                yield return WaitSeconds(1f);
                load.AllowSceneActivation = true;
            }
            yield return Wait.NextFrame;
        }
        // A load that ends without taking over has failed while building the scene.
        if (load.Error is not null)
        {
            var failed = LoadFailed(load.Error);
            while (failed.MoveNext()) yield return failed.Current;
        }
    }

    private IEnumerator LoadFailed(string why)
    {
        Log.Error($"Loading screen on '{SceneObject.Path}': cannot load scene '{nextSceneName}': {why}. Back to the stage menu in {FailureDelay} s.");
        progress!.Value = "Cannot load \"" + nextSceneName + "\"\nBack to the stage menu…";
        yield return WaitSeconds(FailureDelay);
        GM!.NextScene = "StageMenu";
        Engine.Scenes.LoadScene("StageMenu");
    }

    private Slider? FindFirstSlider()
    {
        var roots = SceneObject.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var slider = roots[i].GetComponentInChildren<Slider>();
            if (slider.Exists()) return slider;
        }
        return null;
    }
}
