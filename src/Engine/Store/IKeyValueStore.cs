namespace Platformer.Engine;

/// <summary>
/// The progress store: 32-bit signed integers under exact string keys. Every write goes straight through.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteAll();

    /// <summary>A short message for the player about the saved progress (restored from a backup, not saved),
    /// handed out once; null when there is none.</summary>
    string TakeNotice() => null;
}

/// <summary>A store that lives only in memory (tests, and a fallback when no folder is writable).</summary>
public sealed class MemoryStore : IKeyValueStore
{
    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteAll() => values.Clear();
    public IReadOnlyDictionary<string, int> Values => values;
}
