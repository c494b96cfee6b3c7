/*
 * Paints one cartoon head, picked by name, onto a ToonPen. Draw sets the scale and hands the name
 * to DrawFace, whose switch runs the matching painter. Painting order is the layering: ears, horns
 * and other parts behind the skull go first, then the skull, then the face on top, so moving a
 * call changes what hides what. Paired parts mostly come from a loop over s = -1 and 1 with x
 * written as 100 + s * offset, which mirrors them about the centre line. Nothing is kept between
 * calls; the painters share only the pen and fixed colours.
 */
using System.Numerics;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Graphics.Painting;
using static MonsterAtelier.Game.Content.Art.Parts.Shapes;

namespace MonsterAtelier.Game.Content.Art.Parts;

/// <summary>The heads, on a 200 × 190 design box. The neck point is (100, 161.5); faces keep
/// the top of the skull near y 25, the eyes near 90 and the mouth near 135, so hats and glasses
/// sit the same on every head.</summary>
internal static class Heads
{
    public const float Width = 200;
    public const float Height = 190;

    /// <summary>
    /// Holds the same 21 strings as the cases in DrawFace. A name added here without a case there
    /// throws when drawn, and a case added only there is missing from this list.
    /// </summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "OneEye", "Grin", "Fangs", "Sleepy", "Tongue", "ThreeEyes", "Antenna", "Horned", "Bubble", "Cyclops",
        "Kitty", "Shark", "Owl", "Pumpkin", "Skully", "Bunny", "Alien", "Frog", "Yeti", "Octo", "Zombie",
    ];

    /// <summary>
    /// Shared by the horns of Horned and Cyclops, so changing it recolours both.
    /// </summary>
    private static readonly Color Bone = Color.FromHex("#FFF1D6");

    /// <summary>
    /// The scale moves every coordinate toward (100, 175): y becomes 175 + 0.94 * (y - 175), so an
    /// eye line at 90 lands near 95 and a horn tip at 6 lands near 16. Anything placed over a
    /// finished head has to allow for that shift.
    /// </summary>
    public static void Draw(ToonPen t, string name)
    {
        // Drawn a touch smaller about the chin so ears, horns and rims keep clear of the box.
        t.Scaled(0.94f, 100, 175, () => DrawFace(t, name));
    }

    private static void DrawFace(ToonPen t, string name)
    {
        // Matching is exact and case-sensitive. A null or unknown name reaches the default and
        // throws before anything is painted.
        switch (name)
        {
            case "OneEye": OneEye(t); break;
            case "Grin": Grin(t); break;
            case "Fangs": Fangs(t); break;
            case "Sleepy": Sleepy(t); break;
            case "Tongue": Tongue(t); break;
            case "ThreeEyes": ThreeEyes(t); break;
            case "Antenna": Antenna(t); break;
            case "Horned": Horned(t); break;
            case "Bubble": Bubble(t); break;
            case "Cyclops": Cyclops(t); break;
            case "Kitty": Kitty(t); break;
            case "Shark": Shark(t); break;
            case "Owl": Owl(t); break;
            case "Pumpkin": Pumpkin(t); break;
            case "Skully": Skully(t); break;
            case "Bunny": Bunny(t); break;
            case "Alien": Alien(t); break;
            case "Frog": Frog(t); break;
            case "Yeti": Yeti(t); break;
            case "Octo": Octo(t); break;
            case "Zombie": Zombie(t); break;
            default: throw new ArgumentOutOfRangeException(nameof(name), name, "No such head.");
        }
    }

    /// <summary>
    /// The box is the skull's bounds and must be kept in step with the path by hand. For Egg(100,
    /// 104, 86, 78, 76) it is 100 - 86 = 14, 104 - 78 = 26, width 2 * 86 = 172 and height 78 + 76 =
    /// 154.
    /// </summary>
    private static void Skin(ToonPen t, Shape path, Color c, Box box) => t.Blob(path, c, box, 1f, 1f);

    // ---- the heads ----

    private static void OneEye(ToonPen t)
    {
        var c = Color.FromHex("#3DDC97");
        var leaf = Color.FromHex("#8BE36A");
        // A sprout on top.
        t.Tube(V(100, 36), V(102, 16), 6, Color.FromHex("#2FB57A"));
        // The stem and both leaves come before the skull. The stem runs down to y 36 while the
        // skull starts at 26, so its lowest 10 units are covered and it seems to grow out of the
        // head.
        t.Blob(Spike(V(102, 20), V(102, 12), V(128, 8), -6), leaf, new Box(102, 4, 26, 16), 0.6f, 0.5f);
        t.Blob(Spike(V(100, 20), V(100, 12), V(76, 10), 6), leaf, new Box(76, 6, 26, 16), 0.6f, 0.5f);
        Skin(t, Egg(100, 104, 86, 78, 76), c, new Box(14, 26, 172, 154));
        t.Eye(100, 86, 44, 46, 0.1f, 0.15f, 0.6f, Theme.Sky);
        t.Brow(66, 32, 134, 32, 8, ToonPen.Thin * 2);
        t.Cheeks(100, 134, 66, 15, 10);
        // OpenSmile paints the mouth and also returns its shape, which is needed to confine the
        // tooth and to redraw the outline.
        var m = t.OpenSmile(100, 140, 30, 20, tongue: true);
        t.Inside(m, () => t.P.FillRoundedRect(86, 136, 14, 14, 3, ToonPen.Tooth));
        // Comes after the tooth, whose fill would otherwise cover the inner edge of the mouth's
        // line.
        t.Ring(m, ToonPen.Thin * 1.2f);
    }

    private static void Grin(ToonPen t)
    {
        var c = Color.FromHex("#FFC233");
        var head = Egg(100, 102, 90, 76, 78, 0.78f, 0.72f);
        Skin(t, head, c, new Box(10, 26, 180, 154));
        {
            t.P.FillCircle(40, 60, 6, ToonPen.Dark(c));
            t.P.FillCircle(56, 48, 4, ToonPen.Dark(c));
            t.P.FillCircle(154, 56, 5, ToonPen.Dark(c));
        }
        t.Eye(66, 78, 21, 24, 0.2f, -0.2f);
        t.Eye(134, 78, 21, 24, -0.2f, -0.2f);
        t.Brow(48, 46, 82, 42, 6);
        t.Brow(118, 42, 152, 46, 6);
        t.Cheeks(100, 112, 76, 14, 9);
        // A huge toothy grin.
        var mouth = ToonPen.Path().MoveTo(36, 114).QuadTo(100, 126, 164, 114)
            .CubicTo(160, 168, 40, 168, 36, 114).Close();
        t.Sticker(mouth, ToonPen.MouthDark, ToonPen.Line * 1.6f / 2);
        t.Inside(mouth, () =>
        {
            t.P.FillEllipse(100, 162, 34, 14, ToonPen.Tongue);
            // Seven teeth 16 wide at a pitch of 18 leave gaps of 2 and span x 40 to 164. They
            // start at y 108, above the lip at 114 to 120, so the mouth shape trims their tops.
            for (var i = 0; i < 7; i++)
            {
                var x = 40 + i * 18f;
                t.P.FillRoundedRect(x, 108, 16, 22, 5, ToonPen.Tooth);
            }

            // The lower row goes over the tongue: five teeth 15 wide at a pitch of 17, from x 58
            // to 141. The mouth ends near y 154.5 in the middle, so only their upper part shows.
            for (var i = 0; i < 5; i++)
            {
                var x = 58 + i * 17f;
                t.P.FillRoundedRect(x, 146, 15, 20, 5, ToonPen.Tooth);
            }
        });
        t.Ring(mouth, ToonPen.Thin * 1.2f);
    }

    private static void Fangs(ToonPen t)
    {
        var c = Color.FromHex("#9B7BEA");
        var inner = Color.FromHex("#FF9EC7");
        // Bat ears.
        foreach (var s in new[] { -1f, 1f })
        {
            var ear = Spike(V(100 + s * 46, 52), V(100 + s * 82, 86), V(100 + s * 90, 10), s * 10);
            // The box needs its smaller x, which mirroring does not give: the left ear spans 10 to
            // 54 and the right 146 to 190, hence the choice on s.
            t.Blob(ear, c, new Box(s < 0 ? 10 : 146, 10, 44, 76), 0.8f, 0.5f);
            t.Inside(ear, () => t.P.Fill(Spike(V(100 + s * 58, 60), V(100 + s * 80, 80), V(100 + s * 86, 26), s * 8), inner));
        }

        var head = Egg(100, 108, 80, 76, 70);
        Skin(t, head, c, new Box(20, 32, 160, 146));
        // A widow's peak of dark hair: the top of the head's oval down to a V.
        var hair = Color.FromHex("#4B2E83");
        // Solves the ellipse for the angle where it crosses y 58: asin(-50 / 76) is about -0.72
        // rad, which puts the hair's corners near x 39.8 and 160.2.
        var side = MathF.Asin((58f - 108f) / 76f);
        // With y pointing down, the arc starts at the left corner, sweeps about 1.71 rad over the
        // crown and stops at the right corner. The centre and radii repeat the Egg call above, so
        // they must change together.
        var cap = ToonPen.Path().Arc(100, 108, 80, 76, MathF.PI - side, MathF.PI + 2 * side)
            .QuadTo(150, 44, 100, 70).QuadTo(50, 44, 100 - 80 * MathF.Cos(side), 58).Close();
        t.P.Fill(cap, hair);
        t.P.FillEllipse(74, 44, 16, 5, Color.White.WithAlpha(0.25f));
        // The hairline reuses the cap's control points and its V at (100, 70); move one and the
        // other has to follow.
        t.Stroke(ToonPen.Open().MoveTo(22, 58).QuadTo(50, 44, 100, 70).QuadTo(150, 44, 178, 58), ToonPen.Thin);
        t.Eye(70, 98, 22, 25, 0.15f, 0.1f, 0.62f, Theme.Coral);
        t.Eye(130, 98, 22, 25, -0.15f, 0.1f, 0.62f, Theme.Coral);
        t.Cheeks(100, 132, 62, 14, 9);
        t.SmileLine(100, 140, 26, 8, ToonPen.Thin * 1.5f);
        // Drawn after the smile line so that the fangs hang over it.
        t.Fang(86, 143, 10, 16);
        t.Fang(114, 143, 10, 16);
    }

    private static void Sleepy(ToonPen t)
    {
        var c = Color.FromHex("#9DD9F7");
        // A messy tuft.
        var tuft = Color.FromHex("#6FC0EC");
        // Both tufts reach y 34 to 40, below the skull's top at 32, so the skull painted next
        // hides their roots.
        t.Blob(Spike(V(84, 40), V(104, 34), V(78, 6), 8), tuft, new Box(78, 6, 26, 34), 0.6f, 0.4f);
        t.Blob(Spike(V(96, 34), V(118, 40), V(122, 4), -6), tuft, new Box(96, 4, 26, 36), 0.6f, 0.4f);
        var head = Egg(100, 108, 84, 76, 72, 0.55f, 0.62f);
        Skin(t, head, c, new Box(16, 32, 168, 148));
        t.Eye(66, 98, 22, 22, 0, 0.45f, 0.66f, null, 0.5f);
        // The last argument is 0.55 against 0.5 on the other side, which keeps the two eyes from
        // matching exactly.
        t.Eye(134, 98, 22, 22, 0, 0.45f, 0.66f, null, 0.55f);
        t.Cheeks(100, 128, 66, 15, 10, 0.85f);
        // A small yawn.
        var m = ToonPen.Path().AddEllipse(100, 146, 12, 14);
        t.Sticker(m, ToonPen.MouthDark, ToonPen.Line * 1.4f / 2);
        t.Inside(m, () => t.P.FillEllipse(100, 156, 9, 6, ToonPen.Tongue));
        // Nose bubble and a "z".
        var bub = ToonPen.Path().AddCircle(132, 128, 15);
        t.Sticker(bub, Color.FromHex("#DFF4FF").WithAlpha(0.85f), ToonPen.Thin * 1.4f / 2);
        t.Spark(127, 122, 4.5f);
        var z = ToonPen.Open().MoveTo(150, 28).LineTo(166, 28).LineTo(150, 44).LineTo(166, 44);
        // One path stroked twice: ink at 3.2 times Thin, then white at 1.2 times, leaves a rim one
        // Thin wide on each side. Swapping the two would bury the white.
        t.P.Stroke(z, ToonPen.Thin * 3.2f, ToonPen.Ink, LineCap.Round, LineJoin.Round);
        t.P.Stroke(z, ToonPen.Thin * 1.2f, Color.White, LineCap.Round, LineJoin.Round);
    }

    private static void Tongue(ToonPen t)
    {
        var c = Color.FromHex("#FF8FB1");
        var head = Egg(100, 100, 86, 74, 70, 0.6f, 0.6f);
        Skin(t, head, c, new Box(14, 26, 172, 144));
        // Three freckles per cheek.
        {
            // The offsets are added to x without mirroring, so both cheeks carry the same pattern
            // and not a reflection of it.
            foreach (var x in new[] { 40f, 160f })
            {
                t.P.FillCircle(x - 6, 112, 3, ToonPen.Dark(c));
                t.P.FillCircle(x + 4, 108, 3, ToonPen.Dark(c));
                t.P.FillCircle(x + 2, 118, 3, ToonPen.Dark(c));
            }
        }
        t.Eye(68, 82, 23, 27, 0.25f, 0);
        t.ShutEye(132, 84, 34, arch: false);
        t.P.StrokeLine(118, 66, 144, 72, ToonPen.Thin * 1.4f, ToonPen.Ink);
        t.Brow(50, 50, 84, 48, 7);
        // Open mouth with the tongue hanging out.
        var mouth = ToonPen.Path().MoveTo(62, 124).QuadTo(100, 132, 138, 124).CubicTo(134, 160, 66, 160, 62, 124).Close();
        t.Sticker(mouth, ToonPen.MouthDark, ToonPen.Line * 1.6f / 2);
        t.Inside(mouth, () => t.P.FillRect(60, 118, 80, 10, ToonPen.Tooth));
        // The negative sweep takes the half circle from (84, 164) down through (100, 180) to (116,
        // 164), which rounds the tip. A positive sweep would bulge upward instead. The top at y
        // 140 starts within the mouth, so the tongue seems to come out of it.
        var tongue = ToonPen.Path().MoveTo(84, 140).LineTo(84, 164).Arc(100, 164, 16, MathF.PI, -MathF.PI).LineTo(116, 140).Close();
        t.Sticker(tongue, ToonPen.Tongue, ToonPen.Line * 1.6f / 2);
        // The darker patch reaches x 118, past the tongue's side at 116, and is held to the
        // tongue's shape here.
        t.Inside(tongue, () =>
        {
            t.P.FillEllipse(108, 172, 10, 8, ToonPen.Dark(ToonPen.Tongue));
            t.Gloss(92, 156, 4, 7, 0);
        });
        t.P.StrokeLine(100, 146, 100, 166, ToonPen.Thin, ToonPen.Dark(ToonPen.Tongue));
        t.Ring(mouth, ToonPen.Thin * 1.2f);
    }

    private static void ThreeEyes(ToonPen t)
    {
        var c = Color.FromHex("#4ED1C5");
        var head = Egg(100, 104, 76, 86, 74, 0.5f, 0.62f);
        Skin(t, head, c, new Box(24, 18, 152, 160));
        {
            var spot = ToonPen.Dark(c);
            t.P.FillCircle(58, 46, 8, spot);
            t.P.FillCircle(44, 64, 5, spot);
            t.P.FillCircle(150, 54, 7, spot);
            t.P.FillCircle(138, 36, 4, spot);
        }
        t.Eye(60, 98, 18, 20, 0.2f, 0.1f);
        t.Eye(100, 66, 24, 26, 0, 0.2f, 0.62f, Theme.Grape);
        t.Eye(140, 98, 18, 20, -0.2f, 0.1f);
        t.Cheeks(100, 128, 58, 13, 8);
        // The built-in tongue is switched off because a lower one, centred at y 160, is painted by
        // hand on the next line.
        var m = t.OpenSmile(100, 136, 30, 16, tongue: false);
        t.Inside(m, () => t.P.FillEllipse(100, 160, 20, 9, ToonPen.Tongue));
        // A negative length turns the fang upward: these stand on y 160 and point to 146. Fangs
        // with a positive length hang down.
        t.Fang(84, 160, 10, -14);
        t.Fang(116, 160, 10, -14);
    }

    private static void Antenna(ToonPen t)
    {
        var c = Theme.Sky;
        foreach (var s in new[] { -1f, 1f })
        {
            var tip = V(100 + s * 50, 18);
            // The same curve is stroked wide in ink and then at 6 in colour, leaving one Line of
            // rim on each side. Both calls must keep identical points. The stalk starts at y 50,
            // below the skull's top at 38, so its foot is hidden later.
            t.P.Stroke(ToonPen.Open().MoveTo(100 + s * 26, 50).QuadTo(100 + s * 30, 22, tip.X, tip.Y), 6 + ToonPen.Line * 2, ToonPen.Ink);
            t.P.Stroke(ToonPen.Open().MoveTo(100 + s * 26, 50).QuadTo(100 + s * 30, 22, tip.X, tip.Y), 6, ToonPen.Dark(c));
            // The knob covers the stalk's end; its centre is 2 above the tip, so it spans y 4 to
            // 28.
            t.Ellipse(tip.X, tip.Y - 2, 12, 12, Theme.Sun);
            t.Spark(tip.X - 4, tip.Y - 6, 3.5f);
        }

        var head = Egg(100, 110, 84, 72, 68);
        Skin(t, head, c, new Box(16, 38, 168, 140));
        t.Eye(66, 98, 24, 26, 0.1f, -0.1f);
        t.Eye(134, 98, 24, 26, -0.1f, -0.1f);
        t.Cheeks(100, 132, 68, 15, 10);
        t.OpenSmile(100, 136, 30, 22, tongue: true, teeth: true);
    }

    private static void Horned(ToonPen t)
    {
        var c = Theme.Coral;
        foreach (var s in new[] { -1f, 1f })
        {
            // The last argument carries s as well, so the bend is mirrored along with the points.
            var horn = Spike(V(100 + s * 30, 46), V(100 + s * 66, 62), V(100 + s * 88, 6), s * 16);
            t.Blob(horn, Bone, new Box(s < 0 ? 12 : 130, 6, 58, 56), 0.9f, 0.6f);
            // Keeps the growth rings from running past the horn's edge.
            t.Inside(horn, () =>
            {
                t.P.StrokeLine(100 + s * 48, 44, 100 + s * 64, 52, ToonPen.Thin, ToonPen.Dark(Bone));
                t.P.StrokeLine(100 + s * 60, 30, 100 + s * 74, 36, ToonPen.Thin, ToonPen.Dark(Bone));
            });
        }

        var head = Egg(100, 108, 84, 70, 72, 0.62f, 0.6f);
        Skin(t, head, c, new Box(16, 38, 168, 142));
        // The third-last pair of looks is uneven on purpose of effect: 0.3 here against -0.1 on
        // the right, where a mirrored pair would use equal and opposite values.
        t.Eye(66, 96, 21, 24, 0.3f, 0.1f, 0.6f, Theme.Sun);
        t.Eye(134, 96, 21, 24, -0.1f, 0.1f, 0.6f, Theme.Sun);
        // Mischief: brows down in the middle.
        t.Brow(46, 64, 84, 74, 4, ToonPen.Thin * 2);
        t.Brow(116, 74, 154, 64, 4, ToonPen.Thin * 2);
        t.Cheeks(100, 126, 70, 14, 9);
        // A lopsided grin with one fang.
        var m = ToonPen.Path().MoveTo(66, 134).QuadTo(104, 144, 140, 128).CubicTo(134, 166, 78, 168, 66, 134).Close();
        t.Sticker(m, ToonPen.MouthDark, ToonPen.Line * 1.6f / 2);
        t.Inside(m, () => t.P.FillEllipse(108, 160, 20, 9, ToonPen.Tongue));
        // The fangs differ in size, 11 × 16 on the right and 9 × 11 on the left, and are painted
        // last so they lie over the lip line.
        t.Fang(124, 134, 11, 16);
        t.Fang(80, 137, 9, 11);
    }

    private static void Bubble(ToonPen t)
    {
        var c = Color.FromHex("#C3A6FF");
        // Centred on x 96 and not 100, so the skull ends at 178 and the gum bubble, which reaches
        // 182, can stick out beyond it.
        var head = Egg(96, 104, 82, 78, 72);
        Skin(t, head, c, new Box(14, 26, 164, 150));
        {
            t.P.FillEllipse(40, 70, 10, 14, ToonPen.Light(c, 0.35f));
            t.P.FillEllipse(150, 60, 8, 10, ToonPen.Light(c, 0.35f));
        }
        // Both eyes get the same look values instead of mirrored ones, so they turn the same way.
        t.Eye(64, 88, 21, 24, 0.6f, 0.35f);
        t.Eye(120, 88, 21, 24, 0.6f, 0.35f);
        t.Brow(48, 56, 78, 54, 6);
        t.Brow(106, 54, 136, 56, 6);
        // Only one cheek is painted: its mirror about x 96 would be x 148, exactly where the
        // bubble is centred.
        t.CheekSpot(44, 122, 14, 9);
        // Pursed lips and a big gum bubble.
        var gum = Color.FromHex("#FF9EC7");
        var lips = ToonPen.Path().AddEllipse(110, 138, 11, 9);
        t.Sticker(lips, Theme.Coral, ToonPen.Line * 1.6f / 2);
        // Spans x 114 to 182 and follows the lips, which end at 121, so it overlaps them by 7 and
        // looks blown from the mouth.
        var bubble = ToonPen.Path().AddCircle(148, 140, 34);
        t.Sticker(bubble, gum, ToonPen.Line * 2 / 2);
        t.Inside(bubble, () =>
        {
            // This paler circle is shifted down and right of the bubble's centre. It leaves a
            // darker crescent at the upper left, and its overshoot to x 186 is held in by Inside.
            t.P.FillCircle(156, 152, 30, ToonPen.Light(gum, 0.25f).WithAlpha(0.6f));
            t.Gloss(136, 124, 12, 7, -0.6f, 0.9f);
        });
        t.Spark(160, 126, 4);
    }

    private static void Cyclops(ToonPen t)
    {
        var c = Color.FromHex("#FF9F43");
        // The base lies at y 34 and the skull begins at 24, so the skull covers the bottom 10
        // units of the horn.
        var horn = Spike(V(84, 34), V(116, 34), V(100, 4), 0);
        t.Blob(horn, Bone, new Box(84, 4, 32, 30), 0.8f, 0.6f);
        t.Inside(horn, () => t.P.StrokeLine(92, 22, 108, 22, ToonPen.Thin, ToonPen.Dark(Bone)));
        var head = Egg(100, 104, 78, 80, 74, 0.62f, 0.68f);
        Skin(t, head, c, new Box(22, 24, 156, 154));
        {
            foreach (var (x, y, r) in new[] { (44f, 60f, 5f), (56f, 44f, 4f), (150f, 70f, 6f), (140f, 48f, 3.5f) })
            {
                t.P.FillCircle(x, y, r, ToonPen.Dark(c));
            }
        }
        t.Eye(100, 86, 36, 34, 0, 0.1f, 0.62f, Theme.Mint);
        // A single wide brow is stroked directly as one curve over the eye.
        t.P.Stroke(ToonPen.Open().MoveTo(58, 48).QuadTo(100, 34, 142, 48), ToonPen.Line * 1.6f, ToonPen.Ink);
        t.Cheeks(100, 128, 62, 14, 9);
        // An underbite with two tusks.
        var m = ToonPen.Path().MoveTo(62, 138).QuadTo(100, 130, 138, 138).QuadTo(136, 160, 100, 162).QuadTo(64, 160, 62, 138).Close();
        t.Sticker(m, ToonPen.MouthDark, ToonPen.Line * 1.6f / 2);
        t.Inside(m, () => t.P.FillEllipse(100, 160, 22, 10, ToonPen.Tongue));
        // The tusks rise from y 150 to 128, past the lip at about 136. They are drawn outside the
        // Inside call, which would cut them off at the mouth.
        t.Fang(74, 150, 13, -22);
        t.Fang(126, 150, 13, -22);
    }

    private static void Kitty(ToonPen t)
    {
        var c = Color.FromHex("#FFB871");
        var stripe = Color.FromHex("#F28A3C");
        var pink = Color.FromHex("#FFB3C7");
        foreach (var s in new[] { -1f, 1f })
        {
            // The outer ear and its pink lining are separate triangles, so moving the ear means
            // moving both. The ear's lower corner at y 78 ends up behind the skull.
            var ear = new Shape().AddRoundedPolygon([V(100 + s * 20, 46), V(100 + s * 84, 8), V(100 + s * 80, 78)], 10);
            t.Blob(ear, c, new Box(s < 0 ? 16 : 120, 8, 64, 70), 0.8f, 0.5f);
            t.Inside(ear, () => t.P.Fill(new Shape().AddRoundedPolygon([V(100 + s * 42, 48), V(100 + s * 76, 24), V(100 + s * 72, 66)], 6), pink));
        }

        var head = Egg(100, 112, 88, 68, 66, 0.6f, 0.6f);
        Skin(t, head, c, new Box(12, 44, 176, 134));
        {
            // The stripes begin at y 45 to 48, just under the skull's top at 44, and stay within
            // its outline, so they are filled without Inside. Raising them would need it.
            t.P.Fill(Spike(V(87, 48), V(95, 47), V(92, 68), 0), stripe);
            t.P.Fill(Spike(V(97, 45), V(105, 45), V(101, 74), 0), stripe);
            t.P.Fill(Spike(V(107, 47), V(115, 48), V(110, 68), 0), stripe);
            // Lies under the nose, mouth and whiskers, so it has to be filled before them.
            t.P.FillEllipse(100, 150, 40, 26, ToonPen.Light(c, 0.55f));
        }
        t.Eye(64, 100, 23, 25, 0.15f, 0, 0.66f, Theme.Mint);
        t.Eye(136, 100, 23, 25, -0.15f, 0, 0.66f, Theme.Mint);
        t.Cheeks(100, 130, 70, 14, 9);
        var nose = new Shape().AddRoundedPolygon([V(92, 128), V(108, 128), V(100, 137)], 3);
        t.Sticker(nose, Theme.Coral, ToonPen.Thin * 1.4f / 2);
        t.CatMouth(100, 138, 14);
        foreach (var s in new[] { -1f, 1f })
        {
            t.InkLine(100 + s * 40, 134, 100 + s * 84, 128, ToonPen.Thin * 0.9f);
            t.InkLine(100 + s * 40, 142, 100 + s * 86, 144, ToonPen.Thin * 0.9f);
        }
    }

    private static void Shark(ToonPen t)
    {
        var c = Color.FromHex("#6FA8DC");
        var fin = Spike(V(74, 40), V(124, 36), V(112, 2), -6);
        t.Blob(fin, c, new Box(74, 2, 50, 40), 0.9f, 0.5f);
        var head = Egg(100, 104, 88, 76, 74, 0.62f, 0.62f);
        Skin(t, head, c, new Box(12, 28, 176, 150));
        // The pale belly reaches y 218, well past the chin at 178, and relies on the head shape to
        // trim it.
        t.Inside(head, () =>
        {
            t.P.FillEllipse(100, 168, 82, 50, Color.FromHex("#EAF4FF"));
            foreach (var s in new[] { -1f, 1f })
            {
                for (var i = 0; i < 3; i++)
                {
                    // The arc centres sit outside the head, at x 4 and 196, and each arc faces
                    // inward: the left ones bulge right to x 20 and the right ones left to x 180.
                    // The start angle therefore differs by half a turn. Three rows follow at y 98,
                    // 110 and 122.
                    t.P.StrokeArc(100 + s * 96, 98 + i * 12, 16, s < 0 ? -0.6f : MathF.PI - 0.6f, 1.2f, ToonPen.Thin, ToonPen.Dark(c));
                }
            }
        });
        t.Eye(62, 82, 19, 21, 0.2f, 0);
        t.Eye(138, 82, 19, 21, -0.2f, 0);
        t.Brow(46, 56, 76, 60, 3);
        t.Brow(124, 60, 154, 56, 3);
        t.Cheeks(100, 112, 78, 12, 8);
        var m = ToonPen.Path().MoveTo(40, 118).QuadTo(100, 128, 160, 118).CubicTo(150, 168, 50, 168, 40, 118).Close();
        t.Sticker(m, ToonPen.MouthDark, ToonPen.Line * 1.6f / 2);
        t.Inside(m, () =>
        {
            t.P.FillEllipse(100, 162, 30, 12, ToonPen.Tongue);
            // Each tooth is 18 wide at a pitch of 15.5, so neighbours overlap by 2.5 and no gap
            // shows at the gum. The last one reaches x 166.5, beyond the mouth's corner at 160,
            // and is trimmed.
            for (var i = 0; i < 8; i++)
            {
                var x = 42 + i * 15.5f;
                t.P.Fill(new Shape().AddRoundedPolygon([V(x - 2, 116), V(x + 16, 116), V(x + 7, 136)], 2), ToonPen.Tooth);
            }

            // These point upward, from y 164 to 148. The mouth ends near 155.5 in the middle, so
            // just the tips show there.
            for (var i = 0; i < 5; i++)
            {
                var x = 62 + i * 16f;
                t.P.Fill(new Shape().AddRoundedPolygon([V(x, 164), V(x + 15, 164), V(x + 7.5f, 148)], 2), ToonPen.Tooth);
            }
        });
        t.Ring(m, ToonPen.Thin * 1.2f);
    }

    private static void Owl(ToonPen t)
    {
        var c = Color.FromHex("#B98A5E");
        var face = Color.FromHex("#FFE9C7");
        foreach (var s in new[] { -1f, 1f })
        {
            // The tufts' lower corners, at y 40 and 62, are tucked behind the skull that follows.
            t.Blob(Spike(V(100 + s * 40, 40), V(100 + s * 76, 62), V(100 + s * 80, 4), s * 6), c, new Box(s < 0 ? 20 : 140, 4, 40, 58), 0.8f, 0.4f);
        }

        var head = Egg(100, 106, 84, 74, 72, 0.64f, 0.6f);
        Skin(t, head, c, new Box(16, 32, 168, 146));
        // A heart-shaped face disc.
        var disc = ToonPen.Path().MoveTo(100, 64)
            .CubicTo(120, 40, 178, 48, 172, 100).CubicTo(168, 140, 130, 166, 100, 172)
            .CubicTo(70, 166, 32, 140, 28, 100).CubicTo(22, 48, 80, 40, 100, 64).Close();
        // The rim is a copy of the disc, grown by Thin and filled with ink, so it has to be laid
        // before the face colour. Painted afterwards it would cover the disc.
        t.P.Fill(disc.Grow(ToonPen.Thin), ToonPen.Ink);
        t.Flat(disc, face, new Box(28, 50, 144, 122), 0.5f, 0f);
        // Three small bowls at x 76, 100 and 124, the middle one 6 lower, suggest feathers. Each
        // sweeps from 0.3 to just short of half a turn, which is the lower half because y points
        // down.
        for (var i = 0; i < 3; i++)
        {
            var x = 76 + i * 24f;
            t.P.StrokeArc(x, 148 + (i == 1 ? 6 : 0), 7, 0.3f, MathF.PI - 0.6f, ToonPen.Thin, ToonPen.Dark(face));
        }
        t.Eye(68, 96, 26, 26, 0.1f, 0.1f, 0.6f, Theme.Sun);
        t.Eye(132, 96, 26, 26, -0.1f, 0.1f, 0.6f, Theme.Sun);
        t.Cheeks(100, 128, 62, 12, 8);
        var beak = new Shape().AddRoundedPolygon([V(88, 118), V(112, 118), V(100, 142)], 4);
        t.Sticker(beak, Color.FromHex("#FF9F1C"), ToonPen.Thin * 1.6f / 2);
        t.Inside(beak, () => t.Gloss(96, 124, 5, 3, 0));
    }

    private static void Pumpkin(ToonPen t)
    {
        var c = Color.FromHex("#FF8C2E");
        var green = Color.FromHex("#4CB944");
        t.RoundRect(90, 8, 20, 32, new CornerRadii(6, 6, 2, 2), Color.FromHex("#7A5230"), 0.6f, 0.4f);
        t.Blob(Spike(V(108, 30), V(108, 20), V(150, 10), -10), green, new Box(108, 6, 42, 24), 0.6f, 0.5f);
        t.P.Stroke(ToonPen.Open().MoveTo(90, 26).CubicTo(70, 20, 66, 6, 78, 6).CubicTo(86, 6, 86, 16, 78, 16), ToonPen.Thin * 1.4f, ToonPen.Ink);
        // Ribs: the outer pair first so the inner ones lay their rims over them.
        var ribs = new (float Cx, float Rx)[] { (48, 42), (152, 42), (72, 46), (128, 46), (100, 48) };
        foreach (var (cx, rx) in ribs)
        {
            // An exact float comparison works because 100 is stored exactly and comes straight
            // from the list. Only that rib gets the full 1 and 1; the others get 0.6 and 0.
            var middle = cx == 100;
            t.Blob(Egg(cx, 108, rx, 76, 70, 0.58f, 0.6f), c, new Box(cx - rx, 32, rx * 2, 146), middle ? 1f : 0.6f, middle ? 1f : 0f);
        }

        // Carved face: glowing triangle eyes and a jagged grin.
        foreach (var s in new[] { -1f, 1f })
        {
            var eye = new Shape().AddRoundedPolygon([V(100 + s * 56, 110), V(100 + s * 14, 110), V(100 + s * 34, 72)], 6);
            // The glow is centred at y 112, just below the triangle's base, and its vertical
            // radius of 40 ends at 72, the apex. The eye is therefore brightest at the bottom and
            // darkest at the point.
            t.Sticker(eye, Paint.RadialEllipse(V(100 + s * 34, 112), 30, 40,
                new GradientStop(0, Color.FromHex("#FFE36E")), new GradientStop(0.45f, Color.FromHex("#FF9F1C")), new GradientStop(1, ToonPen.MouthDark)), ToonPen.Thin * 1.6f / 2);
            t.Inside(eye, () =>
            {
                t.P.FillCircle(100 + s * 28 - 4, 92, 6, Color.White);
                t.P.FillCircle(100 + s * 40 - 2, 102, 2.5f, Color.White);
            });
        }

        // The points run along the jagged top from left to right, then back along the bottom. They
        // pair up as x and 200 - x, so move a point together with its partner to keep the grin
        // even.
        var grin = new Shape().AddRoundedPolygon(
            [V(38, 126), V(62, 134), V(74, 124), V(88, 136), V(112, 136), V(126, 124), V(138, 134), V(162, 126),
             V(148, 156), V(124, 166), V(112, 156), V(88, 156), V(76, 166), V(52, 156)], 4);
        // Here the glow's centre is level with the lowest points, y 166, and fades to the dark
        // colour 36 units higher, at 130.
        t.Sticker(grin, Paint.RadialEllipse(V(100, 166), 70, 36,
            new GradientStop(0, Color.FromHex("#FFE36E")), new GradientStop(0.5f, Color.FromHex("#FF9F1C")), new GradientStop(1, ToonPen.MouthDark)), ToonPen.Thin * 1.6f / 2);
    }

    private static void Skully(ToonPen t)
    {
        var c = Color.FromHex("#F7F1E8");
        // The jaw, then the cranium over it.
        t.RoundRect(52, 118, 96, 58, new CornerRadii(12, 12, 30, 30), c, 0.8f, 0);
        var cran = Egg(100, 92, 84, 70, 52, 0.6f, 0.7f);
        Skin(t, cran, c, new Box(16, 22, 168, 122));
        // The crack zigzags down from near the skull's edge; Inside keeps the line on the bone.
        t.Inside(cran, () => t.P.Stroke(ToonPen.Open().MoveTo(144, 26).LineTo(136, 44).LineTo(148, 52).LineTo(140, 68), ToonPen.Thin, ToonPen.Dark(c)));
        foreach (var s in new[] { -1f, 1f })
        {
            var sock = Egg(100 + s * 38, 96, 28, 26, 28, 0.62f, 0.55f);
            t.Sticker(sock, Color.FromHex("#3A2656"), ToonPen.Thin * 1.2f / 2);
            // The offsets -8 and +9 do not use s, so both sockets are lit from the same side: the
            // large glints fall at x 54 and 130, left of the centres at 62 and 138.
            t.P.FillCircle(100 + s * 38 - 8, 88, 10, Color.White);
            t.P.FillCircle(100 + s * 38 + 9, 106, 4, Color.White);
        }

        t.Cheeks(100, 132, 64, 12, 8, 0.6f);
        var nose = new Shape().AddRoundedPolygon([V(92, 134), V(108, 134), V(100, 120)], 4);
        t.P.Fill(nose, Color.FromHex("#3A2656"));
        // Teeth: a rounded row with gaps.
        var row = ToonPen.Path().AddRoundedRect(64, 144, 72, 22, 8);
        t.Sticker(row, ToonPen.Tooth, ToonPen.Thin * 1.6f / 2);
        // Four dividers at multiples of 14.4 cut the 72-wide row into five equal teeth; starting
        // at 1 and stopping before 5 leaves the ends to the row's own rim.
        for (var i = 1; i < 5; i++)
        {
            t.InkLine(64 + i * 14.4f, 146, 64 + i * 14.4f, 164, ToonPen.Thin * 0.9f);
        }

        // Halves the row, which spans y 144 to 166, into upper and lower teeth.
        t.InkLine(66, 155, 134, 155, ToonPen.Thin * 0.9f);
    }

    private static void Bunny(ToonPen t)
    {
        var c = Color.FromHex("#FFE3EC");
        var pink = Color.FromHex("#FF9EC0");
        // One ear up, one flopped.
        var left = ToonPen.Path().MoveTo(60, 74).CubicTo(34, 60, 38, 4, 58, 4).CubicTo(78, 4, 88, 56, 84, 72).Close();
        t.Blob(left, c, new Box(40, 4, 48, 70), 0.8f, 0.5f);
        t.Inside(left, () => t.P.Fill(ToonPen.Path().MoveTo(62, 66).CubicTo(48, 54, 50, 16, 60, 16).CubicTo(70, 16, 76, 50, 74, 64).Close(), pink));
        var right = ToonPen.Path().MoveTo(116, 66).CubicTo(120, 30, 150, 10, 176, 22).CubicTo(192, 30, 186, 50, 170, 50).CubicTo(150, 50, 142, 62, 140, 74).Close();
        t.Blob(right, c, new Box(116, 14, 74, 60), 0.8f, 0.5f);
        // The lining follows the ear's bend with its own points, so reshaping the ear means
        // reshaping this as well.
        t.Inside(right, () => t.P.Fill(ToonPen.Path().MoveTo(126, 62).CubicTo(130, 38, 152, 24, 172, 30).CubicTo(180, 34, 176, 42, 166, 42).CubicTo(148, 42, 138, 54, 134, 66).Close(), pink));
        var head = Egg(100, 116, 80, 66, 62, 0.58f, 0.62f);
        Skin(t, head, c, new Box(20, 50, 160, 128));
        t.Eye(68, 106, 21, 24, 0.1f, 0.1f, 0.66f, Theme.Grape);
        t.Eye(132, 106, 21, 24, -0.1f, 0.1f, 0.66f, Theme.Grape);
        t.Cheeks(100, 134, 64, 15, 10, 0.9f);
        var nose = ToonPen.Path().AddEllipse(100, 134, 9, 6);
        t.Sticker(nose, pink, ToonPen.Thin * 1.4f / 2);
        t.InkLine(100, 140, 100, 146, ToonPen.Thin * 1.2f);
        // Buck teeth under the little mouth.
        var teeth = ToonPen.Path().AddRoundedRect(89, 146, 22, 17, new CornerRadii(1, 1, 5, 5));
        t.Sticker(teeth, ToonPen.Tooth, ToonPen.Thin * 1.4f / 2);
        t.InkLine(100, 147, 100, 161, ToonPen.Thin * 0.9f);
        // Drawn last, at the teeth's top edge of y 146, so that the mouth line lies over them.
        t.CatMouth(100, 146, 14);
    }

    private static void Alien(ToonPen t)
    {
        var c = Color.FromHex("#A8E063");
        // A big cranium over a small chin.
        var head = ToonPen.Path().MoveTo(100, 14)
            .CubicTo(160, 14, 192, 50, 190, 92)
            .CubicTo(188, 130, 140, 178, 100, 180)
            .CubicTo(60, 178, 12, 130, 10, 92)
            .CubicTo(8, 50, 40, 14, 100, 14).Close();
        Skin(t, head, c, new Box(10, 14, 180, 166));
        {
            t.P.StrokeArc(100, 40, 30, MathF.PI + 0.5f, MathF.PI - 1f, ToonPen.Thin, ToonPen.Dark(c));
            t.P.FillCircle(150, 50, 5, ToonPen.Dark(c));
            t.P.FillCircle(46, 56, 4, ToonPen.Dark(c));
        }
        foreach (var s in new[] { -1f, 1f })
        {
            // Each eye is tilted by 0.5 rad about its own centre, in opposite directions for the
            // two sides. Without the matching Restore the tilt would carry over to the second eye
            // and the mouth.
            t.P.Save();
            t.P.Rotate(s * 0.5f, 100 + s * 44, 98);
            var eye = ToonPen.Path().AddEllipse(100 + s * 44, 98, 34, 22);
            t.Sticker(eye, Color.FromHex("#24143A"), ToonPen.Line * 1.7f / 2);
            t.Inside(eye, () => t.P.FillEllipse(100 + s * 44, 116, 34, 10, Color.FromHex("#5B3D8A")));
            t.P.Restore();
            // These glints come after Restore, so they stay upright and sit on the same side in
            // both eyes.
            t.P.FillCircle(100 + s * 44 - 10, 90, 8, Color.White);
            t.P.FillCircle(100 + s * 44 + 10, 104, 3.5f, Color.White);
        }

        t.Cheeks(100, 136, 52, 12, 8);
        t.SmileLine(100, 148, 12, 5, ToonPen.Thin * 1.4f);
    }

    private static void Frog(ToonPen t)
    {
        var c = Color.FromHex("#5CC36A");
        var belly = Color.FromHex("#CFF2A8");
        foreach (var s in new[] { -1f, 1f })
        {
            // These bumps go behind the skull, which covers them below about y 71 and leaves domes
            // on top.
            t.Ellipse(100 + s * 50, 66, 36, 34, c, 0.5f, 0.8f);
        }

        var head = Egg(100, 122, 94, 60, 56, 0.65f, 0.6f);
        Skin(t, head, c, new Box(6, 62, 188, 116));
        // The belly ellipse extends to y 226, so it needs the head shape to stop it at the chin, y
        // 178.
        t.Inside(head, () => t.P.FillEllipse(100, 186, 76, 40, belly));
        // Must follow the skull: the eyes reach down to y 90 and would lose their lower part
        // behind it.
        t.Eye(50, 66, 24, 24, 0.2f, 0.1f, 0.62f, Theme.Sun);
        t.Eye(150, 66, 24, 24, -0.2f, 0.1f, 0.62f, Theme.Sun);
        t.P.FillCircle(92, 112, 3, ToonPen.Ink);
        t.P.FillCircle(108, 112, 3, ToonPen.Ink);
        t.Cheeks(100, 132, 72, 15, 10, 0.9f);
        var m = ToonPen.Path().MoveTo(34, 126).QuadTo(100, 140, 166, 126).QuadTo(160, 160, 100, 162).QuadTo(40, 160, 34, 126).Close();
        t.Sticker(m, ToonPen.MouthDark, ToonPen.Line * 1.6f / 2);
        t.Inside(m, () => t.P.FillEllipse(100, 166, 40, 16, ToonPen.Tongue));
    }

    private static void Yeti(ToonPen t)
    {
        var c = Color.FromHex("#F2F6FF");
        var face = Color.FromHex("#9ED8F5");
        var hornC = Color.FromHex("#B8B4CC");
        foreach (var s in new[] { -1f, 1f })
        {
            t.Blob(Spike(V(100 + s * 40, 40), V(100 + s * 62, 50), V(100 + s * 72, 6), s * 10), hornC, new Box(s < 0 ? 28 : 140, 6, 32, 44), 0.8f, 0.6f);
        }

        // A scalloped outline takes the place of Egg, so the box is not the plain radius: 82 would
        // give x 18 to 182, but it is set to 12 to 188 for the bumps.
        var fur = Scallop(100, 106, 82, 72, 16, 0.05f);
        Skin(t, fur, c, new Box(12, 26, 176, 156));
        var patch = Egg(100, 114, 62, 44, 52, 0.62f, 0.62f);
        // The ink copy forms the patch's rim and has to go beneath it.
        t.P.Fill(patch.Grow(ToonPen.Thin), ToonPen.Ink);
        t.Flat(patch, face, new Box(38, 70, 124, 96), 0.6f, 0.5f);
        // A fringe over the patch.
        t.Blob(Scallop(100, 62, 44, 16, 7, 0.12f), c, new Box(56, 46, 88, 32), 0.6f, 0f, ToonPen.Thin);
        t.Eye(74, 104, 18, 21, 0.15f, 0.1f);
        t.Eye(126, 104, 18, 21, -0.15f, 0.1f);
        t.Cheeks(100, 130, 48, 11, 7);
        var m = t.OpenSmile(100, 136, 30, 18, tongue: true);
        // Like the other negative lengths, -14 points these up, from y 156 to 142.
        t.Fang(80, 156, 11, -14);
        t.Fang(120, 156, 11, -14);
        _ = m;
    }

    private static void Octo(ToonPen t)
    {
        var c = Color.FromHex("#F28BD9");
        // Curly tentacles around the chin.
        foreach (var (x, dir) in new[] { (46f, -1f), (74f, -1f), (126f, 1f), (154f, 1f) })
        {
            // The roots at y 120 lie behind the skull, whose chin is at 156, so only the curled
            // ends show.
            var curl = Worm(V(x, 120), V(x + dir * 2, 160), V(x + dir * 30, 172), V(x + dir * 26, 150), 24, 12);
            t.Blob(curl, ToonPen.Mid(c), null, 0.8f, 0f);
            t.P.FillCircle(x + dir * 8, 158, 3.5f, ToonPen.Light(c, 0.5f));
            t.P.FillCircle(x + dir * 18, 164, 3, ToonPen.Light(c, 0.5f));
        }

        var head = Egg(100, 96, 86, 78, 60, 0.55f, 0.7f);
        Skin(t, head, c, new Box(14, 18, 172, 138));
        {
            var spot = ToonPen.Light(c, 0.4f);
            t.P.FillCircle(58, 44, 10, spot);
            t.P.FillCircle(80, 30, 6, spot);
            t.P.FillCircle(146, 50, 8, spot);
            t.P.FillCircle(128, 34, 5, spot);
        }
        t.Eye(66, 92, 22, 25, 0.1f, 0.1f);
        t.Eye(134, 92, 22, 25, -0.1f, 0.1f);
        t.Cheeks(100, 122, 66, 15, 10);
        // A puckered "o".
        var lips = ToonPen.Path().AddEllipse(100, 130, 12, 11);
        t.Sticker(lips, Theme.Coral, ToonPen.Line * 1.5f / 2);
        // The opening sits 1 lower than the lips' centre, which makes the upper lip slightly
        // thicker than the lower.
        t.P.FillEllipse(100, 131, 5, 5, ToonPen.MouthDark);
    }

    private static void Zombie(ToonPen t)
    {
        var c = Color.FromHex("#9CCB8F");
        // A messy tuft.
        var hair = Color.FromHex("#5D4A7A");
        t.Blob(Spike(V(70, 40), V(100, 30), V(60, 8), 6), hair, new Box(60, 8, 40, 32), 0.5f, 0.4f);
        t.Blob(Spike(V(92, 32), V(120, 40), V(114, 4), -4), hair, new Box(92, 4, 28, 36), 0.5f, 0.4f);
        // Lumpy supplies points and Smooth turns them into the closed skull shape, so the head is
        // uneven where others use Egg. Its box is set by hand and must be checked if these numbers
        // change.
        var pts = Lumpy(100, 106, 82, 76, 11, 0.06f, 17);
        var head = Smooth(pts);
        Skin(t, head, c, new Box(16, 28, 168, 152));
        {
            t.P.FillCircle(150, 130, 9, ToonPen.Dark(c));
            t.P.FillCircle(44, 66, 6, ToonPen.Dark(c));
        }
        // Stitches across the forehead.
        t.Stroke(ToonPen.Open().MoveTo(56, 52).QuadTo(92, 40, 128, 56), ToonPen.Thin);
        for (var i = 0; i < 5; i++)
        {
            var x = 64 + i * 15f;
            // Follows the seam's curve: the stitches sit at y 51, 49, 47, 49 and 51, and the
            // seam's own midpoint is (92, 47). Changing the seam means changing this formula.
            var y = 47 + MathF.Abs(i - 2) * 2f;
            t.InkLine(x, y - 7, x + 2, y + 7, ToonPen.Thin);
        }

        t.Eye(66, 94, 25, 27, 0.2f, 0.1f);
        // Smaller and 4 lower than the other eye, 16 × 17 against 25 × 27, which gives the
        // lopsided stare.
        t.Eye(136, 98, 16, 17, -0.4f, 0.2f, 0.6f, null, 0.35f);
        t.Cheeks(100, 130, 66, 13, 8, 0.5f);
        // A crooked grin with a missing tooth.
        var m = ToonPen.Path().MoveTo(60, 134).QuadTo(100, 146, 142, 130).QuadTo(132, 164, 100, 160).QuadTo(66, 158, 60, 134).Close();
        t.Sticker(m, ToonPen.MouthDark, ToonPen.Line * 1.6f / 2);
        // The teeth cover x 70 to 84, 102 to 115 and 117 to 130; the missing one is the gap from
        // 84 to 102.
        t.Inside(m, () =>
        {
            t.P.FillRoundedRect(70, 132, 14, 13, 3, ToonPen.Tooth);
            t.P.FillRoundedRect(102, 134, 13, 13, 3, ToonPen.Tooth);
            t.P.FillRoundedRect(117, 130, 13, 14, 3, ToonPen.Tooth);
            t.P.FillEllipse(96, 162, 18, 8, ToonPen.Tongue);
        });
        t.Ring(m, ToonPen.Thin * 1.2f);
        // A sticking plaster.
        t.P.Save();
        t.P.Rotate(-0.5f, 150, 60);
        t.RoundRect(134, 53, 32, 14, 6, Color.FromHex("#FFD3A8"), 0, 0, ToonPen.Thin * 0.8f);
        t.P.FillRoundedRect(145, 55, 10, 10, 2, Color.FromHex("#F2B989"));
        t.P.Restore();
    }
}
