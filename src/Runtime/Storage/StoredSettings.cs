using System.Globalization;
using System.Text.Json;

namespace Ledgebound.Runtime;

/// <summary>
/// Integers under string keys that outlive the run; a key never written reads 0. With a data folder every write
/// goes to the disk at once and survives a crash at any moment: the new file is written beside the old one,
/// flushed and renamed over it, and the copy before it is kept as a backup that a damaged file falls back to.
/// Two game processes on one folder never mix their files: the last writer's whole set wins.
/// </summary>
public sealed class StoredSettings
{
    /// <summary>Name of the settings file inside the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>The copy of the file as it stood before the last write.</summary>
    public const string BackupName = FileName + ".bak";

    /// <summary>A settings file is a few hundred bytes; one larger than this is not ours.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly Log log;

    // Null for settings kept in memory only.
    private readonly string? path;
    private readonly string? backupPath;

    // What the file held after the last read or write of this run: the backup of the next write.
    private byte[]? onDisk;

    // Set when the file could neither be read nor set aside: writing would destroy what is there.
    private bool writesRefused;

    // A failed write is reported once; the next write that succeeds says so.
    private bool writeFailing;

    private StoredSettings(Log log, string? folder)
    {
        this.log = log;
        if (folder == null) return;
        path = Path.Combine(folder, FileName);
        backupPath = Path.Combine(folder, BackupName);
    }

    /// <summary>Settings kept in memory only (tests, and the headless runner without a data folder).</summary>
    public static StoredSettings InMemory(Log log) => new(log, null);

    /// <summary>
    /// Settings persisted in <paramref name="folder"/>. A folder that cannot be made or used (a file of that
    /// name, a link loop, no rights) is reported once and the settings are kept in memory for the run. A damaged
    /// or unreadable file is set aside beside it under a new name and logged; the keys of the backup and those
    /// the damaged file could still give are kept. Temporary files of interrupted writes are removed.
    /// </summary>
    public static StoredSettings Open(string folder, Log log)
    {
        string full;
        try
        {
            full = Path.GetFullPath(folder);
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"stored settings cannot be kept in '{folder}' ({e.Message}); this run keeps them in memory only");
            return InMemory(log);
        }
        var settings = new StoredSettings(log, full);
        DurableFile.RemoveOrphans(full, FileName);
        DurableFile.RemoveOrphans(full, BackupName);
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

    /// <summary>Stores a value; with a file, the whole set is on the disk before this returns, or the failure is logged.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        Save();
    }

    // ---- reading ----

    private void Load()
    {
        (byte[]? bytes, string? unreadable) = Read(path!);
        if (bytes == null && unreadable == null)
        {
            // No file: a first run, or one whose file went missing while its backup stayed.
            if (RestoreBackup(null, "was missing")) Save();
            return;
        }
        string? damage = unreadable ?? Parse(bytes, values);
        if (damage == null)
        {
            onDisk = bytes;
            return;
        }
        SetAside(damage);
        // What could be read is written back at once, so the next run starts from it too.
        if (!writesRefused) Save();
    }

    /// <summary>The file's bytes; null with no reason when there is none, null with the reason when it cannot be read.</summary>
    private static (byte[]? Bytes, string? Unreadable) Read(string file)
    {
        if (!File.Exists(file)) return (null, null);
        try
        {
            return (DurableFile.ReadCapped(file, MaxFileBytes), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"it could not be read ({e.Message})");
        }
    }

    /// <summary>
    /// Fills the keys the file lacks from the backup (the keys of <paramref name="damaged"/>, read before its
    /// damage, are newer and stay). False when there is no sound backup.
    /// </summary>
    private bool RestoreBackup(Dictionary<string, int>? damaged, string why)
    {
        (byte[]? bytes, _) = Read(backupPath!);
        if (bytes == null) return false;
        var backup = new Dictionary<string, int>(StringComparer.Ordinal);
        if (Parse(bytes, backup) != null) return false;
        int restored = 0;
        foreach (KeyValuePair<string, int> pair in backup)
        {
            if (damaged != null && damaged.ContainsKey(pair.Key)) continue;
            values[pair.Key] = pair.Value;
            restored++;
        }
        if (damaged == null) log.Warning($"stored settings '{path}' {why}; restored {restored} keys from '{BackupName}'");
        return true;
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

    /// <summary>
    /// Moves the damaged file to a new name beside it (never over an earlier one), then fills the keys it lost
    /// from the backup.
    /// </summary>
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
        int read = values.Count;
        var fromFile = new Dictionary<string, int>(values, StringComparer.Ordinal);
        string backup = RestoreBackup(fromFile, "") ? $" and {values.Count - read} from '{BackupName}'" : "";
        log.Warning($"stored settings '{path}' were damaged: {damage}; set aside as '{Path.GetFileName(aside)}', starting with the {read} keys that could be read{backup}");
    }

    // ---- writing ----

    private void Save()
    {
        if (path == null || writesRefused) return;
        byte[] bytes = Serialise();
        try
        {
            // The backup first: were the main write to fail half-way, the backup already holds what it replaced.
            if (onDisk != null) DurableFile.Replace(backupPath!, onDisk);
            DurableFile.Replace(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailing) log.Error($"stored settings could not be written to '{path}' ({e.Message}); the game plays on and keeps them in memory");
            writeFailing = true;
            return;
        }
        onDisk = bytes;
        if (writeFailing) log.Info($"stored settings are written to '{path}' again");
        writeFailing = false;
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
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
