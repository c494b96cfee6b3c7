/*
 * Checks the game manager's rules: the first start, coin counting, turn numbers, interstitial
 * requests, phase changes, the transition and the marketing grant. Each test boots a GameFixture,
 * calls the manager directly, and compares its fields with the stored preferences and the sent
 * events. Timed behaviour is observed by advancing the simulated clock between calls.
 */
using MonsterAtelier.Engine.Storage;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Frontend;

namespace MonsterAtelier.Tests.Game;

public class GameStateTests
{
    /// <summary>
    /// Stands in for a character rig and records calls in order, so comparing the whole list
    /// catches missing, repeated and misplaced calls.
    /// </summary>
    private sealed class FakeRig : IMonsterRig
    {
        public bool Active { get; private set; }
        public List<string> Calls { get; } = [];

        public void SetActive(bool active) => Active = active;

        public void HandleShowStartEdit() => Calls.Add("edit");

        public void HandleShowDance() => Calls.Add("dance");
    }

    [Fact]
    public void NewPlayerStartsOnHomeWithBuildCoinsAndTurnOne()
    {
        using var g = new GameFixture(info: new InformationProject { coinFirstGame = 250 });
        Assert.Equal(PhaseGame.Home, g.Gm.phaseGame);
        Assert.Equal(250, g.Gm.coinTotal);
        Assert.Equal(1, g.Gm.turnPlay);
        Assert.True(g.Gm.homeUI!.isOpenning);
        Assert.True(g.Prefs.HasKey(DataGame.TimeShowInterAdsBetweenStartGameInter));
    }

    [Fact]
    public void CoinCountsInQuickSuccessionEndOnTheSumAndStoreIt()
    {
        using var g = new GameFixture(p => p.SetInt(DataGame.CoinTotal, 100));
        var seen = new List<int>();
        // Collects each announced total in order; the last entry is the value the counter ends on.
        g.Gm.callbackTextCoin.Add(seen.Add);
        g.Gm.AddValueCoin(20, 0.2f);
        g.Advance(0.1f);
        // Starts halfway through the first count, which lasts 0.2 seconds. The first one has to be
        // finished at once, not dropped.
        g.Gm.AddValueCoin(-50, 0.2f);
        Assert.Equal(120, g.Prefs.GetInt(DataGame.CoinTotal, 0)); // the first count was completed and stored
        g.Advance(0.5f);
        // 100 + 20 - 50 = 70; losing the first count would give 50.
        Assert.Equal(70, g.Gm.coinTotal);
        Assert.Equal(70, g.Prefs.GetInt(DataGame.CoinTotal, 0));
        Assert.Equal(70, seen[^1]);
        Assert.Contains(seen, v => v > 100 && v < 120); // intermediate steps were announced
    }

    [Fact]
    public void ZeroCoinsStillCountsStoresAndAnnouncesWithoutSound()
    {
        using var g = new GameFixture(p => p.SetInt(DataGame.CoinTotal, 40));
        var saves = g.Prefs.SaveCount;
        // The number of audio players serves as the sign of a sound: if it has not grown, no
        // player was added for the zero count.
        var players = g.Gm.audioManager!.listAudioPlayers.Count;
        g.Gm.AddValueCoin(0, 0.2f);
        g.Advance(0.3f);
        Assert.Equal(40, g.Prefs.GetInt(DataGame.CoinTotal, 0));
        Assert.True(g.Prefs.SaveCount > saves);
        Assert.Equal(players, g.Gm.audioManager.listAudioPlayers.Count);
    }

    [Fact]
    public void TurnMarkersAreSentOncePerTurnNumber()
    {
        using var g = new GameFixture();
        g.Gm.ChangePhaseGameplay(ModeGame.SingleMode);
        Assert.Contains("PLAY_SINGLE_MODE", g.Events);
        Assert.Contains("PLAY_SINGLE_MODE_TURN_001", g.Events);

        g.Events.Clear();
        g.Gm.ChangePhaseHome();
        g.Gm.ChangePhaseGameplay(ModeGame.SingleMode); // no show in between
        // The comparison is exact, so a second marker for turn 1 would fail here. The mode event
        // itself is sent on each entry.
        Assert.Equal(["PLAY_SINGLE_MODE"], g.Events);
        Assert.Equal(1, g.Gm.turnPlay);

        // The flag is static and decides whether the next entry starts a new turn, here going from
        // 1 to 2.
        CompleteUI.isCanAddTurn = true; // a finished show
        g.Events.Clear();
        g.Gm.ChangePhaseGameplay(ModeGame.SingleMode);
        Assert.Equal(2, g.Prefs.GetInt(DataGame.TurnPlay, 0));
        Assert.Contains("PLAY_SINGLE_MODE_TURN_002", g.Events);
    }

    [Theory]
    [InlineData(false, 1, "PLAY_SINGLE_MODE_TURN_001")]
    [InlineData(false, 12, "PLAY_SINGLE_MODE_TURN_012")]
    [InlineData(true, 1000, "PLAY_COUPLE_MODE_TURN_1000")]
    public void TurnMarkerHasAtLeastThreeDigits(bool couple, int turn, string expected) =>
        Assert.Equal(expected, GameManager.TurnMarker(couple, turn));

    /// <summary>
    /// A missing value acts like 1 and requests the ad. Both 0 and 2 turn it off, so the switch is
    /// not simply "anything but zero".
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    public void TapInterstitialFollowsTheRemoteSwitch(int? stored, int expectedRequests)
    {
        using var g = new GameFixture(p =>
        {
            if (stored is { } v)
            {
                p.SetInt(DataGame.LogicAdsTapEnywhere, v);
            }
        });
        // Only the difference is compared, so requests made during the boot do not count.
        var before = g.Gm.adsMediation!.InterstitialRequests;
        g.Gm.ShowInterTapEveryWhere();
        Assert.Equal(expectedRequests, g.Gm.adsMediation.InterstitialRequests - before);
    }

    [Fact]
    public void PhasesSwitchTheRightRigs()
    {
        using var g = new GameFixture();
        FakeRig single = new(), left = new(), right = new();
        // The rigs are replaced after the boot, so the lists hold only calls caused by the phase
        // changes below.
        g.Gm.characterManager = single;
        g.Gm.characterLeftManager = left;
        g.Gm.characterRightManager = right;

        g.Gm.ChangePhaseGameplay(ModeGame.CoupleMode);
        Assert.False(single.Active);
        Assert.True(left.Active && right.Active);
        Assert.Equal(["edit"], left.Calls);

        g.Gm.ChangePhaseComplete();
        g.Advance(1.2f); // the transition covers the screen, then the dance starts behind it
        Assert.Equal(["edit", "dance"], right.Calls);
        Assert.True(g.Gm.completeUI!.isOpenning);

        g.Gm.ChangePhaseHome();
        Assert.False(single.Active || left.Active || right.Active);
    }

    [Fact]
    public void TransitionBlocksTouchesUntilItEnds()
    {
        using var g = new GameFixture();
        // A negative value means the callback has not run yet; afterwards it holds the seconds
        // since Show.
        var closedAt = -1.0;
        var start = g.Host.Runtime.Clock.Time;
        g.Gm.transitionUI!.Show(() => closedAt = g.Host.Runtime.Clock.Time - start);
        Assert.True(g.Gm.ignoreRaycastUI!.ActiveInHierarchy);
        g.Advance(1.0f);
        Assert.True(closedAt < 0);
        g.Advance(0.2f);
        // The range leaves room for the callback landing on a frame boundary near 1.1 seconds.
        Assert.InRange(closedAt, 1.08, 1.14);
        // This makes 1.65 seconds since Show, by which time the blocker must be off again.
        g.Advance(0.45f);
        Assert.False(g.Gm.ignoreRaycastUI.ActiveInHierarchy);
    }

    [Fact]
    public void MarketingBuildGrantsCoinsOnceAfterThePopupCloses()
    {
        // The store outlives both games, so the second boot sees the marker left by the first.
        var prefs = new MemoryPreferenceStore();
        var info = new InformationProject { setDataMKT = true, coinFirstGame = 5, ignoreVideoAds = true };
        using (var g = new GameFixture(prefs: prefs, info: info))
        {
            // The marker is present before the popup is closed and before the coins are counted.
            Assert.True(prefs.HasKey(DataGame.SettedMKT));
            Assert.Equal("Get Free Coins! - Ver MKT", g.Gm.notificationPopup!.valueText!.Text);
            g.Advance(0.5f);
            Assert.True(g.Tap("NotificationPopup/Card/OkButton"));
            g.Advance(1f);
            // The 5 starting coins plus the 10000 granted once the popup has closed.
            Assert.Equal(10005, prefs.GetInt(DataGame.CoinTotal, 0));
        }

        using var again = new GameFixture(prefs: prefs, info: info);
        Assert.False(again.Gm.notificationPopup!.isOpenning);
    }
}
