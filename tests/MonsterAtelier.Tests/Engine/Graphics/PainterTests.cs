/*
 * Draws shapes with a Painter into small PixelImage buffers, then reads the pixels back to judge
 * the result. Areas are checked by adding up alpha with AlphaSum and comparing the total with the
 * geometric area through AssertNear; positions, colours and blending are checked with single
 * pixels or with AlphaBounds. Painter calls take effect in the order made, so a test that sets a
 * clip, blend mode or transform does so before the paint it is meant to affect. Each test makes
 * its own images, and only the two colour constants are shared.
 */
using System.Numerics;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Graphics.Painting;

namespace MonsterAtelier.Tests.Engine.Graphics;

public class PainterTests
{
    private static readonly Color Grape = Color.FromHex("#7B4DFF");
    private static readonly Color Ink = Color.FromHex("#2B1B3D");

    /// <summary>
    /// Alpha counts as a fraction of an opaque pixel, so for opaque paint the sum is the covered
    /// area in pixels: a rim pixel half covered adds about 0.5. The loop starts at 3 and steps by 4
    /// because alpha is the last of the four bytes of a pixel.
    /// </summary>
    private static double AlphaSum(PixelImage img)
    {
        double sum = 0;
        for (var i = 3; i < img.Pixels.Length; i += 4)
        {
            sum += img.Pixels[i] / 255.0;
        }

        return sum;
    }

    /// <summary>Smallest box holding every pixel with alpha above zero: (x0, y0, x1, y1) inclusive.</summary>
    private static (int X0, int Y0, int X1, int Y1) AlphaBounds(PixelImage img)
    {
        // These start values survive if no pixel has alpha, so an empty picture gives x1 = -1,
        // below x0.
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (var y = 0; y < img.Height; y++)
        {
            for (var x = 0; x < img.Width; x++)
            {
                if (img.GetPixel(x, y).A > 0)
                {
                    x0 = Math.Min(x0, x);
                    y0 = Math.Min(y0, y);
                    x1 = Math.Max(x1, x);
                    y1 = Math.Max(y1, y);
                }
            }
        }

        return (x0, y0, x1, y1);
    }

    /// <summary>
    /// The tolerance is a fraction of the expected value: 0.02 around 100 accepts 98 to 102. The
    /// expected value must be positive, or the two bounds would swap.
    /// </summary>
    private static void AssertNear(double expected, double actual, double relative) =>
        Assert.InRange(actual, expected * (1 - relative), expected * (1 + relative));

    /// <summary>
    /// The cases are a small circle, one off the pixel grid and one nearly filling the picture (64
    /// ± 60 stays within 128). A circle that crossed the border would lose area and miss π·r².
    /// </summary>
    [Theory]
    [InlineData(50f, 50f, 5f)]
    [InlineData(50.3f, 49.6f, 20.5f)]
    [InlineData(64f, 64f, 60f)]
    public void FilledCircleCoversItsArea(float cx, float cy, float r)
    {
        var img = new PixelImage(128, 128);
        new Painter(img).FillCircle(cx, cy, r, Grape);
        AssertNear(Math.PI * r * r, AlphaSum(img), 0.02);
    }

    [Fact]
    public void CircleEdgesAreSmoothAndOnlyAtTheRim()
    {
        var img = new PixelImage(100, 100);
        new Painter(img).FillCircle(50, 50, 30.3f, Grape);
        // The circumference is 2π·30.3, about 190 pixels, which sits well inside the range
        // accepted at the end.
        var partial = 0;
        for (var y = 0; y < 100; y++)
        {
            for (var x = 0; x < 100; x++)
            {
                var a = img.GetPixel(x, y).A;
                // Distance is taken from the pixel's middle, hence the 0.5: pixel (50, 50) is
                // centred on (50.5, 50.5), about 0.7 from the circle's centre.
                var d = MathF.Sqrt((x + 0.5f - 50) * (x + 0.5f - 50) + (y + 0.5f - 50) * (y + 0.5f - 50));
                // Partial pixels must lie within one pixel of the radius. Full and empty pixels
                // are judged only when clear of the rim, below 29 or above 31.5, since between
                // those either is acceptable.
                if (a is > 0 and < 255)
                {
                    partial++;
                    Assert.InRange(d, 30.3f - 1f, 30.3f + 1f);
                }
                else if (d < 29f)
                {
                    Assert.Equal(255, a);
                }
                else if (d > 31.5f)
                {
                    Assert.Equal(0, a);
                }
            }
        }

        // Roughly one partial pixel per pixel of circumference.
        Assert.InRange(partial, 120, 400);
    }

    [Fact]
    public void PaintOverTransparentKeepsStraightColour()
    {
        var img = new PixelImage(40, 40);
        var half = Grape.WithAlpha(0.5f);
        new Painter(img).FillCircle(20, 20, 12.4f, half);

        Assert.Equal(half, img.GetPixel(20, 20));
        // Walks row 20 from the left to the first painted pixel. The rim is at 20 - 12.4 = 7.6, so
        // pixel 7 is only partly covered: its alpha must drop, but its red, green and blue must
        // stay those of Grape, not scaled down by coverage.
        var edge = Enumerable.Range(0, 40).Select(x => img.GetPixel(x, 20)).First(c => c.A > 0);
        Assert.True(edge.A < half.A);
        Assert.Equal((Grape.R, Grape.G, Grape.B), (edge.R, edge.G, edge.B));
    }

    [Fact]
    public void SourceOverBlendsWithWhatIsBelow()
    {
        var img = new PixelImage(10, 10);
        var p = new Painter(img);
        p.FillRect(0, 0, 10, 10, Color.Black);
        p.FillRect(0, 0, 10, 10, Color.White.WithAlpha(0.5f));
        var c = img.GetPixel(5, 5);
        Assert.Equal(255, c.A);
        // Half of white over black is about 128; the range leaves room for rounding of the alpha
        // and of the blend.
        Assert.InRange(c.R, 126, 130);

        // Half-transparent red over half-transparent blue: alpha 0.75, colour two thirds red.
        var img2 = new PixelImage(4, 4);
        var p2 = new Painter(img2);
        // Alpha 128 is about 0.502, so the result has 0.502 + 0.502·0.498 ≈ 0.75, or about 192.
        // Red's share is 0.502 / 0.75, two thirds, giving about 170, and blue is left with about
        // 85.
        p2.FillRect(0, 0, 4, 4, new Color(0, 0, 255, 128));
        p2.FillRect(0, 0, 4, 4, new Color(255, 0, 0, 128));
        var m = img2.GetPixel(1, 1);
        Assert.InRange(m.A, 190, 193);
        Assert.InRange(m.R, 168, 172);
        Assert.InRange(m.B, 83, 87);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(6f)]
    [InlineData(10f)]
    public void OutlineGrowsTheShapeByItsWidth(float width)
    {
        var img = new PixelImage(80, 80);
        var p = new Painter(img);
        // The rectangle covers pixels 30 to 49 inclusive, which is why the bounds below are
        // counted from 30 downwards and from 49 upwards.
        p.FillRect(30, 30, 20, 20, Grape);
        p.Outline(width, Ink);
        var (x0, y0, x1, y1) = AlphaBounds(img);
        var grow = (int)MathF.Ceiling(width);
        // One pixel of slack on either side allows for a soft outer edge.
        Assert.InRange(x0, 30 - grow - 1, 30 - grow + 1);
        Assert.InRange(y0, 30 - grow - 1, 30 - grow + 1);
        Assert.InRange(x1, 49 + grow - 1, 49 + grow + 1);
        Assert.InRange(y1, 49 + grow - 1, 49 + grow + 1);

        // The band is Ink, the shape keeps its colour on top, and the band area is right
        // (rounded corners: 4·20·w + π·w²).
        Assert.Equal(Grape, img.GetPixel(40, 40));
        // Samples the middle of the band above the top edge: for width 10 that is row 24, with the
        // band on rows 20 to 29.
        Assert.Equal(Ink, img.GetPixel(40, 30 - (int)(width / 2) - 1));
        AssertNear(20 * 20 + 4 * 20 * width + Math.PI * width * width, AlphaSum(img), 0.03);
    }

    [Fact]
    public void ConcavePolygonLeavesItsNotchEmpty()
    {
        var img = new PixelImage(100, 100);
        // A "U": two arms joined at the bottom.
        new Painter(img).FillPolygon(
            [new(10, 10), new(30, 10), new(30, 70), new(70, 70), new(70, 10), new(90, 10), new(90, 90), new(10, 90)], Grape);
        // The notch spans x 30 to 70 and y 10 to 70, so this point is inside the polygon's
        // bounding box but outside its shape. The next three points lie in the left arm, the right
        // arm and the base.
        Assert.Equal(0, img.GetPixel(50, 40).A);
        Assert.Equal(255, img.GetPixel(20, 40).A);
        Assert.Equal(255, img.GetPixel(80, 40).A);
        Assert.Equal(255, img.GetPixel(50, 80).A);
        AssertNear(80 * 80 - 40 * 60, AlphaSum(img), 0.01);
    }

    [Theory]
    [InlineData(FillRule.NonZero, 255)]
    [InlineData(FillRule.EvenOdd, 0)]
    public void FillRuleDecidesSelfOverlaps(FillRule rule, int centreAlpha)
    {
        var img = new PixelImage(100, 100);
        // A pentagram drawn in one stroke: its centre is wound twice.
        Span<Vector2> star = stackalloc Vector2[5];
        // Each step turns 144 degrees, which skips a neighbouring tip, starting from the top one
        // at (50, 10). The outline circles the centre twice: non-zero fills it, while even-odd
        // sees an even count and leaves a hole.
        for (var i = 0; i < 5; i++)
        {
            var a = -MathF.PI / 2 + i * 4 * MathF.PI / 5;
            star[i] = new Vector2(50 + 40 * MathF.Cos(a), 50 + 40 * MathF.Sin(a));
        }

        new Painter(img).FillPolygon(star, Grape, rule);
        Assert.Equal(centreAlpha, img.GetPixel(50, 52).A);
        // This point lies in the top arm, which is wound once, so both rules fill it.
        Assert.Equal(255, img.GetPixel(50, 20).A);
    }

    [Fact]
    public void ClipLimitsPaintToTheShapeUntilPopped()
    {
        var img = new PixelImage(100, 100);
        var p = new Painter(img);
        p.PushClip(new ShapePath().AddCircle(50, 50, 20));
        p.FillRect(0, 0, 100, 100, Grape);
        // The rectangle covers the whole picture, so only the clip can bring the area down to that
        // of the circle, π·20².
        AssertNear(Math.PI * 400, AlphaSum(img), 0.02);
        Assert.Equal(0, img.GetPixel(5, 5).A);

        // Nested clips intersect: a half-plane inside the circle leaves a half disc.
        p.PushClip(new ShapePath().AddRect(0, 0, 50, 100));
        p.FillRect(0, 0, 100, 100, Color.White);
        // (40, 50) is inside both clips and turns white; (60, 50) is inside the circle only and
        // must keep the earlier colour.
        Assert.Equal(Color.White, img.GetPixel(40, 50));
        Assert.Equal(Grape, img.GetPixel(60, 50));
        // Each push needs its own pop. The last fill is at a corner outside the circle, so it
        // would not show if the circle clip were still active.
        p.PopClip();
        p.PopClip();

        p.FillRect(0, 0, 10, 10, Ink);
        Assert.Equal(Ink, img.GetPixel(5, 5));
    }

    [Fact]
    public void AtopPaintsOnlyOverExistingPixelsAndKeepsAlpha()
    {
        var img = new PixelImage(60, 60);
        var p = new Painter(img);
        p.FillCircle(30, 30, 15, Grape.WithAlpha(0.8f));
        // Taken before the blend mode changes, as the reference for alpha that must not move.
        var before = AlphaSum(img);
        p.Blend = BlendMode.Atop;
        p.FillRect(0, 0, 60, 60, Color.White);
        Assert.Equal(before, AlphaSum(img), 6);
        Assert.Equal(0, img.GetPixel(2, 2).A);
        // White replaces the colour completely, while the pixel keeps the 0.8 alpha of the disc.
        Assert.Equal(Color.White.WithAlpha(0.8f), img.GetPixel(30, 30));
    }

    [Fact]
    public void EraseAndBehindModes()
    {
        var img = new PixelImage(60, 60);
        var p = new Painter(img);
        p.FillRect(10, 10, 40, 40, Grape);
        p.Blend = BlendMode.Erase;
        // In this mode the shape's coverage removes alpha, and the white does not show up in the
        // picture.
        p.FillCircle(30, 30, 8, Color.White);
        Assert.Equal(0, img.GetPixel(30, 30).A);
        // The hole has to be cut first: paint placed behind shows in the hole and in the empty
        // margin, but not through the opaque square.
        p.Blend = BlendMode.Behind;
        p.FillRect(0, 0, 60, 60, Ink);
        Assert.Equal(Grape, img.GetPixel(12, 12));
        Assert.Equal(Ink, img.GetPixel(30, 30));
        Assert.Equal(Ink, img.GetPixel(2, 2));
    }

    [Fact]
    public void TransformRotatesShapesWithoutChangingTheirArea()
    {
        var img = new PixelImage(100, 100);
        var p = new Painter(img);
        // The pivot is the square's own centre, so the turned square stays inside the picture and
        // no area is lost at the border.
        p.Rotate(MathF.PI / 4, 50, 50);
        p.FillRect(30, 30, 40, 40, Grape);
        AssertNear(1600, AlphaSum(img), 0.01);
        var (x0, _, x1, _) = AlphaBounds(img);
        // The diagonal of a 40 px square is about 56.6 px.
        Assert.InRange(x1 - x0 + 1, 55, 59);

        // The scale lies between Save and Restore, so the transform must be exactly the earlier
        // rotation again.
        p.Save();
        p.Scale(0.5f);
        p.Restore();
        Assert.Equal(Matrix3x2.CreateRotation(MathF.PI / 4, new Vector2(50, 50)), p.Transform);
    }

    [Fact]
    public void ThickPolylineHasRoundCapsAndJoins()
    {
        var img = new PixelImage(120, 120);
        // The two caps are half discs of radius 5 and together make π·25. At the corner the legs
        // overlap by 25 while the join adds about 19.6, a small difference that the 2% tolerance
        // absorbs.
        new Painter(img).StrokePolyline([new(20, 20), new(100, 20), new(100, 100)], 10, Grape);
        // Two 80 px legs of width 10, a round join and two round caps.
        AssertNear(160 * 10 + Math.PI * 25, AlphaSum(img), 0.02);
        // This pixel lies left of the line's start at x = 20, so only a cap can cover it. The next
        // one is beyond the ends of both legs at the corner, so only the join can. The last is
        // inside the elbow and shows that the path is stroked, not filled.
        Assert.True(img.GetPixel(15, 20).A > 200);
        Assert.True(img.GetPixel(103, 17).A > 200);
        Assert.Equal(0, img.GetPixel(60, 60).A);
    }

    [Fact]
    public void CurvesAndArcsAreFlattenedSmoothly()
    {
        var img = new PixelImage(100, 100);
        var p = new Painter(img);
        // A quarter disc of radius 80 from (10, 10) reaches 90, so it fits in the picture and its
        // area is 6400π/4, about 5027.
        p.FillPie(10, 10, 80, 0, MathF.PI / 2, Grape);
        AssertNear(Math.PI * 6400 / 4, AlphaSum(img), 0.01);

        // A cubic with the usual circle constant makes a quarter disc too.
        var img2 = new PixelImage(100, 100);
        // Distance of each control point from its end point, about 44.2 for radius 80. It must
        // scale with the radius for the curve to stay close to the arc.
        const float k = 0.5523f * 80;
        new Painter(img2).Fill(new ShapePath().MoveTo(10, 10).LineTo(90, 10).CubicTo(90, 10 + k, 10 + k, 90, 10, 90).Close(), Grape);
        AssertNear(AlphaSum(img), AlphaSum(img2), 0.01);
    }

    [Fact]
    public void GradientsRunBetweenTheirStops()
    {
        var img = new PixelImage(20, 100);
        var p = new Painter(img);
        p.FillRect(0, 0, 20, 100, Paint.Vertical(0, 100, Color.FromHex("#FF0000"), Color.FromHex("#0000FF")));
        var top = img.GetPixel(10, 0);
        var mid = img.GetPixel(10, 50);
        var bottom = img.GetPixel(10, 99);
        // The first and last rows lie close to the stops but not necessarily on them, so each
        // channel may be off by up to about 10.
        Assert.True(top.R > 245 && top.B < 10);
        Assert.True(bottom.B > 245 && bottom.R < 10);
        Assert.InRange(mid.R, 115, 140);

        var img2 = new PixelImage(100, 100);
        new Painter(img2).FillRect(0, 0, 100, 100, Paint.Radial(new Vector2(50, 50), 50, Color.White, Color.Clear));
        Assert.True(img2.GetPixel(50, 50).A > 245);
        // The corner is about 67 from the centre, past the radius of 50, so the last stop applies
        // and nothing shows.
        Assert.Equal(0, img2.GetPixel(2, 2).A);
        // Fading to clear keeps the colour white (premultiplied blending, no grey fringe).
        Assert.Equal(255, img2.GetPixel(50, 80).R);
    }

    [Fact]
    public void DropShadowGoesBehindAndBelow()
    {
        var img = new PixelImage(80, 80);
        var p = new Painter(img);
        p.FillRect(20, 20, 30, 30, Grape);
        p.DropShadow(0, 10, 6, Ink.WithAlpha(0.5f));
        Assert.Equal(Grape, img.GetPixel(35, 35));
        // The square ends at row 49, but its copy moved down by 10 reaches row 59, so only shadow
        // is found here. Half alpha caps it near 128, and the wide range allows for softening.
        Assert.InRange(img.GetPixel(35, 55).A, 40, 140);
        Assert.Equal(0, img.GetPixel(35, 5).A);
    }

    [Fact]
    public void InnerShadeDarkensTheChosenEdgeAndKeepsAlpha()
    {
        var img = new PixelImage(60, 60);
        var p = new Painter(img);
        p.FillRect(10, 10, 40, 40, Color.White);
        var before = AlphaSum(img);
        p.InnerShade(0, 8, 0, Color.Black);
        Assert.Equal(before, AlphaSum(img), 6);
        // The square's rows run from 10 to 49. Row 46 is within 8 of the bottom edge and turns
        // fully black, while row 20 is out of reach and stays white.
        Assert.Equal(Color.Black, img.GetPixel(30, 46));
        Assert.Equal(Color.White, img.GetPixel(30, 20));
    }

    [Fact]
    public void DrawImageCopiesAtIntegerOffsetsAndScales()
    {
        var src = new PixelImage(10, 10);
        new Painter(src).FillRect(0, 0, 10, 10, Grape);
        var img = new PixelImage(50, 50);
        var p = new Painter(img);
        p.DrawImage(src, 5, 7);
        // Ten pixels from (5, 7) end at (14, 16) inclusive. The match is exact, so a copy at whole
        // offsets must not bleed into neighbouring pixels.
        Assert.Equal((5, 7, 14, 16), AlphaBounds(img));
        Assert.Equal(Grape, img.GetPixel(5, 7));

        var big = new PixelImage(50, 50);
        new Painter(big).DrawImage(src, 10, 10, 2f);
        // Doubling 10 by 10 gives 20 by 20, or 400; the 5% leaves room for soft edges.
        AssertNear(400, AlphaSum(big), 0.05);
        Assert.Equal(Grape, big.GetPixel(20, 20));
    }

    [Fact]
    public void ShapesOutsideThePictureAreClippedSafely()
    {
        var img = new PixelImage(20, 20);
        var p = new Painter(img);
        p.FillCircle(-50, -50, 10, Grape);
        // The huge circle covers all 20 × 20 pixels, giving the 400 checked at the end. The circle
        // before it must add nothing, and the overlong line and the polygon with a NaN corner must
        // neither throw nor change alpha.
        p.FillCircle(10, 10, 1000, Grape);
        p.StrokeLine(-100, 10, 200, 10, 4, Ink);
        p.FillPolygon([new(float.NaN, 0), new(5, 5), new(0, 5)], Grape);
        Assert.Equal(400, AlphaSum(img), 3);
    }
}
