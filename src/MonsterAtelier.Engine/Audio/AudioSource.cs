namespace MonsterAtelier.Engine.Audio;

/// <summary>
/// The source game code plays through: one clip of its own (<see cref="Play"/>, looping or not)
/// plus fire-and-forget one-shots that leave <see cref="Clip"/> alone. Muting silences the
/// voices but they keep running, so timers built on clip lengths stay right.
/// </summary>
public sealed class AudioSource : IDisposable
{
    private readonly AudioSystem system;
    private readonly IAudioVoice voice;

    // Voices for PlayOneShot, reused once they have finished; each remembers its own volume.
    private readonly List<IAudioVoice> shotVoices = [];
    private readonly List<float> shotVolumes = [];

    private float volume = 1f;
    private bool mute;
    private bool disposed;

    internal AudioSource(AudioSystem system, IAudioVoice voice)
    {
        this.system = system;
        this.voice = voice;
        voice.Volume = volume;
    }

    public AudioClip? Clip
    {
        get => voice.Clip;
        set => voice.Clip = value;
    }

    public bool Loop
    {
        get => voice.Loop;
        set => voice.Loop = value;
    }

    /// <summary>0..1; multiplies the one-shot volumes too.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolumes();
        }
    }

    /// <summary>Silences without pausing or stopping.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolumes();
        }
    }

    /// <summary>Position of <see cref="Clip"/> in seconds.</summary>
    public float Time
    {
        get => voice.Time;
        set => voice.Time = value;
    }

    /// <summary>True while the clip or any one-shot plays; muted still counts, paused does not.</summary>
    public bool IsPlaying
    {
        get
        {
            if (voice.IsPlaying)
            {
                return true;
            }

            for (var i = 0; i < shotVoices.Count; i++)
            {
                if (shotVoices[i].IsPlaying)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Length of <see cref="Clip"/> in seconds, 0 without one.</summary>
    public float Length => voice.Clip?.Length ?? 0f;

    internal IAudioVoice Voice => voice;

    internal IReadOnlyList<IAudioVoice> OneShotVoices => shotVoices;

    /// <summary>Plays <see cref="Clip"/>; a clip already playing or paused starts again from 0.</summary>
    public void Play()
    {
        if (!disposed)
        {
            voice.Play();
        }
    }

    /// <summary>Plays a clip once over whatever else this source plays, at Volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (disposed)
        {
            return;
        }

        var index = FreeShotVoice();
        var shot = shotVoices[index];
        shotVolumes[index] = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        shot.Stop();
        shot.Clip = clip;
        shot.Loop = false;
        shot.Time = 0f;
        shot.Volume = EffectiveVolume(shotVolumes[index]);
        shot.Play();
    }

    public void Pause()
    {
        voice.Pause();
        for (var i = 0; i < shotVoices.Count; i++)
        {
            shotVoices[i].Pause();
        }
    }

    public void UnPause()
    {
        if (voice.IsPaused)
        {
            voice.Resume();
        }

        for (var i = 0; i < shotVoices.Count; i++)
        {
            if (shotVoices[i].IsPaused)
            {
                shotVoices[i].Resume();
            }
        }
    }

    /// <summary>Stops the clip and every one-shot; <see cref="Time"/> goes back to 0.</summary>
    public void Stop()
    {
        voice.Stop();
        for (var i = 0; i < shotVoices.Count; i++)
        {
            shotVoices[i].Stop();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        voice.Dispose();
        for (var i = 0; i < shotVoices.Count; i++)
        {
            shotVoices[i].Dispose();
        }

        shotVoices.Clear();
        shotVolumes.Clear();
        system.Forget(this);
    }

    private int FreeShotVoice()
    {
        for (var i = 0; i < shotVoices.Count; i++)
        {
            if (!shotVoices[i].IsPlaying && !shotVoices[i].IsPaused)
            {
                return i;
            }
        }

        shotVoices.Add(system.Backend.CreateVoice());
        shotVolumes.Add(1f);
        return shotVoices.Count - 1;
    }

    private float EffectiveVolume(float scale) => mute ? 0f : volume * scale;

    private void ApplyVolumes()
    {
        voice.Volume = EffectiveVolume(1f);
        for (var i = 0; i < shotVoices.Count; i++)
        {
            shotVoices[i].Volume = EffectiveVolume(shotVolumes[i]);
        }
    }
}
