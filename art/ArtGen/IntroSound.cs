using static ArtGen.Dsp;
using static ArtGen.Instruments;

namespace ArtGen;

/// <summary>
/// The intro's sound: a marching drum and the rumble of the tower's wheels, then a D major fanfare as the
/// title lands (2.9 s), held to the end.
/// </summary>
static class IntroSound
{
    public const int Rate = 22050;
    const float TitleAt = 2.9f;

    public static float[] Make(float seconds)
    {
        var bus = new Bus(Rate, seconds, false);

        // wheels: low rumble that swells and stops with the tower
        var rumble = new Rng(7);
        var lp = Biquad.LowPass(Rate, 180);
        bus.Voice(0, TitleAt + 0.2f, t =>
        {
            float env = MathF.Min(1, t / 1.2f) * MathF.Min(1, MathF.Max(0, TitleAt + 0.2f - t) / 0.3f);
            float wobble = 0.7f + 0.3f * MathF.Sin(Tau * 6 * t);
            return lp.Run(rumble.F() * 2 - 1) * env * wobble;
        }, 1.6f);
        // the legion's march
        for (float beat = 0.4f; beat < TitleAt - 0.1f; beat += 0.5f) Drum(bus, beat, 0.45f + 0.2f * beat / TitleAt);

        // the title: a hit and a rising call into a held chord
        Drum(bus, TitleAt, 0.9f);
        var crash = new Rng(11);
        var hp = Biquad.HighPass(Rate, 4500);
        bus.Voice(TitleAt, 1.4f, t => hp.Run(crash.F() * 2 - 1) * Decay(t, 0.35f), 0.3f);
        float[] call = [62, 66, 69, 74];
        for (int i = 0; i < call.Length; i++) Lead(bus, TitleAt + i * 0.11f, call[i], 0.11f, 0.45f);
        float hold = TitleAt + 0.5f;
        float rest = seconds - hold - 0.35f;
        Lead(bus, hold, 78, rest, 0.5f, 0.012f);
        foreach (var n in new[] { 62f, 66f, 69f, 74f }) Pad(bus, hold, n, rest, 0.2f);
        Pad(bus, hold, 50, rest, 0.35f);
        return bus.Data;
    }

    static void Pad(Bus bus, float t0, float note, float dur, float gain)
    {
        float f = Midi(note);
        bus.Voice(t0, dur + 0.4f, t => (Tri(f * t) + 0.3f * MathF.Sin(Tau * 2 * f * t)) * Adsr(t, 0.02f, 0.3f, 0.6f, 0.35f, dur), gain);
    }

}
