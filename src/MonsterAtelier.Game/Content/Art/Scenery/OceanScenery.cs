/*
 * Paints an underwater scene as a still backdrop and supplies drifting fish and bobbing bubbles as
 * separate sprites. Backdrop lays down water and light, then the distant shapes, the seabed and
 * the plants, and heaps sand over the plants' feet before adding the nearest details and
 * rendering. Seabed and Mound share the same sand colours and gradient, which is what makes the
 * heaps blend into the floor. Bubble serves both the backdrop and the sprites, and scattered
 * details come from generators with fixed seeds.
 */
using System.Numerics;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Graphics.Painting;
using static MonsterAtelier.Game.Content.Art.Scenery.SceneryKit;

namespace MonsterAtelier.Game.Content.Art.Scenery;

/// <summary>Under the sea: light from the surface, kelp, coral, a clam with a pearl and a
/// sandy seabed.</summary>
internal static class OceanScenery
{
    private static readonly Color Kelp = Color.FromHex("#3CCB8A");
    private static readonly Color KelpDeep = Color.FromHex("#1F9468");
    private static readonly Color SandTop = Color.FromHex("#F6DCA4");
    private static readonly Color SandLow = Color.FromHex("#E2B879");
    private static readonly Color CoralPink = Color.FromHex("#FF7F9E");

    public static void Backdrop(SceneCanvas c)
    {
        // The water's gradient only needs to reach FloorY, because Seabed paints everything below.
        Sky(c, SceneTop, FloorY,
            [
                new(0, Color.FromHex("#6FE3F0")),
                new(0.25f, Color.FromHex("#3CB8E6")),
                new(0.65f, Color.FromHex("#2A86CF")),
                new(1, Color.FromHex("#2D6BC0")),
            ],
            [
                new(-0.6f, SceneTop + 0.5f, 3.2f, 2.2f, Color.FromHex("#D8FBFF"), 0.55f),
                new(0, 1.0f, 2.6f, 1.8f, Color.FromHex("#5FC4EC"), 0.35f),
            ]);
        c.Do(Surface);
        // The three beams all slant to the right on their way down, by 1.3, 1.1 and 0.9 units, so
        // they read as light from one side. Keep the slant alike when moving one.
        Beam(c, new Vector2(-1.9f, SceneTop), new Vector2(-0.6f, FloorY), 0.75f, Color.FromHex("#E8FDFF"), 0.26f, 0.4f, 0.85f);
        Beam(c, new Vector2(-0.2f, SceneTop), new Vector2(0.9f, FloorY), 0.6f, Color.FromHex("#E8FDFF"), 0.22f, 0.35f, 0.85f);
        Beam(c, new Vector2(1.6f, SceneTop), new Vector2(2.5f, FloorY), 0.5f, Color.FromHex("#E8FDFF"), 0.2f, 0.3f, 0.85f);
        c.Do(FarFish);
        // The reef has to come before the seabed, which hides the lower halves of its humps.
        c.Do(FarReef);
        c.Do(Seabed);
        c.Piece(SceneLeft, -1.3f, -1.7f, FloorY + 0.4f, 8, l => KelpBed(l, -1));
        c.Piece(1.75f, -0.9f, SceneRight, FloorY + 0.4f, 8, l => KelpBed(l, 1));
        c.Piece(-2.75f, 0.75f, -1.65f, 2.75f, 8, BranchCoral);
        c.Piece(1.65f, 1.15f, 2.75f, 2.8f, 8, Sponges);
        // The mounds follow kelp, coral and sponges because they bury the feet of all three, which
        // reach down to about FloorY + 0.3 or y = 2.65.
        c.Piece(SceneLeft, 2.2f, -1.65f, 2.95f, 6, l => Mound(l, -1));
        c.Piece(1.65f, 2.2f, SceneRight, 2.95f, 6, l => Mound(l, 1));
        c.Piece(1.45f, 3.0f, 2.35f, 3.75f, 6, Clam);
        c.Piece(-1.9f, 3.55f, -1.0f, 4.2f, 6, Rocks);
        c.Do(Bubbles);
        c.Render();
    }

    /// <summary>
    /// The fish are drawn in a Piece because Fish uses Atop and Finish, which work on what the
    /// layer holds. The bubbles need neither and go straight through Do. The two fish differ only
    /// in their colours.
    /// </summary>
    public static IReadOnlyList<SceneryDecor> Decor()
    {
        var sunFish = DecorSprite("Ocean|fish-sun", 0.62f, 0.42f, l => l.Piece(-0.28f, -0.17f, 0.28f, 0.17f, 6, g => Fish(g, Theme.Sun, Theme.SunRim)));
        var coralFish = DecorSprite("Ocean|fish-coral", 0.62f, 0.42f, l => l.Piece(-0.28f, -0.17f, 0.28f, 0.17f, 6, g => Fish(g, Theme.Coral, Theme.CoralShade)));
        var bubbles = DecorSprite("Ocean|bubbles", 0.4f, 0.7f, l => l.Do(g =>
        {
            Bubble(g, 0.02f, 0.2f, 0.08f);
            Bubble(g, -0.07f, -0.02f, 0.055f);
            Bubble(g, 0.06f, -0.2f, 0.04f);
        }));
        return
        [
            new(sunFish, World(-1.6f, -2.6f), SceneryMotion.Drift, 0.35f, 7f),
            new(coralFish, World(1.5f, -3.6f), SceneryMotion.Drift, 0.3f, 6f, 0.5f),
            new(bubbles, World(-2.3f, -0.2f), SceneryMotion.Bob, 0.18f, 3.2f),
            new(bubbles, World(2.25f, 0.6f), SceneryMotion.Bob, 0.15f, 2.7f, 0.4f),
            new(bubbles, World(0.4f, -3.0f), SceneryMotion.Bob, 0.15f, 3.6f, 0.7f),
        ];
    }

    private static void Surface(SceneCanvas c)
    {
        // Ripples of light under the surface, fading with depth.
        var p = c.P;
        var rng = new ArtRandom(19);
        // Nine rows fade and thin with depth: strength falls from 0.5 to about 0.06, and the
        // stroke from 4 to 1.6.
        for (var row = 0; row < 9; row++)
        {
            var y = SceneTop + 0.25f + row * 0.22f;
            var alpha = 0.5f * (1 - row / 9f);
            // A random start up to 0.4 outside the scene keeps the ripples of neighbouring rows
            // from lining up.
            var x = SceneLeft - rng.Range(0, 0.4f);
            while (x < SceneRight)
            {
                var w = rng.Range(0.2f, 0.45f);
                p.Stroke(new ShapePath().MoveTo(x, y).QuadTo(x + w / 2, y - 0.05f, x + w, y), c.U(4 - row * 0.3f), Color.White.WithAlpha(alpha));
                // Each round moves on by at least 0.3, the shortest ripple plus the smallest gap,
                // so the row always comes to an end.
                x += w + rng.Range(0.1f, 0.3f);
            }
        }
    }

    private static void FarFish(SceneCanvas c)
    {
        // A small school far off, as flat silhouettes.
        ReadOnlySpan<Vector2> school = [new(1.1f, -2.2f), new(1.45f, -2.05f), new(1.3f, -2.45f), new(1.7f, -2.3f), new(1.55f, -2.7f), new(1.9f, -2.55f)];
        var colour = Color.FromHex("#2B79C2");
        foreach (var f in school)
        {
            c.P.FillEllipse(f.X, f.Y, 0.09f, 0.045f, colour);
            // The tail starts at 0.07, inside the body's half length of 0.09, so the two join
            // without a gap. It sits on the right, so the school faces left.
            c.P.FillPolygon([new(f.X + 0.07f, f.Y), new(f.X + 0.15f, f.Y - 0.05f), new(f.X + 0.15f, f.Y + 0.05f)], colour);
        }
    }

    private static void FarReef(SceneCanvas c)
    {
        // Low, hazy reef humps behind the monster: soft shapes, no detail.
        var p = c.P;
        var colour = Color.FromHex("#3A7CC6");
        var reef = new ShapePath();
        // Centres lie just below FloorY, so only the upper parts show. The humps stand about 0.5,
        // 0.2, 0.3 and 0.6 above the floor line, lowest near the middle, where the monster is.
        reef.AddEllipse(-2.0f, FloorY + 0.05f, 1.1f, 0.55f);
        reef.AddEllipse(-0.6f, FloorY + 0.12f, 1.0f, 0.32f);
        reef.AddEllipse(0.9f, FloorY + 0.1f, 1.2f, 0.4f);
        reef.AddEllipse(2.3f, FloorY + 0.05f, 0.9f, 0.65f);
        p.Fill(reef, colour);
    }

    /// <summary>
    /// The two waves keep the sand within 0.05 of FloorY. Seabed's pale strip at FloorY + 0.08
    /// depends on this to stay below the inked edge.
    /// </summary>
    private static float SeabedTop(float x) => FloorY + 0.03f * MathF.Sin(x * 2.3f + 1) + 0.02f * MathF.Sin(x * 5.1f);

    private static void Seabed(SceneCanvas c)
    {
        var p = c.P;
        // The ink line and the filled sand are built from the same function and the same step. If
        // they differed, the ink would drift off the sand's edge.
        var edge = Profile(SeabedTop, 0.05f);
        var bed = Profile(SeabedTop, 0.05f, SceneBottom);
        p.Fill(bed, Paint.Vertical(FloorY, SceneBottom - 1, SandTop, SandLow));
        // Sand ripples and the light falling on the sand.
        var rng = new ArtRandom(23);
        for (var i = 0; i < 14; i++)
        {
            var y = FloorY + 0.35f + i * 0.26f;
            var x = rng.Range(-2.6f, 2.2f);
            var w = rng.Range(0.4f, 0.9f);
            // Ripples centred in the clearing are left out, which can only affect the first two
            // rows: they lie 0.35 and 0.61 below the floor line, and the third is already at 0.87.
            // Both draws are made before the test, so skipping one leaves the later ripples
            // unchanged.
            if (MathF.Abs(x + w / 2) < 0.9f && y < FloorY + 0.8f)
            {
                continue;
            }

            p.Stroke(new ShapePath().MoveTo(x, y).QuadTo(x + w / 2, y - 0.07f, x + w, y), c.U(3), SandLow.WithAlpha(0.8f));
        }

        c.Glow(0, FloorY + 0.55f, 1.8f, 0.45f, Color.White.WithAlpha(0.35f));
        // The edge is inked after the sand, or the fill would cover the lower half of the line.
        p.Stroke(edge, c.U(InkPx), Theme.Ink);
        p.FillRect(SceneLeft - 0.2f, FloorY + 0.08f, SceneRight - SceneLeft + 0.4f, c.U(3), Color.White.WithAlpha(0.4f));
    }

    /// <summary>
    /// A negative side picks the left bed and any other value the right one. The right bed has two
    /// strands with their own heights, not a reflection of the left three.
    /// </summary>
    private static void KelpBed(SceneCanvas l, int side)
    {
        var p = l.P;
        // (root x, height, sway phase), mirrored for the right side.
        ReadOnlySpan<(float X, float H, float Phase)> strands = side < 0
            ? [(-2.6f, 3.4f, 0f), (-2.3f, 2.6f, 1.7f), (-2.15f, 1.9f, 3.1f)]
            : [(2.6f, 3.0f, 0.8f), (2.3f, 2.2f, 2.4f)];
        foreach (var (x, h, phase) in strands)
        {
            Strand(p, x, FloorY + 0.3f, h, phase);
        }

        l.Finish(InkPx, KelpDeep.WithAlpha(0.45f), 12);
        foreach (var (x, h, phase) in strands)
        {
            // The shine sits three quarters of the way up. The 0.75, the 0.12 and the 4 used below
            // follow the sway in Strand, so a change to that curve has to be carried over here.
            var top = FloorY + 0.3f - h * 0.75f;
            p.FillEllipse(x + 0.12f * MathF.Sin(phase + 0.75f * 4) - 0.03f, top, 0.025f, 0.12f, Color.White.WithAlpha(0.35f));
        }
    }

    /// <summary>A kelp strand: a wavy ribbon narrowing to a rounded tip.</summary>
    private static void Strand(Painter p, float x, float foot, float height, float phase)
    {
        // The ribbon is sampled at 25 levels. Left and right edges are kept apart so that the path
        // can climb one side and come down the other.
        const int n = 24;
        Span<Vector2> left = stackalloc Vector2[n + 1];
        Span<Vector2> right = stackalloc Vector2[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var t = i / (float)n;
            // The final factor t holds the root still: at the foot the centre is exactly x, and
            // the sway grows to at most 0.12 at the tip.
            var cx = x + 0.12f * MathF.Sin(phase + t * 4) * t;
            var cy = foot - height * t;
            // This is half the ribbon's width. It narrows from 0.1 to 0.03 while the ripple adds
            // or takes up to 0.025, so it never falls below 0.005 and the two edges cannot cross.
            var w = 0.1f * (1 - t * 0.7f) + 0.025f * MathF.Sin(t * 14 + phase);
            left[i] = new Vector2(cx - w, cy);
            right[i] = new Vector2(cx + w, cy);
        }

        var path = new ShapePath().MoveTo(left[0]);
        for (var i = 1; i <= n; i++)
        {
            path.LineTo(left[i]);
        }

        // The tip lies 0.08 above the midpoint of the last pair, so the strand is that much taller
        // than the height passed in.
        var tip = (left[n] + right[n]) / 2 - new Vector2(0, 0.08f);
        path.QuadTo(tip + new Vector2(-0.02f, -0.02f), tip);
        path.QuadTo(tip + new Vector2(0.03f, 0), right[n]);
        for (var i = n; i >= 0; i--)
        {
            path.LineTo(right[i]);
        }

        path.Close();
        p.Fill(path, Paint.Vertical(foot - height, foot, Kelp.Shade(0.15f), Kelp));
    }

    private static void BranchCoral(SceneCanvas l)
    {
        var p = l.P;
        var root = new Vector2(-2.2f, 2.65f);
        // The five branches are gathered in one path and stroked once, so they merge into a single
        // shape and Finish puts no ink between them.
        var branches = new ShapePath();
        branches.MoveTo(root).QuadTo(-2.25f, 2.0f, -2.5f, 1.5f).QuadTo(-2.6f, 1.25f, -2.55f, 1.0f);
        branches.MoveTo(-2.22f, 2.2f).QuadTo(-2.0f, 1.8f, -2.05f, 1.3f).QuadTo(-2.08f, 1.05f, -1.95f, 0.9f);
        branches.MoveTo(-2.05f, 1.55f).QuadTo(-1.85f, 1.45f, -1.8f, 1.2f);
        branches.MoveTo(-2.45f, 1.65f).QuadTo(-2.65f, 1.6f, -2.7f, 1.35f);
        branches.MoveTo(-2.2f, 2.3f).QuadTo(-1.95f, 2.25f, -1.85f, 1.95f);
        p.Stroke(branches, 0.17f, CoralPink);
        l.Finish(InkPx, Color.FromHex("#D9577E").WithAlpha(0.5f), 10);
        // These repeat the end points of the five branches above. Moving a branch means moving its
        // entry here, or the shine will float beside it.
        ReadOnlySpan<Vector2> tips = [new(-2.55f, 1.0f), new(-1.95f, 0.9f), new(-1.8f, 1.2f), new(-2.7f, 1.35f), new(-1.85f, 1.95f)];
        foreach (var t in tips)
        {
            p.FillCircle(t.X - 0.025f, t.Y + 0.02f, 0.03f, Color.White.WithAlpha(0.55f));
        }
    }

    private static void Sponges(SceneCanvas l)
    {
        var p = l.P;
        ReadOnlySpan<(float X, float Top, float W, Color C)> tubes =
        [
            (1.95f, 1.35f, 0.2f, Theme.Sun), (2.25f, 1.65f, 0.17f, Color.FromHex("#B18CFF")), (2.52f, 1.3f, 0.19f, Theme.Sun),
        ];
        foreach (var (x, top, w, colour) in tubes)
        {
            // Top is where each tube opens; the height is whatever reaches FloorY + 0.3, so tubes
            // of different heights share one foot level.
            p.FillRoundedRect(x - w / 2, top, w, FloorY + 0.3f - top, w * 0.3f, colour);
        }

        l.Finish(InkPx, Theme.Ink.WithAlpha(0.25f), 10);
        foreach (var (x, top, w, colour) in tubes)
        {
            // The dark mouth is drawn after Finish, so it gets no outline. Its radius of 0.36 of
            // the width leaves a rim: a tube 0.2 wide has an opening 0.144 wide.
            p.FillEllipse(x, top + 0.05f, w * 0.36f, 0.045f, colour.Shade(-0.45f));
            p.FillRoundedRect(x - w * 0.32f, top + 0.14f, w * 0.16f, 0.4f, w * 0.08f, Color.White.WithAlpha(0.4f));
        }
    }

    private static void Clam(SceneCanvas l)
    {
        var p = l.P;
        var (x, y) = (1.9f, 3.5f);
        // Open shell: the lower half, a pearl, the lid tipped back.
        var lid = new ShapePath().MoveTo(x - 0.38f, y - 0.05f).CubicTo(x - 0.38f, y - 0.5f, x + 0.38f, y - 0.5f, x + 0.38f, y - 0.05f).Close();
        p.Fill(lid, Color.FromHex("#FFB3C7"));
        p.FillEllipse(x, y - 0.06f, 0.3f, 0.07f, Color.FromHex("#E87A9A"));
        p.FillCircle(x, y - 0.1f, 0.1f, Color.FromHex("#FFF7FB"));
        // The lower shell comes after the pearl and covers its foot. The pearl reaches down to y
        // while the shell begins at y - 0.04, so the pearl seems to sit inside.
        var shell = new ShapePath().MoveTo(x - 0.4f, y - 0.04f).CubicTo(x - 0.38f, y + 0.25f, x + 0.38f, y + 0.25f, x + 0.4f, y - 0.04f).Close();
        p.Fill(shell, Color.FromHex("#FF9AB5"));
        // The five ribs fan out from the hinge. The outermost starts 0.14 from the middle and ends
        // 0.22 away on the lower shell and 0.24 on the lid, while the middle one stays upright.
        for (var i = -2; i <= 2; i++)
        {
            p.StrokeLine(x + i * 0.07f, y - 0.02f, x + i * 0.11f, y + 0.16f, l.U(2.5f), Color.FromHex("#E87A9A"));
            p.StrokeLine(x + i * 0.07f, y - 0.1f, x + i * 0.12f, y - 0.36f, l.U(2.5f), Color.FromHex("#F28FAE"));
        }

        l.Outline(MidInkPx, Theme.Ink);
        p.FillCircle(x - 0.035f, y - 0.14f, 0.025f, Color.White);
    }

    /// <summary>Sand and pebbles heaped over the feet of the kelp and coral. The heap is the
    /// seabed's own colour; only its crest line shows, fading out where it meets the floor.</summary>
    private static void Mound(SceneCanvas l, int side)
    {
        var p = l.P;
        // Coordinates are written for the left heap and negated for the right. The right edge
        // therefore comes from SceneLeft, not SceneRight, and fits only while the scene is
        // symmetrical about zero.
        float X(float x) => side < 0 ? x : -x;
        // The same curve forms the top of the heap below. Both must change together, or the ink
        // would leave the sand.
        var crest = new ShapePath().MoveTo(X(SceneLeft - 0.1f), 2.6f).CubicTo(X(-2.65f), 2.3f, X(-2.0f), 2.3f, X(-1.6f), 2.95f);
        var heap = new ShapePath().MoveTo(X(SceneLeft - 0.1f), 3.0f).LineTo(X(SceneLeft - 0.1f), 2.6f)
            .CubicTo(X(-2.65f), 2.3f, X(-2.0f), 2.3f, X(-1.6f), 2.95f).Close();
        p.Fill(heap, Paint.Vertical(FloorY, SceneBottom - 1, SandTop, SandLow));
        // The line is full ink up to 2.0 from the centre and gone at 1.68, just before the heap
        // ends at 1.6. On the right side the mirrored gradient runs from right to left.
        p.Stroke(crest, l.U(MidInkPx * 2), Paint.Horizontal(X(-2.0f), X(-1.68f), Theme.Ink, Theme.Ink.WithAlpha(0)));
        Pebble(l, X(-2.45f), 2.58f, 0.2f, 0.12f, Color.FromHex("#8C93B8"));
        Pebble(l, X(-2.15f), 2.7f, 0.13f, 0.08f, Color.FromHex("#A3A9C9"));
    }

    /// <summary>
    /// Each pebble is inked on its own because Mound never calls Finish, which would outline the
    /// whole heap. The shine scales with the two radii.
    /// </summary>
    private static void Pebble(SceneCanvas l, float x, float y, float rx, float ry, Color colour)
    {
        var shape = new ShapePath().AddEllipse(x, y, rx, ry);
        Inked(l.P, shape, colour, l.U(MidInkPx / 2));
        l.P.FillEllipse(x - rx * 0.3f, y - ry * 0.4f, rx * 0.35f, ry * 0.25f, Color.White.WithAlpha(0.5f));
    }

    private static void Rocks(SceneCanvas l)
    {
        var p = l.P;
        p.Fill(new ShapePath().AddRoundedPolygon([new(-1.85f, 4.05f), new(-1.75f, 3.72f), new(-1.45f, 3.65f), new(-1.2f, 3.8f), new(-1.1f, 4.05f)], 0.1f), Color.FromHex("#8C93B8"));
        l.Finish(MidInkPx, Color.FromHex("#5C6390").WithAlpha(0.5f), 10);
        p.FillEllipse(-1.55f, 3.76f, 0.1f, 0.04f, Color.White.WithAlpha(0.5f));
        // The two green dots are painted after Finish so that they stay soft spots without ink.
        p.FillCircle(-1.3f, 3.85f, 0.035f, Color.FromHex("#3DDC97"));
        p.FillCircle(-1.38f, 3.9f, 0.025f, Color.FromHex("#3DDC97"));
    }

    private static void Bubble(SceneCanvas c, float x, float y, float r)
    {
        c.P.FillCircle(x, y, r, Color.White.WithAlpha(0.2f));
        // The rim has a set stroke width while everything else scales with r, so small bubbles
        // look thicker-walled than large ones.
        c.P.StrokeCircle(x, y, r, c.U(3), Color.White.WithAlpha(0.85f));
        c.P.FillEllipse(x - r * 0.35f, y - r * 0.4f, r * 0.25f, r * 0.16f, Color.White.WithAlpha(0.9f));
    }

    private static void Bubbles(SceneCanvas c)
    {
        var rng = new ArtRandom(33);
        var placed = 0;
        // The loop stops at 22 bubbles or 300 tries, whichever comes first. A spot refused by
        // NearCalm uses up a try but does not count as placed.
        for (var tries = 0; placed < 22 && tries < 300; tries++)
        {
            var x = rng.Range(-2.6f, 2.6f);
            var y = rng.Range(-4.4f, 2.0f);
            var r = rng.Range(0.025f, 0.075f);
            if (NearCalm(x, y, 0.15f))
            {
                continue;
            }

            placed++;
            Bubble(c, x, y, r);
        }
    }

    private static void Fish(SceneCanvas l, Color body, Color fin)
    {
        var p = l.P;
        // The fish faces left. The tail goes first so that the body, which ends at 0.17, covers
        // its point at 0.14. All parts must stay inside the rectangle of 0.28 by 0.17 on each side
        // that Decor gives them.
        p.FillPolygon([new(0.14f, 0), new(0.27f, -0.12f), new(0.27f, 0.12f)], fin);
        p.Fill(new ShapePath().AddEllipse(-0.02f, 0, 0.19f, 0.13f), body);
        p.FillPolygon([new(-0.02f, -0.11f), new(0.08f, -0.16f), new(0.1f, -0.08f)], fin);
        p.Blend = BlendMode.Atop;
        // The stripe is far taller than the fish; Atop trims it to what is already painted, giving
        // it curved ends that follow the outline.
        p.FillRect(0.02f, -0.2f, 0.05f, 0.4f, Color.White.WithAlpha(0.85f));
        p.Blend = BlendMode.Normal;
        l.Finish(3.5f, fin.WithAlpha(0.5f), 6);
        // The eye comes after Finish so that it is neither shaded nor ringed. The pupil sits 0.01
        // further left than the white, so the fish looks where it is heading.
        p.FillCircle(-0.11f, -0.02f, 0.035f, Color.White);
        p.FillCircle(-0.12f, -0.02f, 0.02f, Theme.Ink);
        p.FillEllipse(-0.04f, -0.07f, 0.05f, 0.02f, Color.White.WithAlpha(0.6f));
    }
}
