/*
 * Sends log messages to a list of sinks and counts warnings and errors on the way. Logger passes
 * colour mark-up through untouched, and each sink decides what to do with it. The console sink
 * turns it into terminal codes or strips it, the file sink strips it, and the memory sink keeps it
 * as written. Sinks run one after another on the caller's thread, in the order they were added.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace MonsterAtelier.Engine.Logging;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

public interface ILogSink
{
    void Write(LogLevel level, string markup);
}

/// <summary>One switchable logger for the whole game. Debug lines only appear when
/// <see cref="ShowDebugLog"/> is on; info, warnings and errors always do.
/// Lines may carry colour mark-up ("&lt;color=orange&gt;…&lt;/color&gt;").</summary>
public sealed partial class Logger
{
    private readonly List<ILogSink> sinks = [];

    public bool ShowDebugLog { get; set; } = true;

    /// <summary>Every error and warning of the run, kept for checks ("no exception logged").</summary>
    public int ErrorCount { get; private set; }

    public int WarningCount { get; private set; }

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    /// <summary>
    /// Only detaches the sink; disposing it stays with whoever created it.
    /// </summary>
    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Debug(string markup)
    {
        if (ShowDebugLog)
        {
            Write(LogLevel.Debug, markup);
        }
    }

    public void Info(string markup) => Write(LogLevel.Info, markup);

    public void Warn(string markup)
    {
        WarningCount++;
        Write(LogLevel.Warning, markup);
    }

    public void Error(string markup)
    {
        // Counted before writing, so the error still counts if a sink throws.
        ErrorCount++;
        Write(LogLevel.Error, markup);
    }

    /// <summary>
    /// Goes through Error, so a logged exception also raises ErrorCount.
    /// </summary>
    public void Exception(Exception e, string context)
    {
        Error($"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    private void Write(LogLevel level, string markup)
    {
        // Walks the live list, so a sink must not add or remove sinks from inside its Write.
        foreach (var s in sinks)
        {
            s.Write(level, markup);
        }
    }

    /// <summary>
    /// Group 1 holds the colour name or hex code and is empty for a closing tag. Tags of any other
    /// form stay in the text.
    /// </summary>
    [GeneratedRegex("<color=([#A-Za-z0-9]+)>|</color>")]
    private static partial Regex ColorTag();

    /// <summary>The text without colour tags, for files.</summary>
    public static string StripMarkup(string markup) => ColorTag().Replace(markup, string.Empty);

    /// <summary>The text with colour tags turned into terminal colours.</summary>
    public static string ToAnsi(string markup)
    {
        return ColorTag().Replace(markup, m =>
        {
            if (!m.Value.StartsWith("<color=", StringComparison.Ordinal))
            {
                return "\u001b[0m";
            }

            return AnsiFor(m.Groups[1].Value);
        });
    }

    private static string AnsiFor(string name)
    {
        var n = name.ToLowerInvariant();
        // Accepts six or eight hex digits after the hash but reads only the first six: "#ff8000"
        // becomes 255;128;0.
        if (n.StartsWith('#') && (n.Length == 7 || n.Length == 9))
        {
            var r = Convert.ToInt32(n.Substring(1, 2), 16);
            var g = Convert.ToInt32(n.Substring(3, 2), 16);
            var b = Convert.ToInt32(n.Substring(5, 2), 16);
            return $"\u001b[38;2;{r};{g};{b}m";
        }

        // An unknown name selects the terminal's default text colour.
        return n switch
        {
            "red" => "\u001b[31m",
            "green" or "lime" => "\u001b[32m",
            "yellow" or "orange" => "\u001b[33m",
            "blue" => "\u001b[34m",
            "magenta" or "purple" => "\u001b[35m",
            "cyan" or "aqua" => "\u001b[36m",
            "white" => "\u001b[37m",
            _ => "\u001b[39m",
        };
    }
}

/// <summary>Writes to the terminal: colour when it is one, plain text when redirected.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>
    /// Tests the error stream because that is where Write prints. Decided once, when the sink is
    /// created.
    /// </summary>
    private readonly bool color = !Console.IsErrorRedirected && Environment.GetEnvironmentVariable("NO_COLOR") is null;

    public void Write(LogLevel level, string markup)
    {
        var prefix = level switch
        {
            LogLevel.Warning => "[warn] ",
            LogLevel.Error => "[error] ",
            _ => string.Empty,
        };
        // The extra reset stops an unclosed colour tag from tinting later terminal output.
        var text = color ? Logger.ToAnsi(markup) + "\u001b[0m" : Logger.StripMarkup(markup);
        Console.Error.WriteLine(prefix + text);
    }
}

/// <summary>Appends plain lines (mark-up stripped) to a file.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        // Expanding to a full path first gives a bare file name a directory to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // Appends to an existing log, writes no byte order mark, and flushes after every write so
        // lines don't wait in the writer's buffer.
        writer = new StreamWriter(path, append: true, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string markup)
    {
        // Padding the level to 7 characters, the length of "Warning", lines up the messages.
        writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {Logger.StripMarkup(markup)}");
    }

    public void Dispose() => writer.Dispose();
}

/// <summary>Keeps lines in memory, for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<(LogLevel Level, string Text)> Lines { get; } = [];

    /// <summary>
    /// Keeps the mark-up, so a Contains search that spans a colour tag must include the tag.
    /// </summary>
    public void Write(LogLevel level, string markup) => Lines.Add((level, markup));

    public bool Contains(string text) => Lines.Exists(l => l.Text.Contains(text, StringComparison.Ordinal));
}
