/*
 * Keeps preference values in memory and leaves storing them to the subclass. Setters and DeleteKey
 * change only the dictionary; Save counts the call and returns what Persist reports, which for
 * MemoryPreferenceStore is plain success.
 */
namespace MonsterAtelier.Engine.Storage;

/// <summary>The values and their rules, shared by the file store and the in-memory one.</summary>
public abstract class PreferenceStoreBase : IPreferenceStore
{
    /// <summary>
    /// Overwriting a key keeps its place in the order; deleting and setting it again moves it to
    /// the end. Keys differing only in case are separate.
    /// </summary>
    private protected readonly OrderedDictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Keys => values.Keys;

    public int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        // No conversion is tried: a key holding the string "5" yields the default.
        return values.TryGetValue(key, out var v) && v.Text is null ? v.Number : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = new PreferenceValue(value, null);
    }

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var v) && v.Text is not null ? v.Text : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A null Text marks an integer, so a null string let in here would read back as the int 0.
        ArgumentNullException.ThrowIfNull(value);
        values[key] = new PreferenceValue(0, value);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        values.Remove(key);
    }

    public bool Save()
    {
        // Counted before Persist runs, so a failed save counts too.
        SaveCount++;
        return Persist();
    }

    private protected abstract bool Persist();

    /// <summary>An int when <see cref="Text"/> is null, else a string.</summary>
    private protected readonly record struct PreferenceValue(int Number, string? Text);
}

/// <summary>A store that never touches disk; for tests and tools.</summary>
public sealed class MemoryPreferenceStore : PreferenceStoreBase
{
    private protected override bool Persist() => true;
}
