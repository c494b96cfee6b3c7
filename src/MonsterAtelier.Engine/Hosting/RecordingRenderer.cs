using System.Numerics;
using MonsterAtelier.Engine.Graphics;

namespace MonsterAtelier.Engine.Hosting;

public enum DrawKind
{
    Texture,
    Rect,
    Gradient,
    Text,
}

/// <summary>One recorded draw call, in screen pixels.</summary>
public readonly record struct DrawCall(DrawKind Kind, string What, RectF Bounds, Color Color)
{
    /// <summary>For textures and rects: what maps the quad (0,0)-(Size) to the screen.</summary>
    public Matrix3x2 Transform { get; init; }

    public Vector2 Size { get; init; }

    public Texture? Texture { get; init; }

    public RectF Source { get; init; }

    /// <summary>For gradients: the bottom colour.</summary>
    public Color Color2 { get; init; }
}

/// <summary>The headless host's renderer: keeps the last frame's calls so a test can ask what is
/// on screen, and measures text with a fixed advance so layout is the same on every machine.</summary>
public sealed class RecordingRenderer(int width = 1080, int height = 1920) : IRenderer
{
    private readonly List<DrawCall> building = [];
    private readonly Stack<RectF> clips = new();
    private List<DrawCall> last = [];

    /// <summary>Advance of one character, as a share of the font size.</summary>
    public const float CharAdvance = 0.55f;

    public Vector2 ScreenSize { get; set; } = new(width, height);

    /// <summary>Turn off to skip recording (benchmarks, soak runs).</summary>
    public bool Recording { get; set; } = true;

    public IReadOnlyList<DrawCall> LastFrame => last;

    public int FrameCount { get; private set; }

    public void BeginFrame(Color clear)
    {
        building.Clear();
        clips.Clear();
    }

    public void EndFrame()
    {
        FrameCount++;
        if (Recording)
        {
            last = new List<DrawCall>(building);
        }
    }


    public void DrawTexture(Texture texture, RectF source, Matrix3x2 transform, Vector2 size, Color tint) =>
        Add(DrawKind.Texture, texture.Key, transform, size, tint, texture, source);

    public void DrawRect(Matrix3x2 transform, Vector2 size, Color color) =>
        Add(DrawKind.Rect, "rect", transform, size, color);

    public void DrawGradient(RectF rect, Color top, Color bottom)
    {
        if (Recording)
        {
            building.Add(new DrawCall(DrawKind.Gradient, "gradient", Clip(rect), top) { Color2 = bottom });
        }
    }

    public void DrawText(string text, float sizePx, Matrix3x2 transform, Color color, string language) =>
        Add(DrawKind.Text, text, transform, MeasureText(text, sizePx, language), color);

    public Vector2 MeasureText(string text, float sizePx, string language) =>
        new(text.Length * sizePx * CharAdvance, sizePx * 1.2f);

    public void PushClip(RectF rect) => clips.Push(clips.Count > 0 ? clips.Peek().Intersect(rect) : rect);

    public void PopClip()
    {
        if (clips.Count > 0)
        {
            clips.Pop();
        }
    }

    public bool SaveScreenshot(string path) => false;

    private void Add(DrawKind kind, string what, Matrix3x2 m, Vector2 size, Color color, Texture? texture = null, RectF source = default)
    {
        if (!Recording || color.A == 0)
        {
            return;
        }

        var a = Vector2.Transform(Vector2.Zero, m);
        var b = Vector2.Transform(new Vector2(size.X, 0), m);
        var c = Vector2.Transform(size, m);
        var d = Vector2.Transform(new Vector2(0, size.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var bounds = Clip(new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y));
        if (bounds.W <= 0 || bounds.H <= 0)
        {
            return;
        }

        building.Add(new DrawCall(kind, what, bounds, color) { Transform = m, Size = size, Texture = texture, Source = source });
    }

    private RectF Clip(RectF r) => clips.Count > 0 ? clips.Peek().Intersect(r) : r;

    /// <summary>Texts drawn in the last frame.</summary>
    public IEnumerable<string> Texts()
    {
        foreach (var c in last)
        {
            if (c.Kind == DrawKind.Text)
            {
                yield return c.What;
            }
        }
    }
}
