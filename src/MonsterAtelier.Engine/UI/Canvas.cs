using System.Numerics;
using MonsterAtelier.Engine.Core;

namespace MonsterAtelier.Engine.UI;

/// <summary>Root of a UI tree. Scales a reference layout to the screen: with
/// <see cref="MatchWidthOrHeight"/> 0 the width fits, with 1 the height fits.</summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReference = new(1080, 1920);

    public Vector2 ReferenceResolution { get; set; } = DefaultReference;

    /// <summary>0 = match width, 1 = match height, between = a blend in log space.</summary>
    public float MatchWidthOrHeight { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit, from the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's own size in canvas units.</summary>
    public Vector2 Size { get; private set; } = DefaultReference;

    public static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        var logW = MathF.Log2(screen.X / reference.X);
        var logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(match, 0f, 1f));
    }

    protected internal override void OnEnable() => Runtime.Get<UiSystem>().Register(this);

    protected internal override void OnDisable() => Runtime.Get<UiSystem>().Unregister(this);

    internal void Layout(Vector2 screen)
    {
        ScaleFactor = ComputeScale(screen, ReferenceResolution, MatchWidthOrHeight);
        Size = screen / ScaleFactor;
        var rt = Node.GetComponent<RectTransform>();
        var root = Matrix3x2.CreateScale(ScaleFactor);
        if (rt is not null)
        {
            rt.Canvas = this;
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            rt.SizeDelta = Vector2.Zero;
            rt.AnchoredPosition = Vector2.Zero;
            rt.Layout(Size, root);
        }

        foreach (var c in Node.Children)
        {
            LayoutTree(c, Size, root);
        }
    }

    private void LayoutTree(SceneObject obj, Vector2 parentSize, Matrix3x2 parentMatrix)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var rt = obj.GetComponent<RectTransform>();
        var size = parentSize;
        var m = parentMatrix;
        if (rt is not null)
        {
            rt.Canvas = this;
            rt.Layout(parentSize, parentMatrix);
            size = rt.Size;
            m = rt.ToScreen;
        }

        var kids = obj.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            LayoutTree(kids[i], size, m);
        }
    }
}
