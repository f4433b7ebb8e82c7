using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Battle;

/// <summary>A stand-alone countdown text: counts its seconds down to zero and shows minutes and seconds.</summary>
public sealed class Timer : Behaviour
{
    public float time;
    public bool showFraction;
    public Text? showTime;
    private float _shownTime = float.NaN;

    public Timer()
    {
        time = 60f;
        showFraction = true;
    }

    protected override void OnStart()
    {
        showTime = GetComponent<Text>();
    }

    protected override void OnFrame()
    {
        if (time > 0f)
        {
            // The frame delta already carries the game speed; it is not applied a second time here.
            time -= Time.DeltaTime;
            if (time < 0f) time = 0f;
        }
        else
        {
            time = 0f;
        }
        if (time == _shownTime) return;
        _shownTime = time;
        showTime!.Value = TimeFormatter(time, showFraction);
    }

    /// <summary>Minutes and seconds, each at least two digits, with the hundredths appended when asked.</summary>
    /// <remarks>Without hundredths the seconds are rounded up, so 59.5 reads 00:60.</remarks>
    public static string TimeFormatter(float myTimer, bool useFraction)
    {
        float t = myTimer;
        int minutes = (int)MathF.Floor(t / 60f);
        float remainder = t % 60f;
        int seconds = (int)(useFraction ? MathF.Floor(remainder) : MathF.Ceiling(remainder));
        int hundredths = (int)MathF.Floor((t * 100f) % 100f);
        string m = TwoDigits(minutes.ToString());
        string s = TwoDigits(seconds.ToString());
        if (useFraction) s = s + ":" + TwoDigits(hundredths.ToString());
        return m + ":" + s;
    }

    private static string TwoDigits(string text) => text.Length == 1 ? "0" + text : text;
}
