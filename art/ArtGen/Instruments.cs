using static ArtGen.Dsp;

namespace ArtGen;

/// <summary>Voices shared by the jingles and the intro's sound, at whatever rate their bus runs.</summary>
static class Instruments
{
    /// <summary>A bright lead note with a short attack.</summary>
    public static void Lead(Bus bus, float t0, float note, float dur, float gain, float vib = 0f)
    {
        float f = Midi(note);
        float ph = 0;
        var lp = Biquad.LowPass(bus.Rate, 3500);
        bus.Voice(t0, dur + 0.25f, t =>
        {
            float fv = f * (1 + vib * MathF.Sin(Tau * 5.5f * t) * MathF.Min(1, t / 0.2f));
            ph += fv / bus.Rate;
            return lp.Run(Pulse(ph, fv / bus.Rate, 0.35f) * 0.6f + Tri(ph) * 0.5f) * Adsr(t, 0.006f, 0.08f, 0.7f, 0.2f, dur);
        }, gain);
    }

    /// <summary>A kick drum with a falling pitch.</summary>
    public static void Drum(Bus bus, float t0, float gain)
    {
        float ph = 0;
        bus.Voice(t0, 0.3f, t =>
        {
            float f = 45 + 110 * Decay(t, 0.03f);
            ph += f / bus.Rate;
            return MathF.Sin(Tau * ph) * Decay(t, 0.12f);
        }, gain);
    }
}
