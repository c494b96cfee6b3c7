/*
 * Checks when an interstitial may show and what a show, a close or a failure leaves behind. The
 * theories call CheckCanShowInterestitial directly, after setting the game's age, the turn and the
 * stored stamps and delays. The remaining tests go through ShowInterstitial and watch the ad on
 * screen, the events and the music. Most set turnPlay to 2 and advance 11 s first, since the turn
 * threshold and the 10 s start delay would otherwise block the show.
 */
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Services;

namespace MonsterAtelier.Tests.Game.Ads;

public class InterstitialPacingTests
{
    /// <summary>
    /// These four keys hold the time of the last interstitial, reward, app-open ad and game start.
    /// The short names keep the data rows readable.
    /// </summary>
    private const string Inter = DataGame.TimeShowInterAdsBetweenInterInter;
    private const string Reward = DataGame.TimeShowInterAdsBetweenRewardInter;
    private const string OpenAds = DataGame.TimeShowInterAdsBetweenOpenAdsInter;
    private const string Start = DataGame.TimeShowInterAdsBetweenStartGameInter;
    /// <summary>
    /// These four keys hold the delay in seconds that goes with each stamp above.
    /// </summary>
    private const string InterDelay = DataGame.TimeDelayShowInterBetweenInterToInterFBRemote;
    private const string RewardDelay = DataGame.TimeDelayShowInterBetweenRewardToInterFBRemote;
    private const string OpenAdsDelay = DataGame.TimeDelayShowInterBetweenOpenAdsToInterFBRemote;
    private const string StartDelay = DataGame.TimeDelayShowInterBetweenStartGameToInterFBRemote;

    /// <summary>Each row: seconds since the game started, one stamp set that many seconds ago
    /// (negative: in the future), one delay stored, and whether an interstitial may show (turn 2).</summary>
    [Theory]
    [InlineData(9, null, 0, null, 0, false)] // the first 10 s after start
    [InlineData(11, null, 0, null, 0, true)]
    [InlineData(3, null, 0, StartDelay, 0, true)] // a zero delay never blocks
    [InlineData(3, Start, -60, null, 0, true)] // start stamp in the future: clock set back
    [InlineData(11, Inter, 24, null, 0, false)] // 25 s between interstitials by default
    [InlineData(11, Inter, 26, null, 0, true)]
    [InlineData(11, Inter, 5, InterDelay, 0, true)]
    [InlineData(11, Inter, 5, InterDelay, 4, true)]
    [InlineData(11, Inter, -3600, null, 0, true)] // future stamp
    [InlineData(11, Reward, 5, null, 0, true)] // reward delay defaults to 0
    [InlineData(11, Reward, 5, RewardDelay, 30, false)]
    [InlineData(11, OpenAds, 5, OpenAdsDelay, 10, false)]
    [InlineData(11, OpenAds, 15, OpenAdsDelay, 10, true)]
    public void PacingRuleFollowsStampsAndDelays(float sinceStart, string? stamp, double stampAgo, string? delayKey, int delay, bool expected)
    {
        using var g = new AdsFixture(seedPrefs: p =>
        {
            // Without a key the built-in delay applies: 10 s after the start, 25 s between
            // interstitials and 0 after a reward.
            if (delayKey is not null)
            {
                p.SetInt(delayKey, delay);
            }
        });
        g.Advance(sinceStart);
        g.Gm.turnPlay = 2;
        if (stamp is not null)
        {
            // Written after the advance, so the stamp's age is exactly stampAgo when the rule
            // runs. With Inter and 24 it is 24 s old, under the 25 s delay, so the show is
            // blocked; at 26 it passes. With -60 the stamp lies a minute ahead and does not block,
            // so a clock set back cannot lock ads out.
            g.Ctx.TimeSave.SetTime(stamp, g.Host.Wall.UtcNow - TimeSpan.FromSeconds(stampAgo));
        }

        Assert.Equal(expected, g.Ads.CheckCanShowInterestitial());
    }

    /// <summary>
    /// The turn must reach the threshold, which is 2 when nothing is stored. With 5 stored, turn 4
    /// is refused and turn 5 allowed.
    /// </summary>
    [Theory]
    [InlineData(1, null, false)] // a new player's first turn never sees one
    [InlineData(2, null, true)]
    [InlineData(1, 1, true)]
    [InlineData(4, 5, false)]
    [InlineData(5, 5, true)]
    public void PacingRuleWaitsForTheTurnThreshold(int turn, int? threshold, bool expected)
    {
        using var g = new AdsFixture(seedPrefs: p =>
        {
            if (threshold is { } t)
            {
                p.SetInt(DataGame.TurnStartShowInterFBRemote, t);
            }
        });
        // 11 s is past the start delay, so only the turn decides the result.
        g.Advance(11);
        g.Gm.turnPlay = turn;
        Assert.Equal(expected, g.Ads.CheckCanShowInterestitial());
    }

    [Fact]
    public void NoInterstitialOverAnAppOpenAd()
    {
        using var g = new AdsFixture();
        g.Advance(11);
        g.Gm.turnPlay = 2;
        var appOpen = new FakeAppOpen { isShowingAd = true };
        g.Ads.appOpenAdManager = appOpen;
        Assert.False(g.Ads.CheckCanShowInterestitial());
        // The same object is changed in place, which shows that the state is read at each check
        // and not remembered.
        appOpen.isShowingAd = false;
        Assert.True(g.Ads.CheckCanShowInterestitial());
    }

    [Fact]
    public void TwoInterstitialsAreTwentyFiveSecondsApartFromTheClose()
    {
        using var g = new AdsFixture();
        g.Advance(11);
        g.Gm.turnPlay = 2;
        Assert.True(g.Service.IsInterstitialReady());

        g.Ads.ShowInterstitial();
        Assert.True(g.Interstitial.IsShowing);
        Assert.True(g.Ads.isShowingInterOrReward);
        Assert.Equal(1, g.Count("SHOW_INTER_SUCCESS"));
        // The show also stamps the time used for spacing app-open ads, so they keep their distance
        // from this interstitial.
        Assert.True(g.Ctx.TimeSave.GetTimeToNow(DataGame.TimeShowOpenAdsInterAdsOpenAds).TotalSeconds < 1);

        // The close button only comes after three seconds; meanwhile the ad takes every touch.
        g.Advance(2.9f);
        Assert.False(g.Interstitial.CloseVisible);
        Assert.False(g.Tap("AdCloseButton"));
        Assert.False(g.Tap("CoinUI"));
        // 2.9 s plus 0.2 s passes the three-second close delay.
        g.Advance(0.2f);
        Assert.True(g.Tap("AdCloseButton"));
        g.Advance(0.1f);
        Assert.False(g.Interstitial.IsShowing);
        Assert.False(g.Ads.isShowingInterOrReward);
        // The stamp is under a second old although the ad opened more than three seconds ago, so
        // the spacing is counted from the close and not from the show.
        Assert.True(g.Ctx.TimeSave.GetTimeToNow(DataGame.TimeShowInterAdsBetweenInterInter).TotalSeconds < 1);
        Assert.Equal(2, g.Count("REQUEST_ADS")); // one at start-up, one at the close
        g.Advance(AdsFixture.Latency + 0.1f);
        Assert.True(g.Service.IsInterstitialReady()); // the next one is loaded at the close

        // Asked again 24 s after the close: too soon, and nothing is said about it.
        g.Advance(23f);
        g.Ads.ShowInterstitial();
        Assert.False(g.Interstitial.IsShowing);
        Assert.Equal(1, g.Count("SHOW_INTER_SUCCESS"));
        // The pacing rule turns the request away before readiness is looked at, so it counts
        // neither as a success nor as a failure.
        Assert.Equal(0, g.Count("SHOW_INTER_FAIL"));

        // Takes the time since the close past 25 s, and the ad loaded at the close can now show.
        g.Advance(1.5f);
        g.Ads.ShowInterstitial();
        Assert.True(g.Interstitial.IsShowing);
        Assert.Equal(2, g.Count("SHOW_INTER_SUCCESS"));
    }

    [Fact]
    public void AnInterstitialPausesTheMusicUntilItCloses()
    {
        // With no close delay the button can be tapped right after the opening frame.
        using var g = new AdsFixture(s => s.InterstitialCloseDelay = 0f);
        g.Advance(11);
        g.Gm.turnPlay = 2;
        var music = g.Gm.audioManager!.musicAudioPlayer!;
        Assert.Equal(MonsterAtelier.Game.Audio.StateAudio.Playing, music.stateAudio);

        g.Ads.ShowInterstitial();
        // The opened notice, which pauses the music, arrives on the next frame.
        g.Host.Step();
        Assert.Equal(MonsterAtelier.Game.Audio.StateAudio.Pause, music.stateAudio);
        Assert.True(g.Tap("AdCloseButton"));
        Assert.Equal(MonsterAtelier.Game.Audio.StateAudio.Playing, music.stateAudio);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void NoInterstitialReadyReloadsOnlyWhenOnline(bool online, int expectedFails)
    {
        // A fill rate of 0 makes every load come back empty, so no interstitial is ever ready.
        using var g = new AdsFixture(s => s.FillRate = 0f);
        g.Advance(11);
        g.Gm.turnPlay = 2;
        // The network changes only after start-up, and the baseline is taken next, so the
        // difference measured below comes from ShowInterstitial alone.
        g.NetworkUp = online;
        var requests = g.Count("REQUEST_ADS");

        g.Ads.ShowInterstitial();
        Assert.False(g.Interstitial.IsShowing);
        Assert.False(g.Ads.isShowingInterOrReward);
        Assert.Equal(expectedFails, g.Count("SHOW_INTER_FAIL"));
        // Online, the miss logs one failure and sends one new request. Offline, it does neither,
        // as a load could not succeed anyway.
        Assert.Equal(requests + expectedFails, g.Count("REQUEST_ADS"));
    }

    [Fact]
    public void AFailedShowAsksForANewInterstitial()
    {
        using var g = new AdsFixture(s => s.ShowFailRate = 1f);
        g.Advance(11);
        g.Gm.turnPlay = 2;
        var requests = g.Count("REQUEST_ADS");

        g.Ads.ShowInterstitial();
        // The show fails only on the next frame, so the flag is up in between and must be cleared
        // by the failure.
        Assert.True(g.Ads.isShowingInterOrReward);
        g.Host.Step();
        Assert.False(g.Interstitial.IsShowing);
        Assert.False(g.Ads.isShowingInterOrReward);
        Assert.Equal(requests + 1, g.Count("REQUEST_ADS"));
        // A failed show leaves no stamp, so the player's 25 s wait does not start for an ad that
        // was never seen.
        Assert.False(g.Prefs.HasKey(DataGame.TimeShowInterAdsBetweenInterInter));
    }

    [Fact]
    public void WithAdsOffNothingLoadsOrShowsButRewardedRequestsStillRun()
    {
        // Turning ads off stops interstitial requests and the banner, while a rewarded video,
        // which the player asks for, still loads and plays.
        using var g = new AdsFixture(info: new InformationProject { showAds = false });
        g.Advance(11);
        g.Gm.turnPlay = 2;
        Assert.DoesNotContain("REQUEST_ADS", g.Events);
        Assert.False(g.Service.IsInterstitialReady());
        Assert.False(g.Service.IsBannerVisible);

        g.Ads.ShowInterstitial();
        g.Ads.ToggleBannerVisibility(true);
        g.Host.Step();
        Assert.False(g.Interstitial.IsShowing);
        Assert.False(g.Service.IsBannerVisible);
        Assert.False(g.Ads.isShowBanner);
        Assert.True(g.Sink.Contains("Ignore Show Banner Ads"));

        var results = new List<bool>();
        g.Ads.ShowRewardedAd(results.Add);
        Assert.True(g.Rewarded.IsShowing);
    }

    /// <summary>
    /// A settable state that lets a test raise and lower the app-open flag without running such an
    /// ad.
    /// </summary>
    private sealed class FakeAppOpen : IAppOpenAdState
    {
        public bool isShowingAd { get; set; }
    }
}
