/*
 * Plays one-shots, loops and music through pooled players, each with its own source and play
 * state. The manager looks for a free player of the wanted type or makes one; the player then
 * marks itself Playing, and Stop makes it free again. Delays and the end of a one-shot are tweens
 * with ids built from the player's node, so pausing or stopping a player reaches its timers too.
 * The music player is kept outside the pool list, so operations on everything must handle it
 * separately.
 */
using MonsterAtelier.Engine.Audio;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Tweening;
using MonsterAtelier.Game.Content.Audio;
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Game.Audio;

/// <summary>
/// The type selects the pool a player is reused from, whether its source loops, its volume scale
/// and which mute setting applies.
/// </summary>
public enum TypeAudio
{
    Sound = 0,
    SoundLoop = 1,
    Music = 2,
}

public enum StateAudio
{
    Stop = 0,
    Playing = 1,
    Pause = 2,
}

/// <summary>One sound at a time on its own source. <see cref="StateAudio.Stop"/> means free.</summary>
public sealed class AudioPlayer : GameBehaviour
{
    public TypeAudio typeAudio;
    public AudioSource? audioSource;
    public StateAudio stateAudio = StateAudio.Stop;
    /// <summary>
    /// Multiplied into each volume given to SetVolume. Music players get 0.8, so a requested 0.5
    /// reaches the source as 0.4.
    /// </summary>
    public float volumeScale = 1f;

    /// <summary>
    /// Built from the node's instance id so that Pause, Play and Kill touch this player's timers
    /// only. PlayOneShotReturnRef builds the same string for its callback, so the two must stay in
    /// step.
    /// </summary>
    private string DelayId => Node.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Delay";

    private string PlayId => Node.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Play";

    public float volume
    {
        // Reads the source's volume with the scale already in it, so a music player set to 0.5
        // reads 0.4. Without a source it reads 0.
        get => audioSource?.Volume ?? 0f;
        set => SetVolume(value);
    }

    public void SetVolume(float v)
    {
        if (audioSource is not null)
        {
            audioSource.Volume = volumeScale * v;
        }
    }

    /// <summary>The source's own volume, for fades that already include the scale.</summary>
    internal float RawVolume
    {
        get => audioSource?.Volume ?? 0f;
        set
        {
            if (audioSource is not null)
            {
                audioSource.Volume = value;
            }
        }
    }

    public void PlayOneShot(AudioClip clip, float volumn, float delay)
    {
        // Marked before the delay starts, so GetAudioPlayer cannot hand this player out while the
        // sound is still waiting.
        stateAudio = StateAudio.Playing;
        SetVolume(volumn);
        Tweens.DelayedCall(delay, () =>
        {
            audioSource?.PlayOneShot(clip);
            // The countdown to Stop starts when the sound does: a delay of 0.5 and a clip of 2
            // seconds free the player after 2.5.
            WaitingStop(clip.Length);
        }).SetId(DelayId).SetUpdate(true);
    }

    public void Play(AudioClip clip, float volumn)
    {
        // No stop is scheduled here, so the player stays taken until someone calls Stop, even when
        // it has no source.
        stateAudio = StateAudio.Playing;
        if (audioSource is null)
        {
            return;
        }

        audioSource.Clip = clip;
        SetVolume(volumn);
        audioSource.Play();
    }

    public void PlayLoop(AudioClip clip, float volumn, float delay)
    {
        stateAudio = StateAudio.Playing;
        if (audioSource is null)
        {
            return;
        }

        audioSource.Clip = clip;
        SetVolume(volumn);
        // Carries the delay id so that a Stop during the wait also cancels the start.
        Tweens.DelayedCall(delay, () => audioSource.Play()).SetId(DelayId).SetUpdate(true);
    }

    /// <summary>
    /// Frees the player by calling Stop after the given duration; an earlier Stop kills this timer,
    /// so it cannot cut off the player's next sound.
    /// </summary>
    public void WaitingStop(float duration) =>
        Tweens.DelayedCall(duration, Stop).SetId(PlayId).SetUpdate(true);

    public void SetSpace2D() => Node.LocalPosition = System.Numerics.Vector3.Zero;

    public void Mute()
    {
        if (audioSource is not null)
        {
            audioSource.Mute = true;
        }
    }

    public void UnMute()
    {
        if (audioSource is not null)
        {
            audioSource.Mute = false;
        }
    }

    public void Pause()
    {
        // Only a playing player can be paused, so UnPause later wakes exactly those and leaves
        // free ones alone.
        if (stateAudio != StateAudio.Playing)
        {
            return;
        }

        audioSource?.Pause();
        stateAudio = StateAudio.Pause;
        // The timers are held along with the sound; otherwise the stop countdown would run out
        // during the pause and free the player early.
        Tweens.Pause(DelayId);
        Tweens.Pause(PlayId);
    }

    public void UnPause()
    {
        if (stateAudio != StateAudio.Pause)
        {
            return;
        }

        audioSource?.UnPause();
        stateAudio = StateAudio.Playing;
        Tweens.Play(DelayId);
        Tweens.Play(PlayId);
    }

    public void Stop()
    {
        if (stateAudio == StateAudio.Stop)
        {
            return;
        }

        audioSource?.Stop();
        stateAudio = StateAudio.Stop;
        // A freed player returns to its parent's position, so the next sound does not inherit a
        // place given to the last one.
        SetSpace2D();
        // Both timers must go, or a delayed start or an old stop would hit whatever sound uses
        // this player next.
        Tweens.Kill(DelayId);
        Tweens.Kill(PlayId);
    }

    internal void KillDelay() => Tweens.Kill(DelayId);
}

/// <summary>Plays everything the game sounds: one-shots, owner-held loops and one music track that
/// changes through silence. Players are made on demand and never destroyed.</summary>
public sealed class AudioManager : GameBehaviour
{
    public const string FadeMusicId = "FadeMusic";

    /// <summary>
    /// Each thread has its own slot, so Instance is null on a thread where no manager has woken.
    /// </summary>
    [ThreadStatic]
    private static AudioManager? instance;

    public static AudioManager? Instance => instance;

    public readonly List<AudioPlayer> listAudioPlayers = [];
    public AudioPlayer? musicAudioPlayer;
    public bool stateSoundFX = true;
    public bool stateMusic = true;
    public AudioClipData? audioClipData;
    public float timeMusicRuning;

    protected override void Awake()
    {
        instance = this;
        InitDataInGame();
    }

    protected override void OnDestroy()
    {
        // Clears the slot only if it still holds this manager, so destroying an older one does not
        // drop its successor.
        if (instance == this)
        {
            instance = null;
        }
    }

    public void InitDataInGame()
    {
        // A missing preference counts as 1, so sound and music start switched on.
        StateSounds(Prefs.GetInt(DataGame.StateSoundFX, 1) == 1);
        StateMusic(Prefs.GetInt(DataGame.StateMusic, 1) == 1);
    }

    public void PlayOneShot(AudioClip clip, float volumn = 1f, float delay = 0f) =>
        GetAudioPlayer(TypeAudio.Sound).PlayOneShot(clip, volumn, delay);

    public AudioPlayer PlayOneShotReturnRef(AudioClip clip, float volumn, float delay, Action? callback)
    {
        var p = GetAudioPlayer(TypeAudio.Sound);
        p.PlayOneShot(clip, volumn, delay);
        // Scheduled for the delay plus the clip length. It shares the player's delay id, so
        // stopping the player early cancels the callback and pausing it holds the callback back.
        Tweens.Sequence().AppendInterval(delay).AppendInterval(clip.Length).AppendCallback(() => callback?.Invoke())
            .SetId(p.Node.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Delay").SetUpdate(true);
        return p;
    }

    public AudioPlayer PlayLoopSound(AudioClip clip, float volumn, float delay)
    {
        var p = GetAudioPlayer(TypeAudio.SoundLoop);
        p.PlayLoop(clip, volumn, 0f);
        return p;
    }

    private AudioPlayer EnsureMusic() => musicAudioPlayer ??= InstanceAudioPlayer(TypeAudio.Music);

    /// <summary>
    /// Switches music at once, ending any running fade first so that its tween no longer writes the
    /// volume. The same clip already playing is not restarted; a stopped or paused one is.
    /// </summary>
    public void PlayMusic(AudioClip clip, float volumn, float timeRunning)
    {
        Tweens.Kill(FadeMusicId);
        var m = EnsureMusic();
        if (m.audioSource?.Clip == clip && m.stateAudio == StateAudio.Playing)
        {
            return;
        }

        m.Play(clip, 1f);
        if (m.audioSource is not null)
        {
            m.audioSource.Time = timeRunning;
        }
    }

    public void PlayMusicFade(AudioClip clip, float volumn, float timeFade, float timeRunning)
    {
        // The player is captured by the tweens below, which read and write its raw volume for as
        // long as the fade lasts.
        var m = EnsureMusic();
        if (m.audioSource?.Clip == clip && m.stateAudio == StateAudio.Playing)
        {
            return;
        }

        Tweens.Kill(FadeMusicId);
        // Half the time goes to fading the old track out and half to the step after the swap: a
        // fade of 2 seconds changes clips after 1.
        var half = timeFade / 2f;
        Tweens.Sequence()
            .Append(Tweens.To(() => m.RawVolume, v => m.RawVolume = v, 0f, half))
            .AppendCallback(() =>
            {
                m.Play(clip, 1f);
                if (m.audioSource is not null)
                {
                    m.audioSource.Time = timeRunning;
                }
            })
            .Append(Tweens.To(() => m.RawVolume, v => m.RawVolume = v, 0.8f * volumn, half))
            .SetId(FadeMusicId)
            .SetUpdate(true);
    }

    /// <summary>
    /// The pool grows only when each player of the type is busy, so three overlapping sounds need
    /// three players. A returned player still counts as free until it is played; a second call
    /// before that gets the same one.
    /// </summary>
    public AudioPlayer GetAudioPlayer(TypeAudio type)
    {
        foreach (var p in listAudioPlayers)
        {
            if (p.typeAudio == type && p.stateAudio == StateAudio.Stop)
            {
                return p;
            }
        }

        var made = InstanceAudioPlayer(type);
        listAudioPlayers.Add(made);
        return made;
    }

    /// <summary>
    /// Creates a player under the manager's node without listing it. GetAudioPlayer adds its own to
    /// the list, while EnsureMusic keeps the result in the music field.
    /// </summary>
    public AudioPlayer InstanceAudioPlayer(TypeAudio type)
    {
        var name = type switch
        {
            TypeAudio.Sound => "SoundAudioPlayer",
            TypeAudio.SoundLoop => "SoundLoopAudioPlayer",
            _ => "MusicAudioPlayer",
        };
        var obj = Node.CreateChild(name);
        var p = obj.AddComponent<AudioPlayer>();
        p.typeAudio = type;
        p.volumeScale = type == TypeAudio.Music ? 0.8f : 1f;
        // Without an audio system the player has no source; it still keeps its play state, and
        // calls on the source are skipped.
        var system = Runtime.TryGet<AudioSystem>();
        if (system is not null)
        {
            p.audioSource = system.CreateSource();
            p.audioSource.Loop = type != TypeAudio.Sound;
            // A new player takes over the current setting, because StateSounds and StateMusic
            // reach only players that already exist.
            p.audioSource.Mute = type == TypeAudio.Music ? !stateMusic : !stateSoundFX;
        }

        return p;
    }

    public void StateSounds(bool state)
    {
        stateSoundFX = state;
        foreach (var p in listAudioPlayers)
        {
            if (state)
            {
                p.UnMute();
            }
            else
            {
                p.Mute();
            }
        }
    }

    public void StateMusic(bool state)
    {
        // Stored before the null check, so a setting made while there is no music player is
        // applied when one is created.
        stateMusic = state;
        if (musicAudioPlayer is null)
        {
            return;
        }

        if (state)
        {
            musicAudioPlayer.UnMute();
        }
        else
        {
            musicAudioPlayer.Mute();
        }
    }

    /// <summary>
    /// Walks the live list lazily, so a loop over it must not add players or the enumeration
    /// throws.
    /// </summary>
    private IEnumerable<AudioPlayer> Listed(TypeAudio type)
    {
        foreach (var p in listAudioPlayers)
        {
            if (p.typeAudio == type)
            {
                yield return p;
            }
        }
    }

    public void Pause(TypeAudio type)
    {
        if (type == TypeAudio.Music)
        {
            musicAudioPlayer?.Pause();
            return;
        }

        foreach (var p in Listed(type))
        {
            p.Pause();
        }
    }

    public void UnPause(TypeAudio type)
    {
        if (type == TypeAudio.Music)
        {
            musicAudioPlayer?.UnPause();
            return;
        }

        foreach (var p in Listed(type))
        {
            p.UnPause();
        }
    }

    public void Stop(TypeAudio type)
    {
        if (type == TypeAudio.Music)
        {
            musicAudioPlayer?.Stop();
            return;
        }

        foreach (var p in Listed(type))
        {
            // AudioPlayer.Stop returns early for a player that is already free, so the delay is
            // killed separately to cover that case too.
            p.KillDelay();
            p.Stop();
        }
    }

    public void PauseAll()
    {
        foreach (var p in listAudioPlayers)
        {
            p.Pause();
        }

        musicAudioPlayer?.Pause();
    }

    public void UnPauseAll()
    {
        foreach (var p in listAudioPlayers)
        {
            p.UnPause();
        }

        musicAudioPlayer?.UnPause();
    }

    public void StopAll()
    {
        foreach (var p in listAudioPlayers)
        {
            p.Stop();
        }

        musicAudioPlayer?.Stop();
    }

    /// <summary>
    /// Keeps the last saved position when there is no music source. The value can be passed back as
    /// timeRunning to resume a track there.
    /// </summary>
    public void SaveTimeMusicRuning()
    {
        if (musicAudioPlayer?.audioSource is { } s)
        {
            timeMusicRuning = s.Time;
        }
    }

    public float GetTimeMusicRunning() => timeMusicRuning;
}
