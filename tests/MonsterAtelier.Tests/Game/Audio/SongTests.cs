/*
 * Checks how note names, chord names and pattern text become MIDI numbers and timed notes, and how
 * a rendered song wraps around its end. The parsing tests call Song's static methods; the others
 * build a small Song, whose low sample rate keeps the numbers easy to follow.
 */
using MonsterAtelier.Game.Content.Audio;

namespace MonsterAtelier.Tests.Game.Audio;

public class SongTests
{
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#5", 78)]
    [InlineData("Bb3", 58)]
    [InlineData("C-1", 0)]
    public void NoteNamesGiveMidiNumbers(string name, int midi) => Assert.Equal(midi, Song.ParseNote(name));

    [Theory]
    [InlineData("C", new[] { 60, 64, 67 })]
    [InlineData("Am", new[] { 69, 72, 76 })]
    [InlineData("F#m", new[] { 66, 69, 73 })]
    [InlineData("G7", new[] { 67, 71, 74, 77 })]
    public void ChordNamesGiveTheirTones(string name, int[] tones) => Assert.Equal(tones, Song.ChordTones(name));

    [Fact]
    public void PatternTokensAreStepsAndHoldsLengthenTheNote()
    {
        var song = new Song(1000, bpm: 120, bars: 2, seed: 1);
        var notes = new List<(double Step, double Steps, float Midi)>();
        void Record(Song s, double step, double steps, float midi, float vel) => notes.Add((step, steps, midi));

        song.Line(Record, 1, "C5 - - . E5 . G5 -", 1f, transpose: 12);

        // Bar 1 starts at step 16. C5 is 72, raised by 12 to 84, and its two dashes make it 3
        // steps long; the dot at step 19 is a rest, so E5 starts at step 20.
        Assert.Equal([(16.0, 3.0, 84f), (20.0, 1.0, 88f), (22.0, 2.0, 91f)], notes);
    }

    [Fact]
    public void ANoteRingingPastTheEndWrapsOntoTheStart()
    {
        var song = new Song(8000, bpm: 120, bars: 1, seed: 1);
        Assert.Equal(4 * 4000, song.Length);

        // A long note starting two steps before the end of the loop.
        Instruments.Keys(song, 14, 4, 60, 1f);
        var s = song.Finish(echoSteps: 3, feedback: 0f, echoMix: 0f, peak: 0.8f);

        Assert.True(MathF.Abs(s[100]) > 0.01f || MathF.Abs(s[200]) > 0.01f, "the tail did not reach the start");
        Assert.True(MathF.Abs(s[0] - s[^1]) < 0.1f);
        // Exact zero halfway shows that the wrapped tail has died out there and that the note has
        // not yet begun.
        Assert.Equal(0f, s[song.Length / 2]);
    }
}
