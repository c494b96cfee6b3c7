/*
 * Plays the part of an ad network inside the game, with one Slot per ad format to track what is in
 * hand. A load marks its slot Loading and schedules the outcome with After; a show opens a
 * HouseAdScreen, whose closed callback empties the slot again. Update drives it all: it advances
 * the service clock, runs the timers that are due and then raises the notices queued by Post. Init
 * has to finish before any load is accepted. Rewarded videos and banners try again by themselves
 * after a failed load, while an interstitial loads only when asked.
 */
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Game.Services.Ads;

/// <summary>Our own ad mediation service: house ads drawn in the window, with the fill rate,
/// load latency and network of the settings, so the game meets every answer a real service
/// gives (no fill, no network, a failed show, a skipped video). Loads take real (unscaled)
/// time and stop while the app is paused; every notification is queued and raised from this
/// component's frame step, never inside the call that caused it.</summary>
public sealed class LocalAdService : GameBehaviour, IAdMediationService
{
    public const string NetworkName = "house";
    public const string InterstitialUnit = "interstitial";
    public const string RewardedUnit = "rewarded_video";
    public const string BannerUnit = "banner";
    /// <summary>
    /// LoadBanner takes no placement, so banner impressions are reported under this fixed one.
    /// </summary>
    public const string BannerPlacement = "DefaultBanner";

    /// <summary>Seconds from Init to "initialisation completed".</summary>
    public const float InitSeconds = 0.3f;

    /// <summary>
    /// With no screen wired, the matching show method reports NotReady even if its slot is Ready,
    /// and the slot keeps its ad.
    /// </summary>
    public HouseAdScreen? interstitialScreen;
    public HouseAdScreen? rewardedScreen;
    public AdBannerView? bannerView;
    public AdsEnvironment environment = new();

    /// <summary>
    /// Interstitial and rewarded slots go Empty, Loading, Ready, Showing and back to Empty; a
    /// failed load or a failed show also leads back to Empty. The banner slot stops at Ready,
    /// whether the strip is visible or hidden.
    /// </summary>
    private enum Slot
    {
        Empty,
        Loading,
        Ready,
        Showing,
    }

    private sealed class Timer
    {
        /// <summary>
        /// A moment on the service's own clock (now), not a remaining time.
        /// </summary>
        public double Due;
        public required Action Action;
    }

    private readonly Queue<Action> notices = new();
    private readonly List<Timer> timers = [];
    /// <summary>
    /// Scratch list for Update. Timer actions may add to timers, so they are run from here and not
    /// while that list is being walked.
    /// </summary>
    private readonly List<Timer> dueNow = [];
    /// <summary>
    /// Sum of the unscaled frame times while not paused. A double, so small frame steps still count
    /// after a long session.
    /// </summary>
    private double now;
    private bool paused;
    private bool initialising;
    private Slot interstitial;
    private Slot rewarded;
    private Slot banner;
    /// <summary>
    /// The game's last word on the strip: set by LoadBanner and DisplayBanner, cleared by
    /// HideBanner, and read when a load finishes.
    /// </summary>
    private bool bannerWanted;
    private bool rewardRetryPending;
    private bool bannerRetryPending;

    public bool IsInitialised { get; private set; }

    public string AppKey { get; private set; } = string.Empty;

    public bool IsPaused => paused;

    /// <summary>Whether the banner strip is on screen now.</summary>
    public bool IsBannerVisible => bannerView?.IsVisible ?? false;

    /// <summary>
    /// Looked up on each use, so a replaced environment affects later rolls and loads but not the
    /// due times of timers already queued.
    /// </summary>
    private AdsSettings Settings => environment.Settings;

    public event Action? InitializationCompleted;

    public event Action? RewardedVideoOpened;

    public event Action? RewardedVideoClosed;

    public event Action? RewardedVideoAvailable;

    public event Action? RewardedVideoUnavailable;

    public event Action<AdError>? RewardedVideoShowFailed;

    public event Action<string>? RewardedVideoRewarded;

    public event Action<string>? RewardedVideoClicked;

    public event Action? InterstitialReady;

    public event Action<AdError>? InterstitialLoadFailed;

    public event Action? InterstitialOpened;

    public event Action? InterstitialClicked;

    public event Action? InterstitialShowSucceeded;

    public event Action<AdError>? InterstitialShowFailed;

    public event Action? InterstitialClosed;

    public event Action? BannerLoaded;

    public event Action<AdError>? BannerLoadFailed;

    public event Action? BannerClicked;

    // A house banner opens no landing page and never leaves the app, so these never fire.
    public event Action? BannerScreenPresented
    {
        add { }
        remove { }
    }

    public event Action? BannerScreenDismissed
    {
        add { }
        remove { }
    }

    public event Action? BannerLeftApplication
    {
        add { }
        remove { }
    }

    public event Action<ImpressionData>? ImpressionDataReady;

    protected override void Awake()
    {
        if (bannerView is not null)
        {
            bannerView.clicked = () => Post(() => BannerClicked?.Invoke());
        }
    }

    // ---- start-up ------------------------------------------------------------------------

    public void Init(string appKey)
    {
        // Covers both a finished start and one whose timer is still running, so there is only one
        // start-up timer.
        if (IsInitialised || initialising)
        {
            Ctx.Log.Debug("Ad service: already started");
            return;
        }

        if (string.IsNullOrWhiteSpace(appKey))
        {
            // No event is raised here and no state changes, so a later Init with a key can still
            // succeed.
            Ctx.Log.Warn($"Ad service: no application key (see {AdsSettings.FileName}); no ads this run.");
            return;
        }

        AppKey = appKey;
        initialising = true;
        After(InitSeconds, () =>
        {
            initialising = false;
            // Must be true before LoadRewardedByItself below, which does nothing on an
            // uninitialised service. The completion notice is queued first, so the game hears of
            // it ahead of any news about rewarded videos.
            IsInitialised = true;
            Ctx.Log.Debug("Ad service: initialised");
            Post(() => InitializationCompleted?.Invoke());
            LoadRewardedByItself();
        });
    }

    public void ValidateIntegration()
    {
        var log = Ctx.Log;
        log.Info("Ad service integration check:");
        // Only the presence of each key is written, so the keys themselves stay out of the log.
        log.Info("  application key: " + (string.IsNullOrWhiteSpace(Settings.AppKey) ? "MISSING" : "set") + ", test key: " + (string.IsNullOrWhiteSpace(Settings.TestAppKey) ? "MISSING" : "set"));
        log.Info("  interstitial screen: " + (interstitialScreen is null ? "MISSING" : "ok"));
        log.Info("  rewarded screen: " + (rewardedScreen is null ? "MISSING" : "ok"));
        log.Info("  banner view: " + (bannerView is null ? "MISSING" : "ok"));
        log.Info("  network: " + (environment.IsOnline ? "reachable" : "offline"));
        log.Info(FormattableString.Invariant($"  fill {Settings.FillRate:0.##}, load {Settings.LoadLatencyMin:0.##}-{Settings.LoadLatencyMax:0.##} s"));
    }

    public void OnApplicationPause(bool isPaused)
    {
        // Stops the clock, not the component: a timer with 0.4 s to go still has 0.4 s to go on
        // resume, while notices already queued are raised even during the pause.
        paused = isPaused;
        Ctx.Log.Debug(isPaused ? "Ad service: paused" : "Ad service: resumed");
    }

    // ---- interstitial --------------------------------------------------------------------

    public void LoadInterstitial()
    {
        if (!IsInitialised)
        {
            Post(() => InterstitialLoadFailed?.Invoke(new AdError(AdError.NotInitialised, "service not initialised")));
            return;
        }

        if (interstitial != Slot.Empty)
        {
            return; // one at a time: a load in flight or an ad in hand already answers this
        }

        interstitial = Slot.Loading;
        // The latency is drawn now, but connection and fill are looked at only when the timer
        // fires, so going offline during a load makes it fail.
        After(DrawLatency(), () =>
        {
            if (interstitial != Slot.Loading)
            {
                return;
            }

            var error = LoadOutcome();
            if (error is null)
            {
                interstitial = Slot.Ready;
                Post(() => InterstitialReady?.Invoke());
            }
            else
            {
                // There is no retry for this format; the game has to call LoadInterstitial again.
                interstitial = Slot.Empty;
                Post(() => InterstitialLoadFailed?.Invoke(error));
            }
        });
    }

    public bool IsInterstitialReady() => interstitial == Slot.Ready;

    public void ShowInterstitial(string placement = "DefaultInterstitial")
    {
        if (interstitial != Slot.Ready || interstitialScreen is null)
        {
            var why = interstitial == Slot.Showing ? "an interstitial is already showing" : "no interstitial ready";
            Post(() => InterstitialShowFailed?.Invoke(new AdError(AdError.NotReady, why)));
            return;
        }

        if (RollShowFailure())
        {
            // A failed show uses up the ad, so a new load is needed before the next attempt.
            interstitial = Slot.Empty;
            Post(() => InterstitialShowFailed?.Invoke(new AdError(AdError.ShowFailed, "the ad could not be shown")));
            return;
        }

        interstitial = Slot.Showing;
        var impression = Impression(AdFormat.Interstitial, placement);
        // Countdown and close delay are the same value, so the countdown ends in the very step
        // that reveals the close button, and completion needs no callback of its own.
        interstitialScreen.Open(
            Settings.InterstitialCloseDelay,
            Settings.InterstitialCloseDelay,
            completed: null,
            clicked: () => Post(() => InterstitialClicked?.Invoke()),
            closed: () =>
            {
                interstitial = Slot.Empty;
                Post(() => InterstitialClosed?.Invoke());
            });
        // Queued in the order the game will hear them. The closed notice is posted only when the
        // screen closes, so it comes after these three.
        Post(() => InterstitialOpened?.Invoke());
        Post(() => InterstitialShowSucceeded?.Invoke());
        Post(() => ImpressionDataReady?.Invoke(impression));
    }

    // ---- rewarded video ------------------------------------------------------------------

    public bool IsRewardedVideoAvailable() => rewarded == Slot.Ready;

    public void ShowRewardedVideo(string placement = "DefaultRewardedVideo")
    {
        if (rewarded != Slot.Ready || rewardedScreen is null)
        {
            var why = rewarded == Slot.Showing ? "a rewarded video is already showing" : "no rewarded video available";
            Post(() => RewardedVideoShowFailed?.Invoke(new AdError(AdError.NotReady, why)));
            return;
        }

        if (RollShowFailure())
        {
            // The video is spent as after a real show: the game hears that none is available, then
            // why, and a replacement starts loading at once.
            rewarded = Slot.Empty;
            Post(() => RewardedVideoUnavailable?.Invoke());
            Post(() => RewardedVideoShowFailed?.Invoke(new AdError(AdError.ShowFailed, "the video could not be played")));
            LoadRewardedByItself();
            return;
        }

        rewarded = Slot.Showing;
        var impression = Impression(AdFormat.Rewarded, placement);
        // A close delay of 0 lets the player leave from the start. Leaving before RewardedSeconds
        // have passed skips the completed callback, so RewardedVideoRewarded is not raised;
        // watching to the end queues it ahead of RewardedVideoClosed.
        rewardedScreen.Open(
            Settings.RewardedSeconds,
            0f,
            completed: () => Post(() => RewardedVideoRewarded?.Invoke(placement)),
            clicked: () => Post(() => RewardedVideoClicked?.Invoke(placement)),
            closed: () =>
            {
                // The slot has to be Empty before the reload below, which returns at once for any
                // other state.
                rewarded = Slot.Empty;
                Post(() => RewardedVideoClosed?.Invoke());
                LoadRewardedByItself();
            });
        Post(() => RewardedVideoOpened?.Invoke());
        // Raised on a successful show too, because the only video in hand is now in use.
        Post(() => RewardedVideoUnavailable?.Invoke());
        Post(() => ImpressionDataReady?.Invoke(impression));
    }

    /// <summary>Keeps one rewarded video coming, as mediation services do without being asked.</summary>
    private void LoadRewardedByItself()
    {
        // Called after start-up, after a close, after a failed show and by the retry timer; the
        // slot check makes an extra call do nothing.
        if (!IsInitialised || rewarded != Slot.Empty)
        {
            return;
        }

        rewarded = Slot.Loading;
        After(DrawLatency(), () =>
        {
            if (rewarded != Slot.Loading)
            {
                return;
            }

            if (LoadOutcome() is null)
            {
                rewarded = Slot.Ready;
                Post(() => RewardedVideoAvailable?.Invoke());
                return;
            }

            rewarded = Slot.Empty;
            Post(() => RewardedVideoUnavailable?.Invoke());
            if (!rewardRetryPending)
            {
                rewardRetryPending = true;
                After(Settings.RetrySeconds, () =>
                {
                    // Cleared before the new attempt, so if that one fails as well it can schedule
                    // the next retry.
                    rewardRetryPending = false;
                    LoadRewardedByItself();
                });
            }
        });
    }

    // ---- banner --------------------------------------------------------------------------

    public void LoadBanner()
    {
        if (!IsInitialised)
        {
            Post(() => BannerLoadFailed?.Invoke(new AdError(AdError.NotInitialised, "service not initialised")));
            return;
        }

        bannerWanted = true;
        StartBannerLoad();
    }

    private void StartBannerLoad()
    {
        // A load in flight or a loaded banner makes this a no-op. The slot returns to Empty only
        // after a failed load, so a banner that has loaded is kept.
        if (banner != Slot.Empty)
        {
            return;
        }

        banner = Slot.Loading;
        After(DrawLatency(), () =>
        {
            if (banner != Slot.Loading)
            {
                return;
            }

            var error = LoadOutcome();
            if (error is not null)
            {
                banner = Slot.Empty;
                Post(() => BannerLoadFailed?.Invoke(error));
                // Allows one retry timer at a time. If the game calls LoadBanner while a retry is
                // waiting and that load fails too, the waiting retry serves both.
                if (!bannerRetryPending)
                {
                    bannerRetryPending = true;
                    After(Settings.RetrySeconds, () =>
                    {
                        bannerRetryPending = false;
                        // The retry does not look at bannerWanted: a hidden banner goes on
                        // loading, and only its display depends on the wish.
                        StartBannerLoad();
                    });
                }

                return;
            }

            banner = Slot.Ready;
            var impression = Impression(AdFormat.Banner, BannerPlacement);
            Post(() => BannerLoaded?.Invoke());
            Post(() => ImpressionDataReady?.Invoke(impression));
            // False when HideBanner was called during the load; the banner then stays Ready until
            // DisplayBanner.
            if (bannerWanted)
            {
                bannerView?.Show();
            }
        });
    }

    public void DisplayBanner()
    {
        // Remembered even when nothing is loaded yet, so a load in progress shows the strip as
        // soon as it finishes.
        bannerWanted = true;
        if (banner == Slot.Ready)
        {
            bannerView?.Show();
        }
    }

    public void HideBanner()
    {
        bannerWanted = false;
        bannerView?.Hide();
    }

    // ---- frame ---------------------------------------------------------------------------

    protected override void Update()
    {
        if (!paused)
        {
            now += Clock.UnscaledDeltaTime;
        }

        // Timers run before the notices below are counted, so an event posted by a timer action is
        // raised in the same frame.
        if (timers.Count > 0)
        {
            dueNow.Clear();
            // Walked backwards, so RemoveAt does not shift entries still to be visited.
            for (var i = timers.Count - 1; i >= 0; i--)
            {
                // The small tolerance keeps rounding in the summed frame times from delaying a
                // timer by a frame.
                if (timers[i].Due <= now + 1e-6)
                {
                    dueNow.Add(timers[i]);
                    timers.RemoveAt(i);
                }
            }

            // Oldest first, as they were asked for.
            dueNow.Sort(static (a, b) => a.Due.CompareTo(b.Due));
            // The order is by due time; equal times have no promised order, since List.Sort is not
            // stable. A timer added by one of these actions, even with no delay, is first looked
            // at in the next Update.
            foreach (var t in dueNow)
            {
                t.Action();
            }
        }

        // Notices posted while raising these wait for the next frame, as a real service's would.
        for (var n = notices.Count; n > 0; n--)
        {
            var notice = notices.Dequeue();
            try
            {
                // A throwing handler is logged and the remaining notices still go out, though
                // later subscribers to that same event miss this one.
                notice();
            }
            catch (Exception e)
            {
                Ctx.Log.Exception(e, "ad notification handler");
            }
        }
    }

    /// <summary>
    /// The queued lambdas read the event when they run, so whoever is subscribed at that moment is
    /// told, not whoever was when it was posted.
    /// </summary>
    private void Post(Action notice) => notices.Enqueue(notice);

    private void After(float seconds, Action action) => timers.Add(new Timer { Due = now + seconds, Action = action });

    private float DrawLatency() => Ctx.Random.Range(Settings.LoadLatencyMin, Settings.LoadLatencyMax);

    /// <summary>Null when the load fills; otherwise why it did not.</summary>
    private AdError? LoadOutcome()
    {
        if (!environment.IsOnline)
        {
            return new AdError(AdError.NoInternet, "no internet connection");
        }

        // With a fill rate of 0.8, a roll of 0.79 fills and a roll of 0.8 does not.
        return Ctx.Random.NextFloat() < Settings.FillRate ? null : new AdError(AdError.NoFill, "no fill");
    }

    /// <summary>
    /// A rate of 0 returns without drawing a number, so it leaves the random sequence untouched.
    /// </summary>
    private bool RollShowFailure() => Settings.ShowFailRate > 0f && Ctx.Random.NextFloat() < Settings.ShowFailRate;

    /// <summary>A made-up but plausible price for one impression, in US dollars.</summary>
    private ImpressionData Impression(AdFormat format, string placement)
    {
        var (unit, low, high) = format switch
        {
            AdFormat.Interstitial => (InterstitialUnit, 0.004, 0.012),
            AdFormat.Rewarded => (RewardedUnit, 0.008, 0.02),
            _ => (BannerUnit, 0.0002, 0.0008),
        };
        // Picks a point between low and high: a roll of 0.5 prices an interstitial at 0.008. Six
        // decimals still resolve the banner's range, which starts at 0.0002.
        var revenue = Math.Round(low + (high - low) * Ctx.Random.NextFloat(), 6);
        return new ImpressionData(NetworkName, unit, NetworkName + "-" + unit, placement, revenue);
    }
}
