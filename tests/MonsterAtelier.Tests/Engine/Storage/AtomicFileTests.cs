/*
 * Checks the file helpers that storage relies on: whole-file writes, reads that answer null for a
 * missing file, and moving a bad file aside under a stamped name. Tests work on real files in a
 * temp folder of their own. Move-aside tests share a manual clock, which makes the stamp
 * predictable, and NewLog, which captures the log lines.
 */
using MonsterAtelier.Engine.Logging;
using MonsterAtelier.Engine.Storage;
using MonsterAtelier.Engine.Time;

namespace MonsterAtelier.Tests.Engine.Storage;

public class AtomicFileTests
{
    /// <summary>
    /// Stands still, so moving two files aside produces the same stamp and forces the numbered
    /// suffixes. The time 12:30:05 appears in the name as 123005.
    /// </summary>
    private static readonly ManualWallClock Clock = new(new DateTime(2024, 3, 15, 12, 30, 5, DateTimeKind.Utc));

    [Fact]
    public void WriteCreatesTheFolderReplacesTheContentAndLeavesNoTempFile()
    {
        using var tmp = new StorageTempFolder();
        var target = Path.Combine(tmp.Path, "deep", "er", "save.txt");

        AtomicFile.WriteAllText(target, "first, longer content");
        // A leftover under the temp name must not block the next write or survive it. The first
        // content is longer than the second, so an overwrite that didn't shorten the file would
        // leave a visible tail.
        File.WriteAllText(target + ".tmp", "stale temp from a crash");
        AtomicFile.WriteAllText(target, "second");

        Assert.Equal("second", File.ReadAllText(target));
        Assert.Equal(["save.txt"], Directory.GetFiles(Path.GetDirectoryName(target)!).Select(Path.GetFileName));
    }

    [Fact]
    public void WriteAllTextIsUtf8WithoutByteOrderMark()
    {
        using var tmp = new StorageTempFolder();
        AtomicFile.WriteAllText(tmp.File("a.txt"), "é");
        // A byte order mark would put EF BB BF in front of these two bytes.
        Assert.Equal(new byte[] { 0xC3, 0xA9 }, File.ReadAllBytes(tmp.File("a.txt")));
    }

    [Fact]
    public void ReadingAMissingFileOrFolderGivesNull()
    {
        using var tmp = new StorageTempFolder();
        Assert.Null(AtomicFile.ReadAllBytesOrNull(tmp.File("none.bin")));
        // .NET reports a missing folder with a different exception from a missing file, so both
        // cases are tried.
        Assert.Null(AtomicFile.ReadAllBytesOrNull(Path.Combine(tmp.Path, "no-folder", "none.bin")));
    }

    [Fact]
    public void MoveAsideKeepsTheBytesNamesTheStampAndLogsOneLineWithBothPaths()
    {
        using var tmp = new StorageTempFolder();
        var path = tmp.File("prefs.json");
        File.WriteAllBytes(path, [1, 2, 3]);
        var (log, sink) = NewLog();

        var aside = AtomicFile.MoveAside(path, log, "Unreadable prefs", Clock);

        Assert.Equal(path + ".corrupt-20240315-123005", aside);
        Assert.False(File.Exists(path));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(aside!));
        var line = Assert.Single(sink.Lines);
        Assert.Contains(path, line.Text, StringComparison.Ordinal);
        Assert.Contains(aside!, line.Text, StringComparison.Ordinal);
        Assert.Contains("Unreadable prefs", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void MoveAsideNeverOverwritesAnEarlierAsideFile()
    {
        using var tmp = new StorageTempFolder();
        var path = tmp.File("c.data");
        var (log, _) = NewLog();
        var stem = path + ".corrupt-20240315-123005";
        // Takes the plain stamped name in advance, so the first move has to use -2 and the next
        // one -3.
        File.WriteAllText(stem, "older aside");

        File.WriteAllText(path, "second bad");
        var second = AtomicFile.MoveAside(path, log, "bad", Clock);
        File.WriteAllText(path, "third bad");
        var third = AtomicFile.MoveAside(path, log, "bad", Clock);

        Assert.Equal(stem + "-2", second);
        Assert.Equal(stem + "-3", third);
        Assert.Equal("older aside", File.ReadAllText(stem));
        Assert.Equal("second bad", File.ReadAllText(second!));
        Assert.Equal("third bad", File.ReadAllText(third!));
    }

    /// <summary>
    /// Returns the sink along with the logger so that a test can read what was logged.
    /// PreferenceStoreTests uses it too.
    /// </summary>
    internal static (Logger Log, MemoryLogSink Sink) NewLog()
    {
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        return (log, sink);
    }
}
