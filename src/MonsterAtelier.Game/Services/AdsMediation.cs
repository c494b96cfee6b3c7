using System.Collections;
using System.Globalization;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Tweening;
using MonsterAtelier.Game.Content.Strings;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Services.Ads;

namespace MonsterAtelier.Game.Services;

/// <summary>What the interstitial pacing needs to know of the app-open ads.</summary>
public interface IAppOpenAdState
{
    bool isShowingAd { get; }
}

/// <summary>The one controller through which the game uses the ad mediation service:
/// interstitials under the pacing rule, the rewarded request (whose callback is called exactly
/// once), the banner, and the revenue reports of every impression.</summary>
public class AdsMediation : GameBehaviour
{
    [ThreadStatic]
    private static AdsMediation? instance;

    [ThreadStatic]
    private static string? appKeyReal;

    public static AdsMediation? Instance => instance;

    /// <summary>Seconds a rewarded request waits for a video to become available.</summary>
    public const float durationShowLoadingRewardAds = 3f;

    public const string WaitingLoadRewardAdsId = "WaitingLoadRewardAds";

    /// <summary>Names our mediation service in "ad_impression" ("ad_platform").</summary>
    public const string AdPlatform = "LocalAds";

    /// <summary>Names our mediation service to the attribution service.</summary>
    public const string AttributionSource = "local_ads";

    public const string Currency = "USD";

    /// <summary>The marketing build's notice; fixed and not translated.</summary>
    public const string MarketingWatchedText = "Watched! - Ver MKT";

    // Seconds since a stamp, the delay that must have passed, and the delay's default.
    private static readonly (string Stamp, string Delay, int Default)[] PacingRows =
    [
        (DataGame.TimeShowInterAdsBetweenInterInter, DataGame.TimeDelayShowInterBetweenInterToInterFBRemote, 25),
        (DataGame.TimeShowInterAdsBetweenRewardInter, DataGame.TimeDelayShowInterBetweenRewardToInterFBRemote, 0),
        (DataGame.TimeShowInterAdsBetweenOpenAdsInter, DataGame.TimeDelayShowInterBetweenOpenAdsToInterFBRemote, 0),
        (DataGame.TimeShowInterAdsBetweenStartGameInter, DataGame.TimeDelayShowInterBetweenStartGameToInterFBRemote, 10),
    ];

    public InformationProject? informationProject;

    /// <summary>The mediation service (our local one in every build so far).</summary>
    public IAdMediationService? mediation;

    public IAttributionService? attribution;

    /// <summary>Settings and device facts: the production key, the offline switch, reachability.</summary>
    public AdsEnvironment environment = new();

    /// <summary>Set by the app-open ad manager when it lands; no interstitial over its ad.</summary>
    public IAppOpenAdState? appOpenAdManager;

    /// <summary>The anti-tampering check of rewarded videos: true refuses an earned reward.</summary>
    public Func<bool>? isRewardTampered;

    /// <summary>Where the events go; the analytics sender unless a test listens in.</summary>
    public Action<string, (string Name, string Value)[]> sendEvent = AnalyticsPushEvent.LogEvent;

    /// <summary>The key passed at start-up: the configured test key, replaced by the production
    /// key outside test builds.</summary>
    public string appKey = string.Empty;

    /// <summary>When set, every request to show the banner hides it instead.</summary>
    public bool ignoreBanner;

    /// <summary>True while an interstitial or a rewarded video is requested, shown or settled.</summary>
    public bool isShowingInterOrReward;

    private Routine? loadingRoutine;
    private int requestSerial;
    private int videoRequest = -1;

    /// <summary>The production key, read from the settings at start-up; shared by every instance.</summary>
    public static string appKeyAndroidReal
    {
        get => appKeyReal ?? string.Empty;
        set => appKeyReal = value;
    }

    /// <summary>The callback of the rewarded request in progress; taken (and cleared) when called.</summary>
    public Action<bool>? callRewardVideoDone { get; private set; }

    public bool isGetRewarded { get; private set; }

    public bool isLoadRewardAds { get; private set; }

    /// <summary>Whether the banner is believed to be on screen.</summary>
    public bool isShowBanner { get; private set; }

    /// <summary>Calls of <see cref="ShowInterstitial"/>, shown or not.</summary>
    public int InterstitialRequests { get; private set; }

    public bool AdsOff => !Info.showAds;

    private InformationProject Info => informationProject ??= Ctx.Info;

    protected override void Awake()
    {
        instance = this;
        informationProject ??= Ctx.Info;
    }

    protected override void Start()
    {
        // 1-2. Keys: production from the settings; test builds keep the test key and self-test.
        appKeyAndroidReal = environment.Settings.AppKey;
        if (Info.isAdsTest)
        {
            mediation?.ValidateIntegration();
        }
        else
        {
            appKey = appKeyAndroidReal;
        }

        // 3-4. Listen, then start the service.
        if (mediation is null)
        {
            Ctx.Log.Warn("No ad mediation service in this scene.");
            return;
        }

        Subscribe(mediation, true);
        mediation.Init(appKey);
    }

    protected override void OnDestroy()
    {
        if (mediation is not null)
        {
            Subscribe(mediation, false);
        }

        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnApplicationFocus(bool hasFocus) => mediation?.OnApplicationPause(!hasFocus);

    private void Subscribe(IAdMediationService m, bool on)
    {
        if (on)
        {
            m.InitializationCompleted += OnInitializationCompleted;
            m.RewardedVideoOpened += OnRewardedVideoOpened;
            m.RewardedVideoClosed += OnRewardedVideoClosed;
            m.RewardedVideoAvailable += OnRewardedVideoAvailable;
            m.RewardedVideoUnavailable += OnRewardedVideoUnavailable;
            m.RewardedVideoShowFailed += OnRewardedVideoShowFailed;
            m.RewardedVideoRewarded += OnRewardedVideoRewarded;
            m.RewardedVideoClicked += OnRewardedVideoClicked;
            m.InterstitialReady += OnInterstitialReady;
            m.InterstitialLoadFailed += OnInterstitialLoadFailed;
            m.InterstitialOpened += OnInterstitialOpened;
            m.InterstitialClicked += OnInterstitialClicked;
            m.InterstitialShowSucceeded += OnInterstitialShowSucceeded;
            m.InterstitialShowFailed += OnInterstitialShowFailed;
            m.InterstitialClosed += OnInterstitialClosed;
            m.BannerLoaded += OnBannerLoaded;
            m.BannerLoadFailed += OnBannerLoadFailed;
            m.BannerClicked += OnBannerClicked;
            m.BannerScreenPresented += OnBannerScreenPresented;
            m.BannerScreenDismissed += OnBannerScreenDismissed;
            m.BannerLeftApplication += OnBannerLeftApplication;
            m.ImpressionDataReady += OnImpressionDataReady;
        }
        else
        {
            m.InitializationCompleted -= OnInitializationCompleted;
            m.RewardedVideoOpened -= OnRewardedVideoOpened;
            m.RewardedVideoClosed -= OnRewardedVideoClosed;
            m.RewardedVideoAvailable -= OnRewardedVideoAvailable;
            m.RewardedVideoUnavailable -= OnRewardedVideoUnavailable;
            m.RewardedVideoShowFailed -= OnRewardedVideoShowFailed;
            m.RewardedVideoRewarded -= OnRewardedVideoRewarded;
            m.RewardedVideoClicked -= OnRewardedVideoClicked;
            m.InterstitialReady -= OnInterstitialReady;
            m.InterstitialLoadFailed -= OnInterstitialLoadFailed;
            m.InterstitialOpened -= OnInterstitialOpened;
            m.InterstitialClicked -= OnInterstitialClicked;
            m.InterstitialShowSucceeded -= OnInterstitialShowSucceeded;
            m.InterstitialShowFailed -= OnInterstitialShowFailed;
            m.InterstitialClosed -= OnInterstitialClosed;
            m.BannerLoaded -= OnBannerLoaded;
            m.BannerLoadFailed -= OnBannerLoadFailed;
            m.BannerClicked -= OnBannerClicked;
            m.BannerScreenPresented -= OnBannerScreenPresented;
            m.BannerScreenDismissed -= OnBannerScreenDismissed;
            m.BannerLeftApplication -= OnBannerLeftApplication;
            m.ImpressionDataReady -= OnImpressionDataReady;
        }
    }

    /// <summary>The device reports a network (and the offline switch is off).</summary>
    public bool CheckInternet() => environment.IsOnline;

    // ---- start-up ------------------------------------------------------------------------

    private void OnInitializationCompleted()
    {
        Ctx.Log.Debug("<color=orange>Ads initialised</color>");
        if (AdsOff)
        {
            return;
        }

        // Read once per run: a remote change applies from the next start.
        if (Prefs.GetInt(DataGame.IsHideBannerFBRemote, 1) == 1)
        {
            isShowBanner = true;
            mediation?.LoadBanner();
        }

        LoadInterstitial();
    }

    private void LoadInterstitial()
    {
        mediation?.LoadInterstitial();
        Send("REQUEST_ADS");
    }

    // ---- interstitials -------------------------------------------------------------------

    /// <summary>The pacing rule: far enough from the last interstitial, reward, app-open ad and
    /// the start of the game; enough turns played; no app-open ad on screen.</summary>
    public bool CheckCanShowInterestitial()
    {
        var can = true;
        foreach (var (stamp, delay, fallback) in PacingRows)
        {
            var s = Ctx.TimeSave.GetTimeToNow(stamp).TotalSeconds;
            var d = Prefs.GetInt(delay, fallback);
            if (s > 0 && s < d)
            {
                can = false;
            }
        }

        var turn = GameManager.Instance?.turnPlay ?? 1;
        return can
            && turn >= Prefs.GetInt(DataGame.TurnStartShowInterFBRemote, 2)
            && !(appOpenAdManager?.isShowingAd ?? false);
    }

    public virtual void ShowInterstitial()
    {
        InterstitialRequests++;
        if (AdsOff || !CheckCanShowInterestitial())
        {
            isShowingInterOrReward = false;
            return;
        }

        if (mediation?.IsInterstitialReady() == true)
        {
            Send("SHOW_INTER_SUCCESS");
            Ctx.TimeSave.SetTime(DataGame.TimeShowOpenAdsInterAdsOpenAds);
            mediation.ShowInterstitial();
            Ctx.Log.Debug("<color=orange>Showed Inter</color>");
            isShowingInterOrReward = true;
            return;
        }

        isShowingInterOrReward = false;
        if (CheckInternet())
        {
            Send("SHOW_INTER_FAIL");
            LoadInterstitial();
        }
    }

    private void OnInterstitialReady() => Send("REQUEST_ADS_SUCCESS");

    private void OnInterstitialLoadFailed(AdError error) =>
        Ctx.Log.Debug("<color=orange>Inter load failed</color> " + error);

    private void OnInterstitialShowFailed(AdError error)
    {
        Ctx.Log.Debug("<color=orange>Inter show failed</color> " + error);
        isShowingInterOrReward = false;
        LoadInterstitial();
    }

    private void OnInterstitialClosed()
    {
        isShowingInterOrReward = false;
        LoadInterstitial();
        Ctx.TimeSave.SetTime(DataGame.TimeShowInterAdsBetweenInterInter);
        Ctx.TimeSave.SetTime(DataGame.TimeShowOpenAdsInterAdsOpenAds);
    }

    private void OnInterstitialOpened() => Ctx.Log.Debug("Inter opened");

    private void OnInterstitialClicked() => Ctx.Log.Debug("Inter clicked");

    private void OnInterstitialShowSucceeded() => Ctx.Log.Debug("Inter show succeeded");

    // ---- rewarded videos -----------------------------------------------------------------

    /// <summary>Asks for a rewarded video. <paramref name="callBackWatched"/> is called once: true when
    /// the reward is granted, false when not (before this returns when the answer is immediate).
    /// A new request replaces one still in progress, whose caller then hears nothing.</summary>
    public virtual void ShowRewardedAd(Action<bool>? callBackWatched)
    {
        // 1. The callback, followed by a log line of the outcome.
        var log = Ctx.Log;
        callRewardVideoDone = watched =>
        {
            callBackWatched?.Invoke(watched);
            log.Debug(watched ? "<color=orange>Showed Reward</color>" : "<color=orange>Fail Show Reward</color>");
        };
        var request = ++requestSerial;
        StopWaiting();

        // 2-4.
        Send("REQUEST_ADS");
        SetWaiting(true);
        isShowingInterOrReward = true;

        // 5. Builds that skip videos grant at once.
        if (Info.ignoreVideoAds)
        {
            isShowingInterOrReward = false;
            SetWaiting(false);
            StampRewardIfPaced();
            Settle(true);
            Send("ADS_REWARD_COMPLETED");
            return;
        }

        // 6. Marketing builds grant when their notice is closed.
        if (GameManager.Instance?.informationProject.setDataMKT ?? Info.setDataMKT)
        {
            SetWaiting(false);
            void Granted()
            {
                if (request != requestSerial)
                {
                    return;
                }

                isShowingInterOrReward = false;
                StampRewardIfPaced();
                Settle(true);
                Send("ADS_REWARD_COMPLETED");
            }

            var popup = GameManager.Instance?.notificationPopup;
            if (popup is null)
            {
                Granted();
            }
            else
            {
                popup.ShowWithTextCallback(MarketingWatchedText, Granted);
            }

            return;
        }

        // 7. A video in hand plays now.
        if (mediation?.IsRewardedVideoAvailable() == true)
        {
            Ctx.TimeSave.SetTime(DataGame.TimeShowOpenAdsInterAdsOpenAds);
            SetWaiting(false);
            videoRequest = request;
            mediation.ShowRewardedVideo();
            return;
        }

        // 8. Online: give the service a moment to find one.
        if (CheckInternet())
        {
            loadingRoutine = StartRoutine(LoadingRewardAds(request));
            if (loadingRoutine is not null)
            {
                return;
            }

            // Could not wait (our object is off): answer now rather than never.
            SetWaiting(false);
            isShowingInterOrReward = false;
            Send("ADS_REWARD_FAIL");
            Settle(false);
            ShowNotice(Terms.AdsAreNotReady);
            return;
        }

        // 9. Offline.
        Send("ADS_REWARD_FAIL");
        SetWaiting(false);
        isShowingInterOrReward = false;
        Settle(false);
        ShowNotice(Terms.Disconnect);
    }

    private IEnumerator LoadingRewardAds(int request)
    {
        isLoadRewardAds = true;
        Tweens.Sequence()
            .AppendInterval(durationShowLoadingRewardAds)
            .AppendCallback(() => isLoadRewardAds = false)
            .SetId(WaitingLoadRewardAdsId)
            .SetUpdate(true);
        yield return new WaitUntil(() => RewardedAvailable() || !isLoadRewardAds);

        Tweens.Kill(WaitingLoadRewardAdsId);
        isLoadRewardAds = false;
        loadingRoutine = null;
        var available = RewardedAvailable();
        SetWaiting(false);
        if (available)
        {
            Ctx.TimeSave.SetTime(DataGame.TimeShowOpenAdsInterAdsOpenAds);
            videoRequest = request;
            mediation!.ShowRewardedVideo();
            yield break;
        }

        isShowingInterOrReward = false;
        Send("ADS_REWARD_FAIL");
        Settle(false);
        ShowNotice(Terms.AdsAreNotReady);
    }

    private bool RewardedAvailable() => mediation?.IsRewardedVideoAvailable() == true;

    private void StopWaiting()
    {
        if (loadingRoutine is not null)
        {
            loadingRoutine.Stop();
            loadingRoutine = null;
            Tweens.Kill(WaitingLoadRewardAdsId);
            isLoadRewardAds = false;
        }
    }

    private void OnRewardedVideoOpened() => isGetRewarded = false;

    private void OnRewardedVideoRewarded(string placement)
    {
        Ctx.Log.Debug("Reward earned at " + placement);
        isGetRewarded = true;
    }

    private void OnRewardedVideoClosed()
    {
        isShowingInterOrReward = false;
        if (StartRoutine(PassFrameReward(videoRequest)) is null)
        {
            SettleVideo(videoRequest);
        }
    }

    private void OnRewardedVideoShowFailed(AdError error)
    {
        Ctx.Log.Debug("<color=orange>Reward show failed</color> " + error);
        isShowingInterOrReward = false;
        ShowNotice(Terms.SomethingWentWrong);
        Send("ADS_REWARD_FAIL");
        if (videoRequest == requestSerial)
        {
            Settle(false);
        }
    }

    private void OnRewardedVideoAvailable() => Send("REQUEST_ADS_SUCCESS");

    private void OnRewardedVideoUnavailable() => Ctx.Log.Debug("Reward unavailable");

    private void OnRewardedVideoClicked(string placement) => Ctx.Log.Debug("Reward clicked at " + placement);

    /// <summary>Settles the reward a moment after the video closes, keeping the flag raised so the
    /// app coming back to the front shows no app-open ad meanwhile.</summary>
    private IEnumerator PassFrameReward(int request)
    {
        isShowingInterOrReward = true;
        yield return new WaitForSeconds(0.1f);
        yield return null;
        SettleVideo(request);
    }

    private void SettleVideo(int request)
    {
        var rewarded = isGetRewarded;
        isShowingInterOrReward = false;
        if (request != requestSerial)
        {
            Ctx.Log.Debug("Reward of a replaced request dropped");
            return;
        }

        if (rewarded && isRewardTampered?.Invoke() == true)
        {
            Send("ADS_REWARD_FAIL");
            Settle(false);
        }
        else if (rewarded)
        {
            StampRewardIfPaced();
            Send("ADS_REWARD_COMPLETED");
            Settle(true);
        }
        else
        {
            Send("ADS_REWARD_FAIL");
            Settle(false);
            ShowNotice(Terms.UnfinishedAd);
        }
    }

    /// <summary>The reward stamps are written only while their delay is on, so a delay switched
    /// on remotely counts from the next reward.</summary>
    private void StampRewardIfPaced()
    {
        if (Prefs.GetInt(DataGame.TimeDelayShowInterBetweenRewardToInterFBRemote, 0) != 0)
        {
            Ctx.TimeSave.SetTime(DataGame.TimeShowInterAdsBetweenRewardInter);
            Ctx.TimeSave.SetTime(DataGame.TimeShowOpenAdsInterAdsOpenAds);
        }
    }

    private void Settle(bool watched)
    {
        var done = callRewardVideoDone;
        callRewardVideoDone = null;
        done?.Invoke(watched);
    }

    // ---- banner --------------------------------------------------------------------------

    public void ToggleBannerVisibility(bool isShowBanner)
    {
        if (isShowBanner && ignoreBanner)
        {
            if (this.isShowBanner)
            {
                this.isShowBanner = false;
                Ctx.Log.Debug("<color=orange>Hide Banner</color>");
                mediation?.HideBanner();
            }

            return;
        }

        if (isShowBanner == this.isShowBanner)
        {
            return;
        }

        if (isShowBanner)
        {
            if (AdsOff)
            {
                Ctx.Log.Debug("<color=orange>Ignore Show Banner Ads</color>");
                return;
            }

            Ctx.Log.Debug("<color=orange>Show Banner</color>");
            mediation?.DisplayBanner();
            this.isShowBanner = true;
            return;
        }

        Ctx.Log.Debug("<color=orange>Hide Banner</color>");
        mediation?.HideBanner();
        this.isShowBanner = false;
    }

    private void OnBannerLoaded() => Ctx.Log.Debug("Banner loaded");

    private void OnBannerLoadFailed(AdError error) => Ctx.Log.Debug("Banner load failed " + error);

    private void OnBannerClicked() => Ctx.Log.Debug("Banner clicked");

    private void OnBannerScreenPresented() => Ctx.Log.Debug("Banner screen presented");

    private void OnBannerScreenDismissed() => Ctx.Log.Debug("Banner screen dismissed");

    private void OnBannerLeftApplication() => Ctx.Log.Debug("Banner left the application");

    // ---- revenue -------------------------------------------------------------------------

    private void OnImpressionDataReady(ImpressionData data)
    {
        if (data.Revenue is not { } revenue)
        {
            Ctx.Log.Debug("Impression without revenue from " + data.AdNetwork);
            return;
        }

        Send("ad_impression",
            ("ad_platform", AdPlatform),
            ("ad_source", data.AdNetwork),
            ("ad_unit_name", data.AdUnit),
            ("ad_format", data.InstanceName),
            ("currency", Currency),
            ("value", revenue.ToString("R", CultureInfo.InvariantCulture)));
        attribution?.ReportAdRevenue(new AdRevenueReport(AttributionSource, revenue, Currency, data.AdNetwork, data.AdUnit, data.Placement));
    }

    // ---- helpers -------------------------------------------------------------------------

    private void Send(string name, params (string Name, string Value)[] parameters) => sendEvent(name, parameters);

    private static void SetWaiting(bool on) => GameManager.Instance?.waitingPopup?.SetActive(on);

    private void ShowNotice(string term) => GameManager.Instance?.notificationPopup?.ShowWithText(Ctx.T(term));
}
