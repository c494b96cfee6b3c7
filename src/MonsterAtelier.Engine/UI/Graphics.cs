using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Graphics;

namespace MonsterAtelier.Engine.UI;

/// <summary>Something a canvas draws inside its rect, and that touches can hit.</summary>
public abstract class Graphic : Component
{
    private RectTransform? rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether touches stop here (and reach this object's handlers).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform Rect => rect ??= Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();

    /// <summary>Opacity alone, as tweens fade it.</summary>
    public float Alpha
    {
        get => Color.A / 255f;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    protected internal override void Awake() => _ = Rect;

    internal abstract void Draw(IRenderer renderer, float groupAlpha, UiSystem ui);
}

public enum FillMethod
{
    None,
    Horizontal,
}

/// <summary>A sprite (or a plain colour) stretched over the rect.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public FillMethod Fill { get; set; }

    /// <summary>0..1 of the width shown from the left, when <see cref="Fill"/> is horizontal.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    private float fillAmount = 1f;

    /// <summary>Keep the sprite's proportions inside the rect.</summary>
    public bool PreserveAspect { get; set; }

    internal override void Draw(IRenderer renderer, float groupAlpha, UiSystem ui)
    {
        var color = Color.MultiplyAlpha(groupAlpha);
        if (color.A == 0)
        {
            return;
        }

        var size = Rect.Size;
        var m = Rect.ToScreen;
        var amount = Fill == FillMethod.Horizontal ? fillAmount : 1f;
        if (amount <= 0f)
        {
            return;
        }

        if (Sprite is null)
        {
            renderer.DrawRect(m, new Vector2(size.X * amount, size.Y), color);
            return;
        }

        var src = Sprite.Source;
        if (PreserveAspect && src.W > 0 && src.H > 0)
        {
            var k = MathF.Min(size.X / src.W, size.Y / src.H);
            var fitted = new Vector2(src.W * k, src.H * k);
            m = Matrix3x2.CreateTranslation((size - fitted) / 2f) * m;
            size = fitted;
        }

        if (amount < 1f)
        {
            src = src with { W = src.W * amount };
            size = new Vector2(size.X * amount, size.Y);
        }

        renderer.DrawTexture(Sprite.Texture, src, m, size, color);
    }
}

/// <summary>Drawn by game code: gets the renderer, the rect's matrix and size, and the group opacity.</summary>
public sealed class CustomGraphic : Graphic
{
    public Action<IRenderer, Matrix3x2, Vector2, float>? OnDraw { get; set; }

    internal override void Draw(IRenderer renderer, float groupAlpha, UiSystem ui) =>
        OnDraw?.Invoke(renderer, Rect.ToScreen, Rect.Size, groupAlpha * Color.A / 255f);
}
