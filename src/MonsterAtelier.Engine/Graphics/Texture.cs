namespace MonsterAtelier.Engine.Graphics;

/// <summary>A picture the renderer can draw. The pixels live on the CPU; a renderer that has a
/// GPU uploads them on first use and keeps its handle in <see cref="RendererData"/>.</summary>
public sealed class Texture
{
    private readonly Lock gate = new();
    private PixelImage? image;
    private Func<PixelImage>? paint;

    public Texture(string key, PixelImage image)
    {
        Key = key;
        this.image = image;
        Width = image.Width;
        Height = image.Height;
    }

    /// <summary>A picture of known size painted on first use: a screen that never shows it
    /// never pays for it, and start-up only paints what the first frame draws.</summary>
    public Texture(string key, int width, int height, Func<PixelImage> paint)
    {
        Key = key;
        Width = width;
        Height = height;
        this.paint = paint;
    }

    public string Key { get; }

    public PixelImage Image
    {
        get
        {
            if (image is null)
            {
                lock (gate)
                {
                    if (image is null)
                    {
                        var painted = paint!();
                        if (painted.Width != Width || painted.Height != Height)
                        {
                            throw new InvalidOperationException($"Texture '{Key}' was painted {painted.Width}×{painted.Height}, not {Width}×{Height}.");
                        }

                        image = painted;
                        paint = null;
                    }
                }
            }

            return image;
        }
    }

    public bool IsPainted => image is not null;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Bumped when the pixels change, so the renderer uploads them again.</summary>
    public int Version { get; private set; }

    /// <summary>Owned by the renderer (a GPU texture handle); the engine never reads it.</summary>
    public object? RendererData { get; set; }

    public void Replace(PixelImage replacement)
    {
        lock (gate)
        {
            image = replacement;
            paint = null;
            Width = replacement.Width;
            Height = replacement.Height;
            Version++;
        }
    }
}

/// <summary>A part of a texture, in texture pixels, with the point it turns and sits on
/// (0..1 from the top-left) and how many pixels make one world unit.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectF? source = null, float pivotX = 0.5f, float pivotY = 0.5f, float pixelsPerUnit = 100f)
    {
        Texture = texture;
        Source = source ?? new RectF(0, 0, texture.Width, texture.Height);
        PivotX = pivotX;
        PivotY = pivotY;
        PixelsPerUnit = pixelsPerUnit;
    }

    public Texture Texture { get; }
    public RectF Source { get; }
    public float PivotX { get; }
    public float PivotY { get; }
    public float PixelsPerUnit { get; }
    public string Name => Texture.Key;

    /// <summary>Size in world units.</summary>
    public float WorldWidth => Source.W / PixelsPerUnit;
    public float WorldHeight => Source.H / PixelsPerUnit;
}

public readonly record struct RectF(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Bottom => Y + H;
    public bool Contains(float px, float py) => px >= X && py >= Y && px < X + W && py < Y + H;

    public RectF Intersect(RectF o)
    {
        var x = Math.Max(X, o.X);
        var y = Math.Max(Y, o.Y);
        var r = Math.Min(Right, o.Right);
        var b = Math.Min(Bottom, o.Bottom);
        return new RectF(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }
}
