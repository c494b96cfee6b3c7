/*
 * Checks the interface pictures UiArt paints: buttons, panels, icons, emojis, title letters and
 * backgrounds. The Pieces table gives a name and a size, and Make turns that name into a UiArt
 * call, so one theory covers size, paint and exact repetition for them all. The remaining tests
 * paint a picture of their own and sample chosen pixels against Theme colours, or compare whole
 * byte arrays to show that no two symbols are the same.
 */
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Game.Content.Art;

namespace MonsterAtelier.Tests.Game.Art;

public class UiArtTests
{
    /// <summary>
    /// Returns at the first pixel with any opacity, so it proves that something was drawn but not
    /// how much.
    /// </summary>
    private static bool HasPaint(PixelImage img)
    {
        for (var i = 3; i < img.Pixels.Length; i += 4)
        {
            if (img.Pixels[i] > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Sum of the R, G and B differences, from 0 to 765. Alpha is left out, so a transparent pixel
    /// can still match a colour.
    /// </summary>
    private static int Distance(Color a, Color b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    public static TheoryData<string, int, int> Pieces() => new()
    {
        { "button", 400, 140 },
        { "button-small", 180, 70 },
        { "round", 150, 150 },
        { "panel", 700, 520 },
        { "ribbon", 640, 130 },
        { "cell", 240, 240 },
        { "cell-selected", 120, 120 },
        { "lock", 240, 240 },
        { "price", 220, 80 },
        { "ad", 110, 110 },
        { "ad-plain", 48, 48 },
        { "coin", 96, 96 },
        { "coin-tiny", 12, 12 },
        { "background", 270, 480 },
        { "sparkle", 64, 64 },
        { "glow", 128, 128 },
        { "shine", 200, 90 },
    };

    /// <summary>
    /// Variants such as "coin-tiny" share a recipe and differ in size. Square pieces take just w,
    /// so their rows must repeat it as h. A name without a recipe throws, so a new row in Pieces
    /// needs an arm here.
    /// </summary>
    private static PixelImage Make(string piece, int w, int h) => piece switch
    {
        "button" or "button-small" => UiArt.Button(w, h, Theme.Grape, Theme.GrapeShade, w / 400f),
        "round" => UiArt.RoundButton(w, Theme.Coral, Theme.CoralShade, IconKind.Close),
        "panel" => UiArt.Panel(w, h),
        "ribbon" => UiArt.Ribbon(w, h, Theme.Grape),
        "cell" => UiArt.Cell(w, false),
        "cell-selected" => UiArt.Cell(w, true, 0.5f),
        "lock" => UiArt.LockCover(w),
        "price" => UiArt.PricePill(w, h),
        "ad" => UiArt.AdBadge(w),
        "ad-plain" => UiArt.AdBadge(w, 0.4f, withText: false),
        "coin" or "coin-tiny" => UiArt.Coin(w),
        "background" => UiArt.Background(w, h, Theme.Lilac.Top, Theme.Lilac.Bottom),
        "sparkle" => UiArt.Sparkle(w),
        "glow" => UiArt.Glow(w, Theme.Sun),
        "shine" => UiArt.ShineStrip(w, h),
        _ => throw new ArgumentOutOfRangeException(nameof(piece)),
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void PiecesComeAtTheRequestedSizeAndRepeatExactly(string piece, int w, int h)
    {
        // Two separate paints, compared byte by byte below, so a random or time-based detail would
        // fail.
        var a = Make(piece, w, h);
        var b = Make(piece, w, h);
        Assert.Equal((w, h), (a.Width, a.Height));
        Assert.True(HasPaint(a));
        Assert.Equal(a.Pixels, b.Pixels);
    }

    [Fact]
    public void EveryIconAndEmojiIsDrawnAndDistinct()
    {
        // Holds the bytes of each picture so far, and each new one is checked against them before
        // it is added, so it never meets itself.
        var seen = new List<byte[]>();
        foreach (var kind in Enum.GetValues<IconKind>())
        {
            var img = UiArt.Icon(kind, 64, Color.White);
            Assert.Equal((64, 64), (img.Width, img.Height));
            Assert.True(HasPaint(img), kind.ToString());
            Assert.DoesNotContain(seen, s => s.AsSpan().SequenceEqual(img.Pixels));
            seen.Add(img.Pixels);
        }

        foreach (var kind in Enum.GetValues<EmojiKind>())
        {
            var img = UiArt.Emoji(kind, 80);
            Assert.Equal((80, 80), (img.Width, img.Height));
            // An 80 by 80 emoji has 25600 bytes and a 64 by 64 icon 16384, so length alone
            // separates those two groups; the contents decide between one emoji and another.
            Assert.DoesNotContain(seen, s => s.AsSpan().SequenceEqual(img.Pixels));
            seen.Add(img.Pixels);
        }
    }

    [Fact]
    public void IconsTakeTheirColourAndAnInkOutline()
    {
        var img = UiArt.Icon(IconKind.Plus, 100, Theme.Mint);
        // The middle of the plus is Mint (give or take shading); its rim is Ink.
        Assert.True(Distance(img.GetPixel(50, 46), Theme.Mint) < 60);
        // Walks in from the left and takes the first fully opaque pixel, passing over blended edge
        // pixels that would not match Ink. First throws when there is none, which also fails the
        // test.
        var rim = Enumerable.Range(0, 50).Select(x => img.GetPixel(x, 48)).First(c => c.A == 255);
        Assert.True(Distance(rim, Theme.Ink) < 10);
    }

    [Fact]
    public void TitleLettersExistForTheWholeAlphabet()
    {
        var seen = new List<byte[]>();
        for (var c = 'A'; c <= 'Z'; c++)
        {
            Assert.True(UiArt.HasTitleLetter(c));
            var img = UiArt.TitleLetter(c, 96, Theme.Sun);
            Assert.Equal(96, img.Height);
            // Letters share the height but not the width, so a narrow one may go down to 20
            // pixels.
            Assert.InRange(img.Width, 20, 96);
            Assert.True(HasPaint(img), c.ToString());
            Assert.DoesNotContain(seen, s => s.AsSpan().SequenceEqual(img.Pixels));
            seen.Add(img.Pixels);
        }

        // Lower case must give the same picture as upper case, byte for byte.
        Assert.Equal(UiArt.TitleLetter('m', 96, Theme.Sun).Pixels, UiArt.TitleLetter('M', 96, Theme.Sun).Pixels);
        Assert.False(UiArt.HasTitleLetter('#'));
        Assert.Throws<ArgumentOutOfRangeException>(() => UiArt.TitleLetter('#', 96, Theme.Sun));
    }

    [Fact]
    public void TitleTextLaysLettersOutInOneLine()
    {
        // Two colours for seven letters: the text must accept fewer colours than it has letters.
        IReadOnlyList<Color> colours = [Theme.Grape, Theme.Mint];
        var one = UiArt.TitleText("MONSTER", 80, colours);
        var two = UiArt.TitleText("MONSTER ATELIER", 80, colours);
        // The second text has 14 letters and a space against 7 letters. The factor of 1.8 instead
        // of 2 leaves room for narrower letters in the second word.
        Assert.True(two.Width > one.Width * 1.8);
        Assert.InRange(one.Height, 80, 100);
    }

    [Fact]
    public void ButtonIsOutlinedWithTheFaceOverTheShadeSlab()
    {
        var img = UiArt.Button(400, 140, Theme.Grape, Theme.GrapeShade);
        // The top outline is sampled at mid-width, away from the rounded corners, and must be
        // exactly Ink. The corner pixel below must stay transparent.
        Assert.Equal(Theme.Ink, img.GetPixel(200, 2));
        Assert.Equal(0, img.GetPixel(0, 0).A);
        // Middle of the face is Grape, the strip just above the bottom outline is the slab.
        Assert.True(Distance(img.GetPixel(200, 70), Theme.Grape) < 40);
        // Row 130, ten above the bottom edge, lies in the slab under the face.
        Assert.True(Distance(img.GetPixel(200, 140 - 6 - 4), Theme.GrapeShade) < 40);
    }

    [Fact]
    public void LockCoverDimsTheCellWithTheBackdrop()
    {
        var img = UiArt.LockCover(240);
        // A point near the lower left, where the cover must show the plain Backdrop colour with
        // nothing drawn over it. The pixel at (1, 1) lies outside the cover's shape and stays
        // clear.
        var corner = img.GetPixel(30, 200);
        Assert.Equal(Theme.Backdrop, corner);
        Assert.Equal(0, img.GetPixel(1, 1).A);
    }

    [Fact]
    public void BackgroundIsOpaqueAndRunsFromTopToBottomColour()
    {
        var pair = Theme.Peach;
        var img = UiArt.Background(90, 160, pair.Top, pair.Bottom);
        for (var i = 3; i < img.Pixels.Length; i += 4)
        {
            Assert.Equal(255, img.Pixels[i]);
        }

        // The pattern only lightens: colours stay between the gradient and white.
        Assert.True(Distance(img.GetPixel(0, 0), pair.Top) < 60);
        // Row 159 is the last of 160. The tolerance of 60 leaves room for the light pattern on top
        // of the gradient.
        Assert.True(Distance(img.GetPixel(0, 159), pair.Bottom) < 60);
    }
}
