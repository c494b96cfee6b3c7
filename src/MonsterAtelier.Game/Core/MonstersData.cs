using System.Numerics;
using System.Text;
using MonsterAtelier.Engine.Logging;
using MonsterAtelier.Engine.Storage;

namespace MonsterAtelier.Game.Core;

/// <summary>One chosen item of a monster.</summary>
public sealed class BodyPart
{
    public TypeOfBody typeOfBody = TypeOfBody.Head;
    public int idTypeOfBody;
    public Vector2 posSet;
    public float scale = 1f;
    public bool isDirectRight = true;

    public BodyPart()
    {
    }

    public BodyPart(TypeOfBody typeOfBody, int idTypeOfBody, Vector2 posSet, float scale, bool isDirectRight) =>
        SetData(typeOfBody, idTypeOfBody, posSet, scale, isDirectRight);

    public void SetData(TypeOfBody typeOfBody, int idTypeOfBody, Vector2 posSet, float scale, bool isFlip)
    {
        this.typeOfBody = typeOfBody;
        this.idTypeOfBody = idTypeOfBody;
        this.posSet = posSet;
        this.scale = scale;
        isDirectRight = isFlip;
    }
}

/// <summary>One made monster.</summary>
public sealed class MonsterData
{
    /// <summary>Time stamp text of when the monster was saved; not unique (a couple shares one).</summary>
    public string id = string.Empty;
    public BodyPart faceBP = new();
    public BodyPart clotheBP = new();
    public BodyPart accBP = new();
    public BodyPart bodyBP = new();
    public int scoreMonster;
    public bool isDropedInAlbum;
    public Vector2 posDropedInAlbum;

    public void UpdatePosDropedInAlbum(Vector2 pos)
    {
        isDropedInAlbum = true;
        posDropedInAlbum = pos;
    }
}

/// <summary>The player's monster collection and its file: Base64 of compact UTF-8 JSON,
/// keys in a fixed order (see <see cref="MonstersJson"/>).</summary>
public sealed class MonstersData
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly UTF8Encoding Utf8Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Every kept monster, in save order. Null in a new collection until the first is added.</summary>
    public List<MonsterData>? monstersDataMaked;

    public string ToJson() => MonstersJson.Write(this);

    /// <summary>Parses collection JSON; throws <see cref="InvalidDataException"/> when it is not one.</summary>
    public static MonstersData FromJson(string json) => MonstersJson.Read(json);

    /// <summary>The UTF-8 bytes of <paramref name="value"/> (no byte-order mark) as Base64 text.</summary>
    public static string EncodeString(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Convert.ToBase64String(Utf8NoBom.GetBytes(value));
    }

    /// <summary>Base64 text back to a string. Throws <see cref="FormatException"/> on bad Base64
    /// and <see cref="DecoderFallbackException"/> on bytes that are not UTF-8.</summary>
    public static string DecodeString(string encodedText)
    {
        ArgumentNullException.ThrowIfNull(encodedText);
        var text = Utf8Strict.GetString(Convert.FromBase64String(encodedText));
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    /// <summary>The collection in the file at <paramref name="path"/>, or null when there is no file.
    /// Throws when the file is unreadable; the game uses <see cref="TryReadFile"/> instead.</summary>
    public static MonstersData? ReadFile(string path)
    {
        var bytes = AtomicFile.ReadAllBytesOrNull(path);
        if (bytes is null)
        {
            return null;
        }

        return Parse(bytes);
    }

    /// <summary>Start-up's read. <paramref name="data"/> is never null: the collection in the file,
    /// or an empty one (no list) when there is no file or the file is unreadable. An unreadable
    /// file is moved aside with one log line and false is returned; the next write starts a new file.</summary>
    public static bool TryReadFile(string path, Logger log, out MonstersData data)
    {
        ArgumentNullException.ThrowIfNull(log);
        string problem;
        try
        {
            var bytes = AtomicFile.ReadAllBytesOrNull(path);
            data = bytes is null ? new MonstersData() : Parse(bytes);
            return true;
        }
        catch (FormatException)
        {
            problem = "not Base64";
        }
        catch (DecoderFallbackException)
        {
            problem = "not UTF-8 text";
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }

        data = new MonstersData();
        AtomicFile.MoveAside(path, log, $"Unreadable monster collection ({problem}), starting with none");
        return false;
    }

    /// <summary>Replaces the file at <see cref="DataGame.pathDataSave"/> with the whole collection.</summary>
    public static bool WriteFile(MonstersData monstersData, Logger? log = null) =>
        WriteFile(monstersData, DataGame.pathDataSave, log);

    /// <summary>Replaces the file at <paramref name="path"/> atomically. False (and one error line)
    /// when it could not be written; the earlier file is then left as it was.</summary>
    public static bool WriteFile(MonstersData monstersData, string path, Logger? log = null)
    {
        ArgumentNullException.ThrowIfNull(monstersData);
        if (string.IsNullOrEmpty(path))
        {
            log?.Error("Monster collection not written: no path set");
            return false;
        }

        try
        {
            AtomicFile.WriteAllText(path, EncodeString(monstersData.ToJson()));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Monster collection not written to {path}: {e.Message}");
            return false;
        }
    }

    private static MonstersData Parse(byte[] fileBytes)
    {
        // The file is ASCII Base64; a stray BOM or line break from a hand edit is forgiven.
        var text = Utf8Strict.GetString(fileBytes).TrimStart('\uFEFF');
        return FromJson(DecodeString(text));
    }
}
