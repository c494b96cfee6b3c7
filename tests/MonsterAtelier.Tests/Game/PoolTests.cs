/*
 * Checks that the object pool reuses free objects, grows only when it has a template, and drops a
 * delayed return once the object has been returned by hand. The last test is separate: it checks
 * that stored language and coins are already in place on the home screen.
 */
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.UI;
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Tests.Game;

public class PoolTests
{
    private sealed class Thing : Component
    {
    }

    /// <summary>
    /// A closed, non-generic type is needed so that the pool can be added to a node as a component.
    /// </summary>
    private sealed class ThingPool : GenericObjectPool<Thing>
    {
    }

    private static ThingPool MakePool(GameFixture g)
    {
        var pool = g.Host.Runtime.Scenes.Active!.CreateObject("Pool").AddComponent<ThingPool>();
        // The template is a function that builds a new object under the given parent; the pool
        // calls it when no free object is left.
        pool.templateObject = parent => parent.CreateChild("Thing").AddComponent<Thing>();
        return pool;
    }

    [Fact]
    public void FreeObjectsAreReusedAndThePoolOnlyGrows()
    {
        using var g = new GameFixture();
        var pool = MakePool(g);
        var a = pool.GetObjectInPooling()!;
        var b = pool.GetObjectInPooling()!;
        Assert.NotSame(a, b);
        pool.ReturnObjectToPooling(a);
        // The freed object comes back before a new one is built, so the count stays at two.
        Assert.Same(a, pool.GetObjectInPooling());
        Assert.Equal(2, pool.pooling.Count);
    }

    [Fact]
    public void WithoutATemplateAFullPoolGivesNothing()
    {
        using var g = new GameFixture();
        var pool = MakePool(g);
        var a = pool.GetObjectInPooling()!;
        pool.templateObject = null;
        // The only object is in use and nothing can be built, so the result is null and the busy
        // object is left alone.
        Assert.Null(pool.GetObjectInPooling());
        Assert.True(a.Node.ActiveSelf);
    }

    [Fact]
    public void AnObjectReturnedByHandLosesItsPendingDelayedReturn()
    {
        using var g = new GameFixture();
        var pool = MakePool(g);
        var a = pool.GetObjectInPooling()!;
        pool.ReturnObjectToPooling(a, 1f);
        g.Advance(0.2f);
        pool.ReturnObjectToPooling(a); // by hand, before the delay
        g.Host.Step();
        // The delayed return is a tween under a key made from the object. If it kept running, it
        // would switch the object off in the hands of its next user.
        Assert.False(g.Ctx.Tweens.IsRunning(ThingPool.DelayKey(a)));

        var again = pool.GetObjectInPooling()!; // in use again before the old delay would have ended
        Assert.Same(a, again);
        // Goes past the original 1 s delay, so a return that was still pending would have fired by
        // now.
        g.Advance(1.2f);
        Assert.True(again.Node.ActiveSelf);
    }

    [Fact]
    public void StoredLanguageAndCoinsApplyBeforeTheHomeScreenShows()
    {
        using var g = new GameFixture(p =>
        {
            p.SetString(DataGame.Language, "ko");
            p.SetInt(DataGame.CoinTotal, 321);
        });
        var single = g.Host.FindActive("SingleModeButton/Label")!.GetComponent<Label>()!;
        // Compares with the Korean table itself, so the test holds when the translation is
        // reworded.
        Assert.Equal(g.Ctx.Localizer.Table("ko")["UI_SinglePlay"], single.Text);
        Assert.Equal("321", g.Host.FindActive("CoinText")!.GetComponent<Label>()!.Text);
        Assert.Equal("ko", g.Ctx.Ui.Language);
    }
}
