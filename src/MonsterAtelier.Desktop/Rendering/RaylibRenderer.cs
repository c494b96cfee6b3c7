using System.Numerics;
using System.Text;
using MonsterAtelier.Desktop.Fonts;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Logging;
using Raylib_cs;
using EngineColor = MonsterAtelier.Engine.Graphics.Color;
using EngineTexture = MonsterAtelier.Engine.Graphics.Texture;

namespace MonsterAtelier.Desktop.Rendering;

/// <summary>The engine's renderer on a raylib window. Everything is drawn as quads with four
/// transformed corners, so any affine transform works; coordinates are framebuffer pixels.
/// Needs an open window (see <c>DesktopWindow</c>); all calls on the window's thread.</summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Line height as a share of the size, the same as the headless renderer's.</summary>
    public const float LineHeight = 1.2f;

    private const int SweepEveryFrames = 600;

    private readonly Logger log;
    private readonly TextSystem text;
    private readonly List<GpuTexture> uploads = [];
    private readonly List<RectF> clips = [];
    private readonly List<(string? Path, Action<bool>? Done, Action<PixelImage?>? Picture)> shots = [];
    private readonly uint white;
    private int frames;
    private bool disposed;

    public RaylibRenderer(Logger log, FontLocator? fonts = null, int fontAtlasEmPx = 64)
    {
        this.log = log;
        text = new TextSystem(fonts ?? new FontLocator(log), log, fontAtlasEmPx);
        white = Rlgl.GetTextureIdDefault();
    }

    /// <summary>Mipmapped (trilinear) textures stay smooth when sprites are drawn small; turn off
    /// for atlases packed without padding.</summary>
    public bool UseMipmaps { get; set; } = true;

    public Vector2 ScreenSize => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>Textures currently held on the GPU.</summary>
    public int UploadedTextureCount => uploads.Count;

    /// <summary>After a capture was written (or failed): the path and whether it worked.</summary>
    public event Action<string, bool>? ScreenshotSaved;

    /// <summary>Characters a language will show, usually its whole localisation table. Call at
    /// start-up; the atlases are built when the language is first drawn or measured.</summary>
    public void PrepareText(string language, IEnumerable<char> characters) => text.Announce(language, characters);

    /// <summary>Locates and rasterises a language's face now instead of at its first text.</summary>
    public string WarmUpText(string language) => text.Primary(language).Name;

    public void BeginFrame(EngineColor clear)
    {
        Raylib.BeginDrawing();

        // raylib scales by the DPI factor on some systems; the engine works in framebuffer pixels.
        Rlgl.LoadIdentity();
        Raylib.ClearBackground(new Raylib_cs.Color(clear.R, clear.G, clear.B, clear.A));
        clips.Clear();
        text.BeginFrame();
        if (++frames % SweepEveryFrames == 0)
        {
            SweepUnused();
        }
    }

    public void EndFrame()
    {
        if (clips.Count > 0)
        {
            clips.Clear();
            ApplyClip();
        }

        if (shots.Count > 0)
        {
            Capture();
        }

        Raylib.EndDrawing();
    }

    public void DrawTexture(EngineTexture texture, RectF source, Matrix3x2 transform, Vector2 size, EngineColor tint)
    {
        if (tint.A == 0)
        {
            return;
        }

        var gpu = Upload(texture);
        if (gpu is null)
        {
            return;
        }

        float tw = gpu.Texture.Width, th = gpu.Texture.Height;
        Quads.Corners(transform, 0, 0, size.X, size.Y, out var a, out var b, out var c, out var d);
        Quads.Draw(gpu.Texture.Id, a, b, c, d, source.X / tw, source.Y / th, source.Right / tw, source.Bottom / th, tint);
    }

    public void DrawRect(Matrix3x2 transform, Vector2 size, EngineColor color)
    {
        if (color.A == 0)
        {
            return;
        }

        Quads.Corners(transform, 0, 0, size.X, size.Y, out var a, out var b, out var c, out var d);
        Quads.Draw(white, a, b, c, d, 0, 0, 1, 1, color);
    }

    public void DrawGradient(RectF rect, EngineColor top, EngineColor bottom)
    {
        var a = new Vector2(rect.X, rect.Y);
        var b = new Vector2(rect.Right, rect.Y);
        var c = new Vector2(rect.Right, rect.Bottom);
        var d = new Vector2(rect.X, rect.Bottom);
        Quads.Draw(white, a, b, c, d, 0, 0, 1, 1, top, top, bottom, bottom);
    }

    public void DrawText(string text, float sizePx, Matrix3x2 transform, EngineColor color, string language)
    {
        if (color.A == 0 || sizePx <= 0 || string.IsNullOrEmpty(text))
        {
            return;
        }

        Run(Composed(text), sizePx, language, draw: true, transform, color);
    }

    public Vector2 MeasureText(string text, float sizePx, string language)
    {
        var width = string.IsNullOrEmpty(text) || sizePx <= 0 ? 0f : Run(Composed(text), sizePx, language, draw: false, Matrix3x2.Identity, default);
        return new Vector2(width, sizePx * LineHeight);
    }

    public void PushClip(RectF rect)
    {
        clips.Add(clips.Count > 0 ? clips[^1].Intersect(rect) : rect);
        ApplyClip();
    }

    public void PopClip()
    {
        if (clips.Count == 0)
        {
            return;
        }

        clips.RemoveAt(clips.Count - 1);
        ApplyClip();
    }

    /// <summary>Asks for the next finished frame as a PNG. The capture happens inside the next
    /// <see cref="EndFrame"/>, just before the frame is shown: called while a frame is being drawn,
    /// that frame; called between frames (from an update), the frame that update leads to.
    /// The result arrives through <paramref name="done"/> and <see cref="ScreenshotSaved"/>.</summary>
    public bool RequestScreenshot(string path, Action<bool>? done = null)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            log.Warn("Screenshot needs a file path.");
            return false;
        }

        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            shots.Add((full, done, null));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warn($"Screenshot to '{path}' is not possible: {e.Message}");
            return false;
        }
    }

    /// <summary>The next finished frame as pixels (opaque RGBA, rows top to bottom), for pictures
    /// the game keeps or shares; null when the frame could not be read. Same timing as
    /// <see cref="RequestScreenshot"/>.</summary>
    public void RequestCapture(Action<PixelImage?> done) => shots.Add((null, null, done));

    /// <summary>Same as <see cref="RequestScreenshot"/>: a single-threaded loop cannot wait for the
    /// frame here, so true means "will be written at the end of the next frame".</summary>
    public bool SaveScreenshot(string path) => RequestScreenshot(path);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var u in uploads)
        {
            Raylib.UnloadTexture(u.Texture);
            if (u.Owner.TryGetTarget(out var t) && t.RendererData == u)
            {
                t.RendererData = null;
            }
        }

        uploads.Clear();
        text.Dispose();
    }

    // ---- text ------------------------------------------------------------------------------

    /// <summary>Lays out one line and, when <paramref name="draw"/>, emits its glyph quads.
    /// Returns the advance width in pixels.</summary>
    private float Run(string s, float sizePx, string language, bool draw, in Matrix3x2 m, EngineColor color)
    {
        var primary = text.Primary(language);
        var baseline = primary.BaselineEm * sizePx;
        var pen = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            int cp = s[i];
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                cp = char.ConvertToUtf32(s[i], s[i + 1]);
                i++;
            }
            else if (char.IsSurrogate(s[i]) || cp < 0x20 || cp is >= 0x7F and < 0xA0)
            {
                continue;
            }

            // Most characters are already in the language's atlas: skip the coverage lookups.
            var face = primary;
            if (!primary.TryGlyph(cp, out var g))
            {
                face = text.FaceFor(cp, primary);
                if (face is null)
                {
                    cp = '?';
                    face = primary;
                }

                if (!face.TryGlyph(cp, out g))
                {
                    face.Want(cp);
                    if (!text.TryRebuild(face) || !face.TryGlyph(cp, out g))
                    {
                        pen += (face.EstimateAdvance(cp) + face.Spacing) * (sizePx / face.EmPx);
                        continue;
                    }
                }
            }

            var scale = sizePx / face.EmPx;
            if (draw && cp != ' ' && g.W > 0 && g.H > 0)
            {
                var x = pen + g.X * scale;
                var y = baseline + (g.Y - face.AscentPx) * scale;
                Quads.Corners(m, x, y, g.W * scale, g.H * scale, out var a, out var b, out var c, out var d);
                Quads.Draw(g.Texture, a, b, c, d, g.U0, g.V0, g.U1, g.V1, color);
            }

            pen += (g.Advance + face.Spacing) * scale;
        }

        return pen;
    }

    // Typed Vietnamese may arrive decomposed (e + combining marks); the fonts carry composed letters.
    private static string Composed(string s)
    {
        foreach (var ch in s)
        {
            if (ch is >= '\u0300' and <= '\u036F')
            {
                return s.Normalize(NormalizationForm.FormC);
            }
        }

        return s;
    }

    // ---- textures --------------------------------------------------------------------------

    private sealed class GpuTexture(Texture2D texture, int version, WeakReference<EngineTexture> owner, RaylibRenderer renderer)
    {
        public Texture2D Texture = texture;
        public int Version = version;
        public WeakReference<EngineTexture> Owner { get; } = owner;
        public RaylibRenderer Renderer { get; } = renderer;
    }

    private GpuTexture? Upload(EngineTexture texture)
    {
        if (texture.RendererData is GpuTexture gpu && gpu.Renderer == this)
        {
            if (gpu.Version == texture.Version)
            {
                return gpu;
            }

            var image = texture.Image;
            if (image.Width == gpu.Texture.Width && image.Height == gpu.Texture.Height)
            {
                Rlgl.DrawRenderBatchActive(); // quads queued this frame show the old pixels
                Raylib.UpdateTexture(gpu.Texture, AlphaBleed.Apply(image.Pixels, image.Width, image.Height));
                if (gpu.Texture.Mipmaps > 1)
                {
                    Raylib.GenTextureMipmaps(ref gpu.Texture);
                }

                gpu.Version = texture.Version;
                return gpu;
            }

            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(gpu.Texture);
            uploads.Remove(gpu);
            texture.RendererData = null;
        }

        var created = Create(texture.Image);
        if (created.Id == 0)
        {
            log.Warn($"Texture '{texture.Key}' could not be uploaded.");
            return null;
        }

        var entry = new GpuTexture(created, texture.Version, new WeakReference<EngineTexture>(texture), this);
        texture.RendererData = entry;
        uploads.Add(entry);
        return entry;
    }

    private unsafe Texture2D Create(PixelImage image)
    {
        var pixels = AlphaBleed.Apply(image.Pixels, image.Width, image.Height);
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var img = new Image
            {
                Data = p,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(img);
        }

        if (tex.Id == 0)
        {
            return tex;
        }

        if (UseMipmaps && image.Width > 1 && image.Height > 1)
        {
            Raylib.GenTextureMipmaps(ref tex);
        }

        Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    // Textures the game dropped free their GPU memory here (no finaliser may touch GL).
    private void SweepUnused()
    {
        for (var i = uploads.Count - 1; i >= 0; i--)
        {
            var u = uploads[i];
            if (!u.Owner.TryGetTarget(out var t) || t.RendererData != u)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.UnloadTexture(u.Texture);
                uploads.RemoveAt(i);
            }
        }
    }

    // ---- clipping and capture ---------------------------------------------------------------

    private void ApplyClip()
    {
        Rlgl.DrawRenderBatchActive();
        if (clips.Count == 0)
        {
            Rlgl.DisableScissorTest();
            return;
        }

        var r = clips[^1];
        var x0 = (int)MathF.Floor(r.X);
        var y0 = (int)MathF.Floor(r.Y);
        var x1 = (int)MathF.Ceiling(r.Right);
        var y1 = (int)MathF.Ceiling(r.Bottom);
        var w = Math.Max(0, x1 - x0);
        var h = Math.Max(0, y1 - y0);
        var height = Raylib.GetRenderHeight();
        var scale = OperatingSystem.IsMacOS() ? Raylib.GetWindowScaleDPI() : Vector2.One;
        Rlgl.EnableScissorTest();

        // GL counts rows from the bottom.
        Rlgl.Scissor((int)(x0 * scale.X), (int)((height - y1) * scale.Y), (int)(w * scale.X), (int)(h * scale.Y));
    }

    private unsafe void Capture()
    {
        Rlgl.DrawRenderBatchActive(); // without this the picture holds only the cleared background
        var image = Raylib.LoadImageFromScreen();
        try
        {
            PixelImage? copy = null;
            foreach (var (path, done, picture) in shots)
            {
                try
                {
                    if (picture is not null)
                    {
                        copy ??= ToPixels(image);
                        picture(copy);
                        continue;
                    }

                    var ok = image.Width > 0 && Raylib.ExportImage(image, path!);
                    if (ok)
                    {
                        log.Info($"Screenshot saved: {path}");
                    }
                    else
                    {
                        log.Warn($"Screenshot could not be written: {path}");
                    }

                    done?.Invoke(ok);
                    ScreenshotSaved?.Invoke(path!, ok);
                }
                catch (Exception e)
                {
                    log.Exception(e, "screen capture"); // the frame must still be shown
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
            shots.Clear();
        }
    }

    private static unsafe PixelImage? ToPixels(Image image)
    {
        if (image.Width <= 0 || image.Height <= 0 || image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            return null;
        }

        var result = new PixelImage(image.Width, image.Height);
        new ReadOnlySpan<byte>(image.Data, result.Pixels.Length).CopyTo(result.Pixels);
        return result;
    }
}
