using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Effects;
using LaneBattle.Platform.Services;

namespace LaneBattle.Feedback;

/// <summary>
/// Loads the sounds and sprites of the feedback effects by path. An effect is decoration: one that cannot be
/// loaded is reported once per path and then plays as silence or draws as nothing, never stopping the battle.
/// </summary>
public static class EffectAssets
{
    // Paths that failed in this running game, so each is reported once per game.
    private sealed class FailedKeys
    {
        public readonly HashSet<string> Keys = new(StringComparer.Ordinal);
    }

    /// <summary>The clip at <paramref name="path"/> under the assets folder, or null (reported once) when it cannot be read.</summary>
    public static AudioClip? Clip(Engine engine, string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (Failed(engine).Contains(path)) return null;
        try { return engine.Assets.Load<AudioClip>(path); }
        catch (AssetException e) { Report(engine, path, e.Message); return null; }
    }

    /// <summary>The sprite <paramref name="sprite"/> of the atlas at <paramref name="atlasPath"/>, or null (reported once).</summary>
    public static Sprite? SpriteOf(Engine engine, string? atlasPath, string? sprite)
    {
        if (string.IsNullOrEmpty(atlasPath) || string.IsNullOrEmpty(sprite)) return null;
        string key = atlasPath + "#" + sprite;
        if (Failed(engine).Contains(key)) return null;
        try
        {
            var found = engine.Assets.Load<SpriteAtlas>(atlasPath).GetSprite(sprite);
            if (found is null) Report(engine, key, $"atlas '{atlasPath}' has no sprite '{sprite}'");
            return found;
        }
        catch (AssetException e) { Report(engine, key, e.Message); return null; }
    }

    private static HashSet<string> Failed(Engine engine) => engine.Service<FailedKeys>().Keys;

    private static void Report(Engine engine, string key, string why)
    {
        if (!Failed(engine).Add(key)) return;
        engine.Log.Warning($"Effect asset '{key}' could not be loaded ({why}); the effect goes without it.");
    }
}
