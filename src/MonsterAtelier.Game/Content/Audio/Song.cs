namespace MonsterAtelier.Game.Content.Audio;

/// <summary>Plays one note of an instrument into a song, starting at a step, lasting some steps.</summary>
internal delegate void Instrument(Song song, double step, double steps, float midi, float velocity);

/// <summary>
/// A loop being written: a ring of samples exactly <c>bars × beats</c> long. Notes that ring
/// past the end wrap onto the start, which is what makes the loop seamless.
/// </summary>
internal sealed class Song
{
    private const int NoteRest = -1;
    private const int NoteHold = -2;

    private readonly float[] dry;
    private readonly float[] echo;

    public Song(int sampleRate, int bpm, int bars, ulong seed, int stepsPerBeat = 4, int beatsPerBar = 4)
    {
        SampleRate = sampleRate;
        StepsPerBar = stepsPerBeat * beatsPerBar;
        BeatSamples = (int)Math.Round(sampleRate * 60.0 / bpm);
        StepSamples = BeatSamples / (double)stepsPerBeat;
        Length = bars * beatsPerBar * BeatSamples;
        StepSeconds = StepSamples / sampleRate;
        dry = new float[Length];
        echo = new float[Length];
        Target = dry;
        Rng = new SynthRandom(seed);
    }

    public int SampleRate { get; }

    public int StepsPerBar { get; }

    public int BeatSamples { get; }

    public double StepSamples { get; }

    public double StepSeconds { get; }

    /// <summary>Loop length in samples.</summary>
    public int Length { get; }

    /// <summary>Where instruments write: the dry mix or the echo send.</summary>
    public float[] Target { get; private set; }

    public SynthRandom Rng { get; }

    public void ToEcho() => Target = echo;

    public void ToDry() => Target = dry;

    public int SampleAt(double step)
    {
        var i = (int)Math.Round(step * StepSamples) % Length;
        return i < 0 ? i + Length : i;
    }

    /// <summary>Samples to render for a note of <paramref name="steps"/> plus a tail, never more than the loop.</summary>
    public int Span(double steps, float tailSeconds) =>
        Math.Min(Length, (int)((steps * StepSamples) + (tailSeconds * SampleRate)));

    public int Span(float seconds) => Math.Min(Length, (int)(seconds * SampleRate));

    /// <summary>
    /// One bar of notes, one token a step: a note name ("C5", "F#4", "Bb3") starts a note,
    /// "-" holds the one before, "." is a rest.
    /// </summary>
    public void Line(Instrument instrument, int bar, string pattern, float velocity, int transpose = 0)
    {
        var tokens = pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var notes = new int[tokens.Length];
        for (var i = 0; i < tokens.Length; i++)
        {
            notes[i] = tokens[i] switch
            {
                "." => NoteRest,
                "-" => NoteHold,
                _ => ParseNote(tokens[i]),
            };
        }

        for (var i = 0; i < notes.Length; i++)
        {
            if (notes[i] < 0)
            {
                continue;
            }

            var len = 1;
            while (i + len < notes.Length && notes[i + len] == NoteHold)
            {
                len++;
            }

            instrument(this, (bar * StepsPerBar) + i, len, notes[i] + transpose, velocity);
        }
    }

    /// <summary>Drum hits for one bar: "x" full, "o" soft, "." nothing.</summary>
    public void Hits(Instrument drum, int bar, string pattern, float velocity)
    {
        var step = 0;
        foreach (var c in pattern)
        {
            if (c == ' ')
            {
                continue;
            }

            if (c is 'x' or 'o')
            {
                drum(this, (bar * StepsPerBar) + step, 1, 0, c == 'x' ? velocity : velocity * 0.55f);
            }

            step++;
        }
    }

    /// <summary>A chord with each tone placed near <paramref name="center"/> (close voicing, smooth changes).</summary>
    public void Chord(Instrument instrument, double step, double steps, string name, float velocity, int center = 64, double strumSteps = 0)
    {
        var tones = ChordTones(name);
        for (var i = 0; i < tones.Length; i++)
        {
            var m = tones[i];
            while (m < center - 6)
            {
                m += 12;
            }

            while (m >= center + 6)
            {
                m -= 12;
            }

            instrument(this, step + (i * strumSteps), steps, m, velocity);
        }
    }

    /// <summary>The root of a chord name in octave 2 (MIDI 36 = C2).</summary>
    public static int Root(string chord) => ChordTones(chord)[0] - 24;

    /// <summary>Triad (plus the seventh for names ending in "7") from a name like "C", "Am", "F#m", "G7".</summary>
    public static int[] ChordTones(string name)
    {
        var minor = name.Contains('m', StringComparison.Ordinal);
        var seventh = name.EndsWith('7');
        var rootName = name.TrimEnd('7').TrimEnd('m');
        var root = ParseNote(rootName + "4");
        int[] tones = seventh ? [root, root + (minor ? 3 : 4), root + 7, root + 10] : [root, root + (minor ? 3 : 4), root + 7];
        return tones;
    }

    /// <summary>MIDI number of a note name: "C4" = 60, "A4" = 69.</summary>
    public static int ParseNote(string token)
    {
        var semis = char.ToUpperInvariant(token[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Bad note '{token}'."),
        };
        var i = 1;
        while (i < token.Length && token[i] is '#' or 'b')
        {
            semis += token[i] == '#' ? 1 : -1;
            i++;
        }

        var octave = int.Parse(token.AsSpan(i), System.Globalization.CultureInfo.InvariantCulture);
        return ((octave + 1) * 12) + semis;
    }

    /// <summary>Mixes the dry ring and the echoed send into the finished loop.</summary>
    public float[] Finish(double echoSteps, float feedback, float echoMix, float peak)
    {
        var output = new float[Length];
        Array.Copy(dry, output, Length);
        Dsp.RingEcho(echo, output, (int)Math.Round(echoSteps * StepSamples), feedback, echoMix);
        for (var i = 0; i < output.Length; i++)
        {
            output[i] = Dsp.SoftClip(output[i] * 1.1f);
        }

        Dsp.Normalize(output, peak);
        return output;
    }
}
