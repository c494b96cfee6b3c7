/*
 * Turns a MonstersData collection into JSON text and back. Write goes down from the collection to
 * its monsters, their parts and vectors, and Read mirrors that descent level by level. Both sides
 * must use the same key names: a key renamed on one side alone is skipped as unknown when read,
 * and its member silently takes the default. Nothing is kept between calls. MonstersData wraps the
 * text in Base64 for the file, and its TryReadFile counts on damaged content surfacing here as
 * InvalidDataException, which makes it move the file aside and start with an empty collection.
 */
using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace MonsterAtelier.Game.Core;

/// <summary>The collection's JSON, written by hand so the key order and the number forms never
/// drift: compact, keys in declaration order, floats as shortest round-trip text with ".0" when
/// whole ("1.0"), invariant culture always. The reader is forgiving: any JSON number for a float,
/// whole-valued numbers for ints, absent or null members take their defaults, unknown members are
/// skipped. A member of the wrong JSON type is an error, since only damage produces one.</summary>
internal static class MonstersJson
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// A collection whose list is still null is written as an empty array, so it comes back from
    /// Read with an empty list instead of null.
    /// </summary>
    public static string Write(MonstersData data)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteStartArray("monstersDataMaked");
            if (data.monstersDataMaked is { } list)
            {
                foreach (var m in list)
                {
                    // A null entry is written as a default monster, so the array keeps its length
                    // and the monsters after it keep their positions.
                    WriteMonster(w, m ?? new MonsterData());
                }
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        // Must stay after the using block: disposing the writer flushes its last bytes into the
        // buffer, and reading earlier could give cut-off JSON.
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Shortest text that reads back to the same float, with ".0" on whole numbers.
    /// JSON has no NaN or infinity: NaN becomes 0 and infinities the largest finite float.</summary>
    public static string FormatFloat(float value)
    {
        // Both replacements come before formatting because "NaN" holds neither a point nor an
        // exponent and would leave here as "NaN.0", which no JSON parser accepts.
        if (float.IsNaN(value))
        {
            value = 0f;
        }
        else if (float.IsInfinity(value))
        {
            value = value > 0 ? float.MaxValue : float.MinValue;
        }

        // 1f gives "1" and becomes "1.0", 0.1f stays "0.1", and 1e20f gives "1E+20", which stays
        // as it is because ".0" after an exponent would not be a number.
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.AsSpan().IndexOfAny('.', 'E', 'e') < 0 ? text + ".0" : text;
    }

    private static void WriteMonster(Utf8JsonWriter w, MonsterData m)
    {
        w.WriteStartObject();
        w.WriteString("id", m.id ?? string.Empty);
        WritePart(w, "faceBP", m.faceBP);
        WritePart(w, "clotheBP", m.clotheBP);
        WritePart(w, "accBP", m.accBP);
        WritePart(w, "bodyBP", m.bodyBP);
        w.WriteNumber("scoreMonster", m.scoreMonster);
        w.WriteBoolean("isDropedInAlbum", m.isDropedInAlbum);
        WriteVector(w, "posDropedInAlbum", m.posDropedInAlbum);
        w.WriteEndObject();
    }

    /// <summary>
    /// A null part is written out as a default BodyPart, so every monster in the file carries all
    /// four part objects.
    /// </summary>
    private static void WritePart(Utf8JsonWriter w, string name, BodyPart? p)
    {
        p ??= new BodyPart();
        w.WriteStartObject(name);
        // The enum is stored as its number, so renaming a member leaves saved files valid, while
        // changing a member's value changes what existing files mean.
        w.WriteNumber("typeOfBody", (int)p.typeOfBody);
        w.WriteNumber("idTypeOfBody", p.idTypeOfBody);
        WriteVector(w, "posSet", p.posSet);
        WriteFloat(w, "scale", p.scale);
        w.WriteBoolean("isDirectRight", p.isDirectRight);
        w.WriteEndObject();
    }

    private static void WriteVector(Utf8JsonWriter w, string name, Vector2 v)
    {
        w.WriteStartObject(name);
        WriteFloat(w, "x", v.X);
        WriteFloat(w, "y", v.Y);
        w.WriteEndObject();
    }

    private static void WriteFloat(Utf8JsonWriter w, string name, float value)
    {
        w.WritePropertyName(name);
        // Written raw because the writer's own number methods would turn 1f into "1" and lose the
        // ".0". Validation can be skipped since FormatFloat returns only finite JSON numbers.
        w.WriteRawValue(FormatFloat(value), skipInputValidation: true);
    }

    public static MonstersData Read(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            // TryReadFile has no catch for JsonException, so a syntax error must be rethrown as
            // InvalidDataException to count as a damaged file instead of escaping at start-up.
            throw new InvalidDataException("not JSON: " + e.Message, e);
        }

        // The elements point into the document's memory and are unusable once it is disposed, so
        // all values are copied into plain objects inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            Expect(root, JsonValueKind.Object, "the collection");
            var data = new MonstersData();
            // An absent or null list leaves monstersDataMaked null, as in a new collection; an
            // empty array gives an empty list.
            if (root.TryGetProperty("monstersDataMaked", out var list) && list.ValueKind != JsonValueKind.Null)
            {
                Expect(list, JsonValueKind.Array, "monstersDataMaked");
                data.monstersDataMaked = new List<MonsterData>(list.GetArrayLength());
                foreach (var item in list.EnumerateArray())
                {
                    data.monstersDataMaked.Add(ReadMonster(item));
                }
            }

            return data;
        }
    }

    /// <summary>
    /// Starts from a default monster and overwrites only the members found, so key order does not
    /// matter and a null array entry yields a plain default monster.
    /// </summary>
    private static MonsterData ReadMonster(JsonElement e)
    {
        var m = new MonsterData();
        if (e.ValueKind == JsonValueKind.Null)
        {
            return m;
        }

        Expect(e, JsonValueKind.Object, "a monster");
        foreach (var p in e.EnumerateObject())
        {
            // A null member is passed over before its type is checked, so it keeps the value
            // already held. When a key appears twice, the later non-null one wins.
            if (p.Value.ValueKind == JsonValueKind.Null)
            {
                continue;
            }

            switch (p.Name)
            {
                case "id":
                    Expect(p.Value, JsonValueKind.String, "id");
                    m.id = p.Value.GetString()!;
                    break;
                case "faceBP":
                    m.faceBP = ReadPart(p.Value, p.Name);
                    break;
                case "clotheBP":
                    m.clotheBP = ReadPart(p.Value, p.Name);
                    break;
                case "accBP":
                    m.accBP = ReadPart(p.Value, p.Name);
                    break;
                case "bodyBP":
                    m.bodyBP = ReadPart(p.Value, p.Name);
                    break;
                case "scoreMonster":
                    m.scoreMonster = ReadInt(p.Value, p.Name);
                    break;
                case "isDropedInAlbum":
                    m.isDropedInAlbum = ReadBool(p.Value, p.Name);
                    break;
                case "posDropedInAlbum":
                    m.posDropedInAlbum = ReadVector(p.Value, p.Name);
                    break;
                default:
                    break;
            }
        }

        return m;
    }

    /// <summary>
    /// Each call builds a new part, so a key left out gives the BodyPart default: scale 1 and
    /// isDirectRight true, not zero and false.
    /// </summary>
    private static BodyPart ReadPart(JsonElement e, string what)
    {
        Expect(e, JsonValueKind.Object, what);
        var part = new BodyPart();
        foreach (var p in e.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Null)
            {
                continue;
            }

            switch (p.Name)
            {
                case "typeOfBody":
                    part.typeOfBody = (TypeOfBody)ReadInt(p.Value, p.Name);
                    break;
                case "idTypeOfBody":
                    part.idTypeOfBody = ReadInt(p.Value, p.Name);
                    break;
                case "posSet":
                    part.posSet = ReadVector(p.Value, p.Name);
                    break;
                case "scale":
                    part.scale = ReadFloat(p.Value, p.Name);
                    break;
                case "isDirectRight":
                    part.isDirectRight = ReadBool(p.Value, p.Name);
                    break;
                default:
                    break;
            }
        }

        return part;
    }

    /// <summary>
    /// An axis that is absent or null stays 0. The axis name is added to the error text, so a bad
    /// value is reported as, for example, "posSet.x is String, expected Number".
    /// </summary>
    private static Vector2 ReadVector(JsonElement e, string what)
    {
        Expect(e, JsonValueKind.Object, what);
        var v = Vector2.Zero;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Null)
            {
                continue;
            }

            if (p.Name == "x")
            {
                v.X = ReadFloat(p.Value, what + ".x");
            }
            else if (p.Name == "y")
            {
                v.Y = ReadFloat(p.Value, what + ".y");
            }
        }

        return v;
    }

    private static int ReadInt(JsonElement e, string what)
    {
        Expect(e, JsonValueKind.Number, what);
        if (e.TryGetInt32(out var n))
        {
            return n;
        }

        // "12.0" or "1.2e3" from a hand edit or another writer.
        var d = e.GetDouble();
        // "12.0" passes as 12 and "1.2e3" as 1200. 12.5 fails the floor test and 3000000000 the
        // range test, which also keeps the cast below from overflowing; both end in the exception.
        if (d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
        {
            return (int)d;
        }

        throw new InvalidDataException($"{what} is not a 32-bit integer: {e.GetRawText()}");
    }

    /// <summary>
    /// The invariant culture matters here: under one with a decimal comma, "1.5" would be misread
    /// or refused. A number too large for a float becomes infinity, which FormatFloat turns into
    /// the largest finite float at the next save.
    /// </summary>
    private static float ReadFloat(JsonElement e, string what)
    {
        Expect(e, JsonValueKind.Number, what);

        // Parsed straight to float: going through double could round twice.
        return float.Parse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    private static bool ReadBool(JsonElement e, string what) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new InvalidDataException($"{what} is not true or false"),
    };

    /// <summary>
    /// The shared type check of the readers. It runs before a value is used because the JsonElement
    /// accessors throw InvalidOperationException on a wrong kind, which TryReadFile does not catch.
    /// </summary>
    private static void Expect(JsonElement e, JsonValueKind kind, string what)
    {
        if (e.ValueKind != kind)
        {
            throw new InvalidDataException($"{what} is {e.ValueKind}, expected {kind}");
        }
    }
}
