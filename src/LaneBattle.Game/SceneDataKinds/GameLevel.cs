namespace LaneBattle.SceneDataKinds;

/// <summary>The battle's difficulty label (<c>LevelManager.gameLevel</c>).</summary>
public enum GameLevel
{
    VERYEASY = 0,
    EASY = 1,
    NORMAL = 2,
    HARD = 3,
    DIFFICULT = 4,
    Ex = 5,
}
