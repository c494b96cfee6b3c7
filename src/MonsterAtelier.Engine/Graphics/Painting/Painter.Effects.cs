/*
 * Adds whole-layer effects and picture drawing to the painter. Outline, DropShadow and InnerShade
 * first derive a one-float-per-pixel plane from the current alpha, then composite a single colour
 * through it, so the plane must be finished before any pixel is written. They read neither the
 * transform, the clip nor the opacity, while DrawImage honours them all. The effects share _bufA,
 * and Blur borrows _bufB as its second plane, so a plane lasts only until the next effect runs.
 */
using System.Numerics;

namespace MonsterAtelier.Engine.Graphics.Painting;

public sealed partial class Painter
{
    /// <summary>
    /// Scratch planes kept between calls to avoid reallocating. They still hold old values on
    /// reuse, so each effect must clear or overwrite its plane first.
    /// </summary>
    private float[] _bufA = [];
    private float[] _bufB = [];

    /// <summary>Puts a band of <paramref name="width"/> pixels of <paramref name="color"/>
    /// around (and under) everything painted so far: the alpha is grown by the width with a
    /// smooth edge and the colour goes behind. Faint pixels count as painted, so run it before
    /// glows and soft shadows.</summary>
    public void Outline(float width, Color color)
    {
        if (width <= 0)
        {
            return;
        }

        var px = _px;
        int w = _w, h = _h;
        var dist = Buffer(ref _bufA);
        // Pixels that stay at MaxValue have no paint within reach; their coverage below comes out
        // negative and they are skipped.
        Array.Fill(dist, float.MaxValue);
        // A pixel gets colour only when its centre distance is below width + 1, because off is at
        // most 0.5 and coverage fades over another 0.5. For width 3 the reach is 5 and the table
        // 11 by 11.
        var reach = (int)MathF.Ceiling(width + 1.5f);
        var side = reach * 2 + 1;
        // The distance table is built once and looked up per pixel pair, sparing a square root in
        // the inner loop. Up to 4096 entries (reach 31, side 63) it sits on the stack; larger ones
        // go to the heap.
        Span<float> lengths = side * side <= 4096 ? stackalloc float[side * side] : new float[side * side];
        for (var dy = -reach; dy <= reach; dy++)
        {
            for (var dx = -reach; dx <= reach; dx++)
            {
                lengths[(dy + reach) * side + dx + reach] = MathF.Sqrt(dx * dx + dy * dy);
            }
        }

        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = y * w + x;
                var a = px[i * 4 + 3];
                if (a == 0)
                {
                    continue;
                }

                // Opaque pixels with opaque neighbours cannot be nearest to anything outside.
                if (a == 255 && x > 0 && x < w - 1 && y > 0 && y < h - 1
                    && px[(i - 1) * 4 + 3] == 255 && px[(i + 1) * 4 + 3] == 255
                    && px[(i - w) * 4 + 3] == 255 && px[(i + w) * 4 + 3] == 255)
                {
                    // Distances computed below are never less than -0.5, so -1 cannot be replaced
                    // by a later neighbour. The pixel is opaque, so the Behind blend leaves it as
                    // it is.
                    dist[i] = -1;
                    continue;
                }

                // An edge pixel of coverage a has its edge about (a - 0.5) px beyond its centre.
                var off = a / 255f - 0.5f;
                var yLo = Math.Max(0, y - reach);
                var yHi = Math.Min(h - 1, y + reach);
                var xLo = Math.Max(0, x - reach);
                var xHi = Math.Min(w - 1, x + reach);
                for (var yy = yLo; yy <= yHi; yy++)
                {
                    var row = yy * w;
                    // Arranged so that lrow + xx is the table entry for the offset (xx - x, yy -
                    // y).
                    var lrow = (yy - y + reach) * side + reach - x;
                    for (var xx = xLo; xx <= xHi; xx++)
                    {
                        var d = lengths[lrow + xx] - off;
                        if (d < dist[row + xx])
                        {
                            dist[row + xx] = d;
                        }
                    }
                }
            }
        }

        float cr = color.R, cg = color.G, cb = color.B, ca = color.A / 255f;
        // Compositing waits for this second pass because it changes alpha; done earlier, new
        // outline pixels would count as paint and grow the band further.
        for (var i = 0; i < w * h; i++)
        {
            // A one-pixel ramp centred on the width: for width 2, a distance of 1.5 gives full
            // coverage, 2 gives half and 2.5 gives none.
            var cov = width + 0.5f - dist[i];
            if (cov <= 0)
            {
                continue;
            }

            Composite(px, i * 4, cr, cg, cb, (cov > 1 ? 1 : cov) * ca, BlendMode.Behind);
        }
    }

    /// <summary>A soft shadow of everything painted so far, offset and put behind it.
    /// <paramref name="blur"/> is roughly the width of the soft edge in pixels (0 = hard copy).</summary>
    public void DropShadow(float dx, float dy, float blur, Color color)
    {
        var a = Buffer(ref _bufA);
        int w = _w, h = _h;
        // The offset is rounded to whole pixels, so the shadow's alpha is copied without
        // resampling.
        var ox = (int)MathF.Round(dx);
        var oy = (int)MathF.Round(dy);
        // Pixels whose source lies outside the picture are skipped below, so leftovers from an
        // earlier effect would show up as shadow without this.
        Array.Clear(a);
        for (var y = 0; y < h; y++)
        {
            var sy = y - oy;
            if (sy < 0 || sy >= h)
            {
                continue;
            }

            for (var x = 0; x < w; x++)
            {
                var sx = x - ox;
                if (sx >= 0 && sx < w)
                {
                    a[y * w + x] = _px[(sy * w + sx) * 4 + 3] * (1f / 255f);
                }
            }
        }

        // Beyond the picture counts as empty, so a shadow touching the border fades there.
        Blur(a, blur, 0f);
        float cr = color.R, cg = color.G, cb = color.B, ca = color.A / 255f;
        for (var i = 0; i < w * h; i++)
        {
            Composite(_px, i * 4, cr, cg, cb, a[i] * ca, BlendMode.Behind);
        }
    }

    /// <summary>Shades the inside of everything painted so far along the edge that
    /// (dx, dy) points to: (0, 8) darkens a band at the bottom, (-6, -6) with white
    /// lights the top-left rim. Alpha is kept.</summary>
    public void InnerShade(float dx, float dy, float blur, Color color)
    {
        var m = Buffer(ref _bufA);
        int w = _w, h = _h;
        var ox = (int)MathF.Round(dx);
        var oy = (int)MathF.Round(dy);
        // The plane holds the missing alpha at the shifted position. With (0, 8), a pixel less
        // than 8 rows above the bottom edge of a shape looks past that edge and gets 1, while one
        // deeper inside gets 0. Each entry is written, so no clearing is needed.
        for (var y = 0; y < h; y++)
        {
            var sy = y + oy;
            for (var x = 0; x < w; x++)
            {
                var sx = x + ox;
                var a = sx >= 0 && sx < w && sy >= 0 && sy < h ? _px[(sy * w + sx) * 4 + 3] * (1f / 255f) : 0f;
                m[y * w + x] = 1 - a;
            }
        }

        // Outside is 1 here, matching the loop above, where a lookup beyond the picture counts as
        // fully missing alpha.
        Blur(m, blur, 1f);
        float cr = color.R, cg = color.G, cb = color.B, ca = color.A / 255f;
        for (var i = 0; i < w * h; i++)
        {
            Composite(_px, i * 4, cr, cg, cb, m[i] * ca, BlendMode.Atop);
        }
    }

    /// <summary>Draws a picture with its top-left at (x, y) in user units, scaled, through the
    /// transform, the blend mode and the clip. Sampling is bilinear.</summary>
    public void DrawImage(PixelImage image, float x, float y, float scale = 1f, float opacity = 1f) =>
        DrawImage(image, Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(x, y), opacity);

    /// <summary>Draws a picture stretched over a rectangle in user units.</summary>
    public void DrawImage(PixelImage image, RectF dest, float opacity = 1f)
    {
        ArgumentNullException.ThrowIfNull(image);
        DrawImage(image, Matrix3x2.CreateScale(dest.W / image.Width, dest.H / image.Height) * Matrix3x2.CreateTranslation(dest.X, dest.Y), opacity);
    }

    /// <summary>Draws a picture; <paramref name="placement"/> maps its pixel coordinates to user units.</summary>
    public void DrawImage(PixelImage image, Matrix3x2 placement, float opacity = 1f)
    {
        ArgumentNullException.ThrowIfNull(image);
        // With row vectors the left matrix applies first: image pixels to user units, then user
        // units to the screen.
        var m = placement * Transform;
        opacity = Math.Clamp(opacity * Opacity, 0, 1);
        if (opacity <= 0)
        {
            return;
        }

        GetClipBounds(out var cx0, out var cy0, out var cx1, out var cy1);
        var mask = _clips.Count > 0 ? _clips.Peek().Mask : null;
        var src = image.Pixels;
        int sw = image.Width, sh = image.Height;
        var mode = Blend;

        // A pure whole-pixel shift maps each image pixel onto exactly one target pixel, so it is
        // copied without the bilinear filter and stays sharp.
        if (m.M11 == 1 && m.M22 == 1 && m.M12 == 0 && m.M21 == 0
            && m.M31 == MathF.Floor(m.M31) && m.M32 == MathF.Floor(m.M32))
        {
            var ox = (int)m.M31;
            var oy = (int)m.M32;
            var y0 = Math.Max(cy0, oy);
            var y1 = Math.Min(cy1, oy + sh);
            var x0 = Math.Max(cx0, ox);
            var x1 = Math.Min(cx1, ox + sw);
            for (var yy = y0; yy < y1; yy++)
            {
                for (var xx = x0; xx < x1; xx++)
                {
                    var si = ((yy - oy) * sw + xx - ox) * 4;
                    var a = src[si + 3] * (1f / 255f) * opacity;
                    if (mask != null)
                    {
                        a *= mask[yy * _w + xx] * (1f / 255f);
                    }

                    Composite(_px, (yy * _w + xx) * 4, src[si], src[si + 1], src[si + 2], a, mode);
                }
            }

            return;
        }

        // A transform that flattens the picture to a line or point has no inverse and covers no
        // area, so nothing is drawn.
        if (!Matrix3x2.Invert(m, out var inv))
        {
            return;
        }

        // The bounding box of the four mapped corners limits the scan, which also holds for turned
        // or mirrored pictures.
        Span<Vector2> corners =
        [
            Vector2.Transform(Vector2.Zero, m),
            Vector2.Transform(new Vector2(sw, 0), m),
            Vector2.Transform(new Vector2(0, sh), m),
            Vector2.Transform(new Vector2(sw, sh), m),
        ];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in corners)
        {
            minX = MathF.Min(minX, c.X);
            minY = MathF.Min(minY, c.Y);
            maxX = MathF.Max(maxX, c.X);
            maxY = MathF.Max(maxY, c.Y);
        }

        var bx0 = Math.Max(cx0, (int)MathF.Floor(minX));
        var by0 = Math.Max(cy0, (int)MathF.Floor(minY));
        var bx1 = Math.Min(cx1, (int)MathF.Ceiling(maxX));
        var by1 = Math.Min(cy1, (int)MathF.Ceiling(maxY));
        var ux = Vector2.TransformNormal(Vector2.UnitX, inv);
        for (var yy = by0; yy < by1; yy++)
        {
            // Maps the target pixel's centre into the image. Taking off 0.5 makes whole numbers
            // fall on image pixel centres, as Sample's indices expect.
            var rowStart = Vector2.Transform(new Vector2(bx0 + 0.5f, yy + 0.5f), inv) - new Vector2(0.5f, 0.5f);
            for (var xx = bx0; xx < bx1; xx++)
            {
                var u = rowStart + ux * (xx - bx0);
                // Positions up to one pixel outside still pass, since they blend the border pixel
                // with emptiness and so give a soft edge.
                if (u.X <= -1 || u.Y <= -1 || u.X >= sw || u.Y >= sh)
                {
                    continue;
                }

                // Floor rather than a cast, because a cast rounds towards zero: -0.25 must give
                // index -1 with fraction 0.75.
                var fx0 = MathF.Floor(u.X);
                var fy0 = MathF.Floor(u.Y);
                var tx = u.X - fx0;
                var ty = u.Y - fy0;
                var ix = (int)fx0;
                var iy = (int)fy0;
                float r = 0, g = 0, b = 0, a = 0;
                Sample(src, sw, sh, ix, iy, (1 - tx) * (1 - ty), ref r, ref g, ref b, ref a);
                Sample(src, sw, sh, ix + 1, iy, tx * (1 - ty), ref r, ref g, ref b, ref a);
                Sample(src, sw, sh, ix, iy + 1, (1 - tx) * ty, ref r, ref g, ref b, ref a);
                Sample(src, sw, sh, ix + 1, iy + 1, tx * ty, ref r, ref g, ref b, ref a);
                if (a <= 1e-5f)
                {
                    continue;
                }

                // Sample sums colour weighted by alpha, and this divides it out again. Half an
                // opaque red pixel and half a transparent one sum to r 127.5 and a 0.5, giving red
                // 255 at half alpha instead of a darkened red.
                var inva = 1f / a;
                var alpha = a * opacity;
                if (mask != null)
                {
                    alpha *= mask[yy * _w + xx] * (1f / 255f);
                }

                Composite(_px, (yy * _w + xx) * 4, r * inva, g * inva, b * inva, alpha, mode);
            }

        }
    }

    private static void Sample(byte[] src, int sw, int sh, int x, int y, float weight, ref float r, ref float g, ref float b, ref float a)
    {
        // Neighbours outside the image add nothing, which makes them act as transparent.
        if (x < 0 || y < 0 || x >= sw || y >= sh || weight <= 0)
        {
            return;
        }

        var i = (y * sw + x) * 4;
        var wa = src[i + 3] * (1f / 255f) * weight;
        r += src[i] * wa;
        g += src[i + 1] * wa;
        b += src[i + 2] * wa;
        a += wa;
    }

    private float[] Buffer(ref float[] buffer)
    {
        // Reallocates only when the size differs and does not clear a reused array.
        if (buffer.Length != _w * _h)
        {
            buffer = new float[_w * _h];
        }

        return buffer;
    }

    /// <summary>Three box passes each way, close to a Gaussian; <paramref name="outside"/> is
    /// the value beyond the picture's edge.</summary>
    private void Blur(float[] data, float blur, float outside)
    {
        if (blur < 1)
        {
            return;
        }

        // Three boxes of width d have a variance of (d * d - 1) / 4, so solving for a standard
        // deviation of blur / 2 gives this radius. A blur of 8 gives 4; a blur of 1 would round to
        // 0 and is raised to 1.
        var radius = Math.Max(1, (int)MathF.Round((MathF.Sqrt(blur * blur + 1) - 1) * 0.5f));
        var tmp = Buffer(ref _bufB);
        for (var pass = 0; pass < 3; pass++)
        {
            // Rows go into tmp and columns come back, so each pass leaves its result in data. That
            // is why data must not be _bufB itself.
            BoxPass(data, tmp, _w, _h, 1, _w, radius, outside);
            BoxPass(tmp, data, _h, _w, _w, 1, radius, outside);
        }
    }

    /// <summary>One running-sum box pass along lines of <paramref name="length"/> samples
    /// spaced <paramref name="step"/> apart, lines spaced <paramref name="lineStep"/>.</summary>
    private static void BoxPass(float[] src, float[] dst, int length, int lines, int step, int lineStep, int r, float outside)
    {
        var inv = 1f / (2 * r + 1);
        for (var line = 0; line < lines; line++)
        {
            var b = line * lineStep;
            var sum = 0f;
            // Fills the window around sample 0; its left half lies before the line and takes the
            // outside value.
            for (var k = -r; k <= r; k++)
            {
                sum += k >= 0 && k < length ? src[b + k * step] : outside;
            }

            for (var i = 0; i < length; i++)
            {
                dst[b + i * step] = sum * inv;
                var add = i + r + 1;
                var rem = i - r;
                // Slides the window by adding the entering sample and dropping the leaving one, so
                // the cost does not depend on the radius. The leaving sample is read from src
                // after its place in dst was written, so the two arrays must differ.
                sum += (add < length ? src[b + add * step] : outside) - (rem >= 0 ? src[b + rem * step] : outside);
            }
        }
    }
}
