using Ledgebound.Desktop.Window;

namespace Ledgebound.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program for the given arguments: usage, the headless runner or the window; returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (!CommandLine.TryParse(args, out CommandLineOptions options, out string problem))
        {
            error.WriteLine("Ledgebound: " + problem);
            error.Write(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            output.Write(CommandLine.Usage);
            return 0;
        }
        try
        {
            return options.Headless ? HeadlessRunner.Run(options, output, error) : GameWindow.Run(options);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever slipped past every check ends with one line, not a stack dump; 1 like any failed run.
            string where = e.TargetSite == null ? "" : $" (in {e.TargetSite.DeclaringType?.Name}.{e.TargetSite.Name})";
            error.WriteLine($"Ledgebound: unexpected fault: {e.GetType().Name}: {e.Message}{where}");
            return 1;
        }
    }
}
