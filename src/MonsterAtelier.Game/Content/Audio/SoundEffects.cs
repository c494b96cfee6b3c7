namespace MonsterAtelier.Game.Content.Audio;

/// <summary>The short sounds and the two machine loops, each a small recipe of oscillators and noise.</summary>
internal static class SoundEffects
{
    /// <summary>Item taps: three bubbly variations so repeated taps do not sound mechanical.</summary>
    public static float[] TapItem(int sr, int variant)
    {
        var s = new float[(int)(0.2f * sr)];
        switch (variant)
        {
            case 0:
                // Bloop: a sine that jumps up an octave and a half.
                Sweep(s, sr, 0, 380f, 1100f, 0.02f, 0.05f, 1f, harmonic: 0.2f);
                break;
            case 1:
                // Two quick bubbles, the second higher.
                Sweep(s, sr, 0, 650f, 1300f, 0.015f, 0.03f, 1f, harmonic: 0.1f);
                Sweep(s, sr, (int)(0.06f * sr), 900f, 1750f, 0.015f, 0.03f, 0.6f, harmonic: 0.1f);
                break;
            default:
                // Wooden plip with an upward bend.
                Plip(s, sr, 0, 784f, 1.08f, 0.06f, 1f);
                Plip(s, sr, (int)(0.045f * sr), 1175f, 1.05f, 0.04f, 0.35f);
                break;
        }

        return Finish(s, sr, 0.55f);
    }

    /// <summary>Coins: a bright "ding-ding", the second note a fourth higher and ringing.</summary>
    public static float[] Coin(int sr)
    {
        var s = new float[(int)(0.6f * sr)];
        var second = (int)(0.075f * sr);
        Ding(s, sr, 0, 987.77f, 0.06f, second, 0.8f);
        Ding(s, sr, second, 1318.51f, 0.2f, s.Length, 1f);
        return Finish(s, sr, 0.7f);
    }

    /// <summary>Unlock: a rising arpeggio of bells and a scatter of sparkles, with a short echo.</summary>
    public static float[] Unlock(int sr, SynthRandom rng)
    {
        var s = new float[(int)(1.15f * sr)];
        float[] notes = [72, 76, 79, 84, 88];
        for (var i = 0; i < notes.Length; i++)
        {
            Ding(s, sr, (int)(i * 0.07f * sr), Dsp.Hz(notes[i]), 0.25f, s.Length, 0.55f + (i * 0.1f));
        }

        for (var k = 0; k < 14; k++)
        {
            var at = (int)(rng.Range(0.08f, 0.75f) * sr);
            Ding(s, sr, at, rng.Range(3000f, 6500f), 0.03f, s.Length, rng.Range(0.08f, 0.2f));
        }

        Echo(s, (int)(0.09f * sr), 0.35f);
        return Finish(s, sr, 0.75f);
    }

    /// <summary>Transition whoosh: noise through a band-pass that sweeps up and back, swelling in the middle.</summary>
    public static float[] Whoosh(int sr, SynthRandom rng)
    {
        var len = 0.8f;
        var s = new float[(int)(len * sr)];
        var svf = default(Svf);
        double ph = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)sr;
            var x = t / len;
            var shape = MathF.Sin(MathF.PI * MathF.Pow(x, 0.8f));
            var cutoff = 250f * MathF.Pow(14f, shape);
            svf.Process(rng.NextSigned(), Svf.G(cutoff, sr), 0.7f, out _, out var band);
            var amp = MathF.Pow(shape, 1.6f);
            var body = Dsp.Sin(ph) * amp * 0.25f;
            ph += (180f - (90f * x)) / sr;
            s[i] = (band * amp * 0.9f) + body;
        }

        return Finish(s, sr, 0.6f, fadeIn: 0.01f, fadeOut: 0.05f);
    }

    /// <summary>Hits on the monster: punchy thumps with a slap, three weights.</summary>
    public static float[] Hit(int sr, SynthRandom rng, int variant)
    {
        var s = new float[(int)(0.28f * sr)];
        var (low, high, slap, slapCut, slapTau) = variant switch
        {
            0 => (60f, 170f, 0.5f, 3000f, 0.012f),
            1 => (75f, 220f, 0.75f, 4000f, 0.016f),
            _ => (48f, 130f, 0.35f, 2000f, 0.01f),
        };
        Thump(s, sr, rng, low, high, 0.03f, 0.09f, slap, slapCut, slapTau);
        if (variant == 2)
        {
            // A rubbery wobble on the heavy one.
            Plip(s, sr, (int)(0.01f * sr), 260f, 0.7f, 0.08f, 0.3f);
        }

        return Finish(s, sr, 0.85f, fadeIn: 0.0005f);
    }

    /// <summary>Collision: a heavier, duller thud with a wooden knock.</summary>
    public static float[] Thud(int sr, SynthRandom rng)
    {
        var s = new float[(int)(0.45f * sr)];
        Thump(s, sr, rng, 40f, 95f, 0.05f, 0.17f, 0.5f, 800f, 0.06f);
        Plip(s, sr, 0, 210f, 0.8f, 0.04f, 0.35f);
        return Finish(s, sr, 0.85f, fadeIn: 0.0005f, fadeOut: 0.03f);
    }

    /// <summary>
    /// Laser buzz, one second that loops: every frequency is a whole number of cycles per second,
    /// so the end meets the start.
    /// </summary>
    public static float[] Laser(int sr)
    {
        var n = sr;
        var s = new float[n];
        double p1 = 0, p2 = 0, p3 = 0, p4 = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sr;
            var i1 = 150.0 / sr;
            var i2 = 151.0 / sr;
            var whine = 1800.0 * (1.0 + (0.015 * Math.Sin(2.0 * Math.PI * 12.0 * t))) / sr;
            var trem = 0.8f + (0.2f * MathF.Sin(Dsp.TwoPi * 30f * t));
            var v = (0.3f * Dsp.Saw(p1, i1)) + (0.3f * Dsp.Saw(p2, i2))
                + (0.15f * Dsp.Pulse(p3, 2 * i1, 0.5)) + (0.14f * Dsp.Sin(p4));
            s[i] = v * trem;
            p1 += i1;
            p2 += i2;
            p3 += 2 * i1;
            p4 += whine;
        }

        Dsp.RingLowPass(s, 4200f, sr);
        Dsp.Normalize(s, 0.6f);
        return s;
    }

    /// <summary>Saw whirr, one second that loops: a whining motor, teeth at 48 a second, and grinding noise.</summary>
    public static float[] Saw(int sr, SynthRandom rng)
    {
        var n = sr;
        var grind = new float[n];
        for (var i = 0; i < n; i++)
        {
            grind[i] = rng.NextSigned();
        }

        // Band-limit the noise around the ring (two passes for each pole, so the wrap matches).
        RingBand(grind, 2800f, sr);

        var s = new float[n];
        double pw = 0, ph = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sr;
            var teeth = 0.65f + (0.35f * MathF.Sin(Dsp.TwoPi * 48f * t));
            var iw = 660.0 * (1.0 + (0.01 * Math.Sin(2.0 * Math.PI * 3.0 * t))) / sr;
            var whine = Dsp.Saw(pw, iw);
            var hum = (0.2f * Dsp.Sin(ph)) + (0.1f * Dsp.Sin(ph * 2));
            s[i] = (((0.35f * whine) + (0.5f * grind[i])) * teeth) + hum;
            pw += iw;
            ph += 110.0 / sr;
        }

        Dsp.RingLowPass(s, 5000f, sr);
        Dsp.Normalize(s, 0.6f);
        return s;
    }

    /// <summary>Knock-out: a hollow bonk, then a slide whistle falling with a wobble.</summary>
    public static float[] KnockOut(int sr, SynthRandom rng)
    {
        var s = new float[(int)(1.25f * sr)];

        // Bonk: frequency-modulated wood with a drop in pitch.
        double pc = 0, pm = 0;
        var bonkLen = (int)(0.3f * sr);
        for (var i = 0; i < bonkLen; i++)
        {
            var t = i / (float)sr;
            var f = 330f + (260f * MathF.Exp(-t / 0.02f));
            var mod = 2.2f * MathF.Exp(-t / 0.03f) * Dsp.Sin(pm);
            var v = MathF.Sin((Dsp.TwoPi * (float)(pc - Math.Floor(pc))) + mod) * MathF.Exp(-t / 0.07f);
            v += 0.3f * rng.NextSigned() * MathF.Exp(-t / 0.003f);
            s[i] += v * 0.9f;
            pc += f / sr;
            pm += f * 1.41f / sr;
        }

        // Slide whistle.
        var start = (int)(0.16f * sr);
        var slideLen = s.Length - start;
        double ps = 0;
        var svf = default(Svf);
        for (var i = 0; i < slideLen; i++)
        {
            var t = i / (float)sr;
            var x = i / (float)slideLen;
            var f = 1400f * MathF.Pow(250f / 1400f, x) * (1f + (0.025f * MathF.Sin(Dsp.TwoPi * 7f * t)));
            var amp = Math.Min(1f, t / 0.03f) * Math.Min(1f, (1f - x) / 0.15f);
            svf.Process(rng.NextSigned(), Svf.G(f, sr), 0.2f, out _, out var breath);
            var v = Dsp.Sin(ps) + (0.12f * Dsp.Sin(ps * 2)) + (0.15f * breath);
            s[start + i] += v * amp * 0.5f;
            ps += f / sr;
        }

        return Finish(s, sr, 0.8f, fadeIn: 0.0005f);
    }

    /// <summary>Buttons: a small soft pop.</summary>
    public static float[] TapButton(int sr, SynthRandom rng)
    {
        var s = new float[(int)(0.09f * sr)];
        double ph = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)sr;
            var f = 620f + (700f * MathF.Exp(-t / 0.008f));
            s[i] = (Dsp.Sin(ph) * MathF.Exp(-t / 0.022f)) + (0.15f * rng.NextSigned() * MathF.Exp(-t / 0.0015f));
            ph += f / sr;
        }

        return Finish(s, sr, 0.5f, fadeIn: 0.0005f, fadeOut: 0.01f);
    }

    /// <summary>Play buttons: "ba-ding", two bright notes sliding up.</summary>
    public static float[] TapPlay(int sr)
    {
        var s = new float[(int)(0.38f * sr)];
        Plip(s, sr, 0, 784f, 1.03f, 0.05f, 0.7f);
        Ding(s, sr, (int)(0.06f * sr), 1174.66f, 0.14f, s.Length, 1f);
        Ding(s, sr, (int)(0.06f * sr), 1568f, 0.08f, s.Length, 0.3f);
        return Finish(s, sr, 0.65f);
    }

    /// <summary>Done: a quick "ta-da" chord rolled upwards.</summary>
    public static float[] TapDone(int sr)
    {
        var s = new float[(int)(0.6f * sr)];
        float[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            Fm(s, sr, (int)(i * 0.03f * sr), Dsp.Hz(notes[i]), 0.22f, 0.7f + (i * 0.1f));
        }

        return Finish(s, sr, 0.65f);
    }

    /// <summary>Next / previous: a light upward swipe.</summary>
    public static float[] TapNext(int sr, SynthRandom rng)
    {
        var len = 0.14f;
        var s = new float[(int)(len * sr)];
        double ph = 0;
        var a = Dsp.OnePole(5000f, sr);
        float z = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)sr;
            var x = t / len;
            var f = 500f * MathF.Pow(2.2f, Math.Min(1f, x / 0.6f));
            var amp = MathF.Sin(MathF.PI * MathF.Sqrt(x));
            var noise = rng.NextSigned();
            z += a * (noise - z);
            s[i] = ((Dsp.Tri(ph) * 0.8f) + (0.15f * (noise - z))) * amp;
            ph += f / sr;
        }

        return Finish(s, sr, 0.5f);
    }

    /// <summary>A sine from <paramref name="from"/> to <paramref name="to"/> Hz (exponential approach), decaying.</summary>
    private static void Sweep(float[] s, int sr, int start, float from, float to, float sweepTau, float decayTau, float gain, float harmonic)
    {
        double ph = 0;
        for (var i = start; i < s.Length; i++)
        {
            var t = (i - start) / (float)sr;
            var f = to + ((from - to) * MathF.Exp(-t / sweepTau));
            var env = Math.Min(1f, t / 0.003f) * MathF.Exp(-t / decayTau);
            s[i] += (Dsp.Sin(ph) + (harmonic * Dsp.Sin(ph * 2))) * env * gain;
            ph += f / sr;
        }
    }

    /// <summary>A short mallet note whose pitch bends by <paramref name="bend"/>.</summary>
    private static void Plip(float[] s, int sr, int start, float f0, float bend, float decayTau, float gain)
    {
        double ph = 0;
        for (var i = start; i < s.Length; i++)
        {
            var t = (i - start) / (float)sr;
            var f = f0 * (1f + ((bend - 1f) * (1f - MathF.Exp(-t / 0.02f))));
            var env = Math.Min(1f, t / 0.002f) * MathF.Exp(-t / decayTau);
            s[i] += (Dsp.Sin(ph) + (0.25f * Dsp.Sin(ph * 3.9)) * MathF.Exp(-t / 0.01f)) * env * gain;
            ph += f / sr;
        }
    }

    /// <summary>A bell tone, cut off (with a short fade) at <paramref name="end"/>.</summary>
    private static void Ding(float[] s, int sr, int start, float f, float decayTau, int end, float gain)
    {
        double ph = 0;
        end = Math.Min(end, s.Length);
        var fade = (int)(0.004f * sr);
        for (var i = start; i < end; i++)
        {
            var t = (i - start) / (float)sr;
            var env = Math.Min(1f, t / 0.0015f) * MathF.Exp(-t / decayTau) * Math.Min(1f, (end - i) / (float)fade);
            var v = Dsp.Sin(ph) + (0.3f * Dsp.Sin(ph * 2) * MathF.Exp(-t / 0.05f)) + (0.12f * Dsp.Sin(ph * 3.01) * MathF.Exp(-t / 0.02f));
            s[i] += v * env * gain;
            ph += f / sr;
        }
    }

    /// <summary>An electric-piano note (two-operator FM).</summary>
    private static void Fm(float[] s, int sr, int start, float f, float decayTau, float gain)
    {
        double ph = 0;
        for (var i = start; i < s.Length; i++)
        {
            var t = (i - start) / (float)sr;
            var mod = (0.3f + (1.5f * MathF.Exp(-t / 0.08f))) * Dsp.Sin(ph);
            var env = Math.Min(1f, t / 0.002f) * MathF.Exp(-t / decayTau);
            s[i] += MathF.Sin((Dsp.TwoPi * (float)(ph - Math.Floor(ph))) + mod) * env * gain;
            ph += f / sr;
        }
    }

    /// <summary>A body thump (falling sine) plus a slap of filtered noise.</summary>
    private static void Thump(float[] s, int sr, SynthRandom rng, float low, float high, float pitchTau, float bodyTau, float slap, float slapCutoff, float slapTau)
    {
        double ph = 0;
        var a = Dsp.OnePole(slapCutoff, sr);
        float z = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)sr;
            var f = low + ((high - low) * MathF.Exp(-t / pitchTau));
            z += a * (rng.NextSigned() - z);
            var body = Dsp.Sin(ph) * MathF.Exp(-t / bodyTau);
            var noise = z * 1.4f * MathF.Exp(-t / slapTau) * slap;
            s[i] += MathF.Tanh(1.4f * (body + noise));
            ph += f / sr;
        }
    }

    /// <summary>Simple feedback echo (the tail is cut by the clip's end fade).</summary>
    private static void Echo(float[] s, int delay, float feedback)
    {
        for (var i = delay; i < s.Length; i++)
        {
            s[i] += feedback * s[i - delay];
        }
    }

    /// <summary>Two-pole band-pass over a ring buffer: one settling pass, one for real.</summary>
    private static void RingBand(float[] s, float center, int sr)
    {
        var svf = default(Svf);
        var g = Svf.G(center, sr);
        for (var i = 0; i < s.Length; i++)
        {
            svf.Process(s[i], g, 0.5f, out _, out _);
        }

        for (var i = 0; i < s.Length; i++)
        {
            svf.Process(s[i], g, 0.5f, out _, out var band);
            s[i] = band;
        }
    }

    private static float[] Finish(float[] s, int sr, float peak, float fadeIn = 0.001f, float fadeOut = 0.012f)
    {
        Dsp.FadeEdges(s, sr, fadeIn, fadeOut);
        Dsp.Normalize(s, peak);
        return s;
    }
}
