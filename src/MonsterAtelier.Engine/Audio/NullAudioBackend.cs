/*
 * Simulates playback by advancing positions with elapsed time, without opening a device. Update
 * passes each frame's seconds to the voices that CreateVoice registered, and each voice applies
 * them to its own VoicePlayhead, which holds its position and play state. A voice leaves the
 * backend's list when it is disposed, so a dropped but undisposed voice stays listed and keeps
 * being advanced.
 */
namespace MonsterAtelier.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time, so the game behaves the same on the headless host or
/// without a sound card: one-shots end at their clip's length, loops wrap.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly List<NullAudioVoice> voices = [];

    public bool IsAvailable => false;

    public IAudioVoice CreateVoice()
    {
        var voice = new NullAudioVoice(this);
        voices.Add(voice);
        return voice;
    }

    public void Update(float unscaledDeltaTime)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            voices[i].Advance(unscaledDeltaTime);
        }
    }

    public void Dispose()
    {
        // Runs backwards because each voice's Dispose removes it from this list.
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            voices[i].Dispose();
        }
    }

    internal void Remove(NullAudioVoice voice) => voices.Remove(voice);
}

public sealed class NullAudioVoice : IAudioVoice
{
    private readonly NullAudioBackend owner;
    private VoicePlayhead head;
    private AudioClip? clip;
    private float volume = 1f;
    private bool disposed;

    internal NullAudioVoice(NullAudioBackend owner) => this.owner = owner;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            // Assigning the same clip leaves playback running; a different one stops and rewinds,
            // so it cannot inherit the old position.
            if (!ReferenceEquals(clip, value))
            {
                head.Stop();
                clip = value;
            }
        }
    }

    public bool Loop { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    public float Time
    {
        get => head.Time;
        // With a 2 s clip, 2.5 becomes 0.5 when looping and 2 otherwise; Play then restarts from
        // 0.
        set => head.Time = VoicePlayhead.ClampTime(value, Length, Loop);
    }

    public bool IsPlaying => head.IsPlaying;

    public bool IsPaused => head.IsPaused;

    private float Length => clip?.Length ?? 0f;

    public void Play()
    {
        if (!disposed)
        {
            head.Play(Length);
        }
    }

    public void Pause() => head.Pause();

    public void Resume() => head.Resume();

    public void Stop() => head.Stop();

    internal void Advance(float dt) => head.Advance(dt, Length, Loop);

    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            head.Stop();
            owner.Remove(this);
        }
    }
}
