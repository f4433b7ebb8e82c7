/*
 * Builds the game's sounds from oscillators and filtered noise and writes them as WAV files. Each
 * effect method creates a Bus of fixed length, adds voices to it as functions of time, and returns
 * the bus data; WriteAll fades, levels and saves the result. Voice functions keep phase and filter
 * state in captured variables, so they rely on being called once per sample in time order. Music
 * comes finished from MusicComposer and is only saved here.
 */
using static ArtGen.Dsp;
using static ArtGen.Instruments;

namespace ArtGen;

/// <summary>Synthesises every sound effect and jingle; the two music loops come from <see cref="MusicComposer"/>.</summary>
static class SoundSynth
{
    /// <summary>
    /// Samples per second for the effects. Phase steps and filters are worked out from it, and
    /// OutputCheck expects the same figure in the files.
    /// </summary>
    public const int Rate = 44100;
    /// <summary>Peak level of effects and jingles; the music sits at <see cref="MusicComposer.PeakDb"/>.</summary>
    public const float EffectPeakDb = -3f;

    /// <summary>
    /// Runs lazily: a file is made and written only when the caller asks for the next item, so the
    /// sequence must be read to the end to get them all.
    /// </summary>
    public static IEnumerable<(string file, long bytes, float peakDb)> WriteAll(string dir)
    {
        // Names become file names with .wav added, so they must match the entries in
        // OutputCheck.Sounds. Holding functions rather than samples means an effect is rendered
        // only when its turn comes.
        var effects = new (string name, Func<float[]> make)[]
        {
            ("button", Button),
            ("hit_0", () => Hit(0)), ("hit_1", () => Hit(1)), ("hit_2", () => Hit(2)),
            ("throw", Throw), ("gas_hiss", GasHiss), ("potion_chime", PotionChime), ("build", Build),
            ("spray", Spray), ("death", Death), ("spawn", Spawn),
            ("jingle_win", JingleWin), ("jingle_lose", JingleLose),
            ("countdown_beep", CountdownBeep), ("go", Go),
            ("refused", Refused), ("wave_horn", WaveHorn),
        };
        foreach (var (name, make) in effects)
        {
            // The fade goes first because it can lower the loudest sample; levelling afterwards
            // makes the final peak land on EffectPeakDb.
            var x = Normalize(Fade(make(), Rate), EffectPeakDb);
            string file = name + ".wav";
            long bytes = WavWriter.Write(Path.Combine(dir, file), x, Rate);
            yield return (file, bytes, PeakDb(x));
        }
        // The array is built before the loop starts, so both pieces are composed before the first
        // is written. They are saved as delivered, at their own rate and with no fade, which would
        // put a dip at the point where the loop joins.
        foreach (var (name, samples, rate) in new[] { ("battle_music", MusicComposer.Battle(), MusicComposer.Rate), ("menu_music", MusicComposer.Menu(), MusicComposer.Rate) })
        {
            string file = name + ".wav";
            long bytes = WavWriter.Write(Path.Combine(dir, file), samples, rate);
            yield return (file, bytes, PeakDb(samples));
        }
    }

    /// <summary>
    /// Each call returns a source with its own generator, so voices do not draw from one another's
    /// sequence. The arithmetic maps 0..1 onto -1..1.
    /// </summary>
    static Func<float> Noise(uint seed)
    {
        var r = new Rng(seed);
        return () => r.F() * 2f - 1f;
    }

    static float[] Button()
    {
        var bus = new Bus(Rate, 0.09f, false);
        float ph = 0;
        bus.Voice(0, 0.09f, t =>
        {
            // Falls from 1500 to 1000 Hz over 0.04 s and then holds. Adding f / Rate to a running
            // phase keeps the wave unbroken while the pitch moves; computing the sine from f * t
            // would bend the pitch wrongly.
            float f = 1500 - 500 * MathF.Min(1, t / 0.04f);
            ph += f / Rate;
            return MathF.Sin(Tau * ph) * Decay(t, 0.018f) + 0.35f * MathF.Sin(Tau * ph * 2) * Decay(t, 0.008f);
        });
        var n = Noise(1);
        var hp = Biquad.HighPass(Rate, 3000);
        // Only 4 ms of high-passed noise, which gives the press its click.
        bus.Voice(0, 0.004f, t => hp.Run(n()) * 0.5f);
        return bus.Data;
    }

    // A dull, low double knock: the answer to a press that does nothing.
    static float[] Refused()
    {
        float len = 0.26f;
        var bus = new Bus(Rate, len, false);
        var lp = Biquad.LowPass(Rate, 900);
        foreach (float t0 in new[] { 0f, 0.11f })
        {
            // The phase restarts for each knock so both begin alike at zero. The second runs from
            // 0.11 to 0.24 s, inside the 0.26 s bus.
            float ph = 0;
            bus.Voice(t0, 0.13f, t =>
            {
                ph += 110f / Rate;
                float square = MathF.Sin(Tau * ph) + 0.3f * MathF.Sin(Tau * ph * 3);
                return lp.Run(square) * Decay(t, 0.045f);
            });
        }
        return bus.Data;
    }

    // A short two-note horn call as a wave of invaders arrives.
    static float[] WaveHorn()
    {
        float len = 0.9f;
        var bus = new Bus(Rate, len, false);
        foreach (var (t0, note, dur) in new[] { (0f, 50f, 0.28f), (0.3f, 55f, 0.6f) })
        {
            float f = Midi(note), ph = 0;
            var lp = Biquad.LowPass(Rate, 1800);
            bus.Voice(t0, dur, t =>
            {
                ph += f / Rate;
                // Keeps the fractional part of the phase and stretches it to -1..1: a phase of
                // 3.25 gives 0.25 and so -0.5.
                float saw = 2f * (ph - MathF.Floor(ph)) - 1f;
                // The release lasts 0.12 s and starts at dur - 0.12, so each note has died away
                // just as its voice ends; the second ends at 0.9 s with the bus.
                float env = Adsr(t, 0.03f, 0.08f, 0.8f, 0.12f, dur - 0.12f);
                return lp.Run(saw) * env * 0.8f;
            });
        }
        return bus.Data;
    }

    /// <summary>
    /// v picks one of three variants and must be 0 to 2, the length of the tables. Each layers a
    /// falling thump, a band of noise and a very short crack.
    /// </summary>
    static float[] Hit(int v)
    {
        float len = 0.2f;
        var bus = new Bus(Rate, len, false);
        float f0 = new[] { 150f, 120f, 180f }[v], f1 = new[] { 55f, 48f, 70f }[v];
        float bp = new[] { 1600f, 1100f, 2300f }[v];
        float ph = 0;
        bus.Voice(0, len, t =>
        {
            // Starts at f0 and sinks towards f1 as the decay runs out: 150 towards 55 Hz for
            // variant 0.
            float f = f1 + (f0 - f1) * Decay(t, 0.03f);
            ph += f / Rate;
            return MathF.Sin(Tau * ph) * Decay(t, 0.05f);
        }, 0.9f);
        var n = Noise(10u + (uint)v);
        var band = Biquad.BandPass(Rate, bp, 1.2f);
        bus.Voice(0, len, t => band.Run(n()) * Decay(t, 0.022f) * 2.2f);
        var crack = Biquad.HighPass(Rate, 4000);
        var n2 = Noise(20u + (uint)v);
        bus.Voice(0, 0.012f, t => crack.Run(n2()) * Decay(t, 0.004f) * 0.8f);
        return bus.Data;
    }

    static float[] Throw()
    {
        float len = 0.42f;
        var bus = new Bus(Rate, len, false);
        var n = Noise(30);
        var band = Biquad.BandPass(Rate, 500, 2.2f);
        int i = 0;
        bus.Voice(0, len, t =>
        {
            float k = t / len;
            // Retunes the filter once every 32 samples, about 1378 times a second, to save working
            // out its coefficients for each sample. The centre climbs from 450 to 2650 Hz at about
            // 0.18 s and is back at 450 once k passes 0.87, where Math.Min holds the sine at its
            // end.
            if (i++ % 32 == 0) band.Set("bp", Rate, 450 + 2200 * MathF.Sin(MathF.PI * MathF.Min(1, k * 1.15f)), 2.2f);
            // A squared half sine is zero at both ends, so the whoosh swells and fades without a
            // click.
            float env = MathF.Pow(MathF.Sin(MathF.PI * k), 2);
            return band.Run(n()) * env * 3f;
        });
        return bus.Data;
    }

    static float[] GasHiss()
    {
        float len = 1.4f;
        var bus = new Bus(Rate, len, false);
        var n = Noise(40);
        var hp = Biquad.HighPass(Rate, 2800, 0.8f);
        var bp = Biquad.BandPass(Rate, 6500, 1.5f);
        bus.Voice(0, len, t =>
        {
            float env = Adsr(t, 0.08f, 0.2f, 0.75f, 0.55f, len - 0.55f);
            float flutter = 1f + 0.15f * MathF.Sin(Tau * 7 * t) + 0.08f * MathF.Sin(Tau * 13.3f * t);
            // One noise value feeds both filters, so the two bands are shaped from the same hiss.
            float x = n();
            return (hp.Run(x) * 0.6f + bp.Run(x) * 0.9f) * env * flutter;
        });
        return bus.Data;
    }

    /// <summary>
    /// A struck tone with two overtones at 2.76 and 5.4 times the pitch; not being whole multiples,
    /// they sound metallic. The higher one dies sooner, leaving a purer tone. The 2 ms ramp removes
    /// the click at the start.
    /// </summary>
    static void Bell(Bus bus, float t0, float note, float gain, float tau)
    {
        float f = Midi(note);
        bus.Voice(t0, tau * 5, t =>
            (MathF.Sin(Tau * f * t) + 0.4f * MathF.Sin(Tau * f * 2.76f * t) * Decay(t, tau * 0.4f) + 0.2f * MathF.Sin(Tau * f * 5.4f * t) * Decay(t, tau * 0.2f))
            * Decay(t, tau) * MathF.Min(1, t / 0.002f), gain);
    }

    static float[] PotionChime()
    {
        var bus = new Bus(Rate, 1.1f, false);
        float[] notes = [76, 80, 83, 88];
        for (int i = 0; i < notes.Length; i++) Bell(bus, i * 0.07f, notes[i], 0.5f, 0.28f);
        var n = Noise(50);
        var hp = Biquad.HighPass(Rate, 7000);
        // The last factor swings between 0 and 1 thirty times a second, which makes the noise
        // shimmer.
        bus.Voice(0.05f, 0.6f, t => hp.Run(n()) * Decay(t, 0.15f) * 0.12f * (0.5f + 0.5f * MathF.Sin(Tau * 30 * t)));
        return bus.Data;
    }

    static float[] Build()
    {
        var bus = new Bus(Rate, 0.42f, false);
        foreach (var (t0, pitch, g) in new[] { (0f, 1f, 1f), (0.16f, 1.12f, 0.85f) })
        {
            // The seed depends on the start time, so the two knocks get different noise.
            var n = Noise(60u + (uint)(t0 * 100));
            var band = Biquad.BandPass(Rate, 900 * pitch, 6f);
            bus.Voice(t0, 0.2f, t =>
                band.Run(n()) * Decay(t, 0.02f) * 4f
                + MathF.Sin(Tau * 210 * pitch * t) * Decay(t, 0.04f) * 0.8f
                + MathF.Sin(Tau * 470 * pitch * t) * Decay(t, 0.022f) * 0.5f, g);
        }
        return bus.Data;
    }

    static float[] Spray()
    {
        float len = 0.7f;
        var bus = new Bus(Rate, len, false);
        var n = Noise(70);
        var bp = Biquad.BandPass(Rate, 2500, 0.9f);
        var hp = Biquad.HighPass(Rate, 5000);
        bus.Voice(0, len, t =>
        {
            float env = Adsr(t, 0.02f, 0.1f, 0.8f, 0.25f, len - 0.25f);
            // Swings between 0.7 and 1 at 22 Hz, so the jet pulses but never cuts out.
            float sputter = 1f - 0.3f * (0.5f + 0.5f * MathF.Sin(Tau * 22 * t));
            float x = n();
            return (bp.Run(x) * 1.4f + hp.Run(x) * 0.5f) * env * sputter;
        });
        return bus.Data;
    }

    static float[] Death()
    {
        float len = 0.85f;
        var bus = new Bus(Rate, len, false);
        float ph = 0;
        var lp = Biquad.LowPass(Rate, 1800);
        bus.Voice(0, 0.7f, t =>
        {
            // Slides by equal ratios rather than equal steps, which the ear takes as an even fall:
            // 520 Hz at the start, about 270 halfway and 140 at 0.7 s. The sine adds a wobble of 3
            // percent at 9 Hz.
            float f = 520 * MathF.Pow(140f / 520f, t / 0.7f) * (1 + 0.03f * MathF.Sin(Tau * 9 * t));
            ph += f / Rate;
            return lp.Run(Tri(ph) * 0.7f + Pulse(ph, f / Rate, 0.3f) * 0.3f) * Adsr(t, 0.01f, 0.1f, 0.8f, 0.3f, 0.4f);
        });
        var n = Noise(80);
        var poof = Biquad.BandPass(Rate, 700, 0.8f);
        // Starts 0.2 s before the falling voice ends and stops at 0.85 s with the bus, so the puff
        // grows out of the fall.
        bus.Voice(0.5f, 0.35f, t => poof.Run(n()) * MathF.Sin(MathF.PI * Math.Min(1, t / 0.35f)) * 0.9f);
        return bus.Data;
    }

    static float[] Spawn()
    {
        var bus = new Bus(Rate, 0.45f, false);
        float ph = 0;
        bus.Voice(0, 0.12f, t =>
        {
            // A quick rise from 300 to 1200 Hz that leads into the notes.
            float f = 300 + 900 * (t / 0.12f);
            ph += f / Rate;
            return MathF.Sin(Tau * ph) * Decay(t, 0.06f);
        }, 0.7f);
        float[] notes = [72, 76, 79];
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Midi(notes[i]);
            // Each note has its own filter and phase because the notes overlap: they start at
            // 0.06, 0.12 and 0.18 s and last 0.25 s. The last ends at 0.43 s, inside the bus.
            var lp = Biquad.LowPass(Rate, 4000);
            float ph2 = 0;
            bus.Voice(0.06f + i * 0.06f, 0.25f, t =>
            {
                ph2 += f / Rate;
                return lp.Run(Pulse(ph2, f / Rate, 0.25f)) * Decay(t, 0.07f) * MathF.Min(1, t / 0.003f);
            }, 0.35f);
        }
        return bus.Data;
    }

    /// <summary>
    /// The voice outlasts the note by 0.4 s to leave room for the 0.35 s release that starts at
    /// dur.
    /// </summary>
    static void Tone(Bus bus, float t0, float note, float dur, float gain)
    {
        float f = Midi(note);
        bus.Voice(t0, dur + 0.4f, t => (Tri(f * t) + 0.3f * MathF.Sin(Tau * 2 * f * t)) * Adsr(t, 0.01f, 0.2f, 0.6f, 0.35f, dur), gain);
    }

    static float[] JingleWin()
    {
        var bus = new Bus(Rate, 2.1f, false);
        float[] arp = [60, 64, 67, 72, 76];
        for (int i = 0; i < arp.Length; i++) Lead(bus, i * 0.12f, arp[i], 0.12f, 0.5f);
        // The run of five notes is over at 4 * 0.12 + 0.12 = 0.6 s, so the closing chord enters
        // just after it. The chord's voices end at 0.62 + 1.05 + 0.4 = 2.07 s, which the 2.1 s bus
        // has to hold.
        float hold = 0.62f;
        Lead(bus, hold, 79, 1.0f, 0.55f, 0.01f);
        foreach (var n in new[] { 60f, 64f, 67f, 72f }) Tone(bus, hold, n, 1.05f, 0.22f);
        Tone(bus, hold, 48, 1.05f, 0.35f);
        Drum(bus, 0, 0.6f);
        Drum(bus, hold, 0.8f);
        var n2 = Noise(90);
        var hp = Biquad.HighPass(Rate, 6000);
        bus.Voice(hold, 1.2f, t => hp.Run(n2()) * Decay(t, 0.3f) * 0.25f);
        return bus.Data;
    }

    static float[] JingleLose()
    {
        var bus = new Bus(Rate, 2.2f, false);
        // falling line in A minor, slowing down
        var line = new (float t, float note, float dur)[] { (0, 76, 0.22f), (0.25f, 72, 0.22f), (0.5f, 69, 0.3f), (0.85f, 65, 0.3f), (1.2f, 64, 0.8f) };
        // Only the closing note starts later than 1 s, so it alone gets the larger last argument.
        foreach (var (t, note, dur) in line) Lead(bus, t, note, dur, 0.5f, t > 1 ? 0.025f : 0.006f);
        foreach (var n in new[] { 57f, 60f, 64f }) Tone(bus, 1.2f, n, 0.85f, 0.22f);
        Tone(bus, 1.2f, 45, 0.85f, 0.4f);
        Drum(bus, 1.2f, 0.5f);
        return bus.Data;
    }

    static float[] CountdownBeep()
    {
        var bus = new Bus(Rate, 0.2f, false);
        // The release starts at 0.12 s and takes 0.06 s, so the beep is silent by 0.18 s, before
        // its voice ends.
        bus.Voice(0, 0.2f, t => (MathF.Sin(Tau * 880 * t) + 0.3f * MathF.Sin(Tau * 1760 * t)) * Adsr(t, 0.003f, 0.05f, 0.6f, 0.06f, 0.12f));
        return bus.Data;
    }

    static float[] Go()
    {
        var bus = new Bus(Rate, 0.65f, false);
        // Four notes struck together as one chord, each with its own gain; the noise burst and the
        // drum also start at 0 to mark the moment.
        foreach (var (n, g) in new[] { (76f, 0.5f), (83f, 0.35f), (88f, 0.3f), (64f, 0.35f) })
            Lead(bus, 0, n, 0.3f, g);
        var noise = Noise(100);
        var hp = Biquad.HighPass(Rate, 5000);
        bus.Voice(0, 0.5f, t => hp.Run(noise()) * Decay(t, 0.12f) * 0.35f);
        Drum(bus, 0, 0.7f);
        return bus.Data;
    }
}
