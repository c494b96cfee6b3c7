using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Graphics;

namespace MonsterAtelier.Engine.World;

/// <summary>Anything drawn in the world, ordered by sorting layer, then order, then creation.</summary>
public abstract class WorldDrawable : Component
{
    public string SortingLayer { get; set; } = "Default";
    public int SortingOrder { get; set; }

    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A / 255f;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>A group (a whole rig) sorts as one: its layer and order replace the drawable's own.</summary>
    internal SortingGroup? Group => Node.GetComponentInParent<SortingGroup>();

    protected internal override void OnEnable() => Runtime.Get<WorldRenderer>().Add(this);

    protected internal override void OnDisable() => Runtime.Get<WorldRenderer>().Remove(this);

    internal abstract void Draw(IRenderer r, Matrix3x2 worldToScreen);
}

/// <summary>Keeps a subtree together in the draw order (a monster is drawn as one).</summary>
public sealed class SortingGroup : Component
{
    public string SortingLayer { get; set; } = "Default";
    public int SortingOrder { get; set; }
}

public sealed class SpriteRenderer : WorldDrawable
{
    public Sprite? Sprite { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>World-space bounds of the picture (axis aligned), for colliders and picking.</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            if (Sprite is null)
            {
                var p = Node.Position;
                return (new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            }

            var m = LocalQuad(Sprite) * Node.LocalToWorld;
            var size = new Vector2(Sprite.Source.W, Sprite.Source.H);
            Span<Vector2> c = [Vector2.Transform(Vector2.Zero, m), Vector2.Transform(new Vector2(size.X, 0), m), Vector2.Transform(size, m), Vector2.Transform(new Vector2(0, size.Y), m)];
            var min = c[0];
            var max = c[0];
            foreach (var v in c)
            {
                min = Vector2.Min(min, v);
                max = Vector2.Max(max, v);
            }

            return (min, max);
        }
    }

    /// <summary>Maps texture pixels (y down) to the object's local space (units, y up, pivot at 0).</summary>
    private Matrix3x2 LocalQuad(Sprite s)
    {
        var ppu = s.PixelsPerUnit;
        var fx = FlipX ? -1f : 1f;
        var fy = FlipY ? -1f : 1f;
        return Matrix3x2.CreateTranslation(-s.PivotX * s.Source.W, -s.PivotY * s.Source.H)
            * Matrix3x2.CreateScale(fx / ppu, -fy / ppu);
    }

    internal override void Draw(IRenderer r, Matrix3x2 worldToScreen)
    {
        if (Sprite is null || Color.A == 0)
        {
            return;
        }

        var m = LocalQuad(Sprite) * Node.LocalToWorld * worldToScreen;
        r.DrawTexture(Sprite.Texture, Sprite.Source, m, new Vector2(Sprite.Source.W, Sprite.Source.H), Color);
    }
}

/// <summary>A flat coloured rectangle in the world (ground strips, shadows, debug).</summary>
public sealed class QuadRenderer : WorldDrawable
{
    public Vector2 Size { get; set; } = Vector2.One;

    internal override void Draw(IRenderer r, Matrix3x2 worldToScreen)
    {
        var m = Matrix3x2.CreateTranslation(-Size.X / 2f, -Size.Y / 2f) * Node.LocalToWorld * worldToScreen;
        r.DrawRect(m, Size, Color);
    }
}

/// <summary>Text standing in the world (score labels, prices).</summary>
public sealed class WorldText : WorldDrawable
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Height of the letters in world units.</summary>
    public float Size { get; set; } = 0.4f;

    public Color Outline { get; set; } = Color.FromHex("#2B1B3D");

    public string Language { get; set; } = "en";

    internal override void Draw(IRenderer r, Matrix3x2 worldToScreen)
    {
        if (Text.Length == 0)
        {
            return;
        }

        const float px = 64f;
        var measure = r.MeasureText(Text, px, Language);
        var k = Size / px;
        var m = Matrix3x2.CreateTranslation(-measure.X / 2f, -measure.Y / 2f)
            * Matrix3x2.CreateScale(k, -k)
            * Matrix3x2.CreateScale(1f, -1f)
            * Node.LocalToWorld * worldToScreen;
        if (Outline.A > 0)
        {
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4f;
                var off = Matrix3x2.CreateTranslation(MathF.Cos(a) * 4f, MathF.Sin(a) * 4f);
                r.DrawText(Text, px, off * m, Outline.MultiplyAlpha(Color.A / 255f), Language);
            }
        }

        r.DrawText(Text, px, m, Color, Language);
    }
}
