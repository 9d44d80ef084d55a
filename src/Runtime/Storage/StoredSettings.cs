namespace Ledgebound.Runtime;

/// <summary>Integers under string keys that outlive the run; a key never written reads 0.</summary>
public sealed class StoredSettings
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly Log log;

    private StoredSettings(Log log)
    {
        this.log = log;
    }

    /// <summary>Settings kept in memory only (tests, and the headless runner without a data folder).</summary>
    public static StoredSettings InMemory(Log log) => new(log);

    public int GetInt(string key) => values.TryGetValue(key, out int v) ? v : 0;

    public void SetInt(string key, int value) => values[key] = value;
}
