namespace Ledgebound.Runtime;

/// <summary>Something a simulated network loads: it hears once, after the request's latency, whether an ad came.</summary>
internal interface IAdLoad
{
    void Answer(bool filled);
}

/// <summary>
/// The loads a simulated network has in flight. Each request draws its latency and whether it fills from the
/// network's seeded generator, in request order, so a run's ads come at the same moments every time.
/// </summary>
internal sealed class AdRequests
{
    private readonly List<(IAdLoad Load, double Due, bool Filled)> pending = new();
    private readonly List<(IAdLoad Load, bool Filled)> answering = new();
    private readonly AdSimulation settings;
    private readonly Random random;
    private readonly Time time;

    public AdRequests(AdSimulation settings, int seed, Time time)
    {
        this.settings = settings;
        random = new Random(seed);
        this.time = time;
    }

    public int Count => pending.Count;

    public void Add(IAdLoad load, bool kindFilled)
    {
        // Both draws happen for every request, so a fill setting does not shift the latencies of later ones.
        double latency = settings.MinLatency + (settings.MaxLatency - settings.MinLatency) * random.NextDouble();
        bool filled = random.NextDouble() < settings.FillRate;
        pending.Add((load, time.UnscaledNow + Math.Max(0.0, latency), kindFilled && filled));
    }

    /// <summary>Answers every load that is due, in request order. Answers may add requests; those wait for a later frame.</summary>
    public void Advance()
    {
        if (pending.Count == 0) return;
        double now = time.UnscaledNow;
        int count = pending.Count, kept = 0;
        answering.Clear();
        for (int i = 0; i < count; i++)
        {
            (IAdLoad load, double at, bool filled) = pending[i];
            if (at <= now) answering.Add((load, filled));
            else pending[kept++] = pending[i];
        }
        pending.RemoveRange(kept, count - kept);
        for (int i = 0; i < answering.Count; i++) answering[i].Load.Answer(answering[i].Filled);
        answering.Clear();
    }
}
