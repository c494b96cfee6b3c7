/*
 * Checks the banner's visibility rules and the revenue reports sent for impressions, by driving a
 * whole game host through AdsFixture. Each test builds its own fixture, waits for the start-up
 * loads, acts through g.Ads or a screen tap, then compares the service state, the log sink and the
 * sent events. Time moves only through the fixture's Step and Advance calls, so a notice from the
 * service needs a frame before it can be asserted. The revenue tests also read the attribution
 * file back from the fixture's data folder and match it to the analytics event.
 */
using System.Globalization;
using System.Text.Json;
using MonsterAtelier.Engine.Device;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Services;
using MonsterAtelier.Game.Services.Ads;

namespace MonsterAtelier.Tests.Game.Ads;

public class BannerAndRevenueTests
{
    /// <summary>
    /// A missing key counts as on, and so does 1. The row with 2 shows that the switch is a test
    /// for exactly 1, not for any non-zero value.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void TheRemoteSwitchDecidesWhetherABannerLoadsAtStartUp(int? stored, bool shown)
    {
        using var g = new AdsFixture(seedPrefs: p =>
        {
            // With null the key stays unset, so the game's own default is what gets tested. Prefs
            // are seeded before start-up because the switch is read there.
            if (stored is { } v)
            {
                p.SetInt(DataGame.IsHideBannerFBRemote, v);
            }
        });
        g.Host.Step();
        Assert.False(g.Service.IsBannerVisible); // not before the service has started and loaded one
        g.WaitForFirstLoads();
        Assert.Equal(shown, g.Service.IsBannerVisible);
        Assert.Equal(shown, g.Ads.isShowBanner);
        Assert.Equal(shown, g.Host.FindActive("AdBanner") is not null);
    }

    [Fact]
    public void ShowingOrHidingTwiceActsOnce()
    {
        using var g = new AdsFixture();
        g.WaitForFirstLoads();
        var view = g.Service.bannerView!;
        // The start-up load has already shown the banner once. The "Show Banner" count below is
        // still 0, so that first show does not write the line which ToggleBannerVisibility writes.
        Assert.Equal(1, view.ShowCount);

        g.Ads.ToggleBannerVisibility(true); // already shown
        Assert.Equal(0, Lines(g, "Show Banner"));

        g.Ads.ToggleBannerVisibility(false);
        g.Ads.ToggleBannerVisibility(false);
        Assert.False(g.Service.IsBannerVisible);
        Assert.Equal(1, Lines(g, "Hide Banner"));

        g.Ads.ToggleBannerVisibility(true);
        g.Ads.ToggleBannerVisibility(true);
        Assert.True(g.Service.IsBannerVisible);
        Assert.Equal(1, Lines(g, "Show Banner"));
        // One show at start-up plus one after the hide makes 2; the repeated calls add nothing.
        Assert.Equal(2, view.ShowCount);
    }

    [Fact]
    public void WithIgnoreBannerAskingToShowHidesIt()
    {
        using var g = new AdsFixture();
        g.WaitForFirstLoads();
        // Set only after the loads, so a visible banner exists for the show request to hide. The
        // second request finds it hidden already, which keeps "Hide Banner" at one line.
        g.Ads.ignoreBanner = true;

        g.Ads.ToggleBannerVisibility(true);
        Assert.False(g.Service.IsBannerVisible);
        Assert.False(g.Ads.isShowBanner);
        g.Ads.ToggleBannerVisibility(true);
        Assert.Equal(1, Lines(g, "Hide Banner"));
        Assert.False(g.Service.IsBannerVisible);
    }

    [Fact]
    public void TappingTheBannerIsAClickAndLetsTheGameBelowAlone()
    {
        using var g = new AdsFixture();
        g.WaitForFirstLoads();
        Assert.True(g.Tap("AdBanner"));
        // The click is reported on a later frame than the tap, so the log is read only after a
        // step.
        g.Host.Step();
        Assert.True(g.Sink.Contains("Banner clicked"));
        Assert.True(g.Tap("SingleModeButton")); // the strip covers only the bottom
    }

    [Fact]
    public void EveryImpressionIsSentAndReportedForAttribution()
    {
        using var g = new AdsFixture();
        g.WaitForFirstLoads(); // the banner's impression
        // Interstitials are held back for the first 10 s of a game and before turn 2. This advance
        // and the turn set below clear both rules, otherwise only the banner would earn an
        // impression.
        g.Advance(10f);
        g.Gm.turnPlay = 2;
        g.Ads.ShowInterstitial();
        g.Host.Step();

        var impressions = g.Sent.Where(e => e.Name == "ad_impression").ToList();
        Assert.Equal(2, impressions.Count);
        var inter = impressions[1].Parameters;
        // The order is part of the check, because the assertions below pick parameters by
        // position: index 2 is the unit, 4 the currency and 5 the value.
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value"], inter.Select(p => p.Name));
        Assert.Equal(AdsMediation.AdPlatform, inter[0].Value);
        Assert.Equal(LocalAdService.NetworkName, inter[1].Value);
        Assert.Equal(LocalAdService.InterstitialUnit, inter[2].Value);
        Assert.Equal("USD", inter[4].Value);
        var value = double.Parse(inter[5].Value, CultureInfo.InvariantCulture);
        Assert.InRange(value, 0.004, 0.012);

        var lines = JsonLinesFile.ReadLines(Path.Combine(g.DataFolder, AttributionLogSink.FileName));
        Assert.Equal(2, lines.Count);
        using var doc = JsonDocument.Parse(lines[1]);
        var r = doc.RootElement;
        Assert.Equal(AdsMediation.AttributionSource, r.GetProperty("source").GetString());
        // Exact equality is intended: the event carries the revenue as text and the file as a JSON
        // number, and both must parse to the same double.
        Assert.Equal(value, r.GetProperty("revenue").GetDouble());
        Assert.Equal("USD", r.GetProperty("currency").GetString());
        Assert.Equal(LocalAdService.NetworkName, r.GetProperty("network").GetString());
        Assert.Equal(LocalAdService.InterstitialUnit, r.GetProperty("adUnit").GetString());
        Assert.Equal("DefaultInterstitial", r.GetProperty("placement").GetString());
        Assert.Equal(g.Host.Wall.UtcNow, r.GetProperty("time").GetDateTime().ToUniversalTime(), TimeSpan.FromSeconds(1));

        using var banner = JsonDocument.Parse(lines[0]);
        Assert.Equal(LocalAdService.BannerUnit, banner.RootElement.GetProperty("adUnit").GetString());
    }

    [Fact]
    public void SeededRunsEarnTheSameRevenue()
    {
        static string[] Run()
        {
            // The latency range is widened so that load times depend on the seed as well as
            // revenue. The 12 s advance outlasts the 3 s longest load and the 10 s start delay.
            using var g = new AdsFixture(s => { s.LoadLatencyMin = 0.5f; s.LoadLatencyMax = 3f; }, seed: 42);
            g.Advance(12f);
            g.Gm.turnPlay = 2;
            g.Ads.ShowInterstitial();
            g.Host.Step();
            return [.. g.Sent.Where(e => e.Name == "ad_impression").Select(e => e.Parameters[5].Value)];
        }

        var first = Run();
        Assert.Equal(2, first.Length);
        // The second run builds a fresh fixture with the same seed, and the value texts must match
        // element by element.
        Assert.Equal(first, Run());
    }

    /// <summary>
    /// Matches the text anywhere in a line, case-sensitively. "Show Banner" would therefore also
    /// count a line such as "Ignore Show Banner Ads".
    /// </summary>
    private static int Lines(AdsFixture g, string text) => g.Sink.Lines.Count(l => l.Text.Contains(text, StringComparison.Ordinal));
}
