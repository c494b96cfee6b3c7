/*
 * Checks a synthesised clip set for sane length and level, distinct content, smooth loop joins,
 * silent one-shot ends, exact beat counts and repeatable synthesis. xUnit builds one
 * ClipSetFixture for the class and passes it to each test instance, so the tests read the same
 * sample arrays and must not write to them. The theories name fields as strings and go through
 * Field, which turns a single clip or a list into a list so that one loop serves both. The last
 * test creates further sets of its own to compare with the shared one.
 */
using System.Reflection;
using MonsterAtelier.Engine.Audio;
using MonsterAtelier.Game.Content.Audio;

namespace MonsterAtelier.Tests.Game.Audio;

/// <summary>Synthesising everything takes a moment: one set shared by the whole class.</summary>
public sealed class ClipSetFixture
{
    public AudioClipData Data { get; } = AudioClipData.Create();
}

public class AudioClipDataTests(ClipSetFixture fixture) : IClassFixture<ClipSetFixture>
{
    private readonly AudioClipData data = fixture.Data;

    /// <summary>The clip or clips in a field, looked up by the field's name (names are part of the contract).</summary>
    private List<AudioClip> Field(string name)
    {
        // Reflection finds public instance fields here, so renaming a field or turning it into a
        // property gives null and fails the next assertion.
        var field = typeof(AudioClipData).GetField(name, BindingFlags.Public | BindingFlags.Instance);
        Assert.NotNull(field);
        // A null value or one of another type becomes an empty list, which the length theory
        // reports through its minimum count.
        return field.GetValue(data) switch
        {
            AudioClip c => [c],
            List<AudioClip> list => list,
            _ => [],
        };
    }

    [Theory]
    [InlineData("gameplayMusicAudioClip", 1, 8f, 16.5f)]
    [InlineData("completedMusicAudioClips", 2, 8f, 16.5f)]
    [InlineData("smashCompleteMusicAudioClip", 1, 8f, 16.5f)]
    [InlineData("tapItemsAudioClip", 3, 0.05f, 0.5f)]
    [InlineData("getCoinAudioClip", 1, 0.2f, 1.5f)]
    [InlineData("itemUnlockAudioClip", 1, 0.4f, 2f)]
    [InlineData("transitionAudioClip", 1, 0.3f, 2f)]
    [InlineData("touchAudioClips", 3, 0.05f, 0.6f)]
    [InlineData("vaChamAudioClip", 1, 0.1f, 1f)]
    [InlineData("laserAudioClip", 1, 0.25f, 4f)]
    [InlineData("sawAudioClip", 1, 0.25f, 4f)]
    [InlineData("kOAudioClip", 1, 0.5f, 2.5f)]
    [InlineData("tapButtonAudioClip", 1, 0.03f, 0.4f)]
    [InlineData("tapPlayAudioClip", 1, 0.05f, 0.8f)]
    [InlineData("tapDoneAudioClip", 1, 0.05f, 1f)]
    [InlineData("tapNextAudioClip", 1, 0.05f, 0.5f)]
    public void EveryFieldHoldsClipsOfASaneLengthAndLevel(string field, int atLeast, float minSeconds, float maxSeconds)
    {
        var clips = Field(field);
        Assert.True(clips.Count >= atLeast, $"{field}: {clips.Count} clips");
        foreach (var clip in clips)
        {
            Assert.NotNull(clip);
            Assert.Equal(44100, clip.SampleRate);
            Assert.InRange(clip.Length, minSeconds, maxSeconds);
            // The peak is the largest absolute sample. The finite check runs first, so a NaN is
            // reported with the clip's name before MathF.Max can carry it into the peak.
            var peak = 0f;
            foreach (var s in clip.Samples)
            {
                Assert.True(float.IsFinite(s), $"{clip.Name} has a non-finite sample");
                peak = MathF.Max(peak, MathF.Abs(s));
            }

            Assert.InRange(peak, 0.2f, 0.9f);
        }
    }

    [Fact]
    public void NoTwoClipsAreTheSame()
    {
        var all = data.AllClips().ToList();
        // 21 is also the sum of the minimum counts in the length theory, so adding a clip to the
        // set means changing this number.
        Assert.Equal(21, all.Count);
        Assert.Equal(all.Count, all.Select(c => c.Name).Distinct().Count());
        for (var i = 0; i < all.Count; i++)
        {
            // Starting at i + 1 compares each pair once, 210 pairs for 21 clips, and never a clip
            // with itself.
            for (var j = i + 1; j < all.Count; j++)
            {
                Assert.False(all[i].Samples.AsSpan().SequenceEqual(all[j].Samples), $"{all[i].Name} equals {all[j].Name}");
            }
        }
    }

    [Theory]
    [InlineData("gameplayMusicAudioClip")]
    [InlineData("completedMusicAudioClips")]
    [InlineData("smashCompleteMusicAudioClip")]
    [InlineData("laserAudioClip")]
    [InlineData("sawAudioClip")]
    public void LoopsJoinWithoutAClick(string field)
    {
        foreach (var clip in Field(field))
        {
            var s = clip.Samples;
            var n = s.Length;
            // A looping player goes from the last sample straight to the first, so this difference
            // is the jump heard at the join.
            var wrap = MathF.Abs(s[0] - s[n - 1]);

            // The step across the join must look like the steps around it.
            var local = 0f;
            // Takes the largest of the 255 steps after the start and the 255 before the end. The
            // join itself is not among them, and the clip needs at least 256 samples for s[n - i -
            // 1] to stay in range.
            for (var i = 1; i < 256; i++)
            {
                local = MathF.Max(local, MathF.Abs(s[i] - s[i - 1]));
                local = MathF.Max(local, MathF.Abs(s[n - i] - s[n - i - 1]));
            }

            Assert.True(wrap < 0.2f, $"{clip.Name}: jump {wrap} at the loop point");
            // The limit scales with the surrounding signal: a local step of 0.01 allows a jump of
            // 0.02. The added 0.005 leaves room where the signal is nearly flat.
            Assert.True(wrap <= (1.5f * local) + 0.005f, $"{clip.Name}: jump {wrap} at the loop point, {local} around it");
        }
    }

    [Theory]
    [InlineData("tapItemsAudioClip")]
    [InlineData("getCoinAudioClip")]
    [InlineData("itemUnlockAudioClip")]
    [InlineData("transitionAudioClip")]
    [InlineData("touchAudioClips")]
    [InlineData("vaChamAudioClip")]
    [InlineData("kOAudioClip")]
    [InlineData("tapButtonAudioClip")]
    [InlineData("tapPlayAudioClip")]
    [InlineData("tapDoneAudioClip")]
    [InlineData("tapNextAudioClip")]
    public void OneShotsStartAndEndOnSilence(string field)
    {
        foreach (var clip in Field(field))
        {
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f, $"{clip.Name} starts at {clip.Samples[0]}");
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, $"{clip.Name} ends at {clip.Samples[^1]}");
        }
    }

    [Fact]
    public void MusicLoopsAreWholeBeats()
    {
        // Gameplay 120 bpm (8 bars), the completion tunes 140 and 100 bpm, the fanfare 120 bpm.
        (AudioClip Clip, int Bpm, int Beats)[] loops =
        [
            (data.gameplayMusicAudioClip, 120, 32),
            (data.completedMusicAudioClips[0], 140, 32),
            (data.completedMusicAudioClips[1], 100, 16),
            (data.smashCompleteMusicAudioClip, 120, 16),
        ];
        foreach (var (clip, bpm, beats) in loops)
        {
            // The beat is rounded to whole samples before multiplying. At 140 bpm it is 18900
            // samples, so 32 beats make 604800; a loop that is off by one sample fails.
            Assert.Equal(beats * (int)Math.Round(44100 * 60.0 / bpm), clip.Samples.Length);
        }
    }

    [Fact]
    public void SynthesisIsTheSameEveryRunAndFollowsTheSampleRate()
    {
        // A second full synthesis, so the comparison is between separately computed samples.
        var again = AudioClipData.Create().AllClips().ToList();
        var first = data.AllClips().ToList();
        for (var i = 0; i < first.Count; i++)
        {
            Assert.True(first[i].Samples.AsSpan().SequenceEqual(again[i].Samples), $"{first[i].Name} differs between runs");
        }

        var low = AudioClipData.Create(22050).AllClips().ToList();
        for (var i = 0; i < first.Count; i++)
        {
            Assert.Equal(22050, low[i].SampleRate);
            // Lengths are compared to two decimals, because cutting to whole samples can shift a
            // length slightly at half the rate.
            Assert.Equal(first[i].Length, low[i].Length, 2);
        }
    }
}
