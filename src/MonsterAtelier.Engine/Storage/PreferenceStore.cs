using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using MonsterAtelier.Engine.Logging;
using MonsterAtelier.Engine.Time;

namespace MonsterAtelier.Engine.Storage;

/// <summary>The preference store kept in one JSON file.
/// File format: one object whose members are the keys in first-set order; a JSON integer
/// is an int value, a JSON string is a string value. Nothing else is allowed:
/// <code>
/// {
///   "coinTotal": 250,
///   "language": "vi"
/// }
/// </code>
/// A missing file is an empty store. A file that cannot be read or parsed is moved aside
/// (never overwritten) and the store starts empty; if it cannot even be moved, saving is
/// switched off for this run so the bad file survives for a look.</summary>
public sealed class PreferenceStore : PreferenceStoreBase
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Logger log;
    private bool saveBlocked;
    private bool blockedLogged;

    public PreferenceStore(string filePath, Logger log, IWallClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        this.log = log;
        Load(clock);
    }

    public string FilePath { get; }

    /// <summary>Where the unreadable file found at start-up went, if there was one.</summary>
    public string? MovedAsidePath { get; private set; }

    private protected override bool Persist()
    {
        if (saveBlocked)
        {
            if (!blockedLogged)
            {
                blockedLogged = true;
                log.Warn($"Preferences not saved: {FilePath} is unreadable and could not be moved aside");
            }

            return false;
        }

        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences not saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    internal byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            foreach (var (key, v) in values)
            {
                if (v.Text is null)
                {
                    w.WriteNumber(key, v.Number);
                }
                else
                {
                    w.WriteString(key, v.Text);
                }
            }

            w.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private void Load(IWallClock? clock)
    {
        string? problem;
        try
        {
            var bytes = AtomicFile.ReadAllBytesOrNull(FilePath);
            if (bytes is null)
            {
                return;
            }

            problem = TryParse(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }

        if (problem is null)
        {
            return;
        }

        values.Clear();
        MovedAsidePath = AtomicFile.MoveAside(FilePath, log, $"Unreadable preferences ({problem}), starting from defaults", clock);
        saveBlocked = MovedAsidePath is null;
    }

    /// <summary>Fills the values; returns what is wrong with the file, or null when it is fine.</summary>
    private string? TryParse(byte[] bytes)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            json = json[3..];
        }

        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "the top level is not an object";
            }

            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number when p.Value.TryGetInt32(out var n):
                        values[p.Name] = new PreferenceValue(n, null);
                        break;
                    case JsonValueKind.String:
                        values[p.Name] = new PreferenceValue(0, p.Value.GetString()!);
                        break;
                    default:
                        return $"\"{p.Name}\" is neither a 32-bit integer nor a string";
                }
            }

            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return e.Message;
        }
    }
}
