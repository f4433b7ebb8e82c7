using LaneBattle.Platform.Core;

namespace LaneBattle.Flow;

/// <summary>Scene-change buttons: the button sound at once, then the loading screen 0.1 s later.</summary>
public sealed class SceneLoader : Behaviour
{
    public string nextScene = "";

    public void LoadScene(string level)
    {
        nextScene = level;
        var gameManager = FindWithTag<GameManager>("GameManager");
        gameManager.SoundSE();
        gameManager.NextScene = level;
        Schedule(LoadSceneDelay, 0.1f);
    }

    public void LoadGameScene(string level) => LoadScene(level);

    /// <summary>Stores the scene the start button will go to; nothing else happens.</summary>
    public void SetGameStage(string level)
    {
        FindWithTag<GameManager>("GameManager").NextScene = level;
    }

    /// <summary>Leaves for the scene already stored in the game manager.</summary>
    public void LoadGameScene()
    {
        var gameManager = FindWithTag<GameManager>("GameManager");
        nextScene = gameManager.NextScene;
        gameManager.SoundSE();
        Schedule(LoadSceneDelay, 0.1f);
    }

    public void LoadSceneDelay()
    {
        Engine.Scenes.LoadScene("LoadingScene");
    }
}
