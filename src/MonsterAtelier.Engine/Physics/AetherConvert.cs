using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace MonsterAtelier.Engine.Physics;

/// <summary>The one place our vectors and angles cross into Aether's own types: the engine
/// speaks System.Numerics and degrees, Aether its own Vector2 and radians.</summary>
internal static class AetherConvert
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    public static AVec ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVec v) => new(v.X, v.Y);
}
