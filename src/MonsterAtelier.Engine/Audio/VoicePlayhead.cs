namespace MonsterAtelier.Engine.Audio;

/// <summary>What happened to a playhead during one <see cref="VoicePlayhead.Advance"/>.</summary>
public enum PlayheadStep
{
    None,
    Wrapped,
    Ended,
}

/// <summary>
/// Position and play state of one voice, kept by hand. Backends that cannot ask the device
/// where a sound is (or have no device at all) move it on with real time.
/// </summary>
public struct VoicePlayhead
{
    public float Time;
    public bool IsPlaying;
    public bool IsPaused;

    /// <summary>Starts from <see cref="Time"/> when stopped (0 unless set); restarts from 0 otherwise.</summary>
    public void Play(float length)
    {
        if (IsPlaying || IsPaused || Time >= length)
        {
            Time = 0f;
        }

        IsPlaying = length > 0f;
        IsPaused = false;
    }

    public void Pause()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            IsPaused = true;
        }
    }

    public void Resume()
    {
        if (IsPaused)
        {
            IsPaused = false;
            IsPlaying = true;
        }
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Time = 0f;
    }

    /// <summary>Clamps a requested position into the clip; a looping clip wraps.</summary>
    public static float ClampTime(float time, float length, bool loop)
    {
        if (length <= 0f || float.IsNaN(time) || time <= 0f)
        {
            return 0f;
        }

        if (time < length)
        {
            return time;
        }

        return loop ? time % length : length;
    }

    public PlayheadStep Advance(float dt, float length, bool loop)
    {
        if (!IsPlaying || dt <= 0f)
        {
            return PlayheadStep.None;
        }

        Time += dt;
        if (Time < length)
        {
            return PlayheadStep.None;
        }

        if (loop && length > 0f)
        {
            Time %= length;
            return PlayheadStep.Wrapped;
        }

        Stop();
        return PlayheadStep.Ended;
    }
}
