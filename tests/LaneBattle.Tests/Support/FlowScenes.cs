/*
 * Builds small stand-alone scenes for moving between screens, and helps tests ask which sounds
 * were played. The scene methods fit the build delegate of CodeSceneSource, so a fixture can
 * register them by name, and AddGameManager can also be called from another scene's build.
 */
using LaneBattle.Flow;
using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Tests.Support;

/// <summary>Code versions of the persistent object, the loading screen and the stage menu.</summary>
public static class FlowScenes
{
    public static readonly AudioClip ButtonSound = new("button", null, 0.2f);

    /// <summary>The object tagged "GameManager" with its two managers and their audio source.</summary>
    public static SceneObject AddGameManager(Scene scene, string nextScene = "", string sceneName = "")
    {
        var obj = scene.CreateObject("GameManager");
        obj.Tag = "GameManager";
        var gm = obj.AddComponent<GameManager>();
        gm.NextScene = nextScene;
        gm.SceneName = sceneName;
        var audio = obj.AddComponent<AudioManager>();
        audio.SFX = new[] { ButtonSound };
        obj.AddComponent<AudioSource>();
        return obj;
    }

    public static void Start(Scene scene) => AddGameManager(scene);

    /// <summary>
    /// The loader shares an object with the percent text, while the bar is an object of its own.
    /// </summary>
    public static void Loading(Scene scene)
    {
        var bar = scene.CreateObject("Bar");
        bar.AddComponent<Slider>();
        var percent = scene.CreateObject("Percent");
        percent.AddComponent<Text>();
        percent.AddComponent<LoadAsyncScene>();
    }

    public static void StageMenu(Scene scene)
    {
        scene.CreateObject("StageText").AddComponent<Text>();
        var menu = scene.CreateObject("Menu");
        // Three entries, so the valid stage indices are 0 to 2.
        menu.AddComponent<StageInfo>().stageInfo = new[] { "Stage zero", "Stage one", "Stage two" };
        menu.AddComponent<SceneLoader>();
    }

    /// <summary>
    /// Looks only at one-shot events with exactly this clip name, so music started in another way
    /// does not count.
    /// </summary>
    public static bool SoundPlayed(this Platform.Hosting.HeadlessHost host, string clip) =>
        host.Audio.Events.Exists(e => e.Action == "OneShot" && e.Clip == clip);

    public static int SoundCount(this Platform.Hosting.HeadlessHost host, string clip) =>
        host.Audio.Events.FindAll(e => e.Action == "OneShot" && e.Clip == clip).Count;
}
