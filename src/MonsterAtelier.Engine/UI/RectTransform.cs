using System.Numerics;
using MonsterAtelier.Engine.Core;

namespace MonsterAtelier.Engine.UI;

/// <summary>Layout of a UI element inside its parent's rectangle. Canvas units, y down:
/// anchor (0,0) is the parent's top-left corner and (1,1) its bottom-right.
/// The object's local scale and rotation apply around the pivot.</summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Size in canvas units, from the last layout pass.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Local (0,0)-(Size) to screen pixels, from the last layout pass.</summary>
    public Matrix3x2 ToScreen { get; private set; } = Matrix3x2.Identity;

    public Canvas? Canvas { get; internal set; }

    /// <summary>Stretch to fill the parent, with optional margins.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>A fixed size placed at an anchor point of the parent.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Copies anchors, position and size from another rect.</summary>
    public void CopyFrom(RectTransform other)
    {
        AnchorMin = other.AnchorMin;
        AnchorMax = other.AnchorMax;
        Pivot = other.Pivot;
        AnchoredPosition = other.AnchoredPosition;
        SizeDelta = other.SizeDelta;
    }

    /// <summary>Computes size and matrix from the parent's (size, matrix).</summary>
    internal void Layout(Vector2 parentSize, Matrix3x2 parentToScreen)
    {
        var aMin = AnchorMin * parentSize;
        var aMax = AnchorMax * parentSize;
        var size = aMax - aMin + SizeDelta;
        Size = size;
        var pivotPos = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var s = Node.LocalScale;
        var local = Matrix3x2.CreateTranslation(-Pivot * size)
            * Matrix3x2.CreateScale(s.X, s.Y)
            * Matrix3x2.CreateRotation(-Node.LocalRotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(pivotPos);
        ToScreen = local * parentToScreen;
    }

    /// <summary>Whether a screen point falls inside this rect (any rotation or scale).</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Matrix3x2.Invert(ToScreen, out var inv))
        {
            return false;
        }

        var p = Vector2.Transform(screen, inv);
        return p.X >= 0 && p.Y >= 0 && p.X <= Size.X && p.Y <= Size.Y;
    }

    public Vector2 ScreenToLocal(Vector2 screen)
    {
        Matrix3x2.Invert(ToScreen, out var inv);
        return Vector2.Transform(screen, inv);
    }

    /// <summary>Screen position of the rect's centre.</summary>
    public Vector2 ScreenCenter => Vector2.Transform(Size / 2f, ToScreen);
}
