using Ledgebound.Desktop.Window;

namespace Ledgebound.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = new CommandLineOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            switch (a)
            {
                case "--scene" when next != null: options = options with { Scene = next }; i++; break;
                case "--data-dir" when next != null: options = options with { DataDir = next }; i++; break;
                case "--screenshot" when next != null: options = options with { Screenshot = next }; i++; break;
                case "--frames" when next != null && int.TryParse(next, out int n) && n > 0: options = options with { Frames = n }; i++; break;
                case "--bench-render": options = options with { BenchRender = true }; break;
                default:
                    Console.Error.WriteLine($"unknown or incomplete option '{a}'");
                    return 2;
            }
        }
        return GameWindow.Run(options);
    }
}
