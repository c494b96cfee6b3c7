using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Graphics;

namespace MonsterAtelier.Engine.World;

/// <summary>An orthographic camera: <see cref="OrthographicSize"/> is half the visible height
/// in world units; its object's position is the centre of the view. World y is up.</summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 4.729f;

    /// <summary>Cameras draw in ascending depth; the lowest enabled one is the main camera.</summary>
    public int Depth { get; set; }

    public Color? Background { get; set; }

    public Vector2 ScreenSize => Runtime.Renderer.ScreenSize;

    public float PixelsPerUnit => ScreenSize.Y / (2f * OrthographicSize);

    /// <summary>World to screen pixels.</summary>
    public Matrix3x2 WorldToScreen
    {
        get
        {
            var ppu = PixelsPerUnit;
            var p = Node.Position;
            return Matrix3x2.CreateTranslation(-p.X, -p.Y)
                * Matrix3x2.CreateScale(ppu, -ppu)
                * Matrix3x2.CreateTranslation(ScreenSize / 2f);
        }
    }

    public Vector2 WorldToScreenPoint(Vector2 world) => Vector2.Transform(world, WorldToScreen);

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        Matrix3x2.Invert(WorldToScreen, out var inv);
        return Vector2.Transform(screen, inv);
    }

    public float VisibleWidth => ScreenSize.X / PixelsPerUnit;

    protected internal override void OnEnable() => Runtime.Get<WorldRenderer>().Add(this);

    protected internal override void OnDisable() => Runtime.Get<WorldRenderer>().Remove(this);
}
