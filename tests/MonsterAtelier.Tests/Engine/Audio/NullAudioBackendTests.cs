/*
 * Checks the backend that makes no sound but keeps time as a real one would, so code waiting for a
 * clip to end works without a sound device. A test creates a voice, gives it a clip, starts it and
 * moves the clock with backend.Update. The voice's position and its playing and paused flags are
 * then the observable result. Disposing the backend ends playback on the voices it created.
 */
using MonsterAtelier.Engine.Audio;

namespace MonsterAtelier.Tests.Engine.Audio;

public class NullAudioBackendTests
{
    // One second of silence at a tiny sample rate; only its length matters here.
    private static readonly AudioClip OneSecond = new("one", new float[100], 100);

    private static void Run(IAudioBackend backend, float seconds, float dt = 0.05f)
    {
        var steps = (int)MathF.Round(seconds / dt);
        for (var i = 0; i < steps; i++)
        {
            backend.Update(dt);
        }
    }

    /// <summary>
    /// A clip that ends without looping returns to 0 and does not rest at its length. Looping keeps
    /// the remainder: 1.25 s gives 0.25, and 3.5 s gives 0.5 after three wraps. At 0.95 s the voice
    /// is one step short of the end.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, true, 0.5f)]
    [InlineData(false, 0.95f, true, 0.95f)]
    [InlineData(false, 1.2f, false, 0f)]
    [InlineData(true, 1.25f, true, 0.25f)]
    [InlineData(true, 3.5f, true, 0.5f)]
    public void VoicesKeepTimeAndEndOrWrapAtTheClipEnd(bool loop, float seconds, bool playing, float time)
    {
        using var backend = new NullAudioBackend();
        var voice = backend.CreateVoice();
        voice.Clip = OneSecond;
        voice.Loop = loop;
        voice.Play();

        Run(backend, seconds);

        Assert.False(backend.IsAvailable);
        Assert.Equal(playing, voice.IsPlaying);
        Assert.Equal(time, voice.Time, 3);
    }

    [Fact]
    public void PauseKeepsThePositionUntilResumed()
    {
        using var backend = new NullAudioBackend();
        var voice = backend.CreateVoice();
        voice.Clip = OneSecond;
        voice.Play();
        Run(backend, 0.3f);

        voice.Pause();
        // Two seconds would carry a running voice well past the end of the clip, so an unchanged
        // 0.3 s proves that the clock skips paused voices.
        Run(backend, 2f);
        Assert.False(voice.IsPlaying);
        Assert.True(voice.IsPaused);
        Assert.Equal(0.3f, voice.Time, 3);

        voice.Resume();
        Run(backend, 0.2f);
        Assert.True(voice.IsPlaying);
        Assert.Equal(0.5f, voice.Time, 3);
    }

    [Fact]
    public void PlayStartsFromASetPositionOnceThenRestarts()
    {
        using var backend = new NullAudioBackend();
        var voice = backend.CreateVoice();
        voice.Clip = OneSecond;

        // A position set while stopped is where the next Play begins: 0.7 + 0.2 = 0.9. It is used
        // up by that start, so the following Play begins at 0.
        voice.Time = 0.7f;
        voice.Play();
        Run(backend, 0.2f);
        Assert.Equal(0.9f, voice.Time, 3);

        // Playing again (while playing or paused) starts over, as does a stop.
        voice.Play();
        Assert.Equal(0f, voice.Time);
        Run(backend, 0.1f);
        voice.Pause();
        voice.Play();
        Assert.True(voice.IsPlaying);
        Assert.Equal(0f, voice.Time);
        voice.Stop();
        Assert.False(voice.IsPlaying);
        Assert.Equal(0f, voice.Time);
    }

    /// <summary>
    /// A position past the end is held at the clip length, 1 s, without looping, but wraps with it:
    /// 2.5 becomes 0.5. Negative and NaN values become 0.
    /// </summary>
    [Theory]
    [InlineData(false, 2.5f, 1f)]
    [InlineData(true, 2.5f, 0.5f)]
    [InlineData(false, -1f, 0f)]
    [InlineData(false, float.NaN, 0f)]
    public void SetPositionStaysInsideTheClip(bool loop, float set, float expected)
    {
        using var backend = new NullAudioBackend();
        var voice = backend.CreateVoice();
        voice.Clip = OneSecond;
        voice.Loop = loop;
        voice.Time = set;
        Assert.Equal(expected, voice.Time, 3);
    }

    [Fact]
    public void ChangingTheClipStopsAndNoClipNeverPlays()
    {
        using var backend = new NullAudioBackend();
        var voice = backend.CreateVoice();
        // With no clip set, Play does nothing and does not throw.
        voice.Play();
        Assert.False(voice.IsPlaying);

        voice.Clip = OneSecond;
        voice.Play();
        Run(backend, 0.4f);
        // The new clip lasts 0.5 s, so the old position of 0.4 s would still fit in it. The 0
        // below therefore comes from the clip change itself and not from a length limit.
        voice.Clip = new AudioClip("other", new float[50], 100);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0f, voice.Time);
    }

    [Fact]
    public void DisposedVoicesNoLongerPlayOrAdvance()
    {
        var backend = new NullAudioBackend();
        var voice = backend.CreateVoice();
        voice.Clip = OneSecond;
        voice.Play();
        backend.Dispose();

        Assert.False(voice.IsPlaying);
        // A voice can outlive its backend; starting it then has no effect and raises no error.
        voice.Play();
        Assert.False(voice.IsPlaying);
    }
}
