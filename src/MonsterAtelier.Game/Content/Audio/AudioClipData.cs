/*
 * Holds the game's clips and builds them in one call. Create starts the four music tracks on
 * worker tasks, renders the short effects on the calling thread, then waits for the tracks and
 * wraps every sample array in a clip at the same sample rate. AllClips then walks the filled
 * fields in a fixed order.
 */
using MonsterAtelier.Engine.Audio;

namespace MonsterAtelier.Game.Content.Audio;

/// <summary>
/// Every clip the game plays. All of them are synthesised here at start-up (no sound files):
/// the same samples on every run, since each recipe draws from its own seeded generator.
/// </summary>
public sealed class AudioClipData
{
    /// <summary>
    /// The null! only quiets the nullable check: an instance made with plain new holds null clips
    /// and empty lists until they are assigned, which Create does.
    /// </summary>
    public AudioClip gameplayMusicAudioClip = null!;
    public List<AudioClip> completedMusicAudioClips = [];
    public AudioClip smashCompleteMusicAudioClip = null!;
    public List<AudioClip> tapItemsAudioClip = [];
    public AudioClip getCoinAudioClip = null!;
    public AudioClip itemUnlockAudioClip = null!;
    public AudioClip transitionAudioClip = null!;
    public List<AudioClip> touchAudioClips = [];
    public AudioClip vaChamAudioClip = null!;
    public AudioClip laserAudioClip = null!;
    public AudioClip sawAudioClip = null!;
    public AudioClip kOAudioClip = null!;
    public AudioClip tapButtonAudioClip = null!;
    public AudioClip tapPlayAudioClip = null!;
    public AudioClip tapDoneAudioClip = null!;
    public AudioClip tapNextAudioClip = null!;

    /// <summary>Every clip once, music first (for checks and for preloading).</summary>
    public IEnumerable<AudioClip> AllClips()
    {
        // The sequence is written out by hand and read lazily, so a new field must be added here
        // too or callers will miss it. After Create it yields 21 clips: 4 music, then 17 effects.
        yield return gameplayMusicAudioClip;
        foreach (var c in completedMusicAudioClips)
        {
            yield return c;
        }

        yield return smashCompleteMusicAudioClip;
        foreach (var c in tapItemsAudioClip)
        {
            yield return c;
        }

        yield return getCoinAudioClip;
        yield return itemUnlockAudioClip;
        yield return transitionAudioClip;
        foreach (var c in touchAudioClips)
        {
            yield return c;
        }

        yield return vaChamAudioClip;
        yield return laserAudioClip;
        yield return sawAudioClip;
        yield return kOAudioClip;
        yield return tapButtonAudioClip;
        yield return tapPlayAudioClip;
        yield return tapDoneAudioClip;
        yield return tapNextAudioClip;
    }

    public static AudioClipData Create(int sampleRate = 44100)
    {
        // A rate below 8000 throws here, before any task is started.
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        var sr = sampleRate;
        AudioClip Clip(string name, float[] samples) => new(name, samples, sr);

        // One generator per recipe: changing one sound never changes another.
        static SynthRandom Rng(ulong n) => new(0xA7E1_1E00UL + n);

        // The tracks are the slow part and independent: synthesise them side by side.
        var gameplay = Task.Run(() => MusicTracks.Gameplay(sr));
        var marimba = Task.Run(() => MusicTracks.CompletedMarimba(sr));
        var shuffle = Task.Run(() => MusicTracks.CompletedShuffle(sr));
        var smash = Task.Run(() => MusicTracks.SmashComplete(sr));

        // The effects render while the tracks are still in progress. The numbers given to Rng, 1
        // to 10, are each used once; a new recipe needs an unused one, or it draws the same random
        // sequence as another sound.
        var data = new AudioClipData
        {
            tapItemsAudioClip =
            [
                Clip("TapItemBloop", SoundEffects.TapItem(sr, 0)),
                Clip("TapItemBubbles", SoundEffects.TapItem(sr, 1)),
                Clip("TapItemPlip", SoundEffects.TapItem(sr, 2)),
            ],
            getCoinAudioClip = Clip("GetCoin", SoundEffects.Coin(sr)),
            itemUnlockAudioClip = Clip("ItemUnlock", SoundEffects.Unlock(sr, Rng(1))),
            transitionAudioClip = Clip("Transition", SoundEffects.Whoosh(sr, Rng(2))),
            touchAudioClips =
            [
                Clip("TouchPunch", SoundEffects.Hit(sr, Rng(3), 0)),
                Clip("TouchSlap", SoundEffects.Hit(sr, Rng(4), 1)),
                Clip("TouchThwack", SoundEffects.Hit(sr, Rng(5), 2)),
            ],
            vaChamAudioClip = Clip("Collision", SoundEffects.Thud(sr, Rng(6))),
            laserAudioClip = Clip("LaserLoop", SoundEffects.Laser(sr)),
            sawAudioClip = Clip("SawLoop", SoundEffects.Saw(sr, Rng(7))),
            kOAudioClip = Clip("KnockOut", SoundEffects.KnockOut(sr, Rng(8))),
            tapButtonAudioClip = Clip("TapButton", SoundEffects.TapButton(sr, Rng(9))),
            tapPlayAudioClip = Clip("TapPlay", SoundEffects.TapPlay(sr)),
            tapDoneAudioClip = Clip("TapDone", SoundEffects.TapDone(sr)),
            tapNextAudioClip = Clip("TapNext", SoundEffects.TapNext(sr, Rng(10))),
        };
        // Result blocks until the track is done, so Create returns only with complete data. If a
        // track's synthesis threw, the exception surfaces here wrapped in an AggregateException.
        data.gameplayMusicAudioClip = Clip("GameplayMusic", gameplay.Result);
        data.completedMusicAudioClips =
        [
            Clip("CompletedMusicMarimba", marimba.Result),
            Clip("CompletedMusicShuffle", shuffle.Result),
        ];
        data.smashCompleteMusicAudioClip = Clip("SmashCompleteMusic", smash.Result);
        return data;
    }
}
