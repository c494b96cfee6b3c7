/*
 * Converts polygon edges into rows of anti-aliased coverage. Callers Reset, add polygons or edges,
 * then call Render, which sorts the edges by top, sweeps down the sub-rows with a list of active
 * edges, and turns ordered crossings into filled spans under the fill rule. Spans are stored as
 * differences in an accumulation buffer; a running sum resolves each pixel row, which goes to the
 * CoverageSink. Working arrays are kept between calls, so one instance must not render on two
 * threads at once.
 */
using System.Numerics;

namespace MonsterAtelier.Engine.Graphics.Painting;

/// <summary>Receives one pixel row of coverage (0..1) for x in [x0, x1].</summary>
internal abstract class CoverageSink
{
    /// <summary>
    /// The coverage array is indexed by absolute x and reused for the next row, so use it before
    /// returning; entries outside x0..x1 may be left over from earlier rows.
    /// </summary>
    public abstract void Row(int y, int x0, int x1, float[] coverage);
}

/// <summary>Scan converter for polygons. Each pixel row is sampled on 16 sub-rows; along a
/// sub-row the covered length of every pixel is exact, so edges get smooth anti-aliasing
/// at any slope. Spans go into a running-sum buffer, so a wide shape costs per edge,
/// not per pixel, until the row is resolved.</summary>
internal sealed class Rasterizer
{
    private const int SubRows = 16;
    private const float SubWeight = 1f / SubRows;

    /// <summary>
    /// Stored with Y0 &lt; Y1 and X0 taken at Y0. Dir keeps the original direction, +1 for growing
    /// y and -1 otherwise, for the winding count.
    /// </summary>
    private struct Edge
    {
        public float X0;
        public float Y0;
        public float Y1;
        public float Dxdy;
        public int Dir;
    }

    private Edge[] _edges = new Edge[256];
    /// <summary>
    /// Holds each edge's Y0 at the same index as _edges, as the sort key; the two arrays must grow
    /// together.
    /// </summary>
    private float[] _edgeKeys = new float[256];
    private int _edgeCount;
    private int[] _active = new int[64];
    private float[] _crossX = new float[64];
    private int[] _crossDir = new int[64];
    /// <summary>
    /// Difference buffer that must be all zero when a pixel row starts; Render clears the entries
    /// it touched while resolving them.
    /// </summary>
    private float[] _acc = [];
    private float[] _cov = [];
    private float _minY = float.MaxValue;
    private float _maxY = float.MinValue;
    private float _minX = float.MaxValue;
    private float _maxX = float.MinValue;

    public bool IsEmpty => _edgeCount == 0;

    public void Reset()
    {
        _edgeCount = 0;
        _minY = _minX = float.MaxValue;
        _maxY = _maxX = float.MinValue;
    }

    /// <summary>A closed polygon (the last point joins the first).</summary>
    public void AddPolygon(ReadOnlySpan<Vector2> pts)
    {
        if (pts.Length < 3)
        {
            return;
        }

        for (var i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[i + 1 < pts.Length ? i + 1 : 0];
            AddEdge(a.X, a.Y, b.X, b.Y);
        }
    }

    public void AddEdge(float x0, float y0, float x1, float y1)
    {
        // One non-finite coordinate drops the whole edge, which keeps NaN and infinity out of the
        // bounds and the slope.
        if (!float.IsFinite(x0) || !float.IsFinite(y0) || !float.IsFinite(x1) || !float.IsFinite(y1))
        {
            return;
        }

        _minX = MathF.Min(_minX, MathF.Min(x0, x1));
        _maxX = MathF.Max(_maxX, MathF.Max(x0, x1));
        // A horizontal edge never crosses a sub-row and its slope would divide by zero, so it only
        // widens the x bounds.
        if (y0 == y1)
        {
            return;
        }

        var dir = 1;
        if (y0 > y1)
        {
            (x0, y0, x1, y1) = (x1, y1, x0, y0);
            dir = -1;
        }

        if (_edgeCount == _edges.Length)
        {
            Array.Resize(ref _edges, _edges.Length * 2);
            Array.Resize(ref _edgeKeys, _edgeKeys.Length * 2);
        }

        _edges[_edgeCount] = new Edge { X0 = x0, Y0 = y0, Y1 = y1, Dxdy = (x1 - x0) / (y1 - y0), Dir = dir };
        _edgeKeys[_edgeCount] = y0;
        _edgeCount++;
        _minY = MathF.Min(_minY, y0);
        _maxY = MathF.Max(_maxY, y1);
    }

    /// <summary>Scan converts everything added since <see cref="Reset"/> inside the pixel
    /// rectangle [cx0, cx1) × [cy0, cy1).</summary>
    public void Render(int cx0, int cy0, int cx1, int cy1, FillRule rule, CoverageSink sink)
    {
        if (_edgeCount == 0)
        {
            return;
        }

        var yStart = Math.Max(cy0, (int)MathF.Floor(_minY));
        var yEnd = Math.Min(cy1, (int)MathF.Ceiling(_maxY));
        var xLo = Math.Max(cx0, (int)MathF.Floor(_minX));
        var xHi = Math.Min(cx1, (int)MathF.Ceiling(_maxX) + 1);
        if (yStart >= yEnd || xLo >= xHi)
        {
            return;
        }

        // Indices are absolute x, so spans must lie at x >= 0. The two spare slots are needed
        // because a span ending exactly at cx1 writes to cx1 and cx1 + 1.
        if (_acc.Length < cx1 + 2)
        {
            _acc = new float[cx1 + 2];
            _cov = new float[cx1 + 2];
        }

        // Sorting by top lets next move only forward: once an edge starts below the sub-row, so do
        // those after it.
        Array.Sort(_edgeKeys, _edges, 0, _edgeCount);
        var edges = _edges;
        var acc = _acc;
        var next = 0;
        var activeCount = 0;
        float clipL = xLo, clipR = xHi;
        var evenOdd = rule == FillRule.EvenOdd;

        for (var py = yStart; py < yEnd; py++)
        {
            var rowMin = int.MaxValue;
            var rowMax = -1;
            for (var s = 0; s < SubRows; s++)
            {
                // Samples at the middle of the sub-row: the first of pixel row 5 is at 5.03125.
                var sy = py + (s + 0.5f) * SubWeight;
                while (next < _edgeCount && edges[next].Y0 <= sy)
                {
                    if (activeCount == _active.Length)
                    {
                        Array.Resize(ref _active, _active.Length * 2);
                    }

                    _active[activeCount++] = next++;
                }

                var n = 0;
                var keep = 0;
                for (var i = 0; i < activeCount; i++)
                {
                    var idx = _active[i];
                    ref var e = ref edges[idx];
                    // An edge covers Y0 <= sy < Y1. This half-open range counts a vertex shared by
                    // two stacked edges once, not twice.
                    if (e.Y1 <= sy)
                    {
                        continue;
                    }

                    // Compacts the active list in place; keep never passes i, so no unread entry
                    // is overwritten.
                    _active[keep++] = idx;
                    if (e.Y0 > sy)
                    {
                        continue;
                    }

                    var x = e.X0 + (sy - e.Y0) * e.Dxdy;
                    if (n == _crossX.Length)
                    {
                        Array.Resize(ref _crossX, n * 2);
                        Array.Resize(ref _crossDir, n * 2);
                    }

                    // Insertion keeps the crossings ordered; there are few per sub-row.
                    var j = n - 1;
                    while (j >= 0 && _crossX[j] > x)
                    {
                        _crossX[j + 1] = _crossX[j];
                        _crossDir[j + 1] = _crossDir[j];
                        j--;
                    }

                    _crossX[j + 1] = x;
                    _crossDir[j + 1] = e.Dir;
                    n++;
                }

                activeCount = keep;
                if (n < 2)
                {
                    continue;
                }

                var wind = 0;
                var spanStart = 0f;
                for (var i = 0; i < n; i++)
                {
                    // Two nested contours in the same direction give winding 1, 2, 1, 0: non-zero
                    // fills one span across both, even-odd fills two and leaves the hole.
                    var was = evenOdd ? (wind & 1) != 0 : wind != 0;
                    wind += _crossDir[i];
                    var now = evenOdd ? (wind & 1) != 0 : wind != 0;
                    if (!was && now)
                    {
                        spanStart = _crossX[i];
                    }
                    else if (was && !now)
                    {
                        // Only the span is clipped, not the crossings, so edges left of the clip
                        // still count towards the winding.
                        var a = MathF.Max(spanStart, clipL);
                        var b = MathF.Min(_crossX[i], clipR);
                        if (b > a)
                        {
                            var ia = (int)a;
                            var ib = (int)b;
                            // Adds the span as differences. For a=2.25, b=5.5, slots 2, 3, 5 and 6
                            // get 0.75, 0.25, -0.5 and -0.5 (times SubWeight), and the running sum
                            // reads 0.75, 1, 1, 0.5, 0 for pixels 2 to 6. The additions also hold
                            // when both ends share a pixel.
                            var fa = ia + 1 - a;
                            var fb = b - ib;
                            acc[ia] += fa * SubWeight;
                            acc[ia + 1] += (1 - fa) * SubWeight;
                            acc[ib] += (fb - 1) * SubWeight;
                            acc[ib + 1] -= fb * SubWeight;
                            if (ia < rowMin) rowMin = ia;
                            if (ib + 1 > rowMax) rowMax = ib + 1;
                        }
                    }
                }
            }

            if (rowMax < 0)
            {
                // An empty row ends the scan only when no edge is waiting or active; otherwise it
                // may be a vertical gap between shapes.
                if (next >= _edgeCount && activeCount == 0)
                {
                    break;
                }

                continue;
            }

            var cov = _cov;
            var sum = 0f;
            // rowMax can lie past the clip, since it includes the closing difference. The loop
            // must still run that far to clear acc, but the sink gets only visible pixels.
            var last = Math.Min(rowMax, xHi - 1);
            for (var x = rowMin; x <= rowMax; x++)
            {
                sum += acc[x];
                acc[x] = 0;
                // The clamp absorbs float rounding in the running sum.
                cov[x] = sum < 0 ? 0 : sum > 1 ? 1 : sum;
            }

            sink.Row(py, rowMin, last, cov);
        }
    }
}
