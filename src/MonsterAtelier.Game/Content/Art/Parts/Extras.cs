/*
 * Paints two small pieces of art, each with a separate method that needs only a ToonPen: a soft
 * oval ground shadow and a crossed-out dashed ring.
 */
using System.Numerics;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Graphics.Painting;

namespace MonsterAtelier.Game.Content.Art.Parts;

/// <summary>The ground shadow and the "no accessory" cell.</summary>
internal static class Extras
{
    public const float ShadowWidth = 2.2f;
    public const float ShadowHeight = 0.5f;

    public static void Shadow(ToonPen t)
    {
        // At 50 units per half, the 2.2 × 0.5 size gives centre (110, 25) and radii 109 and 24;
        // the gradient shares those radii, so its alpha reaches zero right at the rim.
        var c = new Vector2(ShadowWidth * 50, ShadowHeight * 50);
        t.P.FillEllipse(c.X, c.Y, c.X - 1, c.Y - 1, Paint.RadialEllipse(c, c.X - 1, c.Y - 1,
            new GradientStop(0, Theme.Ink.WithAlpha(0.34f)), new GradientStop(0.55f, Theme.Ink.WithAlpha(0.22f)), new GradientStop(1, Theme.Ink.WithAlpha(0))));
    }

    /// <summary>On a 200 × 200 box: a dashed ring with a Coral slash through it.</summary>
    public static void None(ToonPen t)
    {
        var ring = ToonPen.Open();
        const int dashes = 14;
        for (var i = 0; i < dashes; i++)
        {
            var a = i * MathF.Tau / dashes;
            ring.Arc(100, 100, 66, a, MathF.Tau / dashes * 0.55f);
            ring.MoveTo(100 + 66 * MathF.Cos(a + MathF.Tau / dashes), 100 + 66 * MathF.Sin(a + MathF.Tau / dashes));
        }

        // Ink at 22, then lilac at 10 on the same path, leaves a 6-unit rim.
        t.P.Stroke(ring, 22, ToonPen.Ink, LineCap.Round);
        t.P.Stroke(ring, 10, Color.FromHex("#CFC4E4"), LineCap.Round);
        var slash = ToonPen.Path().AddRoundedRect(-12, -60, 24, 120, 12);
        t.P.Save();
        t.P.Translate(100, 100);
        t.P.Rotate(MathF.PI / 4);
        t.Blob(slash, Theme.Coral, null, 0.6f, 0.8f, ToonPen.Line);
        t.P.Restore();
    }
}
