/*
 * Builds an engine in three ways, through the command line's GameSetup and through two kinds of
 * HeadlessHost, and checks that each can load the same asset kinds and has an EventSystem. A
 * loader or system added to only one of these paths would let tests pass on an engine that differs
 * from the game's.
 */
using LaneBattle.Hosting;
using LaneBattle.Platform.Animation;
using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Effects;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Ui;
using LaneBattle.Platform.Video;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Desktop;

/// <summary>The game's command line and the test hosts wire their engines the same way.</summary>
public sealed class EngineSetupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so each has its own folder, which Dispose
    /// deletes afterwards.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("lanebattle-setup-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    public static TheoryData<string> Hosts => new() { "command line", "headless over scene files", "plain headless" };

    [Theory]
    [MemberData(nameof(Hosts))]
    public void Every_engine_loads_every_asset_kind_and_has_its_interface_systems(string kind)
    {
        // Null for the two headless kinds, which a using declaration accepts without disposing
        // anything.
        using var setup = kind == "command line" ? GameSetup.Create(null, _data, 1, LogLevel.Info, logToFile: false, out _) : null;
        Assert.True(kind != "command line" || setup is not null, "the command line's set-up found the assets");
        var engine = kind switch
        {
            "command line" => setup!.Engine,
            "headless over scene files" => HeadlessHost.WithSceneFiles(GameScenes.AssetsRoot, dataFolder: _data).Engine,
            _ => new HeadlessHost().Engine,
        };

        foreach (var asset in new[] { typeof(AudioClip), typeof(SpriteAtlas), typeof(AnimatorController), typeof(VideoClip), typeof(Font), typeof(Texture) })
            Assert.True(engine.Assets.CanLoad(asset), $"{kind}: no loader for {asset.Name}");
        Assert.NotNull(engine.GetSystem<EventSystem>());
        // The plain host is given neither a data folder nor scene files, so these two checks do
        // not apply to it.
        if (kind != "plain headless")
        {
            Assert.Equal(_data, engine.Application.PersistentDataPath);
            Assert.True(engine.Scenes.Exists("InBattle"));
        }
    }
}
