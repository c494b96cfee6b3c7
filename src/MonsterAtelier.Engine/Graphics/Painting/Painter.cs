/*
 * Turns paths into blended pixels in one pipeline: a path is flattened to polylines in user units,
 * LoadDevice transforms the points to pixels and hands them to the rasterizer, and the rasterizer
 * calls a CoverageSink row by row. PaintSink colours the covered pixels through Composite, while
 * MaskSink writes them into a clip mask. The path, point and rasterizer objects are shared by the
 * drawing calls, so one painter must not run two of them at once. Transform, Blend, Opacity and
 * the top clip are read when a shape is drawn, so set them beforehand.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace MonsterAtelier.Engine.Graphics.Painting;

/// <summary>Paints anti-aliased vector shapes into a <see cref="PixelImage"/> on the CPU.
/// Shapes are given in user units and pass through <see cref="Transform"/>; colours are
/// composited with straight alpha. Layer effects (<see cref="Outline"/>,
/// <see cref="DropShadow"/>, <see cref="InnerShade"/>) work on everything painted so far,
/// which is how a sprite built from many shapes gets one cartoon outline.</summary>
public sealed partial class Painter
{
    /// <summary>Largest distance, in pixels, between a curve and the polyline drawn for it.</summary>
    private const float FlattenTolerance = 0.2f;

    /// <summary>
    /// Four bytes per pixel in the order R, G, B, A, rows top to bottom without padding: pixel (x,
    /// y) starts at (y * _w + x) * 4.
    /// </summary>
    private readonly byte[] _px;
    private readonly int _w;
    private readonly int _h;
    private readonly Rasterizer _raster = new();
    private readonly Stroker _stroker = new();
    private readonly FlatPath _flat = new();
    private readonly FlatPath _strokeFlat = new();
    private readonly List<Vector2> _device = [];
    private readonly ShapePath _scratch = new();
    private readonly PaintSink _paintSink;
    private readonly MaskSink _maskSink;
    private readonly Stack<State> _states = new();
    private readonly Stack<Clip> _clips = new();

    private readonly record struct State(Matrix3x2 Transform, BlendMode Blend, float Opacity);

    /// <summary>
    /// Mask has one byte per picture pixel and already includes the enclosing clips, so only the
    /// top of the stack is ever consulted. X1 and Y1 are exclusive.
    /// </summary>
    private sealed record Clip(byte[] Mask, int X0, int Y0, int X1, int Y1);

    public Painter(PixelImage target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
        _px = target.Pixels;
        _w = target.Width;
        _h = target.Height;
        _paintSink = new PaintSink(this);
        _maskSink = new MaskSink(this);
    }

    public PixelImage Target { get; }
    public int Width => _w;
    public int Height => _h;

    /// <summary>User units to pixels.</summary>
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    public BlendMode Blend { get; set; } = BlendMode.Normal;

    /// <summary>Multiplies the alpha of everything painted (0..1).</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>Saves transform, blend and opacity; <see cref="Restore"/> brings them back.</summary>
    public void Save() => _states.Push(new State(Transform, Blend, Opacity));

    /// <summary>
    /// Clips are not part of the saved state, so a PushClip made after Save still needs its own
    /// PopClip.
    /// </summary>
    public void Restore()
    {
        if (_states.Count == 0)
        {
            throw new InvalidOperationException("Restore without Save.");
        }

        var s = _states.Pop();
        Transform = s.Transform;
        Blend = s.Blend;
        Opacity = s.Opacity;
    }

    /// <summary>
    /// The new step is multiplied in from the left, so it acts on points before the existing
    /// transform. Translate(10, 0) followed by Scale(2) sends x = 3 to 6 and then to 16.
    /// </summary>
    public void Translate(float x, float y) => Transform = Matrix3x2.CreateTranslation(x, y) * Transform;

    /// <summary>Turns clockwise on screen (y is down).</summary>
    public void Rotate(float radians) => Transform = Matrix3x2.CreateRotation(radians) * Transform;

    public void Rotate(float radians, float cx, float cy) =>
        Transform = Matrix3x2.CreateRotation(radians, new Vector2(cx, cy)) * Transform;

    public void Scale(float sx, float sy) => Transform = Matrix3x2.CreateScale(sx, sy) * Transform;

    public void Scale(float s) => Scale(s, s);

    // ---- clipping ----

    /// <summary>Limits painting to the inside of a shape (anti-aliased), intersected with the
    /// current clip. Layer effects ignore the clip.</summary>
    public void PushClip(ShapePath path, FillRule rule = FillRule.NonZero)
    {
        ArgumentNullException.ThrowIfNull(path);
        // A fresh mask per clip leaves the enclosing one intact, so PopClip only has to drop the
        // top entry.
        var mask = new byte[_w * _h];
        _maskSink.Target = mask;
        // The parent has to be taken before the new clip is pushed, since coverage is multiplied
        // by it to form the intersection.
        _maskSink.Parent = _clips.Count > 0 ? _clips.Peek().Mask : null;
        PrepareFill(path);
        GetClipBounds(out var cx0, out var cy0, out var cx1, out var cy1);
        _raster.Render(cx0, cy0, cx1, cy1, rule, _maskSink);
        // The largest touched pixel gets + 1 to make the bound exclusive. When nothing was
        // covered, the sink's start values give X0 = int.MaxValue and X1 = 0, an empty range that
        // makes RenderPaint stop early.
        _clips.Push(new Clip(mask, _maskSink.MinX, _maskSink.MinY, _maskSink.MaxX + 1, _maskSink.MaxY + 1));
        // Lets go of both mask arrays and restores the start values, so the next clip does not
        // inherit these bounds.
        _maskSink.Reset();
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
        {
            throw new InvalidOperationException("PopClip without PushClip.");
        }

        _clips.Pop();
    }

    public int ClipDepth => _clips.Count;

    // ---- filling and stroking ----

    public void Fill(ShapePath path, Paint paint, FillRule rule = FillRule.NonZero)
    {
        ArgumentNullException.ThrowIfNull(path);
        PrepareFill(path);
        RenderPaint(paint, rule);
    }

    /// <summary>Strokes along the path, the line centred on it.</summary>
    public void Stroke(ShapePath path, float width, Paint paint, LineCap cap = LineCap.Round, LineJoin join = LineJoin.Round)
    {
        ArgumentNullException.ThrowIfNull(path);
        var scale = TransformScale();
        // The tolerance is in pixels but flattening happens in user units: at a scale of 4 it
        // becomes 0.05 units, so enlarged curves stay smooth.
        var tol = FlattenTolerance / scale;
        path.Flatten(tol, _flat);
        // The line is widened before the transform, so width is in user units and an uneven scale
        // also stretches the line.
        _stroker.Stroke(_flat, width, cap, join, tol, _strokeFlat);
        LoadDevice(_strokeFlat);
        // Overlapping parts of an outline that wind the same way add up under NonZero; EvenOdd
        // would leave holes there.
        RenderPaint(paint, FillRule.NonZero);
    }

    /// <summary>
    /// Overwrites the entire picture, alpha included, regardless of clip, transform, blend and
    /// opacity.
    /// </summary>
    public void Clear(Color color)
    {
        for (var i = 0; i < _px.Length; i += 4)
        {
            _px[i] = color.R;
            _px[i + 1] = color.G;
            _px[i + 2] = color.B;
            _px[i + 3] = color.A;
        }
    }

    /// <summary>
    /// This and the shape helpers below build their path in the shared scratch object and pass it
    /// straight to Fill or Stroke. The path is only good for that one call.
    /// </summary>
    public void FillRect(float x, float y, float w, float h, Paint paint) =>
        Fill(Scratch().AddRect(x, y, w, h), paint);

    public void FillCircle(float cx, float cy, float r, Paint paint) => Fill(Scratch().AddCircle(cx, cy, r), paint);

    public void StrokeCircle(float cx, float cy, float r, float width, Paint paint) =>
        Stroke(Scratch().AddCircle(cx, cy, r), width, paint);

    public void FillEllipse(float cx, float cy, float rx, float ry, Paint paint) =>
        Fill(Scratch().AddEllipse(cx, cy, rx, ry), paint);

    public void StrokeEllipse(float cx, float cy, float rx, float ry, float width, Paint paint) =>
        Stroke(Scratch().AddEllipse(cx, cy, rx, ry), width, paint);

    public void FillRoundedRect(float x, float y, float w, float h, CornerRadii radii, Paint paint) =>
        Fill(Scratch().AddRoundedRect(x, y, w, h, radii), paint);

    public void StrokeRoundedRect(float x, float y, float w, float h, CornerRadii radii, float width, Paint paint) =>
        Stroke(Scratch().AddRoundedRect(x, y, w, h, radii), width, paint);

    public void FillPolygon(ReadOnlySpan<Vector2> points, Paint paint, FillRule rule = FillRule.NonZero) =>
        Fill(Scratch().AddPolygon(points), paint, rule);

    public void FillStar(float cx, float cy, float outerRadius, float innerRadius, int points, Paint paint, float rotation = 0, float roundness = 0) =>
        Fill(Scratch().AddStar(cx, cy, outerRadius, innerRadius, points, rotation, roundness), paint);

    public void StrokePolyline(ReadOnlySpan<Vector2> points, float width, Paint paint, bool closed = false, LineCap cap = LineCap.Round, LineJoin join = LineJoin.Round) =>
        Stroke(Scratch().AddPolygon(points, closed), width, paint, cap, join);

    public void StrokeLine(float x0, float y0, float x1, float y1, float width, Paint paint, LineCap cap = LineCap.Round) =>
        Stroke(Scratch().MoveTo(x0, y0).LineTo(x1, y1), width, paint, cap);

    public void FillPie(float cx, float cy, float r, float startAngle, float sweep, Paint paint) =>
        Fill(Scratch().AddPie(cx, cy, r, startAngle, sweep), paint);

    public void StrokeArc(float cx, float cy, float r, float startAngle, float sweep, float width, Paint paint, LineCap cap = LineCap.Round) =>
        Stroke(Scratch().Arc(cx, cy, r, startAngle, sweep), width, paint, cap);

    /// <summary>
    /// Empties and returns the one shared path, so asking for it again destroys the previous shape.
    /// </summary>
    private ShapePath Scratch()
    {
        _scratch.Reset();
        return _scratch;
    }

    // ---- internals ----

    private float TransformScale()
    {
        // The square root of the area factor is an average scale: 2 by 8 gives 4. A collapsed
        // transform returns a tiny positive number, because callers divide by the result.
        var m = Transform;
        var det = MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21);
        return det > 1e-12f ? MathF.Sqrt(det) : 1e-6f;
    }

    private void PrepareFill(ShapePath path)
    {
        path.Flatten(FlattenTolerance / TransformScale(), _flat);
        LoadDevice(_flat);
    }

    /// <summary>
    /// Replaces the rasterizer's contents with the flattened contours in pixel coordinates. Fill
    /// and Stroke both pass through here after flattening, so curves are already straight segments
    /// when transformed.
    /// </summary>
    private void LoadDevice(FlatPath flat)
    {
        _raster.Reset();
        var m = Transform;
        for (var c = 0; c < flat.ContourCount; c++)
        {
            _device.Clear();
            var end = flat.ContourEnd(c);
            for (var i = flat.Starts[c]; i < end; i++)
            {
                _device.Add(Vector2.Transform(flat.Points[i], m));
            }

            // The span looks directly into the list's storage, so _device must not grow or shrink
            // during this call.
            _raster.AddPolygon(CollectionsMarshal.AsSpan(_device));
        }
    }

    /// <summary>
    /// Gives the half-open pixel range that may be painted: the top clip's box, or the whole
    /// picture without a clip.
    /// </summary>
    private void GetClipBounds(out int x0, out int y0, out int x1, out int y1)
    {
        if (_clips.Count > 0)
        {
            var c = _clips.Peek();
            x0 = c.X0;
            y0 = c.Y0;
            x1 = c.X1;
            y1 = c.Y1;
        }
        else
        {
            x0 = 0;
            y0 = 0;
            x1 = _w;
            y1 = _h;
        }
    }

    private void RenderPaint(Paint paint, FillRule rule)
    {
        if (_raster.IsEmpty)
        {
            return;
        }

        GetClipBounds(out var cx0, out var cy0, out var cx1, out var cy1);
        if (cx0 >= cx1 || cy0 >= cy1)
        {
            return;
        }

        // The sink must be set up before rendering starts, because Row works only from the values
        // stored here.
        _paintSink.Setup(paint, Transform, Blend, Opacity, _clips.Count > 0 ? _clips.Peek().Mask : null);
        _raster.Render(cx0, cy0, cx1, cy1, rule, _paintSink);
    }

    /// <summary>Composites one straight-alpha source pixel (colour 0..255, alpha 0..1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void Composite(byte[] px, int i, float r, float g, float b, float a, BlendMode mode)
    {
        // Such an alpha is about 0.13 of a byte step, too little to matter, and leaving here also
        // keeps zero out of the divisions below.
        if (a <= 0.0005f)
        {
            return;
        }

        if (a > 1)
        {
            a = 1;
        }

        var da = px[i + 3] * (1f / 255f);
        switch (mode)
        {
            case BlendMode.Normal:
                {
                    // An opaque source or an empty target needs no mixing, so the source is stored
                    // as it is. Casts truncate, hence the + 0.5 for rounding throughout.
                    if (a >= 0.9995f || da <= 0)
                    {
                        px[i] = (byte)(r + 0.5f);
                        px[i + 1] = (byte)(g + 0.5f);
                        px[i + 2] = (byte)(b + 0.5f);
                        px[i + 3] = (byte)(a * 255f + 0.5f);
                        return;
                    }

                    // k is what the old pixel still contributes. Half alpha over half alpha gives
                    // k = 0.25 and a total of 0.75, so the new colour weighs two thirds. Dividing
                    // by the total returns to straight alpha.
                    var k = da * (1 - a);
                    var oa = a + k;
                    var inv = 1f / oa;
                    px[i] = (byte)((r * a + px[i] * k) * inv + 0.5f);
                    px[i + 1] = (byte)((g * a + px[i + 1] * k) * inv + 0.5f);
                    px[i + 2] = (byte)((b * a + px[i + 2] * k) * inv + 0.5f);
                    px[i + 3] = (byte)(oa * 255f + 0.5f);
                    return;
                }

            case BlendMode.Atop:
                {
                    if (da <= 0)
                    {
                        return;
                    }

                    // The colour moves towards the source by a, and the alpha byte is left
                    // unwritten, so the silhouette stays the same.
                    var k = 1 - a;
                    px[i] = (byte)(r * a + px[i] * k + 0.5f);
                    px[i + 1] = (byte)(g * a + px[i + 1] * k + 0.5f);
                    px[i + 2] = (byte)(b * a + px[i + 2] * k + 0.5f);
                    return;
                }

            case BlendMode.Behind:
                {
                    if (da >= 1)
                    {
                        return;
                    }

                    // New paint fills only the share the old pixel leaves open: opaque paint
                    // behind alpha 0.6 adds 0.4 and makes the pixel opaque.
                    var k = a * (1 - da);
                    var oa = da + k;
                    var inv = 1f / oa;
                    px[i] = (byte)((px[i] * da + r * k) * inv + 0.5f);
                    px[i + 1] = (byte)((px[i + 1] * da + g * k) * inv + 0.5f);
                    px[i + 2] = (byte)((px[i + 2] * da + b * k) * inv + 0.5f);
                    px[i + 3] = (byte)(oa * 255f + 0.5f);
                    return;
                }

            case BlendMode.Erase:
                {
                    // Only alpha shrinks; the colour bytes stay in place, and the source colour is
                    // not used.
                    var oa = da * (1 - a);
                    px[i + 3] = (byte)(oa * 255f + 0.5f);
                    return;
                }
        }
    }

    /// <summary>
    /// Receives coverage rows and paints them. One instance serves the painter for its lifetime,
    /// and Setup reloads it for each shape.
    /// </summary>
    private sealed class PaintSink : CoverageSink
    {
        private readonly Painter _owner;
        private PaintKind _kind;
        private float _r, _g, _b, _a;
        private float[]? _lut;
        private BlendMode _mode;
        private float _opacity;
        private byte[]? _mask;

        // Gradient parameter as an affine function of the pixel centre (linear), or the
        // gradient-space point as one (radial).
        private float _t0, _tx, _ty;
        private Vector2 _u0, _ux, _uy;

        public PaintSink(Painter owner) => _owner = owner;

        /// <summary>
        /// Copies the paint and the drawing state into fields, and for gradients precomputes their
        /// position as a linear function of the pixel, so Row needs no matrix work.
        /// </summary>
        public void Setup(Paint paint, Matrix3x2 transform, BlendMode mode, float opacity, byte[]? mask)
        {
            _kind = paint.Kind;
            _mode = mode;
            _opacity = Math.Clamp(opacity, 0, 1);
            _mask = mask;
            _lut = paint.Lut;
            var c = paint.Color;
            _r = c.R;
            _g = c.G;
            _b = c.B;
            _a = c.A / 255f;
            if (_kind == PaintKind.Solid)
            {
                return;
            }

            // Identity stands in for a transform without an inverse, so the gradient arithmetic
            // still has finite numbers to work with.
            if (!Matrix3x2.Invert(transform, out var inv))
            {
                inv = Matrix3x2.Identity;
            }

            // User-space point of pixel centre (x + .5, y + .5) = origin + x*ux + y*uy.
            var origin = Vector2.Transform(new Vector2(0.5f, 0.5f), inv);
            var ux = Vector2.TransformNormal(Vector2.UnitX, inv);
            var uy = Vector2.TransformNormal(Vector2.UnitY, inv);
            if (_kind == PaintKind.Linear)
            {
                var d = paint.B - paint.A;
                var len2 = d.LengthSquared();
                // Dividing by the squared length makes the dot product 0 at the start point and 1
                // at the end: from (0, 0) to (10, 0), x = 5 gives 0.5. If both points coincide, t
                // is 0 everywhere and the first table colour is used.
                var dn = len2 > 1e-12f ? d / len2 : Vector2.Zero;
                _t0 = Vector2.Dot(origin - paint.A, dn);
                _tx = Vector2.Dot(ux, dn);
                _ty = Vector2.Dot(uy, dn);
            }
            else
            {
                // Dividing by the radii turns the ellipse into a unit circle, so the distance from
                // the centre is 1 at the rim. The lower limit prevents division by zero.
                var rr = new Vector2(MathF.Max(paint.B.X, 1e-6f), MathF.Max(paint.B.Y, 1e-6f));
                _u0 = (origin - paint.A) / rr;
                _ux = ux / rr;
                _uy = uy / rr;
            }
        }

        /// <summary>
        /// Both x0 and x1 are included, and coverage is indexed by picture column, not from x0.
        /// </summary>
        public override void Row(int y, int x0, int x1, float[] coverage)
        {
            if (_kind == PaintKind.Solid)
            {
                RowFlat(y, x0, x1, coverage, _r, _g, _b, _a);
                return;
            }

            var lut = _lut!;
            if (_kind == PaintKind.Linear && _tx == 0)
            {
                // Vertical gradients are one colour per row.
                var ti = LutIndex(_t0 + _ty * y);
                RowFlat(y, x0, x1, coverage, lut[ti], lut[ti + 1], lut[ti + 2], lut[ti + 3]);
                return;
            }

            var px = _owner._px;
            var mask = _mask;
            var mode = _mode;
            var rowBase = y * _owner._w;
            for (var x = x0; x <= x1; x++)
            {
                var c = coverage[x];
                if (c <= 0)
                {
                    continue;
                }

                if (mask != null)
                {
                    c *= mask[rowBase + x] * (1f / 255f);
                }

                float t;
                if (_kind == PaintKind.Linear)
                {
                    t = _t0 + _tx * x + _ty * y;
                }
                else
                {
                    var u = _u0 + _ux * x + _uy * y;
                    t = u.Length();
                }

                var li = LutIndex(t);
                // Shape coverage, clip, gradient alpha and painter opacity all multiply into one
                // source alpha.
                Composite(px, (rowBase + x) * 4, lut[li], lut[li + 1], lut[li + 2], c * lut[li + 3] * _opacity, mode);
            }
        }

        /// <summary>
        /// Rounds to the nearest of 256 entries of four floats: t = 0.5 gives entry 128 and index
        /// 512. Values outside 0..1 take the end colours, so a gradient continues flat past its
        /// ends.
        /// </summary>
        private static int LutIndex(float t) => (t <= 0 ? 0 : t >= 1 ? 255 : (int)(t * 255f + 0.5f)) * 4;

        /// <summary>
        /// Paints a row in a single colour, for solid paints and for gradients that do not change
        /// along the row.
        /// </summary>
        private void RowFlat(int y, int x0, int x1, float[] coverage, float r, float g, float b, float a)
        {
            var px = _owner._px;
            var mask = _mask;
            var mode = _mode;
            var rowBase = y * _owner._w;
            var baseA = a * _opacity;
            // Plain stores equal blending only when the source is opaque, in Normal mode and
            // without a clip; any other case must go through Composite.
            var fast = mode == BlendMode.Normal && mask == null && baseA >= 0.9995f;
            var packed = 0u;
            Span<uint> px32 = default;
            if (fast)
            {
                Span<byte> bytes = [(byte)(r + 0.5f), (byte)(g + 0.5f), (byte)(b + 0.5f), 255];
                // Reading the integer from bytes already in R, G, B, A order means that storing it
                // gives the same order on any processor.
                packed = MemoryMarshal.Read<uint>(bytes);
                px32 = MemoryMarshal.Cast<byte, uint>(px.AsSpan());
            }

            for (var x = x0; x <= x1; x++)
            {
                var c = coverage[x];
                if (c <= 0)
                {
                    continue;
                }

                if (fast && c >= 0.9995f)
                {
                    // Fully covered opaque runs are plain stores.
                    var end = x + 1;
                    while (end <= x1 && coverage[end] >= 0.9995f)
                    {
                        end++;
                    }

                    px32.Slice(rowBase + x, end - x).Fill(packed);
                    // The loop's own x++ then moves to the first pixel after the run.
                    x = end - 1;
                    continue;
                }

                if (mask != null)
                {
                    c *= mask[rowBase + x] * (1f / 255f);
                }

                Composite(px, (rowBase + x) * 4, r, g, b, c * baseA, mode);
            }
        }
    }

    /// <summary>
    /// Records coverage as clip bytes and tracks the box of the pixels it touched. PushClip sets
    /// Target and Parent before rendering, reads the box afterwards and then calls Reset.
    /// </summary>
    private sealed class MaskSink : CoverageSink
    {
        private readonly Painter _owner;

        public MaskSink(Painter owner)
        {
            _owner = owner;
            Reset();
        }

        public byte[] Target { get; set; } = [];
        public byte[]? Parent { get; set; }
        public int MinX { get; private set; }
        public int MinY { get; private set; }
        public int MaxX { get; private set; }
        public int MaxY { get; private set; }

        public void Reset()
        {
            // Start values that any real pixel replaces; left untouched, they describe an empty
            // box.
            MinX = MinY = int.MaxValue;
            MaxX = MaxY = -1;
            Target = [];
            Parent = null;
        }

        public override void Row(int y, int x0, int x1, float[] coverage)
        {
            var rowBase = y * _owner._w;
            var any = false;
            for (var x = x0; x <= x1; x++)
            {
                var c = coverage[x];
                if (c <= 0)
                {
                    continue;
                }

                var v = c * 255f;
                if (Parent != null)
                {
                    // Intersects by multiplying: coverage 0.5 under a parent byte of 128 gives 64.
                    v *= Parent[rowBase + x] * (1f / 255f);
                }

                var b = (byte)(v + 0.5f);
                // Coverage that rounds to zero is left out, so it does not widen the box. The mask
                // starts zeroed, so skipping equals writing 0.
                if (b == 0)
                {
                    continue;
                }

                Target[rowBase + x] = b;
                any = true;
                if (x < MinX) MinX = x;
                if (x > MaxX) MaxX = x;
            }

            // Rows without a stored byte must not stretch the vertical bounds.
            if (any)
            {
                if (y < MinY) MinY = y;
                if (y > MaxY) MaxY = y;
            }
        }
    }
}
