using System.Numerics;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Graphics.Painting;

namespace MonsterAtelier.Game.Content.Art.Scenery;

/// <summary>A soft round light added to a <see cref="SceneryKit.Sky"/> (scene units).</summary>
internal readonly record struct SoftLight(float X, float Y, float Rx, float Ry, Color Color, float Strength)
{
    public Vector3 Rgb => SceneryKit.Rgb(Color);
}

/// <summary>Sunburst rays from (X, Y): invisible inside <see cref="Inner"/>, full beyond
/// <see cref="Outer"/>; colour channels 0..255, W the strength.</summary>
internal readonly record struct Rays(float X, float Y, int Count, float Inner, float Outer, Vector4 Color);

/// <summary>Pieces several backdrops share: outline widths, scene edges, the sky fill, decor
/// sprites, light beams, and a test for the calm area behind the monster.</summary>
internal static class SceneryKit
{
    /// <summary>Outline of foreground pieces, in pixels at the backdrop's resolution (the
    /// interface's 6 px at 1080 wide, a touch thinner as the backdrop is drawn a little larger).</summary>
    public const float InkPx = 5.5f;

    /// <summary>Outline of middle-distance pieces.</summary>
    public const float MidInkPx = 4f;

    /// <summary>Edges of a backdrop in scene units (y down).</summary>
    public const float SceneLeft = -SceneryArt.WorldWidth / 2;
    public const float SceneRight = SceneryArt.WorldWidth / 2;
    public const float SceneTop = -SceneryArt.WorldHeight / 2;
    public const float SceneBottom = SceneryArt.WorldHeight / 2;

    /// <summary>Scene y of the floor's top edge.</summary>
    public const float FloorY = -SceneryArt.FloorTop;

    /// <summary>The calm zone in scene units (y down) with a margin around it.</summary>
    public static bool NearCalm(float x, float y, float margin)
    {
        var z = SceneryArt.CalmZone;
        return x > z.X - margin && x < z.Right + margin && -y > z.Y - margin && -y < z.Bottom + margin;
    }

    /// <summary>A decor sprite <paramref name="w"/> × <paramref name="h"/> world units,
    /// painted lazily in scene units centred on the sprite.</summary>
    public static Sprite DecorSprite(string key, float w, float h, Action<SceneCanvas> paint, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        var ppu = SceneryArt.PixelsPerUnit;
        var pw = (int)MathF.Ceiling(w * ppu);
        var ph = (int)MathF.Ceiling(h * ppu);
        var texture = new Texture("scenery|" + key, pw, ph, () =>
        {
            var c = new SceneCanvas(new PixelImage(pw, ph), ppu);
            paint(c);
            c.Render();
            return c.Image;
        });
        return new Sprite(texture, null, pivotX, pivotY, ppu);
    }

    /// <summary>World position from scene units.</summary>
    public static Vector2 World(float x, float y) => new(x, -y);

    /// <summary>Plans a cone of light from <paramref name="apex"/> towards <paramref name="end"/>,
    /// <paramref name="halfWidth"/> wide at the end, with soft sides and fading along its length.</summary>
    public static void Beam(SceneCanvas c, Vector2 apex, Vector2 end, float halfWidth, Color color, float alpha, float soft = 0.35f, float endFade = 0.75f)
    {
        var axis = end - apex;
        var dir = Vector2.Normalize(axis);
        var side = new Vector2(-dir.Y, dir.X);
        var left = end + side * halfWidth;
        var right = end - side * halfWidth;
        var minX = MathF.Min(apex.X, MathF.Min(left.X, right.X));
        var maxX = MathF.Max(apex.X, MathF.Max(left.X, right.X));
        var minY = MathF.Min(apex.Y, MathF.Min(left.Y, right.Y));
        var maxY = MathF.Max(apex.Y, MathF.Max(left.Y, right.Y));
        c.Piece(minX, minY, maxX, maxY, 2, layer =>
        {
            var p = layer.P;
            var peak = color.WithAlpha(alpha);
            p.FillPolygon([apex, left, right], Paint.Linear(apex, end,
                new GradientStop(0, peak.MultiplyAlpha(0.65f)), new GradientStop(0.25f, peak), new GradientStop(1, peak.MultiplyAlpha(1 - endFade))));
            // Soft sides, taken out of the solid cone so the two sides never meet in a seam.
            p.Blend = BlendMode.Erase;
            SoftenEdge(p, apex, left, end, soft);
            SoftenEdge(p, apex, right, end, soft);
            p.Blend = BlendMode.Normal;
        });
    }

    /// <summary>Erases a band <paramref name="soft"/> wide inside the edge apex→edge, fully at
    /// the edge and not at all at the band's inner side.</summary>
    private static void SoftenEdge(Painter p, Vector2 apex, Vector2 edge, Vector2 inside, float soft)
    {
        var d = Vector2.Normalize(edge - apex);
        var n = new Vector2(-d.Y, d.X);
        if (Vector2.Dot(n, inside - edge) < 0)
        {
            n = -n;
        }

        var outward = -n * 0.02f;
        p.FillPolygon([apex + outward - d * 0.1f, edge + outward + d * 0.1f, edge + n * soft + d * 0.1f, apex + n * soft - d * 0.1f],
            Paint.Linear(apex, apex + n * soft, Color.White, Color.White.WithAlpha(0)));
    }

    /// <summary>The line y = <paramref name="top"/>(x) across the backdrop (a little past both
    /// sides), closed down to <paramref name="bottom"/> when that is given.</summary>
    public static ShapePath Profile(Func<float, float> top, float step, float? bottom = null)
    {
        const float x0 = SceneLeft - 0.1f;
        const float x1 = SceneRight + 0.1f;
        var path = new ShapePath().MoveTo(x0, top(x0));
        for (var x = x0 + step; x < x1; x += step)
        {
            path.LineTo(x, top(x));
        }

        path.LineTo(x1, top(x1));
        if (bottom is { } b)
        {
            path.LineTo(x1, b).LineTo(x0, b).Close();
        }

        return path;
    }

    /// <summary>A low heap of ground over the foot of something standing on it, filled with the
    /// ground's own paint; only its crest is inked, fading out at both ends into the floor.</summary>
    public static void Heap(SceneCanvas l, float cx, float baseY, float halfWidth, float height, Paint ground)
    {
        var p = l.P;
        var crest = new ShapePath().MoveTo(cx - halfWidth, baseY)
            .CubicTo(cx - halfWidth * 0.55f, baseY - height * 1.3f, cx + halfWidth * 0.55f, baseY - height * 1.3f, cx + halfWidth, baseY);
        p.Fill(crest, ground);
        p.Stroke(crest, l.U(MidInkPx * 2), Paint.Linear(new Vector2(cx - halfWidth, 0), new Vector2(cx + halfWidth, 0),
            new GradientStop(0.05f, Theme.Ink.WithAlpha(0)), new GradientStop(0.3f, Theme.Ink), new GradientStop(0.7f, Theme.Ink), new GradientStop(0.95f, Theme.Ink.WithAlpha(0))));
    }

    /// <summary>Ink-edged small shape: the shape stroked in Ink, then filled. Cheaper than a
    /// layer outline for confetti, pebbles and sprinkles.</summary>
    public static void Inked(Painter p, ShapePath path, Paint fill, float inkUnits)
    {
        p.Stroke(path, inkUnits * 2, Theme.Ink);
        p.Fill(path, fill);
    }

    /// <summary>Rotated rounded rectangle around (cx, cy).</summary>
    public static ShapePath Chip(float cx, float cy, float w, float h, float angle, float radius)
    {
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        Span<Vector2> pts =
        [
            new(-w / 2, -h / 2), new(w / 2, -h / 2), new(w / 2, h / 2), new(-w / 2, h / 2),
        ];
        for (var i = 0; i < pts.Length; i++)
        {
            var q = pts[i];
            pts[i] = new Vector2(cx + q.X * cos - q.Y * sin, cy + q.X * sin + q.Y * cos);
        }

        return new ShapePath().AddRoundedPolygon(pts, radius);
    }

    /// <summary>Fills the whole picture with a vertical gradient (<paramref name="stops"/>
    /// run from scene y <paramref name="top"/> to <paramref name="bottom"/>), soft round
    /// lights added on top and optional rays. Worked out per pixel, rows side by side: the
    /// soft backdrop is the biggest area of every scene and this keeps it cheap. A touch of
    /// ordered dither keeps the wide gradients from banding.</summary>
    public static void Sky(SceneCanvas c, float top, float bottom, GradientStop[] stops, SoftLight[] lights, Rays? rays = null)
    {
        var img = c.Image;
        int w = img.Width, h = img.Height;
        var px = img.Pixels;
        var ppu = c.Ppu;
        var rowColours = new Vector3[h];
        for (var y = 0; y < h; y++)
        {
            var sy = (y + 0.5f - h / 2f) / ppu;
            var t = Math.Clamp((sy - top) / (bottom - top), 0, 1);
            rowColours[y] = Sample(stops, t);
        }

        Parallel.For(0, h, y =>
        {
            var sy = (y + 0.5f - h / 2f) / ppu;
            var baseColour = rowColours[y];
            var row = y * w * 4;
            for (var x = 0; x < w; x++)
            {
                var sx = (x + 0.5f - w / 2f) / ppu;
                var col = baseColour;
                if (rays is { } r)
                {
                    var dx = sx - r.X;
                    var dy = sy - r.Y;
                    var dist = MathF.Sqrt(dx * dx + dy * dy);
                    var fade = Math.Clamp((dist - r.Inner) / (r.Outer - r.Inner), 0, 1);
                    if (fade > 0)
                    {
                        // Distance to the nearest ray edge, in pixels, for a soft anti-aliased edge.
                        var ang = MathF.Atan2(dy, dx) / MathF.Tau * r.Count;
                        var f = ang - MathF.Floor(ang);
                        var edge = MathF.Min(MathF.Abs(f - 0.25f), MathF.Abs(f - 0.75f)) * MathF.Tau / r.Count * dist * ppu;
                        var inside = f < 0.25f || f > 0.75f ? 1f : 0f;
                        var cover = Math.Clamp(0.5f + (inside > 0 ? edge : -edge), 0, 1);
                        var k = cover * fade * fade * (3 - 2 * fade) * r.Color.W;
                        col += (new Vector3(r.Color.X, r.Color.Y, r.Color.Z) - col) * k;
                    }
                }

                foreach (var l in lights)
                {
                    var ux = (sx - l.X) / l.Rx;
                    var uy = (sy - l.Y) / l.Ry;
                    var d2 = ux * ux + uy * uy;
                    if (d2 < 1)
                    {
                        var k = (1 - d2) * (1 - d2) * l.Strength;
                        col += (l.Rgb - col) * k;
                    }
                }

                // 4×4 ordered dither, ±half a level.
                var dither = (Bayer[(y & 3) * 4 + (x & 3)] + 0.5f) / 16f - 0.5f;
                px[row + x * 4] = ToByte(col.X + dither);
                px[row + x * 4 + 1] = ToByte(col.Y + dither);
                px[row + x * 4 + 2] = ToByte(col.Z + dither);
                px[row + x * 4 + 3] = 255;
            }
        });
    }

    private static readonly float[] Bayer = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];

    private static byte ToByte(float v) => (byte)Math.Clamp(v + 0.5f, 0, 255);

    private static Vector3 Sample(GradientStop[] stops, float t)
    {
        var k = 0;
        while (k < stops.Length - 1 && stops[k + 1].Offset < t)
        {
            k++;
        }

        var a = stops[k];
        var b = k + 1 < stops.Length ? stops[k + 1] : a;
        var f = b.Offset > a.Offset ? Math.Clamp((t - a.Offset) / (b.Offset - a.Offset), 0, 1) : 0;
        return Vector3.Lerp(Rgb(a.Color), Rgb(b.Color), f);
    }

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

/// <summary>A fluffy cloud of overlapping puffs along a flat base.</summary>
    public static ShapePath Cloud(float cx, float cy, float w, float h)
    {
        var path = new ShapePath();
        path.AddRoundedRect(cx - w * 0.5f, cy - h * 0.1f, w, h * 0.6f, h * 0.3f);
        path.AddCircle(cx - w * 0.26f, cy + h * 0.02f, h * 0.34f);
        path.AddCircle(cx - w * 0.04f, cy - h * 0.16f, h * 0.46f);
        path.AddCircle(cx + w * 0.22f, cy - h * 0.02f, h * 0.36f);
        return path;
    }

    public static readonly Color[] Party =
    [
        Theme.Sun, Theme.Mint, Theme.Sky, Theme.Coral, Theme.Blush, Theme.Grape, Theme.Cream,
    ];
}
