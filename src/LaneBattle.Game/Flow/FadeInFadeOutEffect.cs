using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Flow;

/// <summary>Makes its image pulse between clear and opaque white for ever: up over fadeInTime, down over fadeOutTime.</summary>
public sealed class FadeInFadeOutEffect : Behaviour
{
    public float fadeInTime;
    public float fadeOutTime;
    private Image? imgColor;
    public bool fadeIn;
    public bool fadeOut;
    private float alpha;

    public FadeInFadeOutEffect()
    {
        alpha = 0f;
    }

    protected override void OnStart()
    {
        imgColor = GetComponent<Image>();
        fadeIn = true;
    }

    protected override void OnFrame()
    {
        if (fadeIn && alpha < 1f)
        {
            alpha += Time.DeltaTime / fadeInTime;
            // The colour takes the value before the clamp, as the pulse always has.
            imgColor!.Color = new Color(1f, 1f, 1f, alpha);
            if (alpha > 1f)
            {
                alpha = 1f;
                fadeIn = false;
                fadeOut = true;
            }
        }
        if (fadeOut && alpha > 0f)
        {
            alpha -= Time.DeltaTime / fadeOutTime;
            imgColor!.Color = new Color(1f, 1f, 1f, alpha);
            if (alpha < 0f)
            {
                alpha = 0f;
                fadeIn = true;
                fadeOut = false;
            }
        }
    }

    public void FadeIn() => fadeIn = true;

    public void FadeOut() => fadeOut = true;

    public void ReStart()
    {
        alpha = 0f;
        imgColor!.Color = new Color(1f, 1f, 1f, 0f);
        fadeIn = false;
    }
}
