/*
 * Paints a concert stage backdrop and supplies the small moving sprites that go in front of it.
 * Backdrop hands the canvas a back-to-front series of layers (sky, beams, floor, curtains, pelmet,
 * lamps, disco ball, confetti, crowd) and finishes with Render, so the order of its calls decides
 * what covers what. The private painters draw in shared scene coordinates, where y grows
 * downwards, and the bounds given to Piece must enclose what they draw. Decor is a separate entry
 * point that returns sprites with their positions and motions. The two meet through constants such
 * as Ball, which places both the painted ball and its glints. Random details come from generators
 * with fixed seeds, so adding or reordering a draw changes the pattern after it.
 */
using System.Numerics;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Graphics.Painting;
using static MonsterAtelier.Game.Content.Art.Scenery.SceneryKit;

namespace MonsterAtelier.Game.Content.Art.Scenery;

/// <summary>A night stage: sunburst wall, velvet curtains, spotlights, a disco ball,
/// confetti, a wooden stage with marquee bulbs and a crowd of little monsters.</summary>
internal static class ConcertScenery
{
    private static readonly Color Velvet = Color.FromHex("#E23D5B");
    private static readonly Color VelvetDeep = Color.FromHex("#A41F3F");
    private static readonly Color VelvetLight = Color.FromHex("#FF7488");
    private static readonly Color Gold = Theme.Sun;
    private static readonly Color Wood = Color.FromHex("#D9874A");
    private static readonly Color WoodDeep = Color.FromHex("#A85A2B");
    private static readonly Color Wall = Color.FromHex("#4B2A9E");

    /// <summary>
    /// The y where the floor boards end and the dark stage front begins. Floor, Trim and Bulbs all
    /// measure from it, so the stage moves as one, but the crowd has its own fixed height.
    /// </summary>
    private const float StageEdge = 3.9f;
    /// <summary>
    /// Centre of the disco ball. The cord, halo, facets, Decor glints and the gap in the confetti
    /// all follow from this and BallR, so moving the ball here moves them together.
    /// </summary>
    private static readonly Vector2 Ball = new(0, -2.7f);
    private const float BallR = 0.46f;

    public static void Backdrop(SceneCanvas c)
    {
        Sky(c, SceneTop, FloorY,
            [
                new(0, Color.FromHex("#140A33")),
                new(0.3f, Color.FromHex("#25145A")),
                new(0.7f, Wall),
                new(1, Color.FromHex("#7B48DA")),
            ],
            [
                new(0, 0.7f, 2.9f, 2.6f, Color.FromHex("#C98BFF"), 0.45f),
                new(-1.95f, -3.6f, 0.9f, 0.9f, Color.FromHex("#B58CFF"), 0.35f),
                new(1.95f, -3.6f, 0.9f, 0.9f, Color.FromHex("#B58CFF"), 0.35f),
            ],
            new Rays(0, 0.3f, 18, 1.7f, 4.4f, new Vector4(0x9D, 0x7B, 0xFF, 0.4f)));

        // Each beam starts just above its lamp and crosses to the middle of the floor. The lamp
        // position is repeated in the sky glows at x ±1.95, in these start points and in the Lamp
        // calls below, so change all three together. Beams go in before the curtains, which
        // therefore hang in front of them.
        Beam(c, new Vector2(-1.95f, -3.7f), new Vector2(-0.1f, 2.75f), 0.95f, Color.FromHex("#FFF3C4"), 0.34f);
        Beam(c, new Vector2(1.95f, -3.7f), new Vector2(0.1f, 2.75f), 0.95f, Color.FromHex("#FFF3C4"), 0.34f);
        // The bounds begin 0.05 above FloorY because Floor draws a seam line that straddles that
        // edge.
        c.Piece(SceneLeft, FloorY - 0.05f, SceneRight, SceneBottom, 0, Floor);
        c.Piece(SceneLeft, StageEdge - 0.02f, SceneRight, StageEdge + 0.6f, 6, Trim);
        // Each curtain in two halves that meet under the tie-back, so they paint side by side.
        c.Piece(SceneLeft, -6, -1.4f, 0.6f, 8, l => Curtain(l, -1));
        c.Piece(1.4f, -6, SceneRight, 0.6f, 8, l => Curtain(l, 1));
        // The same full drape is drawn again with lower bounds. The two ranges overlap from y 0.3
        // to 0.6, and the rope piece, from 0.05 to 1.05, covers that join.
        c.Piece(SceneLeft, 0.3f, -1.4f, 2.6f, 8, l => Curtain(l, -1));
        c.Piece(1.4f, 0.3f, SceneRight, 2.6f, 8, l => Curtain(l, 1));
        c.Piece(SceneLeft, 0.05f, -1.9f, 1.05f, 8, l => Rope(l, -1));
        c.Piece(1.9f, 0.05f, SceneRight, 1.05f, 8, l => Rope(l, 1));
        for (var i = 0; i < Swags; i++)
        {
            // A for loop has one shared i, so a lambda that captured it and ran later would see
            // its final value, 4. The copy gives each piece its own drape number.
            var swag = i;
            c.Piece(SwagLeft + i * SwagWidth, -6, SwagLeft + (i + 1) * SwagWidth, -3.8f, 8, l => Swag(l, swag));
        }

        c.Piece(SceneLeft, -4.55f, SceneRight, -3.9f, 6, Tassels);
        c.Piece(-2.4f, -4.3f, -1.5f, -3.3f, 8, l => Lamp(l, -1.95f, -3.78f, 0.42f));
        c.Piece(1.5f, -4.3f, 2.4f, -3.3f, 8, l => Lamp(l, 1.95f, -3.78f, -0.42f));
        // The cord and halo go down before the ball, so the ball covers the cord's lower end and
        // the middle of the glow.
        c.Do(l =>
        {
            l.P.StrokeLine(Ball.X, -4.2f, Ball.X, Ball.Y - BallR, l.U(5), Theme.Ink);
            l.Glow(Ball.X, Ball.Y, BallR * 2.6f, BallR * 2.6f, Color.FromHex("#D9C2FF").WithAlpha(0.35f));
        });
        // The extra 0.12 at the top makes room for the mounting cap, which rises 0.1 above the
        // ball.
        c.Piece(Ball.X - BallR, Ball.Y - BallR - 0.12f, Ball.X + BallR, Ball.Y + BallR, 8, DiscoBall);
        c.Do(l => l.Twinkle(Ball.X - BallR * 0.42f, Ball.Y - BallR * 0.45f, 0.14f, Color.White));
        Confetti(c);
        c.Piece(SceneLeft, 4.1f, SceneRight, SceneBottom, 4, Crowd);
        c.Render();
    }

    public static IReadOnlyList<SceneryDecor> Decor()
    {
        var beamPink = DecorSprite("Concert|beam-pink", 2.4f, 7.4f, l => DecorBeam(l, Color.FromHex("#FF6FD0")), 0.5f, 0.02f);
        var beamSky = DecorSprite("Concert|beam-sky", 2.4f, 7.4f, l => DecorBeam(l, Color.FromHex("#6FE0FF")), 0.5f, 0.02f);
        // One glint sprite serves four placements. Two land on the ball (the first is about 0.30
        // from its centre, inside the 0.46 radius) and two hang in the air about 0.77 and 0.78
        // away.
        var glint = DecorSprite("Concert|glint", 0.34f, 0.34f, l =>
        {
            l.Glow(0, 0, 0.17f, 0.17f, Color.White.WithAlpha(0.7f));
            l.Twinkle(0, 0, 0.15f, Color.White);
        });
        // The 0.92 puts the pivot at the foot of the handle: in a sprite 1.0 high and centred on
        // zero, -0.5 + 0.92 = 0.42, which is where the grip drawn by LightStick ends. The stick
        // then sways as if held from below.
        var stickSun = DecorSprite("Concert|stick-sun", 0.3f, 1.0f, l => LightStick(l, Theme.Sun), 0.5f, 0.92f);
        var stickMint = DecorSprite("Concert|stick-mint", 0.3f, 1.0f, l => LightStick(l, Theme.Mint), 0.5f, 0.92f);
        return
        [
            new(beamPink, World(-2.45f, -4.3f), SceneryMotion.Sway, 0.2f, 5.5f, 0, 0.36f),
            new(beamSky, World(2.45f, -4.3f), SceneryMotion.Sway, 0.2f, 5.5f, 0.5f, -0.36f),
            new(glint, World(Ball.X - 0.22f, Ball.Y - 0.2f), SceneryMotion.Twinkle, 0.9f, 1.3f),
            new(glint, World(Ball.X + 0.25f, Ball.Y + 0.12f), SceneryMotion.Twinkle, 0.9f, 1.7f, 0.4f),
            new(glint, World(Ball.X - 0.62f, Ball.Y + 0.45f), SceneryMotion.Twinkle, 0.9f, 1.1f, 0.7f),
            new(glint, World(Ball.X + 0.7f, Ball.Y - 0.35f), SceneryMotion.Twinkle, 0.9f, 1.5f, 0.2f),
            new(stickSun, World(-1.25f, 4.55f), SceneryMotion.Sway, 0.35f, 1.6f),
            new(stickMint, World(1.35f, 4.5f), SceneryMotion.Sway, 0.35f, 1.6f, 0.5f),
        ];
    }

    private static void DecorBeam(SceneCanvas l, Color color)
    {
        // Pivot near the top middle: the lamp end.
        var apex = new Vector2(0, -3.65f);
        Beam(l, apex, new Vector2(0, 3.65f), 1.0f, color, 0.5f, 0.4f, 0.8f);
    }

    private static void LightStick(SceneCanvas l, Color color)
    {
        // The glow is laid down outside the piece, so the outline drawn at the end of the piece
        // traces only the stick and not its halo.
        l.Do(g => g.Glow(0, -0.3f, 0.15f, 0.2f, color.WithAlpha(0.55f)));
        l.Piece(-0.08f, -0.5f, 0.08f, 0.45f, 6, layer =>
        {
            layer.P.FillRoundedRect(-0.045f, -0.44f, 0.09f, 0.5f, 0.045f, color.Shade(0.35f));
            layer.P.FillRoundedRect(-0.055f, 0.04f, 0.11f, 0.38f, 0.03f, Color.FromHex("#3A2A5C"));
            layer.P.FillRoundedRect(-0.02f, -0.4f, 0.025f, 0.36f, 0.012f, Color.White.WithAlpha(0.8f));
            layer.Outline(3.5f, Theme.Ink);
        });
    }

    private static void Floor(SceneCanvas c)
    {
        var p = c.P;
        const float top = FloorY;
        p.FillRect(SceneLeft, top, SceneRight - SceneLeft, StageEdge - top, Paint.Vertical(top, StageEdge, Color.FromHex("#B86A3A"), Wood));
        // Planks run towards a vanishing point far behind the monster.
        var vp = new Vector2(0, -5f);
        // Share of the way from the vanishing point to the stage edge at which the back of the
        // floor lies, (FloorY + 5) / 8.9. Multiplying a plank's front x by it gives its x at the
        // back, so every seam points at the same spot.
        var t0 = (top - vp.Y) / (StageEdge - vp.Y);
        for (var i = -8; i <= 8; i++)
        {
            var xFront = i * 0.52f;
            p.StrokeLine(vp.X + (xFront - vp.X) * t0, top, xFront, StageEdge, c.U(2.5f), WoodDeep.WithAlpha(0.55f));
        }

        for (var k = 1; k <= 3; k++)
        {
            // The exponent bunches the cross seams towards the back for depth. For k = 1, 2, 3
            // they fall at about 0.14, 0.38 and 0.67 of the floor's depth, so the gaps widen
            // towards the viewer.
            var y = top + (StageEdge - top) * MathF.Pow(k / 4f, 1.4f);
            p.FillRect(SceneLeft, y - c.U(1), SceneRight - SceneLeft, c.U(2), WoodDeep.WithAlpha(0.35f));
        }

        // Where the wall meets the floor, and the pool of light under the monster.
        p.FillRect(SceneLeft, top, SceneRight - SceneLeft, 0.22f, Paint.Vertical(top, top + 0.22f, Color.FromHex("#5A2A30").WithAlpha(0.55f), Color.FromHex("#5A2A30").WithAlpha(0)));
        c.Glow(0, 2.85f, 1.75f, 0.5f, Color.FromHex("#FFF0C2").WithAlpha(0.75f), 0.45f);
        p.FillRect(SceneLeft, top - c.U(2), SceneRight - SceneLeft, c.U(4), Color.FromHex("#3A1F4A").WithAlpha(0.6f));

        // The dark front of the stage, in panels.
        p.FillRect(SceneLeft, StageEdge, SceneRight - SceneLeft, SceneBottom - StageEdge, Paint.Vertical(StageEdge, 6, Color.FromHex("#4A2466"), Color.FromHex("#1C0F33")));
        // Seven panels, starting at x -2.7 and ending at 2.7. The limit of 2.8 leaves room for
        // rounding in the repeated addition, so the last one isn't lost. Each is 0.78 wide in a
        // 0.9 step, which leaves 0.12 between neighbours.
        for (var x = -2.7f; x < 2.8f; x += 0.9f)
        {
            p.StrokeRoundedRect(x + 0.06f, StageEdge + 0.3f, 0.78f, 1.6f, 0.08f, c.U(3), Color.FromHex("#2A1542"));
        }
    }

    private static void Trim(SceneCanvas l)
    {
        var p = l.P;
        // The strips run 0.1 past both sides of the layer, so their short ends, and the outline
        // around them, fall outside the visible edge.
        p.FillRect(l.Left - 0.1f, StageEdge, l.Right - l.Left + 0.2f, 0.17f, Gold);
        p.FillRect(l.Left - 0.1f, StageEdge + 0.115f, l.Right - l.Left + 0.2f, 0.055f, Theme.SunRim);
        p.FillRect(l.Left - 0.1f, StageEdge + 0.02f, l.Right - l.Left + 0.2f, 0.03f, Color.White.WithAlpha(0.5f));
        l.Outline(MidInkPx, Theme.Ink);
        // Bulbs come after the outline because they carry their own ink and a soft glow, which the
        // outline would otherwise trace.
        Bulbs(l);
    }

    private static void Bulbs(SceneCanvas c)
    {
        var p = c.P;
        // Gives 14 bulbs from -2.6 to 2.6. As with the stage panels, the limit sits a little
        // beyond the last position to absorb float rounding.
        for (var x = -2.6f; x < 2.7f; x += 0.4f)
        {
            var cy = StageEdge + 0.42f;
            c.Glow(x, cy, 0.2f, 0.2f, Color.FromHex("#FFE58A").WithAlpha(0.6f));
            Inked(p, new ShapePath().AddCircle(x, cy, 0.065f), Color.FromHex("#FFF6C8"), c.U(2.5f));
            p.FillCircle(x - 0.02f, cy - 0.022f, 0.02f, Color.White);
        }
    }

    private static void Curtain(SceneCanvas l, int side)
    {
        // Built for the left; the right is its mirror.
        float X(float x) => side < 0 ? x : -x;
        const float outer = SceneLeft - 0.1f;
        var path = new ShapePath()
            .MoveTo(X(outer), -6.2f)
            .LineTo(X(-1.55f), -6.2f)
            .CubicTo(X(-1.5f), -3.2f, X(-1.85f), -0.9f, X(-2.3f), 0.35f)
            .CubicTo(X(-2.05f), 0.9f, X(-1.8f), 1.7f, X(-1.72f), 2.5f)
            .LineTo(X(outer), 2.5f)
            .Close();
        var p = l.P;
        // Darker where the curtain turns away into the wings.
        p.Fill(path, Paint.Horizontal(X(-2.9f), X(-1.6f), Color.FromHex("#A82442"), Velvet));
        // Folds: soft dark and light ribbons following the drape.
        for (var i = 0; i < 4; i++)
        {
            // Each fold is spaced for three heights: wide at the top, pinched at the tie and wide
            // again at the foot. From first to last fold the spread is about 0.86 at the top, 0.34
            // at the tie and 0.79 at the foot, which makes the cloth look gathered by the rope.
            var t = i / 4f;
            var xTop = -2.75f + t * 1.15f;
            var xTie = -2.75f + t * 0.45f;
            var xFoot = -2.75f + t * 1.05f;
            var fold = new ShapePath().MoveTo(X(xTop), -6.2f).CubicTo(X(xTop), -3, X(xTie + 0.1f), -0.8f, X(xTie), 0.35f).CubicTo(X(xTie), 1.1f, X(xFoot), 1.8f, X(xFoot), 2.6f);
            // Atop paints only where the curtain already has colour, so folds that run past the
            // hem (2.6 against 2.5) are trimmed to the cloth. The mode must go back to Normal
            // before later drawing on this layer.
            p.Blend = BlendMode.Atop;
            p.Stroke(fold, 0.13f, VelvetDeep.WithAlpha(0.55f));
            p.Save();
            // The light ribbon sits 0.1 towards the middle of the stage from the dark one. Passing
            // the offset through X turns it into -0.1 on the right, which keeps the two curtains
            // true mirrors.
            p.Translate(X(0.1f) - X(0), 0);
            p.Stroke(fold, 0.05f, VelvetLight.WithAlpha(0.55f));
            p.Restore();
        }

        p.Blend = BlendMode.Normal;
        l.Finish(InkPx, VelvetDeep.WithAlpha(0.5f), 16);
    }

    /// <summary>The gold tie-back: a cord around the gathered curtain and a tassel.</summary>
    private static void Rope(SceneCanvas l, int side)
    {
        float X(float x) => side < 0 ? x : -x;
        var p = l.P;
        var cord = new ShapePath().MoveTo(X(SceneLeft - 0.1f), 0.2f).QuadTo(X(-2.55f), 0.42f, X(-2.28f), 0.36f);
        p.Stroke(cord, 0.12f, Gold);
        p.Save();
        p.Translate(0, -0.03f);
        p.Stroke(cord, 0.03f, Color.White.WithAlpha(0.55f));
        p.Restore();
        p.FillPolygon([new(X(-2.3f), 0.45f), new(X(-2.22f), 0.45f), new(X(-2.12f), 0.95f), new(X(-2.4f), 0.95f)], Theme.SunRim);
        // The 0.08 is taken off after mirroring because a rectangle grows rightwards from its left
        // edge. On the right this gives 2.18 to 2.34, centred on 2.26; mirroring the edge itself
        // would give 2.34 to 2.50.
        p.FillRoundedRect(X(-2.26f) - 0.08f, 0.47f, 0.16f, 0.07f, 0.03f, Gold);
        p.FillEllipse(X(-2.26f), 0.38f, 0.1f, 0.09f, Gold);
        l.Finish(MidInkPx, Theme.SunRim.WithAlpha(0.6f), 6, 0.45f);
    }

    private const int Swags = 4;
    /// <summary>
    /// The extra 0.4 makes the row of drapes overhang the scene by 0.2 on each side, from SwagLeft
    /// to SceneRight + 0.2.
    /// </summary>
    private const float SwagWidth = (SceneRight - SceneLeft + 0.4f) / Swags;
    private const float SwagLeft = SceneLeft - 0.2f;
    private const float SwagHem = -4.35f;

    /// <summary>One drape of the pelmet across the top, with folds and a gold fringe. The four
    /// drapes paint side by side.</summary>
    private static void Swag(SceneCanvas layer, int i)
    {
        var p = layer.P;
        var b = SwagLeft + i * SwagWidth;
        var a = b + SwagWidth;
        // The hem is pinned at SwagHem on both sides and sags between them. With control points at
        // -3.85 its lowest point is about -3.98, inside the piece's lower bound of -3.8 even with
        // the fringe added.
        var path = new ShapePath().MoveTo(b, -6.2f).LineTo(a, -6.2f).LineTo(a, SwagHem)
            .CubicTo(a - SwagWidth * 0.1f, -3.85f, b + SwagWidth * 0.1f, -3.85f, b, SwagHem).Close();
        p.Fill(path, Paint.Vertical(-6, -3.9f, VelvetDeep, Velvet));
        p.Blend = BlendMode.Atop;
        for (var k = 1; k <= 2; k++)
        {
            var y = SwagHem - k * 0.16f;
            // Higher folds sag less, 0.38 and then 0.26 against 0.5 for the hem, so the cloth
            // seems to tighten towards the rail.
            var sag = 0.5f - k * 0.12f;
            var fold = new ShapePath().MoveTo(b, y).CubicTo(b + SwagWidth * 0.1f, y + sag, b + SwagWidth * 0.9f, y + sag, a, y);
            p.Stroke(fold, 0.07f, VelvetDeep.WithAlpha(0.7f));
            p.Save();
            p.Translate(0, -0.06f);
            p.Stroke(fold, 0.035f, VelvetLight.WithAlpha(0.6f));
            p.Restore();
        }

        p.Blend = BlendMode.Normal;
        // Retraces the hem curve of the fill above, so a change to one must be made to both. It is
        // stroked in Normal mode, which lets the fringe hang half its width below the cloth.
        p.Stroke(new ShapePath().MoveTo(a, SwagHem).CubicTo(a - SwagWidth * 0.1f, -3.85f, b + SwagWidth * 0.1f, -3.85f, b, SwagHem), 0.09f, Gold);
        layer.Finish(InkPx, VelvetDeep.WithAlpha(0.45f), 14);
    }

    /// <summary>The tassels where two drapes meet.</summary>
    private static void Tassels(SceneCanvas layer)
    {
        var p = layer.P;
        // The bound is inclusive: four drapes have five edges, counting both outer ends. The same
        // positions are used again below for the highlights, which go on after Finish so that they
        // stay on top.
        for (var i = 0; i <= Swags; i++)
        {
            var x = SwagLeft + i * SwagWidth;
            p.FillPolygon([new(x - 0.05f, -4.4f), new(x + 0.05f, -4.4f), new(x + 0.09f, -3.95f), new(x - 0.09f, -3.95f)], Theme.SunRim);
            p.FillCircle(x, -4.4f, 0.09f, Gold);
            p.FillRect(x - 0.09f, -4.08f, 0.18f, 0.03f, Gold);
        }

        layer.Finish(MidInkPx, Theme.SunRim.WithAlpha(0.5f), 6);
        for (var i = 0; i <= Swags; i++)
        {
            var x = SwagLeft + i * SwagWidth;
            p.FillCircle(x - 0.03f, -4.43f, 0.025f, Color.White.WithAlpha(0.7f));
        }
    }

    private static void Lamp(SceneCanvas layer, float x, float y, float tilt)
    {
        var p = layer.P;
        // The bracket is drawn before the rotation, so it stays upright while the lamp housing
        // tilts around (x, y).
        p.FillRect(x - 0.03f, y - 0.5f, 0.06f, 0.3f, Color.FromHex("#3A2A5C"));
        p.Save();
        p.Rotate(tilt, x, y);
        p.FillRoundedRect(x - 0.17f, y - 0.24f, 0.34f, 0.4f, 0.07f, Color.FromHex("#4A3A70"));
        p.FillRoundedRect(x - 0.21f, y + 0.1f, 0.42f, 0.12f, 0.05f, Color.FromHex("#5E4C8A"));
        p.FillEllipse(x, y + 0.19f, 0.16f, 0.05f, Color.FromHex("#FFF6C8"));
        p.FillRoundedRect(x - 0.12f, y - 0.19f, 0.05f, 0.24f, 0.025f, Color.White.WithAlpha(0.3f));
        p.Restore();
        layer.Outline(MidInkPx, Theme.Ink);
    }

    private static void DiscoBall(SceneCanvas layer)
    {
        var lp = layer.P;
        lp.FillRoundedRect(Ball.X - 0.07f, Ball.Y - BallR - 0.1f, 0.14f, 0.14f, 0.03f, Color.FromHex("#5E4C8A"));
        lp.FillCircle(Ball.X, Ball.Y, BallR, Color.FromHex("#3B2C66"));
        var rng = new ArtRandom(41);
        const int bands = 9;
        const int segs = 12;
        var light = Vector3.Normalize(new Vector3(-0.5f, -0.7f, 0.6f));
        for (var i = 0; i < bands; i++)
        {
            // Splits the visible half of a sphere into 9 bands of 20 degrees and 12 segments of
            // 15. Latitude starts at -90 degrees, which is the top of the ball because y grows
            // downwards.
            var la0 = -MathF.PI / 2 + i * MathF.PI / bands;
            var la1 = la0 + MathF.PI / bands;
            for (var j = 0; j < segs; j++)
            {
                var lo0 = -MathF.PI / 2 + j * MathF.PI / segs;
                var lo1 = lo0 + MathF.PI / segs;
                // Flat projection of a point on the sphere: depth is dropped, so facets narrow
                // towards the rim. In the top and bottom bands two corners meet at the pole and
                // the facet becomes a triangle.
                Vector2 Pt(float la, float lo) => new(Ball.X + BallR * MathF.Cos(la) * MathF.Sin(lo), Ball.Y + BallR * MathF.Sin(la));
                var q0 = Pt(la0, lo0);
                var q1 = Pt(la0, lo1);
                var q2 = Pt(la1, lo1);
                var q3 = Pt(la1, lo0);
                var centre = (q0 + q1 + q2 + q3) / 4;
                // Pulls each corner 14% towards the facet's centre, which lets the dark disc
                // underneath show through as grout lines.
                var shrink = (Vector2 q) => centre + (q - centre) * 0.86f;
                var lam = (la0 + la1) / 2;
                var lom = (lo0 + lo1) / 2;
                var normal = new Vector3(MathF.Cos(lam) * MathF.Sin(lom), MathF.Sin(lam), MathF.Cos(lam) * MathF.Cos(lom));
                // Brightness from the angle to a light at the upper left, with random sparkle. A
                // facet facing the light gets 1.15 ± 0.2, clamped to between 0.95 and 1; one
                // side-on to it gets 0.15 to 0.55.
                var lit = Math.Clamp(Vector3.Dot(normal, light) * 0.8f + 0.35f + rng.Range(-0.2f, 0.2f), 0, 1);
                var tint = rng.Next() switch
                {
                    < 0.12f => Theme.Blush,
                    < 0.24f => Theme.Sky,
                    _ => Color.FromHex("#9C8CE0"),
                };
                var colour = Color.Lerp(Color.Lerp(Color.FromHex("#4E3D8A"), tint, 0.6f), Color.White, lit * 0.85f);
                lp.FillPolygon([shrink(q0), shrink(q1), shrink(q2), shrink(q3)], colour);
            }
        }

        lp.FillCircle(Ball.X - BallR * 0.38f, Ball.Y - BallR * 0.4f, BallR * 0.26f, Color.White.WithAlpha(0.55f));
        layer.Finish(InkPx, Theme.Ink.WithAlpha(0.35f), 14, 0.2f);
    }

    private readonly record struct Bit(float X, float Y, float Kind, Color Colour, float Angle);

    /// <summary>Scattered paper bits around (never over) the monster, planned once and painted
    /// in horizontal bands side by side.</summary>
    private static void Confetti(SceneCanvas c)
    {
        var rng = new ArtRandom(12);
        var bits = new List<Bit>();
        // Stops at 70 bits or 600 tries, so a large blocked area can only thin out the confetti
        // and cannot hang the loop.
        for (var tries = 0; bits.Count < 70 && tries < 600; tries++)
        {
            var x = rng.Range(-2.6f, 2.6f);
            var y = rng.Range(-3.7f, 2.1f);
            var kind = rng.Next();
            // The remainder guards the case where a draw just under 1 rounds up to Party.Length
            // when multiplied, which would be one past the end.
            var colour = Party[(int)(rng.Next() * Party.Length) % Party.Length];
            var angle = rng.Range(0, MathF.PI);
            // The position is tested after all the draws for this bit, so a rejected try uses up
            // the same random values as an accepted one. Centres must also lie more than 0.71 from
            // the middle of the ball.
            if (!NearCalm(x, y, 0.12f) && Vector2.Distance(new Vector2(x, y), Ball) > BallR + 0.25f)
            {
                bits.Add(new Bit(x, y, kind, colour, angle));
            }
        }

        const int bands = 4;
        for (var b = 0; b < bands; b++)
        {
            // The 5.8 is the height of the scatter range, from -3.7 to 2.1, so each band is 1.45
            // high. Change it along with the y range above, or bits outside the bands go
            // unpainted.
            var y0 = -3.7f + b * 5.8f / bands;
            var y1 = y0 + 5.8f / bands;
            c.Piece(SceneLeft, y0, SceneRight, y1, 26, l =>
            {
                foreach (var bit in bits)
                {
                    // A bit belongs to the band that holds its centre. The half-open test keeps
                    // one on a shared edge from being painted twice.
                    if (bit.Y >= y0 && bit.Y < y1)
                    {
                        PaperBit(l, bit);
                    }
                }
            });
        }
    }

    private static void PaperBit(SceneCanvas l, Bit bit)
    {
        var p = l.P;
        var ink = l.U(2.2f);
        var (x, y, angle) = (bit.X, bit.Y, bit.Angle);
        // Kind splits the unit range into half rectangular chips, three tenths dots and the rest
        // curls.
        if (bit.Kind < 0.5f)
        {
            Inked(p, Chip(x, y, 0.11f, 0.065f, angle, 0.015f), bit.Colour, ink);
        }
        else if (bit.Kind < 0.8f)
        {
            Inked(p, new ShapePath().AddCircle(x, y, 0.04f), bit.Colour, ink);
        }
        else
        {
            var dx = MathF.Cos(angle) * 0.1f;
            var dy = MathF.Sin(angle) * 0.1f;
            // An S-shaped curl whose control points are pushed to opposite sides of its axis. At
            // angle 0 it runs from x - 0.1 to x + 0.1, bending up by way of y - 0.1 and then down
            // by way of y + 0.1. Half a turn maps it onto itself, so angles up to pi are enough.
            var curl = new ShapePath().MoveTo(x - dx, y - dy).CubicTo(x - dx * 0.3f + dy, y - dy * 0.3f - dx, x + dx * 0.3f - dy, y + dy * 0.3f + dx, x + dx, y + dy);
            // An open stroke has no fill to ink around, so a wider dark stroke goes underneath and
            // leaves one ink width showing on each side.
            p.Stroke(curl, 0.035f + ink * 2, Theme.Ink);
            p.Stroke(curl, 0.035f, bit.Colour);
        }
    }

    private static void Crowd(SceneCanvas layer)
    {
        var p = layer.P;
        var rng = new ArtRandom(5);
        var shades = new[] { Color.FromHex("#2A1850"), Color.FromHex("#341E60"), Color.FromHex("#22133F") };
        var x = SceneLeft - 0.1f;
        var k = 0;
        while (x < SceneRight + 0.3f)
        {
            var r = rng.Range(0.3f, 0.4f);
            var cy = 4.75f + rng.Range(-0.08f, 0.12f);
            var colour = shades[k % shades.Length];
            p.FillCircle(x, cy, r, colour);
            p.FillRect(x - r, cy, 2 * r, 2, colour);
            // Ears, an antenna, round ears, then a plain head for the remainder 3, which has no
            // case. With three shades and four shapes, the pairing repeats after 12 monsters.
            switch (k % 4)
            {
                case 0:
                    p.FillPolygon([new(x - r * 0.7f, cy - r * 0.5f), new(x - r * 0.35f, cy - r * 1.45f), new(x - r * 0.1f, cy - r * 0.8f)], colour);
                    p.FillPolygon([new(x + r * 0.7f, cy - r * 0.5f), new(x + r * 0.35f, cy - r * 1.45f), new(x + r * 0.1f, cy - r * 0.8f)], colour);
                    break;
                case 1:
                    p.StrokeLine(x, cy - r * 0.9f, x + r * 0.3f, cy - r * 1.6f, 0.05f, colour);
                    p.FillCircle(x + r * 0.3f, cy - r * 1.6f, 0.08f, colour);
                    break;
                case 2:
                    p.FillEllipse(x - r * 0.75f, cy - r * 0.75f, r * 0.3f, r * 0.35f, colour);
                    p.FillEllipse(x + r * 0.75f, cy - r * 0.75f, r * 0.3f, r * 0.35f, colour);
                    break;
            }

            // The step is shorter than two neighbouring radii together, so heads overlap and leave
            // no gaps: a radius of 0.4 moves on 0.62, while the next head adds at least 0.3 to
            // make 0.7.
            x += r * 1.55f;
            k++;
        }

        // Applied once after the loop, so the light edge follows the crowd's joint silhouette and
        // not each monster in turn.
        p.InnerShade(0, -5, 4, Color.FromHex("#B58CFF").WithAlpha(0.5f));
    }
}
