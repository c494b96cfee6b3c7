namespace MonsterAtelier.Game.Services.Ads;

public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}

/// <summary>Why a load or a show failed, with a code in the style mediation services use.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoInternet = 520;
    public const int NoFill = 509;
    public const int NotInitialised = 508;
    public const int NotReady = 510;
    public const int ShowFailed = 1036;

    public override string ToString() => $"{Code}: {Message}";
}

/// <summary>What one shown ad earned and who served it. <see cref="Revenue"/> is in US dollars;
/// null when the network did not say.</summary>
public sealed record ImpressionData(string AdNetwork, string AdUnit, string InstanceName, string Placement, double? Revenue);

/// <summary>The ad mediation service as the game uses it: one application key, one interstitial
/// and one rewarded video at a time, a banner at the bottom. Every notification is raised on the
/// game's main loop.</summary>
public interface IAdMediationService
{
    bool IsInitialised { get; }

    void Init(string appKey);

    /// <summary>Checks the integration and writes what it finds to the log (test builds).</summary>
    void ValidateIntegration();

    void OnApplicationPause(bool isPaused);

    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial(string placement = "DefaultInterstitial");

    /// <summary>The service keeps one rewarded video loading by itself; this says whether one is ready.</summary>
    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo(string placement = "DefaultRewardedVideo");

    /// <summary>Loads a standard-size banner at the bottom of the screen; it shows once loaded.</summary>
    void LoadBanner();

    void DisplayBanner();

    void HideBanner();

    event Action? InitializationCompleted;

    event Action? RewardedVideoOpened;

    event Action? RewardedVideoClosed;

    event Action? RewardedVideoAvailable;

    event Action? RewardedVideoUnavailable;

    event Action<AdError>? RewardedVideoShowFailed;

    /// <summary>The player watched to the end and earned the reward (raised before the close).</summary>
    event Action<string>? RewardedVideoRewarded;

    event Action<string>? RewardedVideoClicked;

    event Action? InterstitialReady;

    event Action<AdError>? InterstitialLoadFailed;

    event Action? InterstitialOpened;

    event Action? InterstitialClicked;

    event Action? InterstitialShowSucceeded;

    event Action<AdError>? InterstitialShowFailed;

    event Action? InterstitialClosed;

    event Action? BannerLoaded;

    event Action<AdError>? BannerLoadFailed;

    event Action? BannerClicked;

    event Action? BannerScreenPresented;

    event Action? BannerScreenDismissed;

    event Action? BannerLeftApplication;

    event Action<ImpressionData>? ImpressionDataReady;
}
