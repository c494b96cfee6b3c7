/*
 * Checks the painted backdrops and their decor: size, opacity, repeatability, contrast around the
 * floor, and a calm area where the monster stands. Painting a backdrop goes through the
 * SceneryPaintings fixture, which keeps one image per name, so several theories can examine the
 * same pixels without painting again. Areas are given in world units with the origin at the centre
 * and Y up; ToPixels converts them, and EdgePixels and MeanColour reduce them to numbers that are
 * compared with thresholds. The decor tests need no backdrop and check positions, reach and the
 * poses from PoseAt.
 */
using System.Collections.Concurrent;
using System.Numerics;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Game.Content.Art;

namespace MonsterAtelier.Tests.Game.Art;

/// <summary>Each backdrop painted once and shared by the tests below.</summary>
public sealed class SceneryPaintings
{
    /// <summary>
    /// GetOrAdd may run its factory twice when two tests ask together, but it stores one Lazy, and
    /// that Lazy paints once while other callers wait. Storing the image directly could paint it
    /// twice.
    /// </summary>
    private readonly ConcurrentDictionary<string, Lazy<PixelImage>> _images = new();

    /// <summary>
    /// A paint that throws is remembered by the Lazy, so every later request for that name fails
    /// with the same exception.
    /// </summary>
    public PixelImage Get(string name) =>
        _images.GetOrAdd(name, n => new Lazy<PixelImage>(() => SceneryArt.PaintBackground(n))).Value;
}

/// <summary>
/// xUnit creates a new instance of this class for each test but passes them all one fixture, which
/// is what makes the images shared.
/// </summary>
public class SceneryArtTests(SceneryPaintings paintings) : IClassFixture<SceneryPaintings>
{
    // The 9:16 view the completion screen shows (5.32 units wide).
    private const float ViewHalfWidth = 2.66f;
    /// <summary>
    /// Half of 5.32 * 16 / 9, which is about 9.46.
    /// </summary>
    private const float ViewHalfHeight = 4.73f;

    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var name in SceneryArt.Names)
        {
            data.Add(name);
        }

        return data;
    }

    [Fact]
    public void ThereAreAtLeastFiveUniquelyNamedSceneries()
    {
        Assert.True(SceneryArt.Names.Count >= 5);
        // Names that differ just in case count as duplicates: "Beach" and "beach" would make the
        // distinct count fall short.
        Assert.Equal(SceneryArt.Names.Count, SceneryArt.Names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        // Assert.Throws wants this exact type, so a derived ArgumentOutOfRangeException would fail
        // the test.
        Assert.Throws<ArgumentException>(() => SceneryArt.Background("Nowhere"));
        Assert.Throws<ArgumentException>(() => SceneryArt.Decor("Nowhere"));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void BackgroundIsALazyCentredSpriteCoveringTallAndWideScreens(string name)
    {
        var sprite = SceneryArt.Background(name);
        Assert.Same(sprite, SceneryArt.Background(name));
        // Asking for the sprite and its measures must not trigger the painting. The sprite is
        // shared, so a test that read its pixels could make this fail by running first; use the
        // fixture or PaintBackground for pixels instead.
        Assert.False(sprite.Texture.IsPainted);
        Assert.Equal((0.5f, 0.5f), (sprite.PivotX, sprite.PivotY));
        Assert.InRange(sprite.PixelsPerUnit, 150, 200);
        // The backdrop is a little wider than the 5.32 view and, at 12 units, taller than its
        // 9.46, which leaves a margin for other screen shapes.
        Assert.InRange(sprite.WorldWidth, 5.6f - 0.01f, 5.6f + 0.01f);
        Assert.InRange(sprite.WorldHeight, 12f - 0.01f, 12f + 0.01f);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void BackgroundIsOpaqueAndPaintsTheSameEveryTime(string name)
    {
        var image = paintings.Get(name);
        Assert.Equal((SceneryArt.PixelWidth, SceneryArt.PixelHeight), (image.Width, image.Height));
        for (var i = 3; i < image.Pixels.Length; i += 4)
        {
            Assert.Equal(255, image.Pixels[i]);
        }

        // The shared image is compared with a fresh paint, so any unseeded randomness in the
        // drawing shows up here.
        Assert.Equal(image.Pixels, SceneryArt.PaintBackground(name).Pixels);
    }

    [Fact]
    public void BackgroundsAreDistinct()
    {
        var names = SceneryArt.Names;
        for (var i = 0; i < names.Count; i++)
        {
            for (var j = i + 1; j < names.Count; j++)
            {
                var a = MeanColour(paintings.Get(names[i]), -ViewHalfWidth, -ViewHalfHeight, ViewHalfWidth, ViewHalfHeight);
                var b = MeanColour(paintings.Get(names[j]), -ViewHalfWidth, -ViewHalfHeight, ViewHalfWidth, ViewHalfHeight);
                // The distance is straight-line on a 0 to 255 scale. Averages 7 apart in each
                // channel are about 12.1 apart and pass, while 6 apart gives about 10.4 and fails.
                Assert.True(Vector3.Distance(a, b) > 12, $"{names[i]} and {names[j]} look alike");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void AreaBehindTheMonsterIsCalmerThanTheRest(string name)
    {
        // Strong edges are what outlined props and scattered bits make; soft light and far
        // silhouettes stay under the threshold. The floor's own edge line is left out.
        var image = paintings.Get(name);
        var z = SceneryArt.CalmZone;
        // In this Y-up world the rectangle's Y is its lower side and Bottom its upper one, so
        // adding 0.1 to Y lifts the area off the floor line.
        var (calmEdges, calmCount) = EdgePixels(image, z.X, z.Y + 0.1f, z.Right, z.Bottom);
        var (allEdges, allCount) = EdgePixels(image, -ViewHalfWidth, -ViewHalfHeight, ViewHalfWidth, ViewHalfHeight);
        var calm = calmEdges / (double)calmCount;
        // The view includes the calm zone, so its counts are subtracted to leave the surroundings.
        // With 10 edges in 10000 calm pixels and 1010 in 60000 overall, the rest has 1000 in
        // 50000, or 2%, against a calm 0.1%.
        var rest = (allEdges - calmEdges) / (double)(allCount - calmCount);
        Assert.True(calm < 0.006, $"{name}: {calm:P2} of the calm zone is strong edges");
        // The first limit is absolute, while this one is relative: a plain scene must still be at
        // least four times calmer here than around it.
        Assert.True(calm < rest * 0.25, $"{name}: calm zone {calm:P2} against {rest:P2} elsewhere");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void FloorBeginsAtItsTopEdge(string name)
    {
        // Just above the floor's edge and just below it are clearly different colours.
        var image = paintings.Get(name);
        // The two strips are equal in size, 3 by 0.2 units, and both stay clear of the edge itself
        // so that its line does not tint either average.
        var above = MeanColour(image, -1.5f, SceneryArt.FloorTop + 0.08f, 1.5f, SceneryArt.FloorTop + 0.28f);
        var below = MeanColour(image, -1.5f, SceneryArt.FloorTop - 0.35f, 1.5f, SceneryArt.FloorTop - 0.15f);
        Assert.True(Vector3.Distance(above, below) > 25, $"{name}: {above} vs {below}");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void DecorIsPaintedAndMovingPiecesStayClearOfTheMonster(string name)
    {
        var decor = SceneryArt.Decor(name);
        Assert.Same(decor, SceneryArt.Decor(name));
        Assert.NotEmpty(decor);
        var z = SceneryArt.CalmZone;
        foreach (var d in decor)
        {
            var image = d.Sprite.Texture.Image;
            Assert.Contains(image.Pixels.Where((_, i) => i % 4 == 3), a => a > 0);
            // A piece that moves needs a positive period; one with no motion may leave it at zero.
            Assert.True(d.Period > 0 || d.Motion == SceneryMotion.None);
            Assert.InRange(d.Position.X, -SceneryArt.WorldWidth / 2, SceneryArt.WorldWidth / 2);
            Assert.InRange(d.Position.Y, -SceneryArt.WorldHeight / 2, SceneryArt.WorldHeight / 2);
            if (d.Motion == SceneryMotion.Sway)
            {
                // Swinging light and props may pass behind the monster; everything else keeps out.
                continue;
            }

            // Half the width plus the sideways swing gives the farthest reach from the centre. A
            // piece 1 unit wide that drifts by 0.3 reaches 0.8 to each side, while bobbing adds to
            // the vertical reach instead.
            var reachX = d.Sprite.WorldWidth / 2 + (d.Motion == SceneryMotion.Drift ? d.Amplitude : 0);
            var reachY = d.Sprite.WorldHeight / 2 + (d.Motion == SceneryMotion.Bob ? d.Amplitude : 0);
            // The areas overlap when they do so on both axes. The comparisons are strict, so a
            // piece that just touches the zone's border passes.
            var overlaps = d.Position.X + reachX > z.X && d.Position.X - reachX < z.Right
                && d.Position.Y + reachY > z.Y && d.Position.Y - reachY < z.Bottom;
            Assert.False(overlaps, $"{name}: {d.Sprite.Name} at {d.Position} drifts into the calm zone");
        }
    }

    /// <summary>
    /// Each row lists the expected vertical shift before the horizontal one, then alpha, scale and
    /// turn.
    /// </summary>
    [Theory]
    [InlineData(SceneryMotion.Bob, 0.3f, 0f, 1f, 1f, 0f)]
    [InlineData(SceneryMotion.Drift, 0f, 0.3f, 1f, 1f, 0f)]
    [InlineData(SceneryMotion.Sway, 0f, 0f, 1f, 1f, 0.3f)]
    [InlineData(SceneryMotion.None, 0f, 0f, 1f, 1f, 0f)]
    public void PoseAtAQuarterPeriodIsTheFullSwing(SceneryMotion motion, float dy, float dx, float alpha, float scale, float turn)
    {
        var sprite = SceneryArt.Decor(SceneryArt.Names[0])[0].Sprite;
        // Amplitude 0.3 and period 4 make time 1 a quarter of a cycle, where a sine peaks and the
        // whole amplitude shows. The place (1, 2) and rotation 0.1 are not zero, so the pose must
        // add to them and not replace them.
        var decor = new SceneryDecor(sprite, new Vector2(1, 2), motion, 0.3f, 4f, 0, 0.1f);
        var pose = decor.PoseAt(1f);
        Assert.Equal(1 + dx, pose.Position.X, 4);
        Assert.Equal(2 + dy, pose.Position.Y, 4);
        Assert.Equal(alpha, pose.Alpha, 4);
        Assert.Equal(scale, pose.Scale, 4);
        Assert.Equal(0.1f + turn, pose.Rotation, 4);
    }

    [Fact]
    public void TwinkleDimsAndShrinksThenRecovers()
    {
        var sprite = SceneryArt.Decor(SceneryArt.Names[0])[0].Sprite;
        var decor = new SceneryDecor(sprite, Vector2.Zero, SceneryMotion.Twinkle, 0.8f, 2f, 0.25f);
        var bright = decor.PoseAt(0);
        // Half of the period of 2 after the bright pose, so the two samples fall at opposite ends
        // of the twinkle.
        var dim = decor.PoseAt(1);
        Assert.Equal((1f, 1f), (bright.Alpha, bright.Scale));
        Assert.Equal(0.2f, dim.Alpha, 4);
        // Alpha loses the whole amplitude, 1 - 0.8 = 0.2, while scale loses half of it, 1 - 0.4 =
        // 0.6.
        Assert.Equal(0.6f, dim.Scale, 4);
        Assert.Equal(Vector2.Zero, dim.Position);
    }

    /// <summary>Pixels whose colour jumps sharply to the right or below neighbour, in a world
    /// rectangle given by its bottom-left and top-right corners.</summary>
    private static (long Edges, long Count) EdgePixels(PixelImage image, float x0, float y0, float x1, float y1)
    {
        var (px0, py0, px1, py1) = ToPixels(image, x0, y0, x1, y1);
        long edges = 0, count = 0;
        // Both loops stop one short so that the right and lower neighbours stay inside the
        // rectangle.
        for (var y = py0; y < py1 - 1; y++)
        {
            for (var x = px0; x < px1 - 1; x++)
            {
                var a = image.GetPixel(x, y);
                var r = image.GetPixel(x + 1, y);
                var d = image.GetPixel(x, y + 1);
                var jump = Math.Abs(a.R - r.R) + Math.Abs(a.G - r.G) + Math.Abs(a.B - r.B)
                    + Math.Abs(a.R - d.R) + Math.Abs(a.G - d.G) + Math.Abs(a.B - d.B);
                // The jump adds six channel differences, three for each neighbour. A step of 41 in
                // R, G and B towards one neighbour gives 123 and counts as an edge; a step of 40
                // gives 120 and does not.
                edges += jump > 120 ? 1 : 0;
                count++;
            }
        }

        return (edges, count);
    }

    /// <summary>
    /// Averages R, G and B over a world rectangle, leaving out alpha. The rectangle must cover at
    /// least one pixel, or the division by its area has no meaningful result.
    /// </summary>
    private static Vector3 MeanColour(PixelImage image, float x0, float y0, float x1, float y1)
    {
        var (px0, py0, px1, py1) = ToPixels(image, x0, y0, x1, y1);
        var sum = Vector3.Zero;
        for (var y = py0; y < py1; y++)
        {
            for (var x = px0; x < px1; x++)
            {
                var c = image.GetPixel(x, y);
                sum += new Vector3(c.R, c.G, c.B);
            }
        }

        return sum / ((px1 - px0) * (py1 - py0));
    }

    /// <summary>
    /// The world origin is the image centre and Y is flipped, so the top edge y1 becomes the first
    /// row. In an image 800 high at 100 pixels per unit, Y from -1 to 2 becomes rows 200 to 500.
    /// </summary>
    private static (int X0, int Y0, int X1, int Y1) ToPixels(PixelImage image, float x0, float y0, float x1, float y1)
    {
        var ppu = SceneryArt.PixelsPerUnit;
        return ((int)(image.Width / 2f + x0 * ppu), (int)(image.Height / 2f - y1 * ppu),
            (int)(image.Width / 2f + x1 * ppu), (int)(image.Height / 2f - y0 * ppu));
    }
}
