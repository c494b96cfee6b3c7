/*
 * Rolls view and like counts after a show, saves the monster with its likes, then offers replay,
 * rewarded videos and the way to other screens. Show stops any old counters and starts two
 * routines: ViewCounter, which runs until the screen has hidden, and LikeCounter, which rolls
 * random numbers, lands on a result from LikesFor, saves it and only then swaps the score panel
 * for the dance panel. The flag stopVibration links LikeCounter, VibrationLoop and CallHided.
 * InitStart has to run before the first Show for a background to be ready; CallHided prepares each
 * following one.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MonsterAtelier.Engine.Audio;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Tweening;
using MonsterAtelier.Engine.UI;
using MonsterAtelier.Engine.World;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Making;
using MonsterAtelier.Game.Services;

namespace MonsterAtelier.Game.Frontend;

/// <summary>A like counter: the number always follows the inline heart.</summary>
public sealed class HeartText : GameBehaviour
{
    public Label? countHeartText;

    public string Text => countHeartText?.Text ?? string.Empty;

    /// <summary>
    /// An empty value leaves just the heart, which is how LikeCounter clears the labels before the
    /// roll.
    /// </summary>
    public void SetText(string value)
    {
        if (countHeartText is not null)
        {
            countHeartText.Text = "<sprite=0> " + value;
        }
    }
}

/// <summary>The screen after a show: the likes roll and land, the monster is saved with its score,
/// then the dance panel offers replay, rewards and the other screens.</summary>
public sealed class CompleteUI : UIBase
{
    /// <summary>
    /// Each thread has its own copy, starting as false, so the flag must be set and read on the
    /// same thread.
    /// </summary>
    [ThreadStatic]
    private static bool canAddTurn;

    /// <summary>Set each time the screen is shown; the turn counter consumes it.</summary>
    public static bool isCanAddTurn
    {
        get => canAddTurn;
        set => canAddTurn = value;
    }

    public const float RollStep = 0.03f;

    public int coinGetted = 20;
    public int coinShareGetted = 20;
    public Button? replayButton;
    public Button? settingButton;
    public Button? rewardButton;
    public Button? otherStagesButton;
    public Button? shareButton;
    public Button? setWallpaperButton;
    public Button? albumButton;
    public Button? smashShowButton;
    public SceneObject? goldObject;
    public SceneObject? liveObject;
    public SceneObject? emojiLeft;
    public SceneObject? emojiRight;
    public Label? coinGettedText;
    public SceneObject? bgObjectParent;

    /// <summary>The backgrounds that can stand behind the dancing monster: each builds its scenery under a parent.</summary>
    public List<Func<SceneObject, SceneObject>> bgObjects = [];
    /// <summary>
    /// Index into bgObjects, kept in Prefs under IndexBGComplete. UpdateBGShow clamps it, so a
    /// stored value too large for the list still picks a valid entry.
    /// </summary>
    public int indexBG;
    public SceneObject? bgCurrentObject;
    public StateCanvasGroup? panelShowScoreSCG;
    public StateCanvasGroup? panelShowDanceSCG;
    public Label? viewText;
    public int countView;
    public HeartText? singleHeartText;
    public HeartText? coupleLeftHeartText;
    public HeartText? coupleRightHeartText;
    public int countLikeMonster;
    public int coupleLeftCountLikeMonster;
    public int coupleRightCountLikeMonster;

    /// <summary>Screens built later (share, wallpaper, smash): set when they exist.</summary>
    public Action? openShare;
    public Action? openWallpaper;
    public Action<MonsterData?>? openSmash;

    /// <summary>
    /// Handles of the running counters, kept so that Show and CallHided can stop them.
    /// </summary>
    private Routine? viewRoutine;
    private Routine? likeRoutine;

    /// <summary>
    /// Turns true once the likes have landed and been saved, which is before the dance panel
    /// appears.
    /// </summary>
    public bool IsScoreFinished { get; private set; }

    /// <summary>
    /// Every use assumes that GameManager exists; the null check is only silenced here.
    /// </summary>
    private GameManager Gm => GameManager.Instance!;

    protected override void Awake()
    {
        base.Awake();
        if (coinGettedText is not null)
        {
            coinGettedText.Text = coinGetted.ToString(CultureInfo.InvariantCulture);
        }

        replayButton?.AddListener(() =>
        {
            Gm.PlayTap();
            AnalyticsPushEvent.LogEvent("REPLAY_CLICK");
            Gm.ShowInterTapEveryWhere();
            Gm.ChangePhaseGameplay(Gm.modeGame);
        });
        settingButton?.AddListener(() =>
        {
            Gm.PlayTap();
            Gm.ShowInterTapEveryWhere();
            Gm.settingPopup?.Show();
            AnalyticsPushEvent.LogEvent("SETTING_CLICK");
        });
        rewardButton?.AddListener(() =>
        {
            Gm.PlayTap();
            AnalyticsPushEvent.LogEvent("ADS_REWARD_CLICK_" + DataGame.AdsPosGold);
            Gm.adsMediation?.ShowRewardedAd(watched =>
            {
                if (!watched)
                {
                    return;
                }

                AnalyticsPushEvent.LogEvent("ADS_REWARD_COMPLETED_" + DataGame.AdsPosGold);
                Gm.rewardedPopup?.ShowCallback(() => GameManager.Instance?.AddValueCoin(coinGetted, 0.2f));
            });
        });
        otherStagesButton?.AddListener(() =>
        {
            Gm.PlayTap();
            AnalyticsPushEvent.LogEvent("ADS_REWARD_CLICK_" + DataGame.AdsPosOtherStage);
            Gm.adsMediation?.ShowRewardedAd(watched =>
            {
                if (!watched)
                {
                    return;
                }

                AnalyticsPushEvent.LogEvent("ADS_REWARD_COMPLETED_" + DataGame.AdsPosOtherStage);
                // Steps to the next background and wraps round: with three entries, index 2 goes
                // to (2 + 1) % 3 = 0. An empty list gives 0, as a remainder by zero would throw.
                indexBG = bgObjects.Count == 0 ? 0 : (indexBG + 1) % bgObjects.Count;
                Prefs.SetInt(DataGame.IndexBGComplete, indexBG);
                Prefs.Save();
                // The screen is open at this point, so the new scenery is shown at once; InitStart
                // and CallHided pass false and build it hidden.
                UpdateBGShow(true);
            });
        });
        shareButton?.AddListener(() =>
        {
            Gm.PlayTap();
            Gm.ShowInterTapEveryWhere();
            Later(openShare);
            AnalyticsPushEvent.LogEvent("SHARE_CLICK");
        });
        setWallpaperButton?.AddListener(() =>
        {
            Gm.PlayTap();
            Later(openWallpaper);
        });
        albumButton?.AddListener(() =>
        {
            Gm.PlayTap();
            if (Gm.isAlbumCanShow)
            {
                Gm.ShowInterTapEveryWhere();
                Gm.fadeBlackUI?.Show(Gm.ChangePhaseAlbum, null);
            }
            else
            {
                Gm.notificationPopup?.ShowWithText(Ctx.T("ComingSoon!"));
            }

            AnalyticsPushEvent.LogEvent("ALBUM_CLICK");
        });
        smashShowButton?.AddListener(() =>
        {
            Gm.PlayTap();
            Gm.ShowInterTapEveryWhere();
            if (openSmash is null)
            {
                Gm.notificationPopup?.ShowWithText(Ctx.T("ComingSoon!"));
                return;
            }

            Hide();
            Gm.gameplayUI?.Hide();
            Gm.homeUI?.Hide();
            // In couple mode the left monster is the one handed to the smash mode. The rig is
            // picked before the characters are deactivated, and its data may be null.
            var rig = (Gm.modeGame == ModeGame.CoupleMode ? Gm.characterLeftManager : Gm.characterManager) as CharacterManager;
            Gm.characterManager?.SetActive(false);
            Gm.characterLeftManager?.SetActive(false);
            Gm.characterRightManager?.SetActive(false);
            openSmash(rig?.monsterData);
        });
    }

    /// <summary>
    /// The field is read when the button is tapped, not when it is wired, so a screen assigned
    /// after Awake still opens; until then the player gets the notice.
    /// </summary>
    private void Later(Action? open)
    {
        if (open is null)
        {
            Gm.notificationPopup?.ShowWithText(Ctx.T("ComingSoon!"));
            return;
        }

        open();
    }

    public void InitStart()
    {
        // The first run draws a random background and stores it. Math.Max keeps the bound at 1 or
        // more when the list is empty, which leaves index 0.
        if (!Prefs.HasKey(DataGame.IndexBGComplete))
        {
            Prefs.SetInt(DataGame.IndexBGComplete, Ctx.Random.Next(Math.Max(1, bgObjects.Count)));
            Prefs.Save();
        }

        indexBG = Prefs.GetInt(DataGame.IndexBGComplete, 0);
        // Built inactive; Show activates it.
        UpdateBGShow(false);
    }

    public override void Show()
    {
        base.Show();
        Prefs.SetInt(DataGame.IsUnlockButtonAlbum, 1);
        Prefs.Save();
        isCanAddTurn = true;
        bgCurrentObject?.SetActive(true);
        var music = GetCompleteMusic();
        if (music is not null)
        {
            Gm.audioManager?.PlayMusicFade(music, 1f, 0.5f, 0f);
        }

        panelShowScoreSCG?.SetState(true, 0.13f);
        panelShowDanceSCG?.SetState(false, 0f);
        IsScoreFinished = false;
        // Counters left from an earlier showing must stop first, or two of each would write to the
        // same labels.
        StopRoutine(viewRoutine);
        StopRoutine(likeRoutine);
        viewRoutine = StartRoutine(ViewCounter());
        likeRoutine = StartRoutine(LikeCounter());
    }

    public override void CallHided()
    {
        base.CallHided();
        // With the screen hidden, the next background is drawn and built out of sight, ready for
        // the next Show.
        indexBG = Ctx.Random.Next(Math.Max(1, bgObjects.Count));
        Prefs.SetInt(DataGame.IndexBGComplete, indexBG);
        Prefs.Save();
        UpdateBGShow(false);
        StopRoutine(viewRoutine);
        // A hide before the likes land ends LikeCounter before its save, so that show leaves no
        // score.
        StopRoutine(likeRoutine);
        // VibrationLoop has no stored handle, and the stopped LikeCounter can no longer end it, so
        // this flag is what makes it finish.
        stopVibration = true;
    }

    public AudioClip? GetCompleteMusic()
    {
        var list = Gm.audioManager?.audioClipData?.completedMusicAudioClips;
        // Null when the list is missing or empty; Show then leaves the music as it is.
        return list is { Count: > 0 } ? list.GetRandom() : null;
    }

    public void SetStateUI(bool isState)
    {
        foreach (var b in new[] { settingButton, rewardButton, otherStagesButton, replayButton, shareButton, setWallpaperButton, albumButton, smashShowButton })
        {
            b?.Node.SetActive(isState);
        }

        foreach (var o in new[] { goldObject, liveObject, emojiLeft, emojiRight })
        {
            o?.SetActive(isState);
        }

        // The couple counters and the single one exclude each other, so showing the interface
        // again has to respect the mode.
        var couple = Gm.modeGame == ModeGame.CoupleMode;
        singleHeartText?.Node.SetActive(isState && !couple);
        coupleLeftHeartText?.Node.SetActive(isState && couple);
        coupleRightHeartText?.Node.SetActive(isState && couple);
    }

    // ---- counters --------------------------------------------------------------------------

    private IEnumerator ViewCounter()
    {
        countView = 0;
        SetView();
        // Has no end of its own: it runs on behind both panels until Show or CallHided stops it.
        while (true)
        {
            countView += Ctx.Random.Next(100, 50000);
            SetView();
            yield return new WaitForSecondsRealtime(Ctx.Random.Range(0.1f, 0.5f));
        }
    }

    private void SetView()
    {
        if (viewText is not null)
        {
            viewText.Text = StringExtension.GetViewFormatShow(countView, 1000);
        }
    }

    private void RunVibration() => Vibration.Vibrate(DataGame.numberPowerVibration);

    /// <summary>The numbers of "TimeShowComplete" ("1,2,2"); a missing or broken part takes its default.</summary>
    public static float TimeShowPart(string stored, int index)
    {
        // The index must be 0 to 2, since the fallback reads this array. For "1,,3" part 1 is
        // empty and gives 2, while part 2 gives 3; negative, infinite and NaN values also fall
        // back.
        float[] defaults = [1f, 2f, 2f];
        var parts = stored.Split(',');
        if (index < parts.Length && float.TryParse(parts[index].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= 0)
        {
            return v;
        }

        return defaults[index];
    }

    private float TimeShow(int index) => TimeShowPart(Prefs.GetString(DataGame.TimeShowComplete, "1,2,2"), index);

    /// <summary>
    /// Works in three stages: random numbers while VibrationLoop buzzes, then the final result and
    /// its save, then a pause before the dance panel. The result depends on Gm.turnPlay, while the
    /// rolling numbers do not.
    /// </summary>
    private IEnumerator LikeCounter()
    {
        stopVibration = false;
        StartRoutine(VibrationLoop());
        var couple = Gm.modeGame == ModeGame.CoupleMode;
        singleHeartText?.Node.SetActive(!couple);
        coupleLeftHeartText?.Node.SetActive(couple);
        coupleRightHeartText?.Node.SetActive(couple);
        HeartText?[] used = couple ? [coupleLeftHeartText, coupleRightHeartText] : [singleHeartText];
        foreach (var h in used)
        {
            h?.SetText(string.Empty);
        }

        var rolling = TimeShow(1);
        var elapsed = 0f;
        // The body runs before the test, so a rolling time of 0 still shows one number. Elapsed
        // sums the nominal step, not measured time: 2 s takes 67 steps, as 66 × 0.03 = 1.98. The
        // small tolerance avoids an extra step when rounding leaves the sum just short.
        do
        {
            foreach (var h in used)
            {
                Show(h, GetNumberRandom(false));
            }

            yield return new WaitForSecondsRealtime(RollStep);
            elapsed += RollStep;
        }
        while (elapsed < rolling - 1e-4f);

        // Ends the repeating buzz before the landing gives its own single vibration.
        stopVibration = true;
        var a = GetNumberRandom(true);
        // In couple mode this is the exact score of one monster, and the other's is derived from
        // it.
        if (couple)
        {
            (coupleLeftCountLikeMonster, coupleRightCountLikeMonster) = SplitCouple(a, Ctx.Random.Next(20, 61), Ctx.Random.Next(2) == 0, Ctx.Random.Next(2));
            Show(coupleLeftHeartText, coupleLeftCountLikeMonster);
            Show(coupleRightHeartText, coupleRightCountLikeMonster);
        }
        else
        {
            countLikeMonster = a;
            Show(singleHeartText, a);
        }

        // Finishing steps.
        Vibration.Vibrate(DataGame.numberPowerVibration);
        // Saving comes before the waits below, so leaving the screen during them does not lose the
        // score.
        if (couple)
        {
            (Gm.characterLeftManager as CharacterManager)?.SaveMonsterData(coupleLeftCountLikeMonster);
            (Gm.characterRightManager as CharacterManager)?.SaveMonsterData(coupleRightCountLikeMonster);
        }
        else
        {
            (Gm.characterManager as CharacterManager)?.SaveMonsterData(countLikeMonster);
        }

        IsScoreFinished = true;
        // A short roll can end while the show clip still runs; the panels are swapped only after
        // it has finished.
        yield return new WaitWhile(() => isOpenRunning);
        yield return new WaitForSeconds(TimeShow(2));
        panelShowScoreSCG?.SetState(false, 0.2f);
        panelShowDanceSCG?.SetState(true, 0.13f);
    }

    /// <summary>
    /// Cleared when LikeCounter starts, and set when the likes land or the screen has hidden.
    /// </summary>
    private bool stopVibration;

    /// <summary>A 15 ms vibration every 0.2 s of real time while the likes roll.</summary>
    private IEnumerator VibrationLoop()
    {
        while (!stopVibration)
        {
            yield return new WaitForSecondsRealtime(0.2f);
            // Checked again because the flag may have been set during the wait; without this, one
            // more buzz could follow the landing.
            if (!stopVibration)
            {
                RunVibration();
            }
        }
    }

    private void Show(HeartText? h, int value)
    {
        if (h is null)
        {
            return;
        }

        h.SetText(StringExtension.Grouped(value));
        var node = h.Node;
        // Numbers change every 0.03 s but a punch lasts 0.05 s, so punches overlap. Completing the
        // old one first returns the node to its rest scale; starting from a half-punched scale
        // would let the size drift.
        Tweens.Complete("Punch" + node.InstanceId);
        Tweens.Punch(() => node.LocalScale, v => node.LocalScale = v, new Vector3(0.01f, 0.01f, 0.01f), 0.05f, 10, 1f)
            .SetId("Punch" + node.InstanceId).SetUpdate(true);
    }

    /// <summary>One monster gets exactly A; the other A changed by p percent up or down.</summary>
    public static (int Left, int Right) SplitCouple(int a, int percent, bool plus, int side)
    {
        // For a = 1,000,000, percent = 50 and plus = false, d is -500,000: side 0 gives
        // (1,000,000, 500,000) and side 1 the reverse. The cast drops any fraction towards zero.
        var d = (int)(percent / 100f * a * (plus ? 1f : -1f));
        return side == 0 ? (a, a + d) : (a + d, a);
    }

    /// <summary>
    /// Without the condition the turn is passed as null, which selects the widest range, used for
    /// the rolling numbers.
    /// </summary>
    public int GetNumberRandom(bool hasCondition) => LikesFor(hasCondition ? Gm.turnPlay : (int?)null, Ctx.Random);

    /// <summary>The like table by the number of the current game (inclusive bounds).</summary>
    public static int LikesFor(int? turnPlay, Engine.Randomness.GameRandom rng)
    {
        // Next excludes its upper bound, so the + 1 lets hi itself be drawn.
        int R(int lo, int hi) => lo + rng.Next(hi - lo + 1);
        if (turnPlay is not { } t || t <= 0)
        {
            return R(0, 90_000_000);
        }

        // Arms are tried from the top, so each range starts after the ones above it: turn 7 passes
        // <= 4 and 5 and lands in <= 9, giving 1 to 3 million. Turns 5, 10, 20 and 40 are single
        // peaks, and from 41 on one of three ranges is drawn with equal chance. Moving an arm
        // changes the table.
        return t switch
        {
            <= 4 => R(500_000, 600_000),
            5 => R(7_000_000, 8_000_000),
            <= 9 => R(1_000_000, 3_000_000),
            10 => R(20_000_000, 22_000_000),
            <= 19 => R(7_000_000, 8_000_000),
            20 => R(30_000_000, 50_000_000),
            <= 39 => R(1_000_000, 1_500_000),
            40 => R(90_000_000, 100_000_000),
            _ => rng.Next(3) switch
            {
                0 => R(0, 500),
                1 => R(2_000_000, 5_000_000),
                _ => R(20_000_000, 50_000_000),
            },
        };
    }

    // ---- background ------------------------------------------------------------------------

    public void UpdateBGShow(bool hasShow)
    {
        var old = bgCurrentObject;
        // Hidden at once, so old and new scenery are never visible together, although the old
        // object is destroyed only a second later.
        old?.SetActive(false);
        if (bgObjects.Count == 0 || bgObjectParent is null)
        {
            bgCurrentObject = null;
            return;
        }

        // The stored index may come from a longer list, so it is brought into range before use.
        var i = Math.Clamp(indexBG, 0, bgObjects.Count - 1);
        bgCurrentObject = bgObjects[i](bgObjectParent);
        bgCurrentObject.SetActive(hasShow);
        if (old is not null)
        {
            Tweens.DelayedCall(1f, old.Destroy);
        }
    }

    protected override void OnApplicationQuit()
    {
        // Counts a finished show whose flag is still set when the game quits; with no stored
        // value, TurnPlay goes from 1 to 2. Clearing the flag keeps the same show from being
        // counted again.
        if (isCanAddTurn)
        {
            isCanAddTurn = false;
            Prefs.SetInt(DataGame.TurnPlay, Prefs.GetInt(DataGame.TurnPlay, 1) + 1);
            Prefs.Save();
        }
    }
}
