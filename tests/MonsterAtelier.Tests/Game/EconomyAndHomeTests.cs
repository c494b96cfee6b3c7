/*
 * Drives the home screen, the coin counter and the popups through a GameFixture: tests tap named
 * nodes, advance simulated time, then read the game manager, the preference store and the
 * analytics events. Starting state such as coins or unlock flags is seeded before the boot,
 * because the game reads it while starting. The Advance calls after a Show or a Tap let popup
 * animations and delayed callbacks finish, so the assertions depend on those waits.
 */
using MonsterAtelier.Engine.Storage;
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Tests.Game;

public class EconomyAndHomeTests
{
    [Fact]
    public void WatchingTheAdPaysTwentyOnlyAfterTheRewardPopupHasHidden()
    {
        using var g = new GameFixture(p => p.SetInt(DataGame.CoinTotal, 10));
        var counter = g.Host.FindActive("CoinUI")!.GetComponent<MonsterAtelier.Game.Economy.CoinUI>()!;
        Assert.True(g.Tap("CoinUI"));
        g.Advance(0.4f);
        var earn = g.Gm.earnCoinsPopup!;
        Assert.True(earn.isOpenning);
        Assert.Contains("20", earn.detailText!.Text, StringComparison.Ordinal);
        Assert.Equal("20", earn.valueInButtonGetCoinText!.Text);

        // The fixture's default info sets ignoreVideoAds, so the clicked and completed events are
        // both expected straight after the tap, with no time advanced.
        Assert.True(g.Tap("GetCoinAdsButton"));
        Assert.Contains("ADS_REWARD_CLICK_EarnCoin", g.Events);
        Assert.Contains("ADS_REWARD_COMPLETED_EarnCoin", g.Events);
        g.Advance(0.5f);
        Assert.True(g.Gm.rewardedPopup!.isOpenning);
        // The finished ad alone pays nothing: the total stays at the seeded 10 until GetButton is
        // tapped, then becomes 10 + 20 = 30.
        Assert.Equal(10, g.Gm.coinTotal);

        // Taken before the tap, so the difference further down counts only the effects this payout
        // plays.
        var effects = counter.EffectCount;
        Assert.True(g.Tap("GetButton"));
        g.Advance(0.6f);
        Assert.Equal(30, g.Gm.coinTotal);
        Assert.Equal(30, g.Prefs.GetInt(DataGame.CoinTotal, 0));
        Assert.Equal("30", counter.coinText!.Text);
        Assert.True(counter.EffectCount - effects >= 3); // the effect plays on every step of the count
    }

    [Fact]
    public void AdNotAvailableKeepsThePopupOpenAndPaysNothing()
    {
        // Overrides the fixture's default of ignoreVideoAds = true; with false, the tap must end
        // without a completed event, a reward popup or coins.
        using var g = new GameFixture(info: new InformationProject { ignoreVideoAds = false });
        g.Gm.earnCoinsPopup!.Show();
        g.Advance(0.4f);
        // Read from the running game because this test seeds no coin total of its own.
        var coins = g.Gm.coinTotal;
        Assert.True(g.Tap("GetCoinAdsButton"));
        g.Advance(0.5f);
        Assert.True(g.Gm.earnCoinsPopup.isOpenning);
        Assert.DoesNotContain("ADS_REWARD_COMPLETED_EarnCoin", g.Events);
        Assert.Equal(coins, g.Gm.coinTotal);
        Assert.False(g.Gm.rewardedPopup!.isOpenning);
    }

    [Theory]
    [InlineData("OkButton", true)]
    [InlineData("CloseButton", false)]
    public void QuestionReportsWhichButtonClosedIt(string button, bool expected)
    {
        using var g = new GameFixture();
        var q = g.Gm.questNotificationPopup!;
        var answers = new List<bool>();
        q.ShowWithTextCallback("Sure?", answers.Add);
        g.Advance(0.4f);
        // The path names the popup because other popups have a Card/OkButton too, such as
        // NotificationPopup.
        Assert.True(g.Tap("QuestNotificationPopup/Card/" + button));
        g.Advance(0.5f);
        // Comparing the whole list checks the value and also that the callback ran exactly once.
        Assert.Equal([expected], answers);

        // A later question does not call the first caller again.
        q.ShowWithText("Again?");
        g.Advance(0.4f);
        Assert.True(g.Tap("QuestNotificationPopup/Card/OkButton"));
        g.Advance(0.5f);
        // The list already holds the first answer, so a stale callback would raise the count to 2.
        Assert.Single(answers);
    }

    [Fact]
    public void CounterShowsTheTotalWhenItComesBack()
    {
        using var g = new GameFixture(p => p.SetInt(DataGame.CoinTotal, 5));
        var home = g.Gm.homeUI!;
        home.Hide();
        g.Advance(0.5f);
        // The total changes while the home screen is hidden. A counter that was not brought up to
        // date by the time it returns would still read the seeded 5.
        g.Gm.SetValueCoin(77);
        home.Show();
        g.Host.Step();
        Assert.Equal("77", g.Host.FindActive("CoinText")!.GetComponent<MonsterAtelier.Engine.UI.Label>()!.Text);
    }

    [Fact]
    public void AlbumAndSmashButtonsAppearOnlyAfterAFirstShow()
    {
        // The block disposes the first game before the second one boots; the game manager is
        // reached through a static Instance, so the two must not overlap.
        using (var fresh = new GameFixture())
        {
            Assert.Null(fresh.Host.FindActive("AlbumButton"));
            Assert.Null(fresh.Host.FindActive("SmashShowButton"));
        }

        using var later = new GameFixture(p => p.SetInt(DataGame.IsUnlockButtonAlbum, 1));
        Assert.NotNull(later.Host.FindActive("AlbumButton"));
        Assert.True(later.Tap("AlbumButton"));
        later.Advance(0.4f);
        Assert.Contains("ALBUM_CLICK", later.Events);
        Assert.True(later.Gm.notificationPopup!.isOpenning); // no album yet: coming soon
    }

    [Fact]
    public void SinglePlayEntersTheEditPhase()
    {
        using var g = new GameFixture();
        Assert.True(g.Tap("SingleModeButton"));
        Assert.Equal(PhaseGame.Edit, g.Gm.phaseGame);
        Assert.Equal(ModeGame.SingleMode, g.Gm.modeGame);
        g.Advance(0.5f);
        Assert.False(g.Gm.homeUI!.isOpenning);
    }

    [Fact]
    public void TitleLettersNeverShareAColour()
    {
        using var g = new GameFixture();
        // Takes five samples 0.16 seconds apart, so the rule is checked while the colours may be
        // changing and not only on the first frame.
        for (var i = 0; i < 5; i++)
        {
            g.Advance(0.16f);
            var colours = g.Gm.homeUI!.charTitles.Select(c => c.Color).ToList();
            Assert.Equal(colours.Count, colours.Distinct().Count());
        }
    }

    [Fact]
    public void ModeButtonsPulseInTurnForEver()
    {
        using var g = new GameFixture();
        var couple = g.Gm.homeUI!.coupleModeButton!.Node;
        var single = g.Gm.homeUI.singleModeButton!.Node;
        // At 0.35 seconds only the couple button has grown, while the single button is still at
        // rest. After another 1.4 seconds, 1.75 in all, the single button must be above its normal
        // size.
        g.Advance(0.35f);
        Assert.True(couple.LocalScale.X > 1.03f);
        Assert.Equal(1f, single.LocalScale.X, 3);
        g.Advance(1.4f);
        Assert.True(single.LocalScale.X > 1.0f);
        // The tween is looked up by its id; that it still runs after both buttons have pulsed
        // shows the sequence did not stop after one round.
        Assert.True(g.Ctx.Tweens.IsRunning("ShowButtonMode"));
    }

    [Fact]
    public void EscapeClosesTheOpenPopup()
    {
        using var g = new GameFixture();
        g.Gm.earnCoinsPopup!.Show();
        g.Advance(0.4f);
        g.Host.Key(MonsterAtelier.Engine.Input.Key.Escape);
        g.Advance(0.4f);
        Assert.False(g.Gm.earnCoinsPopup.isOpenning);
    }

    [Fact]
    public void UnreadablePreferenceFileIsKeptAsideAndTheGameStartsFresh()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ma-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, "preferences.json");
            File.WriteAllText(file, "{ not json");
            var log = new MonsterAtelier.Engine.Logging.Logger();
            // A file-backed store takes the place of the fixture's memory store. With nothing
            // readable in it there is no coin total, so the game must fall back to coinFirstGame,
            // 100.
            var prefs = new PreferenceStore(file, log);
            using var g = new GameFixture(prefs: prefs, info: new InformationProject { coinFirstGame = 100 });
            Assert.Equal(100, g.Gm.coinTotal);
            // The end of the name varies, so the search uses a wildcard and then requires exactly
            // one match.
            var aside = Directory.GetFiles(folder, "preferences.json.corrupt-*");
            Assert.Single(aside);
            Assert.Equal("{ not json", File.ReadAllText(aside[0]));
        }
        finally
        {
            // The fixture is declared inside the try block, so the game is already shut down when
            // this folder is removed.
            Directory.Delete(folder, true);
        }
    }
}
