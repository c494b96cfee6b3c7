/*
 * Checks that a rewarded video request ends in one answer to its caller, with the right event,
 * notice and cleared flags. A request either plays a ready video or shows a waiting screen for up
 * to three seconds while one loads. After the video closes, the result is settled a moment later,
 * and only then does the callback run. The tests steer the outcome through the fixture's settings,
 * network flag and project information, then advance time past each of these steps. The results
 * lists record every callback, so a missing or repeated call shows up as a wrong length.
 */
using MonsterAtelier.Game.Content.Strings;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Services;

namespace MonsterAtelier.Tests.Game.Ads;

public class RewardedRequestTests
{
    /// <summary>
    /// The ways a request can end. The test turns each into settings before start-up and into
    /// player actions after the request.
    /// </summary>
    public enum Outcome
    {
        Offline,
        NoFill,
        ShowFails,
        ClosedEarly,
        Watched,
        VideosSkippedInThisBuild,
    }

    [Theory]
    [InlineData(Outcome.Offline, false, Terms.Disconnect, "ADS_REWARD_FAIL")]
    [InlineData(Outcome.NoFill, false, Terms.AdsAreNotReady, "ADS_REWARD_FAIL")]
    [InlineData(Outcome.ShowFails, false, Terms.SomethingWentWrong, "ADS_REWARD_FAIL")]
    [InlineData(Outcome.ClosedEarly, false, Terms.UnfinishedAd, "ADS_REWARD_FAIL")]
    [InlineData(Outcome.Watched, true, null, "ADS_REWARD_COMPLETED")]
    [InlineData(Outcome.VideosSkippedInThisBuild, true, null, "ADS_REWARD_COMPLETED")]
    public void EveryOutcomeCallsBackExactlyOnce(Outcome outcome, bool granted, string? notice, string outcomeEvent)
    {
        // Each outcome changes one condition and leaves the others favourable, so the result can
        // only come from that condition.
        using var g = new AdsFixture(
            s =>
            {
                s.FillRate = outcome == Outcome.NoFill ? 0f : 1f;
                s.ShowFailRate = outcome == Outcome.ShowFails ? 1f : 0f;
            },
            new InformationProject { ignoreVideoAds = outcome == Outcome.VideosSkippedInThisBuild });
        g.NetworkUp = outcome != Outcome.Offline;
        g.WaitForFirstLoads();
        var results = new List<bool>();
        var requests = g.Count("REQUEST_ADS");

        g.Ads.ShowRewardedAd(results.Add);
        // The request is counted even when it is refused offline or granted without a video.
        Assert.Equal(requests + 1, g.Count("REQUEST_ADS"));
        switch (outcome)
        {
            case Outcome.Offline:
            case Outcome.VideosSkippedInThisBuild:
                // Answered before the call returns; no video.
                Assert.Equal([granted], results);
                Assert.False(g.Rewarded.IsShowing);
                break;

            case Outcome.NoFill:
                Assert.True(g.WaitingShown);
                // At 2.9 s the wait must still be running; the 0.2 s below takes it past three
                // seconds and ends it with a refusal.
                g.Advance(2.9f);
                Assert.Empty(results);
                Assert.True(g.WaitingShown);
                Assert.True(g.Ctx.Tweens.IsRunning(AdsMediation.WaitingLoadRewardAdsId));
                g.Advance(0.2f);
                break;

            case Outcome.ShowFails:
                // The failed show is reported on the next frame, not inside ShowRewardedAd.
                g.Host.Step();
                Assert.False(g.Rewarded.IsShowing);
                break;

            case Outcome.ClosedEarly:
                Assert.True(g.Rewarded.IsShowing);
                // 5 s is enough for the close button to appear but well short of the full video,
                // so the close counts as unfinished.
                g.Advance(5f);
                Assert.True(g.Tap("AdCloseButton"));
                Assert.Empty(results); // settled a moment after the close
                g.Advance(0.2f);
                break;

            case Outcome.Watched:
                g.Advance(g.Settings.RewardedSeconds + 0.1f);
                Assert.True(g.Rewarded.Completed);
                Assert.True(g.Tap("AdCloseButton"));
                g.Advance(0.2f);
                break;
        }

        Assert.Equal([granted], results);
        Assert.Equal(1, g.Count(outcomeEvent));
        // Counts both outcome events together, so a request that logged a failure and a completion
        // would not pass.
        Assert.Equal(1, g.Sent.Count(e => e.Name is "ADS_REWARD_FAIL" or "ADS_REWARD_COMPLETED"));
        if (notice is null)
        {
            Assert.False(g.AnyNotice);
        }
        else
        {
            Assert.True(g.NoticeShows(notice));
        }

        Assert.False(g.WaitingShown);
        Assert.False(g.Ads.isShowingInterOrReward);
        Assert.False(g.Ads.isLoadRewardAds);
        Assert.False(g.Rewarded.IsShowing);

        // Leaves time for a leftover timer or late notice to call back a second time.
        g.Advance(20f);
        Assert.Single(results);
    }

    [Fact]
    public void AWatchedVideoCountsDownPausesTheGameAndGrantsAfterItsClose()
    {
        using var g = new AdsFixture();
        g.WaitForFirstLoads();
        var music = g.Gm.audioManager!.musicAudioPlayer!;
        var results = new List<bool>();

        g.Ads.ShowRewardedAd(results.Add);
        Assert.True(g.Rewarded.IsShowing);
        Assert.False(g.WaitingShown);
        Assert.True(g.Ctx.TimeSave.GetTimeToNow(DataGame.TimeShowOpenAdsInterAdsOpenAds).TotalSeconds < 1);
        Assert.Equal(g.Ctx.Localizer.Format(Terms.Ui.AdCountdown, 15), g.Rewarded.countdownText!.Text);
        g.Host.Step();
        Assert.Equal(MonsterAtelier.Game.Audio.StateAudio.Pause, music.stateAudio);
        Assert.False(g.Tap("CoinUI")); // the ad covers the game

        // About 4.8 s of the 15 remain, which the countdown shows as 5. The next 5 s pass the end
        // and hide the pill.
        g.Advance(10.2f);
        Assert.Equal("Reward in 5s", g.Rewarded.countdownText.Text);
        g.Advance(5f);
        Assert.False(g.Rewarded.countdownPill!.ActiveSelf);
        Assert.Empty(results); // the reward waits for the close

        Assert.True(g.Tap("AdCloseButton"));
        Assert.Equal(MonsterAtelier.Game.Audio.StateAudio.Playing, music.stateAudio);
        Assert.True(g.Ads.isShowingInterOrReward); // still settling: no app-open ad now
        g.Advance(0.2f);
        Assert.Equal([true], results);
        Assert.False(g.Ads.isShowingInterOrReward);
    }

    [Fact]
    public void TheCallbackComesBeforeTheUnfinishedNotice()
    {
        using var g = new AdsFixture();
        g.WaitForFirstLoads();
        // Starts as null so that a callback that never runs fails too: Assert.False accepts only
        // false, not null.
        bool? noticeOpenAtCallback = null;
        g.Ads.ShowRewardedAd(_ => noticeOpenAtCallback = g.AnyNotice);
        g.Advance(1f);
        Assert.True(g.Tap("AdCloseButton"));
        g.Advance(0.2f);
        Assert.False(noticeOpenAtCallback);
        Assert.True(g.NoticeShows(Terms.UnfinishedAd));
    }

    [Fact]
    public void AVideoThatArrivesDuringTheWaitPlaysAtOnce()
    {
        using var g = new AdsFixture(s => s.LoadLatencyMin = s.LoadLatencyMax = 4f);
        // The 4 s load has about 1 s left here, so the request starts with no video but gets one
        // well inside its three-second wait.
        g.Advance(LocalAdServiceInit + 3f);
        Assert.False(g.Service.IsRewardedVideoAvailable());
        var results = new List<bool>();

        g.Ads.ShowRewardedAd(results.Add);
        Assert.True(g.WaitingShown);
        Assert.True(g.Ads.isLoadRewardAds);
        g.Advance(1.1f);
        Assert.True(g.Rewarded.IsShowing);
        Assert.False(g.WaitingShown);
        Assert.False(g.Ads.isLoadRewardAds);
        // The timeout must be stopped once the video plays, or it would end the request as a
        // failure during playback.
        Assert.False(g.Ctx.Tweens.IsRunning(AdsMediation.WaitingLoadRewardAdsId));
        Assert.Empty(results);
        Assert.False(g.AnyNotice);
    }

    [Fact]
    public void ASecondRequestReplacesTheFirstWhoseCallerHearsNothing()
    {
        using var g = new AdsFixture(s => s.FillRate = 0f);
        g.WaitForFirstLoads();
        var first = new List<bool>();
        var second = new List<bool>();

        g.Ads.ShowRewardedAd(first.Add);
        g.Advance(1f);
        g.Ads.ShowRewardedAd(second.Add);
        // The first request is now 3.5 s old and would have timed out, but the second is only 2.5
        // s old. The next 0.6 s brings it to 3.1 s, and it alone answers.
        g.Advance(2.5f);
        Assert.Empty(second); // the second request waits its own three seconds
        g.Advance(0.6f);
        // Extra time to show that the replaced request never answers late.
        g.Advance(10f);
        Assert.Empty(first);
        Assert.Equal([false], second);
        Assert.Equal(1, g.Count("ADS_REWARD_FAIL"));
    }

    [Fact]
    public void MarketingBuildsGrantWhenTheNoticeCloses()
    {
        using var g = new AdsFixture(info: new InformationProject { setDataMKT = true });
        g.WaitForFirstLoads();
        g.Advance(1f); // past the one-time coin notice of marketing builds
        Assert.True(g.Tap("NotificationPopup/Card/OkButton"));
        g.Advance(0.5f);
        var results = new List<bool>();

        g.Ads.ShowRewardedAd(results.Add);
        g.Advance(0.4f);
        Assert.Equal(AdsMediation.MarketingWatchedText, g.Gm.notificationPopup!.valueText!.Text);
        Assert.False(g.Rewarded.IsShowing);
        // No video plays, yet the flag stays up for as long as the notice is open, as it would
        // during a real ad.
        Assert.True(g.Ads.isShowingInterOrReward);
        Assert.Empty(results);

        // The tap on the notice takes the place of the video's close: the grant follows it, once.
        Assert.True(g.Tap("NotificationPopup/Card/OkButton"));
        g.Advance(0.5f);
        Assert.Equal([true], results);
        Assert.False(g.Ads.isShowingInterOrReward);
        Assert.Equal(1, g.Count("ADS_REWARD_COMPLETED"));
    }

    [Fact]
    public void ATamperedRewardIsRefusedWithoutTheUnfinishedNotice()
    {
        using var g = new AdsFixture();
        g.WaitForFirstLoads();
        // The video is watched to its end, so only this check can turn the grant into a refusal.
        // The player gets no notice, because the ad was not left unfinished.
        g.Ads.isRewardTampered = () => true;
        var results = new List<bool>();
        g.Ads.ShowRewardedAd(results.Add);
        g.Advance(g.Settings.RewardedSeconds + 0.1f);
        Assert.True(g.Tap("AdCloseButton"));
        g.Advance(0.2f);
        Assert.Equal([false], results);
        Assert.Equal(1, g.Count("ADS_REWARD_FAIL"));
        Assert.False(g.AnyNotice);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(30, true)]
    public void RewardStampsAreWrittenOnlyWhileTheirDelayIsOn(int? delay, bool stamped)
    {
        using var g = new AdsFixture(seedPrefs: p =>
        {
            if (delay is { } d)
            {
                p.SetInt(DataGame.TimeDelayShowInterBetweenRewardToInterFBRemote, d);
            }
        });
        g.WaitForFirstLoads();
        // A null callback is accepted; the grant still runs and is counted.
        g.Ads.ShowRewardedAd(null);
        g.Advance(g.Settings.RewardedSeconds + 0.1f);
        g.Prefs.DeleteKey(DataGame.TimeShowOpenAdsInterAdsOpenAds); // written at the show; look at the grant's
        Assert.True(g.Tap("AdCloseButton"));
        g.Advance(0.2f);
        Assert.Equal(1, g.Count("ADS_REWARD_COMPLETED"));
        // One delay governs both stamps. With none stored, or 0, the grant writes neither; with 30
        // it writes both.
        Assert.Equal(stamped, g.Prefs.HasKey(DataGame.TimeShowInterAdsBetweenRewardInter));
        Assert.Equal(stamped, g.Prefs.HasKey(DataGame.TimeShowOpenAdsInterAdsOpenAds));
    }

    /// <summary>
    /// Start-up time of the ad service, which passes before any load begins; tests add the load
    /// time they want on top.
    /// </summary>
    private const float LocalAdServiceInit = MonsterAtelier.Game.Services.Ads.LocalAdService.InitSeconds;
}
