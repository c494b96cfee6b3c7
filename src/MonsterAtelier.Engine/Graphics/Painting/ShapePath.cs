/*
 * Records a shape as a list of verbs with a parallel list of points, and replays it later as
 * polylines. The MoveTo, LineTo, curve, Arc and Close calls append to both lists and track the pen
 * position, the sub-path start and whether a sub-path is open; the Add methods build whole figures
 * from these calls, and most return the path for chaining. Flatten walks the verbs, takes the
 * points each one needs and fills a FlatPath, choosing segment counts from the tolerance.
 */
using System.Numerics;

namespace MonsterAtelier.Engine.Graphics.Painting;

/// <summary>Corner radii of a rounded rectangle, clockwise from the top-left.</summary>
public readonly record struct CornerRadii(float TopLeft, float TopRight, float BottomRight, float BottomLeft)
{
    public static CornerRadii All(float r) => new(r, r, r, r);

    public static implicit operator CornerRadii(float r) => All(r);
}

/// <summary>A shape made of sub-paths: lines, curves and arcs in user units. Curves stay
/// curves until a painter flattens them at the scale it draws with, so a shape designed on a
/// small grid and scaled up stays smooth.</summary>
public sealed class ShapePath
{
    private enum Verb : byte
    {
        Move,
        Line,
        Quad,
        Cubic,
        Arc,
        Close,
    }

    private readonly List<Verb> _verbs = [];
    private readonly List<Vector2> _points = [];
    /// <summary>
    /// End of the last segment, from which the next one starts.
    /// </summary>
    private Vector2 _current;
    /// <summary>
    /// Where the current sub-path began; Close moves the pen back here.
    /// </summary>
    private Vector2 _start;
    /// <summary>
    /// False means that the next segment must begin a new sub-path. The Add methods clear it first
    /// so that a figure isn't joined to whatever was drawn before.
    /// </summary>
    private bool _open;

    public bool IsEmpty => _verbs.Count == 0;

    /// <summary>Forgets every sub-path, keeping the storage for reuse.</summary>
    public ShapePath Reset()
    {
        _verbs.Clear();
        _points.Clear();
        _current = _start = Vector2.Zero;
        _open = false;
        return this;
    }

    public ShapePath MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    /// <summary>
    /// Leaves any earlier sub-path unclosed; only Close adds the closing verb.
    /// </summary>
    public ShapePath MoveTo(Vector2 p)
    {
        _verbs.Add(Verb.Move);
        _points.Add(p);
        _current = _start = p;
        _open = true;
        return this;
    }

    public ShapePath LineTo(float x, float y) => LineTo(new Vector2(x, y));

    public ShapePath LineTo(Vector2 p)
    {
        EnsureOpen();
        _verbs.Add(Verb.Line);
        _points.Add(p);
        _current = p;
        return this;
    }

    public ShapePath QuadTo(float cx, float cy, float x, float y) => QuadTo(new Vector2(cx, cy), new Vector2(x, y));

    public ShapePath QuadTo(Vector2 c, Vector2 p)
    {
        EnsureOpen();
        _verbs.Add(Verb.Quad);
        _points.Add(c);
        _points.Add(p);
        _current = p;
        return this;
    }

    public ShapePath CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y) =>
        CubicTo(new Vector2(c1x, c1y), new Vector2(c2x, c2y), new Vector2(x, y));

    public ShapePath CubicTo(Vector2 c1, Vector2 c2, Vector2 p)
    {
        EnsureOpen();
        _verbs.Add(Verb.Cubic);
        _points.Add(c1);
        _points.Add(c2);
        _points.Add(p);
        _current = p;
        return this;
    }

    /// <summary>An elliptical arc around (cx, cy). Angles in radians, 0 = +x, growing towards
    /// +y (clockwise on screen). Joins the current sub-path with a line, or starts one.</summary>
    public ShapePath Arc(float cx, float cy, float rx, float ry, float startAngle, float sweep)
    {
        var from = new Vector2(cx + rx * MathF.Cos(startAngle), cy + ry * MathF.Sin(startAngle));
        if (!_open)
        {
            // With no open sub-path, the arc's first point becomes the start, so no line is drawn
            // from the old pen position.
            MoveTo(from);
        }
        else if (Vector2.DistanceSquared(from, _current) > 1e-12f)
        {
            // The joining line is left out when the gap is at most 1e-6 units (1e-12 squared),
            // which avoids tiny segments where an arc follows on from a line.
            LineTo(from);
        }

        _verbs.Add(Verb.Arc);
        // The six numbers are packed into three vectors: centre, radii, then start angle with
        // sweep.
        _points.Add(new Vector2(cx, cy));
        _points.Add(new Vector2(rx, ry));
        _points.Add(new Vector2(startAngle, sweep));
        var end = startAngle + sweep;
        _current = new Vector2(cx + rx * MathF.Cos(end), cy + ry * MathF.Sin(end));
        return this;
    }

    public ShapePath Arc(float cx, float cy, float r, float startAngle, float sweep) => Arc(cx, cy, r, r, startAngle, sweep);

    public ShapePath Close()
    {
        // Closing twice, or with nothing open, adds no verb.
        if (_open)
        {
            _verbs.Add(Verb.Close);
            _current = _start;
            _open = false;
        }

        return this;
    }

    /// <summary>
    /// Runs clockwise on screen for positive w and h; making one of them negative reverses the
    /// winding, which matters when shapes are combined under a non-zero fill.
    /// </summary>
    public ShapePath AddRect(float x, float y, float w, float h) =>
        MoveTo(x, y).LineTo(x + w, y).LineTo(x + w, y + h).LineTo(x, y + h).Close();

    public ShapePath AddCircle(float cx, float cy, float r) => AddEllipse(cx, cy, r, r);

    public ShapePath AddEllipse(float cx, float cy, float rx, float ry)
    {
        // Forces Arc to start a new sub-path at the ellipse's rightmost point.
        _open = false;
        Arc(cx, cy, rx, ry, 0, MathF.Tau);
        return Close();
    }

    public ShapePath AddRoundedRect(float x, float y, float w, float h, CornerRadii radii)
    {
        // Written as a negation so that NaN sizes are rejected along with zero and negative ones.
        if (!(w > 0 && h > 0))
        {
            return this;
        }

        // Limiting each radius to half the shorter side keeps neighbouring corners from
        // overlapping: a 10 by 4 rectangle caps a radius of 3 at 2.
        var max = MathF.Min(w, h) * 0.5f;
        var tl = Math.Clamp(radii.TopLeft, 0, max);
        var tr = Math.Clamp(radii.TopRight, 0, max);
        var br = Math.Clamp(radii.BottomRight, 0, max);
        var bl = Math.Clamp(radii.BottomLeft, 0, max);
        const float q = MathF.PI / 2;
        _open = false;
        MoveTo(x + tl, y);
        LineTo(x + w - tr, y);
        // Since y grows downwards, -q points up, so this corner turns from top to right. A zero
        // radius skips the arc, and the lines before and after then meet in a sharp corner.
        if (tr > 0) Arc(x + w - tr, y + tr, tr, -q, q);
        LineTo(x + w, y + h - br);
        if (br > 0) Arc(x + w - br, y + h - br, br, 0, q);
        LineTo(x + bl, y + h);
        if (bl > 0) Arc(x + bl, y + h - bl, bl, q, q);
        LineTo(x, y + tl);
        if (tl > 0) Arc(x + tl, y + tl, tl, 2 * q, q);
        return Close();
    }

    public ShapePath AddPolygon(ReadOnlySpan<Vector2> points, bool closed = true)
    {
        if (points.Length == 0)
        {
            return this;
        }

        _open = false;
        MoveTo(points[0]);
        for (var i = 1; i < points.Length; i++)
        {
            LineTo(points[i]);
        }

        if (closed)
        {
            Close();
        }
        else
        {
            // Ends the polyline without a Close verb: it stays open, yet later segments can't
            // extend it.
            _open = false;
        }

        return this;
    }

    /// <summary>A closed polygon whose corners are rounded by up to <paramref name="radius"/>
    /// (each corner takes at most half of its shorter neighbouring edge).</summary>
    public ShapePath AddRoundedPolygon(ReadOnlySpan<Vector2> points, float radius)
    {
        var n = points.Length;
        if (n < 3 || radius <= 0)
        {
            // Too few points or no radius to round falls back to the plain polygon, which also
            // handles an empty span.
            return AddPolygon(points);
        }

        _open = false;
        for (var i = 0; i < n; i++)
        {
            // Adding n before the modulo keeps the index from going negative at i = 0.
            var prev = points[(i + n - 1) % n];
            var p = points[i];
            var next = points[(i + 1) % n];
            var toPrev = prev - p;
            var toNext = next - p;
            var lp = toPrev.Length();
            var ln = toNext.Length();
            // Half the shorter edge at most, so the cuts from both ends of an edge can't cross:
            // radius 5 between edges of 6 and 20 becomes 3.
            var d = MathF.Min(radius, MathF.Min(lp, ln) * 0.5f);
            // Repeated points give a zero-length edge; the check avoids a division that would
            // produce NaN.
            var a = p + (lp > 0 ? toPrev / lp * d : Vector2.Zero);
            var b = p + (ln > 0 ? toNext / ln * d : Vector2.Zero);
            if (i == 0)
            {
                MoveTo(a);
            }
            else
            {
                LineTo(a);
            }

            // The corner itself is the control point, so the curve leaves and meets the edges
            // along their own directions. The next LineTo, or the final Close, draws the straight
            // part in between.
            QuadTo(p, b);
        }

        return Close();
    }

    /// <summary>A star with <paramref name="points"/> tips; rotation 0 puts a tip straight up.
    /// <paramref name="roundness"/> rounds the corners (in user units).</summary>
    public ShapePath AddStar(float cx, float cy, float outerRadius, float innerRadius, int points, float rotation = 0, float roundness = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(points, 2);
        // Up to 32 tips (64 vertices) live on the stack; larger stars use the heap to bound stack
        // use.
        Span<Vector2> pts = points <= 32 ? stackalloc Vector2[points * 2] : new Vector2[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var r = (i & 1) == 0 ? outerRadius : innerRadius;
            // Vertices alternate between tip and notch every pi / points: for 5 tips that is 36
            // degrees, starting at -90, which is up because y grows downwards.
            var a = rotation - MathF.PI / 2 + i * MathF.PI / points;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }

        return roundness > 0 ? AddRoundedPolygon(pts, roundness) : AddPolygon(pts);
    }

    /// <summary>A pie slice (or a full disc when the sweep is a whole turn).</summary>
    public ShapePath AddPie(float cx, float cy, float r, float startAngle, float sweep)
    {
        _open = false;
        // A nearly whole turn becomes a circle, so no edges run to the centre and back.
        if (MathF.Abs(sweep) >= MathF.Tau - 1e-4f)
        {
            return AddCircle(cx, cy, r);
        }

        MoveTo(cx, cy);
        Arc(cx, cy, r, r, startAngle, sweep);
        return Close();
    }

    /// <summary>A ring segment between two radii.</summary>
    public ShapePath AddRingArc(float cx, float cy, float innerRadius, float outerRadius, float startAngle, float sweep)
    {
        _open = false;
        Arc(cx, cy, outerRadius, outerRadius, startAngle, sweep);
        // The inner arc runs backwards from the outer arc's end angle. Arc adds the line between
        // the radii by itself, and Close draws the other one, giving a single loop.
        Arc(cx, cy, innerRadius, innerRadius, startAngle + sweep, -sweep);
        return Close();
    }

    public ShapePath AddPath(ShapePath other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _open = false;
        // Verbs and points are copied together to stay in step, so later changes to the other path
        // don't reach this one.
        _verbs.AddRange(other._verbs);
        _points.AddRange(other._points);
        return this;
    }

    /// <summary>Radius factor for the n − 1 inner vertices of an n-segment arc (steps of
    /// <paramref name="step"/> radians, ends on the unit circle) that makes the fan's area equal
    /// the sector's.</summary>
    internal static float ArcAreaFactor(int n, float step)
    {
        // For tiny steps the factor is practically 1, and at zero the division below would be 0 /
        // 0.
        if (step < 1e-4f)
        {
            return 1f;
        }

        // Sector area is n * step / 2. The fan has two end triangles of area R * sin(step) / 2 and
        // n - 2 inner ones of R² * sin(step) / 2; dividing by sin(step) / 2 leaves the equation
        // solved below. For n = 4 and step = pi / 4, target is about 4.443 and R about 1.072.
        var target = step * n / MathF.Sin(step);
        // With two segments the squared term vanishes and the quadratic formula would divide by
        // zero, so the linear equation is solved instead.
        if (n == 2)
        {
            return target / 2;
        }

        // (n − 2)·R² + 2·R = target
        float a = n - 2, b = 2;
        return (-b + MathF.Sqrt(b * b + 4 * a * target)) / (2 * a);
    }

    /// <summary>
    /// Lets a segment follow Close or Reset without a MoveTo: the new sub-path begins at the pen,
    /// which is the closed sub-path's start or the origin.
    /// </summary>
    private void EnsureOpen()
    {
        if (!_open)
        {
            MoveTo(_current);
        }
    }

    /// <summary>Turns the curves into polylines whose error stays under
    /// <paramref name="tolerance"/> user units.</summary>
    internal void Flatten(float tolerance, FlatPath output)
    {
        output.Clear();
        // The floor keeps the divisions below away from zero when the caller passes zero or a
        // negative tolerance.
        tolerance = MathF.Max(tolerance, 1e-4f);
        var pi = 0;
        var cur = Vector2.Zero;
        var started = false;
        foreach (var verb in _verbs)
        {
            switch (verb)
            {
                case Verb.Move:
                    cur = _points[pi++];
                    output.BeginContour(cur);
                    started = true;
                    break;
                case Verb.Line:
                    cur = _points[pi++];
                    output.Add(cur);
                    break;
                case Verb.Quad:
                    {
                        var c = _points[pi++];
                        var p = _points[pi++];
                        var dd = (cur - 2 * c + p).Length();
                        // Splitting a quadratic into n equal steps leaves an error of at most dd /
                        // (4 * n²), solved here for n. With dd = 100 and tolerance 0.25 that is 10
                        // segments; the cap of 512 takes precedence over the tolerance.
                        var n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(dd / (4 * tolerance))), 1, 512);
                        // Starts at 1 because the curve's first point is already in the output
                        // from the previous verb.
                        for (var i = 1; i <= n; i++)
                        {
                            var t = i / (float)n;
                            var u = 1 - t;
                            output.Add(u * u * cur + 2 * u * t * c + t * t * p);
                        }

                        cur = p;
                        break;
                    }

                case Verb.Cubic:
                    {
                        var c1 = _points[pi++];
                        var c2 = _points[pi++];
                        var p = _points[pi++];
                        // The larger of the two second differences bounds the cubic's bend, giving
                        // an error of at most 3 * dd / (4 * n²): dd = 12 at tolerance 0.25 needs 6
                        // segments.
                        var dd = MathF.Max((cur - 2 * c1 + c2).Length(), (c1 - 2 * c2 + p).Length());
                        var n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(3 * dd / (4 * tolerance))), 1, 512);
                        for (var i = 1; i <= n; i++)
                        {
                            var t = i / (float)n;
                            var u = 1 - t;
                            output.Add(u * u * u * cur + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p);
                        }

                        cur = p;
                        break;
                    }

                case Verb.Arc:
                    {
                        var c = _points[pi++];
                        var r = _points[pi++];
                        var a = _points[pi++];
                        var rmax = MathF.Max(MathF.Abs(r.X), MathF.Abs(r.Y));
                        // The widest angle whose chord stays within tolerance of the arc. Radius
                        // 10 at tolerance 0.1 gives about 0.283 radians, or 23 segments for a full
                        // turn. A radius within tolerance would push Acos out of its useful range,
                        // so quarter turns are used.
                        var step = rmax > tolerance ? 2 * MathF.Acos(1 - tolerance / rmax) : MathF.PI / 2;
                        // The minimum of 2 is required by ArcAreaFactor, which assumes two end
                        // triangles.
                        var n = Math.Clamp((int)MathF.Ceiling(MathF.Abs(a.Y) / step), 2, 1024);
                        if (!started)
                        {
                            output.BeginContour(new Vector2(c.X + r.X * MathF.Cos(a.X), c.Y + r.Y * MathF.Sin(a.X)));
                            started = true;
                        }

                        // The ends stay on the curve so the arc meets its neighbours; the inner
                        // vertices sit a little outside so the polygon keeps the arc's area.
                        var k = ArcAreaFactor(n, MathF.Abs(a.Y) / n);
                        for (var i = 1; i <= n; i++)
                        {
                            var ang = a.X + a.Y * i / n;
                            var f = i == n ? 1f : k;
                            output.Add(new Vector2(c.X + r.X * f * MathF.Cos(ang), c.Y + r.Y * f * MathF.Sin(ang)));
                        }

                        cur = output.Last;
                        break;
                    }

                case Verb.Close:
                    // cur needs no reset here, because a Move is recorded before whatever segment
                    // follows a Close.
                    output.CloseContour();
                    break;
            }
        }
    }
}

/// <summary>Polylines from a flattened <see cref="ShapePath"/>; reused between draws.</summary>
internal sealed class FlatPath
{
    /// <summary>
    /// Contours lie end to end in this list: contour i runs from Starts[i] up to, not including,
    /// ContourEnd(i), and Closed[i] belongs to the same contour.
    /// </summary>
    public readonly List<Vector2> Points = [];
    public readonly List<int> Starts = [];
    public readonly List<bool> Closed = [];

    public int ContourCount => Starts.Count;
    /// <summary>
    /// Needs at least one point; on an empty path the index throws.
    /// </summary>
    public Vector2 Last => Points[^1];

    public void Clear()
    {
        Points.Clear();
        Starts.Clear();
        Closed.Clear();
    }

    public void BeginContour(Vector2 p)
    {
        // The start index must be taken before the point is added.
        Starts.Add(Points.Count);
        Closed.Add(false);
        Points.Add(p);
    }

    public void Add(Vector2 p)
    {
        if (Starts.Count == 0)
        {
            BeginContour(p);
            return;
        }

        Points.Add(p);
    }

    public void CloseContour()
    {
        if (Closed.Count > 0)
        {
            // Only sets a flag; the first point isn't repeated, so readers must join the last
            // point to the first themselves.
            Closed[^1] = true;
        }
    }

    public int ContourEnd(int contour) => contour + 1 < Starts.Count ? Starts[contour + 1] : Points.Count;
}
