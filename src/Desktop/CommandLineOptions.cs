namespace Ledgebound.Desktop;

/// <summary>What the window needs from the command line.</summary>
public sealed record CommandLineOptions
{
    /// <summary>Scene to open; null opens the first scene of the build list.</summary>
    public string? Scene { get; init; }

    /// <summary>Where settings are stored; null uses the platform's data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Save a PNG of the window here after <see cref="Frames"/> frames, then exit.</summary>
    public string? Screenshot { get; init; }

    public int? Frames { get; init; }

    /// <summary>Run the 300-object render benchmark and print its figures.</summary>
    public bool BenchRender { get; init; }
}
