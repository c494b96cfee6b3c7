using System.Globalization;

namespace MonsterAtelier.Game.Core;

/// <summary>Every preference key and shared constant, in one place so that every screen
/// spells a key the same way. Patterns carry "{0}" for a number; build them with <see cref="Key"/>.
/// Key texts are stored on players' machines: never change one.</summary>
public static class DataGame
{
    // Game core and monster making.
    public const string CoinTotal = "coinTotal";
    public const string TurnPlay = "turnPlay";

    /// <summary>Presence only: the marketing coins were granted.</summary>
    public const string SettedMKT = "settedMKT";

    /// <summary>Presence-only turn markers; fill with <see cref="TurnMarkerKey"/>.</summary>
    public const string PlaySingleModeTurn = "PLAY_SINGLE_MODE_TURN_{0}";
    public const string PlayCoupleModeTurn = "PLAY_COUPLE_MODE_TURN_{0}";

    public const string StateVibration = "stateVibration";
    public const string Language = "language";
    public const string RateUsSuccess = "rateUsSuccess";
    public const string LogicAdsTapEnywhere = "LogicAdsTapEnywhere";
    public const string IdHeadsHideFBRemote = "idHeadsHide_FBRemote";
    public const string IdMouthsHideFBRemote = "idMouthsHide_FBRemote";
    public const string IdAccsHideFBRemote = "idAccsHide_FBRemote";
    public const string IdBodysHideFBRemote = "idBodysHide_FBRemote";
    public const string TimeShowInterAdsBetweenStartGameInter = "timeShowInterAds_Between_StartGame_Inter";

    // Audio and settings.
    public const string StateSoundFX = "stateSoundFX";
    public const string StateMusic = "stateMusic";

    // Completion screen and album.
    public const string IndexBGComplete = "indexBGComplete";
    public const string IsUnlockButtonAlbum = "isUnlockButtonAlbum";
    public const string IsShowStateScoreInAlbum = "isShowStateScoreInAlbum";
    public const string IsReviewedAlbum = "isReviewedAlbum";
    public const string IsCompleteTutorialAlbum = "isCompleteTutorialAlbum";
    public const string IsCompleteShowTutorialNoti1Album = "isCompleteShowTutorialNoti1Album";
    public const string IsUnlockLand = "isUnlockLand_{0}";
    public const string IsUnlockStageInLandAlbum = "isUnlockStageInLandAlbum_{0}";
    public const string SeconDanceGetCoinStageInLandAlbum = "seconDanceGetCoinStageInLandAlbum_{0}";
    public const string IsFullMonsterStageInLandAlbum = "isFullMonsterStageInLandAlbum_{0}";

    // Smash mode.
    public const string IsUnlockItemSmash = "isUnlockItemSmash_{0}";

    // Notifications and analytics.
    public const string TimeOpenNotificationFirstApp = "timeOpenNotificationFirstApp";
    public const string CheckPushNotificationFirst = "checkPushNotificationFirst";
    public const string FirstClearNotification = "firstClearNotification";

    /// <summary>Presence only.</summary>
    public const string PushFBOpenFirst = "pushFBOpenFirst";

    // Ad pacing time stamps.
    public const string TimeShowInterAdsBetweenInterInter = "timeShowInterAds_Between_Inter_Inter";
    public const string TimeShowInterAdsBetweenRewardInter = "timeShowInterAds_Between_Reward_Inter";
    public const string TimeShowInterAdsBetweenOpenAdsInter = "timeShowInterAds_Between_OpenAds_Inter";
    public const string TimeShowOpenAdsInterAdsOpenAds = "timeShowOpenAds_InterAds_OpenAds";
    public const string TimeShowOpenAdsOpenAdsOpenAds = "timeShowOpenAds_OpenAds_OpenAds";

    // Remote configuration values.
    public const string TurnStartShowInterFBRemote = "Turn_Start_Show_Inter_FBRemote";
    public const string TimeDelayShowInterBetweenInterToInterFBRemote = "time_Delay_Show_Inter_Between_InterToInter_FBRemote";
    public const string TimeDelayShowInterBetweenRewardToInterFBRemote = "time_Delay_Show_Inter_Between_RewardToInter_FBRemote";
    public const string TimeDelayShowInterBetweenOpenAdsToInterFBRemote = "time_Delay_Show_Inter_Between_OpenAdsToInter_FBRemote";
    public const string TimeDelayShowInterBetweenStartGameToInterFBRemote = "time_Delay_Show_Inter_Between_StartGameToInter_FBRemote";
    public const string TimeDelayShowOpenAdsBetweenOpenAdsToOpenAdsFBRemote = "time_Delay_Show_OpenAds_Between_OpenAdsToOpenAds_FBRemote";
    public const string TimeDelayShowOpenAdsBetweenInterToOpenAdsFBRemote = "time_Delay_Show_OpenAds_Between_InterToOpenAds_FBRemote";
    public const string VerCodeAppCurrent = "VerCodeAppCurrent";
    public const string TimeShowComplete = "TimeShowComplete";
    public const string TimeDelayGiftDrop = "TimeDelayGiftDrop";
    public const string SecondProcessingDanceCollectCoinFBRemote = "secondProcessingDanceCollectCoin_FBRemote";
    public const string CoinCollectAfterProcessedDanceFBRemote = "coinCollectAfterProcessedDance_FBRemote";
    public const string IsHideBannerFBRemote = "isHideBanner_FBRemote";
    public const string IdEyesHideFBRemote = "idEyesHide_FBRemote";

    /// <summary>Length in milliseconds of every short vibration.</summary>
    public const int numberPowerVibration = 15;

    // Ad position labels: the "{0}" of the rewarded-ad events.
    public const string AdsPosOtherStage = "OtherStage";
    public const string AdsPosGold = "Gold";
    public const string AdsPosEarnCoin = "EarnCoin";
    public const string AdsPosWallpaper = "Wallpaper";
    public const string AdsPosGift = "Gift";
    public const string AdsPosAlbum = "Album";

    /// <summary>File name of the monster collection inside the data folder.</summary>
    public const string CollectionFileName = "MonstersData.data";

    [ThreadStatic]
    private static string? pathOnThread;

    /// <summary>Full path of the monster collection file. Empty until start-up calls
    /// <see cref="SetDataFolder"/> (or a test sets it). Per thread, like the game's other
    /// accessors, so games side by side in one test run keep their own folders.</summary>
    public static string pathDataSave
    {
        get => pathOnThread ?? string.Empty;
        set => pathOnThread = value;
    }

    public static void SetDataFolder(string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        pathDataSave = Path.Combine(dataFolder, CollectionFileName);
    }

    /// <summary>A pattern with "{0}" filled by the decimal number, the same on every culture.</summary>
    public static string Key(string pattern, int n) => string.Format(CultureInfo.InvariantCulture, pattern, n);

    /// <summary>A turn marker: the turn number with at least three digits ("…_TURN_007").</summary>
    public static string TurnMarkerKey(string pattern, int turn) =>
        string.Format(CultureInfo.InvariantCulture, pattern, turn.ToString("D3", CultureInfo.InvariantCulture));

    /// <summary>The item's ownership key, for example "HEAD_12"; 0 stored under it means owned.</summary>
    public static string OwnershipKey(TypeOfBody type, int id) =>
        KindName(type) + "_" + id.ToString(CultureInfo.InvariantCulture);

    private static string KindName(TypeOfBody type) => type switch
    {
        TypeOfBody.Body => "BODY",
        TypeOfBody.Head => "HEAD",
        TypeOfBody.Clothe => "CLOTHE",
        TypeOfBody.Acc => "ACC",
        _ => ((int)type).ToString(CultureInfo.InvariantCulture),
    };
}
