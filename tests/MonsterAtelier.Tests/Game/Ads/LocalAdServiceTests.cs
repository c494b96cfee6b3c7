/*
 * Checks the local ad service and its settings: parsing, start-up, load timing, pausing and the
 * offline switch. The parsing tests need only a logger with a memory sink, which shows how many
 * warnings were written. The others run the service inside AdsFixture and advance its clock to
 * just before and just after a limit, so a load that comes too early or too late is caught.
 * Settings are changed through the fixture's callback before start-up, or on g.Settings while the
 * game runs.
 */
using MonsterAtelier.Engine.Logging;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Services.Ads;

namespace MonsterAtelier.Tests.Game.Ads;

public class LocalAdServiceTests
{
    [Fact]
    public void SettingsFileIsReadWithItsKeysAndClamped()
    {
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var s = AdsSettings.Parse("""
            {
              "appKey": "prod", "testAppKey": "test",
              "fillRate": 1.7, "loadLatencyMin": 2, "loadLatencyMax": 1,
              "offline": true, "rewardedSeconds": 6, "interstitialCloseDelay": -4,
              "showFailRate": 0.25, "retrySeconds": 9, "someday": "ignored"
            }
            """, log);
        // Out-of-range numbers are pulled to the nearest limit: a fill rate of 1.7 becomes 1 and a
        // close delay of -4 becomes 0. The longest latency of 1 is raised to the shortest, 2. The
        // unknown key is skipped without a warning.
        Assert.Equal(("prod", "test"), (s.AppKey, s.TestAppKey));
        Assert.Equal(1f, s.FillRate);
        Assert.Equal((2f, 2f), (s.LoadLatencyMin, s.LoadLatencyMax)); // the longest is never below the shortest
        Assert.True(s.Offline);
        Assert.Equal((6f, 0f, 0.25f, 9f), (s.RewardedSeconds, s.InterstitialCloseDelay, s.ShowFailRate, s.RetrySeconds));
        Assert.Empty(sink.Lines);
    }

    /// <summary>
    /// Missing or blank text is normal and stays silent, while unreadable text or a wrong type
    /// costs one warning. One bad value discards the whole file: in the fifth row the valid appKey
    /// "k" is dropped together with the bad fillRate.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("   ", 0)]
    [InlineData("{ not json", 1)]
    [InlineData("[1, 2]", 1)]
    [InlineData("""{ "appKey": "k", "fillRate": "high" }""", 1)]
    [InlineData("""{ "appKey": 5 }""", 1)]
    [InlineData("""{ "appKey": "k", "offline": "yes" }""", 1)]
    public void ABadFileLeavesEveryDefaultWithOneLine(string? text, int warnings)
    {
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var s = AdsSettings.Parse(text, log);
        var d = new AdsSettings();
        Assert.Equal(
            (d.AppKey, d.FillRate, d.LoadLatencyMin, d.LoadLatencyMax, d.Offline, d.RewardedSeconds, d.InterstitialCloseDelay),
            (s.AppKey, s.FillRate, s.LoadLatencyMin, s.LoadLatencyMax, s.Offline, s.RewardedSeconds, s.InterstitialCloseDelay));
        Assert.Equal(warnings, sink.Lines.Count);
        // Pins the default values themselves; the comparison above would pass with any defaults.
        Assert.Equal((1f, 0.5f, 3f, 15f, 3f), (d.FillRate, d.LoadLatencyMin, d.LoadLatencyMax, d.RewardedSeconds, d.InterstitialCloseDelay));
    }

    [Theory]
    [InlineData(true, "test-key-456")]
    [InlineData(false, "prod-key-123")]
    public void TestBuildsStartWithTheTestKeyAndSelfTest(bool isAdsTest, string expectedKey)
    {
        using var g = new AdsFixture(info: new InformationProject { isAdsTest = isAdsTest });
        Assert.Equal(expectedKey, g.Service.AppKey);
        Assert.Equal(expectedKey, g.Ads.appKey);
        // The production key stays the same in both rows; only the key handed to the service
        // changes.
        Assert.Equal("prod-key-123", MonsterAtelier.Game.Services.AdsMediation.appKeyAndroidReal);
        Assert.Equal(isAdsTest, g.Sink.Contains("integration check"));
    }

    [Fact]
    public void WithoutAnApplicationKeyNothingStartsAndRequestsStillEnd()
    {
        using var g = new AdsFixture(s => s.TestAppKey = string.Empty);
        g.Advance(5f);
        Assert.False(g.Service.IsInitialised);
        Assert.True(g.Sink.Contains("no application key"));
        Assert.DoesNotContain("REQUEST_ADS_SUCCESS", g.Events);
        Assert.False(g.Service.IsBannerVisible);

        var results = new List<bool>();
        g.Ads.ShowRewardedAd(results.Add);
        // The service never starts, so no video can arrive and no load failure is reported. The
        // request has to end by its own three-second wait, which 3.2 s covers.
        g.Advance(3.2f);
        Assert.Equal([false], results);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void LoadsTakeBetweenTheShortestAndLongestLatency(int seed)
    {
        using var g = new AdsFixture(s => { s.LoadLatencyMin = 0.5f; s.LoadLatencyMax = 3f; }, seed: seed);
        // Start-up time plus 0.45 s is just short of the 0.5 s minimum, so no seed may have
        // finished a load.
        g.Advance(LocalAdService.InitSeconds + 0.45f);
        Assert.False(g.Service.IsInterstitialReady());
        Assert.False(g.Service.IsRewardedVideoAvailable());
        Assert.DoesNotContain("REQUEST_ADS_SUCCESS", g.Events);
        // 0.45 s plus 2.6 s is 3.05 s after start-up, just past the 3 s maximum, so every seed
        // must have finished.
        g.Advance(2.6f);
        Assert.True(g.Service.IsInterstitialReady());
        Assert.True(g.Service.IsRewardedVideoAvailable());
        Assert.Equal(2, g.Events.Count(e => e == "REQUEST_ADS_SUCCESS"));
    }

    [Fact]
    public void NoticesArriveOnALaterFrameNotInsideTheCall()
    {
        using var g = new AdsFixture();
        g.WaitForFirstLoads();
        var opened = 0;
        g.Service.RewardedVideoOpened += () => opened++;
        g.Service.ShowRewardedVideo();
        // Still 0 when the call returns: callers can finish setting their own state before any
        // handler runs.
        Assert.Equal(0, opened);
        g.Host.Step();
        Assert.Equal(1, opened);
    }

    [Fact]
    public void LoadsWaitWhileTheAppIsPaused()
    {
        using var g = new AdsFixture(s => s.LoadLatencyMin = s.LoadLatencyMax = 2f);
        // Uses up start-up and about 0.1 s of the 2 s load before focus is lost.
        g.Advance(LocalAdService.InitSeconds + 0.1f);
        g.Host.Runtime.SetFocus(false);
        Assert.True(g.Service.IsPaused);
        g.Advance(5f);
        Assert.False(g.Service.IsInterstitialReady());
        g.Host.Runtime.SetFocus(true);
        // The 5 s in the background do not count, so the load stands at 0.1 s plus 1.8 s, or 1.9 s
        // of 2. The next 0.3 s completes it.
        g.Advance(1.8f);
        Assert.False(g.Service.IsInterstitialReady());
        g.Advance(0.3f);
        Assert.True(g.Service.IsInterstitialReady());
    }

    [Fact]
    public void TheOfflineSwitchBeatsTheDevice()
    {
        using var g = new AdsFixture(s => s.Offline = true);
        g.WaitForFirstLoads();
        Assert.True(g.NetworkUp);
        Assert.False(g.Ads.CheckInternet());
        Assert.False(g.Service.IsInterstitialReady());
        Assert.False(g.Service.IsBannerVisible);

        // Back online: the service's own retries bring a video and a banner; interstitials wait to be asked.
        g.Settings.Offline = false;
        // The service sees the changed setting without a restart. The wait covers one full retry
        // interval and then one load.
        g.Advance(g.Settings.RetrySeconds + AdsFixture.Latency + 0.2f);
        Assert.True(g.Service.IsRewardedVideoAvailable());
        Assert.True(g.Service.IsBannerVisible);
        Assert.False(g.Service.IsInterstitialReady());
    }
}
