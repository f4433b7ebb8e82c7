namespace ArtGen;

/// <summary>Small signal helpers for the synthesiser: oscillators, filters, envelopes, a circular mix bus.</summary>
static class Dsp
{
    public const float Tau = MathF.PI * 2;

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    public static float Db(float db) => MathF.Pow(10f, db / 20f);

    /// <summary>Band-limited step correction for saw and square waves.</summary>
    static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    public static float Saw(float phase, float dt)
    {
        float t = phase - MathF.Floor(phase);
        return 2f * t - 1f - PolyBlep(t, dt);
    }

    public static float Pulse(float phase, float dt, float duty = 0.5f)
    {
        float t = phase - MathF.Floor(phase);
        float v = t < duty ? 1f : -1f;
        v += PolyBlep(t, dt);
        float t2 = t + (1f - duty);
        t2 -= MathF.Floor(t2);
        v -= PolyBlep(t2, dt);
        return v;
    }

    public static float Tri(float phase)
    {
        float t = phase - MathF.Floor(phase);
        return 4f * MathF.Abs(t - 0.5f) - 1f;
    }

    /// <summary>Exponential decay with time constant tau (seconds).</summary>
    public static float Decay(float t, float tau) => t < 0 ? 0 : MathF.Exp(-t / tau);

    /// <summary>Attack-decay-sustain-release envelope; gate is the held length.</summary>
    public static float Adsr(float t, float a, float d, float s, float r, float gate)
    {
        if (t < 0) return 0;
        float level;
        if (t < a) level = t / a;
        else if (t < a + d) level = 1f - (1f - s) * ((t - a) / d);
        else level = s;
        if (t > gate)
        {
            float held = Adsr(gate, a, d, s, 1e9f, 1e9f);
            float k = 1f - (t - gate) / r;
            return k <= 0 ? 0 : held * k * k;
        }
        return level;
    }

    public static float[] Normalize(float[] x, float peakDb)
    {
        float peak = x.Max(MathF.Abs);
        if (peak <= 0) return x;
        float g = Db(peakDb) / peak;
        for (int i = 0; i < x.Length; i++) x[i] *= g;
        return x;
    }

    public static float PeakDb(float[] x)
    {
        float peak = x.Max(MathF.Abs);
        return peak <= 0 ? -120 : 20f * MathF.Log10(peak);
    }

    /// <summary>Short fades at both ends so a one-shot never clicks.</summary>
    public static float[] Fade(float[] x, int rate, float inMs = 2, float outMs = 8)
    {
        int a = (int)(rate * inMs / 1000), b = (int)(rate * outMs / 1000);
        for (int i = 0; i < a && i < x.Length; i++) x[i] *= i / (float)a;
        for (int i = 0; i < b && i < x.Length; i++) x[x.Length - 1 - i] *= i / (float)b;
        return x;
    }
}

/// <summary>RBJ biquad filter.</summary>
sealed class Biquad
{
    float _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

    public static Biquad LowPass(float rate, float f, float q = 0.707f) => new Biquad().Set("lp", rate, f, q);
    public static Biquad HighPass(float rate, float f, float q = 0.707f) => new Biquad().Set("hp", rate, f, q);
    public static Biquad BandPass(float rate, float f, float q = 1f) => new Biquad().Set("bp", rate, f, q);

    public Biquad Set(string kind, float rate, float f, float q)
    {
        f = Math.Clamp(f, 10f, rate * 0.45f);
        float w = Dsp.Tau * f / rate, cs = MathF.Cos(w), al = MathF.Sin(w) / (2 * q);
        float b0, b1, b2, a0 = 1 + al, a1 = -2 * cs, a2 = 1 - al;
        switch (kind)
        {
            case "lp": b0 = (1 - cs) / 2; b1 = 1 - cs; b2 = (1 - cs) / 2; break;
            case "hp": b0 = (1 + cs) / 2; b1 = -(1 + cs); b2 = (1 + cs) / 2; break;
            default: b0 = al; b1 = 0; b2 = -al; break;
        }
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
        return this;
    }

    public float Run(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }
}

/// <summary>
/// A mix buffer. In loop mode every write wraps round the end, so a note that rings past the
/// last sample continues at the first one and the file loops without a seam.
/// </summary>
sealed class Bus(int rate, float seconds, bool loop)
{
    public readonly int Rate = rate;
    public readonly float[] Data = new float[(int)MathF.Round(rate * seconds)];
    public readonly bool Loop = loop;

    public void Add(int index, float v)
    {
        if (Loop)
        {
            index %= Data.Length;
            if (index < 0) index += Data.Length;
            Data[index] += v;
        }
        else if (index >= 0 && index < Data.Length) Data[index] += v;
    }

    /// <summary>Renders a voice from time t0 for a length, calling f with the local time.</summary>
    public void Voice(float t0, float length, Func<float, float> f, float gain = 1f)
    {
        int start = (int)MathF.Round(t0 * Rate);
        int n = (int)(length * Rate);
        for (int i = 0; i < n; i++) Add(start + i, f(i / (float)Rate) * gain);
    }
}
