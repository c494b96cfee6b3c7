/*
 * Paints an outer-space backdrop and builds the moving pieces drawn over it, in scene units with y
 * pointing down. Backdrop writes the sky straight into the picture, plans everything else from
 * back to front, then renders the plan. Pieces are painted side by side on their own layers, so
 * their painters share only the read-only positions and colours declared here. Decor pairs two
 * sprites, painted later on demand, with positions turned into world units.
 */
using System.Numerics;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Graphics.Painting;
using static MonsterAtelier.Game.Content.Art.Scenery.SceneryKit;

namespace MonsterAtelier.Game.Content.Art.Scenery;

/// <summary>Outer space: nebula glow, a ringed planet, stars, and the curve of a moon to stand on.</summary>
internal static class SpaceScenery
{
    private const float MoonRadius = 9f;
    /// <summary>
    /// With FloorY at 2.3 the centre is at y 11.3, so the disc touches the floor line only at x = 0
    /// and falls away from it: at the picture's sides, x = ±2.8, the horizon is at 11.3 − √(81 −
    /// 7.84) ≈ 2.75.
    /// </summary>
    private static readonly Vector2 MoonCentre = new(0, FloorY + MoonRadius);
    /// <summary>
    /// Used for both the layer's rectangle and the painting on it, so a planet moved here takes its
    /// layer along.
    /// </summary>
    private static readonly Vector2 Ringed = new(-1.5f, -3.25f);
    private static readonly Vector2 Little = new(1.95f, -1.9f);
    private static readonly Color MoonTop = Color.FromHex("#D8CFF0");
    private static readonly Color MoonLow = Color.FromHex("#A597D6");

    /// <summary>
    /// Sky fills the picture at once and opaquely, while Do and Piece only queue work, so Sky has
    /// to come before Render or it would wipe out the rest. Paint that falls outside a piece's
    /// rectangle plus padding is cut off, so a larger shape needs a larger rectangle.
    /// </summary>
    public static void Backdrop(SceneCanvas c)
    {
        Sky(c, SceneTop, FloorY,
            [
                new(0, Color.FromHex("#0E0830")),
                new(0.45f, Color.FromHex("#22165A")),
                new(0.85f, Color.FromHex("#46308F")),
                new(1, Color.FromHex("#6A49B8")),
            ],
            [
                new(-1.7f, -2.6f, 2.1f, 1.7f, Color.FromHex("#FF6FD8"), 0.28f),
                new(1.9f, -0.7f, 1.8f, 1.6f, Color.FromHex("#4CC9F0"), 0.22f),
                new(0, 0.9f, 2.6f, 1.9f, Color.FromHex("#A98BFF"), 0.3f),
                new(1.2f, -4.6f, 1.6f, 1.0f, Color.FromHex("#7B4DFF"), 0.35f),
            ]);
        c.Do(Stars);
        c.Do(l => Comet(l, new Vector2(2.1f, -4.35f), new Vector2(-0.9f, 0.42f)));
        c.Piece(0.45f, -4.5f, 0.85f, -4.1f, 5, l => TinyPlanet(l, new Vector2(0.65f, -4.3f), 0.14f, Theme.Sky));
        c.Piece(Ringed.X - 1.15f, Ringed.Y - 0.75f, Ringed.X + 1.15f, Ringed.Y + 0.75f, 8, RingedPlanet);
        c.Piece(Little.X - 0.4f, Little.Y - 0.4f, Little.X + 0.4f, Little.Y + 0.4f, 8, l => CraterPlanet(l, Little, 0.34f));
        c.Do(l => l.Glow(0, FloorY, 3.2f, 0.5f, Color.FromHex("#C9B8FF").WithAlpha(0.45f), 0.4f));
        c.Piece(SceneLeft, FloorY - 0.05f, SceneRight, SceneBottom, 8, Moon);
        c.Piece(-2.45f, 1.55f, -1.7f, 3.0f, 6, Flag);
        c.Piece(1.6f, 2.35f, 2.7f, 3.05f, 6, Rocks);
        c.Render();
    }

    /// <summary>
    /// The sprite painters only plan their steps, because DecorSprite calls Render itself. The
    /// twinkles share one sprite; differing periods and phases keep them out of step, and the
    /// amplitude of 0.9 takes alpha down to 0.1 and scale to 0.55.
    /// </summary>
    public static IReadOnlyList<SceneryDecor> Decor()
    {
        var twinkle = DecorSprite("Space|twinkle", 0.34f, 0.34f, l =>
        {
            l.Do(g => g.Glow(0, 0, 0.17f, 0.17f, Color.FromHex("#FFF4C2").WithAlpha(0.55f)));
            l.Do(g => g.Twinkle(0, 0, 0.15f, Color.FromHex("#FFF7DA")));
        });
        var ufo = DecorSprite("Space|ufo", 0.9f, 0.62f, l => l.Piece(-0.4f, -0.26f, 0.4f, 0.26f, 6, Ufo));
        return
        [
            new(ufo, World(1.35f, -3.1f), SceneryMotion.Bob, 0.12f, 2.8f),
            new(twinkle, World(-0.55f, -4.1f), SceneryMotion.Twinkle, 0.9f, 1.4f),
            new(twinkle, World(0.35f, -2.35f), SceneryMotion.Twinkle, 0.9f, 1.9f, 0.25f),
            new(twinkle, World(-2.2f, -1.1f), SceneryMotion.Twinkle, 0.9f, 1.6f, 0.5f),
            new(twinkle, World(2.25f, 0.45f), SceneryMotion.Twinkle, 0.9f, 1.2f, 0.7f),
            new(twinkle, World(-1.95f, 1.2f), SceneryMotion.Twinkle, 0.9f, 1.7f, 0.1f),
            new(twinkle, World(2.35f, -4.6f), SceneryMotion.Twinkle, 0.9f, 1.5f, 0.85f),
        ];
    }

    private static void Stars(SceneCanvas c)
    {
        var p = c.P;
        var rng = new ArtRandom(77);
        for (var i = 0; i < 260; i++)
        {
            // All the random draws come before the calm-zone test, so a skipped star uses up as
            // many numbers as a painted one, and a different margin leaves the other stars where
            // they were.
            var x = rng.Range(SceneLeft, SceneRight);
            var y = rng.Range(SceneTop, FloorY - 0.1f);
            var size = rng.Next();
            var alpha = rng.Range(0.35f, 0.95f);
            if (NearCalm(x, y, 0.15f))
            {
                continue;
            }

            // Squaring favours small stars: a size of 0.5 gives 1.2 + 0.25 × 2.8 = 1.9 pixels, not
            // the 2.6 of a straight scale.
            var r = c.U(1.2f + size * size * 2.8f);
            p.FillCircle(x, y, r, Color.FromHex("#FFF6E0").WithAlpha(alpha));
        }

        // A few bigger four-pointed stars.
        ReadOnlySpan<(float X, float Y, float R)> big =
        [
            (-2.3f, -4.5f, 0.1f), (1.0f, -3.6f, 0.08f), (-0.6f, -2.1f, 0.07f), (2.45f, -2.8f, 0.09f),
            (-2.45f, -0.2f, 0.08f), (0.2f, -5.3f, 0.1f), (-1.9f, -5.5f, 0.08f), (2.3f, 1.4f, 0.07f),
        ];
        foreach (var (x, y, r) in big)
        {
            c.Glow(x, y, r * 2.2f, r * 2.2f, Color.FromHex("#FFF4C2").WithAlpha(0.35f));
            c.Twinkle(x, y, r, Color.FromHex("#FFF7DA"));
        }
    }

    /// <summary>
    /// The tail vector is subtracted from the head, so it points the way the comet flies, and it
    /// must not be zero or side cannot be normalised. Head (2.1, −4.35) and tail (−0.9, 0.42) put
    /// the tip at (3.0, −4.77), past the picture's right edge at 2.8.
    /// </summary>
    private static void Comet(SceneCanvas c, Vector2 head, Vector2 tail)
    {
        var end = head - tail;
        var side = Vector2.Normalize(new Vector2(-tail.Y, tail.X));
        c.P.FillPolygon([head + side * 0.05f, end, head - side * 0.05f],
            Paint.Linear(head, end, Color.White.WithAlpha(0.7f), Color.White.WithAlpha(0)));
        c.Glow(head.X, head.Y, 0.14f, 0.14f, Color.White.WithAlpha(0.6f));
        c.P.FillCircle(head.X, head.Y, 0.04f, Color.White);
    }

    private static void TinyPlanet(SceneCanvas l, Vector2 at, float r, Color colour)
    {
        l.P.FillCircle(at.X, at.Y, r, colour);
        l.Finish(3f, colour.Shade(-0.35f), 6);
        l.P.FillEllipse(at.X - r * 0.38f, at.Y - r * 0.42f, r * 0.25f, r * 0.15f, Color.White.WithAlpha(0.75f));
    }

    private static void RingedPlanet(SceneCanvas l)
    {
        var p = l.P;
        var (x, y) = (Ringed.X, Ringed.Y);
        const float r = 0.62f;
        const float tilt = -0.32f;
        var ring = new ShapePath().AddEllipse(x, y, r * 1.75f, r * 0.42f).AddEllipse(x, y, r * 1.32f, r * 0.27f);
        // Ring behind, then the planet, then the ring's front half over it.
        p.Save();
        p.Rotate(tilt, x, y);
        p.Fill(ring, Theme.Sun, FillRule.EvenOdd);
        p.Restore();
        p.FillCircle(x, y, r, Color.FromHex("#FF8A65"));
        // Atop paints only where the layer already has colour, so the stripes, which reach 1.2 r
        // from the centre, do not spill into the empty space around the planet.
        p.Blend = BlendMode.Atop;
        p.Save();
        p.Rotate(tilt, x, y);
        p.FillEllipse(x, y - r * 0.45f, r * 1.2f, r * 0.12f, Color.FromHex("#FFB38A"));
        p.FillEllipse(x, y + r * 0.15f, r * 1.2f, r * 0.1f, Color.FromHex("#E8684A"));
        p.FillEllipse(x, y + r * 0.55f, r * 1.2f, r * 0.09f, Color.FromHex("#FFB38A"));
        p.Restore();
        p.Blend = BlendMode.Normal;
        p.Save();
        p.Rotate(tilt, x, y);
        // Only the half below the centre line is painted again, over the planet; the upper half
        // stays behind it. The clip is set under the same tilt as the ring, to split it along its
        // long axis.
        p.PushClip(new ShapePath().AddRect(x - r * 2, y, r * 4, r));
        p.Fill(ring, Theme.Sun, FillRule.EvenOdd);
        p.Fill(new ShapePath().AddEllipse(x, y, r * 1.6f, r * 0.36f).AddEllipse(x, y, r * 1.52f, r * 0.33f), Theme.SunRim, FillRule.EvenOdd);
        p.PopClip();
        p.Restore();
        l.Finish(InkPx, Theme.Ink.WithAlpha(0.3f), 16);
        p.FillEllipse(x - r * 0.38f, y - r * 0.5f, r * 0.2f, r * 0.12f, Color.White.WithAlpha(0.7f));
    }

    private static void CraterPlanet(SceneCanvas l, Vector2 at, float r)
    {
        var p = l.P;
        p.FillCircle(at.X, at.Y, r, Theme.Mint);
        p.FillCircle(at.X - r * 0.3f, at.Y + r * 0.25f, r * 0.22f, Theme.MintShade);
        p.FillCircle(at.X + r * 0.35f, at.Y - r * 0.2f, r * 0.15f, Theme.MintShade);
        p.FillCircle(at.X + r * 0.1f, at.Y + r * 0.55f, r * 0.1f, Theme.MintShade);
        l.Finish(MidInkPx, Theme.Ink.WithAlpha(0.3f), 10);
        p.FillEllipse(at.X - r * 0.4f, at.Y - r * 0.45f, r * 0.2f, r * 0.12f, Color.White.WithAlpha(0.7f));
    }

    private static void Moon(SceneCanvas l)
    {
        var p = l.P;
        var (cx, cy) = (MoonCentre.X, MoonCentre.Y);
        p.FillCircle(cx, cy, MoonRadius, Paint.Vertical(FloorY, SceneBottom, MoonTop, MoonLow));
        // Craters: a shaded bowl with a lit lower wall and rim, bigger nearer the front.
        ReadOnlySpan<(float X, float Y, float R)> craters =
        [
            (-2.2f, 3.2f, 0.22f), (-1.25f, 2.85f, 0.14f), (1.3f, 2.8f, 0.13f), (2.4f, 3.35f, 0.24f),
            (0.45f, 3.65f, 0.26f), (-0.75f, 3.5f, 0.18f), (-1.85f, 4.05f, 0.34f), (1.6f, 4.1f, 0.36f),
            (-0.5f, 4.6f, 0.4f), (2.5f, 4.95f, 0.3f), (-2.45f, 5.05f, 0.3f), (0.85f, 5.4f, 0.45f), (-1.5f, 5.7f, 0.38f),
        ];
        foreach (var (x, y, r) in craters)
        {
            // Each ellipse leaves part of the one beneath showing. The pale one is larger and
            // becomes the rim; the last is shifted down so that its lower end is at 0.3 + 0.68 =
            // 0.98 ry, just inside the bowl, which leaves a dark crescent at the top.
            var ry = r * 0.4f;
            p.FillEllipse(x, y + ry * 0.08f, r * 1.1f, ry * 1.25f, Color.FromHex("#ECE6FF"));
            p.FillEllipse(x, y, r, ry, Color.FromHex("#8F7FC6"));
            p.FillEllipse(x + r * 0.06f, y + ry * 0.3f, r * 0.82f, ry * 0.68f, Color.FromHex("#B4A7E0"));
            p.StrokeEllipse(x, y, r, ry, l.U(2.5f), Color.FromHex("#6F5FAF"));
        }

        // Soft shadows under the flag and the rocks.
        var shadow = Color.FromHex("#6F5FAF").WithAlpha(0.45f);
        // Matched by hand to the pole's foot at y 2.85 and the rocks' bases at 2.85 and 2.9, so
        // these have to move together.
        l.Glow(-2.1f, 2.86f, 0.2f, 0.06f, shadow, 0.5f);
        l.Glow(2.2f, 2.86f, 0.55f, 0.1f, shadow, 0.5f);

        l.Glow(0, FloorY + 0.5f, 1.7f, 0.35f, Color.White.WithAlpha(0.3f));
        // Craters and shadows lie wholly inside the disc, so the ink follows the horizon alone;
        // one that stuck out would be outlined too.
        l.Outline(InkPx, Theme.Ink);
        // A rim of light just inside the horizon.
        p.Stroke(new ShapePath().AddCircle(cx, cy + 0.05f, MoonRadius), l.U(5), Color.White.WithAlpha(0.55f));
    }

    private static void Flag(SceneCanvas l)
    {
        var p = l.P;
        p.FillRoundedRect(-2.15f, 1.65f, 0.05f, 1.2f, 0.025f, Theme.Cream);
        // The cloth starts at x = −2.1, the pole's right edge, so the two join and get one
        // outline.
        var flag = new ShapePath().MoveTo(-2.1f, 1.68f).CubicTo(-1.95f, 1.6f, -1.85f, 1.78f, -1.72f, 1.7f).LineTo(-1.72f, 2.08f).CubicTo(-1.85f, 2.16f, -1.95f, 1.98f, -2.1f, 2.06f).Close();
        p.Fill(flag, Theme.Grape);
        p.FillStar(-1.91f, 1.88f, 0.1f, 0.045f, 5, Theme.Sun, 0, 0.01f);
        l.Outline(MidInkPx, Theme.Ink);
    }

    private static void Rocks(SceneCanvas l)
    {
        var p = l.P;
        p.Fill(new ShapePath().AddRoundedPolygon([new(1.8f, 2.85f), new(1.9f, 2.55f), new(2.15f, 2.48f), new(2.35f, 2.62f), new(2.4f, 2.85f)], 0.08f), Color.FromHex("#B3A6DE"));
        p.Fill(new ShapePath().AddRoundedPolygon([new(2.35f, 2.9f), new(2.42f, 2.72f), new(2.58f, 2.7f), new(2.65f, 2.9f)], 0.05f), Color.FromHex("#C2B6E8"));
        l.Finish(MidInkPx, Color.FromHex("#6F5FAF").WithAlpha(0.5f), 10);
        p.FillEllipse(2.02f, 2.6f, 0.07f, 0.035f, Color.White.WithAlpha(0.6f));
    }

    /// <summary>
    /// Drawn around (0, 0), the centre of its sprite; Decor sets where it flies. The dome goes
    /// first so that the saucer hides its flat base.
    /// </summary>
    private static void Ufo(SceneCanvas l)
    {
        var p = l.P;
        p.Fill(new ShapePath().Arc(0, -0.02f, 0.15f, 0.16f, MathF.PI, MathF.PI).Close(), Color.FromHex("#A5E8FF"));
        p.FillEllipse(0, 0.03f, 0.36f, 0.1f, Theme.Grape);
        p.FillEllipse(0, 0.01f, 0.3f, 0.05f, Color.FromHex("#9C7BFF"));
        for (var i = -2; i <= 2; i++)
        {
            p.FillCircle(i * 0.13f, 0.06f, 0.025f, Theme.Sun);
        }

        l.Finish(4f, Theme.Ink.WithAlpha(0.3f), 6);
        p.FillEllipse(-0.05f, -0.1f, 0.04f, 0.025f, Color.White.WithAlpha(0.85f));
    }
}
