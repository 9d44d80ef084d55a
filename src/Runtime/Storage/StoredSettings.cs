using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Ledgebound.Runtime;

/// <summary>Integers under string keys that outlive the run; a key never written reads 0.</summary>
public sealed class StoredSettings
{
    /// <summary>Name of the settings file inside the data folder.</summary>
    public const string FileName = "settings.json";

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly Log log;

    // Null for settings kept in memory only.
    private readonly string? path;

    // Set when the file could neither be read nor set aside: writing would destroy what is there.
    private bool writesRefused;

    private StoredSettings(Log log, string? path)
    {
        this.log = log;
        this.path = path;
    }

    /// <summary>Settings kept in memory only (tests, and the headless runner without a data folder).</summary>
    public static StoredSettings InMemory(Log log) => new(log, null);

    /// <summary>
    /// Settings persisted in <paramref name="folder"/>: every write goes to disk at once, atomically. A damaged
    /// or unreadable file is set aside beside it under a new name and logged; the keys it could read are kept.
    /// </summary>
    public static StoredSettings Open(string folder, Log log)
    {
        string full = Path.GetFullPath(folder);
        Directory.CreateDirectory(full);
        var settings = new StoredSettings(log, Path.Combine(full, FileName));
        settings.Load();
        return settings;
    }

    /// <summary>The desktop's data folder: $XDG_DATA_HOME/ledgebound, else ~/.local/share/ledgebound; the application-data folder elsewhere.</summary>
    public static string DefaultFolder()
    {
        if (OperatingSystem.IsLinux())
            return LinuxFolder(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "ledgebound");
    }

    /// <summary>
    /// The Linux rule on its own: a relative XDG_DATA_HOME is invalid by the XDG rules and is ignored, so a
    /// working folder never decides where progress lands.
    /// </summary>
    internal static string LinuxFolder(string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome)) return Path.Combine(xdgDataHome, "ledgebound");
        return Path.Combine(home, ".local", "share", "ledgebound");
    }

    /// <summary>The file the settings live in, or null when they are kept in memory only.</summary>
    public string? FilePath => path;

    /// <summary>Every stored key and its value.</summary>
    public IReadOnlyDictionary<string, int> Values => values;

    public int GetInt(string key) => values.TryGetValue(key, out int v) ? v : 0;

    /// <summary>Stores a value; with a file, the whole set is written to disk before this returns.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        Save();
    }

    // ---- reading ----

    private void Load()
    {
        if (!File.Exists(path)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"it could not be read ({e.Message})");
            return;
        }

        string? damage = Parse(bytes, values);
        if (damage == null) return;
        SetAside(damage);
        // What could be read is written back at once, so the next run starts from it too.
        if (!writesRefused) Save();
    }

    /// <summary>
    /// Reads a flat JSON object of integers into <paramref name="into"/>, up to the first damage; a value of
    /// another type is skipped. Returns what was wrong, or null for a sound file.
    /// </summary>
    internal static string? Parse(ReadOnlySpan<byte> bytes, Dictionary<string, int> into)
    {
        // An editor may have saved the file with a byte-order mark, which the reader does not expect.
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        if (bytes.IndexOfAnyExcept(" \t\r\n"u8) < 0) return "it is empty";
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        string? damage = null;
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject) return "it does not hold an object of keys";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                if (!reader.Read()) break;
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int value))
                {
                    into[key] = value;
                    continue;
                }
                damage ??= $"the value of '{key}' is not a 32-bit integer";
                if (!reader.TrySkip()) break;
            }
            if (reader.TokenType != JsonTokenType.EndObject) return damage ?? "it ends before the object closes";
            // Anything after the object is damage as well; the reader throws on it.
            if (reader.Read()) return damage ?? "there is more after the object";
        }
        catch (JsonException e)
        {
            return damage ?? $"it is not valid JSON at byte {e.BytePositionInLine} of line {e.LineNumber + 1}";
        }
        catch (InvalidOperationException)
        {
            return damage ?? "a key is not valid text";
        }
        return damage;
    }

    /// <summary>Moves the damaged file to a new name beside it; never overwrites an earlier one.</summary>
    private void SetAside(string damage)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path!, aside, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writesRefused = true;
            log.Error($"stored settings '{path}' are damaged: {damage}; they could not be set aside ({e.Message}), so changes stay in memory for this run");
            return;
        }
        log.Warning($"stored settings '{path}' were damaged: {damage}; set aside as '{Path.GetFileName(aside)}', starting with the {values.Count} keys that could be read");
    }

    // ---- writing ----

    private void Save()
    {
        if (path == null || writesRefused) return;
        byte[] bytes = Serialise();
        string temporary = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // Onto the disk before the rename, so a crash leaves either the old file or the new one.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            log.Error($"stored settings could not be written to '{path}': {e.Message}");
        }
    }

    private byte[] Serialise()
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (KeyValuePair<string, int> pair in values) writer.WriteNumber(pair.Key, pair.Value);
            writer.WriteEndObject();
        }
        buffer.Write(Encoding.UTF8.GetBytes("\n"));
        return buffer.ToArray();
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: it is never read.
        }
    }
}
