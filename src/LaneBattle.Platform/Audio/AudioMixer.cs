namespace LaneBattle.Platform.Audio;

/// <summary>
/// The player's volumes: a master volume over one per channel, each 0..1. A source plays at its own volume times
/// its channel's gain; the backend re-applies every playing sound when <see cref="Version"/> moves.
/// </summary>
public sealed class AudioMixer
{
    private float _master = 1f, _music = 1f, _effects = 1f;

    /// <summary>Volume of everything.</summary>
    public float Master { get => _master; set => Set(ref _master, value); }

    /// <summary>Volume of the music channel.</summary>
    public float Music { get => _music; set => Set(ref _music, value); }

    /// <summary>Volume of the effects channel.</summary>
    public float Effects { get => _effects; set => Set(ref _effects, value); }

    /// <summary>Counts changes, so a backend can tell cheaply whether to re-apply volumes.</summary>
    public int Version { get; private set; }

    /// <summary>The factor for sources on <paramref name="channel"/>.</summary>
    public float Gain(AudioChannel channel) => _master * (channel == AudioChannel.Music ? _music : _effects);

    private void Set(ref float field, float value)
    {
        float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (v == field) return;
        field = v;
        Version++;
    }
}
