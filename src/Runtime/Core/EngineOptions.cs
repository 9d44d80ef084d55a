namespace Ledgebound.Runtime;

/// <summary>How an engine is set up: where its content and settings live, and what it writes its log to.</summary>
public sealed class EngineOptions
{
    public TextWriter? EchoLog { get; init; }
    public StoredSettings? Settings { get; init; }
    public ContentLibrary? Content { get; init; }
    public ComponentRegistry? Registry { get; init; }
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>How the simulated ad networks fill and answer; every kind, after a short latency, when unset.</summary>
    public AdSimulation? Ads { get; init; }
}
