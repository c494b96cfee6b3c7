/*
 * Follows one rewarded video from the coin button to the saved balance, tapping through the real
 * popups in order. The timed advances let each popup finish opening or closing before the next
 * tap.
 */
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Services;

namespace MonsterAtelier.Tests.Game.Ads;

public class EarnCoinsWithVideoTests
{
    [Fact]
    public void AWatchedVideoFromTheEarnCoinsPopupPaysTwentyCoins()
    {
        using var g = new AdsFixture(seedPrefs: p => p.SetInt(DataGame.CoinTotal, 50));
        g.WaitForFirstLoads();
        Assert.True(g.Tap("CoinUI"));
        g.Advance(0.4f);
        Assert.True(g.Gm.earnCoinsPopup!.isOpenning);

        Assert.True(g.Tap("GetCoinAdsButton"));
        Assert.Contains("ADS_REWARD_CLICK_EarnCoin", AnalyticsPushEvent.Instance!.Sent);
        Assert.True(g.Rewarded.IsShowing);
        Assert.False(g.Tap("GetCoinAdsButton")); // behind the video

        // Runs just past the full video length; closing sooner would count as unfinished and pay
        // nothing.
        g.Advance(g.Settings.RewardedSeconds + 0.2f);
        Assert.True(g.Tap("AdCloseButton"));
        g.Advance(0.5f);
        Assert.False(g.Gm.earnCoinsPopup.isOpenning);
        Assert.True(g.Gm.rewardedPopup!.isOpenning);
        Assert.Equal(50, g.Gm.coinTotal); // paid when the reward popup has gone

        Assert.True(g.Tap("GetButton"));
        g.Advance(0.8f);
        // 50 seeded coins plus 20 make 70, both in memory and in the prefs.
        Assert.Equal(70, g.Gm.coinTotal);
        Assert.Equal(70, g.Prefs.GetInt(DataGame.CoinTotal, 0));
        Assert.Contains("ADS_REWARD_COMPLETED_EarnCoin", AnalyticsPushEvent.Instance!.Sent);
    }
}
