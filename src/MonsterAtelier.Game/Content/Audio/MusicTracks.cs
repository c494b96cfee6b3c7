/*
 * Composes four looping pieces as sample arrays. Each method creates its own Song with a fixed
 * tempo, bar count and seed, then fills it bar by bar from chord names and pattern strings, using
 * Instruments as the players. Backing parts are written first; the melody goes between ToEcho and
 * ToDry. Finish comes last and returns the samples. Since no Song is shared, the methods can run
 * in parallel, as AudioClipData runs them.
 */
namespace MonsterAtelier.Game.Content.Audio;

/// <summary>The loops: each an exact number of bars, written into a ring so the wrap is seamless.</summary>
internal static class MusicTracks
{
    /// <summary>
    /// The four tracks pass the same peak to Finish, so none is given a higher ceiling than
    /// another.
    /// </summary>
    private const float MusicPeak = 0.85f;

    /// <summary>Smash mode: upbeat, 120 bpm, 8 bars in C (16 s).</summary>
    public static float[] Gameplay(int sampleRate)
    {
        var s = new Song(sampleRate, bpm: 120, bars: 8, seed: 0x5EED_0001);
        // One entry per bar here and in lead, both indexed by bar: changing the bar count means
        // changing both arrays. Each lead string has 16 tokens, one per step.
        string[] chords = ["C", "G", "Am", "F", "C", "G", "F", "G"];
        string[] lead =
        [
            "C5 . E5 . G5 - E5 . C6 - - . G5 - . .",
            "B4 . D5 . G5 - D5 . B5 - - . A5 G5 - .",
            "A4 . C5 . E5 - C5 . A5 - G5 . E5 - . .",
            "F5 - E5 - F5 - A5 - G5 - - - . . . .",
            "C5 . E5 . G5 - E5 . C6 - - . D6 C6 - .",
            "B5 - - . A5 - G5 . D5 - - . G5 - . .",
            "A5 - G5 - F5 - E5 - F5 - A5 - C6 - - .",
            "B5 - - - D6 - - - B5 . A5 . G5 - . .",
        ];
        (int Step, int Interval)[] bounce = [(0, 0), (2, 12), (4, 0), (6, 12), (8, 0), (10, 12), (12, 7), (14, 12)];

        for (var bar = 0; bar < 8; bar++)
        {
            var at = bar * s.StepsPerBar;
            var root = Song.Root(chords[bar]);
            foreach (var (step, interval) in bounce)
            {
                // A length of 1.6 steps leaves a gap before the next note two steps later, which
                // keeps the line bouncing. Notes on the beat are at full strength, the others at
                // 0.75.
                Instruments.Bass(s, at + step, 1.6, root + interval, step % 4 == 0 ? 1f : 0.75f);
            }

            // The chords fall halfway between the beats, answering the bass.
            foreach (var step in (int[])[2, 6, 10, 14])
            {
                s.Chord(Instruments.Keys, at + step, 1.2, chords[bar], 0.8f);
            }

            s.Hits(Instruments.Kick, bar, "x...x...x...x...", 1f);
            // The last bar swaps in a busier snare pattern that leads back into the start of the
            // loop.
            s.Hits(Instruments.Snare, bar, bar == 7 ? "....x.......xoxx" : "....x.......x...", 0.9f);
            s.Hits(Instruments.Hat, bar, "o.x.o.x.o.x.o.x.", 0.8f);
            if (bar % 4 == 3)
            {
                s.Hits(Instruments.OpenHat, bar, "..............x.", 0.6f);
            }

            // The switch stays in force until it is changed. Without the ToDry after the line, the
            // next bar's bass, chords and drums would go to the echo as well.
            s.ToEcho();
            s.Line(Instruments.Lead, bar, lead[bar], 1f);
            s.ToDry();
        }

        // Marks the loop's first beat. It is rendered after the bars because its noise comes from
        // the shared generator: moved to the front, it would change the noise of the drums.
        Instruments.Crash(s, 0, 1, 0, 0.6f);
        // At 120 bpm a step lasts 0.125 s, so three steps put the repeats 0.375 s apart, off the
        // beat and between the lead's notes.
        return s.Finish(echoSteps: 3, feedback: 0.3f, echoMix: 0.35f, MusicPeak);
    }

    /// <summary>Completion screen, first tune: bright marimba, 140 bpm, 8 bars in G (about 13.7 s).</summary>
    public static float[] CompletedMarimba(int sampleRate)
    {
        var s = new Song(sampleRate, bpm: 140, bars: 8, seed: 0x5EED_0002);
        string[] chords = ["G", "D", "Em", "C", "G", "D", "C", "D"];
        string[] tune =
        [
            "D5 . G5 . B5 . G5 . D6 . B5 . G5 . . .",
            "F#5 . A5 . D6 . A5 . F#6 - - . E6 . D6 .",
            "E5 . G5 . B5 . G5 . E6 . D6 . B5 . . .",
            "C6 - - . B5 . A5 . G5 - - . . . D5 .",
            "G5 . B5 . D6 . G6 . F#6 . D6 . B5 . . .",
            "A5 . D6 . F#6 . D6 . A5 - - . B5 . A5 .",
            "G5 . E5 . G5 . C6 . E6 - - . D6 . C6 .",
            "B5 - - . A5 - - . F#5 . A5 . D6 - - .",
        ];
        (int Step, int Interval)[] walk = [(0, 0), (4, 7), (8, 12), (12, 7)];

        for (var bar = 0; bar < 8; bar++)
        {
            var at = bar * s.StepsPerBar;
            var root = Song.Root(chords[bar]) + 12;
            foreach (var (step, interval) in walk)
            {
                // Pizz caps the length at two steps, so the 3 is heard as 2.
                Instruments.Pizz(s, at + step, 3, root + interval, step == 0 ? 1f : 0.8f);
            }

            // Two chords a bar, each held for 6 of its 8 steps. A strum of 0.1 steps is about 11
            // ms at this tempo.
            s.Chord(Instruments.Keys, at, 6, chords[bar], 0.55f, center: 62, strumSteps: 0.1);
            s.Chord(Instruments.Keys, at + 8, 6, chords[bar], 0.45f, center: 62, strumSteps: 0.1);

            s.Hits(Instruments.Kick, bar, "x...x...x...x...", 0.85f);
            s.Hits(Instruments.Clap, bar, "....x.......x...", 0.8f);
            s.Hits(Instruments.Shaker, bar, "xoxoxoxoxoxoxoxo", 0.6f);
            s.Hits(Instruments.OpenHat, bar, "..x...x...x...x.", 0.35f);

            s.ToEcho();
            s.Line(Instruments.Marimba, bar, tune[bar], 1f);
            // The second half of the loop adds a quiet bell an octave above the same tune, so the
            // repeat grows brighter.
            if (bar >= 4)
            {
                s.Line(Instruments.Bell, bar, tune[bar], 0.35f, transpose: 12);
            }

            s.ToDry();
        }

        Instruments.Crash(s, 0, 1, 0, 0.5f);
        return s.Finish(echoSteps: 3, feedback: 0.28f, echoMix: 0.3f, MusicPeak);
    }

    /// <summary>Completion screen, second tune: a shuffling ukulele and glockenspiel, 100 bpm, 4 bars in F (9.6 s).</summary>
    public static float[] CompletedShuffle(int sampleRate)
    {
        // Twelve triplet steps a bar: the long-short swing comes from the grid itself.
        var s = new Song(sampleRate, bpm: 100, bars: 4, seed: 0x5EED_0003, stepsPerBeat: 3);
        // Patterns in this track have 12 places a bar, not 16, at 0.2 s a step. A 16-place pattern
        // copied from another track would not fit the bar.
        string[] chords = ["F", "Dm", "Bb", "C"];
        string[] tune =
        [
            "C6 . A5 C6 . A5 F5 . G5 A5 . C6",
            "D6 - - D6 . C6 A5 . F5 D5 . F5",
            "F5 . D5 F5 . Bb5 D6 . C6 Bb5 . A5",
            "G5 - - E5 . G5 C6 - - . . .",
        ];
        (int Step, int Interval, int Len)[] bass = [(0, 0, 3), (6, 7, 2), (9, 12, 1), (11, 7, 1)];
        (int Step, double Len, float Vel)[] strum = [(0, 2, 1f), (3, 1.5, 0.6f), (5, 1, 0.7f), (6, 2, 0.9f), (9, 1.5, 0.6f), (11, 1, 0.7f)];

        for (var bar = 0; bar < 4; bar++)
        {
            var at = bar * s.StepsPerBar;
            var root = Song.Root(chords[bar]) + 12;
            foreach (var (step, interval, len) in bass)
            {
                Instruments.Pizz(s, at + step, len, root + interval, step == 0 ? 1f : 0.75f);
            }

            foreach (var (step, len, vel) in strum)
            {
                // Lengths and strengths come from the strum table: steps 0 and 6 are the strong
                // strokes, and the weaker ones fall between them.
                s.Chord(Instruments.Pluck, at + step, len, chords[bar], vel, center: 62, strumSteps: 0.07);
            }

            s.Hits(Instruments.Kick, bar, bar == 3 ? "x.....x..x.." : "x.....x.....", 0.8f);
            s.Hits(Instruments.Snare, bar, "...x.....x..", 0.5f);
            s.Hits(Instruments.Hat, bar, "x.ox.ox.ox.o", 0.6f);
            if (bar == 3)
            {
                s.Hits(Instruments.Clap, bar, ".........xxx", 0.6f);
            }

            s.ToEcho();
            s.Line(Instruments.Bell, bar, tune[bar], 1f);
            // Doubles the bell an octave lower at 0.4, which gives the thin bell tune some body.
            s.Line(Instruments.Marimba, bar, tune[bar], 0.4f, transpose: -12);
            s.ToDry();
        }

        return s.Finish(echoSteps: 2, feedback: 0.25f, echoMix: 0.3f, MusicPeak);
    }

    /// <summary>End of a smash bout: a brass fanfare that loops, 120 bpm, 4 bars in C (8 s).</summary>
    public static float[] SmashComplete(int sampleRate)
    {
        var s = new Song(sampleRate, bpm: 120, bars: 4, seed: 0x5EED_0004);
        string[] fanfare =
        [
            "C5 - . C5 E5 - . E5 G5 - - - E5 - G5 -",
            "A5 - - - C6 - - - A5 - G5 - F5 - A5 -",
            "F5 - - - A5 - - - G5 - - - B5 - D6 -",
            "C6 - - - - - - - G5 - - - F5 - D5 -",
        ];
        // Two chords a bar, one for each half: bar 2 moves from Dm to G, and bar 3 from C to G,
        // which pulls back to the opening C.
        string[][] harmony = [["C", "C"], ["F", "F"], ["Dm", "G"], ["C", "G"]];

        for (var bar = 0; bar < 4; bar++)
        {
            var at = bar * s.StepsPerBar;
            for (var half = 0; half < 2; half++)
            {
                var chord = harmony[bar][half];
                var root = Song.Root(chord);
                var h = at + (half * 8);
                // Seven of the eight steps are held, so there is a short breath before the next
                // chord.
                s.Chord(Instruments.Brass, h, 7, chord, 0.55f, center: 60);
                Instruments.Bass(s, h, 3, root, 1f);
                // The second bass note of each half is the fifth above the root, seven semitones
                // up, and a little softer.
                Instruments.Bass(s, h + 4, 3, root + 7, 0.8f);
            }

            s.Hits(Instruments.Kick, bar, "x.......x.......", 0.9f);
            s.Hits(Instruments.Snare, bar, bar == 3 ? "....x...xoxoxxxx" : "....x..o....x.oo", 0.8f);
            s.Hits(Instruments.Hat, bar, "x.x.x.x.x.x.x.x.", 0.5f);
            // The tom is tuned to the bar's first chord, an octave above the root the bass uses,
            // instead of its default pitch.
            Instruments.Tom(s, at, 4, Song.Root(harmony[bar][0]) + 12, 0.9f);

            s.ToEcho();
            s.Line(Instruments.Brass, bar, fanfare[bar], 1f);
            s.Line(Instruments.Bell, bar, fanfare[bar], 0.45f, transpose: 12);
            s.ToDry();
        }

        Instruments.Crash(s, 0, 1, 0, 0.8f);
        // Two echo steps are 0.25 s here, half a beat, so the repeats fall on the eighth-note grid
        // of the fanfare.
        return s.Finish(echoSteps: 2, feedback: 0.25f, echoMix: 0.25f, MusicPeak);
    }
}
