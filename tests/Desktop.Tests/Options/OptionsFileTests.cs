/*
 * Checks how OptionsFile reads, repairs and saves the player's options by running it on real files
 * in a temporary folder. A test writes a file by hand or through Save, opens it into a fresh
 * PlayerOptions, then looks at the values, the log and the files left behind. The folder is only
 * named at the start, so a test that writes there by hand creates it first. Whole sets of options
 * are compared through their serialised text.
 */
using Ledgebound.Desktop.Input;
using Ledgebound.Desktop.Options;
using Ledgebound.Runtime;
using Raylib_cs;

namespace Ledgebound.Tests.Options;

/// <summary>The player's options file: a round trip, a damaged line, an unknown key, and where it lives.</summary>
public sealed class OptionsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives every case its own folder
    /// and the log starts empty.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ledgebound-options-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();

    public void Dispose()
    {
        // A test that never made the folder ends here with DirectoryNotFoundException, which is an
        // IOException and so is swallowed too.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string FilePath => Path.Combine(folder, OptionsFile.FileName);

    /// <summary>
    /// Loads into a new PlayerOptions each time, so a value seen afterwards came from the file or
    /// from the defaults, not from an earlier open. The log is shared between opens.
    /// </summary>
    private PlayerOptions Open(out OptionsFile file)
    {
        var options = new PlayerOptions();
        file = OptionsFile.Open(folder, options, log);
        return options;
    }

    private PlayerOptions Open() => Open(out _);

    /// <summary>
    /// GetFiles promises no order, so the names are sorted ordinally to let tests compare them by
    /// position.
    /// </summary>
    private string[] Files() => Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    private static PlayerOptions Changed()
    {
        var o = new PlayerOptions
        {
            MusicVolume = 0.35f,
            EffectsVolume = 0f,
            InvertCameraX = true,
            InvertCameraY = true,
            CameraSensitivity = 2.5f,
            MouseCamera = MouseCamera.Off,
            SmoothMotion = false,
            Fullscreen = true,
            FrameRate = PlayerOptions.VSync,
            TouchControls = false,
        };
        // Asserting Bound at each step stops a refused binding from quietly leaving a default in
        // place, which would make the round trip prove less. Binding.None counts as a successful
        // bind: it empties the slot.
        Assert.Equal(RebindResult.Bound, o.Bindings.TryBind(GameAction.Jump, 0, Binding.Key(KeyboardKey.J), out _));
        Assert.Equal(RebindResult.Bound, o.Bindings.TryBind(GameAction.Jump, 1, Binding.Mouse(MouseButton.Middle), out _));
        Assert.Equal(RebindResult.Bound, o.Bindings.TryBind(GameAction.LockOn, Bindings.PadSlot, Binding.Pad(GamepadButton.RightTrigger2), out _));
        Assert.Equal(RebindResult.Bound, o.Bindings.TryBind(GameAction.MoveForward, 1, Binding.None, out _));
        return o;
    }

    [Fact]
    public void Every_option_written_is_read_back_as_it_was()
    {
        Directory.CreateDirectory(folder);
        PlayerOptions changed = Changed();
        Open(out OptionsFile file);
        file.Save(changed);

        PlayerOptions read = Open();

        // Comparing text covers whatever Serialise writes, but something it left out would be
        // missing on both sides. The direct look at Jump's first key does not depend on that.
        Assert.Equal(OptionsFile.Serialise(changed), OptionsFile.Serialise(read));
        Assert.Equal(Binding.Key(KeyboardKey.J), read.Bindings[GameAction.Jump, 0]);
        Assert.Empty(log.Lines);
        // Written whole through a temporary file that is gone again.
        Assert.Equal(new[] { OptionsFile.FileName }, Files());
    }

    [Fact]
    public void Without_a_file_every_option_is_at_its_default_and_nothing_is_written()
    {
        PlayerOptions read = Open();

        Assert.Equal(OptionsFile.Serialise(new PlayerOptions()), OptionsFile.Serialise(read));
        Assert.True(read.Bindings.IsDefault);
        // Opening may or may not create the folder; only the options file itself must be absent.
        Assert.False(Directory.Exists(folder) && File.Exists(FilePath));
    }

    /// <summary>
    /// Each row gives the damaged line, its key and the default as the file would spell it. Values
    /// that parse are still refused when out of range: 1.5 as a volume, NaN as a sensitivity. A
    /// keys entry needs both slots, so "Space" alone is damaged.
    /// </summary>
    [Theory]
    [InlineData("music-volume = loud", "music-volume", "1")]
    [InlineData("music-volume = 1.5", "music-volume", "1")]
    [InlineData("camera-sensitivity = NaN", "camera-sensitivity", "1")]
    [InlineData("frame-rate = 75", "frame-rate", "60")]
    [InlineData("mouse-camera = 2", "mouse-camera", "auto")]
    [InlineData("fullscreen = maybe", "fullscreen", "off")]
    [InlineData("keys.jump = Space", "keys.jump", "Space, none")]
    [InlineData("keys.jump = Space, Sapce", "keys.jump", "Space, none")]
    [InlineData("keys.jump = F11, none", "keys.jump", "Space, none")]
    [InlineData("keys.jump = MouseLeft, none", "keys.jump", "Space, none")]
    [InlineData("keys.pause = none, none", "keys.pause", "Escape, none")]
    [InlineData("pad.jump = Space", "pad.jump", "south")]
    public void A_damaged_entry_falls_back_to_its_default_with_a_log_line_and_the_rest_is_kept(string damaged, string key, string fallback)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, $"# hand-edited\neffects-volume = 0.25\n{damaged}\ncamera-invert-y = on\n");

        PlayerOptions read = Open();

        Assert.Equal(0.25f, read.EffectsVolume);
        Assert.True(read.InvertCameraY);
        Assert.Equal(fallback, OptionsFile.DefaultOf(key));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains($"line 3: \"{key}\" cannot be", StringComparison.Ordinal) && l.Text.EndsWith($"it stays at {fallback}", StringComparison.Ordinal));
        AssertSetAsideAndRewritten(read);
    }

    /// <summary>
    /// The third row has an equals sign among its control characters, so it is reported as an
    /// unknown entry and not as a line of the wrong form.
    /// </summary>
    [Theory]
    [InlineData("colour = red", "line 2: unknown entry \"colour\"; ignored")]
    [InlineData("just some words", "line 2: \"just some words\" is not an entry of the form key = value; ignored")]
    [InlineData("\u0001\u00ff\u0000garbage=\u0002", "line 2: unknown entry")]
    public void An_unknown_or_unreadable_line_is_ignored_with_a_log_line_and_the_rest_is_kept(string line, string logged)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, $"music-volume = 0.5\n{line}\nkeys.jump = J, none\n");

        PlayerOptions read = Open();

        Assert.Equal(0.5f, read.MusicVolume);
        Assert.Equal(Binding.Key(KeyboardKey.J), read.Bindings[GameAction.Jump, 0]);
        Assert.Contains(log.Lines, l => l.Text.Contains(logged, StringComparison.Ordinal));
        AssertSetAsideAndRewritten(read);
    }

    /// <summary>The damaged file is kept under a new name, and the file holds what could be read.</summary>
    private void AssertSetAsideAndRewritten(PlayerOptions read)
    {
        string[] files = Files();
        Assert.Equal(2, files.Length);
        // The options file's name is a prefix of the set-aside name, so ordinal order puts it
        // first and the damaged copy at index 1.
        Assert.StartsWith(OptionsFile.FileName + ".damaged-", files[1]);
        Assert.Equal(OptionsFile.Serialise(read), File.ReadAllText(FilePath));
        // Opening the rewritten file must add nothing to the log, which shows that the repair
        // happens once and not at every start.
        long before = log.Total;
        Open();
        Assert.Equal(before, log.Total);
    }

    /// <summary>
    /// Loading accepts a double binding that TryBind would answer with Conflict. Both slots holding
    /// Space are marked, while LockOn's second slot, with LeftShift, is not.
    /// </summary>
    [Fact]
    public void A_key_bound_twice_in_a_hand_edited_file_is_kept_and_shown_as_a_conflict()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, "keys.jump = Space, none\nkeys.lock-on = Space, LeftShift\n");

        PlayerOptions read = Open();

        Assert.Empty(log.Lines);
        Assert.True(read.Bindings.InConflict(GameAction.Jump, 0));
        Assert.True(read.Bindings.InConflict(GameAction.LockOn, 0));
        Assert.False(read.Bindings.InConflict(GameAction.LockOn, 1));
    }

    [Fact]
    public void A_file_far_too_large_is_set_aside_and_the_defaults_are_played()
    {
        Directory.CreateDirectory(folder);
        // The first line adds 19 bytes to MaxBytes of '#', so the file is over the limit. Its
        // valid volume of 0.5 must not be read, hence the expected 1 below.
        File.WriteAllText(FilePath, "music-volume = 0.5\n" + new string('#', OptionsFile.MaxBytes));

        PlayerOptions read = Open();

        Assert.Equal(1f, read.MusicVolume);
        Assert.Contains(log.Lines, l => l.Text.Contains("more than an options file ever holds", StringComparison.Ordinal));
        Assert.Equal(2, Files().Length);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_and_the_options_stay_in_memory()
    {
        Directory.CreateDirectory(folder);
        Open(out OptionsFile file);
        // A file where the options' folder should be: nothing can be written below it.
        string blocked = Path.Combine(folder, "blocked");
        File.WriteAllText(blocked, "");
        var options = new PlayerOptions();
        // Save receives a separate set of options, so the failed write must log an error without
        // throwing, and options still holds its default volume of 1.
        OptionsFile.Open(blocked, options, log).Save(Changed());

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("options could not be written", StringComparison.Ordinal));
        Assert.Equal(1f, options.MusicVolume);
        // The file opened earlier on the usable folder still saves after the other one has failed.
        file.Save(options);
        Assert.True(File.Exists(FilePath));
    }

    /// <summary>
    /// An empty, missing or relative XDG value falls back to .config under home; only an absolute
    /// path is used. Both values are passed as arguments, so the test leaves the environment alone.
    /// </summary>
    [Theory]
    [InlineData("/home/p/.cfg", "/home/p", "/home/p/.cfg/ledgebound")]
    [InlineData("", "/home/p", "/home/p/.config/ledgebound")]
    [InlineData(null, "/home/p", "/home/p/.config/ledgebound")]
    [InlineData("relative/cfg", "/home/p", "/home/p/.config/ledgebound")]
    public void On_Linux_the_options_live_in_the_XDG_configuration_folder_else_in_dot_config(string? xdg, string home, string expected)
    {
        Assert.Equal(expected, OptionsFile.LinuxFolder(xdg, home));
    }
}
