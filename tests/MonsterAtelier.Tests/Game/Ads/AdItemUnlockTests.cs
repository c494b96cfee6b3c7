/*
 * Drives an ad-locked item from the grid through the rewarded video and checks ownership,
 * selection, analytics and the notice shown. Each test boots its own AdsFixture, finds a locked
 * cell with AdCell, clicks it and advances the host's time by hand.
 */
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Making;

namespace MonsterAtelier.Tests.Game.Ads;

/// <summary>Ad items of the grid unlock through a real rewarded video: watched to the end they
/// are owned and put on; closed early they stay locked and the player is told why.</summary>
public class AdItemUnlockTests
{
    private static ItemOfSlot AdCell(AdsFixture g)
    {
        Assert.True(g.Tap("SingleModeButton"));
        g.Advance(2f);
        var ui = (GameplayUI)g.Gm.gameplayUI!;
        // First throws when no cell is in the Ads state, so a grid without ad items fails here.
        return ui.itemOfSlotsCurrent.First(c => c.slotData.stateOfSlot == StateOfSlot.Ads);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WatchingToTheEndUnlocksAndClosingEarlyDoesNot(bool watchToEnd)
    {
        using var g = new AdsFixture(info: new InformationProject { isAdsTest = true });
        g.Advance(12f); // past the start-up pacing, videos loaded
        var cell = AdCell(g);
        cell.button!.Click();
        g.Advance(0.5f);
        Assert.True(g.Rewarded.IsShowing);
        if (watchToEnd)
        {
            g.Advance(g.Rewarded.Duration + 0.2f);
        }
        else
        {
            g.Advance(2f);
        }

        // The close button is tapped at its touch point on screen, and in both rows, so only the
        // time watched differs.
        Assert.True(g.Host.Robot.TryGetTouchPoint(g.Rewarded.closeButton!.Node, out var at));
        g.Host.TapAt(at);
        g.Advance(1f);
        // A stored 0 means owned; the default of -1 makes a missing key read as locked.
        var owned = g.Prefs.GetInt(cell.slotData.OwnershipKey, -1) == 0;
        Assert.Equal(watchToEnd, owned);
        Assert.Equal(watchToEnd, cell.IsPicked);
        var sent = MonsterAtelier.Game.Services.AnalyticsPushEvent.Instance!.Sent;
        // The click event is expected in both rows, the completed one only after a full watch.
        Assert.Contains("ADS_REWARD_CLICK_" + cell.slotData.name, sent);
        Assert.Equal(watchToEnd, sent.Contains("ADS_REWARD_COMPLETED_" + cell.slotData.name));
        if (!watchToEnd)
        {
            Assert.Equal(g.Ctx.T("UnfinishedAd!"), g.Gm.notificationPopup!.valueText!.Text);
        }
    }

    [Fact]
    public void PlayingOfflineTheAdItemSaysDisconnect()
    {
        using var g = new AdsFixture(settings: s => s.Offline = true, info: new InformationProject { isAdsTest = true });
        g.Advance(12f);
        var cell = AdCell(g);
        cell.button!.Click();
        g.Advance(0.6f);
        Assert.False(g.Rewarded.IsShowing);
        Assert.Equal(g.Ctx.T("Disconnect!"), g.Gm.notificationPopup!.valueText!.Text);
        Assert.NotEqual(0, g.Prefs.GetInt(cell.slotData.OwnershipKey, -1));
    }
}
