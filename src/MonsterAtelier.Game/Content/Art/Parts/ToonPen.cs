using System.Numerics;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Graphics.Painting;

namespace MonsterAtelier.Game.Content.Art.Parts;

/// <summary>A rough bounding box of a shape in design units; places its shade and highlight.</summary>
internal readonly record struct Box(float X, float Y, float W, float H)
{
    public float CX => X + W / 2;
    public float CY => Y + H / 2;
    public float Right => X + W;
    public float Bottom => Y + H;

    public static Box Around(float cx, float cy, float rx, float ry) => new(cx - rx, cy - ry, rx * 2, ry * 2);
}

/// <summary>The monster drawing style in one place. Parts are drawn in design units (one unit is
/// a hundredth of a world unit) through the painter's transform, so the same code paints a
/// full-size sprite and a grid icon. Every shape is a "sticker": an Ink rim, a flat colour, a
/// shade crescent along its bottom edge and one soft highlight; later shapes lay their rim over
/// earlier ones, which draws the inner lines where parts overlap.</summary>
internal sealed class ToonPen
{
    /// <summary>Rim of a part (0.06 world units, the same on every part so a monster reads as one).</summary>
    public const float Line = 6f;

    /// <summary>Inner detail lines: brows, mouths, seams.</summary>
    public const float Thin = 4f;

    public static readonly Color Ink = Theme.Ink;
    public static readonly Color MouthDark = Color.FromHex("#5C1A3A");
    public static readonly Color Tongue = Color.FromHex("#FF6F91");
    public static readonly Color Tooth = Color.FromHex("#FFFDF7");
    public static readonly Color Blush = Theme.Blush;

    private readonly ShapePath _tmp = new();

    public ToonPen(Painter painter) => P = painter;

    public Painter P { get; }

    // ---- colours ----

    public static Color Mid(Color c) => Color.Lerp(c, Ink, 0.12f) with { A = c.A };

    public static Color Dark(Color c) => Color.Lerp(c, Ink, 0.24f) with { A = c.A };

    public static Color Darker(Color c) => Color.Lerp(c, Ink, 0.42f) with { A = c.A };

    public static Color Light(Color c, float t = 0.45f) => Color.Lerp(c, Color.White, t) with { A = c.A };

    // ---- stickers ----

    /// <summary>Rim, fill, bottom shade and highlight. <paramref name="shade"/> and
    /// <paramref name="gloss"/> scale the shade depth and the highlight (0 leaves them out).
    /// <paramref name="box"/> places them; by default the shape's bounds.</summary>
    public void Blob(Shape shape, Color color, Box? box = null, float shade = 1f, float gloss = 1f, float line = Line)
    {
        if (line > 0)
        {
            P.Fill(shape.Grow(line), Ink);
        }

        Flat(shape, color, box, shade, gloss);
    }

    /// <summary>Like <see cref="Blob"/> without the rim (patches painted inside another shape).</summary>
    public void Flat(Shape shape, Color color, Box? box = null, float shade = 1f, float gloss = 1f)
    {
        var b = box ?? shape.Bounds;
        if (shade > 0)
        {
            // The shape lifted off its bottom edge twice leaves a two-step crescent.
            // Light shading on small or secondary shapes takes one step.
            var d = MathF.Min(b.W, b.H) * 0.2f * shade;
            if (shade >= 0.7f)
            {
                P.Fill(shape, Dark(color));
                P.Fill(shape.Lift(d * 0.45f, ShadeSide), Mid(color));
            }
            else
            {
                P.Fill(shape, Mid(color));
            }

            P.Fill(shape.Lift(d, ShadeSide), color);
        }
        else
        {
            P.Fill(shape, color);
        }

        if (gloss > 0)
        {
            Gloss(b.X + b.W * 0.32f, b.Y + b.H * 0.25f, b.W * 0.17f * gloss, b.H * 0.1f * gloss, -0.45f);
        }
    }

    /// <summary>Where the light does not reach: the bottom, a little to the right.</summary>
    public static readonly Vector2 ShadeSide = new(0.35f, 1f);

    /// <summary>An Ink rim <paramref name="width"/> wide around a shape, then the shape in one colour.</summary>
    public void Sticker(Shape shape, Paint fill, float width = Thin)
    {
        if (width > 0)
        {
            P.Fill(shape.Grow(width), Ink);
        }

        P.Fill(shape, fill);
    }

    /// <summary>An Ink ring <paramref name="width"/> wide centred on a shape's outline.</summary>
    public void Ring(Shape shape, float width = Thin)
    {
        var ring = new Shape().Add(shape.Grow(width / 2)).Add(shape.Grow(-width / 2));
        P.Fill(ring, Ink, FillRule.EvenOdd);
    }

    /// <summary>A soft white oval.</summary>
    public void Gloss(float cx, float cy, float rx, float ry, float angle, float alpha = 0.7f)
    {
        if (rx <= 0 || ry <= 0)
        {
            return;
        }

        P.Save();
        P.Rotate(angle, cx, cy);
        P.FillEllipse(cx, cy, rx, ry, Paint.RadialEllipse(new Vector2(cx, cy), rx, ry,
            new GradientStop(0, Color.White.WithAlpha(alpha)),
            new GradientStop(0.55f, Color.White.WithAlpha(alpha * 0.6f)),
            new GradientStop(1, Color.White.WithAlpha(0))));
        P.Restore();
    }

    /// <summary>A small hard shine spot, for eyes, gems and glossy bits.</summary>
    public void Spark(float cx, float cy, float r, float alpha = 0.9f) => P.FillCircle(cx, cy, r, Color.White.WithAlpha(alpha));

    public void Ellipse(float cx, float cy, float rx, float ry, Color c, float shade = 1f, float gloss = 1f, float line = Line) =>
        Blob(Path().AddEllipse(cx, cy, rx, ry), c, null, shade, gloss, line);

    public void RoundRect(float x, float y, float w, float h, CornerRadii r, Color c, float shade = 1f, float gloss = 1f, float line = Line) =>
        Blob(Path().AddRoundedRect(x, y, w, h, r), c, null, shade, gloss, line);

    public void Polygon(ReadOnlySpan<Vector2> pts, float round, Color c, float shade = 1f, float gloss = 1f, float line = Line) =>
        Blob(Path().AddRoundedPolygon(pts, round), c, null, shade, gloss, line);

    /// <summary>A fresh closed outline.</summary>
    public static Shape Path() => new();

    /// <summary>A fresh painter path, for open strokes.</summary>
    public static ShapePath Open() => new();

    /// <summary>A round-capped tube from a to b: stalks, straps.</summary>
    public void Tube(Vector2 a, Vector2 b, float width, Color c, float line = Line)
    {
        P.StrokeLine(a.X, a.Y, b.X, b.Y, width + line * 2, Ink);
        P.StrokeLine(a.X, a.Y, b.X, b.Y, width, c);
    }

    /// <summary>A tube along a path: tentacles, tails, curly bits.</summary>
    public void Tube(ShapePath path, float width, Color c, float line = Line)
    {
        P.Stroke(path, width + line * 2, Ink);
        P.Stroke(path, width, c);
    }

    /// <summary>An Ink stroke along a path.</summary>
    public void Stroke(ShapePath path, float width = Thin) => P.Stroke(path, width, Ink);

    public void InkLine(float x0, float y0, float x1, float y1, float width = Thin) => P.StrokeLine(x0, y0, x1, y1, width, Ink);

    public void InkArc(float cx, float cy, float r, float start, float sweep, float width = Thin) => P.StrokeArc(cx, cy, r, start, sweep, width, Ink);

    /// <summary>Paints <paramref name="draw"/> scaled by <paramref name="k"/> about (cx, cy).</summary>
    public void Scaled(float k, float cx, float cy, Action draw)
    {
        P.Save();
        P.Translate(cx, cy);
        P.Scale(k);
        P.Translate(-cx, -cy);
        draw();
        P.Restore();
    }

    /// <summary>Paints <paramref name="draw"/> only inside <paramref name="clip"/>. Clips cost a
    /// full-picture mask: keep them for small shapes or patterns that must stop at an edge.</summary>
    public void Inside(ShapePath clip, Action draw)
    {
        P.PushClip(clip);
        draw();
        P.PopClip();
    }

    // ---- faces ----

    /// <summary>A big cartoon eye: white with an Ink rim, a large pupil looking by
    /// (lookX, lookY) in -1..1, an optional coloured iris and two catch-lights.
    /// <paramref name="lid"/> (0..1) closes it from the top: only the part under the lid line
    /// is drawn, with a heavier line for the lid.</summary>
    public void Eye(float cx, float cy, float rx, float ry, float lookX = 0, float lookY = 0, float pupil = 0.64f,
        Color? iris = null, float lid = 0, float rim = Line * 0.85f)
    {
        var edge = cy - ry + ry * 2 * lid;
        var a0 = MathF.Asin(Math.Clamp((edge - cy) / ry, -0.99f, 0.99f));
        var white = lid > 0
            ? Path().Arc(cx, cy, rx, ry, a0, MathF.PI - 2 * a0).QuadTo(cx, edge - ry * 0.12f, cx + rx * MathF.Cos(a0), edge).Close()
            : Path().AddEllipse(cx, cy, rx, ry);
        P.Fill(white.Grow(rim), Ink);
        P.Fill(white, Color.FromHex("#D9CFF0"));
        P.Fill(white.Lift(ry * 0.16f, new Vector2(0, 1)), Color.White);
        if (lid > 0)
        {
            P.PushClip(white);
        }

        var prx = rx * pupil;
        var pry = ry * pupil;
        var px = cx + lookX * (rx - prx) * 0.8f;
        var py = cy + lookY * (ry - pry) * 0.8f;
        if (iris is { } ic)
        {
            P.FillEllipse(px, py, prx, pry, ic);
            P.FillEllipse(px, py, prx * 0.58f, pry * 0.58f, Ink);
        }
        else
        {
            P.FillEllipse(px, py, prx, pry, Ink);
        }

        var r = MathF.Min(prx, pry);
        var sy = lid > 0 ? MathF.Max(py - pry * 0.36f, edge + r * 0.45f) : py - pry * 0.36f;
        P.FillCircle(px - prx * 0.32f, sy, r * 0.4f, Color.White);
        P.FillCircle(px + prx * 0.34f, py + pry * 0.36f, r * 0.17f, Color.White);
        if (lid > 0)
        {
            P.PopClip();
            var half = rx * MathF.Cos(a0);
            P.Stroke(Open().MoveTo(cx - half - rim * 0.6f, edge + 1).QuadTo(cx, edge - ry * 0.12f, cx + half + rim * 0.6f, edge + 1), rim * 2.4f, Ink);
        }
    }

    /// <summary>A happy shut eye: an arch (up = ∩, down = ∪).</summary>
    public void ShutEye(float cx, float cy, float w, bool arch = true, float width = Line * 1.1f)
    {
        var h = w * 0.45f;
        var path = arch
            ? Open().MoveTo(cx - w / 2, cy + h / 2).QuadTo(cx, cy - h, cx + w / 2, cy + h / 2)
            : Open().MoveTo(cx - w / 2, cy - h / 2).QuadTo(cx, cy + h, cx + w / 2, cy - h / 2);
        P.Stroke(path, width, Ink);
    }

    public void Brow(float x0, float y0, float x1, float y1, float bend, float width = Thin * 1.5f)
    {
        var mx = (x0 + x1) / 2;
        var my = (y0 + y1) / 2 - bend;
        P.Stroke(Open().MoveTo(x0, y0).QuadTo(mx, my, x1, y1), width, Ink);
    }

    public void Cheeks(float cx, float cy, float spread, float rx, float ry, float alpha = 0.75f)
    {
        CheekSpot(cx - spread, cy, rx, ry, alpha);
        CheekSpot(cx + spread, cy, rx, ry, alpha);
    }

    public void CheekSpot(float cx, float cy, float rx, float ry, float alpha = 0.75f) =>
        P.FillEllipse(cx, cy, rx, ry, Paint.RadialEllipse(new Vector2(cx, cy), rx, ry,
            new GradientStop(0, Blush.WithAlpha(alpha)), new GradientStop(0.6f, Blush.WithAlpha(alpha * 0.6f)), new GradientStop(1, Blush.WithAlpha(0))));

    /// <summary>An open "D" smile: dark inside, optional tongue and a row of top teeth.</summary>
    public Shape OpenSmile(float cx, float top, float halfW, float depth, bool tongue = true, bool teeth = false, float lift = 4f)
    {
        var mouth = Path()
            .MoveTo(cx - halfW, top)
            .QuadTo(cx, top + lift, cx + halfW, top)
            .CubicTo(cx + halfW * 0.95f, top + depth * 1.3f, cx - halfW * 0.95f, top + depth * 1.3f, cx - halfW, top)
            .Close();
        Sticker(mouth, MouthDark, Line * 0.8f);
        P.PushClip(mouth);
        if (tongue)
        {
            P.FillEllipse(cx + halfW * 0.12f, top + depth * 1.02f, halfW * 0.55f, depth * 0.42f, Tongue);
            P.StrokeLine(cx + halfW * 0.12f, top + depth * 0.75f, cx + halfW * 0.12f, top + depth * 0.95f, Thin * 0.8f, Dark(Tongue));
        }

        if (teeth)
        {
            P.FillRect(cx - halfW, top - 4, halfW * 2, depth * 0.28f + 4, Tooth);
            P.StrokeLine(cx, top, cx, top + depth * 0.28f, Thin * 0.7f, Color.FromHex("#D9CCE8"));
        }

        P.PopClip();
        return mouth;
    }

    /// <summary>A closed smile line with rounded ends.</summary>
    public void SmileLine(float cx, float cy, float halfW, float bend, float width = Thin * 1.4f) =>
        P.Stroke(Open().MoveTo(cx - halfW, cy).QuadTo(cx, cy + bend * 2, cx + halfW, cy), width, Ink);

    /// <summary>A white fang hanging from (x, y) (pointing down; negative length points up).</summary>
    public void Fang(float x, float y, float w, float len)
    {
        var tip = new Vector2(x, y + len);
        var path = Path().MoveTo(x - w / 2, y).QuadTo(x - w * 0.35f, y + len * 0.6f, tip.X, tip.Y)
            .QuadTo(x + w * 0.35f, y + len * 0.6f, x + w / 2, y).Close();
        Sticker(path, Tooth, Thin * 0.75f);
    }

    /// <summary>A cat mouth "ω" under a nose at (cx, cy).</summary>
    public void CatMouth(float cx, float cy, float w, float width = Thin * 1.4f)
    {
        P.Stroke(Open().MoveTo(cx - w, cy).QuadTo(cx - w * 0.5f, cy + w * 0.9f, cx, cy)
            .QuadTo(cx + w * 0.5f, cy + w * 0.9f, cx + w, cy), width, Ink);
    }
}
