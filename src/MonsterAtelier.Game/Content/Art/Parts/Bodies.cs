/*
 * Paints one body piece of a monster at a time, the kind of piece chosen by the part's slot and
 * the artwork by the skin. Draw turns the part's size into units, fetches the skin's Palette and
 * hands both to the painter for that slot. Left and right pieces share a painter and differ by a
 * sign or an end point. A skin without its own case gets the default shape, and one without a
 * palette gets the lilac default colours, so unknown names still draw. The painters share no
 * state, and shapes within a piece go from back to front.
 */
using System.Numerics;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Graphics.Painting;
using static MonsterAtelier.Game.Content.Art.Parts.Shapes;

namespace MonsterAtelier.Game.Content.Art.Parts;

/// <summary>Body pieces for every skin. Each piece is drawn on its own design box of
/// (width × 100) × (height × 100) units from <see cref="BodyLayout"/>; limbs run down from
/// their pivot (the joint) so they turn about it cleanly.</summary>
internal static class Bodies
{
    /// <summary>Clear space for the rim inside a piece's box.</summary>
    private const float M = ToonPen.Line + 1.5f;

    /// <summary>
    /// Limb colours arms, hands and legs, and in a mid tone the feet; Extra is the accent for
    /// tufts, stripes, moss and spikes. Some artwork, such as the robot's metal joints, uses fixed
    /// colours that do not follow the palette.
    /// </summary>
    private readonly record struct Palette(Color Skin, Color Belly, Color Limb, Color Extra);

    /// <summary>
    /// Names must match exactly. Anything else, null included, falls to the last arm and gets its
    /// colours without an error, so a misspelt skin shows up as a lilac monster and not as an
    /// exception.
    /// </summary>
    private static Palette Colors(string skin) => skin switch
    {
        "Blob" => new(Color.FromHex("#FF8FB1"), Color.FromHex("#FFC4D8"), Color.FromHex("#FF8FB1"), Color.FromHex("#FF6F9A")),
        "Fuzzy" => new(Color.FromHex("#FFB347"), Color.FromHex("#FFE2B0"), Color.FromHex("#FFB347"), Color.FromHex("#E8902A")),
        "Slime" => new(Color.FromHex("#9BE15D"), Color.FromHex("#D6F7A8"), Color.FromHex("#8AD64E"), Color.FromHex("#6FC23A")),
        "Robo" => new(Color.FromHex("#A9C6E0"), Color.FromHex("#DDEBF7"), Color.FromHex("#8FB0CF"), Theme.Sky),
        "Dino" => new(Theme.Mint, Color.FromHex("#FFE7A3"), Theme.Mint, Color.FromHex("#1FA874")),
        "Ghosty" => new(Color.FromHex("#F4F0FF"), Color.FromHex("#FFFFFF"), Color.FromHex("#F4F0FF"), Color.FromHex("#C9BDF0")),
        "Jelly" => new(Color.FromHex("#86DBFF"), Color.FromHex("#D4F3FF"), Color.FromHex("#6FCBF5"), Color.FromHex("#C8A6FF")),
        "Rocky" => new(Color.FromHex("#A5A3B8"), Color.FromHex("#C9C7D8"), Color.FromHex("#9896AD"), Color.FromHex("#7BC47F")),
        "Cloudy" => new(Color.FromHex("#EEF7FF"), Color.FromHex("#FFFFFF"), Color.FromHex("#E2F0FC"), Color.FromHex("#B7DDF7")),
        "Spiky" => new(Theme.Coral, Color.FromHex("#FFD9C2"), Theme.Coral, Color.FromHex("#FFD166")),
        "Stripy" => new(Color.FromHex("#FFB03A"), Color.FromHex("#FFF0C9"), Color.FromHex("#FFB03A"), Color.FromHex("#7B4DFF")),
        _ => new(Color.FromHex("#B79CFF"), Color.FromHex("#DCCBFF"), Color.FromHex("#B79CFF"), Color.FromHex("#9A7BF0")),
    };

    /// <summary>The colour a skin reads as (grid tint, shadows).</summary>
    public static Color SkinColor(string skin) => Colors(skin).Skin;

    /// <summary>
    /// The slot name decides both the painter and, by its final L, the side. A slot that matches no
    /// case draws nothing and raises no error. PivotX and PivotY are fractions of the box, so they
    /// are multiplied by w or h before use as coordinates.
    /// </summary>
    public static void Draw(ToonPen t, string skin, BodyPart part)
    {
        var w = part.Width * 100;
        var h = part.Height * 100;
        var pal = Colors(skin);
        var left = part.Slot.EndsWith('L');
        switch (part.Slot)
        {
            case "torso": Torso(t, skin, w, h, pal); break;
            case "belly": Belly(t, skin, w, h, pal); break;
            case "armL" or "armR": Arm(t, skin, w, h, pal, left, part); break;
            case "handL" or "handR": Hand(t, skin, w, h, pal, left); break;
            case "legL" or "legR": Leg(t, skin, w, h, pal, left); break;
            case "footL" or "footR": Foot(t, skin, w, h, pal, left, part.PivotX * w); break;
            case "tail": Tail(t, skin, w, h, pal, part); break;
        }
    }

    // ---- torsos ----

    private static void Torso(ToonPen t, string skin, float w, float h, Palette pal)
    {
        var cx = w / 2;
        switch (skin)
        {
            case "Blob":
                // The centre sits at 0.52 of the height, and the upper and lower radii are 0.52h -
                // M and 0.48h - M, so the edges land exactly on M and h - M. At h 200 that is a
                // centre of 104 with radii 104 - M and 96 - M. If the centre fraction changes,
                // both radii have to follow.
                t.Blob(Egg(cx, h * 0.52f, cx - M, h * 0.52f - M, h * 0.48f - M, 0.56f, 0.66f), pal.Skin);
                break;

            case "Fuzzy":
                {
                    // The radii stop 6 units short of the margin to leave room for the bumps,
                    // which stand out beyond them.
                    var fur = Scallop(cx, h / 2, cx - M - 6, h / 2 - M - 6, 22, 0.06f);
                    t.Blob(fur, pal.Skin);
                    FurTufts(t, cx, h / 2, cx - 30, h / 2 - 30, pal.Extra, 9);
                    break;
                }

            case "Slime":
                {
                    // The outline runs clockwise from the top. Along the bottom it rises to h - M
                    // - 10 at 0.66w and to h - M - 12 at 0.36w, which splits the puddle into three
                    // uneven lobes.
                    var s = ToonPen.Path().MoveTo(cx, M)
                        .CubicTo(cx + w * 0.36f, M, w - M - 10, h * 0.45f, w - M - 4, h * 0.72f)
                        .CubicTo(w - M, h * 0.84f, w - M, h - M - 2, w - M - 24, h - M)
                        .QuadTo(w * 0.72f, h - M - 6, w * 0.66f, h - M - 10)
                        .CubicTo(w * 0.62f, h - M - 14, w * 0.6f, h - M, w * 0.5f, h - M)
                        .QuadTo(w * 0.4f, h - M, w * 0.36f, h - M - 12)
                        .QuadTo(w * 0.3f, h - M - 4, M + 22, h - M)
                        .CubicTo(M, h - M - 2, M, h * 0.84f, M + 4, h * 0.72f)
                        .CubicTo(M + 10, h * 0.45f, cx - w * 0.36f, M, cx, M).Close();
                    t.Blob(s, pal.Skin, new Box(M, M, w - 2 * M, h * 0.9f));
                    // Drips running down the front.
                    t.Flat(Drop(w * 0.26f, h * 0.46f, 7, 26), ToonPen.Light(pal.Skin, 0.3f), null, 0, 0);
                    t.Flat(Drop(w * 0.78f, h * 0.56f, 6, 20), ToonPen.Light(pal.Skin, 0.3f), null, 0, 0);
                    t.P.FillCircle(w * 0.3f, h * 0.8f, 6, ToonPen.Light(pal.Skin, 0.35f));
                    t.P.FillCircle(w * 0.74f, h * 0.3f, 4, ToonPen.Light(pal.Skin, 0.35f));
                    break;
                }

            case "Robo":
                {
                    // The neck plate must come before the body: it spans M to M + 18 and the body
                    // starts at M + 8, so the top 8 units show and the rest is covered.
                    t.RoundRect(cx - 22, M, 44, 18, 6, Color.FromHex("#7E9AB8"), 0.5f, 0);
                    var body = ToonPen.Path().AddRoundedRect(M, M + 8, w - 2 * M, h - 2 * M - 8, new CornerRadii(26, 26, 20, 20));
                    t.Blob(body, pal.Skin);
                    foreach (var (x, y) in new[] { (M + 12, M + 20), (w - M - 12, M + 20), (M + 12, h - M - 12), (w - M - 12, h - M - 12) })
                    {
                        Bolt(t, x, y, 5);
                    }

                    for (var i = 0; i < 3; i++)
                    {
                        // Three slats, 5 high and 10 apart, on each side. The right column starts
                        // at w - M - 30 so that its outer edge is 10 units from the margin, like
                        // the left one.
                        t.P.FillRoundedRect(M + 10, h * 0.45f + i * 10, 20, 5, 2.5f, ToonPen.Dark(pal.Skin));
                        t.P.FillRoundedRect(w - M - 30, h * 0.45f + i * 10, 20, 5, 2.5f, ToonPen.Dark(pal.Skin));
                    }

                    break;
                }

            case "Dino":
                {
                    t.Blob(Egg(cx, h * 0.54f, cx - M, h * 0.54f - M, h * 0.46f - M, 0.55f, 0.72f), pal.Skin);
                    var spot = ToonPen.Dark(pal.Skin);
                    // Positions are fractions of the box but radii are units, so the spots keep
                    // their size when the torso changes. Nothing clips them to the egg, so a
                    // fraction near 0 or 1 would paint outside the body.
                    foreach (var (x, y, r) in new[] { (0.2f, 0.42f, 8f), (0.14f, 0.6f, 5f), (0.82f, 0.38f, 7f), (0.86f, 0.56f, 4.5f), (0.3f, 0.24f, 4f) })
                    {
                        t.P.FillCircle(w * x, h * y, r, spot);
                    }

                    break;
                }

            case "Ghosty":
                {
                    var hem = h - M - 12;
                    var s = ToonPen.Path().MoveTo(M, hem).LineTo(M, h * 0.45f)
                        .CubicTo(M, M + 10, cx - 40, M, cx, M)
                        .CubicTo(cx + 40, M, w - M, M + 10, w - M, h * 0.45f)
                        .LineTo(w - M, hem);
                    // A wavy hem: four soft scallops.
                    var n = 4;
                    var step = (w - 2 * M) / n;
                    for (var i = 0; i < n; i++)
                    {
                        // The outline has just come down the right side, so the scallops run from
                        // right to left, and the fourth ends at x M, where the path began. A
                        // quadratic sags half as far as its control: 22 gives 11 units and 14
                        // gives 7. The hem lies 12 above the margin, which leaves 1 unit to spare
                        // under the deepest scallop.
                        var x0 = w - M - i * step;
                        s.QuadTo(x0 - step / 2, hem + (i % 2 == 0 ? 22 : 14), x0 - step, hem);
                    }

                    t.Blob(s.Close(), pal.Skin, new Box(M, M, w - 2 * M, h - 2 * M));
                    break;
                }

            case "Jelly":
                {
                    // The half width is divided by 1.3, one plus the bump depth of 0.3, so that
                    // the frill with its bumps still fits the box. It is painted first and the
                    // dome covers its upper part.
                    var frill = Scallop(cx, h * 0.82f, (cx - M - 4) / 1.3f, 10, 12, 0.3f);
                    t.Blob(frill, pal.Extra, null, 0.6f, 0);
                    // The controls lie 4 units above the margin, but the curve climbs just three
                    // quarters of the way to them. It peaks at 0.2h + 0.75 * (M - 4), which is
                    // well inside the box.
                    var dome = ToonPen.Path().MoveTo(M, h * 0.8f).CubicTo(M, M - 4, w - M, M - 4, w - M, h * 0.8f)
                        .QuadTo(cx, h * 0.9f, M, h * 0.8f).Close();
                    t.Blob(dome, pal.Skin.WithAlpha(0.94f), null, 0.8f, 1.4f);
                    // Inner glow rings.
                    t.P.StrokeArc(cx, h * 0.56f, w * 0.3f, MathF.PI + 0.3f, MathF.PI - 0.6f, 5, ToonPen.Light(pal.Skin, 0.5f));
                    t.P.FillCircle(w * 0.72f, h * 0.3f, 7, Color.White.WithAlpha(0.7f));
                    t.P.FillCircle(w * 0.8f, h * 0.42f, 4, Color.White.WithAlpha(0.6f));
                    break;
                }

            case "Rocky":
                {
                    // Lumpy supplies the uneven corners, and rounding them by 26 turns the polygon
                    // into a boulder. Cracks and moss are placed by fractions of the box, so they
                    // must stay well inside this outline.
                    var pts = Lumpy(cx, h / 2, cx - M - 2, h / 2 - M - 2, 9, 0.07f, 5);
                    t.Blob(ToonPen.Path().AddRoundedPolygon(pts, 26), pal.Skin);
                    var crack = ToonPen.Darker(pal.Skin);
                    t.P.Stroke(ToonPen.Open().MoveTo(w * 0.74f, h * 0.2f).LineTo(w * 0.68f, h * 0.32f).LineTo(w * 0.76f, h * 0.4f).LineTo(w * 0.72f, h * 0.5f), 3.5f, crack);
                    t.P.Stroke(ToonPen.Open().MoveTo(w * 0.2f, h * 0.62f).LineTo(w * 0.28f, h * 0.7f).LineTo(w * 0.24f, h * 0.78f), 3.5f, crack);
                    // Moss on top.
                    var moss = Scallop(w * 0.3f, h * 0.2f, 24, 10, 7, 0.2f);
                    t.Blob(moss, pal.Extra, null, 0.6f, 0, ToonPen.Thin);
                    t.P.FillCircle(w * 0.8f, h * 0.64f, 5, ToonPen.Dark(pal.Skin));
                    t.P.FillCircle(w * 0.38f, h * 0.4f, 3.5f, ToonPen.Dark(pal.Skin));
                    break;
                }

            case "Cloudy":
                {
                    var s = ToonPen.Path();
                    // Centres and radii are fractions of the space inside the margin. Radii scale
                    // with the width alone, so puffs remain circles in a box that is not square.
                    // With 200 units inside, the top puff has radius 0.3 * 200 * 0.92 = 55.2, and
                    // the outermost puffs end about 2.6 units inside the side margins.
                    var puffs = new (float X, float Y, float R)[]
                    {
                        (0.5f, 0.34f, 0.3f), (0.26f, 0.46f, 0.22f), (0.74f, 0.46f, 0.22f), (0.16f, 0.68f, 0.16f),
                        (0.84f, 0.68f, 0.16f), (0.36f, 0.72f, 0.22f), (0.64f, 0.72f, 0.22f), (0.5f, 0.56f, 0.28f),
                    };
                    var k = (w - 2 * M) / 1.0f;
                    foreach (var (x, y, r) in puffs)
                    {
                        s.AddCircle(M + x * k, M + y * (h - 2 * M) * 1.0f, r * k * 0.92f);
                    }

                    // The rim goes round the whole cloud at once.
                    t.P.Fill(s.Grow(ToonPen.Line), ToonPen.Ink);
                    t.Flat(s, pal.Skin, new Box(M, M, w - 2 * M, h - 2 * M), 0.8f, 1f);
                    t.P.StrokeArc(w * 0.3f, h * 0.5f, 18, MathF.PI * 0.15f, MathF.PI * 0.6f, 3.5f, pal.Extra);
                    t.P.StrokeArc(w * 0.7f, h * 0.52f, 18, MathF.PI * 0.25f, MathF.PI * 0.6f, 3.5f, pal.Extra);
                    break;
                }

            case "Spiky":
                {
                    // Spikes along both sides (the head hides the top), then the body over their roots.
                    var bx = cx;
                    var by = h * 0.56f;
                    // The body's half width is fixed in units while its height follows h, so a
                    // wider torso box gives the spikes more room but does not widen the body.
                    var rx = 72f;
                    var ry = h * 0.38f;
                    // Degrees grow clockwise from the right because y points down: 235 is up and
                    // to the left, 53 down and to the right. There are five angles to a side and
                    // none close to straight up or straight down.
                    foreach (var deg in new[] { 235f, 205f, 178f, 152f, 127f, 305f, 335f, 2f, 28f, 53f })
                    {
                        var a = deg * MathF.PI / 180;
                        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                        // Roots start at 85 percent of the body's radius, so the body painted
                        // afterwards hides their flat ends. The side vector is the direction
                        // turned by a right angle, which makes each root 24 units wide.
                        var root = new Vector2(bx + dir.X * rx * 0.85f, by + dir.Y * ry * 0.85f);
                        var side = new Vector2(-dir.Y, dir.X) * 12;
                        var tip = new Vector2(bx + dir.X * (rx + 30), by + dir.Y * (ry + 26));
                        // The clamp keeps long spikes in the box. With w 200, the spike at 2
                        // degrees would reach about x 202 and is pulled back to 192 - M, so side
                        // spikes can turn out shorter than the 30 units asked for.
                        tip = Vector2.Clamp(tip, new Vector2(M + 8, M + 8), new Vector2(w - M - 8, h - M - 8));
                        t.Blob(Spike(root - side, root + side, tip, 0), pal.Extra, null, 0.5f, 0);
                    }

                    t.Blob(Egg(bx, by, rx, ry, h - by - M - 1, 0.56f, 0.7f), pal.Skin);
                    break;
                }

            case "Stripy":
                {
                    var body = Egg(cx, h * 0.5f, cx - M, h * 0.5f - M, h * 0.5f - M, 0.62f, 0.7f);
                    t.Blob(body, pal.Skin);
                    t.Inside(body, () =>
                    {
                        var stripe = pal.Extra;
                        for (var i = 0; i < 4; i++)
                        {
                            // Stripes sit at 0.18, 0.39, 0.60 and 0.81 of the height. They begin 4
                            // units outside the box, where Inside cuts them to the body, and taper
                            // to a point at 0.26w or 0.74w, so the middle stays plain.
                            var y = h * 0.18f + i * h * 0.21f;
                            t.P.Fill(ToonPen.Path().MoveTo(-4, y).QuadTo(w * 0.18f, y + 6, w * 0.26f, y + 14).QuadTo(w * 0.18f, y + 18, -4, y + 16).Close(), stripe);
                            t.P.Fill(ToonPen.Path().MoveTo(w + 4, y).QuadTo(w * 0.82f, y + 6, w * 0.74f, y + 14).QuadTo(w * 0.82f, y + 18, w + 4, y + 16).Close(), stripe);
                        }
                    });
                    break;
                }

            default:
                t.Blob(Egg(cx, h * 0.54f, cx - M, h * 0.54f - M, h * 0.46f - M, 0.55f, 0.74f), pal.Skin);
                break;
        }
    }

    private static void FurTufts(ToonPen t, float cx, float cy, float rx, float ry, Color c, int n)
    {
        // The fixed seed gives the same tufts each time a picture is drawn. Angle is taken before
        // radius, so swapping the two calls or adding another draw changes the pattern. Radii
        // start at 0.35 to keep the centre clear, and rx and ry should lie well inside the fur
        // because nothing clips the strokes.
        var rng = new ArtRandom(11);
        for (var i = 0; i < n; i++)
        {
            var a = rng.Range(0, MathF.Tau);
            var r = rng.Range(0.35f, 1f);
            var x = cx + MathF.Cos(a) * rx * r;
            var y = cy + MathF.Sin(a) * ry * r;
            t.P.Stroke(ToonPen.Open().MoveTo(x - 6, y + 3).QuadTo(x - 2, y - 4, x, y + 2).QuadTo(x + 2, y - 4, x + 6, y + 3), 3.2f, c);
        }
    }

    private static void Bolt(ToonPen t, float x, float y, float r)
    {
        t.P.FillCircle(x, y, r + 2, ToonPen.Ink);
        t.P.FillCircle(x, y, r, Color.FromHex("#E8F0F8"));
        t.P.StrokeLine(x - r * 0.6f, y, x + r * 0.6f, y, 1.8f, ToonPen.Ink);
    }

    // ---- bellies ----

    private static void Belly(ToonPen t, string skin, float w, float h, Palette pal)
    {
        var cx = w / 2;
        var cy = h / 2;
        // Bellies use a smaller margin than M because their rims are drawn with the thin line.
        var m = ToonPen.Thin + 2;
        switch (skin)
        {
            case "Robo":
                {
                    var panel = ToonPen.Path().AddRoundedRect(m, m, w - 2 * m, h - 2 * m, 12);
                    t.Blob(panel, Color.FromHex("#5B6F8C"), null, 0.4f, 0.6f, ToonPen.Thin);
                    t.RoundRect(m + 10, m + 10, w * 0.44f, h * 0.34f, 5, Color.FromHex("#7DF0C8"), 0, 0, 2.5f);
                    // The trace must stay inside the screen, as it is not clipped. It starts 4
                    // units in from the left edge and ends 4 before the right one, at m + 6 +
                    // 0.44w against m + 10 + 0.44w. Its peak is fixed at 4 units below the top,
                    // while the resting line follows h.
                    t.P.Stroke(ToonPen.Open().MoveTo(m + 14, m + 10 + h * 0.2f).LineTo(m + 22, m + 10 + h * 0.2f).LineTo(m + 27, m + 14).LineTo(m + 33, m + 30).LineTo(m + 38, m + 10 + h * 0.2f).LineTo(m + 6 + w * 0.44f, m + 10 + h * 0.2f), 2.5f, Color.FromHex("#1F7A5C"));
                    t.Ellipse(w * 0.72f, h * 0.32f, 8, 8, Theme.Coral, 0, 0, 2.5f);
                    t.Spark(w * 0.72f - 3, h * 0.32f - 3, 2.5f);
                    t.Ellipse(w * 0.72f, h * 0.64f, 8, 8, Theme.Sun, 0, 0, 2.5f);
                    t.Spark(w * 0.72f - 3, h * 0.64f - 3, 2.5f);
                    for (var i = 0; i < 3; i++)
                    {
                        t.RoundRect(m + 12 + i * 14, h * 0.66f, 10, 10, 3, Color.FromHex("#DDEBF7"), 0, 0, 2f);
                    }

                    break;
                }

            case "Dino":
                {
                    var belly = Egg(cx, cy, cx - m, cy - m, cy - m, 0.55f, 0.6f);
                    t.Blob(belly, pal.Belly, null, 0.6f, 0.5f, ToonPen.Thin);
                    t.Inside(belly, () =>
                    {
                        // Four lines divide the belly into five equal bands; starting at 1 and
                        // stopping before 5 leaves out lines on the top and bottom edges. Each
                        // line sags from y - 4 at its ends to y + 1 in the middle and is cut to
                        // the belly by Inside.
                        for (var i = 1; i < 5; i++)
                        {
                            var y = m + i * (h - 2 * m) / 5;
                            t.P.Stroke(ToonPen.Open().MoveTo(0, y - 4).QuadTo(cx, y + 6, w, y - 4), 3, ToonPen.Dark(pal.Belly));
                        }
                    });
                    break;
                }

            case "Slime":
                {
                    t.Flat(Egg(cx, cy, cx - m, cy - m, cy - m), ToonPen.Light(pal.Skin, 0.3f), null, 0, 0);
                    t.Ellipse(w * 0.36f, h * 0.42f, 11, 11, Color.White.WithAlpha(0.85f), 0, 0, 2.5f);
                    t.Spark(w * 0.36f - 4, h * 0.42f - 4, 3);
                    t.Ellipse(w * 0.62f, h * 0.62f, 7, 7, Color.White.WithAlpha(0.85f), 0, 0, 2.5f);
                    t.Ellipse(w * 0.66f, h * 0.3f, 5, 5, Color.White.WithAlpha(0.85f), 0, 0, 2f);
                    break;
                }

            case "Jelly":
                {
                    // A glowing heart-shaped core.
                    t.P.FillEllipse(cx, cy, cx - m, cy - m, Paint.RadialEllipse(new Vector2(cx, cy), cx - m, cy - m,
                        new GradientStop(0, Color.White.WithAlpha(0.9f)), new GradientStop(0.5f, pal.Belly.WithAlpha(0.7f)), new GradientStop(1, pal.Belly.WithAlpha(0))));
                    IconArt.HeartPath(t.P, cx, cy + 2, MathF.Min(w, h) * 0.55f, pal.Extra);
                    t.Spark(cx - 6, cy - 4, 3);
                    break;
                }

            case "Ghosty":
                t.P.FillEllipse(cx, cy, cx - m, cy - m, Paint.RadialEllipse(new Vector2(cx, cy), cx - m, cy - m,
                    new GradientStop(0, Color.White), new GradientStop(0.7f, Color.White.WithAlpha(0.6f)), new GradientStop(1, Color.White.WithAlpha(0))));
                break;

            case "Fuzzy":
                {
                    var patch = Scallop(cx, cy, cx - m - 4, cy - m - 4, 14, 0.06f);
                    t.Blob(patch, pal.Belly, null, 0.5f, 0.4f, ToonPen.Thin);
                    FurTufts(t, cx, cy, cx - 22, cy - 20, ToonPen.Dark(pal.Belly), 4);
                    break;
                }

            case "Rocky":
                {
                    var pts = Lumpy(cx, cy, cx - m - 2, cy - m - 2, 7, 0.08f, 9);
                    t.Blob(ToonPen.Path().AddRoundedPolygon(pts, 14), pal.Belly, null, 0.5f, 0.5f, ToonPen.Thin);
                    t.P.Stroke(ToonPen.Open().MoveTo(cx - 10, cy - 12).LineTo(cx - 2, cy - 2).LineTo(cx - 8, cy + 10), 3, ToonPen.Darker(pal.Belly));
                    break;
                }

            case "Cloudy":
                {
                    // Three overlapping circles in one path get a single soft rim, in the accent
                    // colour instead of ink, so the belly blends into the cloud.
                    var s = ToonPen.Path().AddCircle(cx - w * 0.18f, cy + 4, h * 0.3f).AddCircle(cx + w * 0.18f, cy + 4, h * 0.3f).AddCircle(cx, cy - 6, h * 0.36f);
                    t.P.Fill(s.Grow(3), pal.Extra);
                    t.Flat(s, pal.Belly, null, 0.4f, 0);
                    break;
                }

            default:
                {
                    var belly = Egg(cx, cy, cx - m, cy - m, cy - m, 0.56f, 0.62f);
                    t.Blob(belly, pal.Belly, null, 0.6f, 0.6f, ToonPen.Thin);
                    // The default egg also serves other skins, so the heart is tied to the skin's
                    // name. Its size follows the shorter side of the box to keep it inside.
                    if (skin == "Blob")
                    {
                        IconArt.HeartPath(t.P, cx, cy + 4, MathF.Min(w, h) * 0.34f, Color.FromHex("#FF9EC0"));
                    }

                    break;
                }
        }
    }

    // ---- limbs ----

    private static void Arm(ToonPen t, string skin, float w, float h, Palette pal, bool left, BodyPart part)
    {
        // Drawn hanging straight down in a frame turned to the arm's slant.
        var half = BodyLayout.ArmThickness(skin) * 50;
        var top = new Vector2(part.PivotX * w, part.PivotY * h);
        // The hand end lies half a thickness in from the lower outer corner, at the left for a
        // left arm and at the right for a right one, so the rounded end fits in the box.
        var end = new Vector2(left ? half : w - half, h - half);
        var len = Vector2.Distance(top, end);
        t.P.Save();
        // This angle turns straight down onto the line from shoulder to hand, which lets the cases
        // below draw a plain vertical arm. For an offset of (-30, 40) the length is 50 and the
        // angle atan2(30, 40), about 0.64; 50 units down then land on (-30, 40). The turn is about
        // the shoulder, so that point stays fixed.
        t.P.Rotate(MathF.Atan2(-(end.X - top.X), end.Y - top.Y), top.X, top.Y);
        var cx = top.X;
        var bottom = new Vector2(cx, top.Y + len);
        var thick = half * 2 - 2 * M;
        var x0 = cx - half + M;
        var x1 = cx + half - M;
        // The drawn arm reaches beyond both joints by half a thickness less the margin, so y0 lies
        // above the shoulder and y1 below the hand end. All these edges belong to the turned
        // frame.
        var y0 = top.Y - half + M;
        var y1 = bottom.Y + half - M;
        var c = pal.Limb;
        switch (skin)
        {
            case "Robo":
                t.Blob(Worm(top, Vector2.Lerp(top, bottom, 0.3f), Vector2.Lerp(top, bottom, 0.7f), bottom, thick * 0.6f, thick * 0.6f, 6), Color.FromHex("#7E9AB8"), null, 0.5f, 0);
                // The two plates cover 0 to 40 and 56 to 90 percent of the arm, leaving the rod
                // visible between them, and the bolt sits at 48 percent, the middle of that gap.
                t.RoundRect(x0, y0, x1 - x0, (y1 - y0) * 0.4f, 8, c, 0.8f, 0.8f);
                t.RoundRect(x0 + 2, y0 + (y1 - y0) * 0.56f, x1 - x0 - 4, (y1 - y0) * 0.34f, 8, c, 0.8f, 0.6f);
                Bolt(t, cx, y0 + (y1 - y0) * 0.48f, 5);
                break;

            case "Fuzzy" or "Cloudy":
                {
                    var s = ToonPen.Path();
                    var n = skin == "Fuzzy" ? 5 : 3;
                    for (var i = 0; i < n; i++)
                    {
                        // Dividing by n - 1 puts the first circle on the shoulder and the last on
                        // the hand end, so n must be at least 2. Fuzzy circles keep one size and
                        // the odd ones shift 3 units right for a ragged edge; cloud puffs shrink
                        // by factors 1.05, 0.97 and 0.89.
                        var y = top.Y + (bottom.Y - top.Y) * i / (n - 1);
                        var r = thick / 2 * (skin == "Cloudy" ? 1.05f - i * 0.08f : 1f);
                        s.AddCircle(cx + (skin == "Fuzzy" && i % 2 == 1 ? 3 : 0), y, r);
                    }

                    t.P.Fill(s.Grow(ToonPen.Line), ToonPen.Ink);
                    t.Flat(s, c, null, 0.8f, 0.6f);
                    break;
                }

            case "Rocky":
                {
                    var mid = (y0 + y1) / 2;
                    // The upper stone ends just below the middle and the lower one starts above
                    // it, an overlap of 8 units at either side, so no gap opens between them. The
                    // lower stone is painted second and lies on top.
                    t.Polygon([V(x0 + 1, y0 + 2), V(x1 - 1, y0), V(x1 - 3, mid + 2), V(x0 + 3, mid + 4)], 8, c, 0.8f, 0.6f);
                    t.Polygon([V(x0 + 3, mid - 4), V(x1 - 1, mid - 6), V(x1 - 4, y1 - 2), V(x0 + 1, y1 - 5)], 8, c, 0.8f, 0.6f);
                    break;
                }

            case "Jelly":
                {
                    var sway = left ? -1f : 1f;
                    // The two inner points swing to opposite sides, which bends the arm into an S,
                    // and sway flips it so that left and right arms mirror each other.
                    t.Blob(Worm(top, V(cx + sway * 7, top.Y + len * 0.35f), V(cx - sway * 7, top.Y + len * 0.7f), bottom, thick, thick * 0.75f), c, null, 0.6f, 0.8f);
                    break;
                }

            case "Slime":
                {
                    // Droopy: thickest near the hand.
                    t.Blob(Worm(top, Vector2.Lerp(top, bottom, 0.33f), Vector2.Lerp(top, bottom, 0.66f), bottom, thick * 0.85f, thick * 1.1f), c);
                    t.Flat(Drop(cx + thick * 0.12f, top.Y + len * 0.4f, 4, 16), ToonPen.Light(c, 0.3f), null, 0, 0);
                    break;
                }

            case "Ghosty":
                t.Blob(Worm(top, Vector2.Lerp(top, bottom, 0.33f), Vector2.Lerp(top, bottom, 0.66f), bottom, thick, thick * 0.6f), c);
                break;

            default:
                {
                    var arm = Worm(top, Vector2.Lerp(top, bottom, 0.33f), Vector2.Lerp(top, bottom, 0.66f), bottom, thick, thick * 0.88f);
                    t.Blob(arm, c);
                    if (skin == "Stripy")
                    {
                        t.Inside(arm, () =>
                        {
                            for (var i = 0; i < 3; i++)
                            {
                                // Stripes sit at 0.25, 0.53 and 0.81 of the arm's length. They
                                // overshoot its sides by 8 units so that Inside, and not the
                                // stripe's own end, forms the edge.
                                var y = top.Y + len * (0.25f + i * 0.28f);
                                t.P.Fill(ToonPen.Path().AddPolygon([V(x0 - 8, y), V(x1 + 8, y - 5), V(x1 + 8, y + 5), V(x0 - 8, y + 10)]), pal.Extra);
                            }
                        });
                    }
                    else if (skin is "Spiky" or "Dino")
                    {
                        t.P.FillCircle(cx - 3, top.Y + len * 0.4f, 4, pal.Extra);
                        t.P.FillCircle(cx + 3, top.Y + len * 0.66f, 3, pal.Extra);
                    }

                    break;
                }
        }

        // Each case above leaves by break so that this line is reached. A return inside the switch
        // would leave the turn in force for whatever is painted next.
        t.P.Restore();
    }

    private static void Hand(ToonPen t, string skin, float w, float h, Palette pal, bool left)
    {
        var cx = w / 2;
        var r = MathF.Min(w, h) / 2 - M;
        // The hand rests on the bottom margin, so in a box taller than wide the spare height is
        // above it, on the wrist side.
        var cy = h - M - r;
        var inward = left ? 1f : -1f;
        var c = pal.Limb;
        switch (skin)
        {
            case "Robo":
                {
                    // A two-finger claw on a wrist ring.
                    var claw = Color.FromHex("#7E9AB8");
                    foreach (var s in new[] { -1f, 1f })
                    {
                        // Both fingers are painted before the wrist ring, which covers their upper
                        // ends. Each bows out to the side and comes back to near the middle at the
                        // bottom, leaving an opening between the two.
                        var finger = ToonPen.Path().MoveTo(cx + s * 6, h * 0.38f).CubicTo(cx + s * r * 1.3f, h * 0.5f, cx + s * r * 1.1f, h - M, cx + s * 4, h - M - 2)
                            .LineTo(cx + s * 8, h - M - 10).CubicTo(cx + s * r * 0.7f, h * 0.7f, cx + s * r * 0.4f, h * 0.55f, cx, h * 0.5f).Close();
                        t.Blob(finger, claw, null, 0.6f, 0);
                    }

                    t.RoundRect(cx - r * 0.9f, M, r * 1.8f, h * 0.34f, 6, c, 0.6f, 0.6f);
                    break;
                }

            case "Dino":
                {
                    t.Ellipse(cx, cy, r, r * 0.94f, c);
                    // Three claws, 0.55 of the radius apart, drawn after the palm. They end 3
                    // units above the bottom margin, so their rims stay in the box.
                    for (var i = -1; i <= 1; i++)
                    {
                        var x = cx + i * r * 0.55f;
                        t.Blob(Spike(V(x - 4, h - M - 10), V(x + 4, h - M - 10), V(x, h - M - 3), 0), Color.FromHex("#FFF6E0"), null, 0, 0, ToonPen.Thin * 0.7f);
                    }

                    break;
                }

            case "Rocky":
                t.Polygon(Lumpy(cx, cy, r, r * 0.92f, 6, 0.08f, 3), 8, c, 0.8f, 0.7f);
                break;

            case "Cloudy":
                {
                    var s = ToonPen.Path().AddCircle(cx - r * 0.4f, cy + 2, r * 0.66f).AddCircle(cx + r * 0.4f, cy + 2, r * 0.66f).AddCircle(cx, cy - r * 0.25f, r * 0.7f);
                    t.P.Fill(s.Grow(ToonPen.Line), ToonPen.Ink);
                    t.Flat(s, c, null, 0.7f, 0.6f);
                    break;
                }

            case "Ghosty" or "Blob" or "Slime" or "Jelly":
                t.Ellipse(cx, cy, r, r * 0.94f, c.WithAlpha(skin == "Jelly" ? 0.95f : 1f));
                break;

            default:
                {
                    // A mitten with its thumb towards the body.
                    t.Ellipse(cx + inward * r * 0.6f, cy - r * 0.2f, r * 0.38f, r * 0.34f, c, 0.6f, 0);
                    t.Ellipse(cx - inward * r * 0.1f, cy, r * 0.86f, r * 0.96f, c);
                    if (skin == "Fuzzy")
                    {
                        t.P.FillEllipse(cx, cy + r * 0.2f, r * 0.42f, r * 0.34f, Color.FromHex("#FF9EC0"));
                    }
                    else if (skin == "Stripy")
                    {
                        t.P.FillRoundedRect(cx - r * 0.9f, M, r * 1.8f, 7, 3, pal.Extra);
                    }

                    break;
                }
        }
    }

    private static void Leg(ToonPen t, string skin, float w, float h, Palette pal, bool left)
    {
        var cx = w / 2;
        var thick = w - 2 * M;
        // The hip is half a width down from the top, so a round end of width thick just touches M
        // above. The lower point is set in the same way to touch h - M.
        var top = new Vector2(cx, w / 2);
        var bottom = new Vector2(cx, h - M - thick / 2);
        var c = pal.Limb;
        switch (skin)
        {
            case "Jelly":
                {
                    var sway = left ? -1f : 1f;
                    // The tip is raised by 0.3 of the thickness, slightly more than half the end
                    // width (0.275), so the narrow round end stops just short of the margin.
                    var tip = new Vector2(cx - sway * 2, h - M - thick * 0.3f);
                    t.Blob(Worm(top, V(cx + sway * 3, h * 0.4f), V(cx - sway * 3, h * 0.7f), tip, thick * 0.9f, thick * 0.55f), c, null, 0.6f, 0.8f);
                    t.P.FillCircle(cx, h * 0.62f, 3, Color.White.WithAlpha(0.7f));
                    break;
                }

            case "Robo":
                t.Blob(Worm(top, Vector2.Lerp(top, bottom, 0.3f), Vector2.Lerp(top, bottom, 0.7f), bottom, thick * 0.7f, thick * 0.7f, 6), Color.FromHex("#7E9AB8"), null, 0.5f, 0);
                t.RoundRect(M, h * 0.3f, w - 2 * M, h * 0.4f, 8, c, 0.8f, 0.6f);
                break;

            case "Rocky":
                t.Polygon([V(M, M + 2), V(w - M, M), V(w - M - 2, h - M), V(M + 2, h - M - 2)], 9, c, 0.8f, 0.6f);
                break;

            case "Fuzzy":
                {
                    var s = ToonPen.Path();
                    for (var i = 0; i < 5; i++)
                    {
                        var y = top.Y + (bottom.Y - top.Y) * i / 4f;
                        // Alternate circles shift 1.5 units to either side. The radius is 2 units
                        // under half the thickness, so a shifted circle still ends 0.5 inside the
                        // margin.
                        s.AddCircle(cx + (i % 2 == 0 ? -1.5f : 1.5f), y, thick / 2 - 2);
                    }

                    t.P.Fill(s.Grow(ToonPen.Line), ToonPen.Ink);
                    t.Flat(s, c, null, 0.8f, 0.5f);
                    break;
                }

            default:
                {
                    var leg = Worm(top, Vector2.Lerp(top, bottom, 0.33f), Vector2.Lerp(top, bottom, 0.66f), bottom, thick, thick * 0.92f);
                    t.Blob(leg, c, null, 0.8f, 0.5f);
                    if (skin == "Stripy")
                    {
                        t.Inside(leg, () =>
                        {
                            for (var i = 0; i < 3; i++)
                            {
                                // Bands at 0.32, 0.52 and 0.72 of the height, slanted by 4 units
                                // and drawn across the full box width for Inside to trim.
                                var y = h * 0.32f + i * h * 0.2f;
                                t.P.Fill(ToonPen.Path().AddPolygon([V(0, y), V(w, y - 4), V(w, y + 6), V(0, y + 10)]), pal.Extra);
                            }
                        });
                    }

                    break;
                }
        }
    }

    private static void Foot(ToonPen t, string skin, float w, float h, Palette pal, bool left, float ankleX)
    {
        // Left feet point to smaller x and right feet to larger x, so the offsets below are
        // written once for a foot that points outward.
        var outward = left ? -1f : 1f;
        var c = skin == "Robo" ? Color.FromHex("#7E9AB8") : ToonPen.Mid(pal.Limb);
        var x0 = M;
        var x1 = w - M;
        var y0 = M + 2;
        var y1 = h - M;
        switch (skin)
        {
            case "Robo":
                t.RoundRect(x0, y0 + 6, x1 - x0, y1 - y0 - 6, new CornerRadii(10, 10, 4, 4), c, 0.7f, 0.5f);
                t.P.FillRect(x0 + 4, y1 - 8, x1 - x0 - 8, 4, ToonPen.Dark(c));
                break;

            case "Rocky":
                t.Polygon([V(x0 + 4, y0 + 4), V(x1 - 6, y0), V(x1, y1 - 2), V(x0, y1)], 9, c, 0.8f, 0.6f);
                break;

            default:
                {
                    // A rounded sole with the toe end bigger on the outside.
                    var toe = ankleX + outward * (w * 0.22f);
                    var heel = ankleX - outward * (w * 0.16f);
                    // Toe and heel lie 0.38w apart, so the half length is 0.19w + 14, capped at
                    // half the free width. Without the cap, a foot too long for its box would make
                    // the lower limit on the next line exceed the upper one, and Math.Clamp would
                    // throw.
                    var rx = MathF.Min(MathF.Abs(toe - heel) / 2 + 14, (x1 - x0) / 2);
                    var fc = Math.Clamp((toe + heel) / 2, x0 + rx, x1 - rx);
                    // Toe and heel are worked out again because the centre may have been clamped.
                    // With w 100, a left ankle at 50 and no limit reached, toe 28 and heel 66 give
                    // rx 33 and centre 47, so they become 30.5 and 63.5.
                    toe = fc + outward * rx * 0.5f;
                    heel = fc - outward * rx * 0.5f;
                    var s = Egg(fc, (y0 + y1) / 2 + 2, rx, (y1 - y0) / 2 + 1, (y1 - y0) / 2 - 2, 0.62f, 0.8f);
                    t.Blob(s, c, null, 0.7f, 0.6f);
                    if (skin is "Dino" or "Fuzzy" or "Spiky")
                    {
                        var claw = skin == "Fuzzy" ? Color.FromHex("#FF9EC0") : Color.FromHex("#FFF6E0");
                        for (var i = 0; i < 3; i++)
                        {
                            // Half the sum of toe and heel is the foot's centre. The toes sit 5
                            // units behind it and 5 and 15 in front, so the group leans outward.
                            var x = (toe + heel) / 2 + outward * (i - 0.5f) * 10;
                            t.Ellipse(x, y1 - 6, 4, 3.5f, claw, 0, 0, 2);
                        }
                    }

                    break;
                }
        }
    }

    private static void Tail(ToonPen t, string skin, float w, float h, Palette pal, BodyPart part)
    {
        // The thick end is centred a little inside the root so its round cap stays in the box.
        var r0 = h * 0.2f;
        var root = new Vector2(MathF.Min(part.PivotX * w, w - M - r0), part.PivotY * h);
        // The wisp is the one special case, and it returns before the plates are drawn. Other
        // skins that have a tail share the plated one below, coloured by their skin.
        if (skin == "Ghosty")
        {
            // A wisp that curls up at its end.
            var wisp = Worm(root, V(w * 0.66f, h * 0.86f), V(w * 0.26f, h * 0.84f), V(M + 10, h * 0.45f), r0 * 2, 10, 28);
            t.Blob(wisp, pal.Skin, null, 0.8f, 0.6f);
            return;
        }

        // A dino tail tapering to the left with plates along its top.
        var tip = new Vector2(M + 8, h * 0.66f);
        for (var i = 0; i < 3; i++)
        {
            var f = 0.3f + i * 0.24f;
            // Plates sit at 0.3, 0.54 and 0.78 of the straight line from root to tip, lifted by
            // 0.07h, 0.046h and 0.022h because the tail arches above that line, more so near the
            // root. Their half widths shrink from 13 through 10.5 to 8.
            var p = new Vector2(root.X + (tip.X - root.X) * f, root.Y + (tip.Y - root.Y) * f - h * 0.1f * (1 - f));
            var size = 13 - i * 2.5f;
            // Limits how high a point may reach so that it keeps clear of the box's top edge; a
            // plate near the top gets shorter instead of being cut off.
            var top = MathF.Max(p.Y - size - 4, M + 10);
            t.Blob(Spike(p + V(-size, 4), p + V(size, 4), V(p.X + 2, top), 0), Color.FromHex("#FFD166"), null, 0.5f, 0);
        }

        // The tail comes after the plates and covers their flat bases. Its arch is set by the two
        // middle points here, so reshaping it means adjusting the lift of the plates as well.
        t.Blob(Worm(root, V(w * 0.6f, h * 0.22f), V(w * 0.3f, h * 0.5f), tip, r0 * 2, 10, 28), pal.Skin, null, 0.8f, 0.5f);
    }
}
