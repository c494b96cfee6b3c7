/*
 * Checks two desktop helpers through static calls: typed codepoints turned into text events, and
 * visible colours spread into transparent pixels. The text test pushes into an InputQueue and
 * reads one frame back, while the bleed tests pass small RGBA arrays to AlphaBleed.Apply and
 * compare bytes. The tests share no state.
 */
using MonsterAtelier.Desktop.Rendering;
using MonsterAtelier.Desktop.Window;
using MonsterAtelier.Engine.Input;

namespace MonsterAtelier.Tests.Desktop;

public class DesktopInputTests
{
    [Theory]
    [InlineData(0x41, "A")]
    [InlineData(0x1EBF, "ế")]
    [InlineData(0xD55C, "한")]
    [InlineData(0x1F600, "\U0001F600")] // comes as a surrogate pair
    [InlineData(0x08, "")]
    [InlineData(0x7F, "")]
    [InlineData(0x9B, "")]
    [InlineData(0xD800, "")]
    [InlineData(0x110000, "")]
    public void TypedCodepointsBecomeTextEvents(int codepoint, string expected)
    {
        var q = new InputQueue();
        DesktopWindow.PushText(q, codepoint);
        var events = q.TakeFrame();
        Assert.All(events, e => Assert.Equal(InputEventKind.Text, e.Kind));
        // Each event carries one UTF-16 unit, so 0x1F600 yields two events that join into one
        // string here. An empty expected string means the codepoint yields no event.
        Assert.Equal(expected, new string(events.Select(e => e.Character).ToArray()));
    }
}

public class AlphaBleedTests
{
    [Fact]
    public void TransparentPixelsTakeTheNearestVisibleColourAndStayTransparent()
    {
        // red, clear, clear, clear, faint blue (alpha 10 still counts as visible)
        byte[] rgba = [255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 200, 10];
        var original = (byte[])rgba.Clone();

        var bled = AlphaBleed.Apply(rgba, 5, 1);

        // Apply must return its result in a new array and leave the caller's pixels alone.
        Assert.Equal(original, rgba);
        Assert.Equal(rgba[..4], bled[..4]);
        Assert.Equal(rgba[16..], bled[16..]);
        Assert.Equal(new byte[] { 255, 0, 0, 0 }, bled[4..8]);
        Assert.Equal(new byte[] { 0, 0, 200, 0 }, bled[12..16]);
        Assert.Equal(0, bled[11]);
        // Pixel 2 lies two steps from both red and blue, so either colour is accepted.
        Assert.True(bled[8] == 255 || bled[10] == 200);
    }

    [Fact]
    public void ColourReachesEveryTransparentPixelOfAPicture()
    {
        const int w = 8, h = 6;
        var rgba = new byte[w * h * 4];
        // Byte offset of the only visible pixel, x 3 and y 2: (2 * 8 + 3) * 4 = 76.
        var i = (2 * w + 3) * 4;
        rgba[i] = 10;
        rgba[i + 1] = 20;
        rgba[i + 2] = 30;
        rgba[i + 3] = 255;

        var bled = AlphaBleed.Apply(rgba, w, h);

        for (var p = 0; p < w * h; p++)
        {
            Assert.Equal([10, 20, 30], bled[(p * 4)..(p * 4 + 3)]);
            Assert.Equal(p * 4 == i ? 255 : 0, bled[p * 4 + 3]);
        }
    }

    [Fact]
    public void FullyTransparentOrOpaquePicturesComeBackUnchanged()
    {
        var clear = new byte[4 * 4 * 4];
        Assert.Equal(clear, AlphaBleed.Apply(clear, 4, 4));
        var opaque = Enumerable.Range(0, 16).SelectMany(k => new[] { (byte)k, (byte)(k * 2), (byte)(k * 3), (byte)255 }).ToArray();
        Assert.Equal(opaque, AlphaBleed.Apply(opaque, 4, 4));
        // Eight bytes cannot hold 4 x 4 pixels, which need 64.
        Assert.Throws<ArgumentException>(() => AlphaBleed.Apply(new byte[8], 4, 4));
    }
}
