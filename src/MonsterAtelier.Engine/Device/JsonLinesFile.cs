using System.Text;
using MonsterAtelier.Engine.Logging;

namespace MonsterAtelier.Engine.Device;

/// <summary>An append-only log of one JSON object per line (reports that outside services would
/// have received). Each record goes out in one write and is flushed, so a crash can at worst
/// leave a torn last line, which readers skip. Failures are logged once and never thrown: a
/// report that cannot be written must not stop the game.</summary>
public sealed class JsonLinesFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Logger log;
    private bool warned;

    public JsonLinesFile(string path, Logger log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        Path = path;
        this.log = log;
    }

    public string Path { get; }

    /// <summary>Lines written by this writer.</summary>
    public int Written { get; private set; }

    /// <summary>Appends <paramref name="json"/> (one JSON value, no line breaks) and a "\n".</summary>
    public bool Append(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (json.AsSpan().IndexOfAny('\n', '\r') >= 0)
        {
            throw new ArgumentException("A JSON line must not contain line breaks.", nameof(json));
        }

        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var bytes = Utf8NoBom.GetBytes(json + "\n");
            using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
            Written++;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!warned)
            {
                warned = true;
                log.Warn($"Cannot append to {Path} ({e.Message}); further reports are dropped quietly.");
            }

            return false;
        }
    }

    /// <summary>The complete lines of a file (a torn last line left out); empty when there is no file.</summary>
    public static IReadOnlyList<string> ReadLines(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path, Utf8NoBom);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return [];
        }

        var lines = new List<string>();
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                if (i > start)
                {
                    lines.Add(text[start..i]);
                }

                start = i + 1;
            }
        }

        return lines;
    }
}
