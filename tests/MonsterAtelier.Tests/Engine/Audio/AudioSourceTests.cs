/*
 * Checks AudioSource, which plays one main clip on its own voice and short one-shot sounds on
 * extra voices beside it. An AudioSystem over NullAudioBackend creates the sources and moves them
 * on through Update, so playback runs on simulated time and needs no sound device. Tests start
 * sounds, step the clock with Run, then read positions, volumes and playing state. Volume, mute,
 * pause and stop are set on the source and must reach the main voice and the one-shots alike.
 */
using MonsterAtelier.Engine.Audio;

namespace MonsterAtelier.Tests.Engine.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// At 100 samples a second, a clip of 4 seconds is an array of 400 samples, so lengths are
    /// exact and cheap.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "clip") => new(name, new float[(int)(seconds * 100)], 100);

    private static void Run(AudioSystem system, float seconds, float dt = 0.05f)
    {
        // Rounding matters: a quotient such as 0.3 / 0.05 can fall just below 6 in floating point,
        // and truncation would then lose a step.
        var steps = (int)MathF.Round(seconds / dt);
        for (var i = 0; i < steps; i++)
        {
            system.Update(dt);
        }
    }

    [Fact]
    public void OneShotPlaysOverTheClipWithoutReplacingIt()
    {
        using var system = new AudioSystem(new NullAudioBackend());
        var source = system.CreateSource();
        var music = Clip(4f, "music");
        var shot = Clip(0.5f, "shot");
        source.Clip = music;
        source.Loop = true;
        source.Play();

        source.PlayOneShot(shot, 0.5f);
        Assert.Same(music, source.Clip);
        Assert.Equal(4f, source.Length);
        Run(system, 1f);

        // The shot has ended, the music goes on with its own position.
        Assert.True(source.IsPlaying);
        // Twenty steps of 0.05 add up to 1 second. Three decimals of tolerance absorb the rounding
        // error of the sum.
        Assert.Equal(1f, source.Time, 3);
    }

    [Fact]
    public void OneShotsOverlapAndFinishedVoicesAreReused()
    {
        using var system = new AudioSystem(new NullAudioBackend());
        var source = system.CreateSource();
        var shot = Clip(0.3f);

        source.PlayOneShot(shot);
        Run(system, 0.1f);
        // The first shot is only 0.1 s into its 0.3 s, so its voice is busy and a second one is
        // needed.
        source.PlayOneShot(shot);
        Assert.Equal(2, source.OneShotVoices.Count);
        Assert.True(source.IsPlaying);

        // At 0.35 s the first shot is over while the second stands at 0.25 s. The next 0.1 s takes
        // the second past its end as well.
        Run(system, 0.25f);
        Assert.True(source.IsPlaying); // the second is still going
        Run(system, 0.1f);
        Assert.False(source.IsPlaying);

        // Both voices are idle by now, so two new shots must fit in them. A count above 2 would
        // mean the list grows with each sound played.
        source.PlayOneShot(shot);
        source.PlayOneShot(shot);
        Assert.Equal(2, source.OneShotVoices.Count);
    }

    /// <summary>
    /// A shot's volume is source volume times its own scale, 0.8 * 0.5 = 0.4, and mute overrides
    /// both with 0. Values above 1 are held at 1, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 1f, 1f)]
    [InlineData(0.8f, 0.5f, false, 0.8f, 0.4f)]
    [InlineData(0.8f, 0.5f, true, 0f, 0f)]
    [InlineData(1.5f, 2f, false, 1f, 1f)]
    public void VolumeScalesEveryVoiceAndMuteSilencesThem(float volume, float shotScale, bool mute, float clipVoice, float shotVoice)
    {
        using var system = new AudioSystem(new NullAudioBackend());
        var source = system.CreateSource();
        source.Clip = Clip(2f);
        source.Play();
        source.PlayOneShot(Clip(1f), shotScale);

        // Volume and mute are set after both sounds have started, so voices already playing must
        // be updated, and the shot must still remember its scale.
        source.Volume = volume;
        source.Mute = mute;

        Assert.Equal(clipVoice, source.Voice.Volume, 4);
        var shot = ShotVoice(source);
        Assert.Equal(shotVoice, shot.Volume, 4);
    }

    [Fact]
    public void MutingNeverPausesOrStops()
    {
        using var system = new AudioSystem(new NullAudioBackend());
        var source = system.CreateSource();
        source.Clip = Clip(1f);
        source.Play();
        source.Mute = true;
        Run(system, 0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);

        // Unmuting brings the sound back where it is now, at its volume.
        source.Mute = false;
        Assert.Equal(1f, source.Voice.Volume);
        // The position was 0.5 s, so 0.6 s more passes the end of the 1 s clip. Had mute halted
        // the clock, the clip would still be playing here.
        Run(system, 0.6f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PauseAndStopReachTheOneShotsToo()
    {
        using var system = new AudioSystem(new NullAudioBackend());
        var source = system.CreateSource();
        source.Clip = Clip(2f);
        source.Play();
        source.PlayOneShot(Clip(1f));
        Run(system, 0.2f);

        source.Pause();
        // Three seconds is longer than what is left of either clip, so a voice that was not really
        // paused would run to its end and lose its 0.2 s position.
        Run(system, 3f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 3);
        Assert.Equal(0.2f, ShotVoice(source).Time, 3);

        source.UnPause();
        Assert.True(source.IsPlaying);
        Assert.True(ShotVoice(source).IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.False(ShotVoice(source).IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void DisposingTheSystemSilencesItsSources()
    {
        var system = new AudioSystem(new NullAudioBackend());
        var source = system.CreateSource();
        source.Clip = Clip(1f);
        source.Play();
        Assert.False(system.IsAvailable);
        Assert.Equal(1, system.SourceCount);

        system.Dispose();
        Assert.False(source.IsPlaying);
        // After disposal Play is quietly ignored, while CreateSource throws. Objects still holding
        // a source can therefore go on calling it during shutdown.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, system.SourceCount);
        Assert.Throws<ObjectDisposedException>(() => system.CreateSource());
    }

    [Fact]
    public void NonPositiveOrNaNFrameTimesAreIgnored()
    {
        using var system = new AudioSystem(new NullAudioBackend());
        var source = system.CreateSource();
        source.Clip = Clip(1f);
        source.Play();
        // A negative step must not move the position back, and NaN must not reach it at all: once
        // added, it would make the position NaN for good.
        system.Update(-1f);
        system.Update(float.NaN);
        system.Update(0f);
        Assert.Equal(0f, source.Time);
    }

    private static IAudioVoice ShotVoice(AudioSource source) => source.OneShotVoices[0];
}
