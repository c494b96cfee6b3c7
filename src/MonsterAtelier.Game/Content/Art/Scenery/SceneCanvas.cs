using System.Numerics;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Graphics.Painting;

namespace MonsterAtelier.Game.Content.Art.Scenery;

/// <summary>A painter set up in scene units: world units with the origin at the picture's
/// centre but y pointing down (the painter's way), so world (x, y) is scene (x, −y).
/// A backdrop is planned as a list of direct paints and <see cref="Piece"/>s, then
/// <see cref="Render"/>ed. Outlined things are pieces: the outline effect works on a layer's
/// alpha, a small layer keeps it cheap, and separate layers can paint side by side.</summary>
internal sealed class SceneCanvas
{
    private readonly List<Step> _plan = [];

    private readonly record struct Step(SceneCanvas? Layer, Action<SceneCanvas> Paint, float Opacity);

    public SceneCanvas(PixelImage image, float pixelsPerUnit)
        : this(image, pixelsPerUnit, 0, 0, image.Width, image.Height)
    {
    }

    private SceneCanvas(PixelImage image, float ppu, int offsetX, int offsetY, int parentW, int parentH)
    {
        Image = image;
        Ppu = ppu;
        P = new Painter(image);
        OffsetX = offsetX;
        OffsetY = offsetY;
        Home = Matrix3x2.CreateScale(Ppu) * Matrix3x2.CreateTranslation(parentW / 2f - offsetX, parentH / 2f - offsetY);
        P.Transform = Home;
    }

    public PixelImage Image { get; }
    public Painter P { get; }
    public float Ppu { get; }

    /// <summary>Scene units to this picture's pixels.</summary>
    public Matrix3x2 Home { get; }

    /// <summary>Where a layer's top-left pixel sits in the picture it is stamped on.</summary>
    private int OffsetX { get; }
    private int OffsetY { get; }

    /// <summary>Scene bounds of this picture (a layer's own area for a layer).</summary>
    public float Left => -Home.M31 / Ppu;
    public float Right => (Image.Width - Home.M31) / Ppu;
    public float Top => -Home.M32 / Ppu;
    public float Bottom => (Image.Height - Home.M32) / Ppu;

    /// <summary>Units for a length in pixels.</summary>
    public float U(float pixels) => pixels / Ppu;

    /// <summary>Plans a direct paint on this picture, run by <see cref="Render"/> in order.</summary>
    public void Do(Action<SceneCanvas> paint) => _plan.Add(new Step(null, paint, 1));

    /// <summary>Plans a piece painted on its own transparent layer over the scene rectangle
    /// (x0, y0)–(x1, y1) plus <paramref name="padPx"/> pixels, then stamped on in order. Pieces
    /// paint side by side, so a piece must only touch its own layer.</summary>
    public void Piece(float x0, float y0, float x1, float y1, float padPx, Action<SceneCanvas> paint, float opacity = 1)
    {
        var ix0 = (int)MathF.Floor(Image.Width / 2f + x0 * Ppu - padPx);
        var iy0 = (int)MathF.Floor(Image.Height / 2f + y0 * Ppu - padPx);
        var ix1 = (int)MathF.Ceiling(Image.Width / 2f + x1 * Ppu + padPx);
        var iy1 = (int)MathF.Ceiling(Image.Height / 2f + y1 * Ppu + padPx);
        var layer = new SceneCanvas(new PixelImage(Math.Max(1, ix1 - ix0), Math.Max(1, iy1 - iy0)), Ppu, ix0, iy0, Image.Width, Image.Height);
        _plan.Add(new Step(layer, paint, opacity));
    }

    /// <summary>Paints the planned pieces in parallel, then composes everything in plan order.
    /// Each piece is deterministic on its own, so the result never depends on the threads.</summary>
    public void Render()
    {
        var pieces = new List<Step>();
        foreach (var step in _plan)
        {
            if (step.Layer is not null)
            {
                pieces.Add(step);
            }
        }

        Parallel.For(0, pieces.Count, i => pieces[i].Paint(pieces[i].Layer!));
        foreach (var step in _plan)
        {
            if (step.Layer is null)
            {
                step.Paint(this);
            }
            else
            {
                var t = P.Transform;
                P.Transform = Matrix3x2.Identity;
                P.DrawImage(step.Layer.Image, step.Layer.OffsetX, step.Layer.OffsetY, 1f, step.Opacity);
                P.Transform = t;
            }
        }

        _plan.Clear();
    }

    /// <summary>The cartoon finish on a layer: a soft shade along the bottom, optionally a light
    /// rim at the top left, and the Ink outline (widths in pixels). Pieces add their one
    /// highlight themselves, after this.</summary>
    public void Finish(float outlinePx, Color shade, float shadePx = 14, float lightAlpha = 0, Color? outline = null)
    {
        var t = P.Transform;
        P.Transform = Matrix3x2.Identity;
        if (shade.A > 0)
        {
            P.InnerShade(0, shadePx, shadePx * 0.8f, shade);
        }

        if (lightAlpha > 0)
        {
            P.InnerShade(-shadePx * 0.35f, -shadePx * 0.55f, shadePx * 0.4f, Color.White.WithAlpha(lightAlpha));
        }

        if (outlinePx > 0)
        {
            P.Outline(outlinePx, outline ?? Theme.Ink);
        }

        P.Transform = t;
    }

    public void Outline(float outlinePx, Color color)
    {
        var t = P.Transform;
        P.Transform = Matrix3x2.Identity;
        P.Outline(outlinePx, color);
        P.Transform = t;
    }

    /// <summary>A soft round glow (light, haze).</summary>
    public void Glow(float cx, float cy, float rx, float ry, Color color, float core = 0.25f)
    {
        P.FillEllipse(cx, cy, rx, ry, Paint.RadialEllipse(new Vector2(cx, cy), rx, ry,
            new GradientStop(0, color),
            new GradientStop(core, color.MultiplyAlpha(0.6f)),
            new GradientStop(0.6f, color.MultiplyAlpha(0.18f)),
            new GradientStop(1, color.WithAlpha(0))));
    }

    /// <summary>A four-pointed twinkle.</summary>
    public void Twinkle(float cx, float cy, float r, Color color)
    {
        var w = r * 0.16f;
        P.Fill(new ShapePath()
            .MoveTo(cx, cy - r)
            .QuadTo(cx + w, cy - w, cx + r, cy)
            .QuadTo(cx + w, cy + w, cx, cy + r)
            .QuadTo(cx - w, cy + w, cx - r, cy)
            .QuadTo(cx - w, cy - w, cx, cy - r)
            .Close(), color);
    }
}
