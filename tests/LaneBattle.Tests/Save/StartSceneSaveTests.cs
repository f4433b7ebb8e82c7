/*
 * Checks the saved flag and the quest table through the game's real scenes instead of hand-built
 * objects. OpenStart loads the Start scene over the game's assets with a temporary data folder and
 * steps once, so a save file has to be written before it is called. The stage menu case needs no
 * save and opens its scene through GameScenes.
 */
using LaneBattle.Battle;
using LaneBattle.Flow;
using LaneBattle.Platform.Hosting;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Save;

public sealed class StartSceneSaveTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("lanebattle-start-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private HeadlessHost OpenStart()
    {
        var host = HeadlessHost.WithSceneFiles(GameScenes.AssetsRoot, dataFolder: _data);
        Assert.Null(host.LoadScene("Start"));
        host.Step();
        return host;
    }

    [Fact]
    public void The_start_scene_loads_the_saved_flag_and_leaves_the_file_as_it_is()
    {
        File.WriteAllText(Path.Combine(_data, "MySaveData.json"), "{\"CanSkip\":true}");
        var host = OpenStart();
        host.RunSeconds(1f);

        Assert.True(host.Get<SaveData>("SaveData").CanSkip);
        Assert.Null(host.Engine.Find("Canvas/SkipIntro")); // the flag follows the intro, not a pair of buttons
        // Comparing the whole text shows that neither start-up nor a second of running rewrote the
        // save.
        Assert.Equal("{\"CanSkip\":true}", File.ReadAllText(Path.Combine(_data, "MySaveData.json")));
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void The_stage_menu_reads_the_game_quest_table()
    {
        var host = GameScenes.Open("StageMenu");
        host.Step();

        var quests = host.Get<LoadQuset>("Canvas").quests;
        Assert.Equal(5, quests.Count);
        Assert.True(host.LogSink.Contains(quests[0].desc));
    }
}
