namespace Ledgebound.Runtime;

/// <summary>Which kinds of ad the simulated networks answer with an ad: none, banners only, or every kind.</summary>
public enum AdFill
{
    None,
    Banners,
    All,
}

/// <summary>
/// How the simulated ad networks behave in a run: which kinds they fill, how often, and how long a request
/// takes to answer, drawn per request from a generator seeded with <see cref="Seed"/>, so the same settings
/// give the same ads at the same moments every run. Nothing here talks to any network.
/// </summary>
public sealed record AdSimulation
{
    public bool Banners { get; init; } = true;
    public bool Interstitials { get; init; } = true;
    public bool Videos { get; init; } = true;

    public int Seed { get; init; } = 1;

    /// <summary>Chance, 0 to 1, that a request of a kind that is filled comes back with an ad.</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>Real seconds from a request to its answer, drawn per request between the two.</summary>
    public float MinLatency { get; init; } = 0.2f;

    public float MaxLatency { get; init; } = 1.2f;

    /// <summary>Real seconds before a video offers to be skipped.</summary>
    public float VideoSkippableAfter { get; init; } = 5f;

    /// <summary>Real seconds a video plays before it has been watched to the end.</summary>
    public float VideoLength { get; init; } = 15f;

    /// <summary>The settings for a fill mode (the command line's --ads), with the other values as given.</summary>
    public AdSimulation With(AdFill fill) => this with
    {
        Banners = fill != AdFill.None,
        Interstitials = fill == AdFill.All,
        Videos = fill == AdFill.All,
    };

    public static AdSimulation For(AdFill fill) => new AdSimulation().With(fill);

    /// <summary>Every kind filled, answering in the frame after the request: what tests want for exact timing.</summary>
    public static AdSimulation Immediate => new() { MinLatency = 0f, MaxLatency = 0f };
}
