using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Flow;

/// <summary>Fades an overlay image away (or in) once, then switches its object off.</summary>
public sealed class SceneFade : Behaviour
{
    public enum FadeMode
    {
        FadeIn = 0,
        FadeOut = 1,
    }

    public FadeMode fadeMode;
    public float fadeTime;
    public bool loop;
    private bool fadeIn;
    private bool fadeOut;
    private Image? imgColor;
    private float alpha;

    protected override void OnStart()
    {
        imgColor = GetComponent<Image>();
        if (fadeMode == FadeMode.FadeOut)
        {
            // A fade-out starts from a clear overlay; starting it opaque would end it on its first frame, unseen.
            alpha = 0f;
            fadeOut = true;
        }
        else
        {
            alpha = 1f;
            fadeIn = true;
        }
    }

    protected override void OnFrame()
    {
        if (fadeIn && alpha >= 0f)
        {
            alpha -= Time.DeltaTime / fadeTime;
            imgColor!.Color = imgColor.Color.WithAlpha(alpha);
            if (alpha < 0f)
            {
                SceneObject.SetActive(false);
                fadeIn = false;
                if (loop) fadeOut = true;
            }
        }
        if (fadeOut && alpha <= 1f)
        {
            alpha += Time.DeltaTime / fadeTime;
            imgColor!.Color = imgColor.Color.WithAlpha(alpha);
            if (alpha > 1f)
            {
                SceneObject.SetActive(false);
                fadeOut = false;
                if (loop) fadeIn = true;
            }
        }
    }
}
