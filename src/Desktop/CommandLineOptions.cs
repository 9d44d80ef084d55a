using Ledgebound.Runtime;

namespace Ledgebound.Desktop;

/// <summary>What the command line asked for; see <see cref="CommandLine.Usage"/>.</summary>
public sealed record CommandLineOptions
{
    public bool Help { get; init; }
    public bool Headless { get; init; }
    public string? Scene { get; init; }

    /// <summary>Frames to run before exiting; null runs the window until it is closed (headless: 600).</summary>
    public int? Frames { get; init; }

    public string? Replay { get; init; }

    /// <summary>Where the window writes the input it recorded, on exit.</summary>
    public string? Record { get; init; }
    public string? DataDir { get; init; }

    /// <summary>Where the window reads and writes the player's options file.</summary>
    public string? ConfigDir { get; init; }
    public string? Screenshot { get; init; }
    public string? Trace { get; init; }

    /// <summary>Watched values, each OBJECT/COMPONENT.field (dotted for nested fields).</summary>
    public IReadOnlyList<string> Watches { get; init; } = Array.Empty<string>();

    /// <summary>Start with the debug view (F3) on.</summary>
    public bool DebugView { get; init; }

    /// <summary>Run the 300-object render benchmark in the window and print its figures.</summary>
    public bool BenchRender { get; init; }

    /// <summary>Which kinds of ad the simulated networks fill in this run.</summary>
    public AdFill Ads { get; init; } = AdFill.All;
}
