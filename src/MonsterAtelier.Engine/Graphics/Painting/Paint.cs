using System.Numerics;

namespace MonsterAtelier.Engine.Graphics.Painting;

public enum FillRule
{
    NonZero,
    EvenOdd,
}

/// <summary>How new paint meets what is already in the picture.</summary>
public enum BlendMode
{
    /// <summary>Source over: the usual "paint on top".</summary>
    Normal,

    /// <summary>Paint only where something is already painted, keeping its alpha (highlights, shades).</summary>
    Atop,

    /// <summary>Paint underneath what is already there (outlines, shadows).</summary>
    Behind,

    /// <summary>Remove alpha (cut holes).</summary>
    Erase,
}

public enum LineCap
{
    Round,
    Butt,
    Square,
}

public enum LineJoin
{
    Round,
    Bevel,
    Miter,
}

public readonly record struct GradientStop(float Offset, Color Color);

public enum PaintKind
{
    Solid,
    Linear,
    Radial,
}

/// <summary>What fills a shape: a colour or a gradient. Gradient geometry is in user units
/// (the painter's transform applies). Colours between stops blend with premultiplied alpha,
/// so a stop of <see cref="Color.Clear"/> fades without a dark fringe.</summary>
public readonly struct Paint
{
    private const int LutSize = 256;

    private Paint(PaintKind kind, Color color, Vector2 a, Vector2 b, float[]? lut)
    {
        Kind = kind;
        Color = color;
        A = a;
        B = b;
        Lut = lut;
    }

    public PaintKind Kind { get; }

    /// <summary>The colour of a solid paint.</summary>
    public Color Color { get; }

    /// <summary>Linear: start point; radial: centre.</summary>
    public Vector2 A { get; }

    /// <summary>Linear: end point; radial: radii (x, y).</summary>
    public Vector2 B { get; }

    /// <summary>256 straight RGBA samples (RGB 0..255, A 0..1) along the gradient.</summary>
    internal float[]? Lut { get; }

    public static implicit operator Paint(Color c) => Solid(c);

    public static Paint Solid(Color c) => new(PaintKind.Solid, c, default, default, null);

    public static Paint Linear(Vector2 from, Vector2 to, params ReadOnlySpan<GradientStop> stops) =>
        new(PaintKind.Linear, default, from, to, BuildLut(stops));

    public static Paint Linear(Vector2 from, Vector2 to, Color start, Color end) =>
        Linear(from, to, new GradientStop(0, start), new GradientStop(1, end));

    public static Paint Vertical(float top, float bottom, Color topColor, Color bottomColor) =>
        Linear(new Vector2(0, top), new Vector2(0, bottom), topColor, bottomColor);

    public static Paint Horizontal(float left, float right, Color leftColor, Color rightColor) =>
        Linear(new Vector2(left, 0), new Vector2(right, 0), leftColor, rightColor);

    public static Paint Radial(Vector2 centre, float radius, params ReadOnlySpan<GradientStop> stops) =>
        new(PaintKind.Radial, default, centre, new Vector2(radius, radius), BuildLut(stops));

    public static Paint Radial(Vector2 centre, float radius, Color inner, Color outer) =>
        Radial(centre, radius, new GradientStop(0, inner), new GradientStop(1, outer));

    public static Paint RadialEllipse(Vector2 centre, float rx, float ry, params ReadOnlySpan<GradientStop> stops) =>
        new(PaintKind.Radial, default, centre, new Vector2(rx, ry), BuildLut(stops));

    private static float[] BuildLut(ReadOnlySpan<GradientStop> stops)
    {
        if (stops.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one stop.", nameof(stops));
        }

        var lut = new float[LutSize * 4];
        for (var i = 0; i < LutSize; i++)
        {
            var t = i / (float)(LutSize - 1);
            var k = 0;
            while (k < stops.Length - 1 && stops[k + 1].Offset < t)
            {
                k++;
            }

            GradientStop s0 = stops[k], s1 = k + 1 < stops.Length ? stops[k + 1] : stops[k];
            float f;
            if (t <= s0.Offset)
            {
                f = 0;
            }
            else if (s1.Offset <= s0.Offset)
            {
                f = 1;
            }
            else
            {
                f = Math.Clamp((t - s0.Offset) / (s1.Offset - s0.Offset), 0, 1);
            }

            var a0 = s0.Color.A / 255f;
            var a1 = s1.Color.A / 255f;
            var a = a0 + (a1 - a0) * f;
            float r, g, b;
            if (a > 1e-6f)
            {
                r = (s0.Color.R * a0 + (s1.Color.R * a1 - s0.Color.R * a0) * f) / a;
                g = (s0.Color.G * a0 + (s1.Color.G * a1 - s0.Color.G * a0) * f) / a;
                b = (s0.Color.B * a0 + (s1.Color.B * a1 - s0.Color.B * a0) * f) / a;
            }
            else
            {
                r = s0.Color.R + (s1.Color.R - s0.Color.R) * f;
                g = s0.Color.G + (s1.Color.G - s0.Color.G) * f;
                b = s0.Color.B + (s1.Color.B - s0.Color.B) * f;
            }

            lut[i * 4] = r;
            lut[i * 4 + 1] = g;
            lut[i * 4 + 2] = b;
            lut[i * 4 + 3] = a;
        }

        return lut;
    }
}
