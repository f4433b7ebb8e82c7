/*
 * Checks how sound files get their length and name. The first two theories feed generated bytes
 * straight to the WAV and Ogg length readers, while the last two tests write files into a
 * TempAssets folder and load them as clips through the store. SoundFiles builds the bytes, so each
 * expected length follows from the numbers in the row.
 */
using LaneBattle.Platform.Audio;
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Services;
using LaneBattle.Platform.Tests.Animation;
using static LaneBattle.Platform.Tests.Audio.SoundFiles;

namespace LaneBattle.Platform.Tests.Audio;

public class AudioClipLoadingTests
{
    /// <summary>
    /// In the second row a frame is 2 channels of 2 bytes, so 44100 frames are 176400 bytes at
    /// 176400 bytes a second, or 1 s. In the third, 5512 / 22050 is 0.24998, which equals 0.25 at
    /// the three decimals compared.
    /// </summary>
    [Theory]
    [InlineData(8000, 1, 8, 4000, false, 0.5f)]
    [InlineData(44100, 2, 16, 44100, false, 1f)]
    [InlineData(22050, 1, 16, 5512, true, 0.25f)] // a padded odd-sized chunk before the format
    public void A_wav_length_is_its_data_over_its_bytes_per_second(int rate, short channels, short bits, int frames, bool extraChunk, float seconds)
    {
        var length = AudioFileLength.ReadWav(new MemoryStream(Wav(rate, channels, bits, frames, extraChunk)));
        Assert.Equal(seconds, length, 3);
    }

    /// <summary>
    /// OpusHead states an input rate of 44100, so a reader that divided by it would get 48000 /
    /// 44100 = 1.088 in the last row instead of 1.
    /// </summary>
    public static TheoryData<byte[], float> OggFiles => new()
    {
        // Vorbis: the last page's granule position over the identification header's rate.
        { Concat(OggPage(5, 0, VorbisId(44100), 0), OggPage(5, 22050, new byte[40], 1), OggPage(5, 88200, new byte[40], 2)), 2f },
        // A last page where no packet ends (granule -1) gives way to the one before it.
        { Concat(OggPage(5, 0, VorbisId(16000), 0), OggPage(5, 24000, new byte[40], 1), OggPage(5, -1, new byte[40], 2)), 1.5f },
        // A page of another stream at the end is not this stream's length.
        { Concat(OggPage(5, 0, VorbisId(8000), 0), OggPage(5, 4000, new byte[40], 1), OggPage(9, 999999, new byte[40], 0)), 0.5f },
        // Opus counts at 48 kHz whatever the input rate, less the pre-skip.
        { Concat(OggPage(3, 0, OpusHead(312), 0), OggPage(3, 48312, new byte[40], 1)), 1f },
    };

    [Theory]
    [MemberData(nameof(OggFiles))]
    public void An_ogg_length_comes_from_the_last_page_and_the_sample_rate(byte[] file, float seconds)
    {
        Assert.Equal(seconds, AudioFileLength.ReadOgg(new MemoryStream(file)), 3);
    }

    /// <summary>
    /// The cut at 36 bytes keeps the 12-byte RIFF header and the 24-byte format chunk and ends just
    /// before "data". The fourth row has a valid Vorbis header, but its single page carries granule
    /// -1.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles => new()
    {
        { "audio/x.wav", "RIFX...."u8.ToArray(), "not a WAV file" },
        { "audio/x.wav", Wav(8000, 1, 8, 10)[..36], "no data chunk" },
        { "audio/x.ogg", Concat(OggPage(1, 0, new byte[30], 0)), "neither Vorbis nor Opus" },
        { "audio/x.ogg", OggPage(1, -1, VorbisId(8000), 0), "no Ogg page gives a position" },
        { "audio/x.mp3", new byte[8], "WAV or OGG" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_sound_file_is_a_load_error_naming_it(string path, byte[] bytes, string problem)
    {
        using var assets = new TempAssets();
        assets.Write(path, bytes);
        PlatformAssets.RegisterAll(assets.Store, new TypeRegistry());

        var error = Assert.Throws<AssetException>(() => assets.Store.Load<AudioClip>(path));

        Assert.Contains(path, error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void A_loaded_clip_is_named_after_its_file()
    {
        using var assets = new TempAssets();
        assets.Write("audio/hit_0.wav", Wav(8000, 1, 8, 2000));
        PlatformAssets.RegisterAll(assets.Store, new TypeRegistry());

        var clip = assets.Store.Load<AudioClip>("audio/hit_0.wav");

        // 2000 frames at 8000 a second are 0.25 s, and the name drops both folder and extension.
        Assert.Equal(("hit_0", 0.25f), (clip.Name, clip.Length));
    }
}
