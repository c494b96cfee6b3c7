/*
 * Paints recorded draw calls into a bitmap on the CPU and saves it as a PNG. Paint walks the last
 * frame in recorded order and blends each call over what is already there, so later calls cover
 * earlier ones. Gradients and text fill their screen bounds directly, while other kinds are mapped
 * back through their transform and may sample a texture. Save runs Paint, encodes the result and
 * writes the file, turning file-access failures into a false result.
 */
using System.Numerics;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Graphics.Painting;
using MonsterAtelier.Engine.Logging;

namespace MonsterAtelier.Engine.Hosting;

/// <summary>A picture of a headless frame: the recorded calls painted on the CPU (textures,
/// rects and gradients; text as soft bars, since the headless host has no fonts).</summary>
public static class SoftwareScreenshot
{
    public static PixelImage Paint(RecordingRenderer r)
    {
        var w = (int)r.ScreenSize.X;
        var h = (int)r.ScreenSize.Y;
        var img = new PixelImage(w, h);
        var px = img.Pixels;
        foreach (var c in r.LastFrame)
        {
            // Clipping to the image keeps each pixel index valid. The end is exclusive and rounded
            // up so partly covered edge pixels are visited; a call wholly off screen gives empty
            // loops.
            var x0 = Math.Max(0, (int)c.Bounds.X);
            var y0 = Math.Max(0, (int)c.Bounds.Y);
            var x1 = Math.Min(w, (int)MathF.Ceiling(c.Bounds.Right));
            var y1 = Math.Min(h, (int)MathF.Ceiling(c.Bounds.Bottom));
            if (c.Kind == DrawKind.Gradient)
            {
                for (var y = y0; y < y1; y++)
                {
                    // The blend factor runs down the unclipped height: with Y 10 and H 4, row 12
                    // gives 0.5. The minimum of 1 avoids dividing by zero.
                    var col = Color.Lerp(c.Color, c.Color2, (y - c.Bounds.Y) / Math.Max(1f, c.Bounds.H));
                    for (var x = x0; x < x1; x++)
                    {
                        Blend(px, (y * w + x) * 4, col);
                    }
                }

                continue;
            }

            if (c.Kind == DrawKind.Text)
            {
                var bar = c.Color.MultiplyAlpha(0.55f);
                // Trims a quarter off each end: rows 10 to 30 become 15 to 25.
                var top = y0 + (y1 - y0) / 4;
                var bottom = y1 - (y1 - y0) / 4;
                for (var y = top; y < bottom; y++)
                {
                    for (var x = x0; x < x1; x++)
                    {
                        Blend(px, (y * w + x) * 4, bar);
                    }
                }

                continue;
            }

            // A transform that cannot be inverted, such as zero scale, covers no area.
            if (!Matrix3x2.Invert(c.Transform, out var inv))
            {
                continue;
            }

            var tex = c.Texture?.Image;
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    // Bounds only limits the search; testing the pixel centre in local space is
                    // what shapes rotated or skewed rectangles.
                    var p = Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), inv);
                    if (p.X < 0 || p.Y < 0 || p.X >= c.Size.X || p.Y >= c.Size.Y)
                    {
                        continue;
                    }

                    var col = c.Color;
                    if (tex is not null)
                    {
                        // Nearest texel: Source.X 16, Source.W 32, Size.X 64 and p.X 10.5 give
                        // 21.25, so column 21.
                        var tx = Math.Clamp((int)(c.Source.X + p.X / c.Size.X * c.Source.W), 0, tex.Width - 1);
                        var ty = Math.Clamp((int)(c.Source.Y + p.Y / c.Size.Y * c.Source.H), 0, tex.Height - 1);
                        col = tex.GetPixel(tx, ty).Multiply(c.Color);
                    }

                    Blend(px, (y * w + x) * 4, col);
                }
            }
        }

        // Makes every pixel opaque, including those no call touched.
        for (var i = 3; i < px.Length; i += 4)
        {
            px[i] = 255;
        }

        return img;
    }

    private static void Blend(byte[] px, int i, Color c)
    {
        if (c.A == 0)
        {
            return;
        }

        var a = c.A / 255f;
        // Source-over blend, truncated to a byte: 200 at alpha 128 over 100 gives 150.
        px[i] = (byte)(c.R * a + px[i] * (1 - a));
        px[i + 1] = (byte)(c.G * a + px[i + 1] * (1 - a));
        px[i + 2] = (byte)(c.B * a + px[i + 2] * (1 - a));
        px[i + 3] = (byte)Math.Min(255, c.A + px[i + 3] * (1 - a));
    }

    /// <summary>Writes the last recorded frame as a PNG; false (and one log line) when it cannot.</summary>
    public static bool Save(RecordingRenderer r, string path, Logger log)
    {
        try
        {
            var img = Paint(r);
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            // Encoding finishes in memory before the target file is touched.
            using var ms = new MemoryStream();
            PngWriter.Write(img, ms);
            Storage.AtomicFile.WriteAllBytes(path, ms.ToArray());
            log.Info($"Screenshot saved to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot could not be saved to {path}: {e.Message}");
            return false;
        }
    }
}
