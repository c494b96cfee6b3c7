/*
 * Measures the game's frame time in a real window and sets it against a plain Raylib loop that
 * draws the same calls. The game runs on a Tee, which passes drawing to the real renderer and
 * notes it in a RecordingRenderer. For each screen, Run times the game, copies the last recorded
 * frame, uploads its textures with Upload and times Replay on that copy. One runtime serves all
 * screens in turn, so each starts from the state the previous one left. Everything here needs the
 * open window, which is closed last.
 */
using System.Numerics;
using MonsterAtelier.Desktop.Rendering;
using MonsterAtelier.Desktop.Window;
using MonsterAtelier.Engine.Audio;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Hosting;
using MonsterAtelier.Engine.Logging;
using MonsterAtelier.Engine.Storage;
using MonsterAtelier.Engine.Time;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Scenes;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using EColor = MonsterAtelier.Engine.Graphics.Color;
using EDrawCall = MonsterAtelier.Engine.Hosting.DrawCall;

namespace MonsterAtelier.Bench;

/// <summary>Draws through our renderer and records the calls; the floor replays them with the
/// plainest Raylib calls (one textured quad per sprite, one rectangle per fill, default-font text).</summary>
internal static class RenderBenchWindow
{
    /// <summary>
    /// Drawing calls go to the recorder and the real renderer in the same order. Measuring,
    /// clipping and screenshots go to the real renderer alone, so the replay knows nothing of them.
    /// </summary>
    private sealed class Tee(IRenderer inner, RecordingRenderer record) : IRenderer
    {
        public Vector2 ScreenSize => inner.ScreenSize;

        public void BeginFrame(EColor clear)
        {
            // The recorder has no window of its own, so it takes the current size before each
            // frame begins.
            record.ScreenSize = inner.ScreenSize;
            record.BeginFrame(clear);
            inner.BeginFrame(clear);
        }

        public void EndFrame()
        {
            record.EndFrame();
            inner.EndFrame();
        }

        public void DrawTexture(Texture texture, RectF source, Matrix3x2 transform, Vector2 size, EColor tint)
        {
            record.DrawTexture(texture, source, transform, size, tint);
            inner.DrawTexture(texture, source, transform, size, tint);
        }

        public void DrawRect(Matrix3x2 transform, Vector2 size, EColor color)
        {
            record.DrawRect(transform, size, color);
            inner.DrawRect(transform, size, color);
        }

        public void DrawGradient(RectF rect, EColor top, EColor bottom)
        {
            record.DrawGradient(rect, top, bottom);
            inner.DrawGradient(rect, top, bottom);
        }

        public void DrawText(string text, float sizePx, Matrix3x2 transform, EColor color, string language)
        {
            record.DrawText(text, sizePx, transform, color, language);
            inner.DrawText(text, sizePx, transform, color, language);
        }

        public Vector2 MeasureText(string text, float sizePx, string language) => inner.MeasureText(text, sizePx, language);

        public void PushClip(RectF rect) => inner.PushClip(rect);

        public void PopClip() => inner.PopClip();

        public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);
    }

    public static void Run(Harness h)
    {
        var log = new Logger();
        if (!DesktopWindow.TryOpen(540, 960, "Monster Atelier bench", 0, log, out var window, out var error) || window is null)
        {
            Console.WriteLine($"render: no window ({error}); skipped.");
            return;
        }

        // Zero lifts Raylib's frame cap; with a cap both loops would mostly measure waiting.
        Raylib.SetTargetFPS(0);
        var renderer = new RaylibRenderer(log);
        var record = new RecordingRenderer();
        var runtime = new Runtime(new Tee(renderer, record), new SystemWallClock(), simulatedWall: false, log);
        EngineSetup.Install(runtime, new NullAudioBackend());
        GameApp.Boot(runtime, new BootOptions
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "ma-render-" + Guid.NewGuid().ToString("N")),
            Prefs = new MemoryPreferenceStore(),
            Info = new InformationProject { showDebugLog = false, ignoreVideoAds = true },
            Seed = 1,
        });
        // Sixty ticks of 1/60 s give the game one second to start up.
        for (var i = 0; i < 60; i++)
        {
            runtime.Tick(1 / 60f);
        }

        foreach (var (name, reach) in FrameBench.Screens)
        {
            reach(seconds =>
            {
                // Screens asks for seconds; this turns them into whole ticks, so 1.5 s becomes
                // about 90 frames.
                for (var t = 0f; t < seconds; t += 1 / 60f)
                {
                    runtime.Tick(1 / 60f);
                }
            });
            // Two seconds of untimed frames let the screen settle before it is measured.
            for (var i = 0; i < 120; i++)
            {
                runtime.Tick(1 / 60f);
            }

            var ours = h.Time("render", $"frame {name} (ours)", () => runtime.Tick(1 / 60f), inner: 60, warmup: 30);
            // The array is a copy, so the replay draws one fixed frame however often it runs.
            var calls = record.LastFrame.ToArray();
            var textures = new Dictionary<Texture, Texture2D>();
            foreach (var c in calls)
            {
                // Sprites often share a texture, so each distinct one is uploaded once. Uploading
                // happens before the timing, and Replay relies on finding every texture of these
                // calls in the dictionary.
                if (c.Texture is { } t && !textures.ContainsKey(t))
                {
                    textures[t] = Upload(t);
                }
            }

            var floor = h.Time("render", $"frame {name} (bare Raylib replay, {calls.Length} calls)", () => Replay(calls, textures), inner: 60, warmup: 30);
            h.Ratio("render", $"ratio {name}", ours, floor, RenderBench.RatioTarget);
            // These are this benchmark's own GPU copies; they are freed per screen and belong to
            // no one else.
            foreach (var t in textures.Values)
            {
                Raylib.UnloadTexture(t);
            }
        }

        // The renderer frees its GPU resources while the window, and with it the graphics context,
        // still exists.
        runtime.Quit();
        renderer.Dispose();
        window.Close();
    }

    private static unsafe Texture2D Upload(Texture t)
    {
        // The pixels stay pinned only for the upload. Raylib copies them to the GPU, and the image
        // must not be unloaded through Raylib because its memory belongs to the managed array.
        fixed (byte* p = t.Image.Pixels)
        {
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // The same texture settings as the game's renderer, so the floor draws the same content.
            var tex = Raylib.LoadTextureFromImage(img);
            // Mipmaps are built only when both sides exceed one pixel, and the filter below
            // follows from whether any were made.
            if (t.Width > 1 && t.Height > 1)
            {
                Raylib.GenTextureMipmaps(ref tex);
            }

            Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            return tex;
        }
    }

    private static RlColor C(EColor c) => new(c.R, c.G, c.B, c.A);

    private static void Replay(EDrawCall[] calls, Dictionary<Texture, Texture2D> textures)
    {
        // Calls are drawn in recorded order, since later ones cover earlier ones.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.SkyBlue);
        foreach (var c in calls)
        {
            var m = c.Transform;
            var pos = new Vector2(m.M31, m.M32);
            // The matrix is split into position, scale and angle because the Pro calls take no
            // matrix. The lengths of its first two rows are the scales, and the first row gives
            // the angle: M11 = 0 and M12 = 2 mean a scale of 2 turned by 90 degrees.
            var sx = new Vector2(m.M11, m.M12).Length();
            var sy = new Vector2(m.M21, m.M22).Length();
            var rot = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
            switch (c.Kind)
            {
                case DrawKind.Texture when c.Texture is { } t:
                    var src = new Rectangle(c.Source.X, c.Source.Y, c.Source.W, c.Source.H);
                    // With a zero origin Raylib turns the quad about its top-left corner, the
                    // point that the translation places.
                    Raylib.DrawTexturePro(textures[t], src, new Rectangle(pos.X, pos.Y, c.Size.X * sx, c.Size.Y * sy), Vector2.Zero, rot, C(c.Color));
                    break;
                case DrawKind.Rect:
                    Raylib.DrawRectanglePro(new Rectangle(pos.X, pos.Y, c.Size.X * sx, c.Size.Y * sy), Vector2.Zero, rot, C(c.Color));
                    break;
                case DrawKind.Gradient:
                    Raylib.DrawRectangleGradientV((int)c.Bounds.X, (int)c.Bounds.Y, (int)c.Bounds.W, (int)c.Bounds.H, C(c.Color), C(c.Color2));
                    break;
                case DrawKind.Text:
                    // The font size comes from the height of the recorded bounds, with 8 as the
                    // lowest: a height of 24 gives 20, and a height of 6 gives 5, raised to 8.
                    Raylib.DrawText(c.What, (int)c.Bounds.X, (int)c.Bounds.Y, (int)Math.Max(8, c.Bounds.H / 1.2f), C(c.Color));
                    break;
            }
        }

        Raylib.EndDrawing();
    }
}
