using Raylib_cs;

namespace Ledgebound.Tests.Window;

/// <summary>The settings screen in the real window: a replay works it, the options file keeps the change, and the next run plays by it.</summary>
public sealed class SettingsWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ledgebound-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The main menu's gear, then the "On-screen controls" switch of the general page, then Back: each a click
    /// in the 1280 x 720 reference screen.
    /// </summary>
    private const string TouchControlsOff = """
        # ledgebound replay 2
        frame,Horizontal,Vertical,!Jump,!Fire2,!Pause,pointer.x,pointer.y,!pointer
        20-21,0,0,0,0,0,206,50,1
        22,0,0,0,0,0,206,50,0
        30-31,0,0,0,0,0,975,343,1
        32,0,0,0,0,0,975,343,0
        40-41,0,0,0,0,0,1040,654,1
        42,0,0,0,0,0,1040,654,0
        """;

    /// <summary>The colour at the centre of the on-screen Jump button (its white arrow) in a playground screenshot.</summary>
    private Color JumpButtonCentre(string config, string name)
    {
        string shot = Path.Combine(folder, name + ".png");
        (int code, string log) = WindowProcess.Run("--scene", "Playground", "--frames", "30", "--screenshot", shot, "--config-dir", config, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(code == 0, log);
        Image image = Raylib.LoadImage(shot);
        try
        {
            return Raylib.GetImageColor(image, 1130, 560);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void A_switch_flipped_on_the_settings_screen_is_written_to_the_options_file_and_the_next_run_plays_by_it()
    {
        string config = Path.Combine(folder, "config"), replay = Path.Combine(folder, "touch-off.replay");
        File.WriteAllText(replay, TouchControlsOff);

        Color before = JumpButtonCentre(config, "before");
        (int code, string log) = WindowProcess.Run("--scene", "MainMenu", "--replay", replay, "--frames", "50", "--config-dir", config, "--data-dir", Path.Combine(folder, "data"));
        Color after = JumpButtonCentre(config, "after");

        Assert.True(code == 0, log);
        Assert.Contains("settings screen asked for", log);
        string[] lines = File.ReadAllLines(Path.Combine(config, "options.ini"));
        Assert.Contains("touch-controls = off", lines);
        Assert.Contains("keys.jump = Space, none", lines);
        Assert.True(before.R > 230 && before.G > 230 && before.B > 230, $"the Jump button's arrow {before.R},{before.G},{before.B}");
        Assert.True(Math.Min(after.R, Math.Min(after.G, after.B)) < 200, $"no Jump button expected, found {after.R},{after.G},{after.B}");
    }
}
