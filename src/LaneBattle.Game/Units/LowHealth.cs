/*
 * Moves an alpha value up or down each frame and copies it to the outline's effect colour. _fx
 * picks the direction, and past either end loop decides whether it reverses or the component
 * switches itself off. ResetStart hides the outline at once, while ResetColor leaves that to the
 * next OnFrame.
 */
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Units;

/// <summary>Pulses the alpha of the outline on a unit's body while the unit is low on health.</summary>
public sealed class LowHealth : Behaviour
{
    /// <summary>Direction of the pulse.</summary>
    public enum Effect
    {
        FadeIn = 0,
        FadeOut = 1,
        Cancal = 2,
    }

    [SceneField] internal Effect _fx;
    public bool loop;
    [SceneField] internal float _fadeTime;
    internal Outline? _outline;
    internal bool fade;
    internal float alpha;

    protected override void OnStart()
    {
        _outline = GetComponent<Outline>();
        if (_fx == Effect.FadeIn) alpha = 0f;
        else if (_fx == Effect.FadeOut) alpha = 1f;
    }

    protected override void OnFrame()
    {
        var outline = _outline!;
        if (_fx == Effect.FadeOut && alpha > 0f)
        {
            // With _fadeTime 0.5 and a frame of 0.02 seconds, alpha drops by 0.04, so a full fade
            // takes about 25 frames.
            alpha -= Time.DeltaTime / _fadeTime;
            outline.EffectColor = outline.EffectColor.WithAlpha(alpha);
            if (alpha < 0f)
            {
                if (loop) _fx = Effect.FadeIn;
                else Enabled = false;
            }
            return;
        }
        if (_fx == Effect.FadeIn && alpha < 1f)
        {
            alpha += Time.DeltaTime / _fadeTime;
            outline.EffectColor = outline.EffectColor.WithAlpha(alpha);
            if (alpha > 1f)
            {
                if (loop) _fx = Effect.FadeOut;
                else Enabled = false;
            }
            return;
        }
        // Cancal matches neither fade above, so it ends here with the outline transparent.
        loop = false;
        outline.EffectColor = outline.EffectColor.WithAlpha(0f);
    }

    public void ResetStart()
    {
        loop = true;
        _outline!.EffectColor = _outline.EffectColor.WithAlpha(0f);
        _fx = Effect.FadeIn;
        // The pulse runs again only once the component is enabled.
        Enabled = false;
    }

    public void ResetColor()
    {
        loop = true;
        _fx = Effect.Cancal;
    }
}
