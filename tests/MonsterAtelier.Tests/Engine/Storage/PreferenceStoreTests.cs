/*
 * Checks the key-value store behind the preferences: what survives a save, how the JSON file
 * looks, and what happens when that file can't be read. PreferenceStore loads in its constructor
 * and writes on Save, so the tests make a second store on the same path to see what reached the
 * disk. A bad file is moved aside with one warning and the store starts empty. The memory store is
 * held to the same rules for kinds and defaults.
 */
using System.Text;
using MonsterAtelier.Engine.Logging;
using MonsterAtelier.Engine.Storage;

namespace MonsterAtelier.Tests.Engine.Storage;

public class PreferenceStoreTests
{
    [Fact]
    public void ValuesSurviveASaveAndAFreshLoad()
    {
        using var tmp = new StorageTempFolder();
        var path = tmp.File("preferences.json");
        var (log, sink) = AtomicFileTests.NewLog();

        var store = new PreferenceStore(path, log);
        store.SetInt("coinTotal", 250);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetString("language", "vi");
        // Quotes, a backslash and non-ASCII letters have to survive JSON escaping in both
        // directions.
        store.SetString("name", "Quái vật \"nhỏ\" \\ 怪物");
        store.SetString("empty", string.Empty);
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var again = new PreferenceStore(path, log);
        Assert.Equal(250, again.GetInt("coinTotal", -1));
        Assert.Equal(int.MinValue, again.GetInt("min", 0));
        Assert.Equal(int.MaxValue, again.GetInt("max", 0));
        Assert.Equal("vi", again.GetString("language", "en"));
        Assert.Equal("Quái vật \"nhỏ\" \\ 怪物", again.GetString("name", ""));
        // An empty string is a stored value, so it must not read as a missing key.
        Assert.True(again.HasKey("empty"));
        Assert.Equal(string.Empty, again.GetString("empty", "default"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(["coinTotal", "min", "max", "language", "name", "empty"], again.Keys);
        Assert.Empty(sink.Lines);
        Assert.Contains("Quái vật", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void FileIsAReadableObjectInFirstSetOrder()
    {
        using var tmp = new StorageTempFolder();
        var path = tmp.File("p.json");
        var store = new PreferenceStore(path, new Logger());
        store.SetString("b", "x");
        store.SetInt("a", 1);
        // Changing a value, even to another kind, keeps the key's place. Deleting a key and
        // setting it again moves it to the end, which gives b, c, a.
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.DeleteKey("a");
        store.SetInt("a", 4);
        store.Save();

        Assert.Equal("{\n  \"b\": 2,\n  \"c\": 3,\n  \"a\": 4\n}\n", File.ReadAllText(path));
    }

    /// <summary>
    /// Runs the same test against both implementations. The file path lies in a folder with a fresh
    /// random name, so the store finds nothing to load, and the test doesn't save.
    /// </summary>
    public static TheoryData<IPreferenceStore> Stores() => new()
    {
        new MemoryPreferenceStore(),
        new PreferenceStore(Path.Combine(Path.GetTempPath(), "monster-atelier-never-saved-" + Guid.NewGuid().ToString("N"), "p.json"), new Logger()),
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void AKeyHoldsOneKindAndTheWrongKindReadsTheDefault(IPreferenceStore store)
    {
        Assert.Equal(7, store.GetInt("k", 7));
        Assert.False(store.HasKey("k"));

        store.SetInt("k", 5);
        // A value of the other kind isn't converted; the caller's default comes back.
        Assert.Equal("dflt", store.GetString("k", "dflt"));

        store.SetString("k", "text");
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("text", store.GetString("k", "dflt"));

        store.SetInt("k", 0);
        // A stored 0 is told apart from a missing key, which would give -1.
        Assert.Equal(0, store.GetInt("k", -1));
        Assert.Equal("dflt", store.GetString("k", "dflt"));
        Assert.Single(store.Keys);
    }

    [Fact]
    public void SaveCountCountsEverySave()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("a", 1);
        store.Save();
        store.Save();
        Assert.Equal(2, store.SaveCount);
    }

    [Fact]
    public void AMissingFileIsAnEmptyStoreAndNothingIsWrittenUntilSave()
    {
        using var tmp = new StorageTempFolder();
        var (log, sink) = AtomicFileTests.NewLog();
        var store = new PreferenceStore(tmp.File("p.json"), log);
        Assert.Empty(store.Keys);
        Assert.Empty(tmp.FileNames());
        Assert.Empty(sink.Lines);
    }

    /// <summary>
    /// Covers broken JSON, a top level that isn't an object, and values that are neither a string
    /// nor an int. 99999999999 is a whole number but exceeds the int limit of 2147483647. The last
    /// row has two objects in a row, so text after the first one counts as an error.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"a\":1")]
    [InlineData("[1,2]")]
    [InlineData("{\"a\":1.5}")]
    [InlineData("{\"a\":true}")]
    [InlineData("{\"a\":null}")]
    [InlineData("{\"a\":{\"b\":1}}")]
    [InlineData("{\"a\":99999999999}")]
    [InlineData("{\"a\":1}{\"b\":2}")]
    public void AnUnreadableFileIsMovedAsideIntactAndTheStoreStartsEmpty(string content)
    {
        CheckMovedAside(Encoding.UTF8.GetBytes(content));
    }

    [Fact]
    public void AFileWithBrokenUtf8IsMovedAside()
    {
        // FF and FE can't occur in UTF-8. The JSON around them is well formed, so the encoding
        // alone makes this file unreadable.
        CheckMovedAside([(byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}']);
    }

    /// <summary>
    /// Loads a store from the given bytes and checks that they are kept unchanged under another
    /// name. It then saves, to show that the store still works and writes to the usual path without
    /// touching the kept copy.
    /// </summary>
    private static void CheckMovedAside(byte[] bad)
    {
        using var tmp = new StorageTempFolder();
        var path = tmp.File("preferences.json");
        File.WriteAllBytes(path, bad);
        var (log, sink) = AtomicFileTests.NewLog();

        var store = new PreferenceStore(path, log);

        Assert.Empty(store.Keys);
        Assert.NotNull(store.MovedAsidePath);
        Assert.Equal(bad, File.ReadAllBytes(store.MovedAsidePath!));
        var line = Assert.Single(sink.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(store.MovedAsidePath!, line.Text, StringComparison.Ordinal);

        store.SetInt("coinTotal", 3);
        Assert.True(store.Save());
        Assert.Equal(bad, File.ReadAllBytes(store.MovedAsidePath!));
        Assert.Equal(3, new PreferenceStore(path, log).GetInt("coinTotal", 0));
        // The kept copy and the new preferences file; no temp file stays behind.
        Assert.Equal(2, tmp.FileNames().Length);
    }

    [Fact]
    public void AByteOrderMarkFromAHandEditIsAccepted()
    {
        using var tmp = new StorageTempFolder();
        var path = tmp.File("p.json");
        // EF BB BF is the UTF-8 byte order mark that some editors put at the start of a file.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"a\":2}"u8]);
        var store = new PreferenceStore(path, new Logger());
        Assert.Equal(2, store.GetInt("a", 0));
        Assert.Null(store.MovedAsidePath);
    }
}
