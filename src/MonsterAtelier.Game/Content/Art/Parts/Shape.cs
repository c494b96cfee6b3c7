/*
 * Builds closed outlines by flattening lines, curves and arcs into point lists as the calls come
 * in, so that later steps work on plain polygons. Drawing calls append to the open contour, the
 * Add methods wrap a whole figure between two Close calls, and Grow and Lift pass a displacement
 * rule to Offset, which returns a new Shape and leaves this one as it was. Painting goes through
 * Path, which hands the points to a ShapePath and keeps it. Finish the outline before reading
 * Path, since the kept copy is dropped only by MoveTo and Add.
 */
using System.Numerics;
using MonsterAtelier.Engine.Graphics.Painting;

namespace MonsterAtelier.Game.Content.Art.Parts;

/// <summary>A closed outline flattened to points as it is built (same calls as
/// <see cref="ShapePath"/>), so it can be grown into its own Ink rim and have its bottom
/// lifted for the shade. Filling a grown copy costs a fraction of stroking the outline, which
/// keeps a whole head at a few milliseconds.</summary>
internal sealed class Shape
{
    /// <summary>Largest gap, in design units, between a curve and its points.</summary>
    private const float Tolerance = 0.06f;

    /// <summary>
    /// Each list is one contour, with the edge from its last point back to its first implied.
    /// </summary>
    private readonly List<List<Vector2>> _contours = [];
    /// <summary>
    /// The same list instance as the newest entry in _contours, so points added here are in the
    /// outline at once; null between contours.
    /// </summary>
    private List<Vector2>? _open;
    /// <summary>
    /// Where the next segment starts. It outlives Close, so a LineTo after Close begins a new
    /// contour at the last point drawn.
    /// </summary>
    private Vector2 _at;
    private ShapePath? _path;

    /// <summary>
    /// Exposes the live lists, not copies; edits made through them do not reset the cached path.
    /// </summary>
    public IReadOnlyList<List<Vector2>> Contours => _contours;

    public Shape MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    /// <summary>
    /// Starts a contour without needing Close on the previous one, which stays in the list and
    /// still counts as closed.
    /// </summary>
    public Shape MoveTo(Vector2 p)
    {
        _path = null;
        _open = [p];
        _contours.Add(_open);
        _at = p;
        return this;
    }

    public Shape LineTo(float x, float y) => LineTo(new Vector2(x, y));

    public Shape LineTo(Vector2 p)
    {
        Ensure();
        _open!.Add(p);
        _at = p;
        return this;
    }

    public Shape QuadTo(float cx, float cy, float x, float y) => QuadTo(new Vector2(cx, cy), new Vector2(x, y));

    public Shape QuadTo(Vector2 c, Vector2 p)
    {
        Ensure();
        var a = _at;
        var dd = (a - 2 * c + p).Length();
        // Cutting a quadratic into n equal steps leaves a gap of at most dd / (4n²), solved here
        // for n. From (0,0) by (50,50) to (100,0), dd is 100, so √(100 / 0.24) = 20.4 gives 21
        // segments. A control point midway along a straight line gives 0, raised to 1 so the end
        // point is still added.
        var n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(dd / (4 * Tolerance))), 1, 256);
        for (var i = 1; i <= n; i++)
        {
            var t = i / (float)n;
            var u = 1 - t;
            _open!.Add(u * u * a + 2 * u * t * c + t * t * p);
        }

        _at = p;
        return this;
    }

    public Shape CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y) =>
        CubicTo(new Vector2(c1x, c1y), new Vector2(c2x, c2y), new Vector2(x, y));

    public Shape CubicTo(Vector2 c1, Vector2 c2, Vector2 p)
    {
        Ensure();
        var a = _at;
        // The larger second difference of the control points bounds the bend of the whole cubic;
        // the gap is then at most 3·dd / (4n²), so dd = 100 takes 36 segments.
        var dd = MathF.Max((a - 2 * c1 + c2).Length(), (c1 - 2 * c2 + p).Length());
        var n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(3 * dd / (4 * Tolerance))), 1, 256);
        for (var i = 1; i <= n; i++)
        {
            var t = i / (float)n;
            var u = 1 - t;
            _open!.Add(u * u * u * a + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p);
        }

        _at = p;
        return this;
    }

    /// <summary>An elliptical arc; angles in radians, growing clockwise on screen. Joins the open
    /// contour with a line, or starts one.</summary>
    public Shape Arc(float cx, float cy, float rx, float ry, float start, float sweep)
    {
        var from = new Vector2(cx + rx * MathF.Cos(start), cy + ry * MathF.Sin(start));
        if (_open is null)
        {
            MoveTo(from);
        }
        else
        {
            // The joining point is added even when the contour already ends there, as in
            // Shapes.Drop; Offset steps over such duplicates.
            LineTo(from);
        }

        var r = MathF.Max(MathF.Abs(rx), MathF.Abs(ry));
        // A chord spanning this angle strays from a circle of radius r by exactly Tolerance. For r
        // = 50 the step is about 0.098, so a full turn takes 65 segments. Radii no larger than
        // Tolerance use quarter turns, keeping the Acos argument in range.
        var step = r > Tolerance ? 2 * MathF.Acos(1 - Tolerance / r) : MathF.PI / 2;
        var n = Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweep) / step), 2, 512);
        for (var i = 1; i <= n; i++)
        {
            var a = start + sweep * i / n;
            _open!.Add(new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a)));
        }

        _at = _open![^1];
        return this;
    }

    public Shape Arc(float cx, float cy, float r, float start, float sweep) => Arc(cx, cy, r, r, start, sweep);

    /// <summary>
    /// Ends the contour and does nothing when none is open. Contours left with fewer than three
    /// points stay listed, but Path and Offset skip them.
    /// </summary>
    public Shape Close()
    {
        // A contour that came back to its start would have a zero-length edge there.
        if (_open is { Count: > 2 } c && Vector2.DistanceSquared(c[0], c[^1]) < 1e-4f)
        {
            c.RemoveAt(c.Count - 1);
        }

        _open = null;
        return this;
    }

    public Shape AddEllipse(float cx, float cy, float rx, float ry)
    {
        // Without this, Arc would join the ellipse to an open contour with a line.
        Close();
        Arc(cx, cy, rx, ry, 0, MathF.Tau);
        // The point at a full turn repeats the one at angle 0.
        _open!.RemoveAt(_open.Count - 1);
        return Close();
    }

    public Shape AddCircle(float cx, float cy, float r) => AddEllipse(cx, cy, r, r);

    public Shape AddRoundedRect(float x, float y, float w, float h, CornerRadii radii)
    {
        // Half the shorter side is the most a corner may take, so neighbouring arcs cannot
        // overlap: a 40 by 20 rectangle caps radii at 10. Width and height must not be negative,
        // or Math.Clamp throws.
        var max = MathF.Min(w, h) * 0.5f;
        var tl = Math.Clamp(radii.TopLeft, 0, max);
        var tr = Math.Clamp(radii.TopRight, 0, max);
        var br = Math.Clamp(radii.BottomRight, 0, max);
        var bl = Math.Clamp(radii.BottomLeft, 0, max);
        const float q = MathF.PI / 2;
        Close();
        MoveTo(x + tl, y);
        Corner(x + w - tr, y + tr, tr, -q, x + w, y);
        Corner(x + w - br, y + h - br, br, 0, x + w, y + h);
        Corner(x + bl, y + h - bl, bl, q, x, y + h);
        // Ends back at the first point, and Close removes that repeat.
        Corner(x + tl, y + tl, tl, 2 * q, x, y);
        return Close();

        // Adds one corner, clockwise; a zero radius takes the sharp point (px, py) instead of an
        // arc of coinciding points.
        void Corner(float cx, float cy, float r, float start, float px, float py)
        {
            if (r > 0)
            {
                Arc(cx, cy, r, start, q);
            }
            else
            {
                LineTo(px, py);
            }
        }
    }

    /// <summary>
    /// Needs at least one point; an empty span throws at points[0].
    /// </summary>
    public Shape AddPolygon(ReadOnlySpan<Vector2> points)
    {
        Close();
        MoveTo(points[0]);
        for (var i = 1; i < points.Length; i++)
        {
            LineTo(points[i]);
        }

        return Close();
    }

    /// <summary>A polygon with corners rounded by up to <paramref name="radius"/>.</summary>
    public Shape AddRoundedPolygon(ReadOnlySpan<Vector2> points, float radius)
    {
        var n = points.Length;
        Close();
        for (var i = 0; i < n; i++)
        {
            var prev = points[(i + n - 1) % n];
            var p = points[i];
            var next = points[(i + 1) % n];
            var lp = (prev - p).Length();
            var ln = (next - p).Length();
            // Stopping at half the shorter edge keeps the cuts of adjacent corners from crossing:
            // edges of 10 and 30 with radius 8 give 5.
            var d = MathF.Min(radius, MathF.Min(lp, ln) * 0.5f);
            var a = p + (lp > 0 ? (prev - p) / lp * d : Vector2.Zero);
            var b = p + (ln > 0 ? (next - p) / ln * d : Vector2.Zero);
            if (i == 0)
            {
                MoveTo(a);
            }
            else
            {
                LineTo(a);
            }

            // The corner itself is the control point, so the curve leaves and meets both edges
            // along their direction.
            QuadTo(p, b);
        }

        return Close();
    }

    public Shape AddStar(float cx, float cy, float outer, float inner, int points, float rotation = 0, float round = 0)
    {
        var pts = new Vector2[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var r = (i & 1) == 0 ? outer : inner;
            // Outer and inner points alternate, the first straight up when rotation is 0; five
            // points give ten vertices 36° apart.
            var a = rotation - MathF.PI / 2 + i * MathF.PI / points;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }

        return round > 0 ? AddRoundedPolygon(pts, round) : AddPolygon(pts);
    }

    public Shape Add(Shape other)
    {
        Close();
        foreach (var c in other._contours)
        {
            // Copies the list, so later changes to either shape do not reach the other.
            _contours.Add([.. c]);
        }

        _path = null;
        return this;
    }

    /// <summary>The outline as a painter path (built once).</summary>
    public ShapePath Path
    {
        get
        {
            if (_path is null)
            {
                var path = new ShapePath();
                foreach (var c in _contours)
                {
                    if (c.Count >= 3)
                    {
                        path.AddPolygon(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(c));
                    }
                }

                _path = path;
            }

            return _path;
        }
    }

    /// <summary>
    /// Lets a Shape be passed where a ShapePath is expected; repeated conversions share one cached
    /// instance.
    /// </summary>
    public static implicit operator ShapePath(Shape s) => s.Path;

    public Box Bounds
    {
        get
        {
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var c in _contours)
            {
                foreach (var v in c)
                {
                    x0 = MathF.Min(x0, v.X);
                    y0 = MathF.Min(y0, v.Y);
                    x1 = MathF.Max(x1, v.X);
                    y1 = MathF.Max(y1, v.Y);
                }
            }

            // With no points the extremes never move, so x1 < x0 and the result is an empty box at
            // the origin.
            return x1 < x0 ? default : new Box(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Every point pushed out by <paramref name="by"/> along its outward normal (in
    /// by a negative amount); corners are mitred up to twice the distance.</summary>
    public Shape Grow(float by) => Offset((_, n) => by);

    /// <summary>Points whose outward normal faces <paramref name="towards"/> moved inward by up
    /// to <paramref name="depth"/>: what stays is the shape minus a crescent on that side.</summary>
    public Shape Lift(float depth, Vector2 towards)
    {
        var dir = Vector2.Normalize(towards);
        return Offset((_, n) =>
        {
            var f = Vector2.Dot(n, dir);
            // Smoothstep fades the shift in from edges side-on to the direction: f = 0.5 moves
            // half of depth, f = 1 all of it, so the crescent tapers without a kink.
            return f <= 0 ? 0 : -depth * f * f * (3 - 2 * f);
        });
    }

    /// <summary>
    /// Moves each point along the average of its two edge normals by what amount returns, positive
    /// being outward. Each contour is handled alone, so one lying inside another also grows outward
    /// from its own middle.
    /// </summary>
    private Shape Offset(Func<Vector2, Vector2, float> amount)
    {
        var result = new Shape();
        foreach (var c in _contours)
        {
            var n = c.Count;
            if (n < 3)
            {
                continue;
            }

            // Outward is to the left of travel for a clockwise (on screen) contour.
            var area = 0f;
            for (var i = 0; i < n; i++)
            {
                var a = c[i];
                var b = c[(i + 1) % n];
                area += a.X * b.Y - b.X * a.Y;
            }

            // The shoelace sum is positive for clockwise contours with y pointing down; flipping
            // the normals otherwise makes either winding work.
            var sign = area >= 0 ? 1f : -1f;
            var pts = new List<Vector2>(n);
            for (var i = 0; i < n; i++)
            {
                var p = c[i];
                var prev = c[(i + n - 1) % n];
                var next = c[(i + 1) % n];
                // Looks further back past points that coincide with p, since a zero-length edge
                // has no normal; the k < n bound ends the search if all coincide.
                for (var k = 2; k < n && Vector2.DistanceSquared(prev, p) < 1e-6f; k++)
                {
                    prev = c[(i + n - k) % n];
                }

                for (var k = 2; k < n && Vector2.DistanceSquared(next, p) < 1e-6f; k++)
                {
                    next = c[(i + k) % n];
                }

                var e1 = Normal(p - prev, sign);
                var e2 = Normal(next - p, sign);
                var sum = e1 + e2;
                var len = sum.Length();
                // Opposite normals cancel where the outline folds back on itself, leaving no
                // direction to move in, so the point stays.
                if (len < 1e-4f)
                {
                    pts.Add(p);
                    continue;
                }

                var nrm = sum / len;
                // Dividing by this cosine moves the edges, not just the corner, by the full
                // amount: a right angle grown by 6 shifts its corner 8.49. The 0.5 floor stops
                // sharp tips from shooting out.
                var cos = MathF.Max(Vector2.Dot(nrm, e1), 0.5f);
                pts.Add(p + nrm * (amount(p, nrm) / cos));
            }

            result._contours.Add(pts);
        }

        return result;
    }

    /// <summary>
    /// Unit normal of an edge, or zero when the edge is too short to have a direction.
    /// </summary>
    private static Vector2 Normal(Vector2 d, float sign)
    {
        var len = d.Length();
        return len < 1e-6f ? Vector2.Zero : new Vector2(-d.Y, d.X) * (-sign / len);
    }

    /// <summary>
    /// Lets a segment be drawn with no contour open, starting from the last point, or from (0,0) on
    /// a new shape.
    /// </summary>
    private void Ensure()
    {
        if (_open is null)
        {
            MoveTo(_at);
        }
    }
}
