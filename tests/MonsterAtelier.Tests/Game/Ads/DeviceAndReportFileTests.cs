/*
 * Checks the device's reachability probe and the append-only file that holds one JSON record per
 * line. The file tests write below a temporary folder that belongs to one test, and Dispose
 * removes it afterwards.
 */
using System.Net.NetworkInformation;
using MonsterAtelier.Engine.Device;
using MonsterAtelier.Engine.Logging;

namespace MonsterAtelier.Tests.Game.Ads;

public sealed class DeviceAndReportFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the GUID keeps tests from sharing files. The
    /// folder itself is not created here; tests that never write leave nothing to delete, hence the
    /// catch in Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ma-lines-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public void ReachabilityIsAskedEveryTimeAndAFailingProbeMeansOffline()
    {
        var up = true;
        var device = new DeviceInfo(() => up, "2.3.4");
        Assert.True(device.IsInternetReachable);
        up = false;
        Assert.False(device.IsInternetReachable);
        Assert.Equal("2.3.4", device.AppVersion);
        Assert.False(new DeviceInfo(() => throw new NetworkInformationException()).IsInternetReachable);
    }

    [Fact]
    public void LinesAreAppendedAcrossWritersAndATornLastLineIsSkipped()
    {
        // Neither the folder nor "sub" exists yet, so the first Append has to create both.
        var path = Path.Combine(folder, "sub", "report.jsonl");
        var log = new Logger();
        Assert.True(new JsonLinesFile(path, log).Append("""{"a":1}"""));
        var second = new JsonLinesFile(path, log);
        Assert.True(second.Append("""{"b":"ü"}"""));
        Assert.Equal(["""{"a":1}""", """{"b":"ü"}"""], JsonLinesFile.ReadLines(path));

        // Simulates a write cut off midway: the fragment has no closing brace or line end, so the
        // count stays at 2.
        File.AppendAllText(path, """{"c":""");
        Assert.Equal(2, JsonLinesFile.ReadLines(path).Count);
        Assert.Empty(JsonLinesFile.ReadLines(Path.Combine(folder, "none.jsonl")));
        // A line break inside a record would split it in two for ReadLines.
        Assert.Throws<ArgumentException>(() => second.Append("{\n}"));
    }

    [Fact]
    public void AnUnwritableFileWarnsOnceAndNeverThrows()
    {
        Directory.CreateDirectory(Path.Combine(folder, "taken.jsonl")); // a folder where the file should be
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var file = new JsonLinesFile(Path.Combine(folder, "taken.jsonl"), log);
        Assert.False(file.Append("{}"));
        Assert.False(file.Append("{}"));
        Assert.Single(sink.Lines);
        Assert.Equal(0, file.Written);
    }
}
