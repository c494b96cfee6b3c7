using System.Numerics;
using MonsterAtelier.Engine.Graphics.Painting;

namespace MonsterAtelier.Game.Content.Art.Parts;

/// <summary>Outlines the parts are built from, in design units.</summary>
internal static class Shapes
{
    private const float Kappa = 0.5523f;

    /// <summary>An oval with its own top and bottom heights; <paramref name="kTop"/> and
    /// <paramref name="kBottom"/> above 0.55 square the corners off, <paramref name="chin"/>
    /// below 1 narrows the bottom (1 = a plain oval).</summary>
    public static Shape Egg(float cx, float cy, float rx, float ryTop, float ryBottom, float kTop = Kappa, float kBottom = Kappa, float chin = 1f)
    {
        var kb = kBottom * chin;
        return new Shape()
            .MoveTo(cx, cy - ryTop)
            .CubicTo(cx + kTop * rx, cy - ryTop, cx + rx, cy - kTop * ryTop, cx + rx, cy)
            .CubicTo(cx + rx, cy + kBottom * ryBottom, cx + kb * rx, cy + ryBottom, cx, cy + ryBottom)
            .CubicTo(cx - kb * rx, cy + ryBottom, cx - rx, cy + kBottom * ryBottom, cx - rx, cy)
            .CubicTo(cx - rx, cy - kTop * ryTop, cx - kTop * rx, cy - ryTop, cx, cy - ryTop)
            .Close();
    }

    /// <summary>A wavy edge around an oval: <paramref name="n"/> bumps pushed out by
    /// <paramref name="bump"/> (fraction of the radius). Fur, clouds, frills.</summary>
    public static Shape Scallop(float cx, float cy, float rx, float ry, int n, float bump, float phase = 0f, Shape? into = null)
    {
        var path = into ?? new Shape();
        var step = MathF.Tau / n;
        for (var i = 0; i <= n; i++)
        {
            var a = phase + i * step - MathF.PI / 2;
            var p = new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
            if (i == 0)
            {
                path.MoveTo(p);
                continue;
            }

            var m = a - step / 2;
            var k = 1 + bump * 2;
            path.QuadTo(cx + rx * k * MathF.Cos(m), cy + ry * k * MathF.Sin(m), p.X, p.Y);
        }

        return path.Close();
    }

    /// <summary>Points on an oval, starting at the top and going clockwise, each pushed out by
    /// a deterministic wobble of up to <paramref name="wobble"/> (fraction of the radius).</summary>
    public static Vector2[] Lumpy(float cx, float cy, float rx, float ry, int n, float wobble, int seed)
    {
        var rng = new ArtRandom(seed);
        var pts = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var a = i * MathF.Tau / n - MathF.PI / 2;
            var k = 1 + (rng.Next() * 2 - 1) * wobble;
            pts[i] = new Vector2(cx + rx * k * MathF.Cos(a), cy + ry * k * MathF.Sin(a));
        }

        return pts;
    }

    /// <summary>A smooth closed curve through the points (Catmull-Rom turned into cubics).</summary>
    public static Shape Smooth(ReadOnlySpan<Vector2> pts, float tension = 1f, Shape? into = null)
    {
        var path = into ?? new Shape();
        var n = pts.Length;
        path.MoveTo(pts[0]);
        for (var i = 0; i < n; i++)
        {
            var p0 = pts[(i + n - 1) % n];
            var p1 = pts[i];
            var p2 = pts[(i + 1) % n];
            var p3 = pts[(i + 2) % n];
            var c1 = p1 + (p2 - p0) * (tension / 6f);
            var c2 = p2 - (p3 - p1) * (tension / 6f);
            path.CubicTo(c1, c2, p2);
        }

        return path.Close();
    }

    /// <summary>A horn or fang-like spike from a base (a..b) to a tip, bent by
    /// <paramref name="bend"/> (sideways push of the curve's middle, in units).</summary>
    public static Shape Spike(Vector2 a, Vector2 b, Vector2 tip, float bend)
    {
        var mid = (a + b) / 2;
        var axis = tip - mid;
        var len = axis.Length();
        var side = len > 0 ? new Vector2(-axis.Y, axis.X) / len : Vector2.Zero;
        var ca = Vector2.Lerp(a, tip, 0.55f) + side * bend;
        var cb = Vector2.Lerp(b, tip, 0.55f) + side * bend;
        return new Shape().MoveTo(a).QuadTo(ca, tip).QuadTo(cb, b).Close();
    }

    /// <summary>A teardrop hanging from a point: drips, tongues, flames turned over.</summary>
    public static Shape Drop(float cx, float top, float r, float length)
    {
        var cy = top + length - r;
        return new Shape()
            .MoveTo(cx, top)
            .CubicTo(cx + r * 0.2f, top + (cy - top) * 0.5f, cx + r, cy - r * 0.6f, cx + r, cy)
            .Arc(cx, cy, r, 0, MathF.PI)
            .CubicTo(cx - r, cy - r * 0.6f, cx - r * 0.2f, top + (cy - top) * 0.5f, cx, top)
            .Close();
    }

    /// <summary>A tube along a cubic curve from a to b, its width going from
    /// <paramref name="w0"/> to <paramref name="w1"/>, with round ends: limbs, tails, tentacles.</summary>
    public static Shape Worm(Vector2 a, Vector2 c1, Vector2 c2, Vector2 b, float w0, float w1, int samples = 24)
    {
        var centre = new Vector2[samples + 1];
        for (var i = 0; i <= samples; i++)
        {
            var t = i / (float)samples;
            var u = 1 - t;
            centre[i] = u * u * u * a + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * b;
        }

        return Worm(centre, w0, w1);
    }

    /// <summary>A tube along a polyline (see the curve overload).</summary>
    public static Shape Worm(ReadOnlySpan<Vector2> centre, float w0, float w1)
    {
        var n = centre.Length;
        var left = new Vector2[n];
        var right = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var d = centre[Math.Min(n - 1, i + 1)] - centre[Math.Max(0, i - 1)];
            d = d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : Vector2.UnitY;
            var nrm = new Vector2(-d.Y, d.X);
            var w = (w0 + (w1 - w0) * i / (n - 1f)) / 2;
            left[i] = centre[i] + nrm * w;
            right[i] = centre[i] - nrm * w;
        }

        var s = new Shape().MoveTo(left[0]);
        for (var i = 1; i < n; i++)
        {
            s.LineTo(left[i]);
        }

        var e = centre[n - 1];
        var aEnd = MathF.Atan2(left[n - 1].Y - e.Y, left[n - 1].X - e.X);
        s.Arc(e.X, e.Y, w1 / 2, aEnd, -MathF.PI);
        for (var i = n - 1; i >= 0; i--)
        {
            s.LineTo(right[i]);
        }

        var b0 = centre[0];
        var aStart = MathF.Atan2(right[0].Y - b0.Y, right[0].X - b0.X);
        s.Arc(b0.X, b0.Y, w0 / 2, aStart, -MathF.PI);
        return s.Close();
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
