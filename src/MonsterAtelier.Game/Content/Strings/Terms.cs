/*
 * Gives each entry of the JSON string tables a compile-time name, so that a misspelt term becomes
 * a build error and not a failed lookup. The tables themselves are read by StringTables.Load, one
 * per language code; the values here must match the keys inside them character for character.
 * Three groups live side by side: unprefixed keys at the top level, reminder keys that are put
 * together from a slot name and a suffix, and the "UI_" keys in the nested class. Nothing here
 * holds a translated text or state that changes. Adding, renaming or removing a key therefore
 * means the same edit in the en, vi and ko tables.
 */
namespace MonsterAtelier.Game.Content.Strings;

/// <summary>The keys of the string tables, so game code never spells a term by hand.
/// Keys are exact (case and punctuation); a test checks each one is in every table.</summary>
public static class Terms
{
    // Notification popup, question popup and waiting texts.
    public const string ComingSoon = "ComingSoon!";
    /// <summary>
    /// The value is the lookup key, not the member name, so renaming the member is harmless while
    /// editing the string breaks the match with the tables. As a const it is also copied into any
    /// assembly that uses it, which then has to be rebuilt after a change.
    /// </summary>
    public const string Processing = "Processing";
    public const string NeedMoreCoin = "NeedMoreCoin";
    /// <summary>
    /// The trailing "!" belongs to the key although the member name cannot show it. Neighbours such
    /// as NeedMoreCoin have none, so the key cannot be worked out from the name.
    /// </summary>
    public const string AdsAreNotReady = "AdsAreNotReady!";
    public const string UnfinishedAd = "UnfinishedAd!";
    /// <summary>
    /// Here the key differs from the member name by more than an end mark: it starts with "Sorry!"
    /// and has no space after it.
    /// </summary>
    public const string SomethingWentWrong = "Sorry!SomethingWentWrong";
    public const string Disconnect = "Disconnect!";
    public const string MonsterIsFullAlbum = "MonsterIsFullAlbum";
    public const string TutorialNoti1 = "TutorialNoti1";
    public const string NeedToUnlockTheStage = "NeedToUnlockTheStage";
    public const string Successfully = "Successfully!";
    public const string NotSupport = "NotSupport!";
    public const string RequestPermission = "RequestPermission!";
    public const string RemoveThisMonster = "RemoveThisMonster";

    // Edit step titles (shown in capitals).
    public const string Body = "Body";
    public const string Head = "Head";
    public const string Clothe = "Clothe";
    /// <summary>
    /// Spelled in full here, while Ui.StepAcc ends in "Acc" and DataGame.OwnershipKey writes "ACC".
    /// These are three separate strings and cannot stand in for one another.
    /// </summary>
    public const string Accessory = "Accessory";

    // Album score switch.
    public const string On = "On";
    public const string Off = "Off";

    // Loading screen.
    public const string Loading = "Loading";

    /// <summary>Reminder notifications, one title and one body per slot ("D1-1-Title", "D1-1-Des").</summary>
    public static IReadOnlyList<string> NotificationSlots { get; } =
        ["D1-1", "D2-1", "D2-2", "D3-1", "D3-2", "D4-1", "D5-1", "D6-1", "D7-1", "D8-1", "D8-2", "D8-3"];

    /// <summary>
    /// Plain concatenation without a check against NotificationSlots: "D8-3" gives "D8-3-Title",
    /// and an unknown slot gives a key just as readily. The twelve slots need twelve titles and
    /// twelve bodies, 24 entries in each table. Because the full keys are built at run time,
    /// searching the code for "D8-3-Title" will not find their use.
    /// </summary>
    public static string NotificationTitle(string slot) => slot + "-Title";

    /// <summary>
    /// The suffix is "-Des", not "-Body", so "D1-1" gives "D1-1-Des".
    /// </summary>
    public static string NotificationBody(string slot) => slot + "-Des";

    /// <summary>Labels of our own screens.</summary>
    public static class Ui
    {
        /// <summary>
        /// Each value in this class is "UI_" followed by the member's own name. The prefix keeps
        /// these keys apart from the top-level ones, as with "UI_Loading" and "Loading".
        /// </summary>
        public const string Title = "UI_Title";
        public const string Tagline = "UI_Tagline";
        public const string SinglePlay = "UI_SinglePlay";
        public const string CouplePlay = "UI_CouplePlay";
        public const string Album = "UI_Album";
        public const string Smash = "UI_Smash";
        public const string Settings = "UI_Settings";
        public const string Ok = "UI_Ok";
        public const string Close = "UI_Close";
        public const string Cancel = "UI_Cancel";
        public const string Yes = "UI_Yes";
        public const string No = "UI_No";
        public const string Back = "UI_Back";
        public const string Get = "UI_Get";
        public const string GetReward = "UI_GetReward";
        public const string Watch = "UI_Watch";
        public const string Free = "UI_Free";
        public const string Coins = "UI_Coins";
        public const string CoinAmount = "UI_CoinAmount";
        /// <summary>
        /// Inside this class the plain name Loading means this member and hides Terms.Loading; the
        /// two are separate table entries.
        /// </summary>
        public const string Loading = "UI_Loading";
        public const string TapToContinue = "UI_TapToContinue";
        public const string NoticeTitle = "UI_NoticeTitle";
        public const string QuestionTitle = "UI_QuestionTitle";
        public const string Prev = "UI_Prev";
        public const string Next = "UI_Next";
        public const string Done = "UI_Done";
        public const string StepBody = "UI_StepBody";
        public const string StepHead = "UI_StepHead";
        public const string StepClothe = "UI_StepClothe";
        public const string StepAcc = "UI_StepAcc";
        public const string Size = "UI_Size";
        public const string Bigger = "UI_Bigger";
        public const string Smaller = "UI_Smaller";
        public const string SelectHint = "UI_SelectHint";
        public const string DragHint = "UI_DragHint";
        public const string CoupleNeedChoice = "UI_CoupleNeedChoice";
        public const string CoupleLeft = "UI_CoupleLeft";
        public const string CoupleRight = "UI_CoupleRight";
        public const string None = "UI_None";
        public const string Locked = "UI_Locked";
        public const string Unlock = "UI_Unlock";
        public const string ItemUnlocked = "UI_ItemUnlocked";
        /// <summary>
        /// A different entry from Terms.NeedMoreCoin, so rewording one text leaves the other as it
        /// was.
        /// </summary>
        public const string NotEnoughCoins = "UI_NotEnoughCoins";
        public const string Likes = "UI_Likes";
        public const string Views = "UI_Views";
        public const string Score = "UI_Score";
        public const string Live = "UI_Live";
        public const string Replay = "UI_Replay";
        public const string NewBackground = "UI_NewBackground";
        public const string Home = "UI_Home";
        public const string Share = "UI_Share";
        public const string Wallpaper = "UI_Wallpaper";
        public const string ShareTitleSingle = "UI_ShareTitleSingle";
        public const string ShareTitleCouple = "UI_ShareTitleCouple";
        public const string NamePlaceholder = "UI_NamePlaceholder";
        public const string ShareReward = "UI_ShareReward";
        public const string WallpaperTitle = "UI_WallpaperTitle";
        public const string WallpaperLock = "UI_WallpaperLock";
        public const string WallpaperHome = "UI_WallpaperHome";
        public const string WallpaperBoth = "UI_WallpaperBoth";
        public const string AlbumTitle = "UI_AlbumTitle";
        public const string TotalScore = "UI_TotalScore";
        public const string Monsters = "UI_Monsters";
        public const string ShowScores = "UI_ShowScores";
        public const string Leaderboard = "UI_Leaderboard";
        public const string SpawnCardHint = "UI_SpawnCardHint";
        public const string TutorialDrag = "UI_TutorialDrag";
        public const string AlbumEmpty = "UI_AlbumEmpty";
        public const string Stage = "UI_Stage";
        public const string StageUnlock = "UI_StageUnlock";
        public const string StageNeedMonsters = "UI_StageNeedMonsters";
        public const string Collect = "UI_Collect";
        public const string LandLocked = "UI_LandLocked";
        public const string TrapStick = "UI_TrapStick";
        public const string TrapSaw = "UI_TrapSaw";
        public const string TrapLaser = "UI_TrapLaser";
        public const string AskSmashTitle = "UI_AskSmashTitle";
        public const string KeepSmashing = "UI_KeepSmashing";
        public const string Ultimate = "UI_Ultimate";
        public const string KnockOut = "UI_KnockOut";
        public const string EarnCoinsTitle = "UI_EarnCoinsTitle";
        public const string RewardTitle = "UI_RewardTitle";
        public const string RewardBody = "UI_RewardBody";
        public const string GiftTitle = "UI_GiftTitle";
        public const string GiftBody = "UI_GiftBody";
        public const string OpenGift = "UI_OpenGift";
        public const string Ad = "UI_Ad";
        public const string AdCountdown = "UI_AdCountdown";
        public const string AdSkip = "UI_AdSkip";
        public const string AdSponsored = "UI_AdSponsored";
        public const string AdInstall = "UI_AdInstall";
        public const string AdHeadline = "UI_AdHeadline";
        public const string AdBody = "UI_AdBody";
        public const string RateTitle = "UI_RateTitle";
        public const string RateBody = "UI_RateBody";
        public const string Music = "UI_Music";
        public const string Sound = "UI_Sound";
        public const string Vibration = "UI_Vibration";
        /// <summary>
        /// A string table key; DataGame.Language, with the value "language", is a preference key
        /// and not interchangeable with it.
        /// </summary>
        public const string Language = "UI_Language";
        public const string LanguageName = "UI_LanguageName";
        public const string Version = "UI_Version";
    }
}
