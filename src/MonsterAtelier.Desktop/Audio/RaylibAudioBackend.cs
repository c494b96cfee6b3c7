/*
 * Implements the engine's audio interface on raylib, with three cooperating classes. The backend
 * owns the device, the list of voices and the native data per clip; a clip finds its data again
 * through its BackendData field. A voice asks the backend for that data when it first plays a
 * clip, then sounds it either as a Sound or as a Music stream. Time and play state come from the
 * voice's playhead, not from raylib, so Update must be called regularly to end clips and feed
 * streams. On shutdown voices go first, then clip data, then the device.
 */
using System.Runtime.InteropServices;
using MonsterAtelier.Engine.Audio;
using MonsterAtelier.Engine.Logging;
using Raylib_cs;

namespace MonsterAtelier.Desktop.Audio;

/// <summary>
/// Plays clips through raylib. Clips become in-memory WAV files, loaded once per clip:
/// short sounds as a <see cref="Sound"/> (aliases for copies playing at once), loops and
/// anything that must start mid-clip as a <see cref="Music"/> stream.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Voices that are not yet disposed; each removes itself through Remove when it is.
    /// </summary>
    private readonly List<RaylibAudioVoice> voices = [];
    private readonly List<RaylibClipResources> clips = [];
    private bool disposed;

    private RaylibAudioBackend()
    {
    }

    public bool IsAvailable => !disposed;

    internal bool IsDisposed => disposed;

    /// <summary>
    /// Opens the sound device. Without one the game still runs: one log line and a silent
    /// backend that keeps time. Returns true when real sound is available.
    /// </summary>
    public static bool TryCreate(Logger log, out IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            // This is the first call into the native library here, so a missing library shows up
            // as the exception caught below.
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                backend = new RaylibAudioBackend();
                return true;
            }
        }
        catch (DllNotFoundException)
        {
            // No native raylib for this platform: same as no sound card.
        }

        // Reached both when the library is missing and when the device is not ready.
        log.Info("No sound card found: playing silently.");
        backend = new NullAudioBackend();
        return false;
    }

    public IAudioVoice CreateVoice()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var voice = new RaylibAudioVoice(this);
        voices.Add(voice);
        return voice;
    }

    public void Update(float unscaledDeltaTime)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            voices[i].Update(unscaledDeltaTime);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        // Aliases and streams first: they read the data the clip resources own.
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            voices[i].Dispose();
        }

        foreach (var c in clips)
        {
            c.Release();
        }

        clips.Clear();
        disposed = true;
        // Closed last, since unloading sounds and streams still needs the device.
        Raylib.CloseAudioDevice();
    }

    internal void Remove(RaylibAudioVoice voice) => voices.Remove(voice);

    internal RaylibClipResources ResourcesFor(AudioClip clip)
    {
        // Data is reused only if this backend made it and it still holds its memory. Otherwise new
        // data is built and takes the clip's field over, for instance after an earlier backend was
        // disposed.
        if (clip.BackendData is RaylibClipResources r && r.Owner == this && !r.IsReleased)
        {
            return r;
        }

        var created = new RaylibClipResources(this, clip);
        clip.BackendData = created;
        clips.Add(created);
        return created;
    }
}

/// <summary>One clip's WAV bytes (native, since music streams read them while playing) and its base sound.</summary>
internal sealed unsafe class RaylibClipResources
{
    private readonly AudioClip clip;
    private Sound sound;
    private bool soundLoaded;

    public RaylibClipResources(RaylibAudioBackend owner, AudioClip clip)
    {
        Owner = owner;
        this.clip = clip;
        WavSize = WavWriter.GetSize(clip.Samples.Length);
        // Native memory has a fixed address, which the streams need as long as they play. It is
        // freed only in Release.
        Wav = (byte*)NativeMemory.Alloc((nuint)WavSize);
        WavWriter.Write(new Span<byte>(Wav, WavSize), clip.Samples, clip.SampleRate);
    }

    public RaylibAudioBackend Owner { get; }

    public byte* Wav { get; private set; }

    public int WavSize { get; }

    public bool IsReleased => Wav == null;

    /// <summary>The voice playing the base sound; others play aliases of it.</summary>
    public RaylibAudioVoice? BaseSoundUser { get; set; }

    public Sound BaseSound
    {
        get
        {
            // The sound is made on first use, so a clip that is only streamed never loads one. The
            // flag is set before loading, so a failed load is not tried again; callers check the
            // result for validity.
            if (!soundLoaded && !IsReleased)
            {
                soundLoaded = true;
                var wave = Raylib.LoadWaveFromMemory(WavType.Pointer, Wav, WavSize);
                sound = Raylib.LoadSoundFromWave(wave);
                // The sound keeps its own copy of the samples, so the decoded wave can go at once.
                Raylib.UnloadWave(wave);
            }

            return sound;
        }
    }

    /// <summary>
    /// Voices must have let go of their streams and aliases before this. A second call does
    /// nothing, as the flag and the pointer are cleared.
    /// </summary>
    public void Release()
    {
        if (soundLoaded)
        {
            Raylib.UnloadSound(sound);
            soundLoaded = false;
        }

        if (Wav != null)
        {
            NativeMemory.Free(Wav);
            Wav = null;
        }

        // The clip may already carry newer data from another backend, which must stay.
        if (ReferenceEquals(clip.BackendData, this))
        {
            clip.BackendData = null;
        }
    }
}

/// <summary>
/// Holds the file type ".wav" as a zero-ended C string for raylib's load-from-memory calls. It is
/// allocated once and kept for the life of the process, so the pointer stays valid.
/// </summary>
internal static unsafe class WavType
{
    private static readonly sbyte* Text = Make();

    public static sbyte* Pointer => Text;

    private static sbyte* Make()
    {
        var p = (sbyte*)NativeMemory.Alloc(5);
        p[0] = (sbyte)'.';
        p[1] = (sbyte)'w';
        p[2] = (sbyte)'a';
        p[3] = (sbyte)'v';
        p[4] = 0;
        return p;
    }
}

internal sealed unsafe class RaylibAudioVoice : IAudioVoice
{
    private readonly RaylibAudioBackend owner;
    /// <summary>
    /// Position and the playing or paused state live here; the raylib handles below only make the
    /// sound.
    /// </summary>
    private VoicePlayhead head;
    private AudioClip? clip;
    private bool loop;
    private float volume = 1f;
    private bool disposed;

    private Sound sound;
    private bool hasSound;
    /// <summary>
    /// Decides how the sound is given back: an alias is unloaded by this voice, the base sound is
    /// only handed back to the clip's data.
    /// </summary>
    private bool soundIsAlias;

    private Music music;
    private bool hasMusic;

    // Which of the two is sounding right now.
    private bool usingMusic;

    public RaylibAudioVoice(RaylibAudioBackend owner) => this.owner = owner;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            // The old clip must still be set during the release, because ReleaseSound looks up its
            // data to free the base sound for other voices.
            Stop();
            ReleaseSound();
            ReleaseMusic();
            clip = value;
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            // A stream takes the change at once. A clip sounding as a Sound has no such switch and
            // is restarted in Update when the playhead wraps.
            if (hasMusic)
            {
                music.Looping = value;
            }
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            // NaN passes through Clamp unchanged, so it is turned into silence first. Other values
            // are limited: 1.7 becomes 1.
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public float Time
    {
        get => head.Time;
        set
        {
            var t = VoicePlayhead.ClampTime(value, Length, loop);
            head.Time = t;
            if (!head.IsPlaying && !head.IsPaused)
            {
                return; // taken up by the next Play
            }

            // A sound cannot seek: carry on as a stream from the new position.
            if (!usingMusic && !StartMusic())
            {
                return;
            }

            Raylib.SeekMusicStream(music, t);
            // StartMusic always starts the stream, so a paused voice has to be paused again after
            // the seek.
            if (head.IsPaused)
            {
                Raylib.PauseMusicStream(music);
            }
        }
    }

    public bool IsPlaying => head.IsPlaying;

    public bool IsPaused => head.IsPaused;

    private float Length => clip?.Length ?? 0f;

    public void Play()
    {
        if (disposed || clip is null)
        {
            return;
        }

        head.Play(Length);
        if (!head.IsPlaying)
        {
            return;
        }

        // Looping or a start past zero needs a stream. A clip that does not loop and starts at 0
        // uses the Sound; one set to 0.5 s streams from there.
        if (loop || head.Time > 0f)
        {
            if (StartMusic() && head.Time > 0f)
            {
                Raylib.SeekMusicStream(music, head.Time);
            }
        }
        else
        {
            StartSound();
        }
    }

    public void Pause()
    {
        if (!head.IsPlaying)
        {
            return;
        }

        // The playhead stops counting first, then whichever handle is in use is paused.
        head.Pause();
        if (usingMusic && hasMusic)
        {
            Raylib.PauseMusicStream(music);
        }
        else if (hasSound)
        {
            Raylib.PauseSound(sound);
        }
    }

    public void Resume()
    {
        if (!head.IsPaused)
        {
            return;
        }

        head.Resume();
        if (usingMusic && hasMusic)
        {
            Raylib.ResumeMusicStream(music);
        }
        else if (hasSound)
        {
            Raylib.ResumeSound(sound);
        }
    }

    public void Stop()
    {
        // Stops both handles, whichever was in use, but keeps them loaded so that the next Play
        // need not load again.
        head.Stop();
        if (hasMusic)
        {
            Raylib.StopMusicStream(music);
        }

        if (hasSound)
        {
            Raylib.StopSound(sound);
        }
    }

    public void Update(float dt)
    {
        if (!head.IsPlaying)
        {
            return;
        }

        // A stream holds only a short buffer and falls silent unless it is refilled here
        // regularly.
        if (usingMusic && hasMusic)
        {
            Raylib.UpdateMusicStream(music);
        }

        // The playhead decides when a clip ends. A wrap needs no action for a stream, which loops
        // by itself.
        switch (head.Advance(dt, Length, loop))
        {
            case PlayheadStep.Ended:
                Stop();
                break;
            case PlayheadStep.Wrapped when !usingMusic && hasSound:
                // Loop switched on while playing as a sound: start it over.
                Raylib.PlaySound(sound);
                break;
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        Stop();
        ReleaseSound();
        ReleaseMusic();
        disposed = true;
        owner.Remove(this);
    }

    /// <summary>
    /// Switches the voice to its stream, loading it on first use, and plays it from the start;
    /// callers seek afterwards. Returns false when no valid stream could be made, and then there is
    /// nothing to seek.
    /// </summary>
    private bool StartMusic()
    {
        if (hasSound)
        {
            Raylib.StopSound(sound);
        }

        usingMusic = true;
        if (!hasMusic && clip is not null && !owner.IsDisposed)
        {
            var res = owner.ResourcesFor(clip);
            music = Raylib.LoadMusicStreamFromMemory(WavType.Pointer, res.Wav, res.WavSize);
            hasMusic = Raylib.IsMusicValid(music);
        }

        if (!hasMusic)
        {
            return false;
        }

        music.Looping = loop;
        // Stopping first rewinds a stream left over from an earlier Play.
        Raylib.StopMusicStream(music);
        Raylib.SetMusicVolume(music, volume);
        Raylib.PlayMusicStream(music);
        return true;
    }

    private void StartSound()
    {
        if (hasMusic)
        {
            Raylib.StopMusicStream(music);
        }

        usingMusic = false;
        if (!hasSound && clip is not null && !owner.IsDisposed)
        {
            var res = owner.ResourcesFor(clip);
            var baseSound = res.BaseSound;
            if (Raylib.IsSoundValid(baseSound))
            {
                // The first voice on a clip takes the base sound and later ones get aliases, so
                // three voices on one clip mean one base and two aliases. The claim lasts until
                // the voice changes clip or is disposed, not just until the sound ends.
                if (res.BaseSoundUser is null)
                {
                    res.BaseSoundUser = this;
                    sound = baseSound;
                    soundIsAlias = false;
                    hasSound = true;
                }
                else
                {
                    // Aliasing an invalid sound crashes, hence the check above.
                    sound = Raylib.LoadSoundAlias(baseSound);
                    soundIsAlias = true;
                    hasSound = Raylib.IsSoundValid(sound);
                }
            }
        }

        if (!hasSound)
        {
            return;
        }

        // A kept handle may still be sounding, so it is stopped to begin from the start.
        Raylib.StopSound(sound);
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
    }

    private void ApplyVolume()
    {
        // Both handles get the volume, so a later switch between them does not change the
        // loudness.
        if (hasMusic)
        {
            Raylib.SetMusicVolume(music, volume);
        }

        if (hasSound)
        {
            Raylib.SetSoundVolume(sound, volume);
        }
    }

    private void ReleaseSound()
    {
        if (!hasSound)
        {
            return;
        }

        Raylib.StopSound(sound);
        if (soundIsAlias)
        {
            Raylib.UnloadSoundAlias(sound);
        }
        else if (clip?.BackendData is RaylibClipResources res && res.BaseSoundUser == this)
        {
            // The base sound itself stays loaded with the clip's data; clearing the claim lets the
            // next voice use it directly.
            res.BaseSoundUser = null;
        }

        hasSound = false;
        soundIsAlias = false;
        sound = default;
    }

    private void ReleaseMusic()
    {
        if (!hasMusic)
        {
            return;
        }

        Raylib.StopMusicStream(music);
        // The stream reads the clip's WAV bytes, so it must be unloaded before those are freed.
        Raylib.UnloadMusicStream(music);
        hasMusic = false;
        music = default;
        usingMusic = false;
    }
}
