/*
 * Starts the game headless in two separate processes that share one data directory. The first
 * plays a replay from the main menu, and the second opens level selection for two frames and
 * writes three watched values to a CSV. Since the processes share no memory, the unlocked level
 * can reach the second run only through that directory.
 */
using Ledgebound.Tests.Window;

namespace Ledgebound.Tests.Behaviour;

/// <summary>The game as a player starts it, twice on the same data folder: progress made in one run is there in the next.</summary>
public sealed class MenuToWinRuns : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ledgebound-progress-" + Guid.NewGuid().ToString("N"));

    public MenuToWinRuns() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_level_won_from_the_main_menu_is_unlocked_on_the_level_screen_of_the_next_run()
    {
        string data = Path.Combine(folder, "data"), trace = Path.Combine(folder, "levels.csv");
        string replay = Path.Combine(AppContext.BaseDirectory, "content", "replays", "MenuToWin.replay");

        (int first, string played) = WindowProcess.Run("--headless", "--scene", "MainMenu", "--replay", replay, "--frames", "1900", "--data-dir", data);
        (int second, string log) = WindowProcess.Run("--headless", "--scene", "LevelSelection", "--frames", "2", "--data-dir", data,
            "--trace", trace, "--watch", "Levels/Level 2/UiButton.interactable", "--watch", "Levels/Level 3/UiButton.interactable",
            "--watch", "Levels/Level 2/Lock/UiImage.IsRunning");

        Assert.True(first == 0, played);
        Assert.Contains("Lvel Completed", played);
        Assert.True(second == 0, log);
        // After the leading column come the three watches in the order given: Level 2 can be
        // clicked (1), Level 3 cannot (0), and Level 2's lock image is not running (0).
        Assert.Equal("2,1,0,0", File.ReadAllLines(trace)[^1]);
    }
}
