/*
 * Synthesises two looping music tracks as float samples. Battle and Menu each open a looping Bus
 * of fixed length, walk through their bars turning bar and beat into seconds, and call the
 * instrument methods, which add voices to the bus; the finished mix is then normalised to PeakDb.
 * Chord and melody tables hold note numbers, which Midi turns into frequencies. Instruments
 * compute one sample per call from the time since the note began, and several keep filter or phase
 * state in the closure, so samples must be asked for in order. The noise instruments of a track
 * share one seeded generator.
 */
using static ArtGen.Dsp;

namespace ArtGen;

/// <summary>
/// The two music loops, written note by note and rendered into a circular bus: whatever rings
/// past the end is mixed back into the start, so each file loops without a seam.
/// </summary>
static class MusicComposer
{
    /// <summary>
    /// Sample rate for the buses, the filters and the per-sample phase steps (f / Rate), which must
    /// agree or pitches shift.
    /// </summary>
    public const int Rate = 22050;
    public const float PeakDb = -12f;

    // ------------------------------------------------------------------ battle: 120 BPM, 32 bars, D minor

    const float Beat = 0.5f, Bar = 2f;

    /// <summary>
    /// One octave of the scale, from D to C. ThirdBelow steps through it by index, so it must stay
    /// ascending with seven entries.
    /// </summary>
    static readonly int[] DMinor = [62, 64, 65, 67, 69, 70, 72];

    /// <summary>
    /// One chord per bar, so the eight bars repeat four times in the track. The root feeds the bass
    /// and the triad feeds the stabs and pads. The last chord contains 61, C sharp, which pulls
    /// back to the D minor chord at the start.
    /// </summary>
    static readonly (int root, int[] triad)[] BattleChords =
    [
        (38, [62, 65, 69]), (34, [58, 62, 65]), (41, [60, 65, 69]), (36, [60, 64, 67]),
        (38, [62, 65, 69]), (34, [58, 62, 65]), (43, [55, 58, 62]), (45, [57, 61, 64]),
    ];

    // (bar, beat, note, beats)
    static readonly (int bar, float beat, int note, float len)[] Theme =
    [
        (0, 0, 69, 1), (0, 1, 74, 0.5f), (0, 1.5f, 76, 0.5f), (0, 2, 77, 1), (0, 3, 76, 0.5f), (0, 3.5f, 74, 0.5f),
        (1, 0, 74, 1.5f), (1, 1.5f, 77, 0.5f), (1, 2, 74, 1), (1, 3, 72, 1),
        (2, 0, 72, 1), (2, 1, 77, 0.5f), (2, 1.5f, 79, 0.5f), (2, 2, 81, 1.5f), (2, 3.5f, 79, 0.5f),
        (3, 0, 79, 1), (3, 1, 76, 1), (3, 2, 72, 1), (3, 3, 76, 1),
        (4, 0, 77, 0.5f), (4, 0.5f, 76, 0.5f), (4, 1, 74, 1), (4, 2, 69, 1), (4, 3, 74, 1),
        (5, 0, 77, 1), (5, 1, 82, 1), (5, 2, 81, 0.5f), (5, 2.5f, 79, 0.5f), (5, 3, 77, 1),
        (6, 0, 79, 1.5f), (6, 1.5f, 77, 0.5f), (6, 2, 74, 1), (6, 3, 70, 1),
        (7, 0, 69, 1), (7, 1, 73, 1), (7, 2, 76, 1), (7, 3, 81, 0.5f), (7, 3.5f, 79, 0.5f),
    ];

    /// <summary>A diatonic third below in D minor (C sharp counts as C).</summary>
    static int ThirdBelow(int note)
    {
        int pc = note == 73 ? 72 : note;
        int oct = 0;
        // Folds the note into 62 to 73 and remembers the octaves removed. For 81, pc becomes 69 at
        // index 4, two steps down is 65, and adding 12 back gives 77.
        while (pc >= 74) { pc -= 12; oct += 12; }
        while (pc < 62) { pc += 12; oct -= 12; }
        int idx = Array.IndexOf(DMinor, pc);
        // A note outside the scale has no index, so it falls back to a plain four semitones down.
        if (idx < 0) return note - 4;
        int j = idx - 2, extra = 0;
        // Stepping below D wraps to the top of the table, one octave lower. For 74 the index is 0,
        // j becomes 5, and 70 + 12 - 12 gives 70.
        if (j < 0) { j += 7; extra = -12; }
        return DMinor[j] + oct + extra;
    }

    /// <summary>
    /// The form follows from the bar number: bars 0 to 7 are drums, bass and stabs; 8 to 15 add the
    /// lead; 16 to 23 add a harmony below it and a busier kick; 24 to 27 are the breakdown; 28 to
    /// 31 build towards the loop point. The whole runs 64 seconds.
    /// </summary>
    public static float[] Battle()
    {
        var bus = new Bus(Rate, 32 * Bar, loop: true);
        var rng = new Rng(1234);
        for (int bar = 0; bar < 32; bar++)
        {
            int section = bar / 8;
            var (root, triad) = BattleChords[bar % 8];
            float t0 = bar * Bar;
            bool breakdown = bar is >= 24 and < 28;
            bool build = bar is >= 28 and < 32;

            // drums
            if (bar % 8 == 0) Crash(bus, t0, 0.22f, rng);
            if (breakdown)
            {
                Kick(bus, t0, 0.8f);
                for (int b = 0; b < 4; b++) Hat(bus, t0 + b * Beat + Beat / 2, 0.06f, false, rng);
            }
            else if (build)
            {
                for (int b = 0; b < 4; b++) Kick(bus, t0 + b * Beat, 0.8f);
                // Eighth notes in bars 28 and 29, sixteenths in bars 30 and 31.
                int steps = bar < 30 ? 8 : 16;
                // In bar 28 the threshold of 4 lies above the last step at beat 3.5, so the snare
                // roll starts in bar 29.
                float from = bar == 28 ? 4 : 0;
                for (int s = 0; s < steps; s++)
                {
                    float beat = s * 4f / steps;
                    if (beat < from) continue;
                    // Position within the four build bars, from 0 to 1. Bar 29 opens at 0.25, a
                    // gain of about 0.24, and the last step of bar 31 is near 0.98, a gain of
                    // about 0.49.
                    float grow = (bar - 28 + beat / 4f) / 4f;
                    Snare(bus, t0 + beat * Beat, 0.15f + 0.35f * grow, rng);
                }
                if (bar == 31) Riser(bus, t0, Bar, 0.12f, rng);
            }
            else
            {
                float[] kicks = section == 2 ? [0, 0.75f, 2, 2.5f] : [0, 2, 2.75f];
                foreach (var k in kicks) Kick(bus, t0 + k * Beat, 0.9f);
                Snare(bus, t0 + 1 * Beat, 0.45f, rng);
                Snare(bus, t0 + 3 * Beat, 0.45f, rng);
                // Eighth-note hats with the offbeats louder; the last one in odd bars is open.
                for (int e = 0; e < 8; e++)
                    Hat(bus, t0 + e * Beat / 2, e % 2 == 1 ? 0.09f : 0.05f, e == 7 && bar % 2 == 1, rng);
                // Four sixteenths on the last beat lead into the breakdown, rising from 0.3 to
                // 0.45. The first lands together with the regular snare on beat 3.
                if (bar == 23)
                    for (int s = 12; s < 16; s++) Snare(bus, t0 + s * Beat / 4, 0.3f + 0.05f * (s - 12), rng);
            }

            // bass
            if (breakdown)
                BassNote(bus, t0, root, Bar * 0.95f, 0.5f);
            else
            {
                // Semitones above the root for each eighth note: 12 is the octave, 7 the fifth.
                // Notes last 85% of their slot, which keeps repeated pitches apart.
                int[] pattern = [0, 0, 12, 0, 0, 12, 0, 7];
                for (int e = 0; e < 8; e++) BassNote(bus, t0 + e * Beat / 2, root + pattern[e], Beat / 2 * 0.85f, e % 2 == 0 ? 0.5f : 0.4f);
            }

            // harmony: offbeat stabs, or a pad in the breakdown
            if (breakdown || build)
                foreach (var n in triad) Pad(bus, t0, n, Bar, 0.09f);
            else
                for (int b = 0; b < 4; b++)
                    foreach (var n in triad) Stab(bus, t0 + b * Beat + Beat / 2, n, 0.045f);

            // lead
            if (section == 1 || section == 2)
                foreach (var (tb, beat, note, len) in Theme.Where(n => n.bar == bar % 8))
                {
                    float at = t0 + beat * Beat;
                    LeadNote(bus, at, note, len * Beat * 0.92f, 0.2f, echo: true);
                    // The harmony is quieter and has no echo, so the melody stays in front.
                    if (section == 2) LeadNote(bus, at, ThirdBelow(note), len * Beat * 0.92f, 0.11f, echo: false);
                }
            // Keeps the notes that start on a whole beat, at their usual times; theme bar 0 leaves
            // 69, 74, 77 and 76. Their written lengths are ignored, since the bell fades at its
            // own rate.
            if (breakdown)
            {
                // the theme's first bars, slow and soft, as bells
                foreach (var (tb, beat, note, len) in Theme.Where(n => n.bar == bar - 24 && n.beat % 1 == 0))
                    Bell(bus, t0 + beat * Beat, note, 0.14f);
            }
        }
        // Has to come after the last voice, because it scales the summed mix. The gains above
        // therefore set balance between instruments, not final loudness.
        return Normalize(bus.Data, PeakDb);
    }

    // ------------------------------------------------------------------ menu: 96 BPM, 12 bars, F major

    const float MBeat = 0.625f, MBar = 2.5f;

    /// <summary>
    /// Four bars, played three times. Each arp needs eight entries, as Menu reads one per eighth
    /// note.
    /// </summary>
    static readonly (int root, int[] arp, int[] triad)[] MenuChords =
    [
        (41, [65, 69, 72, 77, 81, 77, 72, 69], [57, 60, 65]),
        (38, [62, 65, 69, 74, 77, 74, 69, 65], [57, 62, 65]),
        (34, [58, 62, 65, 70, 74, 70, 65, 62], [58, 62, 65]),
        (36, [60, 64, 67, 72, 76, 72, 67, 64], [55, 60, 64]),
    ];

    /// <summary>
    /// Bar numbers here count from the start of the track, unlike Theme, whose bars are matched
    /// modulo 8. The tune enters at bar 4.
    /// </summary>
    static readonly (int bar, float beat, int note, float len)[] MenuTune =
    [
        (4, 0, 81, 2), (4, 2, 84, 1), (4, 3, 81, 1),
        (5, 0, 77, 2), (5, 2, 74, 2),
        (6, 0, 74, 1), (6, 1, 77, 1), (6, 2, 82, 2),
        (7, 0, 81, 1.5f), (7, 1.5f, 79, 0.5f), (7, 2, 76, 2),
        (8, 0, 77, 1), (8, 1, 81, 1), (8, 2, 84, 2),
        (9, 0, 86, 1.5f), (9, 1.5f, 84, 0.5f), (9, 2, 81, 2),
        (10, 0, 82, 1), (10, 1, 81, 1), (10, 2, 77, 1), (10, 3, 74, 1),
        (11, 0, 76, 1), (11, 1, 79, 1), (11, 2, 76, 2),
    ];

    /// <summary>
    /// Twelve bars of 2.5 seconds make 30 seconds. The first four carry piano, pad and bass; the
    /// offbeat hats and the bell tune join from bar 4.
    /// </summary>
    public static float[] Menu()
    {
        var bus = new Bus(Rate, 12 * MBar, loop: true);
        var rng = new Rng(4321);
        for (int bar = 0; bar < 12; bar++)
        {
            var (root, arp, triad) = MenuChords[bar % 4];
            float t0 = bar * MBar;
            for (int e = 0; e < 8; e++) Piano(bus, t0 + e * MBeat / 2, arp[e], e == 0 ? 0.16f : 0.11f);
            foreach (var n in triad) SoftPad(bus, t0, n, MBar, 0.06f);
            SubBass(bus, t0, root, MBeat * 1.9f, 0.32f);
            SubBass(bus, t0 + 2 * MBeat, root, MBeat * 1.9f, 0.26f);
            if (bar >= 4)
                for (int e = 0; e < 8; e++)
                    if (e % 2 == 1) Hat(bus, t0 + e * MBeat / 2, 0.025f, false, rng);
        }
        // The written length sets how slowly the bell fades, not where it stops: two beats give a
        // tau of 1.0, half a beat 0.625.
        foreach (var (bar, beat, note, len) in MenuTune)
            Bell(bus, bar * MBar + beat * MBeat, note, 0.16f, tau: 0.5f + len * 0.25f);
        return Normalize(bus.Data, PeakDb);
    }

    // ------------------------------------------------------------------ instruments

    static void Kick(Bus bus, float t0, float gain)
    {
        // The pitch changes during the hit, so phase is summed sample by sample; multiplying the
        // current frequency by t would bend the pitch wrongly.
        float ph = 0;
        bus.Voice(t0, 0.32f, t =>
        {
            // The frequency drops quickly towards 42 Hz, which gives the thump. The extra term
            // below is a click that falls from 0.4 to 0 in the first 4 ms.
            float f = 42 + 120 * Decay(t, 0.025f);
            ph += f / Rate;
            return MathF.Sin(Tau * ph) * Decay(t, 0.14f) + (t < 0.004f ? 0.4f * (1 - t / 0.004f) : 0);
        }, gain);
    }

    static void Snare(Bus bus, float t0, float gain, Rng rng)
    {
        // Filters carry state between samples, so each hit gets its own pair and concurrent hits
        // cannot disturb one another.
        var bp = Biquad.BandPass(Rate, 1900, 0.8f);
        var hp = Biquad.HighPass(Rate, 900);
        bus.Voice(t0, 0.22f, t =>
        {
            float n = rng.F() * 2 - 1;
            return hp.Run(bp.Run(n) * 1.6f) * Decay(t, 0.07f) + 0.5f * MathF.Sin(Tau * 185 * t) * Decay(t, 0.04f);
        }, gain);
    }

    static void Hat(Bus bus, float t0, float gain, bool open, Rng rng)
    {
        var hp = Biquad.HighPass(Rate, 7000, 0.9f);
        float len = open ? 0.25f : 0.06f;
        bus.Voice(t0, len, t => hp.Run(rng.F() * 2 - 1) * Decay(t, open ? 0.08f : 0.018f), gain);
    }

    static void Crash(Bus bus, float t0, float gain, Rng rng)
    {
        var hp = Biquad.HighPass(Rate, 4500, 0.7f);
        bus.Voice(t0, 1.6f, t => hp.Run(rng.F() * 2 - 1) * Decay(t, 0.45f), gain);
    }

    static void Riser(Bus bus, float t0, float len, float gain, Rng rng)
    {
        var bp = Biquad.BandPass(Rate, 500, 1.5f);
        int i = 0;
        bus.Voice(t0, len, t =>
        {
            float k = t / len;
            // Retunes the filter once per 32 samples, about every 1.5 ms, to spare recomputing it
            // each time. The square makes the sweep speed up: 500 Hz at the start, 1750 halfway,
            // near 5500 at the end.
            if (i++ % 32 == 0) bp.Set("bp", Rate, 500 + 5000 * k * k, 1.5f);
            return bp.Run(rng.F() * 2 - 1) * k * 2.5f;
        }, gain);
    }

    static void BassNote(Bus bus, float t0, int note, float dur, float gain)
    {
        float f = Midi(note);
        var lp = Biquad.LowPass(Rate, 650, 1.1f);
        // The voice runs 0.06 s past dur to leave room for the 0.05 s release. The other enveloped
        // instruments keep the same rule; a shorter voice would cut the tail and click.
        bus.Voice(t0, dur + 0.06f, t =>
            lp.Run(Saw(f * t, f / Rate) * 0.7f + MathF.Sin(Tau * f * t) * 0.6f) * Adsr(t, 0.004f, 0.08f, 0.65f, 0.05f, dur), gain);
    }

    static void Stab(Bus bus, float t0, int note, float gain)
    {
        float f = Midi(note);
        var lp = Biquad.LowPass(Rate, 2400);
        bus.Voice(t0, 0.16f, t => lp.Run(Pulse(f * t, f / Rate, 0.3f)) * Adsr(t, 0.003f, 0.05f, 0.4f, 0.05f, 0.09f), gain);
    }

    static void Pad(Bus bus, float t0, int note, float dur, float gain)
    {
        float f = Midi(note);
        var lp = Biquad.LowPass(Rate, 1300);
        // Two saws tuned 0.4% up and down drift against each other, at 220 Hz about 1.8 times a
        // second. The 0.3 offset keeps them from starting in step.
        bus.Voice(t0, dur + 0.5f, t =>
            lp.Run(Saw(f * 1.004f * t, f / Rate) + Saw(f * 0.996f * t + 0.3f, f / Rate)) * 0.5f * Adsr(t, 0.35f, 0.2f, 0.8f, 0.5f, dur), gain);
    }

    static void LeadNote(Bus bus, float t0, int note, float dur, float gain, bool echo)
    {
        float f = Midi(note);
        // The echo is the note played again after 0.375 s and 0.75 s, at 32% and 12% of the gain,
        // through a lower filter cutoff so the repeats sound duller.
        foreach (var (delay, g) in echo ? new[] { (0f, 1f), (0.375f, 0.32f), (0.75f, 0.12f) } : [(0f, 1f)])
        {
            var lp = Biquad.LowPass(Rate, delay == 0 ? 3200 : 1800);
            float ph = 0;
            bus.Voice(t0 + delay, dur + 0.15f, t =>
            {
                // Vibrato of 0.6% at 5.5 Hz that fades in over the first quarter second, so short
                // notes stay nearly straight. Phase is summed because the frequency moves.
                float fv = f * (1 + 0.006f * MathF.Sin(Tau * 5.5f * t) * MathF.Min(1, t / 0.25f));
                ph += fv / Rate;
                return lp.Run(Pulse(ph, fv / Rate, 0.4f) * 0.55f + Tri(ph) * 0.5f) * Adsr(t, 0.008f, 0.1f, 0.7f, 0.12f, dur);
            }, gain * g);
        }
    }

    static void Bell(Bus bus, float t0, int note, float gain, float tau = 0.6f)
    {
        float f = Midi(note);
        // The upper partials fade faster than the fundamental, and 3.01 instead of 3 makes the top
        // one slightly out of tune, as in metal. The 4 ms ramp avoids a click at the start. The
        // default tau gives a 3 s voice.
        bus.Voice(t0, tau * 5, t =>
            (MathF.Sin(Tau * f * t) + 0.25f * MathF.Sin(Tau * 2 * f * t) * Decay(t, tau * 0.5f) + 0.1f * MathF.Sin(Tau * 3.01f * f * t) * Decay(t, tau * 0.3f))
            * Decay(t, tau) * MathF.Min(1, t / 0.004f), gain);
    }

    static void Piano(Bus bus, float t0, int note, float gain)
    {
        float f = Midi(note);
        // At 2.2 s a note outlasts seven steps of the menu arpeggio (0.3125 s each), so the broken
        // chord blurs together.
        bus.Voice(t0, 2.2f, t =>
            (MathF.Sin(Tau * f * t) + 0.3f * MathF.Sin(Tau * 2 * f * t) * Decay(t, 0.25f) + 0.08f * MathF.Sin(Tau * 3 * f * t) * Decay(t, 0.1f))
            * Decay(t, 0.55f) * MathF.Min(1, t / 0.005f), gain);
    }

    static void SoftPad(Bus bus, float t0, int note, float dur, float gain)
    {
        float f = Midi(note);
        // The 1 s release runs into the next bar while that bar's chord is still in its 0.7 s
        // attack, so the chords cross-fade.
        bus.Voice(t0, dur + 1.0f, t =>
            (Tri(f * t) * 0.6f + MathF.Sin(Tau * f * 1.003f * t) * 0.5f) * Adsr(t, 0.7f, 0.3f, 0.8f, 1.0f, dur), gain);
    }

    static void SubBass(Bus bus, float t0, int note, float dur, float gain)
    {
        float f = Midi(note);
        bus.Voice(t0, dur + 0.2f, t => (MathF.Sin(Tau * f * t) + 0.2f * MathF.Sin(Tau * 2 * f * t)) * Adsr(t, 0.01f, 0.3f, 0.6f, 0.2f, dur), gain);
    }
}
