using LaneBattle.Platform.Core;

namespace LaneBattle.Flow;

/// <summary>The persistent game manager: carries the next scene's name across the loading screen and plays the button sound.</summary>
public sealed class GameManager : Behaviour
{
    public int _coin;
    public bool _teachingModeFinish;
    public bool _newUpdate;
    [SceneField] private string _sceneName = "";
    [SceneField] private string _nextScene = "";

    public string NextScene
    {
        get => _nextScene;
        set => _nextScene = value;
    }

    public string SceneName
    {
        get => _sceneName;
        set => _sceneName = value;
    }

    // A scene that brings its own copy of the persistent object may be entered again later: the copy that
    // arrives second removes itself.
    protected override void OnCreate()
    {
        SceneObject.KeepAcrossScenes();
        var session = GameSession.Of(Engine);
        if (session.Manager.Exists() && session.Manager != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        session.Manager = this;
    }

    public void LoadScene(string level)
    {
        _nextScene = level;
        Engine.Scenes.LoadScene("LoadingScene");
    }

    public void LoadGameScene(string level) => LoadScene(level);

    /// <summary>Goes to the loading screen with whatever scene name is already stored; the argument is ignored.</summary>
    public void StartSceneLoadToStageMenuScene(string level)
    {
        Engine.Scenes.LoadScene("LoadingScene");
    }

    public void LoadSceneDelay(string level)
    {
        _nextScene = level;
        StartRoutine(LoadScene222(level));
    }

    private System.Collections.IEnumerator LoadScene222(string level)
    {
        yield return WaitSeconds(2f);
        StartSceneLoadToStageMenuScene(level);
    }

    /// <summary>Plays the button sound through the surviving instance, whichever copy it is called on.</summary>
    public void SoundSE()
    {
        GameSession.Of(Engine).Manager!.GetComponent<AudioManager>()!.PlaySE(0);
    }
}
