/*
 * Draws the interface icons from simple shapes, choosing the recipe in one switch in Draw. Shapes
 * in the same colour overlap on purpose and merge into one silhouette, while later calls cover
 * earlier ones, so the order of calls is part of each picture. Erase cuts transparent holes, and
 * Accent picks a contrasting second colour from the brightness given by Luma. HeartPath is shared
 * with the emoji drawings. Every case that changes the transform, clip or blend puts it back
 * before leaving.
 */
using System.Numerics;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Graphics.Painting;

namespace MonsterAtelier.Game.Content.Art;

public enum IconKind
{
    Settings,
    Close,
    Back,
    Album,
    Smash,
    Home,
    Play,
    Heart,
    Eye,
    Star,
    Lock,
    Gift,
    Share,
    Wallpaper,
    Music,
    Sound,
    Vibration,
    Language,
    Replay,
    Check,
    Plus,
    Minus,
    Trash,
    Crown,
    HandPointer,
}

/// <summary>Icon silhouettes on a 100×100 grid. Everything is drawn in the icon's colour with
/// tinted fills and Ink lines for inner detail; the caller adds shading and the outline.</summary>
internal static class IconArt
{
    private const float Pi = MathF.PI;
    /// <summary>
    /// Base width for thin inner lines; many cases scale it, for example by 0.8 to 3.2 units.
    /// </summary>
    private const float DetailLine = 4f;

    public static void Draw(Painter p, IconKind kind, Color color)
    {
        var ink = Theme.Ink;
        // The icon's colour moved 14% towards ink, for parts that should look slightly darker.
        var tint = Color.Lerp(color, ink, 0.14f);
        var accent = Accent(color);
        switch (kind)
        {
            case IconKind.Settings:
                for (var k = 0; k < 8; k++)
                {
                    // Save and Restore belong inside the loop: without them the turns would add
                    // up, and the third tooth would sit at 135° instead of 90°.
                    p.Save();
                    p.Rotate(k * Pi / 4, 50, 50);
                    p.Fill(new ShapePath().AddRoundedPolygon([new(43, 7), new(57, 7), new(61, 30), new(39, 30)], 3.5f), color);
                    p.Restore();
                }

                // The disc starts at y 20 and the teeth reach down to y 30, so it covers their
                // wide bases. The hole has to come after it.
                p.FillCircle(50, 50, 30, color);
                Erase(p, () => p.FillCircle(50, 50, 11, Color.White));
                break;

            case IconKind.Close:
                p.Stroke(new ShapePath().MoveTo(29, 29).LineTo(71, 71).MoveTo(71, 29).LineTo(29, 71), 21, color);
                break;

            case IconKind.Back:
                p.Stroke(new ShapePath().MoveTo(52, 24).LineTo(26, 50).LineTo(52, 76).MoveTo(28, 50).LineTo(76, 50), 20, color);
                break;

            case IconKind.Album:
                // The back cover goes first and shows as a strip beside and below the front cover.
                p.FillRoundedRect(24, 18, 60, 68, 9, Color.Lerp(color, Theme.Cream, 0.6f));
                p.FillRoundedRect(16, 14, 62, 70, 9, color);
                // Just the left corners are rounded, matching the front cover; the right side is
                // the straight seam drawn at x 31.
                p.FillRoundedRect(16, 14, 15, 70, new CornerRadii(9, 0, 0, 9), tint);
                p.StrokeLine(31, 16, 31, 82, DetailLine * 0.8f, ink, LineCap.Butt);
                p.FillRoundedRect(39, 29, 31, 30, 5, Color.White);
                p.StrokeRoundedRect(39, 29, 31, 30, 5, DetailLine * 0.8f, ink);
                HeartPath(p, 54.5f, 45, 19, Theme.Coral);
                p.StrokeLine(41, 70, 68, 70, DetailLine, ink);
                break;

            case IconKind.Smash:
                p.Save();
                p.Rotate(-0.6f, 50, 50);
                // The handle starts at y 36, inside the head, which ends at y 44 and is painted
                // over it to hide the joint. The whole hammer is then tilted by the shared
                // rotation.
                p.FillRoundedRect(44, 36, 13, 56, 6.5f, tint);
                p.FillRoundedRect(18, 14, 64, 30, 9, color);
                p.FillRoundedRect(18, 14, 12, 30, new CornerRadii(9, 0, 0, 9), tint);
                p.FillRoundedRect(70, 14, 12, 30, new CornerRadii(0, 9, 9, 0), tint);
                p.Restore();
                break;

            case IconKind.Home:
                // Chimney, roof and walls share one colour and overlap, so no seam shows between
                // them. The door ends at y 86, exactly on the bottom of the walls.
                p.FillRoundedRect(64, 18, 13, 26, 3, color);
                p.Fill(new ShapePath().AddRoundedPolygon([new(50, 12), new(90, 48), new(10, 48)], 7), color);
                p.FillRoundedRect(21, 40, 58, 46, new CornerRadii(2, 2, 8, 8), color);
                p.FillRoundedRect(41, 58, 18, 28, new CornerRadii(9, 9, 1, 1), Color.Lerp(color, ink, 0.55f));
                p.FillCircle(54, 73, 2.4f, color);
                break;

            case IconKind.Play:
                // The corners average to x (32 + 84 + 32) / 3 ≈ 49.3, so the triangle looks
                // centred although its box is shifted right.
                p.Fill(new ShapePath().AddRoundedPolygon([new(32, 18), new(84, 50), new(32, 82)], 11), color);
                break;

            case IconKind.Heart:
                HeartPath(p, 50, 50, 80, color);
                break;

            case IconKind.Eye:
                // The lids peak at three quarters of the way to their control points, y 24.5 and
                // 75.5, which leaves room for the iris from y 31 to 69.
                p.Fill(new ShapePath().MoveTo(8, 50).CubicTo(28, 16, 72, 16, 92, 50).CubicTo(72, 84, 28, 84, 8, 50).Close(), color);
                p.FillCircle(50, 50, 19, ink);
                p.FillCircle(50, 50, 9, Color.Lerp(ink, Theme.Grape, 0.35f));
                p.FillCircle(43, 43, 6, Color.White);
                p.FillCircle(57, 56, 2.5f, Color.White);
                break;

            case IconKind.Star:
                p.FillStar(50, 54, 44, 21, 5, color, 0, 7);
                break;

            case IconKind.Lock:
                // The shackle is painted first and its legs run to y 52, so the body, starting at
                // y 44, hides their ends. The arc starts at Pi and sweeps Pi, going over the top
                // from x 33 to x 67.
                p.Stroke(new ShapePath().MoveTo(33, 52).LineTo(33, 38).Arc(50, 38, 17, Pi, Pi).LineTo(67, 52), 11, tint);
                p.FillRoundedRect(20, 44, 60, 44, 11, color);
                p.FillCircle(50, 61, 7, ink);
                p.Fill(new ShapePath().AddRoundedPolygon([new(46, 62), new(54, 62), new(56, 76), new(44, 76)], 2), ink);
                break;

            case IconKind.Gift:
                // The bow loops come before the lid, which covers their lower parts.
                p.Fill(new ShapePath().MoveTo(50, 32).CubicTo(36, 10, 16, 16, 26, 28).CubicTo(32, 35, 44, 34, 50, 32).Close(), accent);
                p.Fill(new ShapePath().MoveTo(50, 32).CubicTo(64, 10, 84, 16, 74, 28).CubicTo(68, 35, 56, 34, 50, 32).Close(), accent);
                p.FillRoundedRect(20, 48, 60, 40, new CornerRadii(2, 2, 8, 8), color);
                p.FillRoundedRect(13, 31, 74, 20, 7, color);
                // The ribbon runs over both lid and box, from y 31 to 88. The knot has the same
                // 14-unit width and covers the ribbon's top edge.
                p.FillRect(43, 31, 14, 57, accent);
                p.StrokeLine(20, 51, 80, 51, DetailLine * 0.8f, ink, LineCap.Butt);
                p.FillCircle(50, 31, 7, accent);
                break;

            case IconKind.Share:
                p.Stroke(new ShapePath().MoveTo(70, 25).LineTo(30, 50).LineTo(70, 75), 10, color);
                p.FillCircle(70, 25, 14, color);
                p.FillCircle(30, 50, 14, color);
                p.FillCircle(70, 75, 14, color);
                break;

            case IconKind.Wallpaper:
                p.FillRoundedRect(10, 16, 80, 68, 9, color);
                // The erased window and the clip below use the same rectangle; change both
                // together or the hills will spill over the frame or leave a gap.
                Erase(p, () => p.FillRoundedRect(21, 27, 58, 46, 4, Color.White));
                p.PushClip(new ShapePath().AddRoundedRect(21, 27, 58, 46, 4));
                // The hills go down to y 80, past the window's edge at y 73, so after clipping
                // they join the frame without a gap.
                p.Fill(new ShapePath().AddRoundedPolygon([new(14, 80), new(38, 48), new(52, 64), new(62, 54), new(86, 80)], 3), color);
                p.PopClip();
                p.FillCircle(64, 40, 6.5f, color);
                break;

            case IconKind.Music:
                p.Stroke(new ShapePath().MoveTo(42, 70).LineTo(42, 28).LineTo(80, 18).LineTo(80, 62), 9, color, LineCap.Round, LineJoin.Round);
                p.Fill(new ShapePath().AddPolygon([new(42, 24), new(80, 14), new(80, 28), new(42, 38)]), color);
                EllipseRotated(p, 32, 72, 14, 10.5f, -0.35f, color);
                EllipseRotated(p, 70, 64, 14, 10.5f, -0.35f, color);
                break;

            case IconKind.Sound:
                p.Fill(new ShapePath().AddRoundedPolygon([new(12, 37), new(30, 37), new(52, 17), new(52, 83), new(30, 63), new(12, 63)], 5), color);
                // Each wave is centred on angle 0, pointing right: it starts at minus half its
                // sweep, such as −0.8 with a sweep of 1.6.
                p.StrokeArc(54, 50, 15, -0.8f, 1.6f, 8.5f, color);
                p.StrokeArc(54, 50, 30, -0.85f, 1.7f, 8.5f, color);
                break;

            case IconKind.Vibration:
                // Start Pi − 0.45 with sweep 0.9 is centred on Pi, the left side; the arcs
                // starting at −0.45 and −0.4 are their mirror images on the right.
                p.StrokeArc(50, 50, 30, Pi - 0.45f, 0.9f, 6.5f, color);
                p.StrokeArc(50, 50, 41, Pi - 0.4f, 0.8f, 6.5f, color);
                p.StrokeArc(50, 50, 30, -0.45f, 0.9f, 6.5f, color);
                p.StrokeArc(50, 50, 41, -0.4f, 0.8f, 6.5f, color);
                p.FillRoundedRect(33, 13, 34, 74, 9, color);
                p.FillRoundedRect(38.5f, 21, 23, 50, 3, Color.Lerp(color, Theme.Sky, 0.45f));
                p.FillCircle(50, 79, 3, ink);
                break;

            case IconKind.Language:
                {
                    p.FillCircle(50, 50, 39, color);
                    var globe = new ShapePath().AddCircle(50, 50, 39);
                    // The grid lines overshoot the disc, running from 8 to 92 against its 11 to
                    // 89. The clip trims them to the rim, so its circle must match the disc.
                    p.PushClip(globe);
                    var line = DetailLine * 0.85f;
                    p.StrokeEllipse(50, 50, 17, 40, line, ink);
                    p.StrokeLine(50, 8, 50, 92, line, ink, LineCap.Butt);
                    p.StrokeLine(8, 50, 92, 50, line, ink, LineCap.Butt);
                    p.Stroke(new ShapePath().MoveTo(12, 30).QuadTo(50, 40, 88, 30), line, ink);
                    p.Stroke(new ShapePath().MoveTo(12, 70).QuadTo(50, 60, 88, 70), line, ink);
                    p.PopClip();
                    break;
                }

            case IconKind.Replay:
                {
                    const float cx = 50, cy = 52, r = 29;
                    // The arc starts just right of the top and runs clockwise, leaving a gap of
                    // 1.25 radians, about 72°, for the arrowhead.
                    const float start = -Pi / 2 + 0.15f, sweep = 2 * Pi - 1.25f;
                    p.StrokeArc(cx, cy, r, start, sweep, 14, color);
                    var e = start + sweep;
                    var radial = new Vector2(MathF.Cos(e), MathF.Sin(e));
                    // The radial vector turned by a quarter, which is the direction of travel at
                    // the arc's end. Reversing the sweep would mean negating it.
                    var tangent = new Vector2(-radial.Y, radial.X);
                    var end = new Vector2(cx, cy) + radial * r;
                    var tip = end + tangent * 17;
                    // The head's base is 34 units wide against the 14-unit line and lies 3 units
                    // behind the arc's end, so the two overlap. The end is near (24, 39) and the
                    // tip near (32, 24).
                    var b1 = end + radial * 17 - tangent * 3;
                    var b2 = end - radial * 17 - tangent * 3;
                    p.Fill(new ShapePath().AddRoundedPolygon([tip, b1, b2], 3.5f), color);
                    break;
                }

            case IconKind.Check:
                p.Stroke(new ShapePath().MoveTo(22, 52).LineTo(41, 71).LineTo(78, 31), 20, color);
                break;

            case IconKind.Plus:
                p.Stroke(new ShapePath().MoveTo(50, 20).LineTo(50, 80).MoveTo(20, 50).LineTo(80, 50), 21, color);
                break;

            case IconKind.Minus:
                // Same span and thickness as the horizontal bar of Plus, so the two icons match as
                // a pair.
                p.StrokeLine(20, 50, 80, 50, 21, color);
                break;

            case IconKind.Trash:
                p.FillRoundedRect(38, 12, 24, 16, 5, color);
                // The hole must be cut before the lid is painted: it reaches y 24, and the lid,
                // starting at y 23, closes its lower edge.
                Erase(p, () => p.FillRoundedRect(44, 17, 12, 7, 2, Color.White));
                p.FillRoundedRect(15, 23, 70, 13, 6, color);
                p.Fill(new ShapePath().AddRoundedPolygon([new(22, 36), new(78, 36), new(72, 88), new(28, 88)], 7), color);
                p.Stroke(new ShapePath().MoveTo(38, 47).LineTo(39.5f, 78).MoveTo(50, 47).LineTo(50, 78).MoveTo(62, 47).LineTo(60.5f, 78), DetailLine, tint);
                p.StrokeLine(22, 36, 78, 36, DetailLine * 0.8f, ink, LineCap.Butt);
                break;

            case IconKind.Crown:
                p.Fill(new ShapePath().AddRoundedPolygon([new(12, 34), new(33, 54), new(50, 24), new(67, 54), new(88, 34), new(81, 82), new(19, 82)], 4), color);
                // The balls cover the three peaks, whose tips are rounded off by the polygon's
                // corner radius.
                p.FillCircle(12, 31, 7, color);
                p.FillCircle(50, 20, 7, color);
                p.FillCircle(88, 31, 7, color);
                p.FillRect(20, 66, 60, 4, tint);
                p.FillCircle(33, 75, 4.5f, accent);
                p.FillCircle(50, 75, 4.5f, accent);
                p.FillCircle(67, 75, 4.5f, accent);
                break;

            case IconKind.HandPointer:
                p.FillRoundedRect(37, 6, 19, 56, 9.5f, color);
                p.FillRoundedRect(53, 36, 15, 26, 7.5f, color);
                p.FillRoundedRect(65, 41, 14, 24, 7, color);
                p.Save();
                // Turns only the thumb, about a point near where it joins the palm.
                p.Rotate(-0.55f, 38, 64);
                p.FillRoundedRect(12, 56, 30, 15, 7.5f, color);
                p.Restore();
                // The palm covers the lower ends of the fingers and thumb, so their rounded ends
                // do not show.
                p.FillRoundedRect(29, 44, 50, 42, new CornerRadii(10, 12, 18, 18), color);
                p.FillRoundedRect(33, 84, 42, 12, 3, accent);
                // Fingers and palm share a colour, so these short lines separate the fingers. They
                // sit where neighbouring bars overlap, at x 53 to 56 and 65 to 68.
                p.Stroke(new ShapePath().MoveTo(54.5f, 48).LineTo(54.5f, 56).MoveTo(66, 52).LineTo(66, 59), DetailLine * 0.8f, ink);
                break;

            default:
                // A new IconKind needs its own case above; without one, drawing it throws here.
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>A heart filling a <paramref name="size"/> box centred on (cx, cy).</summary>
    public static void HeartPath(Painter p, float cx, float cy, float size, Paint paint)
    {
        // Fills the heart itself instead of returning a path. The curve is designed 80 units wide,
        // from x 10 to 90, so size is the final width: 88 gives a scale of 1.1 and spans x 6 to 94
        // around 50. The height is a little less, 73/80 of size.
        var s = size / 80f;
        float X(float x) => cx + (x - 50) * s;
        float Y(float y) => cy + (y - 50) * s;
        var path = new ShapePath()
            .MoveTo(X(50), Y(86))
            .CubicTo(X(26), Y(70), X(10), Y(54), X(10), Y(36))
            .CubicTo(X(10), Y(22), X(20), Y(13), X(31), Y(13))
            .CubicTo(X(40), Y(13), X(46), Y(18), X(50), Y(26))
            .CubicTo(X(54), Y(18), X(60), Y(13), X(69), Y(13))
            .CubicTo(X(80), Y(13), X(90), Y(22), X(90), Y(36))
            .CubicTo(X(90), Y(54), X(74), Y(70), X(50), Y(86))
            .Close();
        p.Fill(path, paint);
    }

    public static void EllipseRotated(Painter p, float cx, float cy, float rx, float ry, float angle, Paint paint)
    {
        p.Save();
        // Turning about the ellipse's own centre leaves (cx, cy) where it was; the angle is in
        // radians.
        p.Rotate(angle, cx, cy);
        p.FillEllipse(cx, cy, rx, ry, paint);
        p.Restore();
    }

    private static void Erase(Painter p, Action draw)
    {
        // Remembers the caller's blend mode and puts it back after the callback, so later fills
        // paint again. The callback runs at once and must draw on this same painter.
        var mode = p.Blend;
        p.Blend = BlendMode.Erase;
        draw();
        p.Blend = mode;
    }

    /// <summary>A second colour that reads on the icon: coral on light icons, white on colour.</summary>
    public static Color Accent(Color c) => Luma(c) > 200 ? Theme.Coral : Theme.Cream;

    /// <summary>
    /// Weighted brightness; the weights add up to 1, so the result keeps the channels' scale. With
    /// channels from 0 to 255, #FFD43B gives about 207 and gets the coral accent, while #FF7A3D
    /// gives about 155 and gets cream, because Accent switches above 200.
    /// </summary>
    public static float Luma(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
}
