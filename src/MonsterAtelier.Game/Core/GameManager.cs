/*
 * Drives the gameplay scene as a small state machine: a ChangePhase method sets the phase, then
 * HandlePhase shows or hides screens, music and character rigs to match. Awake must run before the
 * rest, as it publishes the per-thread instance and loads catalogue, language, coins and turns
 * from the preferences; Start then enters the first phase. Coin changes go through a tween that
 * ends in SetValueCoin, which stores the total and informs the listeners. Vibration is a
 * per-thread switch and counter that Awake sets from the preferences and AddValueCoin uses.
 */
using System.Globalization;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Tweening;
using MonsterAtelier.Game.Audio;
using MonsterAtelier.Game.Economy;
using MonsterAtelier.Game.Frontend;
using MonsterAtelier.Game.Making;
using MonsterAtelier.Game.Services;

namespace MonsterAtelier.Game.Core;

/// <summary>
/// Assigning a value changes nothing on screen until HandlePhase runs.
/// </summary>
public enum PhaseGame
{
    Home = 0,
    Edit = 1,
    Show = 2,
    Album = 3,
}

/// <summary>
/// Chooses the rigs: SingleMode uses characterManager, CoupleMode uses the left and right managers
/// together.
/// </summary>
public enum ModeGame
{
    SingleMode = 0,
    CoupleMode = 1,
}

/// <summary>The central state of the gameplay scene: phase, mode, coins, turns, and a reference to
/// every screen and manager, so every other piece reaches its collaborators through it.</summary>
public sealed class GameManager : GameBehaviour
{
    /// <summary>
    /// Each thread has its own slot, so code on another thread reads null here even while a game
    /// runs.
    /// </summary>
    [ThreadStatic]
    private static GameManager? instance;

    /// <summary>
    /// OnDestroy leaves this set, unlike instance; DeferredEverywhere and Vibration reach the
    /// runtime through it without needing a manager.
    /// </summary>
    [ThreadStatic]
    private static Runtime? currentRuntime;

    /// <summary>The game running on this thread (one per test, one per app).</summary>
    public static GameManager? Instance => instance;

    /// <summary>Set by the boot code before the scene is built, so helpers made on first use know where to live.</summary>
    public static Runtime? CurrentRuntime
    {
        get => currentRuntime;
        set => currentRuntime = value;
    }

    /// <summary>
    /// Shared by all coin counts, so AddValueCoin can find and complete the one still running.
    /// </summary>
    public const string AddCoinTweenId = "Add Coin";

    public PhaseGame phaseGame;
    public ModeGame modeGame = ModeGame.SingleMode;
    /// <summary>
    /// The settled total. During a count it keeps the starting value; only the listeners receive
    /// the numbers in between.
    /// </summary>
    public int coinTotal;
    public int turnPlay = 1;
    /// <summary>
    /// Called with each step of a count and with the final total. Adding a listener does not call
    /// it, so it must read coinTotal itself for its first text.
    /// </summary>
    public readonly List<Action<int>> callbackTextCoin = [];

    /// <summary>
    /// Refers to the left or right rig once one of the ChangeCoupleCharacter methods has run;
    /// HandlePhase neither sets nor reads it.
    /// </summary>
    public IMonsterRig? coupleCurrentCharacterManager;
    public IMonsterRig? characterManager;
    public IMonsterRig? characterLeftManager;
    public IMonsterRig? characterRightManager;

    /// <summary>
    /// These lists are filled only while empty. After ownership changes, a list must be updated or
    /// cleared before its Generate method can rebuild it.
    /// </summary>
    public List<SlotData> slotDatasAllItemNotOwer = [];
    public List<SlotData> slotDatasHeadItemOwer = [];
    public List<SlotData> slotDatasMouthItemOwer = [];
    public List<SlotData> slotDatasAccItemOwer = [];
    public List<SlotData> slotDatasBodyItemOwer = [];

    /// <summary>
    /// Either album flag makes Awake look for an album world, but only isAlbumWorking makes Start
    /// open the album instead of home.
    /// </summary>
    public bool isAlbumWorking;
    public bool isAlbumCanShow;

    /// <summary>
    /// The initial object only avoids null before Awake, which replaces it with the shared one from
    /// the context.
    /// </summary>
    public InformationProject informationProject = new();
    public AllSlotsInBodyData? allSlotsInBodyData;
    public AllDataMonstersRemoteState? allDataMonstersRemoteState;

    // Screens and managers, set by the scene.
    public IAlbumWorld? albumManager;
    /// <summary>
    /// Any of these may stay null: calls to them use null checks, so a scene or test can leave out
    /// screens it does not need.
    /// </summary>
    public IGiftDrop? giftManager;
    public INativeAdPanels? nativeAds;
    public HomeUI? homeUI;
    public UIBase? gameplayUI;
    public CompleteUI? completeUI;
    public UIBase? albumUI;
    public UIBase? settingPopup;
    public LanguageUI? languageUI;
    public RewardedPopup? rewardedPopup;
    public EarnCoinsPopup? earnCoinsPopup;
    public QuestNotificationPopup? questNotificationPopup;
    public NotificationPopup? notificationPopup;
    public TransitionUI? transitionUI;
    public FadeBlackUI? fadeBlackUI;
    public SceneObject? waitingPopup;
    public SceneObject? ignoreRaycastUI;
    public UIBase? mktUI;
    public AudioManager? audioManager;
    public AdsMediation? adsMediation;
    public Making.GameplayController? gameplayController;

    /// <summary>Hooks for the smash mode's look reset and the album lookup, filled as those land.</summary>
    public Action? resetSmashLooks;
    /// <summary>
    /// Must be set before Awake, the only place that calls it, and then only if albumManager is
    /// still null.
    /// </summary>
    public Func<IAlbumWorld?>? findAlbumWorld;

    protected override void Awake()
    {
        // 1. The accessor first: everything below may reach the manager through it.
        instance = this;
        CurrentRuntime = Runtime;
        // Taken before the later steps, which read coinFirstGame and setDataMKT from it.
        informationProject = Ctx.Info;

        // 2. Only the first touch counts anywhere.
        Ctx.Ui.MultiTouchEnabled = false;

        // 3. Vibration switch.
        Vibration.Enabled = Prefs.GetInt(DataGame.StateVibration, 1) == 1;

        // 4-5. Filtered catalogue, then the not-owned and owned lists.
        allSlotsInBodyData ??= Content.CatalogueContent.Create();
        // A catalogue or state assigned before Awake is kept, so a caller can supply its own.
        allDataMonstersRemoteState ??= new AllDataMonstersRemoteState(allSlotsInBodyData, Prefs, Ctx.Log);
        // Has to precede the two Generate calls, which read the sorted slot lists of this object.
        allDataMonstersRemoteState.HandleDatasAllWithRemoteConfig();
        GenerateListSlotDataNotOwer();
        GenerateListSlotDataOwer();

        // 6. Completion background.
        completeUI?.InitStart();

        // 7. Transition clip.
        transitionUI?.Prepare();

        // 8. Smash looks to their default.
        resetSmashLooks?.Invoke();

        // 9. Start stamp for the interstitial pacing.
        Ctx.TimeSave.SetTime(DataGame.TimeShowInterAdsBetweenStartGameInter);

        // 10. Language.
        if (Prefs.HasKey(DataGame.Language))
        {
            var lang = Prefs.GetString(DataGame.Language, Ctx.Localizer.CurrentLanguage);
            // A language the localizer refuses leaves both the localizer and the UI as they were.
            if (Ctx.Localizer.TrySetLanguage(lang))
            {
                // Uses the localizer's own value rather than the saved text, so both name the
                // language identically.
                Ctx.Ui.Language = Ctx.Localizer.CurrentLanguage;
            }
        }

        // 11. The collection file, when there is an album world.
        if ((isAlbumWorking || isAlbumCanShow) && albumManager is null)
        {
            albumManager = findAlbumWorld?.Invoke();
        }

        albumManager?.InitData();

        // 12-13. Coins and turns.
        coinTotal = Prefs.GetInt(DataGame.CoinTotal, informationProject.coinFirstGame);
        // The default of 1 is not written back; the key first appears when AddTurnPlayed counts a
        // turn.
        turnPlay = Prefs.GetInt(DataGame.TurnPlay, 1);

        // 14. Marketing coins, once per installation.
        if (informationProject.setDataMKT && !Prefs.HasKey(DataGame.SettedMKT))
        {
            // Saved before the popup appears, so the offer is not repeated if the player leaves
            // without accepting. The coins are added only when the popup runs its callback.
            Prefs.SetInt(DataGame.SettedMKT, 1);
            Prefs.Save();
            notificationPopup?.ShowWithTextCallback("Get Free Coins! - Ver MKT", () => AddValueCoin(10000, 0.2f));
        }
    }

    protected override void Start()
    {
        if (isAlbumWorking)
        {
            phaseGame = PhaseGame.Album;
            HandlePhase();
            mktUI?.Hide();
        }
        else
        {
            phaseGame = PhaseGame.Home;
            HandlePhase();
            if (informationProject.setDataMKT)
            {
                mktUI?.Show();
            }
        }
    }

    protected override void OnDestroy()
    {
        // If a newer manager has already taken the slot in its Awake, destroying the older one
        // must not clear it.
        if (instance == this)
        {
            instance = null;
        }
    }

    // ---- catalogue lists -------------------------------------------------------------------

    public void GenerateListSlotDataNotOwer()
    {
        // A non-empty list counts as already built; without this check a second call would append
        // every entry again.
        if (slotDatasAllItemNotOwer.Count != 0 || allDataMonstersRemoteState is null)
        {
            return;
        }

        // The result is grouped in the order of the calls below: head, acc, clothe, body.
        var c = allDataMonstersRemoteState;
        slotDatasAllItemNotOwer.AddRange(OwnershipLists.GetListSlotDataNotOwerPartBody(Prefs, c.headSlotsSorted));
        slotDatasAllItemNotOwer.AddRange(OwnershipLists.GetListSlotDataNotOwerPartBody(Prefs, c.accSlotsSorted));
        slotDatasAllItemNotOwer.AddRange(OwnershipLists.GetListSlotDataNotOwerPartBody(Prefs, c.clotheSlotsSorted));
        slotDatasAllItemNotOwer.AddRange(OwnershipLists.GetListSlotDataNotOwerPartBody(Prefs, c.bodySlotsSorted));
    }

    public void GenerateListSlotDataOwer()
    {
        if (allDataMonstersRemoteState is null)
        {
            return;
        }

        var c = allDataMonstersRemoteState;
        // Each list has its own check, so clearing one and calling again rebuilds that one and
        // leaves the others alone.
        if (slotDatasHeadItemOwer.Count == 0)
        {
            slotDatasHeadItemOwer = OwnershipLists.GetListSlotDataOwerPartBody(Prefs, c.headSlotsSorted);
        }

        if (slotDatasMouthItemOwer.Count == 0)
        {
            // This list takes its entries from clotheSlotsSorted.
            slotDatasMouthItemOwer = OwnershipLists.GetListSlotDataOwerPartBody(Prefs, c.clotheSlotsSorted);
        }

        if (slotDatasAccItemOwer.Count == 0)
        {
            slotDatasAccItemOwer = OwnershipLists.GetListSlotDataOwerPartBody(Prefs, c.accSlotsSorted);
        }

        if (slotDatasBodyItemOwer.Count == 0)
        {
            slotDatasBodyItemOwer = OwnershipLists.GetListSlotDataOwerPartBody(Prefs, c.bodySlotsSorted);
        }
    }

    // ---- phases ----------------------------------------------------------------------------

    public void ChangePhaseHome()
    {
        phaseGame = PhaseGame.Home;
        HandlePhase();
    }

    public void ChangePhaseGameplay(ModeGame mode)
    {
        // Both fields are set before HandlePhase, whose Edit branch reads modeGame. The mode then
        // stays in force for the Show phase.
        phaseGame = PhaseGame.Edit;
        modeGame = mode;
        HandlePhase();
    }

    public void ChangePhaseComplete()
    {
        phaseGame = PhaseGame.Show;
        HandlePhase();
    }

    public void ChangePhaseAlbum()
    {
        phaseGame = PhaseGame.Album;
        HandlePhase();
    }

    private void MusicFade(Engine.Audio.AudioClip? clip)
    {
        // Without a clip the music already playing is left untouched.
        if (clip is not null)
        {
            audioManager?.PlayMusicFade(clip, 1f, 0.5f, 0f);
        }
    }

    /// <summary>
    /// Applies the current phase in full, even if it was already active, so calling it again in
    /// Edit can count another turn and logs the play event again.
    /// </summary>
    public void HandlePhase()
    {
        switch (phaseGame)
        {
            case PhaseGame.Home:
                MusicFade(audioManager?.audioClipData?.gameplayMusicAudioClip);
                completeUI?.Hide();
                gameplayUI?.Hide();
                homeUI?.Show();
                albumManager?.Hide();
                characterManager?.SetActive(false);
                characterLeftManager?.SetActive(false);
                characterRightManager?.SetActive(false);
                break;

            case PhaseGame.Edit:
                // Comes before the marker is built, so the marker carries the new number: from
                // turn 1, a counted entry gives a marker ending in 002, while an uncounted one
                // keeps 001.
                AddTurnPlayed(1);
                var couple = modeGame == ModeGame.CoupleMode;
                AnalyticsPushEvent.LogEvent(couple ? "PLAY_COUPLE_MODE" : "PLAY_SINGLE_MODE");
                var marker = TurnMarker(couple, turnPlay);
                // The marker doubles as a preference key, so each mode and turn pair is reported
                // once, however often that turn is re-entered.
                if (!Prefs.HasKey(marker))
                {
                    AnalyticsPushEvent.LogEvent(marker);
                    Prefs.SetInt(marker, 1);
                    Prefs.Save();
                }

                MusicFade(audioManager?.audioClipData?.gameplayMusicAudioClip);
                homeUI?.Hide();
                completeUI?.Hide();
                gameplayUI?.Show();
                albumManager?.Hide();
                if (couple)
                {
                    characterLeftManager?.SetActive(true);
                    characterRightManager?.SetActive(true);
                    characterLeftManager?.HandleShowStartEdit();
                    characterRightManager?.HandleShowStartEdit();
                    characterManager?.SetActive(false);
                }
                else
                {
                    characterManager?.SetActive(true);
                    characterManager?.HandleShowStartEdit();
                    characterLeftManager?.SetActive(false);
                    characterRightManager?.SetActive(false);
                }

                break;

            case PhaseGame.Show:
                albumManager?.Hide();
                // Swaps the screens and starts the dance. It reads modeGame when it runs, not when
                // it is handed over.
                void Close()
                {
                    completeUI?.Show();
                    gameplayUI?.Hide();
                    if (modeGame == ModeGame.CoupleMode)
                    {
                        characterLeftManager?.SetActive(true);
                        characterRightManager?.SetActive(true);
                        characterLeftManager?.HandleShowDance();
                        characterRightManager?.HandleShowDance();
                        characterManager?.SetActive(false);
                    }
                    else
                    {
                        characterManager?.SetActive(true);
                        characterManager?.HandleShowDance();
                        characterLeftManager?.SetActive(false);
                        characterRightManager?.SetActive(false);
                    }
                }

                // The transition receives the swap as a callback and decides when to run it; with
                // no transition the swap happens at once.
                if (transitionUI is not null)
                {
                    transitionUI.Show(Close);
                }
                else
                {
                    Close();
                }

                break;

            case PhaseGame.Album:
                // The album borrows its music from completeUI; if that is null, the current music
                // goes on.
                MusicFade(completeUI?.GetCompleteMusic());
                completeUI?.Hide();
                gameplayUI?.Hide();
                homeUI?.Hide();
                albumManager?.Show();
                characterManager?.SetActive(false);
                characterLeftManager?.SetActive(false);
                characterRightManager?.SetActive(false);
                break;
        }
    }

    /// <summary>"PLAY_SINGLE_MODE_TURN_001": the turn with at least three digits.</summary>
    public static string TurnMarker(bool couple, int turn) =>
        string.Format(CultureInfo.InvariantCulture, couple ? DataGame.PlayCoupleModeTurn : DataGame.PlaySingleModeTurn, turn.ToString("000", CultureInfo.InvariantCulture));

    // ---- coins and turns -------------------------------------------------------------------

    public void SetValueCoin(int total)
    {
        // Memory and store are updated before the listeners run, so a listener that reads either
        // sees the new total. The value is not range-checked.
        coinTotal = total;
        Prefs.SetInt(DataGame.CoinTotal, total);
        Prefs.Save();
        Notify(total);
    }

    private void Notify(int value)
    {
        // Iterates over a copy, so a listener can add or remove entries during the call without
        // breaking the loop.
        foreach (var l in callbackTextCoin.ToArray())
        {
            l(value);
        }
    }

    /// <summary>Changes the total with a counted animation; a count still running is completed
    /// first, so its total is stored before the new one starts.</summary>
    public void AddValueCoin(int coinAdd, float duration)
    {
        // Only gains play the sound and vibrate; a zero or negative amount still runs the count,
        // silently.
        if (coinAdd > 0)
        {
            var clip = audioManager?.audioClipData?.getCoinAudioClip;
            if (clip is not null)
            {
                audioManager!.PlayOneShot(clip, 1f, 0f);
            }

            Vibration.Vibrate(DataGame.numberPowerVibration);
        }

        // Must come before coinTotal is read. With 100 coins and +50 still counting, a call with
        // +30 first settles 150 and then counts to 180; reading first would start from 100 and end
        // at 130, losing the 50.
        Tweens.Complete(AddCoinTweenId);
        var start = coinTotal;
        var value = (float)start;
        // The tween moves only the local float, in real time, and listeners get it cut to a whole
        // number. The stored total is computed in integers, so float rounding never reaches it.
        Tweens.To(() => value, v => value = v, start + coinAdd, duration)
            .SetId(AddCoinTweenId)
            .SetUpdate(true)
            .OnUpdate(() => Notify((int)value))
            .OnComplete(() => SetValueCoin(start + coinAdd));
    }

    public void AddTurnPlayed(int count)
    {
        // One raised flag pays for one call: it is lowered below, so entering Edit again does not
        // count until something raises it anew.
        if (!CompleteUI.isCanAddTurn)
        {
            return;
        }

        CompleteUI.isCanAddTurn = false;
        turnPlay += count;
        Prefs.SetInt(DataGame.TurnPlay, turnPlay);
        Prefs.Save();
    }

    /// <summary>The tap interstitial, when the remote switch allows it.</summary>
    public void ShowInterTapEveryWhere()
    {
        // A missing key counts as allowed.
        if (Prefs.GetInt(DataGame.LogicAdsTapEnywhere, 1) == 1)
        {
            adsMediation?.ShowInterstitial();
        }
    }

    /// <summary>Shows or hides at once the decorative controls of the play screens.</summary>
    public void SetStateUI(bool isState)
    {
        (gameplayUI as Making.GameplayUI)?.SetStateUI(isState);
        completeUI?.SetStateUI(isState);
    }

    /// <summary>
    /// Copies the reference held now; assigning another left rig later does not change the
    /// selection.
    /// </summary>
    public void ChangeCoupleCharacterToLeft() => coupleCurrentCharacterManager = characterLeftManager;

    public void ChangeCoupleCharacterToRight() => coupleCurrentCharacterManager = characterRightManager;

    /// <summary>The tap sound nearly every button plays first.</summary>
    public void PlayTap()
    {
        var clip = audioManager?.audioClipData?.tapButtonAudioClip;
        if (clip is not null)
        {
            // A non-null clip can only have come through a non-null audioManager, which justifies
            // the "!".
            audioManager!.PlayOneShot(clip, 1f, 0f);
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // Saves the collection when focus is lost, as the app may be closed while in the
        // background; regaining focus does nothing.
        if (!hasFocus && albumManager is not null)
        {
            MonstersData.WriteFile(albumManager.monstersData);
        }
    }
}

/// <summary>Short vibrations (the desktop has no vibrator: they are logged at debug level).</summary>
public static class Vibration
{
    /// <summary>
    /// Stored inverted because a thread-static field starts at its default on every new thread:
    /// false here means vibration begins enabled everywhere.
    /// </summary>
    [ThreadStatic]
    private static bool disabled;

    public static bool Enabled
    {
        get => !disabled;
        set => disabled = !value;
    }

    /// <summary>The settings' name for <see cref="Enabled"/>.</summary>
    public static bool isRunVibration
    {
        get => Enabled;
        set => Enabled = value;
    }

    /// <summary>
    /// Counts the requests on this thread that passed the switch, including those made when there
    /// is no runtime to log to.
    /// </summary>
    [ThreadStatic]
    private static int count;

    public static int Count => count;

    public static void Vibrate(int milliseconds)
    {
        if (!Enabled)
        {
            return;
        }

        count++;
        GameManager.CurrentRuntime?.Log.Debug($"Vibrate {milliseconds} ms");
    }
}
