/*
 * Paints a dusk forest as a still backdrop and supplies the small moving sprites that go with it.
 * Backdrop hands its layers to the canvas from the farthest to the nearest, so the order of its
 * calls decides what covers what, and then renders. Coordinates are scene units with y growing
 * downwards, so heights above the middle are negative. Scatter comes from generators with fixed
 * seeds, and FloorY is the line that ground, trunks and far trees are all measured from.
 */
using System.Numerics;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Graphics.Painting;
using static MonsterAtelier.Game.Content.Art.Scenery.SceneryKit;

namespace MonsterAtelier.Game.Content.Art.Scenery;

/// <summary>A forest glade at dusk: a low sunset glow, rows of trees, giant mushrooms and fireflies.</summary>
internal static class ForestScenery
{
    private static readonly Color Grass = Color.FromHex("#5DBE7C");
    private static readonly Color GrassDeep = Color.FromHex("#2F8A5E");
    private static readonly Color Canopy = Color.FromHex("#4FBF86");
    private static readonly Color CanopyDeep = Color.FromHex("#2C8F68");
    private static readonly Color Bark = Color.FromHex("#9A6A4A");
    private static readonly Color Firefly = Color.FromHex("#FFF08A");
    /// <summary>
    /// The sky glow, the moon's drawing rectangle and the moon itself are all placed from this
    /// point, so changing it moves the three together.
    /// </summary>
    private static readonly Vector2 MoonAt = new(1.75f, -4.0f);

    /// <summary>
    /// Far things come first. The grass clumps must follow the trees and mushrooms because they are
    /// painted over the feet of those, and the fireflies come last so that nothing covers their
    /// light.
    /// </summary>
    public static void Backdrop(SceneCanvas c)
    {
        Sky(c, SceneTop, 1.2f,
            [
                new(0, Color.FromHex("#3E3486")),
                new(0.35f, Color.FromHex("#8C78CC")),
                new(0.7f, Color.FromHex("#F2A9C8")),
                new(1, Color.FromHex("#FFD3A1")),
            ],
            [
                new(0, 1.1f, 3.4f, 1.6f, Color.FromHex("#FFE6B0"), 0.6f),
                new(MoonAt.X, MoonAt.Y, 0.9f, 0.9f, Color.FromHex("#FFF6D8"), 0.35f),
            ]);
        c.Do(EveningStars);
        c.Piece(MoonAt.X - 0.4f, MoonAt.Y - 0.4f, MoonAt.X + 0.4f, MoonAt.Y + 0.4f, 6, Moon);
        // The three rows step down and towards the viewer: base lines at 0.75, 1.35 and 1.9, with
        // larger treetops and darker colours each time. Each row hides the lower part of the one
        // before. The last argument is a seed, different per row so that the bumps do not line up.
        c.Do(l => TreeLine(l, 0.75f, 0.16f, 0.42f, Color.FromHex("#C397CB"), 3));
        c.Do(l => TreeLine(l, 1.35f, 0.2f, 0.5f, Color.FromHex("#A283C0"), 7));
        c.Do(l => TreeLine(l, 1.9f, 0.22f, 0.55f, Color.FromHex("#8470B0"), 11));
        c.Do(Ground);
        c.Piece(SceneLeft, FloorY - 0.12f, SceneRight, FloorY + 0.25f, 6, GrassEdge);
        c.Piece(SceneLeft, -3.9f, -0.75f, FloorY + 0.2f, 8, RoundTree);
        c.Piece(1.55f, -3.0f, SceneRight, FloorY + 0.2f, 8, PineTree);
        // The foot at 2.6 less the height of 1.05 puts the base of the cap at y = 1.55; the
        // rectangle has to be refitted by hand if either number changes.
        c.Piece(-2.75f, 0.9f, -1.62f, 2.7f, 8, l => Mushroom(l, new Vector2(-2.12f, 2.6f), 0.5f, 1.05f, Theme.Coral));
        c.Piece(1.6f, 1.75f, 2.65f, 2.8f, 8, SmallMushrooms);
        // The first clump stands over the round tree's trunk, which meets the ground between -2.75
        // and -2.0; the second stands over the mushroom's foot at -2.12. Move them along with the
        // plants.
        c.Piece(-2.95f, 2.1f, -1.6f, 2.8f, 6, l => { GrassClump(l, -2.42f, 2.5f, 0.55f); GrassClump(l, -2.05f, 2.68f, 0.35f); });
        // Centred near 2.42, the first clump covers the pine's trunk, while the second covers the
        // foot of the small mushroom at 1.95.
        c.Piece(1.7f, 2.2f, SceneRight, 2.85f, 6, l => { GrassClump(l, 2.45f, 2.5f, 0.45f); GrassClump(l, 2.1f, 2.72f, 0.32f); });
        c.Piece(-1.5f, 3.1f, -0.4f, 3.7f, 6, l => Flowers(l, -0.95f, 3.4f));
        c.Piece(0.7f, 3.6f, 1.9f, 4.2f, 6, l => Flowers(l, 1.3f, 3.9f));
        c.Piece(-2.7f, 3.75f, -1.8f, 4.3f, 6, Stones);
        c.Do(Fireflies);
        c.Render();
    }

    /// <summary>
    /// One sprite serves all the placements. No two entries share the same set of numbers after the
    /// motion, which keeps the fireflies from moving in step.
    /// </summary>
    public static IReadOnlyList<SceneryDecor> Decor()
    {
        // The picture is drawn around its own origin. The glow's radius of 0.18 is exactly half
        // the sprite's 0.36 sides, so a wider glow needs a larger sprite as well.
        var fly = DecorSprite("Forest|firefly", 0.36f, 0.36f, l =>
        {
            l.Do(g => g.Glow(0, 0, 0.18f, 0.18f, Firefly.WithAlpha(0.75f), 0.3f));
            l.Do(g => g.P.FillCircle(0, 0, 0.03f, Color.FromHex("#FFFDE0")));
        });
        return
        [
            new(fly, World(-1.85f, 0.5f), SceneryMotion.Bob, 0.15f, 3.1f),
            new(fly, World(-2.3f, -0.6f), SceneryMotion.Twinkle, 0.85f, 1.7f, 0.2f),
            new(fly, World(1.9f, 0.1f), SceneryMotion.Bob, 0.12f, 2.7f, 0.4f),
            new(fly, World(2.35f, 1.2f), SceneryMotion.Twinkle, 0.85f, 2.1f, 0.6f),
            new(fly, World(-0.6f, -1.7f), SceneryMotion.Drift, 0.25f, 4.3f, 0.1f),
            new(fly, World(0.8f, -2.2f), SceneryMotion.Twinkle, 0.85f, 1.5f, 0.7f),
            new(fly, World(-1.2f, 2.9f), SceneryMotion.Bob, 0.1f, 2.4f, 0.3f),
            new(fly, World(1.1f, 3.3f), SceneryMotion.Twinkle, 0.85f, 1.9f, 0.9f),
        ];
    }

    private static void EveningStars(SceneCanvas c)
    {
        var rng = new ArtRandom(61);
        for (var i = 0; i < 60; i++)
        {
            // Each star takes four draws in a fixed order: x, y, strength, size. Adding or
            // removing a draw shifts every star after it.
            var x = rng.Range(SceneLeft, SceneRight);
            var y = rng.Range(SceneTop, -2.6f);
            // Stars fade out towards the horizon. The factor is 0 at y = -2.6, 0.5 at -3.35, and 1
            // from -4.1 upwards, where the clamp holds it.
            var a = rng.Range(0.3f, 0.9f) * Math.Clamp((-2.6f - y) / 1.5f, 0, 1);
            c.P.FillCircle(x, y, c.U(rng.Range(1.2f, 2.8f)), Color.White.WithAlpha(a));
        }

        c.Twinkle(-1.9f, -4.4f, 0.08f, Color.White.WithAlpha(0.9f));
        c.Twinkle(0.4f, -5.0f, 0.07f, Color.White.WithAlpha(0.9f));
    }

    /// <summary>
    /// The crescent is a disc with a second disc rubbed out of it. The second is smaller (0.25
    /// against 0.3) but shifted about 0.16 to the upper right, so it breaks through that side and
    /// leaves the lower left about 0.21 thick. Erasing needs the moon to have a layer of its own,
    /// or the sky would be cut too, and it must come before Finish so that the ink follows the
    /// crescent.
    /// </summary>
    private static void Moon(SceneCanvas l)
    {
        var p = l.P;
        p.FillCircle(MoonAt.X, MoonAt.Y, 0.3f, Color.FromHex("#FFF3C4"));
        p.Blend = BlendMode.Erase;
        p.FillCircle(MoonAt.X + 0.14f, MoonAt.Y - 0.08f, 0.25f, Color.White);
        p.Blend = BlendMode.Normal;
        l.Finish(MidInkPx, Color.FromHex("#F2C66B"), 8);
    }

    /// <summary>A row of round treetops standing on a band of ground, in one flat dusky colour.</summary>
    private static void TreeLine(SceneCanvas c, float baseY, float minR, float maxR, Color colour, int seed)
    {
        var rng = new ArtRandom(seed);
        var path = new ShapePath();
        // Starting and ending 0.3 outside the scene keeps the row from thinning out at the
        // picture's sides.
        var x = SceneLeft - 0.3f;
        while (x < SceneRight + 0.3f)
        {
            // Behind the monster the treetops are bigger and lower: fewer, softer bumps.
            var centre = MathF.Max(0, 1 - MathF.Abs(x) / 1.8f);
            // The centre factor is 1 at x = 0 and falls to 0 at 1.8 on either side. In the middle
            // the radius is therefore 1.8 times the drawn one and the rise only 0.55 times, while
            // beyond 1.8 both are used as drawn.
            var r = rng.Range(minR, maxR) * (1 + centre * 0.8f);
            var rise = rng.Range(0.4f, 0.9f) * (1 - centre * 0.45f);
            // The rise stays below 0.9 of a radius, so each circle's underside falls below baseY
            // and is swallowed by the band added after the loop.
            path.AddCircle(x, baseY - r * rise + centre * r * 0.3f, r);
            // The step is at least one radius, so minR must be above zero or the loop would never
            // reach the right side.
            x += r * rng.Range(1.0f, 1.5f);
        }

        // The height is worked out so that the band ends at FloorY + 0.25 whatever baseY is. That
        // tucks it under the ground, which is painted later. Circles and band share one path and
        // one fill, so no seams show.
        path.AddRect(SceneLeft - 0.3f, baseY - 0.05f, SceneRight - SceneLeft + 0.6f, FloorY + 0.3f - baseY);
        c.P.Fill(path, colour);
    }

    /// <summary>
    /// The two waves together stray at most 0.055 from FloorY. GrassEdge relies on this small range
    /// when it rubs out the lower part of its band.
    /// </summary>
    private static float GroundEdge(float x) => FloorY + 0.035f * MathF.Sin(x * 9f) + 0.02f * MathF.Sin(x * 23f);

    private static void Ground(SceneCanvas c)
    {
        var p = c.P;
        p.FillRect(SceneLeft, FloorY, SceneRight - SceneLeft, SceneBottom - FloorY, Paint.Vertical(FloorY, SceneBottom, Grass, GrassDeep));
        // A trodden clearing where the monster dances.
        c.Glow(0, FloorY + 0.6f, 1.9f, 0.55f, Color.FromHex("#FFE6A8").WithAlpha(0.45f), 0.5f);
        var rng = new ArtRandom(44);
        for (var i = 0; i < 45; i++)
        {
            var x = rng.Range(SceneLeft, SceneRight);
            var y = rng.Range(FloorY + 0.4f, SceneBottom);
            // Tufts falling in the clearing are dropped, not moved, so fewer than 45 may appear.
            // The test comes after both draws, so changing the clearing's size leaves the other
            // tufts where they were.
            if (MathF.Abs(x) < 1.1f && y < FloorY + 1.0f)
            {
                continue;
            }

            // Tufts grow with nearness: a tuft 0.4 below the floor line gets 0.058, and one 2
            // units below gets 0.09. All points of the shape are multiples of this size.
            var s = 0.05f + (y - FloorY) * 0.02f;
            var tuft = new ShapePath().MoveTo(x - s, y).QuadTo(x - s * 0.9f, y - s * 1.4f, x - s * 1.3f, y - s * 2.2f)
                .QuadTo(x - s * 0.2f, y - s * 1.3f, x, y - s * 2.6f).QuadTo(x + s * 0.2f, y - s * 1.3f, x + s * 1.3f, y - s * 2.2f)
                .QuadTo(x + s * 0.9f, y - s * 1.4f, x + s, y).Close();
            p.Fill(tuft, GrassDeep.WithAlpha(0.55f));
        }
    }

    private static void GrassEdge(SceneCanvas l)
    {
        var p = l.P;
        var band = new ShapePath().MoveTo(SceneLeft - 0.1f, GroundEdge(SceneLeft - 0.1f));
        // The faster wave repeats about every 0.27 units, so a step of 0.02 gives some thirteen
        // points per wave and the edge looks smooth. Float steps may stop just short of the end;
        // the next line closes the remaining gap.
        for (var x = SceneLeft; x <= SceneRight + 0.1f; x += 0.02f)
        {
            band.LineTo(x, GroundEdge(x));
        }

        band.LineTo(SceneRight + 0.1f, FloorY + 0.2f).LineTo(SceneLeft - 0.1f, FloorY + 0.2f).Close();
        p.Fill(band, Color.FromHex("#7CD494"));
        l.Outline(InkPx, Theme.Ink);
        // Only the top edge should read as a line: cut the band's lower outline away.
        p.Blend = BlendMode.Erase;
        // The eraser runs from no effect at FloorY + 0.12 to full at FloorY + 0.2, which is the
        // band's bottom. The crest dips no lower than 0.055, so its ink survives. This has to
        // follow Outline, since there would be no lower line to remove before it.
        p.FillRect(SceneLeft - 0.2f, FloorY + 0.12f, SceneRight - SceneLeft + 0.4f, 0.5f, Paint.Vertical(FloorY + 0.12f, FloorY + 0.2f, Color.White.WithAlpha(0), Color.White));
        p.Blend = BlendMode.Normal;
    }

    private static void RoundTree(SceneCanvas l)
    {
        var p = l.P;
        var trunk = new ShapePath().MoveTo(-2.75f, FloorY + 0.15f).CubicTo(-2.6f, 0.8f, -2.55f, -0.8f, -2.45f, -2.2f)
            .LineTo(-2.15f, -2.2f).CubicTo(-2.2f, -0.8f, -2.2f, 0.8f, -2.0f, FloorY + 0.15f).Close();
        p.Fill(trunk, Paint.Horizontal(-2.75f, -2.0f, Bark.Shade(-0.15f), Bark));
        p.Stroke(new ShapePath().MoveTo(-2.3f, -1.2f).QuadTo(-1.9f, -1.6f, -1.65f, -2.1f), 0.12f, Bark);
        // Atop keeps the bark lines on paint already in the layer, so they cannot spill past the
        // trunk. The mode stays set on the painter, hence the reset afterwards.
        p.Blend = BlendMode.Atop;
        p.StrokeLine(-2.38f, -1.6f, -2.38f, 1.8f, l.U(3), Bark.Shade(-0.3f));
        p.StrokeLine(-2.5f, 0.0f, -2.45f, 1.4f, l.U(3), Bark.Shade(-0.3f));
        p.Blend = BlendMode.Normal;
        // The crown: a cluster of round leaf clumps.
        ReadOnlySpan<(float X, float Y, float R)> clumps =
        [
            (-2.55f, -2.5f, 0.62f), (-1.85f, -2.85f, 0.55f), (-1.3f, -2.3f, 0.45f), (-2.0f, -2.05f, 0.5f),
            (-2.55f, -3.3f, 0.5f), (-1.9f, -3.45f, 0.42f), (-2.75f, -1.8f, 0.4f), (-1.45f, -3.05f, 0.36f),
        ];
        // All clumps are filled before any is shaded. In a single loop, a later clump's fill would
        // cover the shading of its neighbours.
        foreach (var (x, y, r) in clumps)
        {
            p.FillCircle(x, y, r, Canopy);
        }

        foreach (var (x, y, r) in clumps)
        {
            p.Blend = BlendMode.Atop;
            p.Stroke(new ShapePath().Arc(x, y, r * 0.98f, 0.2f, MathF.PI * 0.75f), l.U(4), CanopyDeep.WithAlpha(0.6f));
            p.Blend = BlendMode.Normal;
        }

        // Finish treats the layer as it stands, so the crown and trunk get one shared outline.
        // Highlights and fruit come later to stay out of that pass, which is why each fruit brings
        // its own ink.
        l.Finish(InkPx, CanopyDeep.WithAlpha(0.4f), 16);
        foreach (var (x, y, r) in clumps)
        {
            p.FillEllipse(x - r * 0.35f, y - r * 0.45f, r * 0.22f, r * 0.12f, Color.White.WithAlpha(0.35f));
        }

        // Dangling fruit for colour.
        ReadOnlySpan<Vector2> fruit = [new(-1.45f, -1.95f), new(-2.2f, -1.75f), new(-1.75f, -2.6f)];
        foreach (var f in fruit)
        {
            Inked(p, new ShapePath().AddCircle(f.X, f.Y, 0.07f), Theme.Coral, l.U(2.5f));
            p.FillCircle(f.X - 0.02f, f.Y - 0.025f, 0.02f, Color.White.WithAlpha(0.8f));
        }
    }

    private static void PineTree(SceneCanvas l)
    {
        var p = l.P;
        const float x = 2.42f;
        p.FillRect(x - 0.1f, 1.4f, 0.2f, FloorY + 0.12f - 1.4f, Bark.Shade(-0.1f));
        // Tiers with scalloped hems, widest at the bottom.
        ReadOnlySpan<(float Top, float Hem, float Half)> tiers =
            [(0.55f, 1.75f, 0.76f), (-0.35f, 0.85f, 0.64f), (-1.2f, -0.05f, 0.52f), (-2.05f, -0.95f, 0.4f), (-2.75f, -1.8f, 0.28f)];
        // The tiers run from the lowest to the highest, each painted over the one below. Every top
        // lies 0.25 to 0.3 above the hem of the next tier up, for example 0.55 under a hem at
        // 0.85, so no gap opens between them.
        foreach (var (top, hem, half) in tiers)
        {
            var tier = new ShapePath().MoveTo(x, top).QuadTo(x + half * 0.5f, (top + hem) / 2, x + half, hem);
            const int scallops = 4;
            // The path stands at the right corner here, so the scallops are laid from right to
            // left. For a half width of 0.76 each is 0.38 wide: the first ends at x + 0.38 and the
            // last at x - 0.76, the left corner, from which the closing curve climbs back to the
            // top.
            for (var i = scallops - 1; i >= 0; i--)
            {
                var x0 = x - half + i * 2 * half / scallops;
                tier.QuadTo(x0 + half / scallops, hem + 0.14f, x0, hem);
            }

            tier.QuadTo(x - half * 0.5f, (top + hem) / 2, x, top).Close();
            p.Fill(tier, Paint.Vertical(top, hem, Color.FromHex("#3FB07E"), Color.FromHex("#2E9A6E")));
        }

        l.Finish(InkPx, Color.FromHex("#1F6F55").WithAlpha(0.5f), 14);
        foreach (var (top, hem, half) in tiers)
        {
            p.StrokeLine(x - half * 0.18f, top + 0.3f, x - half * 0.45f, hem - 0.1f, l.U(5), Color.White.WithAlpha(0.25f));
        }
    }

    private static void Mushroom(SceneCanvas l, Vector2 foot, float capR, float height, Color cap)
    {
        var p = l.P;
        // This is the level where cap and stem meet, with the cap's rim hanging 0.12 below it. The
        // stem runs up to 0.05 below this level and the cap is painted over its end.
        var capY = foot.Y - height;
        var stem = new ShapePath().MoveTo(foot.X - 0.16f, foot.Y).CubicTo(foot.X - 0.1f, foot.Y - height * 0.4f, foot.X - 0.14f, capY + 0.2f, foot.X - 0.12f, capY + 0.05f)
            .LineTo(foot.X + 0.12f, capY + 0.05f).CubicTo(foot.X + 0.14f, capY + 0.2f, foot.X + 0.1f, foot.Y - height * 0.4f, foot.X + 0.16f, foot.Y).Close();
        p.Fill(stem, Paint.Horizontal(foot.X - 0.16f, foot.X + 0.16f, Theme.Cream, Theme.CreamShade));
        // The curve does not reach its control points. With capR at 0.5 they lie 0.475 above capY,
        // but the crown peaks only about 0.33 above it.
        var capPath = new ShapePath().MoveTo(foot.X - capR, capY + 0.12f).CubicTo(foot.X - capR, capY - capR * 0.95f, foot.X + capR, capY - capR * 0.95f, foot.X + capR, capY + 0.12f)
            .QuadTo(foot.X, capY + 0.02f, foot.X - capR, capY + 0.12f).Close();
        p.Fill(capPath, cap);
        p.Blend = BlendMode.Atop;
        // Positions and sizes are fractions of capR, so the pattern scales with the cap: 0.55 is
        // 0.275 units on a cap of 0.5. Atop trims whatever would hang over the edge.
        ReadOnlySpan<(float X, float Y, float R)> spots = [(-0.55f, -0.25f, 0.13f), (0.05f, -0.55f, 0.16f), (0.55f, -0.2f, 0.12f), (-0.15f, -0.15f, 0.08f), (0.3f, -0.45f, 0.07f)];
        foreach (var (sx, sy, sr) in spots)
        {
            p.FillEllipse(foot.X + sx * capR, capY + sy * capR, sr * capR * 1.2f, sr * capR, Color.White);
        }

        p.Blend = BlendMode.Normal;
        l.Finish(InkPx, Theme.Ink.WithAlpha(0.18f), 12);
        p.FillEllipse(foot.X - capR * 0.45f, capY - capR * 0.4f, capR * 0.18f, capR * 0.09f, Color.White.WithAlpha(0.6f));
    }

    private static void SmallMushrooms(SceneCanvas l)
    {
        var p = l.P;
        ReadOnlySpan<(float X, float Foot, float R, float H, Color C)> set =
        [
            (1.95f, 2.62f, 0.24f, 0.5f, Theme.Grape), (2.35f, 2.7f, 0.18f, 0.36f, Theme.Sky),
        ];
        foreach (var (x, foot, r, h, colour) in set)
        {
            p.FillRoundedRect(x - 0.06f, foot - h, 0.12f, h, 0.05f, Theme.Cream);
            var capY = foot - h;
            p.Fill(new ShapePath().MoveTo(x - r, capY + 0.05f).CubicTo(x - r, capY - r, x + r, capY - r, x + r, capY + 0.05f).QuadTo(x, capY, x - r, capY + 0.05f).Close(), colour);
        }

        l.Finish(MidInkPx, Theme.Ink.WithAlpha(0.3f), 8);
        // A second pass is needed because Finish must see both mushrooms but not their light; a
        // glow painted earlier would be taken into the outlined shape.
        foreach (var (x, foot, r, h, colour) in set)
        {
            // These ones glow a little, as dusk falls.
            l.Glow(x, foot - h - r * 0.3f, r * 1.6f, r * 1.2f, colour.Shade(0.5f).WithAlpha(0.3f));
            p.FillEllipse(x - r * 0.4f, foot - h - r * 0.45f, r * 0.2f, r * 0.1f, Color.White.WithAlpha(0.75f));
        }
    }

    /// <summary>A clump of grass blades hiding where a trunk or stem meets the ground; its
    /// foot fades into the grass so only the blades are outlined.</summary>
    private static void GrassClump(SceneCanvas l, float x, float y, float width)
    {
        var p = l.P;
        var blades = new ShapePath();
        const int n = 5;
        for (var i = 0; i < n; i++)
        {
            // Runs from 0 for the leftmost blade to 1 for the rightmost. The division needs n to
            // be at least 2.
            var t = i / (float)(n - 1);
            var bx = x - width / 2 + t * width;
            // The middle blades are tallest and every second one is cut to 0.8. For a width of
            // 0.55 the heights from the outside in are 0.22, 0.27 and 0.385.
            var h = width * (0.4f + 0.3f * MathF.Sin(t * MathF.PI)) * (i % 2 == 0 ? 1f : 0.8f);
            var lean = (t - 0.5f) * width * 0.35f;
            var half = width * 0.13f;
            blades.MoveTo(bx - half, y + 0.02f).QuadTo(bx - half * 0.4f, y - h * 0.55f, bx + lean, y - h).QuadTo(bx + half * 0.6f, y - h * 0.5f, bx + half, y + 0.02f).Close();
        }

        // The flat ellipse joins the separate blades into one shape at the foot, so Outline goes
        // round the clump as a whole.
        blades.AddEllipse(x, y + 0.02f, width * 0.6f, width * 0.1f);
        p.Fill(blades, Paint.Vertical(y - width * 0.7f, y, Color.FromHex("#86DA9C"), Grass));
        l.Outline(3.5f, Theme.Ink);
        p.Blend = BlendMode.Erase;
        // The fade must reach past the ellipse's underside. For a width of 0.32 the eraser ends at
        // y + 0.066 and the ellipse at y + 0.052; the margin shrinks with the width, so much
        // narrower clumps would keep a line at the foot.
        p.FillRect(x - width, y - 0.03f, width * 2, width * 0.3f, Paint.Vertical(y - 0.03f, y + 0.05f, Color.White.WithAlpha(0), Color.White));
        p.Blend = BlendMode.Normal;
    }

    private static void Flowers(SceneCanvas l, float x, float y)
    {
        var p = l.P;
        ReadOnlySpan<(float Dx, float Dy, Color C)> set = [(-0.3f, 0.05f, Theme.Blush), (0.05f, -0.08f, Theme.Sun), (0.32f, 0.08f, Color.White)];
        foreach (var (dx, dy, colour) in set)
        {
            var cx = x + dx;
            var cy = y + dy;
            p.StrokeLine(cx, cy, cx, cy + 0.2f, l.U(4), GrassDeep);
            // Five petals stand 72 degrees apart. Their radius of 0.05 is more than half the 0.07
            // between neighbouring centres, so they overlap into one closed bloom.
            for (var k = 0; k < 5; k++)
            {
                var a = k * MathF.Tau / 5;
                p.FillCircle(cx + MathF.Cos(a) * 0.06f, cy + MathF.Sin(a) * 0.06f, 0.05f, colour);
            }
        }

        l.Outline(3.5f, Theme.Ink);
        // The hearts follow Outline so that they carry no ink, and they cover the point where the
        // petals meet.
        foreach (var (dx, dy, _) in set)
        {
            p.FillCircle(x + dx, y + dy, 0.035f, Theme.SunRim);
        }
    }

    /// <summary>
    /// The small stone is painted second and overlaps the large one. One Finish serves both, and
    /// the shine is added after it to stay unlined.
    /// </summary>
    private static void Stones(SceneCanvas l)
    {
        var p = l.P;
        p.FillEllipse(-2.35f, 4.05f, 0.28f, 0.17f, Color.FromHex("#B7B0C9"));
        p.FillEllipse(-2.02f, 4.12f, 0.16f, 0.1f, Color.FromHex("#C9C2D8"));
        l.Finish(MidInkPx, Color.FromHex("#7F7896").WithAlpha(0.5f), 8);
        p.FillEllipse(-2.43f, 3.97f, 0.08f, 0.04f, Color.White.WithAlpha(0.6f));
    }

    private static void Fireflies(SceneCanvas c)
    {
        var rng = new ArtRandom(90);
        var placed = 0;
        // Only accepted spots count towards the 16. The limit of 200 tries ends the loop even if
        // NearCalm turns most spots down, in which case fewer fireflies appear.
        for (var tries = 0; placed < 16 && tries < 200; tries++)
        {
            var x = rng.Range(SceneLeft + 0.1f, SceneRight - 0.1f);
            var y = rng.Range(-3.2f, 3.6f);
            if (NearCalm(x, y, 0.2f))
            {
                continue;
            }

            placed++;
            c.Glow(x, y, 0.13f, 0.13f, Firefly.WithAlpha(0.6f), 0.3f);
            c.P.FillCircle(x, y, 0.022f, Color.FromHex("#FFFDE0"));
        }
    }
}
