/*
 * Turns the share of time passed between two animation keys into an eased share, and reads and
 * writes such curves as JSON. Apply picks the rule by kind; for a Bézier, SolveX finds the curve
 * parameter whose x equals the time share, and SampleY gives the y at that parameter. The
 * converter accepts any four numbers, so range faults are left to IsValid, which RigLoader calls
 * at a point where it can name the key. The solver relies on that check having passed.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace MonsterAtelier.Engine.Rig;

/// <summary>
/// Linear must stay first: its value is zero, which is what makes a default Curve a linear one.
/// </summary>
public enum CurveKind
{
    Linear,

    /// <summary>Holds the key's value until the next key.</summary>
    Stepped,

    /// <summary>A cubic Bézier from (0,0) to (1,1) through two control points, like CSS easing.</summary>
    Bezier,
}

/// <summary>How a key moves towards the next one. In rig files: "linear" (or absent), "stepped",
/// "ease", "easeIn", "easeOut", or [x1, y1, x2, y2] for a Bézier with control x in 0..1.</summary>
[JsonConverter(typeof(CurveJsonConverter))]
public readonly record struct Curve(CurveKind Kind, float X1, float Y1, float X2, float Y2)
{
    public static readonly Curve Linear = default;
    public static readonly Curve Stepped = new(CurveKind.Stepped, 0f, 0f, 1f, 1f);
    public static readonly Curve Ease = Bezier(0.42f, 0f, 0.58f, 1f);
    public static readonly Curve EaseIn = Bezier(0.42f, 0f, 1f, 1f);
    public static readonly Curve EaseOut = Bezier(0f, 0f, 0.58f, 1f);

    public static Curve Bezier(float x1, float y1, float x2, float y2) => new(CurveKind.Bezier, x1, y1, x2, y2);

    /// <summary>Eased share (0 at the key, 1 at the next key) for a share <paramref name="t"/> of the time between them.</summary>
    public float Apply(float t)
    {
        switch (Kind)
        {
            case CurveKind.Stepped:
                // The jump comes at the next key itself: a share of 0.999 still gives 0.
                return t >= 1f ? 1f : 0f;
            case CurveKind.Bezier:
                if (t <= 0f)
                {
                    return 0f;
                }

                if (t >= 1f)
                {
                    return 1f;
                }

                // Only the control x values are held to 0..1, so control y values outside that
                // range let the result overshoot either key.
                return SampleY(SolveX(t));
            default:
                return t;
        }
    }

    /// <summary>
    /// Horner form of a cubic with no constant term, so s = 0 gives 0. Both callers pass a = 1 - b
    /// - c, so s = 1 gives 1.
    /// </summary>
    private static float Poly(float a, float b, float c, float s) => ((a * s + b) * s + c) * s;

    private float SampleY(float s)
    {
        // For Ease, y1 = 0 and y2 = 1 give c = 0, b = 3 and a = -2, so s = 0.5 yields 0.5.
        var c = 3f * Y1;
        var b = 3f * (Y2 - Y1) - c;
        return Poly(1f - c - b, b, c, s);
    }

    // The control x values lie in 0..1, so x(s) only rises: Newton first, halving as a fallback.
    private float SolveX(float t)
    {
        var c = 3f * X1;
        var b = 3f * (X2 - X1) - c;
        var a = 1f - c - b;
        // The time share is itself a good first guess. For Ease at t = 0.25, x(0.25) is about
        // 0.2744 and the slope 0.9675, so one step moves s to about 0.2248.
        var s = t;
        for (var i = 0; i < 8; i++)
        {
            var x = Poly(a, b, c, s) - t;
            if (MathF.Abs(x) < 1e-6f)
            {
                return s;
            }

            var d = (3f * a * s + 2f * b) * s + c;
            // Dividing by a slope near zero would throw s far out of 0..1, so Newton gives up here
            // and the halving below takes over.
            if (MathF.Abs(d) < 1e-6f)
            {
                break;
            }

            s -= x / d;
        }

        // Newton's last s is dropped and the search starts afresh, keeping x(lo) < t <= x(hi).
        // That holds only while x(s) rises. Thirty rounds bound the loop even if the tolerance is
        // never met.
        float lo = 0f, hi = 1f;
        s = t;
        for (var i = 0; i < 30; i++)
        {
            var x = Poly(a, b, c, s);
            if (MathF.Abs(x - t) < 1e-6f)
            {
                break;
            }

            if (x < t)
            {
                lo = s;
            }
            else
            {
                hi = s;
            }

            s = (lo + hi) / 2f;
        }

        return s;
    }

    internal bool IsValid(out string problem)
    {
        problem = string.Empty;
        if (Kind != CurveKind.Bezier)
        {
            return true;
        }

        if (float.IsNaN(X1) || float.IsNaN(Y1) || float.IsNaN(X2) || float.IsNaN(Y2)
            || float.IsInfinity(Y1) || float.IsInfinity(Y2))
        {
            problem = "a curve control point is not a number";
            return false;
        }

        // This also catches infinite x values, which is why the test above looks for infinity in y
        // alone.
        if (X1 < 0f || X1 > 1f || X2 < 0f || X2 > 1f)
        {
            problem = $"curve control x values {X1} and {X2} must lie in 0..1";
            return false;
        }

        return true;
    }
}

internal sealed class CurveJsonConverter : JsonConverter<Curve>
{
    public override Curve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return Curve.Linear;
            case JsonTokenType.String:
                return reader.GetString() switch
                {
                    "linear" => Curve.Linear,
                    "stepped" => Curve.Stepped,
                    "ease" or "easeInOut" => Curve.Ease,
                    "easeIn" => Curve.EaseIn,
                    "easeOut" => Curve.EaseOut,
                    var s => throw new JsonException($"unknown curve '{s}' (linear, stepped, ease, easeIn, easeOut or [x1, y1, x2, y2])"),
                };
            case JsonTokenType.StartArray:
                Span<float> v = stackalloc float[4];
                var n = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    // The count is tested before the store, so a fifth number is refused instead
                    // of running past the four-element span. A quoted "NaN" is refused too, as it
                    // is a string token.
                    if (n >= 4 || reader.TokenType != JsonTokenType.Number)
                    {
                        throw new JsonException("a Bézier curve is an array of four numbers [x1, y1, x2, y2]");
                    }

                    v[n++] = reader.GetSingle();
                }

                if (n != 4)
                {
                    throw new JsonException("a Bézier curve is an array of four numbers [x1, y1, x2, y2]");
                }

                return Curve.Bezier(v[0], v[1], v[2], v[3]);
            default:
                throw new JsonException("a curve is a name or an array of four numbers");
        }
    }

    public override void Write(Utf8JsonWriter writer, Curve value, JsonSerializerOptions options)
    {
        switch (value.Kind)
        {
            case CurveKind.Stepped:
                writer.WriteStringValue("stepped");
                break;
            case CurveKind.Bezier:
                // The named eases are written as their four numbers too: Ease becomes [0.42, 0,
                // 0.58, 1] and reads back as an equal curve.
                writer.WriteStartArray();
                writer.WriteNumberValue(value.X1);
                writer.WriteNumberValue(value.Y1);
                writer.WriteNumberValue(value.X2);
                writer.WriteNumberValue(value.Y2);
                writer.WriteEndArray();
                break;
            default:
                writer.WriteStringValue("linear");
                break;
        }
    }
}
