/*
 * Paints the wearable extras of a monster by name and holds the size and seat that go with each
 * name. Draw maps a name to one private painter, which lays its shapes on the ToonPen from back to
 * front, since later shapes cover earlier ones. The painters use fixed coordinates, y growing
 * downward, at 100 units per world unit, so a recipe 1.3 wide means a 130-unit box centred on x
 * 65. Names, Recipes and the switch in Draw repeat the same keys and must change together. The
 * painters keep no state, and those that turn the canvas restore it before returning.
 */
using System.Numerics;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Graphics.Painting;
using static MonsterAtelier.Game.Content.Art.Parts.Shapes;

namespace MonsterAtelier.Game.Content.Art.Parts;

/// <summary>Accessories, each on its own design box (see <see cref="Recipes"/>), drawn as they sit
/// on a head: hats rest their bottom edge on the crown, halos float, glasses and shades sit
/// at eye height, the mustache under the nose.</summary>
internal static class Accessories
{
    /// <summary>Size in world units and where the picture's centre goes above the neck point.</summary>
    public readonly record struct Recipe(float Width, float Height, float SeatX, float SeatY);

    /// <summary>
    /// An entry here also needs a key in Recipes and a case in Draw. A name without a case makes
    /// Draw throw, and a name without a recipe has no size or seat to look up.
    /// </summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "PartyHat", "Bow", "Crown", "Glasses", "Horns", "Halo", "TopHat", "Flower", "Headphones", "Cap",
        "Propeller", "Shades", "WizardHat", "Antlers", "Mustache", "Pirate", "Beanie",
    ];

    /// <summary>
    /// A piece's bottom edge lies SeatY minus half its Height above the neck, so a hat that changes
    /// height needs a new SeatY to stay put: PartyHat gives 1.72 - 0.6 = 1.12 and Cap 1.52 - 0.4 =
    /// 1.12. SeatX can make up for lopsided art. The cap's dome is centred on x 60 in a box whose
    /// middle is 70, which would put it 0.1 to the left, and SeatX 0.08 brings that back to 0.02.
    /// Keys are compared ordinally, so upper and lower case count.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Recipe> Recipes = new Dictionary<string, Recipe>(StringComparer.Ordinal)
    {
        ["PartyHat"] = new(1.2f, 1.2f, 0.08f, 1.72f),
        ["Bow"] = new(1.2f, 0.7f, 0.42f, 1.24f),
        ["Crown"] = new(1.3f, 0.9f, 0f, 1.6f),
        ["Glasses"] = new(1.5f, 0.6f, 0f, 0.68f),
        ["Horns"] = new(1.6f, 0.8f, 0f, 1.6f),
        ["Halo"] = new(1.4f, 0.6f, 0f, 1.8f),
        ["TopHat"] = new(1.3f, 1.2f, 0f, 1.72f),
        ["Flower"] = new(1.2f, 1.0f, -0.5f, 1.2f),
        ["Headphones"] = new(1.8f, 1.1f, 0f, 0.99f),
        ["Cap"] = new(1.4f, 0.8f, 0.08f, 1.52f),
        ["Propeller"] = new(1.3f, 1.0f, 0f, 1.66f),
        ["Shades"] = new(1.5f, 0.55f, 0f, 0.68f),
        ["WizardHat"] = new(1.4f, 1.2f, 0f, 1.7f),
        ["Antlers"] = new(1.8f, 1.0f, 0f, 1.74f),
        ["Mustache"] = new(1.2f, 0.6f, 0f, 0.36f),
        ["Pirate"] = new(1.6f, 0.9f, 0f, 1.62f),
        ["Beanie"] = new(1.3f, 1.0f, 0f, 1.52f),
    };

    /// <summary>
    /// Paints in the design box of the named recipe but reads neither its size nor its seat, so the
    /// numbers in a painter have to be changed by hand when its recipe changes size. An unknown or
    /// null name reaches the default arm and throws instead of leaving an empty picture.
    /// </summary>
    public static void Draw(ToonPen t, string name)
    {
        switch (name)
        {
            case "PartyHat": PartyHat(t); break;
            case "Bow": Bow(t); break;
            case "Crown": Crown(t); break;
            case "Glasses": Glasses(t); break;
            case "Horns": Horns(t); break;
            case "Halo": Halo(t); break;
            case "TopHat": TopHat(t); break;
            case "Flower": Flower(t); break;
            case "Headphones": Headphones(t); break;
            case "Cap": Cap(t); break;
            case "Propeller": Propeller(t); break;
            case "Shades": Shades(t); break;
            case "WizardHat": WizardHat(t); break;
            case "Antlers": Antlers(t); break;
            case "Mustache": Mustache(t); break;
            case "Pirate": Pirate(t); break;
            case "Beanie": Beanie(t); break;
            default: throw new ArgumentOutOfRangeException(nameof(name), name, "No such accessory.");
        }
    }

    private static void PartyHat(ToonPen t)
    {
        // Save and Restore bracket the whole hat, so the tilt of 0.16 radians (about 9 degrees)
        // about the middle of the base at (60, 100) applies to all its shapes and to nothing drawn
        // afterwards.
        t.P.Save();
        t.P.Rotate(0.16f, 60, 100);
        var cone = ToonPen.Path().AddRoundedPolygon([V(60, 22), V(98, 100), V(22, 100)], 6);
        t.Blob(cone, Theme.Sky);
        t.Inside(cone, () =>
        {
            // The stripes start from y 40, 58, 76 and 94, are 8 units deep and lie 22 units lower
            // at the left end than at the right. They run the full 120 units of the box, well past
            // the cone, and rely on Inside to cut them to its outline.
            for (var i = 0; i < 4; i++)
            {
                var y = 40 + i * 18f;
                t.P.Fill(ToonPen.Path().AddPolygon([V(0, y + 10), V(120, y - 12), V(120, y - 4), V(0, y + 18)]), i % 2 == 0 ? Theme.Sun : Theme.Coral);
            }
        });
        // The trim has to follow the stripes: it spans y 92 to 108 and so hides both the cone's
        // lower edge at y 100 and the stripe ends.
        var trim = ToonPen.Path().AddRoundedRect(18, 92, 84, 16, 8);
        t.Blob(trim, Color.White, null, 0.5f, 0, ToonPen.Thin);
        foreach (var x in new[] { 32f, 50f, 68f, 86f })
        {
            t.P.FillCircle(x, 100, 3, Theme.Coral);
        }
        var pom = Scallop(60, 18, 12, 12, 8, 0.14f);
        t.Blob(pom, Theme.Sun, null, 0.6f, 0.8f, ToonPen.Thin);
        t.P.Restore();
    }

    private static void Bow(ToonPen t)
    {
        var c = Color.FromHex("#FF6FA5");
        // One set of numbers serves both halves, mirrored about x 60 by s (-1 left, 1 right). The
        // tails go first so that the loops, and then the knot, cover the places where they start.
        foreach (var s in new[] { -1f, 1f })
        {
            var tail = ToonPen.Path().AddPolygon([V(60 + s * 4, 36), V(60 + s * 14, 36), V(60 + s * 26, 56), V(60 + s * 17, 53), V(60 + s * 12, 58)]);
            t.Blob(tail, ToonPen.Mid(c), null, 0.5f, 0, ToonPen.Thin);
        }

        foreach (var s in new[] { -1f, 1f })
        {
            // The controls on either side of the outermost point share its x, so the two curves
            // meet there without a corner, at x 8 or 112. The loop starts at y 34 and ends at 36,
            // a seam hidden by the knot.
            var loop = ToonPen.Path().MoveTo(60, 34).CubicTo(60 + s * 20, 10, 60 + s * 52, 4, 60 + s * 52, 24)
                .CubicTo(60 + s * 52, 44, 60 + s * 24, 56, 60, 36).Close();
            t.Blob(loop, c);
            t.P.FillCircle(60 + s * 36, 22, 4, Color.White.WithAlpha(0.85f));
            t.P.FillCircle(60 + s * 26, 38, 3, Color.White.WithAlpha(0.85f));
        }

        t.RoundRect(50, 24, 20, 22, 7, ToonPen.Mid(c), 0.4f, 0.8f, ToonPen.Thin * 1.2f);
    }

    private static void Crown(ToonPen t)
    {
        var gold = Theme.Sun;
        var band = ToonPen.Path().MoveTo(14, 34).LineTo(38, 56).LineTo(65, 22).LineTo(92, 56).LineTo(116, 34)
            .LineTo(110, 76).QuadTo(65, 84, 20, 76).Close();
        t.Blob(band, gold, null, 1f, 1.2f);
        // The balls are centred 4 or 5 units above the band's three points (y 34, 22 and 34), and
        // their radius of 7 covers the sharp tips.
        foreach (var (x, y) in new[] { (14f, 30f), (65f, 17f), (116f, 30f) })
        {
            t.Ellipse(x, y, 7, 7, gold, 0.5f, 0.8f, ToonPen.Thin);
        }

        t.P.Stroke(ToonPen.Open().MoveTo(20, 64).QuadTo(65, 72, 110, 64), 3, Theme.SunRim);
        foreach (var (x, c) in new[] { (38f, Theme.Sky), (65f, Theme.Coral), (92f, Theme.Mint) })
        {
            // A diamond 16 wide and 18 tall, reaching 8 units above y 62 and 10 below. The outer
            // two line up with the band's notches at x 38 and 92, so a moved notch needs its gem
            // moved too.
            var gem = ToonPen.Path().AddRoundedPolygon([V(x, 54), V(x + 8, 62), V(x, 72), V(x - 8, 62)], 2);
            t.Sticker(gem, c, 2.5f);
            t.Spark(x - 2, 59, 2);
        }
    }

    private static void Glasses(ToonPen t)
    {
        var frame = Theme.Grape;
        // Side arms and bridge go first so that the rings cover their ends. The bridge stops at x
        // 60 and 90, inside ring bands that span 56 to 63 and 87 to 94; carried further in, it
        // would show through the translucent lenses.
        t.Tube(V(8, 26), V(20, 24), 5, frame, 3);
        t.Tube(V(142, 26), V(130, 24), 5, frame, 3);
        // A 9-unit ink stroke under a 4-unit coloured one on the same curve leaves a rim of 2.5
        // units on each side.
        t.P.Stroke(ToonPen.Open().MoveTo(60, 26).QuadTo(75, 16, 90, 26), 9, ToonPen.Ink);
        t.P.Stroke(ToonPen.Open().MoveTo(60, 26).QuadTo(75, 16, 90, 26), 4, frame);
        foreach (var x in new[] { 39f, 111f })
        {
            // Two nested circles under the even-odd rule make a band 7 units wide (24 - 17) with
            // an open middle. The lens is laid over that opening at alpha 0.45, so what lies
            // behind it stays visible.
            var ring = ToonPen.Path().AddCircle(x, 30, 24).Add(ToonPen.Path().AddCircle(x, 30, 17));
            t.P.Fill(ring.Grow(3), ToonPen.Ink, FillRule.EvenOdd);
            t.P.Fill(ring, frame, FillRule.EvenOdd);
            t.P.FillCircle(x, 30, 17, Color.FromHex("#CDEBFF").WithAlpha(0.45f));
            t.P.Stroke(ToonPen.Open().MoveTo(x - 10, 24).LineTo(x - 2, 16), 4, Color.White.WithAlpha(0.85f));
            t.P.FillCircle(x - 20, 20, 3, Color.White.WithAlpha(0.6f));
        }
    }

    private static void Horns(ToonPen t)
    {
        var red = Theme.Coral;
        foreach (var s in new[] { -1f, 1f })
        {
            // Mirrors about the middle of the box: a distance of 62 becomes x 18 on the left and
            // 142 on the right.
            float X(float d) => 80 + s * d;
            // A cone that leans out and hooks its tip back up.
            var horn = ToonPen.Path().MoveTo(X(66), 66)
                .CubicTo(X(72), 46, X(74), 28, X(62), 17)
                .CubicTo(X(58), 30, X(44), 44, X(28), 66)
                .QuadTo(X(47), 72, X(66), 66).Close();
            // A box needs its smaller x as the left edge, and mirroring swaps which distance gives
            // it. The left horn starts at X(74) = 6 and the right one at X(28) = 108, both 46 wide
            // (74 - 28).
            t.Blob(horn, red, new Box(X(s < 0 ? 74 : 28), 17, 46, 53), 1f, 0.8f);
            t.P.Stroke(ToonPen.Open().MoveTo(X(38), 56).QuadTo(X(54), 52, X(68), 56), 3, ToonPen.Dark(red));
            t.P.Stroke(ToonPen.Open().MoveTo(X(52), 38).QuadTo(X(62), 35, X(71), 38), 3, ToonPen.Dark(red));
            t.Spark(X(64), 26, 2.5f, 0.8f);
        }
    }

    private static void Halo(ToonPen t)
    {
        var gold = Theme.Sun;
        var outer = ToonPen.Path().AddEllipse(70, 30, 58, 19);
        var hole = ToonPen.Path().AddEllipse(70, 29, 40, 10);
        var ring = ToonPen.Path().Add(outer).Add(hole);
        // The outer edge grows while the hole shrinks by the same amount, so ink shows along both
        // edges once the ring is laid on top. Growing the hole as well would lose the inner rim.
        t.P.Fill(ToonPen.Path().Add(outer.Grow(ToonPen.Thin)).Add(hole.Grow(-ToonPen.Thin)), ToonPen.Ink, FillRule.EvenOdd);
        t.P.Fill(ring, Color.FromHex("#FFE27A"), FillRule.EvenOdd);
        // Even-odd filling colours just the places where the two ellipses do not overlap. The
        // second is smaller and 4 units higher, its bottom at y 43 against 49, so most of this
        // colour falls on the lower front edge.
        t.P.Fill(ToonPen.Path().Add(outer).Add(ToonPen.Path().AddEllipse(70, 26, 56, 17)), gold, FillRule.EvenOdd);
        t.P.Stroke(ToonPen.Open().Arc(70, 29, 49, 14, MathF.PI * 1.1f, MathF.PI * 0.35f), 3.5f, Color.White.WithAlpha(0.9f));
        t.P.FillStar(128, 12, 8, 2.5f, 4, Color.White);
        t.P.FillStar(12, 46, 6, 2, 4, Color.White);
        t.P.FillStar(112, 52, 4, 1.5f, 4, Color.White);
    }

    private static void TopHat(ToonPen t)
    {
        var black = Color.FromHex("#3B3552");
        t.P.Save();
        t.P.Rotate(-0.08f, 65, 100);
        // The brim comes before the crown, whose base covers the brim's middle and leaves its ends
        // showing out to x 11 and 119.
        t.Ellipse(65, 98, 54, 11, black, 0.5f, 0);
        var crown = ToonPen.Path().MoveTo(30, 96).LineTo(34, 16).QuadTo(65, 8, 96, 16).LineTo(100, 96).QuadTo(65, 104, 30, 96).Close();
        t.Blob(crown, black, null, 0.8f, 1f);
        // The ribbon is drawn wider than the crown and cut by Inside. The two ink lines after it
        // are not cut, so their ends must match the crown's sides: at y 74 the left side is at 30
        // + 4 * 22 / 80, about 31.
        t.Inside(crown, () => t.P.Fill(ToonPen.Path().MoveTo(20, 74).QuadTo(65, 82, 110, 74).LineTo(110, 92).QuadTo(65, 100, 20, 92).Close(), Theme.Coral));
        t.P.Stroke(ToonPen.Open().MoveTo(31, 74).QuadTo(65, 82, 99, 74), 3, ToonPen.Ink);
        t.P.Stroke(ToonPen.Open().MoveTo(31, 92).QuadTo(65, 100, 99, 92), 3, ToonPen.Ink);
        t.P.Stroke(ToonPen.Open().MoveTo(44, 24).LineTo(42, 70), 5, Color.White.WithAlpha(0.35f));
        t.P.Restore();
    }

    private static void Flower(ToonPen t)
    {
        var leaf = Color.FromHex("#4CB944");
        t.Blob(Spike(V(56, 62), V(64, 70), V(16, 88), -10), leaf, null, 0.5f, 0.4f, ToonPen.Thin);
        t.Blob(Spike(V(62, 70), V(70, 62), V(108, 90), 10), leaf, null, 0.5f, 0.4f, ToonPen.Thin);
        // Collecting the petals in one path lets the grown ink shape below run round the whole
        // blossom, without lines between petals.
        var petals = ToonPen.Path();
        for (var i = 0; i < 6; i++)
        {
            // Subtracting a quarter turn puts the first petal on top, centred at (60, 24), and the
            // others follow 60 degrees apart. Neighbouring centres are 22 units apart, less than
            // two radii of 18, so petals overlap. The gap of radius 4 left in the middle is
            // covered by the disc.
            var a = i * MathF.Tau / 6 - MathF.PI / 2;
            petals.AddEllipse(60 + MathF.Cos(a) * 22, 46 + MathF.Sin(a) * 22, 18, 18);
        }

        t.P.Fill(petals.Grow(ToonPen.Line * 0.9f), ToonPen.Ink);
        t.Flat(petals, Color.FromHex("#FF8FB1"), new Box(18, 4, 84, 84), 0.6f, 0.8f);
        t.Ellipse(60, 46, 15, 15, Theme.Sun, 0.6f, 0.8f, ToonPen.Thin);
        t.P.FillCircle(56, 44, 2, Theme.SunRim);
        t.P.FillCircle(64, 50, 2, Theme.SunRim);
        t.P.FillCircle(62, 42, 2, Theme.SunRim);
    }

    private static void Headphones(ToonPen t)
    {
        var band = Theme.Grape;
        var cup = Color.FromHex("#4A3A78");
        // The last two values are a start angle and a sweep, not an end angle. Half a turn from pi
        // runs over the top from (26, 76) to (154, 76), where the cups are centred, so the radius
        // of 64 and the cup offset below must stay equal.
        var arc = ToonPen.Open().Arc(90, 76, 64, 56, MathF.PI, MathF.PI);
        t.Tube(arc, 12, band);
        t.P.Stroke(ToonPen.Open().Arc(90, 76, 64, 56, MathF.PI * 1.25f, MathF.PI * 0.3f), 3, Color.White.WithAlpha(0.5f));
        foreach (var s in new[] { -1f, 1f })
        {
            var x = 90 + s * 64;
            t.RoundRect(x - 14, 58, 28, 42, 12, cup, 0.6f, 0.6f);
            // The offset differs by side because x is the strip's left edge. It gives 32 to 38 on
            // the left cup and 142 to 148 on the right, each 2 units from the edge that faces the
            // head.
            t.RoundRect(x - (s < 0 ? -6 : 12), 64, 6, 30, 3, Theme.Mint, 0, 0, 0);
            t.P.FillCircle(x, 79, 5, Theme.Mint);
        }
    }

    private static void Cap(ToonPen t)
    {
        var c = Theme.Sky;
        // The dome is painted over the visor's left end, so the visor seems to come from under it.
        // The dome ends at x 108 and the visor at 128, which leaves about 20 units in view.
        var visor = ToonPen.Path().MoveTo(86, 60).QuadTo(124, 56, 128, 67).QuadTo(120, 75, 84, 72).Close();
        t.Blob(visor, ToonPen.Mid(c), null, 0.6f, 0);
        var dome = ToonPen.Path().MoveTo(12, 70).CubicTo(10, 12, 110, 12, 108, 70).QuadTo(60, 62, 12, 70).Close();
        t.Blob(dome, c);
        t.P.Stroke(ToonPen.Open().MoveTo(60, 20).QuadTo(58, 40, 60, 64), 3, ToonPen.Dark(c));
        t.P.Stroke(ToonPen.Open().MoveTo(40, 24).QuadTo(30, 44, 32, 66), 3, ToonPen.Dark(c));
        t.P.Stroke(ToonPen.Open().MoveTo(80, 24).QuadTo(90, 44, 88, 66), 3, ToonPen.Dark(c));
        t.Ellipse(60, 18, 7, 5, Theme.Sun, 0, 0, ToonPen.Thin);
        t.Ellipse(46, 48, 11, 11, Color.White, 0, 0, 2.5f);
        t.P.FillStar(46, 48, 8, 3.5f, 5, Theme.Coral);
    }

    private static void Propeller(ToonPen t)
    {
        // Blades and stem, then the striped dome.
        t.Tube(V(65, 46), V(65, 22), 5, Color.FromHex("#B8B4CC"), 3);
        // The tilt is for the blades alone and turns them about the hub at (65, 18). Their centres
        // lie 27 units to either side with a half-length of 28, so they overlap slightly under the
        // hub.
        t.P.Save();
        t.P.Rotate(-0.12f, 65, 18);
        t.Ellipse(38, 18, 28, 8, Theme.Coral, 0.5f, 0.6f, ToonPen.Thin);
        t.Ellipse(92, 18, 28, 8, Theme.Sky, 0.5f, 0.6f, ToonPen.Thin);
        t.P.Restore();
        t.Ellipse(65, 18, 7, 7, Theme.Sun, 0, 0.6f, ToonPen.Thin);
        // A cubic rises just three quarters of the way to two controls of equal height, so the
        // dome peaks at y 48 (90 - 0.75 * 56) and not at 34. The stem above ends at 46 to suit
        // that peak.
        var dome = ToonPen.Path().MoveTo(14, 90).CubicTo(12, 34, 118, 34, 116, 90).QuadTo(65, 84, 14, 90).Close();
        t.Blob(dome, Theme.Sun);
        t.Inside(dome, () =>
        {
            var colors = new[] { Theme.Coral, Theme.Mint, Theme.Sky, Theme.Grape };
            for (var i = 0; i < 4; i++)
            {
                var x0 = 14 + i * 26.5f;
                // Even steps paint a wedge, x 14 to 40.5 and 67 to 93.5 along y 94, and the rest
                // keeps the dome's own colour. The wedges meet at (65, 40), above the dome, and
                // the white band covers their lower ends.
                if (i % 2 == 0)
                {
                    t.P.Fill(ToonPen.Path().MoveTo(65, 40).LineTo(x0, 94).LineTo(x0 + 26.5f, 94).Close(), colors[i]);
                }
            }

            t.P.FillRect(0, 78, 130, 20, Color.FromHex("#FFFFFF").WithAlpha(0.9f));
        });
        t.P.Stroke(ToonPen.Open().MoveTo(12, 78).QuadTo(65, 72, 118, 78), 3, ToonPen.Ink);
    }

    private static void Shades(ToonPen t)
    {
        // One path holds both lenses, so rim and gradient treat them as a pair. The right lens
        // mirrors the left about x 75, but the glints are shifted by 68 instead (22 becomes 90),
        // which makes the light fall from the same side on both.
        var lens = ToonPen.Path()
            .AddRoundedPolygon([V(14, 12), V(68, 12), V(64, 38), V(42, 46), V(20, 38)], 8)
            .AddRoundedPolygon([V(82, 12), V(136, 12), V(130, 38), V(108, 46), V(86, 38)], 8);
        t.P.Fill(lens.Grow(ToonPen.Line * 0.9f), ToonPen.Ink);
        t.P.Fill(lens, Paint.Vertical(12, 46, Color.FromHex("#4B3A7A"), Color.FromHex("#1E1430")));
        t.P.FillRect(60, 12, 30, 8, ToonPen.Ink);
        t.P.Fill(ToonPen.Path().AddPolygon([V(22, 18), V(36, 18), V(26, 34), V(18, 32)]), Color.White.WithAlpha(0.55f));
        t.P.Fill(ToonPen.Path().AddPolygon([V(90, 18), V(104, 18), V(94, 34), V(86, 32)]), Color.White.WithAlpha(0.55f));
        t.P.FillCircle(58, 36, 3, Color.White.WithAlpha(0.5f));
        t.P.FillCircle(126, 36, 3, Color.White.WithAlpha(0.5f));
        t.P.StrokeLine(4, 16, 14, 14, 7, ToonPen.Ink);
        t.P.StrokeLine(146, 16, 136, 14, 7, ToonPen.Ink);
    }

    private static void WizardHat(ToonPen t)
    {
        var c = Color.FromHex("#5A45C8");
        t.Ellipse(70, 98, 58, 12, ToonPen.Mid(c), 0.6f, 0);
        var cone = ToonPen.Path().MoveTo(34, 96).QuadTo(50, 50, 60, 30).QuadTo(74, 12, 100, 16)
            .QuadTo(84, 22, 82, 40).QuadTo(90, 70, 106, 96).QuadTo(70, 104, 34, 96).Close();
        t.Blob(cone, c);
        t.Inside(cone, () =>
        {
            t.P.Fill(ToonPen.Path().MoveTo(20, 82).QuadTo(70, 92, 120, 82).LineTo(120, 94).QuadTo(70, 104, 20, 94).Close(), Theme.Sun);
            t.P.FillStar(62, 56, 9, 4, 5, Theme.Sun, 0.2f, 1.5f);
            t.P.FillStar(86, 70, 5, 2.2f, 5, Theme.Cream, -0.2f, 1);
            // A crescent moon made of two discs: the second, in the hat's colour and moved 2 units
            // right and 1 up, covers most of the first. It must use the same colour as the cone.
            t.P.FillCircle(70, 34, 4, Theme.Cream);
            t.P.FillCircle(72, 33, 3.5f, c);
        });
        // Painted outside Inside because it is centred on the hat's tip at (100, 16) and would
        // otherwise be cut off along the cone's edge.
        t.P.FillStar(100, 16, 8, 3.5f, 5, Theme.Sun, 0.3f, 1.5f);
    }

    private static void Antlers(ToonPen t)
    {
        var tan = Color.FromHex("#C8956A");
        // Shrinks the drawing towards (90, 95), near the foot of the antlers, so they get shorter
        // without lifting off the head: the highest point at y 10 moves to 95 - 0.9 * 85 = 18.5.
        t.Scaled(0.9f, 90, 95, () =>
        {
            foreach (var s in new[] { -1f, 1f })
            {
                float X(float x) => 90 + s * x;
                var main = Worm(V(X(28), 82), V(X(34), 60), V(X(62), 40), V(X(70), 10), 16, 9);
                var tine1 = Worm(V(X(38), 62), V(X(52), 56), V(X(64), 58), V(X(80), 48), 11, 7);
                var tine2 = Worm(V(X(58), 36), V(X(66), 30), V(X(76), 30), V(X(84), 22), 9, 6);
                var tine3 = Worm(V(X(34), 70), V(X(26), 52), V(X(22), 40), V(X(24), 28), 10, 6);
                // Beam and tines are joined before the rim is grown, so no ink line crosses the
                // places where a tine leaves the beam.
                var all = ToonPen.Path().Add(main).Add(tine1).Add(tine2).Add(tine3);
                t.P.Fill(all.Grow(ToonPen.Line * 0.9f), ToonPen.Ink);
                // As with any mirrored box, the left edge comes from the far distance on the left
                // side (X(84) = 6) and from the near one on the right (X(22) = 112).
                t.Flat(all, tan, new Box(X(s < 0 ? 84 : 22), 10, 62, 86), 0.6f, 0.6f);
            }
        });
    }

    private static void Mustache(ToonPen t)
    {
        var brown = Color.FromHex("#6B4430");
        t.Scaled(0.88f, 60, 30, () =>
        {
            // The two halves are mirrored by hand about x 60, so a point changed on one side needs
            // 120 - x on the other: 96 pairs with 24 and 114 with 6.
            var m = ToonPen.Path().MoveTo(60, 22)
                .CubicTo(70, 8, 88, 10, 96, 24).CubicTo(102, 34, 112, 36, 114, 24).CubicTo(118, 40, 100, 52, 84, 44)
                .CubicTo(74, 40, 66, 36, 60, 32)
                .CubicTo(54, 36, 46, 40, 36, 44).CubicTo(20, 52, 2, 40, 6, 24).CubicTo(8, 36, 18, 34, 24, 24)
                .CubicTo(32, 10, 50, 8, 60, 22).Close();
            t.Blob(m, brown, null, 0.8f, 0.8f);
            t.P.Stroke(ToonPen.Open().MoveTo(60, 24).LineTo(60, 30), 3, ToonPen.Darker(brown));
        });
    }

    private static void Pirate(ToonPen t)
    {
        var black = Color.FromHex("#3B3552");
        t.Scaled(0.9f, 80, 45, () =>
        {
            var hat = ToonPen.Path().MoveTo(8, 60).QuadTo(30, 44, 48, 46).QuadTo(56, 8, 80, 8).QuadTo(104, 8, 112, 46)
                .QuadTo(130, 44, 152, 60).QuadTo(140, 84, 80, 84).QuadTo(20, 84, 8, 60).Close();
            t.Blob(hat, black, null, 0.8f, 0.8f);
            t.P.Stroke(ToonPen.Open().MoveTo(14, 62).QuadTo(30, 76, 80, 77).QuadTo(130, 76, 146, 62), 5, Theme.Sun);
            // Skull and crossbones.
            var bone = Color.FromHex("#FFF6E6");
            // The bones go first, the skull and jaw cover their crossing, and the eyes come last
            // so that they stay on top.
            t.Tube(V(64, 54), V(96, 70), 5, bone, 2.5f);
            t.Tube(V(96, 54), V(64, 70), 5, bone, 2.5f);
            t.Ellipse(80, 40, 13, 12, bone, 0, 0, 2.5f);
            t.RoundRect(73, 46, 14, 10, 3, bone, 0, 0, 2.5f);
            t.P.FillCircle(75, 40, 3.5f, ToonPen.Ink);
            t.P.FillCircle(85, 40, 3.5f, ToonPen.Ink);
        });
    }

    private static void Beanie(ToonPen t)
    {
        var c = Theme.Coral;
        var pom = Scallop(65, 24, 13, 12, 9, 0.14f);
        t.Blob(pom, Theme.Cream, null, 0.6f, 0.6f, ToonPen.Thin);
        // The dome's controls lie at y 22 but its curve peaks at 36.5, just inside the lower edge
        // of the pompom, which reaches 37. Lowering the dome would part the two.
        var dome = ToonPen.Path().MoveTo(14, 80).CubicTo(10, 22, 120, 22, 116, 80).Close();
        t.Blob(dome, c);
        t.Inside(dome, () =>
        {
            for (var i = 0; i < 7; i++)
            {
                var x = 24 + i * 14f;
                t.P.Stroke(ToonPen.Open().MoveTo(x, 40).LineTo(x + 2, 80), 3, ToonPen.Dark(c));
            }
        });
        // The cuff spans y 70 to 92 and hides the dome's flat bottom and the rib ends, both at y
        // 80. Its own 15 ribs stand 7 units apart, x 16 to 114, twice as close as those on the
        // dome.
        var cuff = ToonPen.Path().AddRoundedRect(10, 70, 110, 22, 10);
        t.Blob(cuff, ToonPen.Mid(c), null, 0.5f, 0.4f);
        t.Inside(cuff, () =>
        {
            for (var i = 0; i < 15; i++)
            {
                var x = 16 + i * 7f;
                t.P.StrokeLine(x, 72, x, 90, 2.5f, ToonPen.Dark(c));
            }
        });
    }
}
