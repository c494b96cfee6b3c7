/*
 * Pins the save format of the monster collection and how damaged files are handled. MonstersData
 * turns a collection into JSON with fixed field order and number form, encodes it as UTF-8 base64
 * and writes it to a path; reading goes the same way back. OneMonster and OneMonsterJson describe
 * the same monster as objects and as text and must be changed together. File tests work in a
 * StorageTempFolder, and those that expect log output collect it in a sink. A missing file counts
 * as a normal empty start, whereas an unreadable one is moved aside, logged and reported as false.
 */
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using MonsterAtelier.Engine.Logging;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Tests.Engine.Storage;

namespace MonsterAtelier.Tests.Game.Core;

public partial class MonstersDataTests
{
    private const string EmptyJson = "{\"monstersDataMaked\":[]}";

    /// <summary>
    /// The exact text expected for OneMonster, including field order and ".0" on whole floats.
    /// Kinds are written as numbers: body 0, head 1, clothe 2, accessory 3.
    /// </summary>
    private const string OneMonsterJson =
        "{\"monstersDataMaked\":[{\"id\":\"-8584911028854775808\"," +
        "\"faceBP\":{\"typeOfBody\":1,\"idTypeOfBody\":4,\"posSet\":{\"x\":0.0,\"y\":0.0},\"scale\":1.0,\"isDirectRight\":true}," +
        "\"clotheBP\":{\"typeOfBody\":2,\"idTypeOfBody\":7,\"posSet\":{\"x\":0.25,\"y\":-1.5},\"scale\":0.8,\"isDirectRight\":false}," +
        "\"accBP\":{\"typeOfBody\":3,\"idTypeOfBody\":12,\"posSet\":{\"x\":12.5,\"y\":3.0},\"scale\":-1.2,\"isDirectRight\":true}," +
        "\"bodyBP\":{\"typeOfBody\":0,\"idTypeOfBody\":2,\"posSet\":{\"x\":0.0,\"y\":0.0},\"scale\":1.0,\"isDirectRight\":true}," +
        "\"scoreMonster\":1520,\"isDropedInAlbum\":true,\"posDropedInAlbum\":{\"x\":-3.75,\"y\":10.0}}]}";

    private static MonstersData OneMonster()
    {
        var m = new MonsterData { id = "-8584911028854775808", scoreMonster = 1520 };
        m.faceBP.SetData(TypeOfBody.Head, 4, Vector2.Zero, 1f, true);
        // This part uses the constructor while the others use SetData, so both ways of filling a
        // part reach the expected text.
        m.clotheBP = new BodyPart(TypeOfBody.Clothe, 7, new Vector2(0.25f, -1.5f), 0.8f, false);
        m.accBP.SetData(TypeOfBody.Acc, 12, new Vector2(12.5f, 3f), -1.2f, true);
        m.bodyBP.SetData(TypeOfBody.Body, 2, Vector2.Zero, 1f, true);
        m.UpdatePosDropedInAlbum(new Vector2(-3.75f, 10f));
        return new MonstersData { monstersDataMaked = [m] };
    }

    /// <summary>
    /// Accepts groups of four characters with an optional padded group at the end. The "-" and "_"
    /// of the URL form of base64 do not match.
    /// </summary>
    [GeneratedRegex("^(?:[A-Za-z0-9+/]{4})*(?:[A-Za-z0-9+/]{2}==|[A-Za-z0-9+/]{3}=)?$")]
    private static partial Regex Base64Line();

    [Fact]
    public void ACollectionWithoutMonstersIsAnEmptyArray()
    {
        // A null list and an empty one are written alike, so the difference is lost once saved.
        // The JSON is 24 bytes, which gives 32 base64 characters without padding.
        Assert.Equal(EmptyJson, new MonstersData().ToJson());
        Assert.Equal(EmptyJson, new MonstersData { monstersDataMaked = [] }.ToJson());
        Assert.Equal("eyJtb25zdGVyc0RhdGFNYWtlZCI6W119", MonstersData.EncodeString(EmptyJson));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("vi-VN")]
    [InlineData("sv-SE")]
    public void OneMonsterIsWrittenInTheFixedOrderAndFormOnEveryCulture(string culture)
    {
        Assert.Equal(OneMonsterJson, Culture.Under(culture, () => OneMonster().ToJson()));
    }

    [Fact]
    public void TheFileIsOneLineOfStandardBase64OfTheJson()
    {
        using var tmp = new StorageTempFolder();
        var path = tmp.File("MonstersData.data");
        var data = OneMonster();
        // Three equal characters in a row put one of them third in a base64 group, where "~" and
        // ">" give "+" and "?" gives "/". The file therefore contains the two characters that
        // differ between base64 alphabets, and "è" adds a two-byte UTF-8 letter.
        data.monstersDataMaked![0].id = "Mèo ~~~ ??? >>>";

        Assert.True(MonstersData.WriteFile(data, path));

        var text = File.ReadAllText(path);
        Assert.Matches(Base64Line(), text);
        var json = MonstersData.DecodeString(text);
        Assert.Equal(OneMonsterJson.Replace("-8584911028854775808", "Mèo ~~~ ??? >>>", StringComparison.Ordinal), json);
        Assert.Equal(Encoding.UTF8.GetBytes(json), Convert.FromBase64String(text));
        // No temporary file may remain beside the saved one.
        Assert.Equal(["MonstersData.data"], tmp.FileNames());
    }

    [Fact]
    public void TextInIdsStaysReadableAndIsEscapedWhereJsonNeedsIt()
    {
        var data = new MonstersData { monstersDataMaked = [new MonsterData { id = "Quái \"vật\" \\ 怪\n" }] };
        var json = data.ToJson();
        // Accented and Chinese letters are written as they are; the quote, the backslash and the
        // line break are escaped.
        Assert.Contains("\"id\":\"Quái \\\"vật\\\" \\\\ 怪\\n\"", json, StringComparison.Ordinal);
        Assert.Equal("Quái \"vật\" \\ 怪\n", MonstersData.FromJson(json).monstersDataMaked![0].id);
    }

    [Fact]
    public void WritingThenReadingGivesBackEveryField()
    {
        using var tmp = new StorageTempFolder();
        var path = tmp.File("MonstersData.data");
        var second = new MonsterData { id = "x", scoreMonster = -3 };
        // A third has no exact decimal form and float.Epsilon is the smallest positive float, so
        // writing too few digits would change them.
        second.faceBP.posSet = new Vector2(1f / 3f, float.Epsilon);
        second.faceBP.scale = 123456.79f;
        var data = OneMonster();
        data.monstersDataMaked!.Add(second);

        MonstersData.WriteFile(data, path);
        var back = MonstersData.ReadFile(path);

        Assert.NotNull(back);
        // Comparing the JSON covers the written fields at once, but digits lost in writing would
        // be missing on both sides. The two direct comparisons below catch that.
        Assert.Equal(data.ToJson(), back.ToJson());
        Assert.Equal(1f / 3f, back.monstersDataMaked![1].faceBP.posSet.X);
        Assert.Equal(float.Epsilon, back.monstersDataMaked[1].faceBP.posSet.Y);
    }

    /// <summary>
    /// JSON has no NaN or infinity, so NaN is written as 0.0 and positive infinity as the largest
    /// float. Whole numbers gain ".0", but exponent forms such as 1E+20 do not.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.0")]
    [InlineData(1f, "1.0")]
    [InlineData(-2f, "-2.0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(-0f, "-0.0")]
    [InlineData(16777216f, "16777216.0")]
    [InlineData(1e20f, "1E+20")]
    [InlineData(1.5e-7f, "1.5E-07")]
    [InlineData(float.NaN, "0.0")]
    [InlineData(float.PositiveInfinity, "3.4028235E+38")]
    public void FloatsAreShortestRoundTripTextWithAFractionWhenWhole(float value, string text)
    {
        // Vietnamese culture writes a decimal comma, which would break the JSON.
        Assert.Equal(text, Culture.Under("vi-VN", () => MonstersJson.FormatFloat(value)));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-123.456f)]
    [InlineData(16777217f)]
    public void EveryFloatReadsBackToTheSameBits(float value)
    {
        var data = new MonstersData { monstersDataMaked = [new MonsterData()] };
        data.monstersDataMaked[0].accBP.scale = value;
        var back = MonstersData.FromJson(data.ToJson()).monstersDataMaked![0].accBP.scale;
        // Comparing bits leaves no tolerance. The row 16777217f is already stored as 16777216,
        // since a float cannot hold the odd number above 2^24, and that is the value that must
        // come back.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void TheReaderTakesAnyNumberAndFillsMissingFieldsWithDefaults()
    {
        // Mixes whole numbers, an exponent, an integer written as 12.0, missing fields, an unknown
        // field with nested content, an empty object and a null entry.
        var json = "{\"monstersDataMaked\":[{\"id\":\"a\",\"faceBP\":{\"idTypeOfBody\":9,\"posSet\":{\"x\":1,\"y\":2e1},\"scale\":2}," +
            "\"scoreMonster\":12.0,\"posDropedInAlbum\":{\"y\":-0.5},\"extra\":[1,{\"z\":2}]},{}, null]}";

        var list = MonstersData.FromJson(json).monstersDataMaked!;

        // The null entry is kept as a monster with default values, so positions in the list do not
        // shift.
        Assert.Equal(3, list.Count);
        var m = list[0];
        Assert.Equal("a", m.id);
        // The kind is missing here and reads as Head, which is written as 1, so the default is not
        // simply the zero value. In the same way a missing scale is 1 and a missing direction is
        // right.
        Assert.Equal(TypeOfBody.Head, m.faceBP.typeOfBody);
        Assert.Equal(9, m.faceBP.idTypeOfBody);
        Assert.Equal(new Vector2(1f, 20f), m.faceBP.posSet);
        Assert.Equal(2f, m.faceBP.scale);
        Assert.True(m.faceBP.isDirectRight);
        Assert.Equal(12, m.scoreMonster);
        Assert.False(m.isDropedInAlbum);
        Assert.Equal(new Vector2(0f, -0.5f), m.posDropedInAlbum);
        foreach (var empty in list.Skip(1))
        {
            Assert.Equal(string.Empty, empty.id);
            Assert.Equal(1f, empty.bodyBP.scale);
            Assert.Equal(TypeOfBody.Head, empty.bodyBP.typeOfBody);
        }
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"monstersDataMaked\":null}")]
    [InlineData("{\"other\":1}")]
    public void AnAbsentListStaysAbsent(string json)
    {
        // A missing or null list reads as null and not as an empty list, so callers must handle
        // both.
        Assert.Null(MonstersData.FromJson(json).monstersDataMaked);
    }

    [Fact]
    public void AMissingFileReadsAsNothingAndStartsAnEmptyCollection()
    {
        using var tmp = new StorageTempFolder();
        var path = tmp.File("MonstersData.data");
        var (log, sink) = AtomicFileTests.NewLog();

        // ReadFile gives null for a missing file, while TryReadFile returns true with a fresh
        // collection. Neither logs a line nor creates a file.
        Assert.Null(MonstersData.ReadFile(path));
        Assert.True(MonstersData.TryReadFile(path, log, out var data));
        Assert.Null(data.monstersDataMaked);
        Assert.Empty(sink.Lines);
        Assert.Empty(tmp.FileNames());
    }

    /// <summary>
    /// The rows fail at different stages: base64, UTF-8 text, JSON syntax, the shape of the data
    /// and the range of numbers. For example, 1e12 is valid JSON but exceeds the int maximum of
    /// 2,147,483,647, and an empty file is unreadable, unlike a missing one.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles() => new()
    {
        { "not base64", "@@ not base64 @@"u8.ToArray() },
        { "base64 of binary", Encoding.ASCII.GetBytes(Convert.ToBase64String([0xFF, 0xFE, 0x00, 0x41])) },
        { "base64 of text", Encoding.ASCII.GetBytes(Convert.ToBase64String("hello"u8)) },
        { "base64 of an array", Encoding.ASCII.GetBytes(Convert.ToBase64String("[1,2]"u8)) },
        { "wrong field type", Encoding.ASCII.GetBytes(MonstersData.EncodeString("{\"monstersDataMaked\":[{\"scoreMonster\":\"lots\"}]}")) },
        { "list is an object", Encoding.ASCII.GetBytes(MonstersData.EncodeString("{\"monstersDataMaked\":{}}")) },
        { "int too big", Encoding.ASCII.GetBytes(MonstersData.EncodeString("{\"monstersDataMaked\":[{\"scoreMonster\":1e12}]}")) },
        { "cut short", Encoding.ASCII.GetBytes(MonstersData.EncodeString(OneMonsterJson[..^5])) },
        { "empty file", [] },
        { "raw non-utf8 bytes", [0xC0, 0xAF, 0xFF] },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void AnUnreadableFileIsMovedAsideIntactLoggedOnceAndTheGameStartsEmpty(string what, byte[] bad)
    {
        using var tmp = new StorageTempFolder();
        var path = tmp.File("MonstersData.data");
        File.WriteAllBytes(path, bad);
        var (log, sink) = AtomicFileTests.NewLog();

        // False means that a file existed but could not be used; the data handed out is still an
        // empty collection to start from.
        Assert.False(MonstersData.TryReadFile(path, log, out var data), what);

        Assert.Null(data.monstersDataMaked);
        Assert.False(File.Exists(path));
        var aside = Assert.Single(tmp.FileNames());
        Assert.StartsWith("MonstersData.data.corrupt-", aside, StringComparison.Ordinal);
        // The moved file keeps its exact bytes, so a player's damaged save can still be examined.
        Assert.Equal(bad, File.ReadAllBytes(tmp.File(aside)));
        var line = Assert.Single(sink.Lines);
        Assert.Contains(path, line.Text, StringComparison.Ordinal);
        Assert.Contains(tmp.File(aside), line.Text, StringComparison.Ordinal);

        // Saving again creates a new file at the normal path and leaves the one set aside
        // untouched, which makes two files.
        Assert.True(MonstersData.WriteFile(OneMonster(), path, log));
        Assert.Equal(bad, File.ReadAllBytes(tmp.File(aside)));
        Assert.Equal(2, tmp.FileNames().Length);
    }

    [Fact]
    public void AFileWithATrailingLineBreakFromAHandEditStillReads()
    {
        using var tmp = new StorageTempFolder();
        var path = tmp.File("MonstersData.data");
        // Line breaks after the base64 text must be skipped, not treated as damage.
        File.WriteAllText(path, MonstersData.EncodeString(OneMonsterJson) + "\r\n");
        Assert.True(MonstersData.TryReadFile(path, new Logger(), out var data));
        Assert.Equal(OneMonsterJson, data.ToJson());
    }

    [Fact]
    public void WriteFileGoesToTheSetPathAndReplacesTheWholeFile()
    {
        using var tmp = new StorageTempFolder();
        // The folder does not exist yet, so WriteFile has to create it.
        var path = Path.Combine(tmp.Path, "new-folder", "MonstersData.data");
        MonstersData.WriteFile(OneMonster(), path);
        // The second content is much shorter than the first, so leftovers from the old file would
        // spoil the decoded text.
        MonstersData.WriteFile(new MonstersData(), path);
        Assert.Equal(EmptyJson, MonstersData.DecodeString(File.ReadAllText(path)));
        Assert.Equal(["MonstersData.data"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void WriteFileWithoutAPathFailsWithALogLine()
    {
        var (log, sink) = AtomicFileTests.NewLog();
        // An empty path gives false and one log line instead of an exception.
        Assert.False(MonstersData.WriteFile(new MonstersData(), string.Empty, log));
        Assert.Single(sink.Lines);
    }

    [Fact]
    public void DataFolderSetsTheCollectionPath()
    {
        // The path is static and other tests read it, so the old value is put back even when the
        // assertion fails.
        var before = DataGame.pathDataSave;
        try
        {
            DataGame.SetDataFolder(Path.Combine("some", "data"));
            Assert.Equal(Path.Combine("some", "data", "MonstersData.data"), DataGame.pathDataSave);
        }
        finally
        {
            DataGame.pathDataSave = before;
        }
    }

    [Fact]
    public void EncodeAndDecodeAreUtf8WithoutAByteOrderMark()
    {
        // "Mèo" is four bytes in UTF-8, since "è" takes two, and so ends in "==". A byte order
        // mark would add three bytes at the front and change the text from its first character.
        Assert.Equal("TcOobw==", MonstersData.EncodeString("Mèo"));
        Assert.Equal("Mèo", MonstersData.DecodeString("TcOobw=="));
        Assert.Equal(string.Empty, MonstersData.DecodeString(string.Empty));
    }
}
