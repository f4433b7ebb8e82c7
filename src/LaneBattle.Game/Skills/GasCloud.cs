/*
 * Hides its image at start and shows it once the myTime of the TG found through its parents
 * exceeds zero, then loops the frames by elapsed time.
 */
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Effects;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Skills;

/// <summary>The gas of a canister: hidden while it flies, it billows through its frames once the canister lies.</summary>
public sealed class GasCloud : Behaviour, IReusable
{
    [SceneField] internal Sprite[] _frames = Array.Empty<Sprite>();
    [SceneField] internal float _framesPerSecond = 6f;
    private TG? _tg;
    private Image? _image;
    private float _clock;

    /// <inheritdoc />
    public void OnReuse() => _clock = 0f;

    protected override void OnStart()
    {
        _tg = GetComponentInParent<TG>();
        _image = GetComponent<Image>();
        if (_image.Exists()) _image!.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (!_tg.Exists() || !_image.Exists() || _tg!.myTime <= 0f) return;
        if (!_image!.Enabled) _image.Enabled = true;
        // With no frames the image keeps its own sprite, and the modulo below never divides by
        // zero.
        if (_frames.Length == 0) return;
        _clock += Time.DeltaTime;
        // At 6 frames per second with 4 frames, 0.9 seconds gives 5, which wraps to frame 1.
        int frame = (int)(_clock * _framesPerSecond) % _frames.Length;
        if (_image.Sprite != _frames[frame]) _image.Sprite = _frames[frame];
    }
}
