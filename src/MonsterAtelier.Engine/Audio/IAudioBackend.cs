namespace MonsterAtelier.Engine.Audio;

/// <summary>What plays sound: Raylib on the desktop, a silent stand-in without a sound card.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when there is no device; voices still keep time so the game behaves the same.</summary>
    bool IsAvailable { get; }

    IAudioVoice CreateVoice();

    /// <summary>Once a frame, with real (unscaled) seconds.</summary>
    void Update(float unscaledDeltaTime);
}

/// <summary>One playing channel. Its clip can change; it keeps its own position.</summary>
public interface IAudioVoice : IDisposable
{
    AudioClip? Clip { get; set; }
    bool Loop { get; set; }

    /// <summary>0..1, already multiplied by any mute.</summary>
    float Volume { get; set; }

    /// <summary>Position in seconds.</summary>
    float Time { get; set; }

    bool IsPlaying { get; }
    bool IsPaused { get; }

    void Play();
    void Pause();
    void Resume();
    void Stop();
}
