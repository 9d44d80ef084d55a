namespace Ledgebound.Desktop;

/// <summary>The game in a desktop window.</summary>
public static class GameWindow
{
    /// <summary>Runs the window until it is closed (or for the frames asked for) and returns the exit code.</summary>
    public static int Run(CommandLineOptions options)
    {
        Console.Error.WriteLine("Ledgebound: the game window is not built yet; run with --headless --scene NAME");
        return 1;
    }
}
