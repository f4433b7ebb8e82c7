using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Feedback;

/// <summary>
/// Announces each wave as it arrives: "Wave 2" pops up across the field, holds, fades, and a horn sounds.
/// The banner is this object's Text; it is hidden between announcements.
/// </summary>
public sealed class WaveBanner : Behaviour
{
    public string sound = "audio/wave_horn.wav";
    /// <summary>Real seconds the banner shows.</summary>
    public float showTime = 1.8f;

    private WaveManager? _waves;
    private Text? _text;
    private AudioSource? _source;
    private AudioClip? _clip;
    private bool _clipLoaded;
    private float _left;
    private Color _color;

    /// <summary>The last announcement, or null.</summary>
    public string? Shown { get; private set; }

    /// <summary>True while the banner is on screen.</summary>
    public bool Showing => _left > 0f;

    protected override void OnStart()
    {
        _text = GetComponent<Text>();
        _source = GetComponent<AudioSource>();
        if (_text.Exists())
        {
            _color = _text!.Color;
            _text.Color = _color.WithAlpha(0f);
        }
        var level = FindWithTag("LevelManager");
        if (level.Exists()) _waves = level!.GetComponent<WaveManager>();
        if (_waves.Exists()) _waves!.WaveStarted += Announce;
    }

    protected override void OnDestroyed()
    {
        if (_waves.Exists()) _waves!.WaveStarted -= Announce;
    }

    /// <summary>Shows "Wave n" and plays the horn.</summary>
    public void Announce(int wave)
    {
        Shown = "Wave " + wave;
        _left = showTime;
        if (_text.Exists()) _text!.Value = Shown;
        if (!_clipLoaded)
        {
            _clipLoaded = true;
            _clip = EffectAssets.Clip(Engine, sound);
        }
        if (_clip is not null && _source.Exists()) _source!.PlayOneShot(_clip);
    }

    protected override void OnFrame()
    {
        if (_left <= 0f || !_text.Exists()) return;
        _left = MathF.Max(0f, _left - Time.UnscaledDeltaTime);
        float k = 1f - _left / showTime;
        // A quick pop in, a hold, then a fade over the last third.
        float scale = k < 0.12f ? 0.6f + k / 0.12f * 0.5f : k < 0.2f ? 1.1f - (k - 0.12f) / 0.08f * 0.1f : 1f;
        float alpha = k < 0.66f ? 1f : 1f - (k - 0.66f) / 0.34f;
        SceneObject.LocalScale = new Vector3(scale, scale, 1f);
        _text!.Color = _color.WithAlpha(_color.a * alpha);
    }
}
