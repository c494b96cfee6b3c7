using System.Numerics;
using Raylib_cs;
using EngineColor = MonsterAtelier.Engine.Graphics.Color;

namespace MonsterAtelier.Desktop.Rendering;

/// <summary>Writes quads with four arbitrary corners into raylib's batch, so any affine transform
/// (rotation, shear, negative scale) draws as given. Corners: a top-left, b top-right,
/// c bottom-right, d bottom-left of the source.</summary>
internal static class Quads
{
    public static void Draw(uint texture, Vector2 a, Vector2 b, Vector2 c, Vector2 d, float u0, float v0, float u1, float v1, EngineColor color) =>
        Draw(texture, a, b, c, d, u0, v0, u1, v1, color, color, color, color);

    public static void Draw(
        uint texture,
        Vector2 a,
        Vector2 b,
        Vector2 c,
        Vector2 d,
        float u0,
        float v0,
        float u1,
        float v1,
        EngineColor ca,
        EngineColor cb,
        EngineColor cc,
        EngineColor cd)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);

        // A mirrored transform turns the winding around; keep the front face so culling never eats it.
        var cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
        if (cross >= 0f)
        {
            Vertex(a, u0, v0, ca);
            Vertex(d, u0, v1, cd);
            Vertex(c, u1, v1, cc);
            Vertex(b, u1, v0, cb);
        }
        else
        {
            Vertex(a, u0, v0, ca);
            Vertex(b, u1, v0, cb);
            Vertex(c, u1, v1, cc);
            Vertex(d, u0, v1, cd);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The quad (0,0)-(size) mapped by <paramref name="m"/>.</summary>
    public static void Corners(in Matrix3x2 m, float x, float y, float w, float h, out Vector2 a, out Vector2 b, out Vector2 c, out Vector2 d)
    {
        a = Vector2.Transform(new Vector2(x, y), m);
        b = Vector2.Transform(new Vector2(x + w, y), m);
        c = Vector2.Transform(new Vector2(x + w, y + h), m);
        d = Vector2.Transform(new Vector2(x, y + h), m);
    }

    private static void Vertex(Vector2 p, float u, float v, EngineColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
