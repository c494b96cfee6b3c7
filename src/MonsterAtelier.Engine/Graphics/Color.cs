/*
 * Holds an 8-bit RGBA colour and converts it to and from hex text, floats and vectors. Float
 * channels go through ToByte, which saturates, so out-of-range values cannot wrap. Mixing returns
 * a new value: Shade builds on Lerp, and FromVector4 on FromFloats.
 */
using System.Globalization;
using System.Numerics;

namespace MonsterAtelier.Engine.Graphics;

/// <summary>An sRGB colour with straight alpha, 8 bits a channel.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8)
        {
            throw new FormatException($"Colour '{hex}' is not #RRGGBB or #RRGGBBAA.");
        }

        // Reads the two digits at i, so "#FF8000" gives 255, 128, 0, with alpha 255 when only six
        // digits are present.
        byte P(int i) => byte.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(P(0), P(2), P(4), s.Length == 8 ? P(6) : (byte)255);
    }

    public static Color FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public float Alpha => A / 255f;

    public Color WithAlpha(float a) => this with { A = ToByte(a) };

    public Color MultiplyAlpha(float factor) => this with { A = ToByte(A / 255f * factor) };

    /// <summary>
    /// White leaves a colour unchanged, since 255 * x / 255 is x; other products are truncated, so
    /// 128 * 128 / 255 gives 64.
    /// </summary>
    public Color Multiply(Color o) => new(
        (byte)(R * o.R / 255), (byte)(G * o.G / 255), (byte)(B * o.B / 255), (byte)(A * o.A / 255));

    public static Color Lerp(Color a, Color b, float t)
    {
        // Holding t in 0..1 keeps each result between the two bytes, so the casts cannot overflow.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            (byte)MathF.Round(a.R + (b.R - a.R) * t),
            (byte)MathF.Round(a.G + (b.G - a.G) * t),
            (byte)MathF.Round(a.B + (b.B - a.B) * t),
            (byte)MathF.Round(a.A + (b.A - a.A) * t));
    }

    /// <summary>Lighter (t &gt; 0, towards white) or darker (t &lt; 0, towards black).</summary>
    public Color Shade(float t) => t >= 0 ? Lerp(this, White with { A = A }, t) : Lerp(this, Black with { A = A }, -t);

    public Vector4 ToVector4() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public static Color FromVector4(Vector4 v) => FromFloats(v.X, v.Y, v.Z, v.W);

    public string ToHex() => A == 255
        ? string.Create(CultureInfo.InvariantCulture, $"#{R:X2}{G:X2}{B:X2}")
        : string.Create(CultureInfo.InvariantCulture, $"#{R:X2}{G:X2}{B:X2}{A:X2}");

    /// <summary>
    /// The clamp makes the cast safe to apply: 1.2 becomes 306 and then 255, and -0.1 ends at 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
