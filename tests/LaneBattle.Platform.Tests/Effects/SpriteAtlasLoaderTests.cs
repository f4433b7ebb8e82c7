/*
 * Loads sprite atlases from JSON through the asset store and checks both the parsed sprites and
 * the errors for broken input. Each test writes its files into its own TempAssets folder,
 * registers the loaders with PlatformAssets.RegisterAll, and then calls Load; without the
 * registration the store would not have the atlas loader.
 */
using System.Numerics;
using LaneBattle.Platform.Effects;
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Services;
using LaneBattle.Platform.Tests.Animation;

namespace LaneBattle.Platform.Tests.Effects;

public class SpriteAtlasLoaderTests
{
    [Fact]
    public void Sprites_are_found_by_name_with_their_rectangle_and_pivot()
    {
        using var assets = new TempAssets();
        assets.WriteUnitAtlas();
        PlatformAssets.RegisterAll(assets.Store, new TypeRegistry());

        var atlas = assets.Store.Load<SpriteAtlas>("sprites/units.atlas.json");

        Assert.Equal((256, 64), (atlas.ImageWidth, atlas.ImageHeight));
        Assert.EndsWith("units.png", atlas.ImagePath);
        var idle = atlas.GetSprite("idle_0")!;
        Assert.Equal((0, 0, 32, 64, new Vector2(0.5f, 0f)), (idle.X, idle.Y, idle.Width, idle.Height, idle.Pivot));
        Assert.Equal(new Vector2(0.5f, 0.5f), atlas.GetSprite("walk_3")!.Pivot);
        // Names are matched by case: walk_3 exists, Walk_3 gives null rather than an exception.
        Assert.Null(atlas.GetSprite("Walk_3"));
    }

    [Theory]
    [InlineData("""{ "sprites": [ { "name": "a", "rect": [0, 0, 32, 32] }, { "name": "a", "rect": [0, 0, 8, 8] } ] }""", "sprites[1] 'a'", "used twice")]
    [InlineData("""{ "sprites": [ { "name": "big", "rect": [240, 0, 32, 32] } ] }""", "sprites[0] 'big' rect", "not inside the 256×64 image")]
    [InlineData("""{ "sprites": [ { "name": "a", "rect": [0, 0, 32] } ] }""", "sprites[0] 'a' rect", "4 numbers")]
    [InlineData("""{ "sprites": [ { "rect": [0, 0, 8, 8] } ] }""", "sprites[0]", "\"name\" is missing")]
    [InlineData("""{ "image": "other.png", "sprites": [] }""", "image", "'other.png' not found")]
    [InlineData("""{ "image": "../units.png", "sprites": [] }""", "image", "beside the atlas")]
    public void A_broken_atlas_is_a_load_error_naming_the_file_and_the_entry(string json, string entry, string problem)
    {
        using var assets = new TempAssets();
        // A PNG header is enough here, as the loader needs the image's size and not its pixels.
        // The entries without an "image" are checked against this ui.png beside the atlas: the
        // rectangle at x 240 with width 32 ends at 272, past 256.
        assets.Write("sprites/ui.png", TempAssets.PngHeader(256, 64));
        assets.Write("sprites/ui.atlas.json", json);
        PlatformAssets.RegisterAll(assets.Store, new TypeRegistry());

        var error = Assert.Throws<AssetException>(() => assets.Store.Load<SpriteAtlas>("sprites/ui.atlas.json"));

        // The message has to name the file, the entry and the problem, so that a broken atlas can
        // be mended from the error alone.
        Assert.Contains("sprites/ui.atlas.json", error.Message);
        Assert.Contains(entry, error.Message);
        Assert.Contains(problem, error.Message);
    }
}
