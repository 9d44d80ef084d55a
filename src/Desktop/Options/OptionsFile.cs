/*
 * Loads the player's options from a text file and writes them back, with one table of entries
 * serving both directions. Open builds the object and loads at once: Parse finds each line's entry
 * by key and lets it set the option, and Serialise walks the same table to write all of them. If
 * any line gives a problem, the file is first moved aside and then written anew from the options
 * in memory. When the file can be neither read nor moved, writing is switched off for the life of
 * the object, so the player's file is not overwritten.
 */
using System.Globalization;
using System.Text;
using Ledgebound.Desktop.Input;
using Ledgebound.Runtime;

namespace Ledgebound.Desktop.Options;

/// <summary>
/// The player's options in a small text file of "key = value" lines in the desktop's configuration folder,
/// written whole and atomically. A line that cannot be read (a damaged value, an unknown key, no "=") leaves
/// its option at the default with a log line and the other lines are kept; such a file is set aside beside
/// itself under a new name and written again with what was read, so nothing is lost unseen.
/// </summary>
public sealed class OptionsFile
{
    public const string FileName = "options.ini";

    /// <summary>A larger file is no options file.</summary>
    public const int MaxBytes = 64 * 1024;

    private readonly Log log;
    /// <summary>
    /// Set when the file could not be read or moved aside, and not cleared again; Save then does
    /// nothing.
    /// </summary>
    private bool writesRefused;

    private OptionsFile(string path, Log log)
    {
        Path = path;
        this.log = log;
    }

    /// <summary>
    /// This property hides System.IO.Path within the class, which is why calls to that type are
    /// written out in full.
    /// </summary>
    public string Path { get; }

    /// <summary>$XDG_CONFIG_HOME/ledgebound, else ~/.config/ledgebound; the application-data folder off Linux.</summary>
    public static string DefaultFolder()
    {
        if (OperatingSystem.IsLinux())
            return LinuxFolder(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "ledgebound");
    }

    /// <summary>The Linux rule: a relative XDG_CONFIG_HOME is invalid by the XDG rules and is ignored.</summary>
    internal static string LinuxFolder(string? xdgConfigHome, string home)
    {
        if (!string.IsNullOrEmpty(xdgConfigHome) && System.IO.Path.IsPathFullyQualified(xdgConfigHome)) return System.IO.Path.Combine(xdgConfigHome, "ledgebound");
        return System.IO.Path.Combine(home, ".config", "ledgebound");
    }

    /// <summary>Reads the options in <paramref name="folder"/> into <paramref name="options"/> (the defaults where there is no file).</summary>
    public static OptionsFile Open(string folder, PlayerOptions options, Log log)
    {
        // Making the path absolute now keeps the file in place if the working directory changes
        // later.
        var file = new OptionsFile(System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), FileName), log);
        file.Load(options);
        return file;
    }

    private void Load(PlayerOptions options)
    {
        // With no file the options stay as passed in, and nothing is written until the first Save.
        if (!File.Exists(Path)) return;
        string text;
        try
        {
            var info = new FileInfo(Path);
            // Exactly 65536 bytes still passes. A longer file is not parsed at all, so the new one
            // holds the options as they were passed in.
            if (info.Length > MaxBytes)
            {
                SetAside($"it is {info.Length} bytes, more than an options file ever holds");
                Save(options);
                return;
            }
            // Read with the cap and without blocking: a pipe or a device named as the file cannot hang the game.
            text = Encoding.UTF8.GetString(DurableFile.ReadCapped(Path, MaxBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file may still hold good settings, so a later Save must not replace it with
            // defaults.
            writesRefused = true;
            log.Error($"options '{Path}' could not be read ({e.Message}); playing with the defaults, and changes stay in memory for this run");
            return;
        }
        // Good lines are already applied to the options when this returns, whatever happened to
        // the others.
        List<string> problems = Parse(text, options);
        if (problems.Count == 0) return;
        foreach (string p in problems) log.Warning($"options: {p}");
        // The move has to come before Save, which would otherwise replace the only copy. If the
        // move fails, writesRefused turns that Save into a no-op. A repeated key is enough to
        // bring the file here, even though its value was used.
        SetAside($"{problems.Count} line(s) could not be used");
        Save(options);
    }

    /// <summary>Writes the options; a failure is logged and the options stay as they are in memory.</summary>
    public void Save(PlayerOptions options)
    {
        if (writesRefused) return;
        try
        {
            // The folder may not exist yet on a first run; an existing one is left as it is.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            // The text is built from the options alone, so comments a player typed into the file
            // do not survive a save.
            DurableFile.Replace(Path, Encoding.UTF8.GetBytes(Serialise(options)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"options could not be written to '{Path}': {e.Message}");
        }
    }

    private void SetAside(string why)
    {
        // The stamp has no colons, which Windows forbids in file names, and the invariant culture
        // keeps its form the same under any regional calendar.
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{Path}.damaged-{stamp}";
        // A second file set aside within the same second gets -1 after the stamp, the next -2.
        for (int n = 1; File.Exists(aside); n++) aside = $"{Path}.damaged-{stamp}-{n}";
        try
        {
            // Should the name be taken between the check and the move, this throws instead of
            // overwriting, and the handler below stops further writes.
            File.Move(Path, aside, overwrite: false);
            log.Warning($"options '{Path}': {why}; the file is kept as '{System.IO.Path.GetFileName(aside)}' and written again with what could be read");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writesRefused = true;
            log.Error($"options '{Path}': {why}; it could not be set aside ({e.Message}), so changes stay in memory for this run");
        }
    }

    // ---- the entries ----

    private sealed record Entry(string Key, string Expected, Func<PlayerOptions, string> Write, Func<PlayerOptions, string, bool> Read);

    /// <summary>
    /// Holds the defaults that DefaultOf reports; changing an option on it would falsify them.
    /// </summary>
    private static readonly PlayerOptions Fallback = new();

    /// <summary>
    /// The order here is the order of lines in the file. Keys must be lower case, because Parse
    /// lowers what it reads and then compares exactly, and unique, because the first match is
    /// taken.
    /// </summary>
    private static readonly Entry[] Entries = BuildEntries();

    /// <summary>
    /// Each entry's Read must return false without touching the options when it refuses a value,
    /// since Parse then reports the value still in force. Whatever Write produces has to be
    /// accepted by Read, or the next start would treat the game's own file as damaged.
    /// </summary>
    private static Entry[] BuildEntries()
    {
        // Enum.TryParse also takes numbers, so the mouse-camera entry separately refuses text that
        // parses as an integer, such as "1".
        var entries = new List<Entry>
        {
            Level("music-volume", o => o.MusicVolume, (o, v) => o.MusicVolume = v),
            Level("effects-volume", o => o.EffectsVolume, (o, v) => o.EffectsVolume = v),
            new("camera-sensitivity", $"a number from {Number(PlayerOptions.MinSensitivity)} to {Number(PlayerOptions.MaxSensitivity)}",
                o => Number(o.CameraSensitivity),
                (o, s) => ReadNumber(s, PlayerOptions.MinSensitivity, PlayerOptions.MaxSensitivity, v => o.CameraSensitivity = v)),
            Switch("camera-invert-x", o => o.InvertCameraX, (o, v) => o.InvertCameraX = v),
            Switch("camera-invert-y", o => o.InvertCameraY, (o, v) => o.InvertCameraY = v),
            new("mouse-camera", "auto, on or off", o => o.MouseCamera.ToString().ToLowerInvariant(),
                (o, s) => Enum.TryParse(s, ignoreCase: true, out MouseCamera m) && Enum.IsDefined(m) && !int.TryParse(s, out _) && Set(() => o.MouseCamera = m)),
            Switch("smooth-motion", o => o.SmoothMotion, (o, v) => o.SmoothMotion = v),
            Switch("fullscreen", o => o.Fullscreen, (o, v) => o.Fullscreen = v),
            new("frame-rate", "vsync, unlimited or 30, 60, 120, 144 or 240", o => FrameRateName(o.FrameRate), (o, s) => ReadFrameRate(s, o)),
            Switch("touch-controls", o => o.TouchControls, (o, v) => o.TouchControls = v),
        };
        // The loop variable is new on each turn, so the lambdas of each entry keep their own
        // action.
        foreach (GameAction a in Bindings.Actions)
        {
            // Exactly slots 0 and 1 are written, while ReadKeys wants Bindings.KeySlots parts; a
            // change to that count must be matched here.
            entries.Add(new("keys." + ActionName(a), "two keys or mouse buttons, or none, separated by a comma",
                o => o.Bindings[a, 0].Name + ", " + o.Bindings[a, 1].Name, (o, s) => ReadKeys(s, a, o)));
            // The cut drops the four characters of "pad:", which ReadPad puts back, so the file
            // says "south" and not "pad:south".
            entries.Add(new("pad." + ActionName(a), "a gamepad button (south, east, west, north, left-shoulder, start ...) or none",
                o => o.Bindings[a, Bindings.PadSlot].IsNone ? "none" : o.Bindings[a, Bindings.PadSlot].Name[4..], (o, s) => ReadPad(s, a, o)));
        }
        return entries.ToArray();
    }

    /// <summary>"move-forward", "lock-on": how the file names an action.</summary>
    public static string ActionName(GameAction action)
    {
        // The file's key comes from the enum member's name, so renaming an action turns its lines
        // in existing files into unknown entries.
        string name = action.ToString();
        var b = new StringBuilder();
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i])) b.Append('-');
            b.Append(char.ToLowerInvariant(name[i]));
        }
        return b.ToString();
    }

    /// <summary>
    /// Both ends of the range are allowed, and set runs only once the number has passed the check.
    /// </summary>
    private static Entry Level(string key, Func<PlayerOptions, float> get, Action<PlayerOptions, float> set) =>
        new(key, "a number from 0 to 1", o => Number(get(o)), (o, s) => ReadNumber(s, 0f, 1f, v => set(o, v)));

    /// <summary>
    /// Several spellings are read but only two are written, so "yes" becomes "on" at the next save.
    /// </summary>
    private static Entry Switch(string key, Func<PlayerOptions, bool> get, Action<PlayerOptions, bool> set) =>
        new(key, "on or off", o => get(o) ? "on" : "off", (o, s) => s.ToLowerInvariant() switch
        {
            "on" or "yes" or "true" => Set(() => set(o, true)),
            "off" or "no" or "false" => Set(() => set(o, false)),
            _ => false,
        });

    /// <summary>
    /// Lets an assignment stand as the last part of a condition, so it runs only after the checks
    /// before it have passed.
    /// </summary>
    private static bool Set(Action apply)
    {
        apply();
        return true;
    }

    /// <summary>
    /// Keeps at most three decimals, so 0.12345 becomes 0.123 and 1 stays "1", with a point as the
    /// decimal mark in every locale.
    /// </summary>
    private static string Number(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static bool ReadNumber(string s, float min, float max, Action<float> set)
    {
        // The finite test is needed for NaN, which is neither below min nor above max and would
        // slip through the range check. A decimal comma, as in "0,5", is refused.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < min || v > max) return false;
        set(v);
        return true;
    }

    private static string FrameRateName(int rate) => rate switch
    {
        PlayerOptions.VSync => "vsync",
        PlayerOptions.Unlimited => "unlimited",
        _ => rate.ToString(CultureInfo.InvariantCulture),
    };

    private static bool ReadFrameRate(string s, PlayerOptions o)
    {
        // Comparing with the written names admits only the listed rates in their exact form: "60"
        // passes, "060" does not.
        foreach (int rate in PlayerOptions.FrameRates)
            if (FrameRateName(rate).Equals(s, StringComparison.OrdinalIgnoreCase))
            {
                o.FrameRate = rate;
                return true;
            }
        return false;
    }

    private static bool ReadKeys(string s, GameAction a, PlayerOptions o)
    {
        string[] parts = s.Split(',');
        // An empty slot has to be written out: "W" alone is one part and is refused.
        if (parts.Length != Bindings.KeySlots) return false;
        Span<Binding> keys = stackalloc Binding[Bindings.KeySlots];
        for (int i = 0; i < parts.Length; i++)
        {
            // Each part still carries the blank that the writer puts after the comma. One bad part
            // refuses the whole line before anything is loaded, so the two slots never end up half
            // changed.
            if (!Binding.TryParse(parts[i], out keys[i]) || keys[i].Kind == BindingKind.Pad || Bindings.Reserved(keys[i])) return false;
        }
        // Pause must keep at least one key or mouse button; other actions may have both slots
        // empty.
        if (a == GameAction.Pause && keys[0].IsNone && keys[1].IsNone) return false;
        for (int i = 0; i < keys.Length; i++) o.Bindings.Load(a, i, keys[i]);
        return true;
    }

    private static bool ReadPad(string s, GameAction a, PlayerOptions o)
    {
        string name = s.Trim();
        // "south" becomes "pad:south", while "none" and names that already carry the prefix go
        // through unchanged.
        if (!name.Equals("none", StringComparison.OrdinalIgnoreCase) && !name.StartsWith("pad:", StringComparison.OrdinalIgnoreCase)) name = "pad:" + name;
        if (!Binding.TryParse(name, out Binding b) || b.Kind is BindingKind.Key or BindingKind.Mouse) return false;
        o.Bindings.Load(a, Bindings.PadSlot, b);
        return true;
    }

    /// <summary>
    /// Reads the lines of an options file into <paramref name="options"/>; returns one line of text for each
    /// line that could not be used, whose option keeps the value it had (the default, on a fresh set).
    /// </summary>
    internal static List<string> Parse(string text, PlayerOptions options)
    {
        var problems = new List<string>();
        // Holds lowered keys, so "Fullscreen" and "fullscreen" count as the same entry given
        // twice.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        string[] lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            // Trim removes the carriage return of Windows line endings but not a byte order mark,
            // which would otherwise become part of the first key.
            string line = lines[n].Trim().TrimStart('\uFEFF');
            // A # starts a comment only at the head of a line; after a value it belongs to the
            // value, so "fullscreen = on # x" is refused.
            if (line.Length == 0 || line[0] == '#') continue;
            int at = n + 1;
            int eq = line.IndexOf('=');
            // This catches both a missing "=" (-1) and an empty key (0). Only the first "="
            // divides the line; later ones belong to the value.
            if (eq <= 0)
            {
                problems.Add($"line {at}: \"{Shorten(line)}\" is not an entry of the form key = value; ignored");
                continue;
            }
            string key = line[..eq].Trim().ToLowerInvariant(), value = line[(eq + 1)..].Trim();
            Entry? entry = Array.Find(Entries, e => e.Key == key);
            if (entry == null)
            {
                problems.Add($"line {at}: unknown entry \"{Shorten(key)}\"; ignored");
                continue;
            }
            // The repeated line is still read below. If its value is refused, what the earlier
            // line set remains.
            if (!seen.Add(key)) problems.Add($"line {at}: \"{key}\" is given again; the later line counts");
            if (!entry.Read(options, value))
                problems.Add($"line {at}: \"{key}\" cannot be \"{Shorten(value)}\" ({entry.Expected}); it stays at {entry.Write(options)}");
        }
        return problems;
    }

    /// <summary>
    /// Text of more than 40 characters is cut, so a damaged file cannot fill the log with one huge
    /// line.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";

    /// <summary>
    /// Writes options at their default too, so the file shows the player every key there is to
    /// edit.
    /// </summary>
    internal static string Serialise(PlayerOptions options)
    {
        var b = new StringBuilder();
        b.Append("# Ledgebound options, written by the settings screen (main menu or pause panel, Settings).\n");
        b.Append("# One \"key = value\" a line; a line the game cannot use falls back to its default.\n");
        b.Append("# Keys are named as in the game's key list (W, Up, Space, LeftShift, Escape, MouseRight ...).\n");
        foreach (Entry e in Entries) b.Append(e.Key).Append(" = ").Append(e.Write(options)).Append('\n');
        return b.ToString();
    }

    /// <summary>The default value of an entry as the file writes it (for tests and the README).</summary>
    internal static string DefaultOf(string key) => Array.Find(Entries, e => e.Key == key)!.Write(Fallback);
}
