/*
 * Checks the timing of panels, fades and popups by advancing the game clock to just before and
 * just after each expected moment. MakePanel builds a panel with show and hide clips of chosen
 * lengths, and CountingPanel counts the notices that arrive when each one ends. The remaining
 * tests use the real popups of the fixture's game, or a canvas group made on the spot.
 */
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.UI;
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Tests.Game;

public class PanelTests
{
    /// <summary>
    /// Calls the base method first, so the panel's own state handling still runs and the counters
    /// only observe it.
    /// </summary>
    private sealed class CountingPanel : UIBase
    {
        public int Showed { get; private set; }
        public int Hided { get; private set; }

        public override void CallShowed()
        {
            base.CallShowed();
            Showed++;
        }

        public override void CallHided()
        {
            base.CallHided();
            Hided++;
        }
    }

    /// <summary>
    /// A length of zero leaves that clip out altogether, which is how the test without clips gets
    /// its panel. The object starts inactive, as a closed panel does.
    /// </summary>
    private static (CountingPanel Panel, ClipAnimator Anim) MakePanel(GameFixture g, float showLength, float hideLength)
    {
        var scene = g.Host.Runtime.Scenes.Active!;
        var obj = scene.CreateObject("TestPanel");
        obj.SetActive(false);
        var anim = obj.AddComponent<ClipAnimator>();
        if (showLength > 0)
        {
            anim.AddClip("Show", showLength, _ => { });
        }

        if (hideLength > 0)
        {
            anim.AddClip("Hide", hideLength, _ => { });
        }

        var p = obj.AddComponent<CountingPanel>();
        p.animator = anim;
        return (p, anim);
    }

    [Fact]
    public void ShowTwicePlaysTheOpeningOnce()
    {
        using var g = new GameFixture();
        var (p, anim) = MakePanel(g, 0.5f, 0.2f);
        p.Show();
        g.Advance(0.1f);
        // Comes 0.1 s into a 0.5 s opening and must be ignored; the single notice below shows that
        // no second opening was started.
        p.Show();
        Assert.Equal("Show", anim.CurrentClip);
        g.Advance(0.5f);
        Assert.Equal(1, p.Showed);
        Assert.True(p.isOpenning);
        Assert.False(p.isOpenRunning);
    }

    [Fact]
    public void HideOnAClosedPanelDoesNothing()
    {
        using var g = new GameFixture();
        var (p, _) = MakePanel(g, 0.5f, 0.2f);
        p.Hide();
        // Longer than the 0.2 s clip plus the 0.1 s that follows it, so a wrongly started hide
        // would have been counted.
        g.Advance(1f);
        Assert.Equal(0, p.Hided);
    }

    [Fact]
    public void HideDuringOpeningHidesAtOnceAndTheShowNoticeStillComes()
    {
        using var g = new GameFixture();
        var (p, anim) = MakePanel(g, 0.5f, 0.2f);
        p.Show();
        g.Advance(0.1f);
        p.Hide();
        Assert.Equal("Hide", anim.CurrentClip);
        Assert.True(p.isHideRunning);
        g.Advance(0.25f);
        Assert.Equal(0, p.Hided);
        g.Advance(0.07f); // 0.32 s after Hide: the hide clip and 0.1 s have passed
        Assert.Equal(1, p.Hided);
        Assert.False(p.Node.ActiveSelf);
        // Only 0.42 s have passed since Show, so the 0.5 s opening is still marked as running
        // although the panel is already closed.
        Assert.True(p.isOpenRunning);
        g.Advance(0.1f); // 0.52 s: the pending show notice clears the flag only
        Assert.False(p.isOpenRunning);
        Assert.False(p.Node.ActiveSelf);
    }

    [Fact]
    public void ShowWhileHidingDoesNothingUntilHidden()
    {
        using var g = new GameFixture();
        var (p, _) = MakePanel(g, 0.2f, 0.2f);
        p.Show();
        g.Advance(0.3f);
        p.Hide();
        p.Show();
        // Covers the 0.3 s that hiding takes. The Show made meanwhile is dropped, not queued, so
        // the panel stays closed until Show is called again.
        g.Advance(0.4f);
        Assert.False(p.isOpenning);
        Assert.False(p.Node.ActiveSelf);
        p.Show();
        Assert.True(p.isOpenning);
    }

    [Fact]
    public void PanelWithoutClipsOpensNextUpdateAndClosesAfterATenth()
    {
        using var g = new GameFixture();
        var (p, _) = MakePanel(g, 0f, 0f);
        p.Show();
        g.Host.Step();
        Assert.Equal(1, p.Showed);
        p.Hide();
        // With no hide clip only the fixed 0.1 s wait remains: no notice at 0.05 s, one by 0.15 s.
        g.Advance(0.05f);
        Assert.Equal(0, p.Hided);
        g.Advance(0.1f);
        Assert.Equal(1, p.Hided);
    }

    /// <summary>
    /// The off opacity is 0.4 once the default variant has been used and 0 otherwise; the later
    /// SetState fades to whichever is remembered.
    /// </summary>
    [Theory]
    [InlineData(true, 0.4f)]
    [InlineData(false, 0f)]
    public void StateGroupFadesToTheRememberedOffOpacity(bool useDefaultVariant, float expected)
    {
        using var g = new GameFixture();
        var obj = g.Host.Runtime.Scenes.Active!.CreateObject("Group");
        var group = obj.AddComponent<CanvasGroup>();
        var scg = obj.AddComponent<StateCanvasGroup>();
        if (useDefaultVariant)
        {
            scg.SetStateWithFadeDefault(true, 0f);
        }

        g.Host.Step();
        scg.SetState(false, 0.2f);
        Assert.False(group.BlocksRaycasts); // touches stop at once, before the fade ends
        g.Advance(0.3f);
        Assert.Equal(expected, group.Alpha, 3);
        Assert.False(scg.isState);
    }

    [Fact]
    public void WaitingTextCyclesOnRealTimeEvenWhenTheGameIsFrozen()
    {
        using var g = new GameFixture();
        var waiting = g.Gm.waitingPopup!;
        // The popup is still inactive here, so its label is found only by including inactive
        // children.
        var label = waiting.GetComponentInChildren<Label>(includeInactive: true)!;
        g.Host.Runtime.Clock.TimeScale = 0f;
        waiting.SetActive(true);
        var seen = new List<string>();
        for (var i = 0; i < 130; i++)
        {
            g.Host.Step();
            // Stores a text only when it differs from the last one, so the list holds the order of
            // changes however many frames each text lasts.
            if (seen.Count == 0 || seen[^1] != label.Text)
            {
                seen.Add(label.Text);
            }
        }

        Assert.Equal(["Processing", "Processing.", "Processing..", "Processing...", "Processing"], seen.Take(5).Select(Normalise));
        waiting.SetActive(false);
    }

    /// <summary>
    /// Maps the Vietnamese wording to the English one, so the same expected list fits either
    /// language and only the dots matter.
    /// </summary>
    private static string Normalise(string s) => s.Replace("Đang xử lý", "Processing", StringComparison.Ordinal);

    [Fact]
    public void NotificationShownTwiceReplacesTheTextAndCallsBackOnceWhenClosed()
    {
        using var g = new GameFixture();
        var n = g.Gm.notificationPopup!;
        var calls = 0;
        n.ShowWithTextCallback("first", () => calls++);
        g.Advance(0.3f);
        // Replaces the text but passes no callback; the one given with the first text must survive
        // and run once on closing.
        n.ShowWithText("second");
        Assert.Equal("second", n.valueText!.Text);
        Assert.True(g.Tap("NotificationPopup/Card/OkButton"));
        g.Advance(0.5f);
        Assert.Equal(1, calls);
        Assert.False(n.isOpenning);
    }

    [Fact]
    public void FadeBlackChangesBehindFullBlack()
    {
        using var g = new GameFixture();
        double? at = null;
        var done = false;
        var start = g.Host.Runtime.Clock.UnscaledTime;
        g.Gm.fadeBlackUI!.Show(() => at = g.Host.Runtime.Clock.UnscaledTime - start, () => done = true);
        g.Advance(0.3f);
        // The first callback runs while the screen is fully black, about 0.2 s in, and the second
        // only after the fade back. The value stays null, and this line throws, if the first never
        // ran.
        Assert.InRange(at!.Value, 0.2, 0.25);
        Assert.False(done);
        g.Advance(0.2f);
        Assert.True(done);
        Assert.False(g.Gm.fadeBlackUI.Node.ActiveSelf);
    }
}
