/*
 * Loads video clips from a temporary asset folder that holds a JSON description, numbered frame
 * images and a sound. The helper writes the files and registers the loaders, which has to happen
 * before the store is asked for a clip. One test checks the values of a good folder, the other
 * that a bad description ends in an error naming both the file and the entry.
 */
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Services;
using LaneBattle.Platform.Tests.Animation;
using LaneBattle.Platform.Tests.Audio;
using LaneBattle.Platform.Video;

namespace LaneBattle.Platform.Tests.Video;

public class VideoClipLoadingTests
{
    /// <summary>
    /// The number of images is passed apart from the JSON, so that the two can disagree. The caller
    /// owns the returned folder and disposes it.
    /// </summary>
    private static TempAssets Folder(string json, int framesOnDisk)
    {
        var assets = new TempAssets();
        assets.Write("video/intro/clip.json", json);
        for (int i = 0; i < framesOnDisk; i++) assets.Write($"video/intro/{i:D4}.png", TempAssets.PngHeader(16, 9));
        assets.Write("video/intro/intro.wav", SoundFiles.Wav(8000, 1, 8, 8000));
        PlatformAssets.RegisterAll(assets.Store, new TypeRegistry());
        return assets;
    }

    [Fact]
    public void A_video_folder_gives_its_frames_rate_size_and_sound()
    {
        using var assets = Folder("""{ "fps": 24, "frames": 3, "sound": "intro.wav", "width": 16, "height": 9 }""", 3);

        var clip = assets.Store.Load<VideoClip>("video/intro");

        Assert.Equal((24f, 3, 16, 9), (clip.FramesPerSecond, clip.FrameCount, clip.Width, clip.Height));
        // Length is frames divided by rate: 3 / 24 = 0.125 s. The one-second sound does not extend
        // it.
        Assert.Equal(0.125, clip.Length, 6);
        Assert.Equal(1f, clip.Sound!.Length, 3);
        // Frame indices start at zero, so 2 is the last of three frames.
        Assert.True(File.Exists(clip.FramePath(2)));
    }

    [Theory]
    [InlineData("""{ "fps": 24, "frames": 4 }""", "0003.png is missing")]
    [InlineData("""{ "fps": 0, "frames": 3 }""", "fps: expected a positive number")]
    [InlineData("""{ "fps": 24 }""", "frames: missing")]
    [InlineData("""{ "fps": 24, "frames": 3, "sound": "../secret.wav" }""", "sound: expected a file name inside the video folder")]
    [InlineData("""{ "fps": 24, "frames": 3, "sound": "outro.wav" }""", "sound: 'outro.wav' not found")]
    public void A_broken_video_folder_is_a_load_error_naming_its_description_and_the_entry(string json, string problem)
    {
        // Three images exist, 0000.png to 0002.png, so a description that claims four frames fails
        // on 0003.png. The other rows fail on an entry of the description itself.
        using var assets = Folder(json, 3);

        var error = Assert.Throws<AssetException>(() => assets.Store.Load<VideoClip>("video/intro"));

        Assert.Contains("video/intro/clip.json", error.Message);
        Assert.Contains(problem, error.Message);
    }
}
