namespace MonsterAtelier.Engine.Storage;

/// <summary>The key-value store for small persistent values. A key holds either a 32-bit
/// integer or a string; setting the other kind replaces it. Every read names its default,
/// which is also what a read of the wrong kind returns. Changes reach disk on <see cref="Save"/>.</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Writes the whole store. False when it could not be written (already logged).</summary>
    bool Save();

    /// <summary>Keys in the order they were first set.</summary>
    IReadOnlyList<string> Keys { get; }

    /// <summary>How many times <see cref="Save"/> was called, for tests that check "saved at once".</summary>
    int SaveCount { get; }
}
