/*
 * Stroke rebuilds the output from scratch, taking one input contour at a time. It first copies the
 * contour into _pts without repeated points, then lays down a quad per segment, a wedge per join
 * and discs for round caps. Every shape goes through the shared _piece list: BeginPiece empties
 * it, the caller adds vertices in order, and EmitPiece gives them a common winding and writes them
 * out. Both lists are reused between calls, so an instance can work on only one stroke at a time.
 */
using System.Numerics;

namespace MonsterAtelier.Engine.Graphics.Painting;

/// <summary>Turns polylines into a set of small polygons (one per segment, join and cap),
/// all wound the same way, so a non-zero fill of the set is exactly the stroke's area.
/// Overlaps are harmless, which keeps this simple and robust at sharp turns.</summary>
internal sealed class Stroker
{
    private readonly List<Vector2> _pts = [];
    private readonly List<Vector2> _piece = [];

    public void Stroke(FlatPath input, float width, LineCap cap, LineJoin join, float tolerance, FlatPath output)
    {
        output.Clear();
        var r = width * 0.5f;
        if (r <= 0)
        {
            return;
        }

        for (var c = 0; c < input.ContourCount; c++)
        {
            _pts.Clear();
            var start = input.Starts[c];
            var end = input.ContourEnd(c);
            for (var i = start; i < end; i++)
            {
                var p = input.Points[i];
                // Compares with the last kept point. Points within 1e-5 of it are dropped, because
                // normalizing a zero-length segment below would give NaN.
                if (_pts.Count == 0 || Vector2.DistanceSquared(_pts[^1], p) > 1e-10f)
                {
                    _pts.Add(p);
                }
            }

            var closed = input.Closed[c];
            // A closed contour may repeat its start as its last point; left in, it would make the
            // closing segment zero-length.
            if (closed && _pts.Count > 1 && Vector2.DistanceSquared(_pts[0], _pts[^1]) <= 1e-10f)
            {
                _pts.RemoveAt(_pts.Count - 1);
            }

            if (_pts.Count == 0)
            {
                continue;
            }

            // A lone point has no direction, so only the cap gives it a shape: a disc, an
            // axis-aligned square, or nothing.
            if (_pts.Count == 1)
            {
                if (cap == LineCap.Round)
                {
                    AddCircle(_pts[0], r, tolerance, output);
                }
                else if (cap == LineCap.Square)
                {
                    var p = _pts[0];
                    BeginPiece();
                    _piece.Add(p + new Vector2(-r, -r));
                    _piece.Add(p + new Vector2(r, -r));
                    _piece.Add(p + new Vector2(r, r));
                    _piece.Add(p + new Vector2(-r, r));
                    EmitPiece(output);
                }

                continue;
            }

            // Closing two points would only retrace the same segment, so it is treated as open and
            // gets caps instead of joins.
            if (_pts.Count == 2)
            {
                closed = false;
            }

            var n = _pts.Count;
            var segs = closed ? n : n - 1;
            for (var i = 0; i < segs; i++)
            {
                var a = _pts[i];
                var b = _pts[(i + 1) % n];
                var d = Vector2.Normalize(b - a);
                var nrm = new Vector2(-d.Y, d.X) * r;
                if (!closed && cap == LineCap.Square)
                {
                    // Only the local copies move, so _pts stays intact for the joins. A single
                    // segment is both first and last and grows at both ends.
                    if (i == 0) a -= d * r;
                    if (i == segs - 1) b += d * r;
                }

                BeginPiece();
                _piece.Add(a + nrm);
                _piece.Add(b + nrm);
                _piece.Add(b - nrm);
                _piece.Add(a - nrm);
                EmitPiece(output);
            }

            // Open contours join only at interior points: with 4 points, 1 and 2. Closed ones join
            // at every point, wrapping round.
            var firstJoin = closed ? 0 : 1;
            var lastJoin = closed ? n - 1 : n - 2;
            for (var i = firstJoin; i <= lastJoin; i++)
            {
                var v = _pts[i];
                var d1 = Vector2.Normalize(v - _pts[(i + n - 1) % n]);
                var d2 = Vector2.Normalize(_pts[(i + 1) % n] - v);
                AddJoin(v, d1, d2, r, join, tolerance, output);
            }

            if (!closed && cap == LineCap.Round)
            {
                AddCircle(_pts[0], r, tolerance, output);
                AddCircle(_pts[^1], r, tolerance, output);
            }
        }
    }

    /// <summary>
    /// Fills the gap on the outer side of a turn with a fan from v. A join that adds no middle
    /// vertices leaves a plain bevel triangle.
    /// </summary>
    private void AddJoin(Vector2 v, Vector2 d1, Vector2 d2, float r, LineJoin join, float tolerance, FlatPath output)
    {
        var cross = d1.X * d2.Y - d1.Y * d2.X;
        var dot = Vector2.Dot(d1, d2);
        if (dot > 0.99999f && MathF.Abs(cross) < 1e-5f)
        {
            return;
        }

        if (dot < -0.999f)
        {
            // A U-turn: the outer side is ambiguous, a disc covers it.
            if (join == LineJoin.Round)
            {
                AddCircle(v, r, tolerance, output);
            }

            return;
        }

        // Picks the outer side: going from (1,0) to (0,1), cross is 1, so the offsets are (0,-1)
        // and (1,0).
        var s = cross > 0 ? -1f : 1f;
        var o1 = new Vector2(-d1.Y, d1.X) * s;
        var o2 = new Vector2(-d2.Y, d2.X) * s;
        BeginPiece();
        _piece.Add(v);
        _piece.Add(v + o1 * r);
        switch (join)
        {
            case LineJoin.Round:
                {
                    var a0 = MathF.Atan2(o1.Y, o1.X);
                    // Signed angle from o1 to o2, the short way round. Both end vertices are added
                    // outside the loop, so it fills in only the steps between.
                    var sweep = MathF.Atan2(o1.X * o2.Y - o1.Y * o2.X, Vector2.Dot(o1, o2));
                    var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / ArcStep(r, tolerance)));
                    for (var k = 1; k < steps; k++)
                    {
                        var a = a0 + sweep * k / steps;
                        _piece.Add(v + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
                    }

                    break;
                }

            case LineJoin.Miter:
                {
                    var mid = o1 + o2;
                    var len = mid.Length();
                    if (len > 1e-6f)
                    {
                        // Two unit vectors sum to twice the cosine of half their angle. A right
                        // angle gives 0.707 and a tip 1.414r from v; past 4r the join stays a
                        // bevel.
                        var cosHalf = len * 0.5f;
                        var miter = r / cosHalf;
                        if (miter <= r * 4)
                        {
                            _piece.Add(v + mid / len * miter);
                        }
                    }

                    break;
                }
        }

        _piece.Add(v + o2 * r);
        EmitPiece(output);
    }

    private void AddCircle(Vector2 c, float r, float tolerance, FlatPath output)
    {
        var steps = Math.Clamp((int)MathF.Ceiling(MathF.Tau / ArcStep(r, tolerance)), 8, 1024);
        var step = MathF.Tau / steps;
        // Vertices slightly outside the circle so the polygon has the disc's area.
        var rr = r * MathF.Sqrt(step / MathF.Sin(step));
        BeginPiece();
        for (var k = 0; k < steps; k++)
        {
            var a = step * k;
            _piece.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr);
        }

        EmitPiece(output);
    }

    /// <summary>
    /// The angle whose chord strays from the arc by tolerance: r 10 and tolerance 0.1 give about
    /// 0.283 radians, so 23 steps per circle. Tolerance must be positive, as callers divide by the
    /// result.
    /// </summary>
    private static float ArcStep(float r, float tolerance) =>
        r > tolerance ? 2 * MathF.Acos(1 - tolerance / r) : MathF.PI / 2;

    private void BeginPiece() => _piece.Clear();

    private void EmitPiece(FlatPath output)
    {
        // Sums twice the signed area. Negative pieces are written backwards, since overlapping
        // pieces of opposite winding would cancel out in a non-zero fill.
        var area = 0f;
        for (var i = 0; i < _piece.Count; i++)
        {
            var a = _piece[i];
            var b = _piece[(i + 1) % _piece.Count];
            area += a.X * b.Y - a.Y * b.X;
        }

        if (MathF.Abs(area) < 1e-12f)
        {
            return;
        }

        output.BeginContour(area > 0 ? _piece[0] : _piece[^1]);
        if (area > 0)
        {
            for (var i = 1; i < _piece.Count; i++) output.Add(_piece[i]);
        }
        else
        {
            for (var i = _piece.Count - 2; i >= 0; i--) output.Add(_piece[i]);
        }

        output.CloseContour();
    }
}
