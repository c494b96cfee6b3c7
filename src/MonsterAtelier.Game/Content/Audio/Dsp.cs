namespace MonsterAtelier.Game.Content.Audio;

/// <summary>Oscillators, filters and level helpers shared by the effects and the music.</summary>
internal static class Dsp
{
    public const float TwoPi = MathF.PI * 2f;

    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    private const int SineSize = 4096;

    // One cycle plus a guard point for the interpolation; far cheaper than MathF.Sin per sample.
    private static readonly float[] SineTable = MakeSineTable();

    /// <summary>Sine of a phase counted in cycles (table with linear interpolation, error below 1e-6).</summary>
    public static float Sin(double phase)
    {
        var x = (phase - Math.Floor(phase)) * SineSize;
        var i = (int)x;
        var frac = (float)(x - i);
        var a = SineTable[i];
        return a + (frac * (SineTable[i + 1] - a));
    }

    private static float[] MakeSineTable()
    {
        var t = new float[SineSize + 1];
        for (var i = 0; i <= SineSize; i++)
        {
            t[i] = (float)Math.Sin(2.0 * Math.PI * i / SineSize);
        }

        return t;
    }

    /// <summary>Triangle, 0 at phase 0, rising.</summary>
    public static float Tri(double phase)
    {
        var t = (float)(phase - Math.Floor(phase));
        return t < 0.25f ? 4f * t : t < 0.75f ? 2f - (4f * t) : (4f * t) - 4f;
    }

    /// <summary>Band-limited-ish saw (polyBLEP) for a phase step of <paramref name="inc"/> cycles.</summary>
    public static float Saw(double phase, double inc)
    {
        var t = phase - Math.Floor(phase);
        return (float)((2.0 * t) - 1.0 - Blep(t, inc));
    }

    public static float Pulse(double phase, double inc, double duty)
    {
        var t = phase - Math.Floor(phase);
        var v = t < duty ? 1.0 : -1.0;
        v += Blep(t, inc);
        var u = t - duty;
        u -= Math.Floor(u);
        v -= Blep(u, inc);
        return (float)v;
    }

    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1.0;
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return (t * t) + t + t + 1.0;
        }

        return 0.0;
    }

    /// <summary>Coefficient of a one-pole low-pass at <paramref name="cutoff"/> Hz.</summary>
    public static float OnePole(float cutoff, int sampleRate) =>
        1f - MathF.Exp(-TwoPi * Math.Clamp(cutoff, 1f, sampleRate * 0.45f) / sampleRate);

    /// <summary>Per-sample multiplier of an exponential decay with time constant <paramref name="tau"/> seconds.</summary>
    public static float Decay(float tau, int sampleRate) => MathF.Exp(-1f / (tau * sampleRate));

    public static float SoftClip(float x) => x / (1f + MathF.Abs(x));

    public static float Peak(ReadOnlySpan<float> s)
    {
        var p = 0f;
        foreach (var v in s)
        {
            p = MathF.Max(p, MathF.Abs(v));
        }

        return p;
    }

    /// <summary>Scales to the given peak (a pure gain, so loops stay seamless).</summary>
    public static void Normalize(Span<float> s, float peak)
    {
        var p = Peak(s);
        if (p <= 0f)
        {
            return;
        }

        var g = peak / p;
        for (var i = 0; i < s.Length; i++)
        {
            s[i] *= g;
        }
    }

    /// <summary>Short linear fades so a one-shot starts and ends on silence.</summary>
    public static void FadeEdges(Span<float> s, int sampleRate, float fadeInSeconds = 0.001f, float fadeOutSeconds = 0.012f)
    {
        var fin = Math.Min(s.Length / 2, Math.Max(1, (int)(fadeInSeconds * sampleRate)));
        var fout = Math.Min(s.Length / 2, Math.Max(1, (int)(fadeOutSeconds * sampleRate)));
        for (var i = 0; i < fin; i++)
        {
            s[i] *= i / (float)fin;
        }

        for (var i = 0; i < fout; i++)
        {
            s[s.Length - 1 - i] *= i / (float)fout;
        }
    }

    /// <summary>
    /// Feedback echo that treats the buffer as a ring, so the echoes of the last notes
    /// fall on the first ones and the loop stays seamless. Two passes settle the ring.
    /// </summary>
    public static void RingEcho(float[] dry, float[] output, int delay, float feedback, float mix)
    {
        var n = dry.Length;
        if (delay <= 0 || delay >= n)
        {
            return;
        }

        var wet = new float[n];
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < n; i++)
            {
                var j = i - delay;
                if (j < 0)
                {
                    j += n;
                }

                wet[i] = dry[i] + (feedback * wet[j]);
            }
        }

        for (var i = 0; i < n; i++)
        {
            output[i] += dry[i] + (mix * (wet[i] - dry[i]));
        }
    }

    /// <summary>One-pole low-pass over a ring buffer (a settling pass first, so the wrap has no step).</summary>
    public static void RingLowPass(float[] s, float cutoff, int sampleRate)
    {
        var a = OnePole(cutoff, sampleRate);
        var z = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            z += a * (s[i] - z);
        }

        for (var i = 0; i < s.Length; i++)
        {
            z += a * (s[i] - z);
            s[i] = z;
        }
    }
}

/// <summary>State-variable filter (trapezoidal), cheap enough to sweep every sample.</summary>
internal struct Svf
{
    private float ic1;
    private float ic2;

    /// <param name="g">tan(π·cutoff/sampleRate), see <see cref="G"/>.</param>
    /// <param name="k">1/Q.</param>
    public void Process(float x, float g, float k, out float low, out float band)
    {
        var a1 = 1f / (1f + (g * (g + k)));
        var a2 = g * a1;
        var a3 = g * a2;
        var v3 = x - ic2;
        var v1 = (a1 * ic1) + (a2 * v3);
        var v2 = ic2 + (a2 * ic1) + (a3 * v3);
        ic1 = (2f * v1) - ic1;
        ic2 = (2f * v2) - ic2;
        low = v2;
        band = v1;
    }

    public static float G(float cutoff, int sampleRate) =>
        MathF.Tan(MathF.PI * Math.Clamp(cutoff, 10f, sampleRate * 0.45f) / sampleRate);
}

/// <summary>exp(−t/τ) by one multiply a sample: call <see cref="Next"/> once per sample, from t = 0.</summary>
internal struct Fall
{
    private readonly float k;
    private float v;

    public Fall(float tau, int sampleRate)
    {
        k = Dsp.Decay(tau, sampleRate);
        v = 1f;
    }

    public float Next()
    {
        var r = v;
        v *= k;
        return r;
    }
}
