namespace Ledgebound.Bench;

/// <summary>Runs one benchmark suite by name: <c>dotnet run -c Release --project bench -- SUITE [options]</c>.</summary>
public static class Program
{
    // One line per suite; each ends its output with a one-line summary "SUITE: key=value ...".
    private static readonly Dictionary<string, Func<string[], int>> Suites = new(StringComparer.Ordinal)
    {
        ["frame"] = FrameSuite.Run,
        ["movement"] = MovementSuite.Run,
        ["physics"] = PhysicsSuite.Run,
        ["camera"] = CameraSuite.Run,
        ["crowd"] = CrowdSuite.Run,
        ["ledge"] = LedgeSuite.Run,
        ["soak"] = SoakSuite.Run,
        ["crash"] = CrashSuite.Run,
        ["levels"] = LevelsSuite.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length > 0 && Suites.TryGetValue(args[0], out Func<string[], int>? run)) return run(args[1..]);
        Console.Error.WriteLine("usage: dotnet run -c Release --project bench -- <suite> [options]");
        Console.Error.WriteLine("suites: " + string.Join(", ", Suites.Keys));
        return 2;
    }
}
