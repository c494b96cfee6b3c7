/*
 * Paints the reaction emoji as flat vector shapes on a grid where y grows downward. A drawing is
 * layered on one Painter: DrawBody lays the silhouette, DrawGloss adds a highlight to round faces,
 * and DrawFace puts eyes, mouth and other details on top. The private helpers each paint one
 * feature at a given position, so left and right eyes come from the same code. The class keeps no
 * state besides its colours. The Painter carries transform, blend and clip, so helpers that change
 * the transform or clip pair Save with Restore and PushClip with PopClip.
 */
using System.Numerics;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Graphics.Painting;

namespace MonsterAtelier.Game.Content.Art;

/// <summary>Reaction faces and symbols that burst out of a happy monster.</summary>
public enum EmojiKind
{
    HeartEyes,
    StarEyes,
    Laugh,
    Wow,
    Fire,
    ThumbsUp,
    Heart,
    Cool,
}

/// <summary>Emoji bodies on a 100×100 grid: <see cref="DrawBody"/> paints what the outline goes
/// around, <see cref="DrawFace"/> the features on top of the finished body.</summary>
internal static class EmojiArt
{
    private const float Pi = MathF.PI;

    public static readonly Color FaceYellow = Color.FromHex("#FFD43B");
    public static readonly Color FaceShade = Color.FromHex("#F59F00");
    private static readonly Color Flame = Color.FromHex("#FF7A3D");

    /// <summary>
    /// These are the kinds that DrawBody sends to its default yellow disc. A new round face must be
    /// listed here too, or DrawGloss will skip it.
    /// </summary>
    public static bool IsFace(EmojiKind kind) => kind is EmojiKind.HeartEyes or EmojiKind.StarEyes or EmojiKind.Laugh or EmojiKind.Wow or EmojiKind.Cool;

    public static void DrawBody(Painter p, EmojiKind kind)
    {
        switch (kind)
        {
            case EmojiKind.Fire:
                // Three nested flames, largest first so the smaller ones stay visible. Each is
                // shifted down as it shrinks, which keeps the bases close together: they end at y
                // 92, about 89.6 and about 86.2.
                p.Fill(FlamePath(50, 54, 1f), Flame);
                p.Fill(FlamePath(50, 66, 0.62f), Theme.Sun);
                p.Fill(FlamePath(50, 74, 0.32f), Theme.Cream);
                break;
            case EmojiKind.ThumbsUp:
                DrawThumb(p);
                break;
            case EmojiKind.Heart:
                IconArt.HeartPath(p, 50, 52, 88, Theme.Coral);
                break;
            default:
                p.FillCircle(50, 50, 43, FaceYellow);
                break;
        }
    }

    /// <summary>The glossy spot of a face, painted after its shading.</summary>
    public static void DrawGloss(Painter p, EmojiKind kind)
    {
        if (!IsFace(kind))
        {
            return;
        }

        p.Save();
        // Atop limits the highlight to pixels that are already painted, so the body has to be
        // there first.
        p.Blend = BlendMode.Atop;
        p.Rotate(-0.55f, 30, 24);
        p.FillEllipse(30, 24, 13, 6.5f, Paint.Vertical(17, 31, Color.White.WithAlpha(0.75f), Color.White.WithAlpha(0.2f)));
        p.Restore();
    }

    public static void DrawFace(Painter p, EmojiKind kind)
    {
        var ink = Theme.Ink;
        // There is no default case: a value without features draws nothing, while DrawBody would
        // still give it a disc.
        switch (kind)
        {
            case EmojiKind.HeartEyes:
                // Blush goes down first because wide mouths reach into the cheeks and must cover
                // it.
                Blush(p);
                HeartEye(p, 32, 42);
                HeartEye(p, 68, 42);
                OpenSmile(p, 50, 60, 22, 17);
                break;

            case EmojiKind.StarEyes:
                Blush(p);
                StarEye(p, 32, 42);
                StarEye(p, 68, 42);
                OpenSmile(p, 50, 61, 20, 15);
                break;

            case EmojiKind.Laugh:
                Blush(p);
                // Angles grow clockwise on this grid, so an arc from Pi + 0.35 to 2·Pi − 0.35 is
                // the upper part of the circle, an eye squeezed shut by laughing.
                p.StrokeArc(32, 42, 9, Pi + 0.35f, Pi - 0.7f, 5.5f, ink);
                p.StrokeArc(68, 42, 9, Pi + 0.35f, Pi - 0.7f, 5.5f, ink);
                OpenSmile(p, 50, 56, 27, 24);
                Tear(p, 15, 50, -0.5f);
                Tear(p, 85, 50, 0.5f);
                break;

            case EmojiKind.Wow:
                Blush(p);
                p.StrokeArc(32, 30, 10, Pi + 0.5f, Pi - 1f, 4.5f, ink);
                p.StrokeArc(68, 30, 10, Pi + 0.5f, Pi - 1f, 4.5f, ink);
                RoundEye(p, 33, 43, 8.5f);
                RoundEye(p, 67, 43, 8.5f);
                p.FillEllipse(50, 68, 9, 11, ink);
                p.FillEllipse(50, 72, 5.5f, 4.5f, Theme.Coral);
                break;

            case EmojiKind.Cool:
                // Both lenses and the bridge are one closed outline; the bridge is the strip
                // between y 34 and 44 from x 44 to 56.
                p.Fill(new ShapePath()
                    .MoveTo(12, 34).LineTo(88, 34).LineTo(87, 41)
                    .CubicTo(86, 56, 60, 58, 56, 44).LineTo(44, 44)
                    .CubicTo(40, 58, 14, 56, 13, 41).Close(), ink);
                p.Fill(new ShapePath().MoveTo(20, 40).LineTo(30, 40).LineTo(22, 50).Close(), Color.White.WithAlpha(0.75f));
                p.Fill(new ShapePath().MoveTo(62, 40).LineTo(72, 40).LineTo(64, 50).Close(), Color.White.WithAlpha(0.75f));
                p.Stroke(new ShapePath().MoveTo(36, 69).QuadTo(52, 78, 66, 64), 5.5f, ink);
                break;

            case EmojiKind.Fire:
                RoundEye(p, 42, 70, 4.5f);
                RoundEye(p, 58, 70, 4.5f);
                // Running from 0.3 to Pi − 0.3 takes the lower part of the circle, which makes a
                // smile.
                p.StrokeArc(50, 76, 4.5f, 0.3f, Pi - 0.6f, 3.5f, ink);
                break;

            case EmojiKind.Heart:
                // DrawGloss returns early for a heart, so its highlights are painted here.
                p.FillEllipse(30, 34, 9, 6, Color.White.WithAlpha(0.7f));
                p.FillCircle(41, 28, 3.5f, Color.White.WithAlpha(0.7f));
                break;

            case EmojiKind.ThumbsUp:
                // One stroke falls on each of the three finger bars in DrawThumb, so move them
                // together with those bars.
                p.Stroke(new ShapePath().MoveTo(48, 52).LineTo(70, 52).MoveTo(48, 64).LineTo(70, 64).MoveTo(50, 76).LineTo(68, 76), 3.8f, ink);
                break;
        }
    }

    /// <summary>
    /// Builds a two-tipped flame around the anchor (cx, by), which is neither top nor bottom: the
    /// tall tip lies 52·s above it and the base 38·s below. With by 54 and s 1 the flame spans y 2
    /// to 92.
    /// </summary>
    private static ShapePath FlamePath(float cx, float by, float s)
    {
        float X(float x) => cx + x * s;
        float Y(float y) => by + y * s;
        return new ShapePath()
            .MoveTo(X(0), Y(38))
            .CubicTo(X(-24), Y(38), X(-38), Y(22), X(-36), Y(2))
            .CubicTo(X(-34), Y(-16), X(-22), Y(-24), X(-20), Y(-40))
            .CubicTo(X(-10), Y(-32), X(-8), Y(-22), X(-8), Y(-16))
            .CubicTo(X(-2), Y(-30), X(4), Y(-40), X(2), Y(-52))
            .CubicTo(X(22), Y(-40), X(38), Y(-18), X(36), Y(6))
            .CubicTo(X(34), Y(26), X(20), Y(38), X(0), Y(38))
            .Close();
    }

    private static void DrawThumb(Painter p)
    {
        var hand = FaceYellow;
        // Thumb up, then the fist of folded fingers, then a cuff.
        p.Save();
        p.Rotate(0.18f, 42, 50);
        p.FillRoundedRect(30, 8, 21, 48, 10.5f, hand);
        p.Restore();
        p.FillRoundedRect(24, 44, 50, 40, 10, hand);
        // The finger bars share the palm's colour and merge with it. The first two end at x 76,
        // two units past the palm, so they show as bumps in the silhouette.
        p.FillRoundedRect(46, 44, 30, 14, 7, hand);
        p.FillRoundedRect(46, 56, 30, 14, 7, hand);
        p.FillRoundedRect(47, 68, 27, 14, 7, hand);
        p.FillRoundedRect(8, 46, 18, 42, 4, Theme.Sky);
    }

    private static void Blush(Painter p)
    {
        // The gradient is defined on a unit circle, and the Scale below stretches it to an 11×7
        // ellipse. Its alpha reaches 0 at the rim, so the cheek has no hard edge.
        var blush = Paint.Radial(Vector2.Zero, 1, new GradientStop(0, Theme.Blush.WithAlpha(0.8f)), new GradientStop(1, Theme.Blush.WithAlpha(0)));
        p.Save();
        // Translate precedes Scale so that the cheek's centre stays in grid units.
        p.Translate(22, 60);
        p.Scale(11, 7);
        p.FillCircle(0, 0, 1, blush);
        p.Restore();
        p.Save();
        p.Translate(78, 60);
        p.Scale(11, 7);
        p.FillCircle(0, 0, 1, blush);
        p.Restore();
    }

    private static void HeartEye(Painter p, float cx, float cy)
    {
        var path = new ShapePath();
        // Same outline as IconArt.HeartPath, whose curve is 80 units wide, scaled to 22. It is
        // built here because the path is needed twice, for a stroke and a fill; a change to one
        // heart does not reach the other.
        var s = 22 / 80f;
        float X(float x) => cx + (x - 50) * s;
        float Y(float y) => cy + (y - 50) * s;
        path.MoveTo(X(50), Y(86))
            .CubicTo(X(26), Y(70), X(10), Y(54), X(10), Y(36))
            .CubicTo(X(10), Y(22), X(20), Y(13), X(31), Y(13))
            .CubicTo(X(40), Y(13), X(46), Y(18), X(50), Y(26))
            .CubicTo(X(54), Y(18), X(60), Y(13), X(69), Y(13))
            .CubicTo(X(80), Y(13), X(90), Y(22), X(90), Y(36))
            .CubicTo(X(90), Y(54), X(74), Y(70), X(50), Y(86))
            .Close();
        // Stroke before fill: the fill hides the inner half of the line and leaves a 3.5-unit rim
        // outside.
        p.Stroke(path, 7, Theme.Ink);
        p.Fill(path, Theme.Coral);
        p.FillEllipse(cx - 4.5f, cy - 4, 3, 2.2f, Color.White.WithAlpha(0.85f));
    }

    private static void StarEye(Painter p, float cx, float cy)
    {
        var star = new ShapePath().AddStar(cx, cy, 13, 6.2f, 5, 0, 2);
        p.Stroke(star, 6, Theme.Ink);
        p.Fill(star, Color.FromHex("#FF9F1C"));
        p.FillCircle(cx - 3, cy - 3, 2.2f, Color.White.WithAlpha(0.85f));
    }

    private static void RoundEye(Painter p, float cx, float cy, float r)
    {
        // Everything scales with r: at 8.5 the eye is 10.2 high from its centre, with a 3.23
        // highlight up and to the left.
        p.FillEllipse(cx, cy, r, r * 1.2f, Theme.Ink);
        p.FillCircle(cx - r * 0.3f, cy - r * 0.4f, r * 0.38f, Color.White);
    }

    private static void OpenSmile(Painter p, float cx, float top, float halfWidth, float depth)
    {
        // The lower curve does not reach top + depth: its middle is at 0.75 × 1.1 = 0.825 of
        // depth. With top 60 and depth 17 the mouth ends near y 74.
        var mouth = new ShapePath()
            .MoveTo(cx - halfWidth, top)
            .QuadTo(cx, top - 3, cx + halfWidth, top)
            .CubicTo(cx + halfWidth, top + depth * 1.1f, cx - halfWidth, top + depth * 1.1f, cx - halfWidth, top)
            .Close();
        p.Fill(mouth, Theme.Ink);
        // The tongue and teeth are larger than the visible mouth and rely on this clip. The
        // tongue's centre even lies below the lower lip, so just its upper part shows.
        p.PushClip(mouth);
        p.FillEllipse(cx, top + depth * 0.95f, halfWidth * 0.62f, depth * 0.45f, Theme.Coral);
        p.FillRect(cx - halfWidth, top - 4, halfWidth * 2, 6.5f, Color.White);
        p.PopClip();
    }

    private static void Tear(Painter p, float cx, float cy, float angle)
    {
        p.Save();
        // Turning about (cx, cy) keeps the drop in place; opposite angles make the two tears
        // mirror each other.
        p.Rotate(angle, cx, cy);
        var drop = new ShapePath().MoveTo(cx, cy - 11).CubicTo(cx + 3, cy - 4, cx + 8, cy, cx + 8, cy + 5)
            .CubicTo(cx + 8, cy + 10, cx - 8, cy + 10, cx - 8, cy + 5).CubicTo(cx - 8, cy, cx - 3, cy - 4, cx, cy - 11).Close();
        p.Stroke(drop, 5, Theme.Ink);
        p.Fill(drop, Theme.Sky);
        p.FillCircle(cx - 2.5f, cy + 3, 2, Color.White.WithAlpha(0.9f));
        p.Restore();
    }
}
