/*
 * Pins down small helpers by exact values: number formatting, rounding to halves, shuffling and
 * camera fitting. Most are called directly with plain inputs; only the wide screen test boots a
 * game, since it needs canvases and a camera.
 */
using MonsterAtelier.Engine.Randomness;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Frontend;

namespace MonsterAtelier.Tests.Game;

public class HelperTests
{
    /// <summary>
    /// The second value is the limit from which thousands are shortened. 2345678 gives 2,345K and
    /// not 2,346K, so thousands are cut, not rounded. 999.6 is compared before rounding and so
    /// shows as 1000, and 2.5 shows as 2.
    /// </summary>
    [Theory]
    [InlineData(999, 1000, "999")]
    [InlineData(1000, 1000, "1K")]
    [InlineData(15499, 1000, "15K")]
    [InlineData(2345678, 1000, "2,345K")]
    [InlineData(999.6, 1000, "1000")]
    [InlineData(1500, 5000, "1500")]
    [InlineData(2.5, 1000, "2")]
    public void ViewFormat(double number, double max, string expected) =>
        Assert.Equal(expected, StringExtension.GetViewFormatShow(number, max));

    /// <summary>
    /// A fraction of 0.3 becomes a half away from zero, the same for both signs, while whole
    /// numbers stay as they are.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(2.3f, 2.5f)]
    [InlineData(-2.3f, -2.5f)]
    [InlineData(0f, 0f)]
    public void DecimalNumber(float x, float expected) => Assert.Equal(expected, NumberExtension.GetDecimalNumber(x), 4);

    [Fact]
    public void ShuffleOfTinyListsDrawsNothing()
    {
        var mine = new GameRandom(3);
        // Has the same seed as the generator under test, so equal next draws prove that the
        // shuffles consumed nothing.
        var probe = new GameRandom(3);
        ListExtension.UseOnThisThread(mine);
        try
        {
            var one = new List<int> { 9 };
            one.Shuffle();
            new List<int>().Shuffle();
            Assert.Equal([9], one);
            Assert.Equal(probe.Next(1000), mine.Next(1000)); // the generator did not move
        }
        finally
        {
            // Clears the override, which would otherwise stay in force for later tests on this
            // thread.
            ListExtension.UseOnThisThread(null);
        }
    }

    /// <summary>
    /// The size is half the scene width times height over width: 2.66 * 1920 / 1080 = 4.729.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 4.729f)]
    [InlineData(1080, 2400, 5.911f)]
    public void CameraFitsTheSceneWidth(float w, float h, float size) =>
        Assert.Equal(size, ScaleCameraWithScreen.OrthographicSizeFor(5.32f, new(w, h)), 3);

    [Fact]
    public void WideScreensMatchHeightAndShrinkListedObjects()
    {
        using var g = new GameFixture();
        g.Host.Renderer.ScreenSize = new(1536, 2048);
        g.Host.Step();
        var fit = g.Host.Runtime.Scenes.Find("Main Camera")!.GetComponent<ScaleCameraWithScreen>()!;
        var obj = g.Host.Runtime.Scenes.Active!.CreateObject("Wide");
        fit.objectsScalers.Add(new ObjectScaleInfor { objectScale = obj, scaleDefault = new(2, 2) });
        // The object joined the list after the step above, so the fit is run again by hand to
        // include it.
        fit.Fit(new(1536, 2048));
        Assert.All(g.Ctx.Ui.Canvases, c => Assert.Equal(1f, c.MatchWidthOrHeight));
        Assert.Equal(1.5f, obj.LocalScale.X, 3);
    }
}
