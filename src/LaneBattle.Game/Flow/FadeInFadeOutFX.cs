/*
 * Moves a private alpha by each frame's share of the fade time and writes it into the image's
 * colour; crossing 0 or 1 calls Turn, which reverses or stops.
 */
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Flow;

/// <summary>Fades its image's opacity in or out over _fadeTime; once, or back and forth with loop.</summary>
public sealed class FadeInFadeOutFX : Behaviour
{
    public enum Effect
    {
        FadeIn = 0,
        FadeOut = 1,
    }

    [SceneField] private Effect _fx;
    public bool loop;
    [SceneField] private float _fadeTime;
    private Image? imgColor;
    public bool fade;
    private float alpha;

    public FadeInFadeOutFX()
    {
        _fadeTime = 1f;
    }

    protected override void OnStart()
    {
        imgColor = GetComponent<Image>();
        // Starts at the end the fade leaves; the image keeps its own opacity until the first frame
        // writes this.
        alpha = _fx == Effect.FadeIn ? 0f : 1f;
    }

    protected override void OnFrame()
    {
        if (_fx == Effect.FadeOut)
        {
            if (alpha > 0f)
            {
                // With _fadeTime 2, a 0.5 s frame takes off 0.25.
                alpha -= Time.DeltaTime / _fadeTime;
                imgColor!.Color = imgColor.Color.WithAlpha(alpha);
                if (alpha < 0f) Turn(Effect.FadeIn);
            }
        }
        else if (alpha < 1f)
        {
            alpha += Time.DeltaTime / _fadeTime;
            imgColor!.Color = imgColor.Color.WithAlpha(alpha);
            if (alpha > 1f) Turn(Effect.FadeOut);
        }
    }

    private void Turn(Effect next)
    {
        // Alpha is not clamped, so the reverse fade sets out from the overshoot, say -0.05.
        if (loop) _fx = next;
        else Enabled = false;
    }
}
