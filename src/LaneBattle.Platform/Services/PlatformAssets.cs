using LaneBattle.Platform.Animation;
using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Effects;
using LaneBattle.Platform.Video;

namespace LaneBattle.Platform.Services;

/// <summary>Registers the loaders of the platform's own asset kinds; every host calls it once on its store.</summary>
public static class PlatformAssets
{
    /// <summary>
    /// Registers loaders for sound clips (WAV, OGG), sprite atlases (NAME.atlas.json), animation controllers
    /// (NAME.controller.json, their state behaviours named in <paramref name="types"/>) and video folders
    /// (clip.json). A kind that already has a loader keeps it.
    /// </summary>
    public static void RegisterAll(AssetStore store, SceneData.TypeRegistry types)
    {
        if (!store.CanLoad(typeof(AudioClip))) store.RegisterLoader((_, path) => AudioClipLoader.Load(path));
        if (!store.CanLoad(typeof(SpriteAtlas))) store.RegisterLoader(SpriteAtlasLoader.Load);
        if (!store.CanLoad(typeof(AnimatorController))) store.RegisterLoader<AnimatorController>((s, path) => AnimatorControllerLoader.Load(s, path, types));
        if (!store.CanLoad(typeof(VideoClip))) store.RegisterLoader(VideoClipLoader.Load);
    }
}
