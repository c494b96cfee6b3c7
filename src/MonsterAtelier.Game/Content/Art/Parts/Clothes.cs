/*
 * Paints one outfit, picked by name, onto a fixed 170 by 130 canvas through a ToonPen. Control
 * enters at Draw, which hands the pen to one private method per outfit. That method lays its
 * pieces down from back to front, so the order of calls decides what hides what. Nine outfits
 * start from the common outline built by Shirt, and their details are placed by hand to match its
 * numbers, so a change there moves the edge under them. No mutable state is kept here; the pen
 * carries the result. Flower can also be called on its own from elsewhere in the assembly.
 */
using System.Numerics;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Graphics.Painting;
using static MonsterAtelier.Game.Content.Art.Parts.Shapes;

namespace MonsterAtelier.Game.Content.Art.Parts;

/// <summary>Clothes on a 170 × 130 design box whose point (85, 45.5) sits on the middle of the
/// torso. The head covers the top middle, so necklines stay simple and the shoulders, chest
/// and hem carry each outfit's character.</summary>
internal static class Clothes
{
    /// <summary>
    /// Besides giving the box size, this is the width of the full-width bands painted inside
    /// garments such as Sailor and Raincoat. Those bands start at x 0 and rely on the garment
    /// outline to trim them.
    /// </summary>
    public const float Width = 170;
    public const float Height = 130;

    /// <summary>
    /// Each entry must match a case label in Draw exactly, capitals included. A name added here
    /// without a case there makes Draw throw.
    /// </summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "Tee", "Overalls", "Tutu", "Hoodie", "Tuxedo", "Cape", "Armor", "Sailor", "Pajamas", "Raincoat",
        "Kimono", "Sweater", "Spacesuit", "Hula", "Scarf",
    ];

    /// <summary>
    /// Half of Width, the axis the outfits are built around. Mirrored pieces are written as Cx + s
    /// * d with s at -1 and then 1, so d = 48 lands at x 37 and x 133. If Width changes, this has
    /// to change with it.
    /// </summary>
    private const float Cx = 85;

    public static void Draw(ToonPen t, string name)
    {
        // The match is exact and there is no fallback outfit: an unknown name throws before
        // anything is painted.
        switch (name)
        {
            case "Tee": Tee(t); break;
            case "Overalls": Overalls(t); break;
            case "Tutu": Tutu(t); break;
            case "Hoodie": Hoodie(t); break;
            case "Tuxedo": Tuxedo(t); break;
            case "Cape": Cape(t); break;
            case "Armor": Armor(t); break;
            case "Sailor": Sailor(t); break;
            case "Pajamas": Pajamas(t); break;
            case "Raincoat": Raincoat(t); break;
            case "Kimono": Kimono(t); break;
            case "Sweater": Sweater(t); break;
            case "Spacesuit": Spacesuit(t); break;
            case "Hula": Hula(t); break;
            case "Scarf": Scarf(t); break;
            default: throw new ArgumentOutOfRangeException(nameof(name), name, "No such clothe.");
        }
    }

    /// <summary>A shirt outline: neckline, short sleeves over the shoulders, straight sides to
    /// a hem at <paramref name="hem"/>; <paramref name="flare"/> widens the bottom.</summary>
    private static Shape Shirt(float hem = 116, float flare = 0, float sleeve = 1f, float neck = 26)
    {
        // Runs clockwise from the left end of the neckline, down the right side, along the hem and
        // up the left with the same offsets negated, so an edit to one half needs its twin. With
        // sleeve = 1 the right cuff goes from (155, 38) to (148, 54); with 0.2 it shrinks to about
        // (151.8, 30) and (145.6, 42.8). The hem's control point sits 4 below hem, so the curve
        // bottoms out 2 below it: 118 gives 120 at the centre.
        var s = new Shape().MoveTo(Cx - neck, 8)
            .QuadTo(Cx, 22, Cx + neck, 8)
            .LineTo(Cx + 48, 10)
            .QuadTo(Cx + 64, 14, Cx + 66 + 4 * sleeve, 28 + 10 * sleeve)
            .LineTo(Cx + 60 + 3 * sleeve, 40 + 14 * sleeve)
            .QuadTo(Cx + 58, 46, Cx + 58, 50)
            .QuadTo(Cx + 60, 90, Cx + 62 + flare, hem - 6)
            .QuadTo(Cx + 62 + flare, hem, Cx + 54 + flare, hem)
            .QuadTo(Cx, hem + 4, Cx - 54 - flare, hem)
            .QuadTo(Cx - 62 - flare, hem, Cx - 62 - flare, hem - 6)
            .QuadTo(Cx - 60, 90, Cx - 58, 50)
            .QuadTo(Cx - 60, 46, Cx - 60 - 3 * sleeve, 40 + 14 * sleeve)
            .LineTo(Cx - 66 - 4 * sleeve, 28 + 10 * sleeve)
            .QuadTo(Cx - 64, 14, Cx - 48, 10)
            .Close();
        return s;
    }

    /// <summary>Folds and seams: short Ink-tinted strokes.</summary>
    private static void Seam(ToonPen t, Color cloth, ShapePath line, float width = 3f) =>
        t.P.Stroke(line, width, ToonPen.Darker(cloth));

    /// <summary>
    /// The trim uses fixed points that fit Shirt's defaults. The sleeve strokes lie along the
    /// cuffs, and the white neckline repeats the same curve as neck = 26, so passing other
    /// arguments to Shirt here means moving these too.
    /// </summary>
    private static void Tee(ToonPen t)
    {
        var c = Theme.Sky;
        var shirt = Shirt();
        t.Blob(shirt, c);
        // Sleeve hems and a star print.
        Seam(t, c, ToonPen.Open().MoveTo(Cx - 72, 38).LineTo(Cx - 62, 50));
        Seam(t, c, ToonPen.Open().MoveTo(Cx + 72, 38).LineTo(Cx + 62, 50));
        t.P.Stroke(ToonPen.Open().MoveTo(Cx - 26, 8).QuadTo(Cx, 22, Cx + 26, 8), 6, Color.White);
        var star = ToonPen.Path().AddStar(Cx, 70, 24, 11, 5, 0.1f, 3);
        t.Blob(star, Theme.Sun, null, 0.6f, 0.6f, ToonPen.Thin);
        t.Spark(Cx - 6, 64, 3);
    }

    /// <summary>
    /// The straps go down first because they reach y 46 to 50, below the bib's top edge at 36; the
    /// body painted over them hides their lower ends.
    /// </summary>
    private static void Overalls(ToonPen t)
    {
        var denim = Color.FromHex("#4F86DB");
        var stitch = Color.FromHex("#FFD98A");
        // Straps over the shoulders.
        foreach (var s in new[] { -1f, 1f })
        {
            var strap = ToonPen.Path().AddPolygon([V(Cx + s * 48, 9), V(Cx + s * 64, 11), V(Cx + s * 36, 50), V(Cx + s * 22, 46)]);
            t.Blob(strap, denim, null, 0.4f, 0);
        }

        // One outline for bib and legs: the bib is 36 to 38 either side of the centre down to y
        // 70, then steps out to 64 for the hips. The point at (85, 110) between the two at y 118
        // is the notch that parts the legs.
        var body = ToonPen.Path().MoveTo(Cx - 36, 36).LineTo(Cx + 36, 36).LineTo(Cx + 38, 70)
            .LineTo(Cx + 64, 70).QuadTo(Cx + 66, 96, Cx + 66, 118).LineTo(Cx + 6, 118).LineTo(Cx, 110)
            .LineTo(Cx - 6, 118).LineTo(Cx - 66, 118).QuadTo(Cx - 66, 96, Cx - 64, 70).LineTo(Cx - 38, 70).Close();
        t.Blob(body, denim);
        t.P.Stroke(ToonPen.Open().MoveTo(Cx - 62, 76).LineTo(Cx + 62, 76), 3, stitch);
        // Bib pocket and buttons.
        var pocket = ToonPen.Path().AddRoundedRect(Cx - 18, 44, 36, 22, new CornerRadii(2, 2, 10, 10));
        t.Sticker(pocket, ToonPen.Mid(denim), 2.5f);
        t.P.Stroke(ToonPen.Open().MoveTo(Cx - 14, 50).LineTo(Cx + 14, 50), 2.5f, stitch);
        foreach (var s in new[] { -1f, 1f })
        {
            t.Ellipse(Cx + s * 28, 42, 6, 6, Theme.Sun, 0, 0, 2.5f);
            // The -2 is not multiplied by s, so the highlight sits at the upper left of both
            // buttons and the light seems to come from one side.
            t.Spark(Cx + s * 28 - 2, 40, 1.8f);
        }

        // Stops at 108, just short of the notch at y 110.
        Seam(t, denim, ToonPen.Open().MoveTo(Cx, 80).LineTo(Cx, 108));
    }

    /// <summary>
    /// Straps start at y 36, slightly inside the bodice's curved top, so the bodice painted next
    /// covers their lower ends and no gap shows at the join.
    /// </summary>
    private static void Tutu(ToonPen t)
    {
        var pink = Color.FromHex("#FF9EC7");
        var top = Color.FromHex("#FF7AB0");
        // A leotard with thin straps, then two layers of frills.
        foreach (var s in new[] { -1f, 1f })
        {
            t.Tube(V(Cx + s * 30, 36), V(Cx + s * 44, 10), 6, top, ToonPen.Thin);
        }

        var bodice = ToonPen.Path().MoveTo(Cx - 52, 38).QuadTo(Cx, 26, Cx + 52, 38).QuadTo(Cx + 60, 70, Cx + 56, 86).LineTo(Cx - 56, 86).QuadTo(Cx - 60, 70, Cx - 52, 38).Close();
        t.Blob(bodice, top);
        // The back frill is placed lower and wider than the front one, 98 and 66 against 92 and
        // 60, and is painted first, so its rim can show beyond the front layer.
        var back = Scallop(Cx, 98, 66, 18, 14, 0.1f, 0.1f);
        t.Blob(back, ToonPen.Mid(pink), null, 0.5f, 0);
        var front = Scallop(Cx, 92, 60, 15, 12, 0.12f);
        t.Blob(front, pink, null, 0.6f, 0.6f);
        // Covers y 76 to 84 across the same 112 units as the bodice's lower edge, and comes after
        // the frills so that it lies over their top.
        t.P.FillRoundedRect(Cx - 56, 76, 112, 8, 4, ToonPen.Darker(top));
        foreach (var (x, y) in new[] { (Cx - 40, 94), (Cx + 10, 100), (Cx + 44, 90), (Cx - 14, 88) })
        {
            Twinkle(t, x, y, 5);
        }

        t.P.FillStar(Cx, 56, 8, 3.5f, 4, Color.White.WithAlpha(0.85f));
    }

    /// <summary>
    /// The inner radius follows the outer one at 0.35, so the sparkle keeps its thin shape at any
    /// size; r = 5 gives 1.75.
    /// </summary>
    private static void Twinkle(ToonPen t, float x, float y, float r) => t.P.FillStar(x, y, r, r * 0.35f, 4, Color.White.WithAlpha(0.9f));

    /// <summary>
    /// The hood is painted before the shirt so that the shirt overlaps it and just the part above
    /// the neckline is left standing behind the neck.
    /// </summary>
    private static void Hoodie(ToonPen t)
    {
        var c = Theme.Grape;
        // The hood bunched up behind the neck.
        t.Blob(Egg(Cx, 20, 56, 11, 14), ToonPen.Mid(c), null, 0.5f, 0);
        var shirt = Shirt(118, 2, 1.2f, 30);
        t.Blob(shirt, c);
        // Ribbed hem band, pocket, cords.
        var band = ToonPen.Path().AddRoundedRect(Cx - 64, 106, 128, 14, 6);
        t.Sticker(band, ToonPen.Mid(c), 2.5f);
        // Counts 1 to 11 rather than 0 to 12 to keep ribs off the band's own edges at x 21 and
        // 149. The first falls at about 31.7 and the last at 138.3. The float divisor matters, as
        // integer division would space the ribs unevenly.
        for (var i = 1; i < 12; i++)
        {
            var x = Cx - 64 + i * 128 / 12f;
            t.P.StrokeLine(x, 108, x, 118, 2, ToonPen.Darker(c));
        }

        var pocket = ToonPen.Path().MoveTo(Cx - 34, 76).LineTo(Cx + 34, 76).LineTo(Cx + 44, 104).LineTo(Cx - 44, 104).Close();
        t.Sticker(pocket, ToonPen.Mid(c), 3f);
        Seam(t, c, ToonPen.Open().MoveTo(Cx - 30, 80).LineTo(Cx - 38, 100));
        Seam(t, c, ToonPen.Open().MoveTo(Cx + 30, 80).LineTo(Cx + 38, 100));
        foreach (var s in new[] { -1f, 1f })
        {
            t.Tube(V(Cx + s * 12, 22), V(Cx + s * 14, 52), 4, Color.White, 2);
            t.Ellipse(Cx + s * 14, 56, 4, 5, Color.White, 0, 0, 2);
        }
    }

    /// <summary>
    /// Works outwards from the jacket: the white front covers its middle, the lapels cover the
    /// slanted sides of that front, and the bow comes after both so it stays on top at the neck.
    /// </summary>
    private static void Tuxedo(ToonPen t)
    {
        var jacket = Color.FromHex("#3B3552");
        var shirt = Shirt(118, 2);
        t.Blob(shirt, jacket, null, 1f, 0.7f);
        // White shirt front in a V, lapels, bow tie and buttons.
        var front = ToonPen.Path().MoveTo(Cx - 26, 8).LineTo(Cx + 26, 8).LineTo(Cx + 8, 86).LineTo(Cx - 8, 86).Close();
        t.Sticker(front, Color.White, 2.5f);
        foreach (var s in new[] { -1f, 1f })
        {
            var lapel = ToonPen.Path().AddPolygon([V(Cx + s * 26, 8), V(Cx + s * 36, 10), V(Cx + s * 30, 34), V(Cx + s * 38, 40), V(Cx + s * 10, 86)]);
            t.Blob(lapel, Color.FromHex("#55506E"), null, 0.4f, 0, 2.5f);
        }

        // Centres fall at y 44, 58 and 72, between the bow's lower corners at 40 and the end of
        // the white front at 86.
        for (var i = 0; i < 3; i++)
        {
            t.P.FillCircle(Cx, 44 + i * 14, 3, ToonPen.Ink);
        }

        // Two triangles in one path meet at (85, 30); the small ellipse drawn afterwards covers
        // that pinched point as the knot.
        var bow = ToonPen.Path().AddPolygon([V(Cx - 22, 20), V(Cx, 30), V(Cx - 22, 40)]).AddPolygon([V(Cx + 22, 20), V(Cx, 30), V(Cx + 22, 40)]);
        t.Blob(bow, Theme.Coral, null, 0.5f, 0.5f, ToonPen.Thin);
        t.Ellipse(Cx, 30, 6, 6, Theme.CoralShade, 0, 0, 2.5f);
        // A pocket square.
        t.Polygon([V(Cx + 38, 60), V(Cx + 52, 60), V(Cx + 48, 52), V(Cx + 44, 56), V(Cx + 40, 52)], 1, Theme.Sun, 0, 0, 2.5f);
        // Drawn last along y 60, over the straight bottom edge of the square, so the cloth seems
        // to rise out of a pocket slit.
        t.P.StrokeLine(Cx + 36, 60, Cx + 54, 60, 3, ToonPen.Light(jacket, 0.3f));
    }

    /// <summary>
    /// The panels leave the middle of the torso open. The collar follows them to cover their upper
    /// inner ends, and the cord comes after the two clasps so its ends rest on them.
    /// </summary>
    private static void Cape(ToonPen t)
    {
        var red = Theme.Coral;
        var lining = Theme.Sun;
        // Two long panels falling past the sides, then the collar and clasp.
        foreach (var s in new[] { -1f, 1f })
        {
            var panel = ToonPen.Path().MoveTo(Cx + s * 20, 10).QuadTo(Cx + s * 64, 9, Cx + s * 72, 30)
                .QuadTo(Cx + s * 76, 80, Cx + s * 74, 116).QuadTo(Cx + s * 64, 110, Cx + s * 56, 118)
                .QuadTo(Cx + s * 56, 70, Cx + s * 40, 30).QuadTo(Cx + s * 30, 22, Cx + s * 20, 20).Close();
            t.Blob(panel, red);
            // The first curve is the same as the panel's inner edge, with the same end and control
            // points, and the second returns inside the panel. That keeps the lining flush with
            // the edge, so change both curves together.
            var inner = ToonPen.Path().MoveTo(Cx + s * 56, 118).QuadTo(Cx + s * 56, 70, Cx + s * 40, 30).QuadTo(Cx + s * 50, 60, Cx + s * 62, 112).Close();
            t.Flat(inner, lining, null, 0.5f, 0);
        }

        var collar = ToonPen.Path().MoveTo(Cx - 44, 10).QuadTo(Cx, 6, Cx + 44, 10).QuadTo(Cx + 40, 24, Cx, 26).QuadTo(Cx - 40, 24, Cx - 44, 10).Close();
        t.Blob(collar, ToonPen.Mid(red), null, 0.5f, 0.5f);
        t.Ellipse(Cx - 30, 22, 9, 9, Theme.Sun, 0.5f, 0.8f, ToonPen.Thin);
        t.Ellipse(Cx + 30, 22, 9, 9, Theme.Sun, 0.5f, 0.8f, ToonPen.Thin);
        t.P.Stroke(ToonPen.Open().MoveTo(Cx - 30, 22).QuadTo(Cx, 32, Cx + 30, 22), 4, Theme.SunRim);
    }

    /// <summary>
    /// The layers depend on each other: the breastplate hides the tops of the skirt plates, the
    /// belt hides the lower end of the centre line, and the shoulder plates cover the breastplate's
    /// upper corners.
    /// </summary>
    private static void Armor(ToonPen t)
    {
        var steel = Color.FromHex("#C9D3E0");
        var gold = Theme.Sun;
        // Skirt plates, the breastplate, then shoulder plates on top.
        for (var i = -2; i <= 2; i++)
        {
            // Five plates, each 24 wide and 24 apart, touch without gaps: the leftmost spans x 25
            // to 49 and the rightmost 121 to 145. Width and step have to stay equal for that.
            t.RoundRect(Cx + i * 24 - 12, 92, 24, 28, new CornerRadii(2, 2, 8, 8), ToonPen.Mid(steel), 0.5f, 0, ToonPen.Thin);
        }

        var plate = ToonPen.Path().MoveTo(Cx - 50, 14).QuadTo(Cx, 8, Cx + 50, 14).QuadTo(Cx + 62, 50, Cx + 56, 92)
            .QuadTo(Cx, 102, Cx - 56, 92).QuadTo(Cx - 62, 50, Cx - 50, 14).Close();
        t.Blob(plate, steel, null, 1f, 1.3f);
        t.P.Stroke(ToonPen.Open().MoveTo(Cx, 12).LineTo(Cx, 94), 2.5f, ToonPen.Dark(steel));
        var belt = ToonPen.Path().MoveTo(Cx - 58, 84).QuadTo(Cx, 94, Cx + 58, 84).LineTo(Cx + 58, 96).QuadTo(Cx, 106, Cx - 58, 96).Close();
        t.Sticker(belt, Color.FromHex("#8A5A3B"), 2.5f);
        t.RoundRect(Cx - 9, 88, 18, 14, 3, gold, 0, 0, 2.5f);
        // A gold heart emblem.
        var heart = ToonPen.Path().MoveTo(Cx, 70).CubicTo(Cx - 26, 56, Cx - 20, 34, Cx - 10, 34).CubicTo(Cx - 4, 34, Cx, 38, Cx, 42)
            .CubicTo(Cx, 38, Cx + 4, 34, Cx + 10, 34).CubicTo(Cx + 20, 34, Cx + 26, 56, Cx, 70).Close();
        t.Blob(heart, gold, null, 0.6f, 0.8f, ToonPen.Thin);
        foreach (var s in new[] { -1f, 1f })
        {
            var pauldron = ToonPen.Path().MoveTo(Cx + s * 40, 34).QuadTo(Cx + s * 44, 9, Cx + s * 62, 10).QuadTo(Cx + s * 78, 12, Cx + s * 76, 40).QuadTo(Cx + s * 60, 46, Cx + s * 40, 34).Close();
            t.Blob(pauldron, steel);
            t.P.FillCircle(Cx + s * 62, 22, 3.5f, ToonPen.Darker(steel));
            t.P.FillCircle(Cx + s * 48, 76, 3, ToonPen.Dark(steel));
        }
    }

    private static void Sailor(ToonPen t)
    {
        var navy = Color.FromHex("#2F4B8F");
        var shirt = Shirt(116);
        t.Blob(shirt, Color.FromHex("#FBFCFF"), null, 1f, 0.5f);
        // Hem band and sleeve cuffs.
        t.Inside(shirt, () =>
        {
            t.P.FillRect(0, 104, Width, 20, navy);
            t.P.FillRect(0, 108, Width, 3, Color.White);
            t.P.Fill(ToonPen.Path().AddPolygon([V(Cx - 80, 32), V(Cx - 66, 24), V(Cx - 54, 46), V(Cx - 66, 56)]), navy);
            t.P.Fill(ToonPen.Path().AddPolygon([V(Cx + 80, 32), V(Cx + 66, 24), V(Cx + 54, 46), V(Cx + 66, 56)]), navy);
        });
        // The square collar opening in a V with a red neckerchief.
        var collar = ToonPen.Path().MoveTo(Cx - 56, 8).LineTo(Cx + 56, 8).LineTo(Cx + 52, 28).LineTo(Cx, 68).LineTo(Cx - 52, 28).Close();
        t.Blob(collar, navy, null, 0.4f, 0.3f, ToonPen.Thin);
        t.P.Stroke(ToonPen.Open().MoveTo(Cx - 46, 24).LineTo(Cx, 60).LineTo(Cx + 46, 24), 3, Color.White);
        var inner = ToonPen.Path().AddPolygon([V(Cx - 30, 8), V(Cx + 30, 8), V(Cx, 44)]);
        t.P.Fill(inner, Color.FromHex("#FBFCFF"));
        t.P.Fill(ToonPen.Path().AddPolygon([V(Cx - 30, 8), V(Cx + 30, 8), V(Cx, 30)]), Color.FromHex("#E4E8F5"));
        var tie = ToonPen.Path().AddPolygon([V(Cx - 12, 50), V(Cx + 12, 50), V(Cx + 20, 80), V(Cx, 74), V(Cx - 20, 80)]);
        t.Blob(tie, Theme.Coral, null, 0.5f, 0, ToonPen.Thin);
        t.Ellipse(Cx, 50, 9, 7, Theme.CoralShade, 0, 0, ToonPen.Thin);
    }

    private static void Pajamas(ToonPen t)
    {
        var c = Color.FromHex("#A9D8FF");
        var shirt = Shirt(118, 3, 1.1f);
        t.Blob(shirt, c);
        // The motifs use plain box coordinates, not offsets from Cx, and are scattered unevenly on
        // purpose of pattern; the shirt outline cuts off whatever crosses its edge.
        t.Inside(shirt, () =>
        {
            var deco = Color.FromHex("#FFF3B0");
            foreach (var (x, y) in new[] { (24f, 60f), (140f, 70f), (50f, 98f), (120f, 102f), (150f, 36f), (20f, 34f) })
            {
                t.P.FillStar(x, y, 6, 2.6f, 5, deco, 0, 1);
            }

            foreach (var (x, y) in new[] { (40f, 80f), (132f, 48f), (104f, 88f) })
            {
                t.P.FillCircle(x, y, 6, deco);
                // Makes a crescent by painting a smaller disc of cloth colour over the moon,
                // shifted 3 right and 2 up. For the moon at (40, 80) the cover is centred on (43,
                // 78), leaving a sliver on the lower left. The colour must stay that of the shirt
                // or the cover shows.
                t.P.FillCircle(x + 3, y - 2, 5, c);
            }
        });
        // Notched collar, button placket and a pocket.
        foreach (var s in new[] { -1f, 1f })
        {
            t.Polygon([V(Cx + s * 24, 8), V(Cx + s * 44, 12), V(Cx + s * 38, 28), V(Cx + s * 6, 38)], 3, Color.White, 0.4f, 0, ToonPen.Thin);
        }

        t.P.StrokeLine(Cx, 38, Cx, 118, 3, ToonPen.Dark(c));
        for (var i = 0; i < 4; i++)
        {
            // Buttons sit 6 to the right of the placket line, not on it, at y 48, 65, 82 and 99,
            // all above the hem at 118.
            t.Ellipse(Cx + 6, 48 + i * 17, 4, 4, Color.White, 0, 0, 2);
        }

        var pocket = ToonPen.Path().AddRoundedRect(Cx - 46, 48, 24, 22, new CornerRadii(2, 2, 8, 8));
        t.Sticker(pocket, ToonPen.Light(c, 0.3f), 2.5f);
    }

    /// <summary>
    /// The collar is painted before the front line so the line runs up onto it at y 28; the toggles
    /// then straddle the line at y 46, 68 and 90.
    /// </summary>
    private static void Raincoat(ToonPen t)
    {
        var c = Color.FromHex("#FFD43B");
        var coat = Shirt(118, 6, 1.1f);
        t.Blob(coat, c);
        var collar = ToonPen.Path().MoveTo(Cx - 40, 8).QuadTo(Cx, 22, Cx + 40, 8).LineTo(Cx + 32, 26).QuadTo(Cx, 34, Cx - 32, 26).Close();
        t.Blob(collar, ToonPen.Mid(c), null, 0.4f, 0, ToonPen.Thin);
        t.P.StrokeLine(Cx, 28, Cx, 120, 3, ToonPen.Darker(c));
        // Toggle buttons, pocket flaps, a reflective band.
        for (var i = 0; i < 3; i++)
        {
            var y = 46 + i * 22f;
            t.RoundRect(Cx - 10, y - 3, 20, 7, 3.5f, Color.FromHex("#8A5A3B"), 0, 0, 2.5f);
        }

        foreach (var s in new[] { -1f, 1f })
        {
            // Subtracting 14, half the width, centres each flap 40 units from the middle: x 31 to
            // 59 on the left and 111 to 139 on the right.
            t.RoundRect(Cx + s * 40 - 14, 84, 28, 10, new CornerRadii(2, 2, 5, 5), ToonPen.Mid(c), 0.3f, 0, 2.5f);
        }

        // Comes after the front line, so the band from y 108 to 116 crosses over it, and the coat
        // outline trims both ends.
        t.Inside(coat, () =>
        {
            t.P.FillRect(0, 108, Width, 8, Color.FromHex("#E8EDF5"));
            t.P.FillRect(0, 110, Width, 2, Color.White);
        });
        t.Spark(Cx - 44, 30, 4, 0.7f);
    }

    /// <summary>
    /// The long sleeves are separate shapes painted before the body, which then hides their inner
    /// edges. The body's own sleeves are cut down to 0.2 so they do not stick out as a second pair
    /// of short ones.
    /// </summary>
    private static void Kimono(ToonPen t)
    {
        var c = Color.FromHex("#FF7A9A");
        var obi = Theme.Grape;
        // Wide sleeves hang from the shoulders.
        foreach (var s in new[] { -1f, 1f })
        {
            var sleeve = ToonPen.Path().MoveTo(Cx + s * 48, 10).QuadTo(Cx + s * 72, 14, Cx + s * 76, 40)
                .LineTo(Cx + s * 76, 84).QuadTo(Cx + s * 70, 92, Cx + s * 62, 86).LineTo(Cx + s * 56, 40).Close();
            t.Blob(sleeve, c);
        }

        var body = Shirt(120, 4, 0.2f, 22);
        t.Blob(body, c);
        t.Inside(body, () =>
        {
            foreach (var (x, y) in new[] { (40f, 34f), (128f, 28f), (52f, 104f), (118f, 100f), (140f, 62f) })
            {
                Blossom(t, x, y, 7);
            }
        });
        // Crossed front: the left side over the right.
        var fold = ToonPen.Path().AddPolygon([V(Cx - 22, 8), V(Cx - 10, 8), V(Cx + 34, 72), V(Cx + 20, 76)]);
        t.Sticker(fold, Color.White, 2.5f);
        t.P.Stroke(ToonPen.Open().MoveTo(Cx + 22, 8).LineTo(Cx - 2, 40), 3, ToonPen.Darker(c));
        // Painted after the white fold because the fold ends at y 72 to 76; the belt spans 64 to
        // 88 and hides that cut end.
        var belt = ToonPen.Path().AddRoundedRect(Cx - 60, 64, 120, 24, 4);
        t.Blob(belt, obi, null, 0.5f, 0.5f, ToonPen.Thin);
        t.P.StrokeLine(Cx - 60, 76, Cx + 60, 76, 3, Theme.Sun);
        // A little knot with tails.
        t.Polygon([V(Cx + 26, 70), V(Cx + 44, 92), V(Cx + 34, 96)], 3, obi, 0.4f, 0, 2.5f);
        t.Ellipse(Cx + 26, 76, 8, 8, ToonPen.Mid(obi), 0.4f, 0.5f, 2.5f);
    }

    private static void Blossom(ToonPen t, float x, float y, float r)
    {
        for (var i = 0; i < 5; i++)
        {
            // The quarter turn subtracted here puts the first petal straight up, since y grows
            // downwards. With r = 7 the petal centres lie 4.2 out and have radius 3.5, so the
            // flower reaches 7.7, a little more than r.
            var a = i * MathF.Tau / 5 - MathF.PI / 2;
            t.P.FillCircle(x + MathF.Cos(a) * r * 0.6f, y + MathF.Sin(a) * r * 0.6f, r * 0.5f, Color.White.WithAlpha(0.9f));
        }

        t.P.FillCircle(x, y, r * 0.3f, Theme.Sun);
    }

    private static void Sweater(ToonPen t)
    {
        var c = Theme.Mint;
        var knit = Shirt(118, 2, 1.1f, 28);
        t.Blob(knit, c);
        t.Inside(knit, () =>
        {
            // A zig-zag band and cable lines.
            var band = ToonPen.Open();
            // Thirteen points step from x 10 to 160 and alternate between y 62 and 72. They start
            // and end beyond the sides of the body, so the pattern meets both edges once trimmed.
            for (var i = 0; i <= 12; i++)
            {
                var x = 10 + i * 12.5f;
                var y = i % 2 == 0 ? 62 : 72;
                if (i == 0)
                {
                    band.MoveTo(x, y);
                }
                else
                {
                    band.LineTo(x, y);
                }
            }

            t.P.Stroke(band, 7, Theme.Cream);
            foreach (var x in new[] { 40f, 130f })
            {
                for (var k = 0; k < 3; k++)
                {
                    t.P.StrokeArc(x, 86 + k * 8, 6, 0.2f, MathF.PI - 0.4f, 2.5f, ToonPen.Dark(c));
                }
            }

            // Painted after the cable arcs, as the lowest ones are centred at y 102 with radius 6
            // and could otherwise reach past the band's top edge at 106.
            t.P.FillRect(0, 106, Width, 20, ToonPen.Mid(c));
            for (var i = 0; i < 18; i++)
            {
                var x = 6 + i * 9f;
                t.P.StrokeLine(x, 108, x, 120, 2.5f, ToonPen.Dark(c));
            }
        });
        // The heart and collar are drawn once the trimmed section is over, so the knit outline
        // does not cut them and they lie on top of its pattern.
        IconArt.HeartPath(t.P, Cx, 44, 26, Theme.Coral);
        // A rolled collar.
        var collar = ToonPen.Path().MoveTo(Cx - 34, 8).QuadTo(Cx, 20, Cx + 34, 8).LineTo(Cx + 30, 18).QuadTo(Cx, 30, Cx - 30, 18).Close();
        t.Blob(collar, ToonPen.Mid(c), null, 0.4f, 0, ToonPen.Thin);
    }

    private static void Spacesuit(ToonPen t)
    {
        var white = Color.FromHex("#F4F6FA");
        var orange = Color.FromHex("#FF9F43");
        var suit = Shirt(118, 4, 1.3f, 28);
        t.Blob(suit, white);
        t.Inside(suit, () =>
        {
            t.P.FillRect(0, 96, Width, 12, orange);
            // These corners reach 86 from the centre while the sleeve of 1.3 ends near 71, so the
            // suit outline gives the patches their outer edge. A longer sleeve needs these points
            // checked again.
            t.P.Fill(ToonPen.Path().AddPolygon([V(Cx - 86, 30), V(Cx - 68, 22), V(Cx - 56, 44), V(Cx - 70, 56)]), orange);
            t.P.Fill(ToonPen.Path().AddPolygon([V(Cx + 86, 30), V(Cx + 68, 22), V(Cx + 56, 44), V(Cx + 70, 56)]), orange);
        });
        // The helmet ring at the neck.
        var ring = ToonPen.Path().MoveTo(Cx - 46, 8).QuadTo(Cx, 24, Cx + 46, 8).LineTo(Cx + 42, 18).QuadTo(Cx, 36, Cx - 42, 18).Close();
        t.Blob(ring, Color.FromHex("#B8C4D6"), null, 0.5f, 0.8f, ToonPen.Thin);
        // Chest panel with lights and a dial.
        t.RoundRect(Cx - 28, 46, 56, 36, 8, Color.FromHex("#5B6F8C"), 0.3f, 0.4f, ToonPen.Thin);
        t.Ellipse(Cx - 14, 58, 5, 5, Theme.Coral, 0, 0, 2);
        t.Ellipse(Cx, 58, 5, 5, Theme.Sun, 0, 0, 2);
        t.Ellipse(Cx + 14, 58, 5, 5, Theme.Mint, 0, 0, 2);
        t.RoundRect(Cx - 18, 68, 36, 8, 4, Theme.Sky, 0, 0, 2);
        // A patch on the sleeve side.
        t.Ellipse(Cx + 46, 70, 9, 9, Theme.Sky, 0, 0, 2.5f);
        t.P.FillStar(Cx + 46, 70, 5.5f, 2.4f, 5, Color.White);
        t.P.FillCircle(Cx - 46, 74, 4, ToonPen.Dark(white));
    }

    /// <summary>
    /// Strands hang from y 78, inside the waistband's 72 to 84, so the band painted afterwards
    /// hides their upper ends.
    /// </summary>
    private static void Hula(ToonPen t)
    {
        var grass = Color.FromHex("#6CCB5F");
        var light = Color.FromHex("#A6E36A");
        // Grass strands hanging from a waistband.
        for (var i = 0; i < 15; i++)
        {
            // Dividing by 14 for 15 strands puts the first at x 21 and the last at 149, with about
            // 9.1 between them.
            var x = Cx - 64 + i * (128 / 14f);
            // Cycles through -3, 0 and 3, so neighbours lean differently. A strand with sway 3 is
            // pushed 3, then 6, then back to 4.5 units at its tip, which gives it a curl.
            var sway = (i % 3 - 1) * 3f;
            var strand = Worm(V(x, 78), V(x + sway, 96), V(x + sway * 2, 110), V(x + sway * 1.5f, 122), 11, 6, 10);
            t.Sticker(strand, i % 2 == 0 ? grass : light, 3);
        }

        var band = ToonPen.Path().AddRoundedRect(Cx - 66, 72, 132, 12, 6);
        t.Blob(band, Color.FromHex("#C98B4E"), null, 0.4f, 0, ToonPen.Thin);
        // A flower garland round the neck.
        var colors = new[] { Theme.Coral, Theme.Sun, Color.FromHex("#FF9EC7"), Theme.Sky };
        for (var i = 0; i < 9; i++)
        {
            // Sweeps from 0.12 to 0.88 of a half turn, stopping short of the horizontal at both
            // ends. Flower 0 lands near (34.8, 22.5), flower 4 at the lowest point (85, 44) and
            // flower 8 mirrors the first at x 135.2.
            var a = MathF.PI * (0.12f + 0.76f * i / 8f);
            var x = Cx - MathF.Cos(a) * 54;
            var y = 10 + MathF.Sin(a) * 34;
            Flower(t, x, y, 10, colors[i % colors.Length]);
        }
    }

    /// <summary>
    /// Paints a widened ink copy of all five petals first and the coloured petals over it, so the
    /// outline runs round the whole flower and not between petals. Reversing the two would bury the
    /// colour under ink.
    /// </summary>
    internal static void Flower(ToonPen t, float x, float y, float r, Color c)
    {
        var petals = ToonPen.Path();
        for (var i = 0; i < 5; i++)
        {
            var a = i * MathF.Tau / 5 - MathF.PI / 2;
            petals.AddCircle(x + MathF.Cos(a) * r * 0.55f, y + MathF.Sin(a) * r * 0.55f, r * 0.5f);
        }

        t.P.Fill(petals.Grow(2.5f), ToonPen.Ink);
        t.Flat(petals, c, Box.Around(x, y, r, r), 0.5f, 0);
        t.P.FillCircle(x, y, r * 0.3f, Color.White);
    }

    private static void Scarf(ToonPen t)
    {
        var red = Theme.Coral;
        var cream = Theme.Cream;
        // The hanging end first, then the loop round the neck over it.
        var tail = ToonPen.Path().MoveTo(Cx + 14, 20).LineTo(Cx + 40, 22).LineTo(Cx + 44, 86).LineTo(Cx + 18, 90).Close();
        t.Blob(tail, red);
        t.Inside(tail, () =>
        {
            for (var i = 0; i < 3; i++)
            {
                // Each stripe reaches from x 95 to 135, wider than the tail, and drops 2 units to
                // the right for a slight slant. The third one covers y 74 to 86, the last that
                // fits before the tail ends.
                t.P.Fill(ToonPen.Path().AddPolygon([V(Cx + 10, 34 + i * 20), V(Cx + 50, 36 + i * 20), V(Cx + 50, 44 + i * 20), V(Cx + 10, 42 + i * 20)]), cream);
            }
        });
        for (var i = 0; i < 5; i++)
        {
            // Five threads run from x 105 to 127, spread along the tail's lower edge, whose
            // corners are at x 103 and 129.
            var x = Cx + 20 + i * 5.5f;
            t.Tube(V(x, 90), V(x + 1, 100), 3, red, 2);
        }

        var loop = ToonPen.Path().MoveTo(Cx - 50, 9).QuadTo(Cx, 24, Cx + 50, 9).QuadTo(Cx + 56, 18, Cx + 50, 30).QuadTo(Cx, 46, Cx - 50, 30).QuadTo(Cx - 56, 18, Cx - 50, 9).Close();
        t.Blob(loop, red);
        t.Inside(loop, () =>
        {
            foreach (var x in new[] { Cx - 30, Cx, Cx + 30 })
            {
                // Stripes centred on x 55, 85 and 115 lean 6 units to the right on the way down.
                // They run from y 0 to 50, taller than the loop, and the loop outline gives them
                // their ends.
                t.P.Fill(ToonPen.Path().AddPolygon([V(x - 6, 0), V(x + 4, 0), V(x + 10, 50), V(x, 50)]), cream);
            }
        });
        // Painted last, over x 97 to 127, to cover the place where the tail comes out from under
        // the loop.
        var knot = ToonPen.Path().AddRoundedRect(Cx + 12, 20, 30, 22, 8);
        t.Blob(knot, ToonPen.Mid(red), null, 0.5f, 0.5f);
    }
}
