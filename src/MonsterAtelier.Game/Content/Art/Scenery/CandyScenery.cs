/*
 * Paints a candy landscape: Backdrop builds the still picture from far to near, and Decor returns
 * the sprites that are set in motion over it. The hills and lollipops run a little below FloorY,
 * where the cake and its icing, painted later, cover their ends. Several painters fill a base
 * shape, switch to Atop so that details stay inside it, and must go back to Normal before painting
 * beyond it. Random details come from generators with constant seeds, so the order and number of
 * draws decide the layout.
 */
using System.Numerics;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Graphics.Painting;
using static MonsterAtelier.Game.Content.Art.Scenery.SceneryKit;

namespace MonsterAtelier.Game.Content.Art.Scenery;

/// <summary>Candy land: a pastel rainbow, iced hills, giant lollipops and a frosted cake to
/// dance on.</summary>
internal static class CandyScenery
{
    private static readonly Color Icing = Color.FromHex("#FF9CC6");
    private static readonly Color IcingDeep = Color.FromHex("#EE6FA6");
    private static readonly Color Sponge = Color.FromHex("#FBDDA8");
    private static readonly Color SpongeDeep = Color.FromHex("#EDBB78");
    private static readonly Color MintHill = Color.FromHex("#8CE3C2");
    private static readonly Color PeachHill = Color.FromHex("#FFC1A1");
    /// <summary>
    /// The y where the flat icing ends and its drips begin. IcingTop, CakeFace and Sprinkles all
    /// use it, and it must stay more than 0.2 below FloorY, or the range for the sprinkles' y turns
    /// over.
    /// </summary>
    private const float IcingFront = 3.05f;

    public static void Backdrop(SceneCanvas c)
    {
        Sky(c, SceneTop, FloorY,
            [
                new(0, Color.FromHex("#8FB4F2")),
                new(0.45f, Color.FromHex("#B9C4F5")),
                new(0.8f, Color.FromHex("#F7C8EC")),
                new(1, Color.FromHex("#FFD9EC")),
            ],
            [
                new(0, 0.8f, 3.0f, 2.0f, Color.FromHex("#FFF1FA"), 0.55f),
            ]);
        c.Do(Rainbow);
        c.Piece(-2.65f, -4.5f, -0.75f, -3.6f, 8, l => CottonCloud(l, -1.7f, -4.0f, 1.6f, 0.66f));
        c.Piece(1.0f, -3.7f, 2.75f, -2.95f, 8, l => CottonCloud(l, 1.9f, -3.3f, 1.3f, 0.52f));
        c.Do(FarHills);
        c.Piece(SceneLeft, -0.3f, -1.1f, FloorY + 0.2f, 8, l => SideHill(l, -1, MintHill, Color.FromHex("#4FC99A")));
        c.Piece(1.1f, -0.6f, SceneRight, FloorY + 0.2f, 8, l => SideHill(l, 1, PeachHill, Color.FromHex("#F08C6E")));
        // The stick's end lies 0.05 below FloorY so that the icing hides it. The hills go down to
        // FloorY + 0.2 for the same reason.
        c.Piece(-2.65f, -2.35f, -1.5f, FloorY + 0.1f, 8, l => Lollipop(l, new Vector2(-2.08f, -1.78f), 0.5f, Theme.Coral, FloorY + 0.05f));
        c.Piece(1.7f, -3.1f, 2.75f, FloorY + 0.1f, 8, l => Lollipop(l, new Vector2(2.22f, -2.62f), 0.42f, Theme.Grape, FloorY + 0.05f));
        c.Do(CakeFace);
        c.Piece(SceneLeft, FloorY - 0.05f, SceneRight, 3.85f, 8, IcingTop);
        c.Piece(-2.65f, 1.95f, -1.6f, 2.75f, 6, Gumdrops);
        c.Piece(1.65f, 0.95f, 2.7f, 3.0f, 8, Cane);
        c.Do(Sprinkles);
        c.Render();
    }

    public static IReadOnlyList<SceneryDecor> Decor()
    {
        // One puff serves both drifting clouds, while the sweet is drawn once for each colour.
        var puff = DecorSprite("Candy|puff", 1.2f, 0.62f, l => l.Piece(-0.55f, -0.26f, 0.55f, 0.26f, 8, g => CottonCloud(g, 0, 0.03f, 1.0f, 0.42f)));
        var sweetSun = DecorSprite("Candy|sweet-sun", 0.7f, 0.4f, l => l.Piece(-0.32f, -0.16f, 0.32f, 0.16f, 6, g => Sweet(g, Theme.Sun)));
        var sweetSky = DecorSprite("Candy|sweet-sky", 0.7f, 0.4f, l => l.Piece(-0.32f, -0.16f, 0.32f, 0.16f, 6, g => Sweet(g, Theme.Sky)));
        var sparkle = DecorSprite("Candy|sparkle", 0.3f, 0.3f, l =>
        {
            l.Do(g => g.Glow(0, 0, 0.15f, 0.15f, Color.White.WithAlpha(0.6f)));
            l.Do(g => g.Twinkle(0, 0, 0.13f, Color.White));
        });
        return
        [
            new(puff, World(0.2f, -4.45f), SceneryMotion.Drift, 0.4f, 13f),
            new(puff, World(-0.6f, -2.55f), SceneryMotion.Drift, 0.3f, 10f, 0.4f),
            new(sweetSun, World(-2.05f, -3.05f), SceneryMotion.Bob, 0.1f, 2.6f),
            new(sweetSky, World(1.15f, -1.95f), SceneryMotion.Bob, 0.1f, 3.1f, 0.5f),
            new(sparkle, World(-1.95f, 0.2f), SceneryMotion.Twinkle, 0.95f, 1.5f),
            new(sparkle, World(1.85f, -0.3f), SceneryMotion.Twinkle, 0.95f, 1.9f, 0.3f),
            new(sparkle, World(0.9f, -3.9f), SceneryMotion.Twinkle, 0.95f, 1.3f, 0.6f),
            new(sparkle, World(-0.9f, -1.75f), SceneryMotion.Twinkle, 0.95f, 1.7f, 0.8f),
        ];
    }

    private static void Rainbow(SceneCanvas c)
    {
        // Wide enough that it leaves the picture at the sides above the monster's head.
        Color[] bands =
        [
            Color.FromHex("#FF9DB5"), Color.FromHex("#FFC89A"), Color.FromHex("#FFF0A0"),
            Color.FromHex("#A8EBC6"), Color.FromHex("#A5D4FF"), Color.FromHex("#C9B4FF"),
        ];
        const float outer = 4.75f;
        const float band = 0.1f;
        var centre = new Vector2(0, FloorY);
        for (var i = 0; i < bands.Length; i++)
        {
            // Six bands of 0.1 go inwards from a radius of 4.75. Each one also reaches 0.004 under
            // the next, which prevents hairline gaps between them.
            var r = outer - i * band;
            c.P.Fill(new ShapePath().AddRingArc(centre.X, centre.Y, r - band - 0.004f, r, MathF.PI, MathF.PI), bands[i].WithAlpha(0.6f));
        }
    }

    private static void CottonCloud(SceneCanvas l, float x, float y, float w, float h)
    {
        var p = l.P;
        p.Fill(Cloud(x, y, w, h), Color.FromHex("#FFE3F1"));
        p.Blend = BlendMode.Atop;
        p.Save();
        // Together with the offsets in the next line this moves the smaller white cloud left by
        // 0.07 of the width and up by 0.18 of the height. Atop cuts it to the pink one, which
        // stays visible as shade at the lower right.
        p.Translate(-w * 0.05f, -h * 0.12f);
        p.Fill(Cloud(x - w * 0.02f, y - h * 0.06f, w * 0.82f, h * 0.72f), Color.White);
        p.Restore();
        p.Blend = BlendMode.Normal;
        l.Finish(MidInkPx, Color.FromHex("#F4A6CF"), 12, outline: Color.FromHex("#7A4A8F"));
    }

    /// <summary>
    /// The two sines add up to at most 0.32, so the ridge stays between 0.93 and 1.57. FarHills
    /// starts its gradient at 0.9, just above the highest possible point.
    /// </summary>
    private static float FarRidge(float x) => 1.25f + 0.22f * MathF.Sin(x * 1.9f + 0.6f) + 0.1f * MathF.Sin(x * 4.1f);

    private static void FarHills(SceneCanvas c)
    {
        var p = c.P;
        // The line and the filled area are built from the same function and the same number, so
        // the stroke lies on the edge of the fill.
        var ridge = Profile(FarRidge, 0.05f);
        var fill = Profile(FarRidge, 0.05f, FloorY + 0.3f);
        p.Fill(fill, Paint.Vertical(0.9f, FloorY, Color.FromHex("#D6C4FA"), Color.FromHex("#EBC9F2")));
        p.Stroke(ridge, c.U(3.5f), Color.FromHex("#A98BE0"));
    }

    private static float HillTop(float x, int side)
    {
        var peak = side < 0 ? -2.5f : 2.45f;
        var height = side < 0 ? 2.5f : 2.8f;
        var d = (x - peak) / 0.72f;
        // A bell curve around the peak, subtracted because y grows downwards. At the peak the left
        // hill rises the full 2.5; 0.72 to either side it is down to 0.37 of that, about 0.92.
        return FloorY + 0.1f - height * MathF.Exp(-d * d);
    }

    /// <summary>
    /// A negative side means the left hill and any other value the right one. The limits at 1.1
    /// match the frames in Backdrop, and the peaks repeat those in HillTop.
    /// </summary>
    private static void SideHill(SceneCanvas l, int side, Color colour, Color deep)
    {
        var p = l.P;
        float x0 = side < 0 ? SceneLeft - 0.1f : 1.1f;
        float x1 = side < 0 ? -1.1f : SceneRight + 0.1f;
        var hill = new ShapePath().MoveTo(x0, FloorY + 0.2f);
        for (var x = x0; x <= x1; x += 0.03f)
        {
            hill.LineTo(x, HillTop(x, side));
        }

        hill.LineTo(x1, FloorY + 0.2f).Close();
        p.Fill(hill, Paint.Vertical(-0.5f, FloorY, colour.Shade(0.15f), colour));
        // White frosting over the summit, dripping down the flanks.
        p.Blend = BlendMode.Atop;
        // The frosting ends 0.75 below the summit. Its area starts 3 higher, well above the hill,
        // because Atop trims it to the slope anyway.
        var line = HillTop(side < 0 ? -2.5f : 2.45f, side) + 0.75f;
        var icing = new ShapePath().MoveTo(x0, line - 3);
        icing.LineTo(x1, line - 3);
        var rng = new ArtRandom(side < 0 ? 5 : 6);
        var xr = x1;
        icing.LineTo(xr, line);
        // Works from right to left, one drip and one gap at a time. A pass moves at least 0.16, so
        // the loop ends, and the last one may run past x0, where there is no hill to paint on.
        while (xr > x0)
        {
            var w = rng.Range(0.1f, 0.2f);
            var depth = rng.Range(0.1f, 0.35f);
            var xl = xr - w;
            // With both control points at 1.25 times the depth, the curve comes down to about 0.94
            // of it: a depth of 0.2 gives a drip of 0.19. The gap after it arches up by 0.03.
            icing.CubicTo(xr, line + depth * 1.25f, xl, line + depth * 1.25f, xl, line);
            var gap = rng.Range(0.06f, 0.2f);
            icing.QuadTo(xl - gap / 2, line - 0.06f, xl - gap, line);
            xr = xl - gap;
        }

        icing.Close();
        p.Fill(icing, Color.White);
        p.Blend = BlendMode.Normal;
        l.Finish(MidInkPx, deep.WithAlpha(0.35f), 12);
        // A few candy dots on the hill.
        var dots = new ArtRandom(side < 0 ? 21 : 22);
        for (var i = 0; i < 12; i++)
        {
            var x = dots.Range(x0 + 0.15f, x1 - 0.15f);
            // Starting 0.45 below the frosting line keeps the dots clear of the drips, which hang
            // down 0.33 at most.
            var y = dots.Range(line + 0.45f, FloorY - 0.1f);
            // Atop is no longer active here, so this test is what keeps the dots on the hill.
            // Demanding 0.12 below the surface leaves 0.07 free above a dot of radius 0.05.
            if (y < HillTop(x, side) + 0.12f || NearCalm(x, y, 0.1f))
            {
                continue;
            }

            p.FillCircle(x, y, 0.05f, Party[i % Party.Length].WithAlpha(0.9f));
        }
    }

    private static void Lollipop(SceneCanvas l, Vector2 at, float r, Color swirl, float ground)
    {
        var p = l.P;
        p.FillRoundedRect(at.X - 0.05f, at.Y, 0.1f, ground - at.Y, 0.04f, Theme.Cream);
        p.FillRect(at.X - 0.05f, at.Y + r, 0.035f, ground - at.Y - r, Color.White);
        p.FillCircle(at.X, at.Y, r, Color.White);
        // Two-colour spiral: a thick stroke wound three times.
        var spiral = new ShapePath();
        const int steps = 90;
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            // The spiral makes 2.6 turns from the centre out to 0.92 of the radius, so its turns
            // are about 0.35 of the radius apart. A stroke of 0.2 leaves white between them, and
            // Atop trims the outermost turn, which would reach 1.02.
            var a = t * MathF.Tau * 2.6f;
            var rr = r * 0.92f * t;
            var q = new Vector2(at.X + rr * MathF.Cos(a), at.Y + rr * MathF.Sin(a));
            if (i == 0)
            {
                spiral.MoveTo(q);
            }
            else
            {
                spiral.LineTo(q);
            }
        }

        p.Blend = BlendMode.Atop;
        p.Stroke(spiral, r * 0.2f, swirl);
        p.Blend = BlendMode.Normal;
        l.Finish(InkPx, Theme.Ink.WithAlpha(0.22f), 14);
        p.FillEllipse(at.X - r * 0.42f, at.Y - r * 0.45f, r * 0.22f, r * 0.13f, Color.White.WithAlpha(0.8f));
    }

    private static void CakeFace(SceneCanvas c)
    {
        var p = c.P;
        // The fill starts at FloorY but the gradient only at IcingFront, because the part in
        // between disappears under the icing.
        p.FillRect(SceneLeft, FloorY, SceneRight - SceneLeft, SceneBottom - FloorY, Paint.Vertical(IcingFront, SceneBottom, Sponge, SpongeDeep));
        // Jam and cream between the layers.
        foreach (var y in (ReadOnlySpan<float>)[4.35f, 5.45f])
        {
            p.FillRect(SceneLeft, y, SceneRight - SceneLeft, 0.15f, Color.FromHex("#FF7D9E"));
            p.FillRect(SceneLeft, y + 0.15f, SceneRight - SceneLeft, 0.07f, Color.FromHex("#FFF4E8"));
            p.FillRect(SceneLeft, y - c.U(2), SceneRight - SceneLeft, c.U(4), Color.FromHex("#D9577E"));
        }

        // The crumbs are scattered after the fillings, so some of them also lie on the jam and
        // cream.
        var rng = new ArtRandom(31);
        for (var i = 0; i < 90; i++)
        {
            var x = rng.Range(SceneLeft, SceneRight);
            var y = rng.Range(3.4f, SceneBottom);
            p.FillEllipse(x, y, c.U(rng.Range(2, 4)), c.U(rng.Range(1.5f, 3)), SpongeDeep.Shade(-0.08f).WithAlpha(0.6f));
        }
    }

    private static void IcingTop(SceneCanvas l)
    {
        var p = l.P;
        var shape = new ShapePath().MoveTo(SceneLeft - 0.1f, FloorY);
        // The outline runs along the slightly wavy top to the right, drops to IcingFront and comes
        // back to the left as drips.
        for (var x = SceneLeft - 0.1f; x <= SceneRight + 0.1f; x += 0.1f)
        {
            shape.LineTo(x, FloorY + 0.015f * MathF.Sin(x * 3));
        }

        // The front edge drips unevenly over the sponge.
        var rng = new ArtRandom(17);
        var xr = SceneRight + 0.1f;
        shape.LineTo(xr, IcingFront);
        while (xr > SceneLeft - 0.1f)
        {
            var w = rng.Range(0.16f, 0.34f);
            var depth = rng.Range(0.12f, 0.5f);
            var gap = rng.Range(0.08f, 0.3f);
            var xl = xr - w;
            // The control points at 1.2 times the depth make a drip 0.9 of it long. The longest is
            // therefore 0.45 and ends at 3.5, inside the lower frame edge of 3.85 in Backdrop.
            shape.CubicTo(xr, IcingFront + depth * 1.2f, xl, IcingFront + depth * 1.2f, xl, IcingFront);
            shape.LineTo(xl - gap, IcingFront + 0.02f);
            xr = xl - gap;
        }

        shape.LineTo(SceneLeft - 0.1f, IcingFront).Close();
        p.Fill(shape, Paint.Vertical(FloorY, IcingFront + 0.4f, Color.FromHex("#FFB3D3"), Icing));
        p.Blend = BlendMode.Atop;
        // Darkens the drips towards their ends. The rectangle is wider and taller than needed, and
        // Atop limits it to the icing, so the sponge behind is not tinted.
        p.FillRect(SceneLeft - 0.2f, IcingFront - 0.08f, SceneRight - SceneLeft + 0.4f, 1, Paint.Vertical(IcingFront - 0.08f, IcingFront + 0.5f, IcingDeep.WithAlpha(0), IcingDeep));
        p.Blend = BlendMode.Normal;
        l.Glow(0, FloorY + 0.35f, 1.8f, 0.3f, Color.White.WithAlpha(0.35f));
        l.Outline(InkPx, Theme.Ink);
        p.FillRect(SceneLeft - 0.2f, FloorY + 0.05f, SceneRight - SceneLeft + 0.4f, l.U(4), Color.White.WithAlpha(0.55f));
    }

    private static void Gumdrops(SceneCanvas l)
    {
        var p = l.P;
        ReadOnlySpan<(float X, float Y, float R, Color C)> drops =
        [
            (-2.35f, 2.5f, 0.24f, Theme.Mint), (-1.9f, 2.55f, 0.2f, Theme.Sun),
        ];
        foreach (var (x, y, r, colour) in drops)
        {
            // The sides are pulled to 1.5 times the radius, which gives a dome 1.125 times the
            // radius high on a slightly rounded base.
            p.Fill(new ShapePath().MoveTo(x - r, y).CubicTo(x - r, y - r * 1.5f, x + r, y - r * 1.5f, x + r, y).QuadTo(x, y + r * 0.2f, x - r, y).Close(), colour);
        }

        l.Finish(MidInkPx, Theme.Ink.WithAlpha(0.25f), 10);
        var rng = new ArtRandom(2);
        // The second pass adds sugar and gloss after Finish has treated both drops, so that the
        // grains get no outline of their own.
        foreach (var (x, y, r, _) in drops)
        {
            for (var i = 0; i < 6; i++)
            {
                p.FillCircle(x + rng.Range(-r * 0.6f, r * 0.6f), y - rng.Range(r * 0.2f, r * 0.9f), l.U(3), Color.White.WithAlpha(0.75f));
            }

            p.FillEllipse(x - r * 0.35f, y - r * 0.75f, r * 0.2f, r * 0.12f, Color.White.WithAlpha(0.8f));
        }
    }

    private static void Cane(SceneCanvas l)
    {
        var p = l.P;
        var cane = new ShapePath().MoveTo(1.98f, 2.85f).LineTo(1.98f, 1.45f).Arc(2.24f, 1.45f, 0.26f, MathF.PI, MathF.PI).LineTo(2.5f, 1.62f);
        p.Stroke(cane, 0.17f, Color.White, LineCap.Round);
        p.Blend = BlendMode.Atop;
        // The slanted stripes are much wider than the cane and are cut to it by Atop. They start
        // at 0.9, above the hook's top near 1.1, so that the bend is striped too.
        for (var y = 0.9f; y < 3.0f; y += 0.2f)
        {
            p.Fill(Chip(2.2f, y, 1.2f, 0.075f, -0.5f, 0), Theme.Coral);
        }

        p.Blend = BlendMode.Normal;
        l.Finish(InkPx, Theme.Ink.WithAlpha(0.2f), 8);
        p.StrokeLine(1.95f, 1.5f, 1.95f, 2.7f, 0.03f, Color.White.WithAlpha(0.7f));
    }

    private static void Sprinkles(SceneCanvas c)
    {
        var p = c.P;
        var rng = new ArtRandom(9);
        for (var i = 0; i < 70; i++)
        {
            var x = rng.Range(SceneLeft, SceneRight);
            var y = rng.Range(FloorY + 0.12f, IcingFront - 0.08f);
            // The remainder keeps the index valid even if the random number were to round up to
            // the full length.
            var colour = Party[(int)(rng.Next() * Party.Length) % Party.Length];
            var angle = rng.Range(0, MathF.PI);
            // Leaves the middle of the top clear, 0.9 to each side and 0.45 deep. The position,
            // colour and angle have been drawn by then, so a skipped sprinkle does not change the
            // others.
            if (MathF.Abs(x) < 0.9f && y < FloorY + 0.45f)
            {
                continue;
            }

            var chip = Chip(x, y, 0.1f, 0.035f, angle, 0.017f);
            // Cream is replaced with white. The corner radius of 0.017 is about half the chip's
            // thickness, which rounds its ends.
            p.Fill(chip, colour == Theme.Cream ? Color.White : colour);
        }
    }

    /// <summary>A wrapped sweet: a round middle with twisted wrapper ends.</summary>
    private static void Sweet(SceneCanvas l, Color colour)
    {
        var p = l.P;
        // The wrapper's inner points at 0.14 lie under the middle, which is 0.17 wide each way and
        // painted later, so the joins do not show.
        p.Fill(new ShapePath().AddRoundedPolygon([new(-0.14f, 0), new(-0.3f, -0.12f), new(-0.3f, 0.12f)], 0.03f), colour.Shade(0.3f));
        p.Fill(new ShapePath().AddRoundedPolygon([new(0.14f, 0), new(0.3f, -0.12f), new(0.3f, 0.12f)], 0.03f), colour.Shade(0.3f));
        p.FillEllipse(0, 0, 0.17f, 0.13f, colour);
        l.Finish(3.5f, colour.Shade(-0.3f).WithAlpha(0.6f), 6);
        p.FillEllipse(-0.05f, -0.05f, 0.06f, 0.035f, Color.White.WithAlpha(0.8f));
    }
}
