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

    /// <summary>
    /// Settings persisted in <paramref name="folder"/>: every write goes to disk at once, atomically. A damaged
    /// or unreadable file is set aside beside it under a new name and logged; the keys it could read are kept.
    /// </summary>
    public static StoredSettings Open(string folder, Log log) => throw new NotImplementedException();

    /// <summary>The desktop's data folder: $XDG_DATA_HOME/ledgebound, else ~/.local/share/ledgebound; the application-data folder elsewhere.</summary>
    public static string DefaultFolder() => throw new NotImplementedException();

    public int GetInt(string key) => values.TryGetValue(key, out int v) ? v : 0;

    public void SetInt(string key, int value) => values[key] = value;
}
