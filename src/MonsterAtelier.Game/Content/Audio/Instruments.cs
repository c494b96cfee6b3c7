/*
 * Renders single notes by adding samples to a Song's buffer, so overlapping notes mix. Each
 * instrument asks the Song for a sample count (Span) and a start index (SampleAt), then loops:
 * sound source times envelope times velocity times a fixed level. The public methods share one
 * signature so that MusicTracks can hand them to Song's Line, Hits and Chord, which is why some
 * ignore steps or midi. Noise comes from the song's one generator, so adding or reordering noisy
 * notes changes the noise of later ones.
 */
namespace MonsterAtelier.Game.Content.Audio;

/// <summary>The band: each method renders one note into a song's ring.</summary>
internal static class Instruments
{
    /// <summary>Round synth bass: saw plus square through a closing low-pass.</summary>
    public static void Bass(Song s, double step, double steps, float midi, float vel)
    {
        var sr = s.SampleRate;
        // Target is read once per note, so the whole note goes to the buffer that was selected
        // when it began.
        var buf = s.Target;
        var f = Dsp.Hz(midi);
        // Phase is counted in cycles, as the Dsp oscillators expect, so the step per sample is
        // frequency over sample rate: 110 Hz at 44100 gives about 0.0025.
        var inc = f / (double)sr;
        var dur = steps * s.StepSeconds;
        // The 0.06 s tail is longer than the 0.05 s release below, which leaves room for the level
        // to reach zero before the loop stops.
        var n = s.Span(steps, 0.06f);
        var idx = s.SampleAt(step);
        double ph = 0;
        float z1 = 0, z2 = 0, env = 1f;
        var decay = Dsp.Decay(0.6f, sr);
        var cutDecay = Dsp.Decay(0.09f, sr);
        var cutEnv = 1f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sr;
            var osc = (0.6f * Dsp.Saw(ph, inc)) + (0.4f * Dsp.Pulse(ph, inc, 0.5));
            // The cutoff falls towards 180 + 2f Hz as cutEnv decays. For f = 110 it starts at 2600
            // Hz and closes towards 400 Hz, so at 44100 the coefficient goes from about 0.37 to
            // 0.057. The cap at 1 matters at low rates: at 8000 the first value would be about
            // 2.04, and the filter would overshoot its input.
            var a = Math.Min(1f, Dsp.TwoPi * (180f + (f * 2f) + (2200f * cutEnv)) / sr);
            // Two one-pole stages in series give a steeper slope than one; the second must take
            // the freshly updated z1.
            z1 += a * (osc - z1);
            z2 += a * (z1 - z2);
            // The 4 ms ramp starts the note from zero, which avoids a click at the onset.
            var amp = env * Math.Min(1f, t / 0.004f) * Release(t, dur, 0.05f);
            buf[idx] += z2 * amp * vel * 0.55f;
            ph += inc;
            env *= decay;
            cutEnv *= cutDecay;
            // Wrapping lets a note that starts near the end of the loop ring on over its
            // beginning. The test is for equality, so idx must start inside the buffer and advance
            // by one.
            if (++idx == s.Length)
            {
                idx = 0;
            }
        }
    }

    /// <summary>Bouncy round bass: sine and a little triangle, short.</summary>
    public static void Pizz(Song s, double step, double steps, float midi, float vel)
    {
        var sr = s.SampleRate;
        var buf = s.Target;
        var inc = Dsp.Hz(midi) / (double)sr;
        // Length is capped at two steps, so a caller asking for 3 hears the same note as one
        // asking for 2. The release starts 0.15 s after that and lasts 0.08 s, which fits in the
        // 0.25 s tail.
        var n = s.Span(Math.Min(steps, 2), 0.25f);
        var dur = Math.Min(steps, 2) * s.StepSeconds;
        var idx = s.SampleAt(step);
        double ph = 0;
        var env = 1f;
        var decay = Dsp.Decay(0.22f, sr);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sr;
            var v = (0.8f * Dsp.Sin(ph)) + (0.3f * Dsp.Tri(ph * 2));
            buf[idx] += v * env * Math.Min(1f, t / 0.005f) * Release(t, dur + 0.15f, 0.08f) * vel * 0.6f;
            ph += inc;
            env *= decay;
            if (++idx == s.Length)
            {
                idx = 0;
            }
        }
    }

    /// <summary>Electric-piano stab: two-operator FM with a decaying index.</summary>
    public static void Keys(Song s, double step, double steps, float midi, float vel)
    {
        var sr = s.SampleRate;
        var buf = s.Target;
        var inc = Dsp.Hz(midi) / (double)sr;
        var dur = steps * s.StepSeconds;
        var n = s.Span(steps, 0.15f);
        var idx = s.SampleAt(step);
        double ph = 0;
        float env = 1f, idxEnv = 1f;
        var decay = Dsp.Decay(0.7f, sr);
        var idxDecay = Dsp.Decay(0.12f, sr);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sr;
            // Modulator and carrier run at the same frequency. The index falls from 1.85 towards
            // 0.25 radians, so the attack is bright and the held note is close to a plain sine.
            var mod = (0.25f + (1.6f * idxEnv)) * Dsp.Sin(ph);
            // Dsp.Sin takes cycles, so the modulation in radians is divided by two pi before it is
            // added to the phase.
            var v = Dsp.Sin(ph + (mod * (1f / Dsp.TwoPi)));
            buf[idx] += v * env * Math.Min(1f, t / 0.003f) * Release(t, dur, 0.12f) * vel * 0.16f;
            ph += inc;
            env *= decay;
            idxEnv *= idxDecay;
            if (++idx == s.Length)
            {
                idx = 0;
            }
        }
    }

    /// <summary>Cartoon lead: narrow pulse, softened, with vibrato that comes in late.</summary>
    public static void Lead(Song s, double step, double steps, float midi, float vel)
    {
        var sr = s.SampleRate;
        var buf = s.Target;
        var f = Dsp.Hz(midi);
        var dur = steps * s.StepSeconds;
        var n = s.Span(steps, 0.07f);
        var idx = s.SampleAt(step);
        double ph = 0;
        float z1 = 0, z2 = 0;
        var a = Dsp.OnePole(3200f, sr);
        var settle = new Fall(0.09f, sr);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sr;
            // The vibrato depth is zero up to 0.12 s and full from 0.32 s on. At full depth the
            // pitch swings by 0.6 percent, about a tenth of a semitone, 5.5 times a second.
            var vib = 1f + (0.006f * Math.Clamp((t - 0.12f) / 0.2f, 0f, 1f) * Dsp.Sin(5.5 * t));
            // The step is recomputed for each sample and also handed to Pulse, so the smoothing of
            // the pulse edges follows the bent pitch.
            var inc = f * vib / (double)sr;
            var osc = (0.55f * Dsp.Pulse(ph, inc, 0.28)) + (0.45f * Dsp.Sin(ph));
            z1 += a * (osc - z1);
            z2 += a * (z1 - z2);
            // The level settles from 1 towards 0.72, which gives the start of the note an accent
            // without a separate attack sound.
            var amp = Math.Min(1f, t / 0.006f) * (0.72f + (0.28f * settle.Next())) * Release(t, dur, 0.06f);
            buf[idx] += z2 * amp * vel * 0.26f;
            ph += inc;
            if (++idx == s.Length)
            {
                idx = 0;
            }
        }
    }

    /// <summary>Wooden mallet: fundamental plus the quick fourth partial.</summary>
    public static void Marimba(Song s, double step, double steps, float midi, float vel)
    {
        var sr = s.SampleRate;
        var buf = s.Target;
        var inc = Dsp.Hz(midi) / (double)sr;
        // The ring time is fixed and steps is ignored, so short and long notes in a tune sound
        // equally long.
        var n = s.Span(0.9f);
        var idx = s.SampleAt(step);
        double ph = 0;
        float e1 = 1f, e2 = 1f, e3 = 1f;
        var d1 = Dsp.Decay(0.3f, sr);
        var d2 = Dsp.Decay(0.045f, sr);
        var d3 = Dsp.Decay(0.008f, sr);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sr;
            // The upper partials are not whole multiples of ph, so ph must keep growing. Wrapping
            // it to 0..1 would make these sines jump; Dsp.Sin takes the fractional part itself.
            var v = (e1 * Dsp.Sin(ph)) + (0.4f * e2 * Dsp.Sin(ph * 3.93)) + (0.15f * e3 * Dsp.Sin(ph * 9.4));
            // With a time constant of 0.3 s about 5 percent of the fundamental is left after 0.9
            // s, so the last 300 samples ramp down to avoid a click. The ramp is counted in
            // samples: about 7 ms at 44100.
            var fadeOut = i > n - 300 ? (n - i) / 300f : 1f;
            buf[idx] += v * Math.Min(1f, t / 0.0015f) * fadeOut * vel * 0.3f;
            ph += inc;
            e1 *= d1;
            e2 *= d2;
            e3 *= d3;
            if (++idx == s.Length)
            {
                idx = 0;
            }
        }
    }

    /// <summary>Glockenspiel: inharmonic partials that ring.</summary>
    public static void Bell(Song s, double step, double steps, float midi, float vel)
    {
        var sr = s.SampleRate;
        var buf = s.Target;
        var inc = Dsp.Hz(midi) / (double)sr;
        var n = s.Span(1.1f);
        var idx = s.SampleAt(step);
        double ph = 0;
        float e1 = 1f, e2 = 1f, e3 = 1f;
        var d1 = Dsp.Decay(0.55f, sr);
        var d2 = Dsp.Decay(0.2f, sr);
        var d3 = Dsp.Decay(0.07f, sr);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sr;
            var v = (e1 * Dsp.Sin(ph)) + (0.35f * e2 * Dsp.Sin(ph * 2.76)) + (0.18f * e3 * Dsp.Sin(ph * 5.4));
            // After 1.1 s the lowest partial still has about 13 percent of its level (time
            // constant 0.55 s), so the cut needs this ramp over the last 200 samples.
            var fadeOut = i > n - 200 ? (n - i) / 200f : 1f;
            buf[idx] += v * Math.Min(1f, t / 0.001f) * fadeOut * vel * 0.18f;
            ph += inc;
            e1 *= d1;
            e2 *= d2;
            e3 *= d3;
            if (++idx == s.Length)
            {
                idx = 0;
            }
        }
    }

    /// <summary>Brass: two detuned saws and a filter that opens with the breath.</summary>
    public static void Brass(Song s, double step, double steps, float midi, float vel)
    {
        var sr = s.SampleRate;
        var buf = s.Target;
        var f = Dsp.Hz(midi);
        var dur = steps * s.StepSeconds;
        var n = s.Span(steps, 0.09f);
        var idx = s.SampleAt(step);
        // The second saw starts at another phase, so the two do not begin in step and add up to
        // one louder saw.
        double p1 = 0, p2 = 0.37;
        float z1 = 0, z2 = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sr;
            // Rises to 1 in 40 ms, then relaxes towards 0.65; both branches give 1 at 0.04 s, so
            // there is no step. It steers the filter as well as the level.
            var swell = t < 0.04f ? t / 0.04f : 0.65f + (0.35f * MathF.Exp(-(t - 0.04f) / 0.12f));
            var vib = 1f + (0.004f * Math.Clamp((t - 0.2f) / 0.2f, 0f, 1f) * Dsp.Sin(5.0 * t));
            // The saws sit 0.15 percent above and below the note, so they beat slowly against each
            // other: about 1.3 times a second at 440 Hz.
            var i1 = f * vib * 1.0015 / sr;
            var i2 = f * vib * 0.9985 / sr;
            var osc = 0.5f * (Dsp.Saw(p1, i1) + Dsp.Saw(p2, i2));
            // The cutoff follows the note: 1.2 times its frequency at the onset, 5.7 times at the
            // top of the swell, and about 4.1 times once it has settled.
            var a = Math.Min(1f, Dsp.TwoPi * ((f * 1.2f) + (f * 4.5f * swell)) / sr);
            z1 += a * (osc - z1);
            z2 += a * (z1 - z2);
            var amp = Math.Min(1f, t / 0.025f) * (0.8f + (0.2f * swell)) * Release(t, dur, 0.08f);
            buf[idx] += z2 * amp * vel * 0.24f;
            p1 += i1;
            p2 += i2;
            if (++idx == s.Length)
            {
                idx = 0;
            }
        }
    }

    /// <summary>Plucked string (Karplus–Strong), a small ukulele.</summary>
    public static void Pluck(Song s, double step, double steps, float midi, float vel)
    {
        var sr = s.SampleRate;
        var buf = s.Target;
        // The delay line's length sets the pitch and must be a whole number: 440 Hz at 44100 gives
        // 100.2, rounded to 100. High notes are therefore tuned more coarsely than low ones. The
        // minimum of 2 keeps the two neighbours averaged below distinct.
        var period = Math.Max(2, (int)Math.Round(sr / Dsp.Hz(midi)));
        var line = new float[period];
        var lp = 0f;
        for (var i = 0; i < period; i++)
        {
            // Slightly darkened noise burst: a softer pick.
            lp += 0.6f * (s.Rng.NextSigned() - lp);
            line[i] = lp;
        }

        var dur = steps * s.StepSeconds;
        var n = s.Span(steps, 0.25f);
        var idx = s.SampleAt(step);
        var pos = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sr;
            var next = pos + 1 == period ? 0 : pos + 1;
            var v = line[pos];
            // Averaging neighbours dulls the string a little on each trip round the line, so high
            // partials die first; the factor 0.996 drains the rest. The old value was already
            // taken into v for output.
            line[pos] = 0.996f * 0.5f * (line[pos] + line[next]);
            pos = next;
            buf[idx] += v * Math.Min(1f, t / 0.001f) * Release(t, dur + 0.1f, 0.15f) * vel * 0.35f;
            if (++idx == s.Length)
            {
                idx = 0;
            }
        }
    }

    public static void Kick(Song s, double step, double steps, float midi, float vel)
    {
        var sr = s.SampleRate;
        var buf = s.Target;
        var n = s.Span(0.32f);
        var idx = s.SampleAt(step);
        double ph = 0;
        var pitchFall = new Fall(0.03f, sr);
        var bodyFall = new Fall(0.2f, sr);
        var clickFall = new Fall(0.0025f, sr);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sr;
            // The pitch drops from 166 Hz towards 46 Hz. The phase is accumulated from the current
            // frequency, so the sweep has no jumps.
            var f = 46f + (120f * pitchFall.Next());
            var v = (Dsp.Sin(ph) * bodyFall.Next()) + (0.25f * s.Rng.NextSigned() * clickFall.Next());
            var fadeOut = i > n - 100 ? (n - i) / 100f : 1f;
            buf[idx] += v * Math.Min(1f, t / 0.0008f) * fadeOut * vel * 0.8f;
            ph += f / (double)sr;
            if (++idx == s.Length)
            {
                idx = 0;
            }
        }
    }

    public static void Snare(Song s, double step, double steps, float midi, float vel)
    {
        var sr = s.SampleRate;
        var buf = s.Target;
        var n = s.Span(0.25f);
        var idx = s.SampleAt(step);
        var a = Dsp.OnePole(1500f, sr);
        float z = 0;
        double ph = 0;
        var toneFall = new Fall(0.05f, sr);
        var noiseFall = new Fall(0.09f, sr);
        var pitchFall = new Fall(0.01f, sr);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sr;
            var noise = s.Rng.NextSigned();
            z += a * (noise - z);
            // Subtracting the low-passed noise leaves the part above about 1500 Hz, which rattles
            // over a short tone falling from 225 towards 185 Hz.
            var v = (0.45f * Dsp.Sin(ph) * toneFall.Next()) + (0.6f * (noise - z) * noiseFall.Next());
            var fadeOut = i > n - 100 ? (n - i) / 100f : 1f;
            buf[idx] += v * Math.Min(1f, t / 0.0008f) * fadeOut * vel * 0.45f;
            ph += (185f + (40f * pitchFall.Next())) / sr;
            if (++idx == s.Length)
            {
                idx = 0;
            }
        }
    }

    public static void Clap(Song s, double step, double steps, float midi, float vel)
    {
        var sr = s.SampleRate;
        var buf = s.Target;
        var n = s.Span(0.3f);
        var idx = s.SampleAt(step);
        var svf = default(Svf);
        var g = Svf.G(1300f, sr);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sr;
            // For the first 30 ms the remainder restarts the decay every 10 ms, giving three quick
            // bursts. At 0.03 s the second branch starts again from 1 and forms the longer tail.
            var env = t < 0.03f
                ? MathF.Exp(-(t % 0.01f) / 0.003f)
                : MathF.Exp(-(t - 0.03f) / 0.08f);
            svf.Process(s.Rng.NextSigned(), g, 0.9f, out _, out var band);
            var fadeOut = i > n - 100 ? (n - i) / 100f : 1f;
            buf[idx] += band * env * Math.Min(1f, t / 0.0005f) * fadeOut * vel * 0.8f;
            if (++idx == s.Length)
            {
                idx = 0;
            }
        }
    }

    /// <summary>
    /// The third argument must stay a float. Both Hat overloads take five parameters, and the float
    /// vel selects the private one; a double there would bind to this method and make it call
    /// itself.
    /// </summary>
    public static void Hat(Song s, double step, double steps, float midi, float vel) => Hat(s, step, vel, 0.022f, 0.09f);

    public static void OpenHat(Song s, double step, double steps, float midi, float vel) => Hat(s, step, vel, 0.13f, 0.4f);

    private static void Hat(Song s, double step, float vel, float tau, float seconds)
    {
        var sr = s.SampleRate;
        var buf = s.Target;
        var n = s.Span(seconds);
        var idx = s.SampleAt(step);
        var a = Dsp.OnePole(6500f, sr);
        float z1 = 0, z2 = 0;
        var ring = new Fall(tau, sr);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sr;
            var noise = s.Rng.NextSigned();
            z1 += a * (noise - z1);
            var h = noise - z1;
            z2 += a * (h - z2);
            // This is the second high-pass in a row: the first removes the low part of the noise,
            // and this one does the same to its result, leaving a thin hiss.
            var v = h - z2;
            var fadeOut = i > n - 100 ? (n - i) / 100f : 1f;
            buf[idx] += v * ring.Next() * Math.Min(1f, t / 0.0005f) * fadeOut * vel * 0.32f;
            if (++idx == s.Length)
            {
                idx = 0;
            }
        }
    }

    public static void Shaker(Song s, double step, double steps, float midi, float vel)
    {
        var sr = s.SampleRate;
        var buf = s.Target;
        var n = s.Span(0.08f);
        var idx = s.SampleAt(step);
        var svf = default(Svf);
        // Svf.G limits the cutoff to 0.45 of the sample rate, so at 8000 this band sits at 3600 Hz
        // instead of 5500.
        var g = Svf.G(5500f, sr);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sr;
            svf.Process(s.Rng.NextSigned(), g, 1.2f, out _, out var band);
            // A 10 ms rise, slower than in the other percussion here, makes a soft swish instead
            // of a hit.
            var env = t < 0.01f ? t / 0.01f : MathF.Exp(-(t - 0.01f) / 0.02f);
            buf[idx] += band * env * vel * 0.3f;
            if (++idx == s.Length)
            {
                idx = 0;
            }
        }
    }

    public static void Tom(Song s, double step, double steps, float midi, float vel)
    {
        var sr = s.SampleRate;
        var buf = s.Target;
        var n = s.Span(0.45f);
        var idx = s.SampleAt(step);
        // A midi of 0 or less selects the default of 98 Hz, so the drum also works when no pitch
        // is given. The hit starts at 1.5 times the base, here 147 Hz, and falls back to it.
        var baseHz = midi > 0 ? Dsp.Hz(midi) : 98f;
        double ph = 0;
        var pitchFall = new Fall(0.05f, sr);
        var bodyFall = new Fall(0.22f, sr);
        var clickFall = new Fall(0.01f, sr);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sr;
            var f = baseHz * (1f + (0.5f * pitchFall.Next()));
            var v = (Dsp.Sin(ph) * bodyFall.Next()) + (0.15f * s.Rng.NextSigned() * clickFall.Next());
            var fadeOut = i > n - 100 ? (n - i) / 100f : 1f;
            buf[idx] += v * Math.Min(1f, t / 0.001f) * fadeOut * vel * 0.55f;
            ph += f / (double)sr;
            if (++idx == s.Length)
            {
                idx = 0;
            }
        }
    }

    public static void Crash(Song s, double step, double steps, float midi, float vel)
    {
        var sr = s.SampleRate;
        var buf = s.Target;
        var n = s.Span(1.6f);
        var idx = s.SampleAt(step);
        var a = Dsp.OnePole(4500f, sr);
        float z = 0;
        var ring = new Fall(0.5f, sr);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sr;
            var noise = s.Rng.NextSigned();
            z += a * (noise - z);
            // About 4 percent of the level is left after 1.6 s, so the last 400 samples fade it
            // out.
            var fadeOut = i > n - 400 ? (n - i) / 400f : 1f;
            buf[idx] += (noise - z) * ring.Next() * Math.Min(1f, t / 0.001f) * fadeOut * vel * 0.22f;
            if (++idx == s.Length)
            {
                idx = 0;
            }
        }
    }

    /// <summary>1 while the key is held, then a linear fall over <paramref name="release"/> seconds.</summary>
    private static float Release(float t, double held, float release)
    {
        // Example: with 0.2 s held and a release of 0.05 s, t = 0.225 gives 0.5, and from t = 0.25
        // on the result is 0.
        var over = t - (float)held;
        return over <= 0f ? 1f : Math.Max(0f, 1f - (over / release));
    }
}
