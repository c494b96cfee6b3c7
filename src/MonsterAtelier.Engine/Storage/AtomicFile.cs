using System.Globalization;
using System.Text;
using MonsterAtelier.Engine.Logging;
using MonsterAtelier.Engine.Time;

namespace MonsterAtelier.Engine.Storage;

/// <summary>Every file the game writes goes through here, so a crash or a power cut
/// mid-write leaves either the old content or the new one, never half of each.</summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string AsideMarker = ".corrupt-";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes UTF-8 text (no byte-order mark) as the whole new content of <paramref name="path"/>.
    /// Throws the usual IO exceptions; the old file stays untouched when it does.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    /// <summary>Writes "name.tmp" beside the target, flushes it to disk, then renames it over the target.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var tmp = full + TempSuffix;
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>The whole file, or null when there is no file (or no folder) at <paramref name="path"/>.
    /// Other IO failures are thrown.</summary>
    public static byte[]? ReadAllBytesOrNull(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    public static bool Exists(string path) => File.Exists(path);

    /// <summary>Moves an unreadable file out of the way as "name.corrupt-YYYYMMDD-HHMMSS" (with "-2", "-3"…
    /// when that name is taken), so a fresh file can be written without losing the old bytes.
    /// Never overwrites and never deletes. Logs one line naming both paths. Returns the new path,
    /// or null (with one error line) when the file could not be moved.</summary>
    public static string? MoveAside(string path, Logger log, string reason, IWallClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        var full = Path.GetFullPath(path);
        var now = (clock ?? new SystemWallClock()).LocalNow;
        var stem = full + AsideMarker + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 1; n < 10_000; n++)
        {
            var aside = n == 1 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(aside) || Directory.Exists(aside))
            {
                continue;
            }

            try
            {
                File.Move(full, aside, overwrite: false);
                log.Warn($"{reason}: moved {full} aside to {aside}");
                return aside;
            }
            catch (IOException) when (File.Exists(aside) && File.Exists(full))
            {
                // Someone took the name between the check and the move; try the next one.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"{reason}: could not move {full} aside to {aside}: {e.Message}");
                return null;
            }
        }

        log.Error($"{reason}: could not move {full} aside: every name from {stem} is taken");
        return null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temp file is harmless; the next write truncates it.
        }
    }
}
