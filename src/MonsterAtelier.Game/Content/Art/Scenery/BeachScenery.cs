/*
 * Paints a beach in two parts: Backdrop lays down the still picture, and Decor returns small
 * sprites with a place and a kind of motion for each. Y grows downwards, so the sky has the
 * smallest values and the sand the largest. Backdrop gives its layers from far to near, and many
 * shapes rely on that order to have their lower edges hidden by the next layer. The private
 * methods each paint one thing, either at fixed scene positions or around a point passed in.
 * Several positions are repeated between methods, such as the shadows in Sand and the things that
 * cast them, so they have to be moved together.
 */
using System.Numerics;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Graphics.Painting;
using static MonsterAtelier.Game.Content.Art.Scenery.SceneryKit;

namespace MonsterAtelier.Game.Content.Art.Scenery;

/// <summary>A sunny beach: sea to a far horizon, a palm, a striped umbrella and toys in the sand.</summary>
internal static class BeachScenery
{
    /// <summary>
    /// Sky ends and Sea begins on this same line, and the low clouds, Island and Boat are placed
    /// relative to it, so changing it moves the whole distance together.
    /// </summary>
    private const float Horizon = -1.45f;
    private static readonly Vector2 SunAt = new(1.5f, -3.55f);
    private static readonly Color Leaf = Color.FromHex("#3CCB7F");
    private static readonly Color LeafDeep = Color.FromHex("#1E9E62");
    private static readonly Color Bark = Color.FromHex("#C98A4B");
    private static readonly Color BarkDeep = Color.FromHex("#9A5F2C");
    private static readonly Color SandTop = Color.FromHex("#FFE3A8");
    private static readonly Color SandBottom = Color.FromHex("#F5C078");

    /// <summary>
    /// The four numbers given to Piece frame what its painter draws. A painter that grows or moves
    /// needs its frame changed too: the sun's longest rays reach 0.9 from the centre, inside a
    /// frame of 0.95.
    /// </summary>
    public static void Backdrop(SceneCanvas c)
    {
        Sky(c, SceneTop, Horizon,
            [
                new(0, Color.FromHex("#4FB8EE")),
                new(0.55f, Color.FromHex("#93D9F8")),
                new(1, Color.FromHex("#E6F8FF")),
            ],
            [
                new(SunAt.X, SunAt.Y, 1.9f, 1.9f, Color.FromHex("#FFF6C9"), 0.75f),
                new(0, Horizon, 3.4f, 0.9f, Color.White, 0.35f),
            ]);

        c.Piece(SunAt.X - 0.95f, SunAt.Y - 0.95f, SunAt.X + 0.95f, SunAt.Y + 0.95f, 8, Sun);
        c.Do(l => l.P.Fill(Cloud(-0.3f, Horizon - 0.12f, 1.5f, 0.32f), Color.White.WithAlpha(0.55f)));
        c.Do(l => l.P.Fill(Cloud(0.9f, Horizon - 0.1f, 1.1f, 0.24f), Color.White.WithAlpha(0.45f)));
        c.Piece(-2.4f, -4.45f, -0.7f, -3.55f, 8, l => OutlinedCloud(l, -1.55f, -3.95f, 1.5f, 0.62f));
        c.Piece(SceneLeft, Horizon - 0.7f, -1.65f, Horizon + 0.05f, 6, Island);
        c.Piece(1.85f, Horizon - 0.62f, 2.5f, Horizon + 0.08f, 6, Boat);
        // Sea has to follow Island and Boat. Its opaque fill starts at Horizon and covers what
        // they draw below it, such as the last 0.02 of the hull, which makes them sit in the
        // water.
        c.Do(Sea);
        c.Do(Sand);
        c.Piece(1.55f, -0.85f, SceneRight, 3.25f, 8, Umbrella);
        c.Piece(SceneLeft, -3.35f, -0.75f, 3.55f, 8, Palm);
        // This heap comes after Palm so that it buries the trunk's foot at (-2.5, 3.35). It takes
        // the same gradient, with the same end points, as the dry beach in Sand, so the two blend
        // without a visible colour step.
        c.Piece(-3.0f, 3.1f, -1.95f, 3.5f, 6, l => Heap(l, -2.48f, 3.42f, 0.5f, 0.14f, Paint.Vertical(FloorY + 0.1f, 5.5f, SandTop, SandBottom)));
        c.Piece(-1.85f, 3.35f, -0.95f, 4.15f, 6, l => Starfish(l, -1.4f, 3.75f, 0.33f));
        c.Piece(1.25f, 2.85f, 2.15f, 3.75f, 6, l => Ball(l, 1.7f, 3.3f, 0.4f));
        c.Piece(-0.4f, 4.1f, 0.15f, 4.5f, 5, l => Shell(l, -0.12f, 4.3f, 0.2f, Theme.Blush));
        c.Piece(0.55f, 4.25f, 1.0f, 4.6f, 5, l => Shell(l, 0.78f, 4.42f, 0.16f, Color.FromHex("#FFD4A3")));
        c.Render();
    }

    public static IReadOnlyList<SceneryDecor> Decor()
    {
        // Sprites are drawn around their own origin and placed later through World. The frame of
        // 0.72 by 0.34 each way stays just inside half the sprite size, 0.75 by 0.375.
        var cloudBig = DecorSprite("Beach|cloud-big", 1.5f, 0.75f, l => l.Piece(-0.72f, -0.34f, 0.72f, 0.34f, 8, g => OutlinedCloud(g, 0, 0.05f, 1.3f, 0.52f)));
        var cloudSmall = DecorSprite("Beach|cloud-small", 1.1f, 0.56f, l => l.Piece(-0.52f, -0.24f, 0.52f, 0.24f, 8, g => OutlinedCloud(g, 0, 0.04f, 0.92f, 0.38f)));
        var glitter = DecorSprite("Beach|glitter", 0.3f, 0.3f, l =>
        {
            l.Do(g => g.Glow(0, 0, 0.15f, 0.15f, Color.White.WithAlpha(0.6f)));
            l.Do(g => g.Twinkle(0, 0, 0.13f, Color.White));
        });
        var gull = DecorSprite("Beach|gull", 0.5f, 0.3f, l => l.Piece(-0.2f, -0.08f, 0.2f, 0.08f, 5, Gull));
        // The gull and glitter sprites are each built once and listed several times. The numbers
        // after the motion differ between the copies so that they do not behave as one.
        return
        [
            new(cloudBig, World(0.55f, -4.25f), SceneryMotion.Drift, 0.35f, 14f),
            new(cloudSmall, World(-0.9f, -2.55f), SceneryMotion.Drift, 0.3f, 11f, 0.35f),
            new(gull, World(-0.55f, -3.2f), SceneryMotion.Bob, 0.08f, 2.4f),
            new(gull, World(0.1f, -3.45f), SceneryMotion.Bob, 0.07f, 2.1f, 0.6f),
            new(glitter, World(1.9f, -0.9f), SceneryMotion.Twinkle, 0.95f, 1.4f),
            new(glitter, World(2.4f, 0.2f), SceneryMotion.Twinkle, 0.95f, 1.8f, 0.3f),
            new(glitter, World(-1.95f, -0.45f), SceneryMotion.Twinkle, 0.95f, 1.6f, 0.6f),
            new(glitter, World(-2.35f, 1.15f), SceneryMotion.Twinkle, 0.95f, 1.2f, 0.8f),
        ];
    }

    private static void Sun(SceneCanvas l)
    {
        var p = l.P;
        var (x, y) = (SunAt.X, SunAt.Y);
        const int rays = 12;
        for (var i = 0; i < rays; i++)
        {
            // Twelve rays stand 30 degrees apart. Each is a triangle whose base centre lies 0.6
            // from the sun's centre, just outside the 0.56 disc, and whose tip reaches 0.9 for
            // even rays and 0.78 for odd ones.
            var a = i * MathF.Tau / rays;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            var b = new Vector2(x, y) + dir * 0.6f;
            var tip = new Vector2(x, y) + dir * (i % 2 == 0 ? 0.9f : 0.78f);
            p.Fill(new ShapePath().AddRoundedPolygon([b + side * 0.12f, tip, b - side * 0.12f], 0.03f), Color.FromHex("#FFD75E"));
        }

        p.FillCircle(x, y, 0.56f, Theme.Sun);
        p.FillCircle(x + 0.04f, y + 0.05f, 0.44f, Color.FromHex("#FFCF4A"));
        l.Finish(InkPx, Theme.SunRim.WithAlpha(0.55f), 12);
        // The gloss is added after Finish, so that Finish works only on the disc and rays. The
        // other painters here keep the same order for their highlights.
        p.FillEllipse(x - 0.22f, y - 0.25f, 0.16f, 0.1f, Color.White.WithAlpha(0.7f));
    }

    private static void OutlinedCloud(SceneCanvas l, float x, float y, float w, float h)
    {
        l.P.Fill(Cloud(x, y, w, h), Color.White);
        l.Finish(MidInkPx, Color.FromHex("#B9DDF5"), 12, outline: Color.FromHex("#3B4F8F"));
    }

    private static void Island(SceneCanvas l)
    {
        var p = l.P;
        // Both ellipses are centred close to Horizon, so Sea later hides their lower part and
        // leaves two low mounds.
        p.FillEllipse(-2.35f, Horizon + 0.02f, 0.75f, 0.2f, Color.FromHex("#7FCB8F"));
        p.FillEllipse(-2.45f, Horizon - 0.05f, 0.45f, 0.18f, Color.FromHex("#6DBB80"));
        p.Stroke(new ShapePath().MoveTo(-2.2f, Horizon - 0.05f).QuadTo(-2.15f, Horizon - 0.35f, -2.05f, Horizon - 0.5f), 0.05f, Color.FromHex("#9C7A5A"));
        for (var i = 0; i < 4; i++)
        {
            // The four fronds fan out at -0.5, 0.4, 1.3 and 2.2 radians from the top of the trunk.
            // The control point lies halfway to the tip in x and 0.1 above the tip, which makes
            // each one arch.
            var a = -0.5f + i * 0.9f;
            var tip = new Vector2(-2.05f + MathF.Cos(a) * 0.25f, Horizon - 0.5f + MathF.Sin(a) * 0.12f + 0.05f);
            p.Stroke(new ShapePath().MoveTo(-2.05f, Horizon - 0.5f).QuadTo((tip.X - 2.05f) / 2, tip.Y - 0.1f, tip.X, tip.Y), 0.05f, Color.FromHex("#5FAE74"));
        }

        l.Outline(2.5f, Color.FromHex("#3E7A8F").WithAlpha(0.6f));
    }

    private static void Boat(SceneCanvas l)
    {
        var p = l.P;
        p.FillPolygon([new(1.92f, Horizon - 0.08f), new(2.42f, Horizon - 0.08f), new(2.34f, Horizon + 0.02f), new(2.0f, Horizon + 0.02f)], Theme.Coral);
        p.FillPolygon([new(2.18f, Horizon - 0.12f), new(2.18f, Horizon - 0.55f), new(2.4f, Horizon - 0.14f)], Color.White);
        p.FillPolygon([new(2.14f, Horizon - 0.12f), new(2.14f, Horizon - 0.45f), new(1.98f, Horizon - 0.14f)], Theme.Cream);
        l.Outline(2.5f, Color.FromHex("#3E5F8F").WithAlpha(0.8f));
    }

    private static void Sea(SceneCanvas c)
    {
        var p = c.P;
        // The water runs 0.4 past FloorY although the gradient ends there. The extra strip lies
        // under the wavy foam from Sand, so no gap can show where the shoreline dips.
        p.FillRect(SceneLeft, Horizon, SceneRight - SceneLeft, FloorY + 0.4f - Horizon, Paint.Linear(new Vector2(0, Horizon), new Vector2(0, FloorY),
            new GradientStop(0, Color.FromHex("#2A96CF")),
            new GradientStop(0.3f, Color.FromHex("#3DB5E6")),
            new GradientStop(0.75f, Color.FromHex("#5ED2EC")),
            new GradientStop(1, Color.FromHex("#8AE5E6"))));
        p.FillRect(SceneLeft, Horizon, SceneRight - SceneLeft, c.U(3), Color.FromHex("#1F7FB8").WithAlpha(0.5f));
        // Little wave crests, kept to the sides and far off.
        var rng = new ArtRandom(3);
        for (var i = 0; i < 40; i++)
        {
            var y = rng.Range(Horizon + 0.15f, FloorY - 0.25f);
            var x = rng.Range(SceneLeft, SceneRight);
            // Depth goes from 0 at the horizon to 1 at the shore and drives the perspective: a
            // crest's half width grows from 0.08 towards 0.26, and its line gets thicker.
            var depth = (y - Horizon) / (FloorY - Horizon);
            // Both random numbers are drawn before this test, so a skipped crest does not shift
            // the ones after it. Forty is therefore the upper limit, not the number painted.
            if (NearCalm(x, y, 0.25f))
            {
                continue;
            }

            var w = 0.08f + depth * 0.18f;
            p.Stroke(new ShapePath().MoveTo(x - w, y).QuadTo(x, y - w * 0.45f, x + w, y), c.U(2f + depth * 3), Color.White.WithAlpha(0.55f));
        }

        // Glitter under the sun, on the side away from the monster.
        for (var i = 0; i < 9; i++)
        {
            // Nine bars step down from the horizon, with a half width growing from 0.1 to 0.3.
            // Their centres cycle through -0.12, 0 and +0.12 around x 1.85, which breaks up the
            // column of light.
            var y = Horizon + 0.1f + i * 0.11f;
            var w = 0.1f + i * 0.025f;
            var x = SunAt.X + 0.35f + (i % 3 - 1) * 0.12f;
            p.FillRoundedRect(x - w, y, 2 * w, c.U(5), c.U(2.5f), Color.White.WithAlpha(0.7f));
        }
    }

    /// <summary>
    /// Returns an open wavy line, which Sand either closes into a filled area or strokes as it is.
    /// Waves must be a whole number: the loop rounds a fraction up, so 6.5 would make seven steps
    /// and run half a step past the right side.
    /// </summary>
    private static ShapePath Shore(float y, float amplitude, float waves)
    {
        var path = new ShapePath().MoveTo(SceneLeft - 0.1f, y);
        var step = (SceneRight - SceneLeft + 0.2f) / waves;
        for (var i = 0; i < waves; i++)
        {
            var x0 = SceneLeft - 0.1f + i * step;
            // The bends alternate down and up, so neighbouring curves join smoothly. A quadratic
            // curve reaches only half way to its control point, so an amplitude of 0.05 moves the
            // shoreline by 0.025.
            path.QuadTo(x0 + step * 0.5f, y + (i % 2 == 0 ? amplitude : -amplitude), x0 + step, y);
        }

        return path;
    }

    private static void Sand(SceneCanvas c)
    {
        var p = c.P;
        // Foam first, then wet sand, then the dry beach, each edge wavy.
        var foam = Shore(FloorY - 0.06f, 0.05f, 7).LineTo(SceneRight + 0.1f, SceneBottom).LineTo(SceneLeft - 0.1f, SceneBottom).Close();
        p.Fill(foam, Color.White);
        var wet = Shore(FloorY + 0.02f, 0.04f, 9).LineTo(SceneRight + 0.1f, SceneBottom).LineTo(SceneLeft - 0.1f, SceneBottom).Close();
        p.Fill(wet, Color.FromHex("#EDC27F"));
        var dry = Shore(FloorY + 0.16f, 0.05f, 5).LineTo(SceneRight + 0.1f, SceneBottom).LineTo(SceneLeft - 0.1f, SceneBottom).Close();
        p.Fill(dry, Paint.Vertical(FloorY + 0.1f, 5.5f, SandTop, SandBottom));
        // Repeats the arguments of the foam's Shore call so that the line falls exactly on its
        // edge; change both together.
        p.Stroke(Shore(FloorY - 0.06f, 0.05f, 7), c.U(3), Color.FromHex("#5CC9E0"));
        c.Glow(0, FloorY + 0.55f, 1.6f, 0.35f, Color.White.WithAlpha(0.3f));
        // Soft shadows under what stands in the sand.
        var shade = Color.FromHex("#B9864A").WithAlpha(0.35f);
        // The three shadows belong to the ball, the umbrella's pole and the palm. They are painted
        // here because Sand runs before those things, and their positions are copied by hand from
        // where each one touches the ground.
        c.Glow(1.72f, 3.68f, 0.5f, 0.12f, shade, 0.5f);
        c.Glow(2.3f, 3.17f, 0.22f, 0.06f, shade, 0.5f);
        c.Glow(-2.45f, 3.4f, 0.45f, 0.1f, shade, 0.5f);
        // The grains and the ripples below share this generator, so changing the number of grains
        // also moves the ripples.
        var rng = new ArtRandom(8);
        for (var i = 0; i < 160; i++)
        {
            var x = rng.Range(SceneLeft, SceneRight);
            var y = rng.Range(FloorY + 0.3f, SceneBottom);
            p.FillCircle(x, y, c.U(rng.Range(1.5f, 3f)), Color.FromHex("#D9A05A").WithAlpha(0.55f));
        }

        for (var i = 0; i < 5; i++)
        {
            var y = FloorY + 0.6f + i * 0.55f + rng.Range(-0.1f, 0.1f);
            var x = rng.Range(-2.2f, 2.2f);
            p.Stroke(new ShapePath().MoveTo(x - 0.5f, y).QuadTo(x, y - 0.08f, x + 0.5f, y), c.U(3), Color.FromHex("#E8B064").WithAlpha(0.7f));
        }
    }

    private static void Umbrella(SceneCanvas l)
    {
        var p = l.P;
        var apex = new Vector2(2.55f, -0.82f);
        var foot = new Vector2(2.3f, 3.15f);
        const float r = 0.84f;
        const int panels = 6;
        var rim = apex.Y + 0.5f;
        // The pole is drawn before the rotation, so only the canopy tilts. The dome is painted
        // afterwards and covers its upper end.
        p.StrokeLine(apex.X, apex.Y + 0.1f, foot.X, foot.Y, 0.075f, Theme.Cream);
        p.Save();
        p.Rotate(-0.08f, apex.X, apex.Y);
        // A dome over a scalloped hem, alternate panels in Coral.
        var dome = new ShapePath().Arc(apex.X, rim, r, rim - apex.Y, MathF.PI, MathF.PI);
        var step = 2 * r / panels;
        for (var i = panels - 1; i >= 0; i--)
        {
            var x0 = apex.X - r + i * step;
            dome.QuadTo(x0 + step / 2, rim + 0.16f, x0, rim);
        }

        dome.Close();
        p.Fill(dome, Theme.Cream);
        // Atop keeps the coloured panels to paint already on the layer, so they can overshoot the
        // hem down to rim + 0.3 and still end on the scallops. Normal has to be restored before
        // the knob, which sticks out above the dome.
        p.Blend = BlendMode.Atop;
        for (var i = 0; i < panels; i += 2)
        {
            var x0 = apex.X - r + i * step;
            var x1 = x0 + step;
            // The bend pushes the control point outwards in proportion to the distance from the
            // middle. The outermost edge, 0.84 from the centre, bulges by 0.294, while the edge at
            // the centre stays straight, which makes the canopy look round.
            var bend0 = (x0 - apex.X) * 0.35f;
            var bend1 = (x1 - apex.X) * 0.35f;
            p.Fill(new ShapePath().MoveTo(apex)
                .QuadTo(x0 + bend0, apex.Y + 0.2f, x0, rim + 0.3f)
                .LineTo(x1, rim + 0.3f)
                .QuadTo(x1 + bend1, apex.Y + 0.2f, apex.X, apex.Y)
                .Close(), Theme.Coral);
        }

        p.Blend = BlendMode.Normal;
        p.FillCircle(apex.X, apex.Y - 0.02f, 0.06f, Theme.Sun);
        p.Restore();
        l.Finish(InkPx, Theme.Ink.WithAlpha(0.2f), 14);
        p.StrokeLine(apex.X - 0.02f, rim + 0.25f, foot.X - 0.02f, foot.Y - 0.05f, 0.02f, Color.White);
        p.Save();
        // The glossy streak needs the same angle and pivot as the dome above, or it would not
        // follow the curve of the canopy.
        p.Rotate(-0.08f, apex.X, apex.Y);
        p.Stroke(new ShapePath().Arc(apex.X, rim, r * 0.78f, (rim - apex.Y) * 0.78f, MathF.PI * 1.12f, MathF.PI * 0.25f), 0.045f, Color.White.WithAlpha(0.6f));
        p.Restore();
    }

    private static void Palm(SceneCanvas l)
    {
        var p = l.P;
        var crown = new Vector2(-1.95f, -2.45f);
        var foot = new Vector2(-2.5f, 3.35f);
        var c1 = new Vector2(-2.72f, 1.3f);
        var c2 = new Vector2(-2.35f, -1.3f);
        // A cubic Bézier curve for the middle of the trunk, with t = 0 at the foot and t = 1 at
        // the crown. The outline and the bands both take their positions from it.
        Vector2 At(float t)
        {
            var u = 1 - t;
            return u * u * u * foot + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * crown;
        }

        Vector2 Across(float t)
        {
            // Estimates the direction of the trunk from two nearby points and turns it by a
            // quarter. The clamping keeps both points on the curve, and at either end they still
            // differ, so Normalize never gets a zero vector there.
            var d = Vector2.Normalize(At(MathF.Min(1, t + 0.01f)) - At(MathF.Max(0, t - 0.01f)));
            return new Vector2(-d.Y, d.X);
        }

        // The trunk narrows from 0.34 wide at the foot to 0.2 at the crown.
        float Half(float t) => 0.17f - 0.07f * t;

        // A smooth tapering trunk with chevron bands.
        const int n = 24;
        var trunk = new ShapePath();
        for (var i = 0; i <= n; i++)
        {
            var t = i / (float)n;
            var q = At(t) + Across(t) * Half(t);
            if (i == 0)
            {
                trunk.MoveTo(q);
            }
            else
            {
                trunk.LineTo(q);
            }
        }

        // The outline went up one side and now comes back down the other, so that closing it at
        // the foot gives a single shape that does not cross itself.
        for (var i = n; i >= 0; i--)
        {
            var t = i / (float)n;
            trunk.LineTo(At(t) - Across(t) * Half(t));
        }

        trunk.Close();
        p.Fill(trunk, Paint.Horizontal(-2.75f, -2.1f, Bark, Color.FromHex("#E0A96A")));
        p.Blend = BlendMode.Atop;
        for (var k = 1; k < 15; k++)
        {
            var t = k / 15f;
            var mid = At(t);
            // The bands are 0.02 too long on each side and Atop trims them to the bark.
            // Subtracting dip moves the control point 0.07 towards the foot, so each band sags
            // downwards.
            var side = Across(t) * (Half(t) + 0.02f);
            var dir = new Vector2(side.Y, -side.X);
            var dip = Vector2.Normalize(dir) * 0.07f;
            p.Stroke(new ShapePath().MoveTo(mid + side).QuadTo(mid - dip, mid - side), l.U(3.5f), BarkDeep);
        }

        p.Blend = BlendMode.Normal;

        // Fronds: (direction in radians, length, droop).
        ReadOnlySpan<(float A, float Len, float Droop)> fronds =
        [
            (MathF.PI * 1.02f, 1.0f, 0.55f), (MathF.PI * 1.25f, 0.95f, 0.35f), (MathF.PI * 1.55f, 0.8f, 0.3f),
            (MathF.PI * 1.8f, 1.05f, 0.35f), (MathF.PI * 1.98f, 1.15f, 0.6f), (MathF.PI * 0.75f, 0.8f, 0.4f),
            (MathF.PI * 0.2f, 0.9f, 0.5f),
        ];
        foreach (var (a, len, droop) in fronds)
        {
            Frond(p, crown, a, len, droop);
        }

        p.FillCircle(crown.X - 0.1f, crown.Y + 0.14f, 0.12f, Color.FromHex("#8A5A34"));
        p.FillCircle(crown.X + 0.12f, crown.Y + 0.17f, 0.12f, Color.FromHex("#7A4C2A"));
        p.FillCircle(crown.X + 0.01f, crown.Y + 0.27f, 0.11f, Color.FromHex("#8A5A34"));
        l.Finish(InkPx, Theme.Ink.WithAlpha(0.18f), 12);
        p.FillCircle(crown.X - 0.14f, crown.Y + 0.1f, 0.035f, Color.White.WithAlpha(0.6f));
        p.FillCircle(crown.X + 0.08f, crown.Y + 0.13f, 0.035f, Color.White.WithAlpha(0.6f));
    }

    /// <summary>A palm frond: a drooping spine with a saw edge underneath.</summary>
    private static void Frond(Painter p, Vector2 root, float angle, float length, float droop)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var tip = root + dir * length + new Vector2(0, droop);
        var ctrl = root + dir * length * 0.6f - new Vector2(0, 0.15f);
        const int n = 14;
        Span<Vector2> upper = stackalloc Vector2[n + 1];
        Span<Vector2> lower = stackalloc Vector2[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var t = i / (float)n;
            var u = 1 - t;
            var pt = u * u * root + 2 * u * t * ctrl + t * t * tip;
            // The tangent comes from the derivative of the same quadratic curve as pt, so the
            // edges follow the spine stroked at the end.
            var tan = Vector2.Normalize(2 * u * (ctrl - root) + 2 * t * (tip - ctrl));
            var nrm = new Vector2(tan.Y, -tan.X);
            // Turns the normal so that it points up the picture. A frond leaning right already has
            // it that way, while one leaning left gets it reversed; without this the saw edge
            // would be on top for half the crown.
            if (nrm.Y > 0)
            {
                nrm = -nrm;
            }

            var w = 0.2f * MathF.Pow(MathF.Sin(MathF.PI * MathF.Min(1, t * 1.1f + 0.05f)), 0.7f);
            upper[i] = pt + nrm * w * 0.55f;
            // Even points take the full width and odd ones 0.45 of it, which cuts the teeth. Where
            // w is 0.2 the lower edge jumps between 0.2 and 0.09, while the upper one stays at
            // 0.11.
            lower[i] = pt - nrm * w * (i % 2 == 0 ? 1f : 0.45f);
        }

        var path = new ShapePath().MoveTo(upper[0]);
        for (var i = 1; i <= n; i++)
        {
            path.LineTo(upper[i]);
        }

        for (var i = n; i >= 0; i--)
        {
            path.LineTo(lower[i]);
        }

        path.Close();
        p.Fill(path, Leaf);
        p.Stroke(new ShapePath().MoveTo(root).QuadTo(ctrl, tip), 0.03f, LeafDeep);
    }

    private static void Starfish(SceneCanvas l, float x, float y, float r)
    {
        var p = l.P;
        p.Save();
        // Moving the origin first makes the squash to 0.75 act around the starfish's own centre.
        // The spots are painted after Restore, so they apply the same 0.75 to their y offset by
        // hand.
        p.Translate(x, y);
        p.Scale(1, 0.75f);
        p.Fill(new ShapePath().AddStar(0, 0, r, r * 0.45f, 5, 0.3f, r * 0.2f), Theme.Coral);
        p.Restore();
        l.Finish(MidInkPx, Theme.CoralShade, 8);
        var rng = new ArtRandom(4);
        for (var i = 0; i < 9; i++)
        {
            var a = rng.Range(0, MathF.Tau);
            var d = rng.Range(0.02f, r * 0.55f);
            p.FillCircle(x + MathF.Cos(a) * d, y + MathF.Sin(a) * d * 0.75f, l.U(4), Color.White.WithAlpha(0.7f));
        }
    }

    private static void Ball(SceneCanvas l, float x, float y, float r)
    {
        var p = l.P;
        p.Save();
        p.Rotate(0.45f, x, y);
        p.FillCircle(x, y, r, Color.White);
        // Segments between meridians, alternating colour and white.
        Color[] colours = [Theme.Coral, Theme.Sun, Theme.Sky];
        for (var i = 0; i < 3; i++)
        {
            // The strips are centred at -50, 10 and 70 degrees of longitude and reach 20 degrees
            // each way, leaving white between them. The sine turns a longitude into a share of the
            // radius: the first strip runs from -0.94 to -0.5, left of the centre.
            var centre = (-50f + 60f * i) * MathF.PI / 180f;
            var f0 = MathF.Sin(MathF.Max(-MathF.PI / 2, centre - MathF.PI / 9));
            var f1 = MathF.Sin(MathF.Min(MathF.PI / 2, centre + MathF.PI / 9));
            var seg = new ShapePath()
                .Arc(x, y, r * f0, r, -MathF.PI / 2, MathF.PI)
                .Arc(x, y, r * f1, r, MathF.PI / 2, -MathF.PI)
                .Close();
            p.Fill(seg, colours[i]);
        }

        p.FillEllipse(x, y - r * 0.97f, r * 0.2f, r * 0.07f, Color.White);
        p.Restore();
        l.Finish(InkPx, Theme.Ink.WithAlpha(0.25f), 14);
        // Painted after Restore, so the highlight stays at the upper left however far the ball is
        // turned.
        p.FillEllipse(x - r * 0.42f, y - r * 0.45f, r * 0.2f, r * 0.13f, Color.White.WithAlpha(0.8f));
    }

    private static void Shell(SceneCanvas l, float x, float y, float r, Color colour)
    {
        var p = l.P;
        var shell = new ShapePath().MoveTo(x, y + r * 0.55f).LineTo(x - r * 0.35f, y + r * 0.35f)
            .CubicTo(x - r * 1.2f, y + r * 0.1f, x - r * 0.8f, y - r * 0.9f, x, y - r * 0.9f)
            .CubicTo(x + r * 0.8f, y - r * 0.9f, x + r * 1.2f, y + r * 0.1f, x + r * 0.35f, y + r * 0.35f).Close();
        p.Fill(shell, colour);
        for (var i = -2; i <= 2; i++)
        {
            // Five ribs fan out from one point near the hinge, ending between -0.64 and 0.64 of
            // the radius from the middle.
            p.StrokeLine(x, y + r * 0.4f, x + i * r * 0.32f, y - r * 0.7f, l.U(2.5f), colour.Shade(-0.25f));
        }

        l.Outline(MidInkPx * 0.8f, Theme.Ink);
    }

    private static void Gull(SceneCanvas l)
    {
        var wing = new ShapePath().MoveTo(-0.2f, -0.02f).QuadTo(-0.1f, -0.1f, 0, 0.03f).QuadTo(0.1f, -0.1f, 0.2f, -0.02f);
        // The same path is stroked twice: a width of 3 in white over 7 in ink leaves a dark rim of
        // 2 on each side.
        l.P.Stroke(wing, l.U(7), Theme.Ink);
        l.P.Stroke(wing, l.U(3), Color.White);
    }
}
