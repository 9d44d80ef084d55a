namespace Ledgebound.Runtime;

/// <summary>
/// The ad networks' clients as the game reaches them, and what they show. Both are simulated: requests answer
/// after a latency on the real clock (ads load while the game is paused too), filled as the run's
/// <see cref="AdSimulation"/> says.
/// </summary>
public sealed class AdServices
{
    private readonly SimulatedBannerNetwork banners;
    private readonly SimulatedVideoNetwork video;

    internal AdServices(AdSimulation simulation, Time time, Log log)
    {
        Simulation = simulation;
        Screen = new AdScreen(time, log);
        banners = new SimulatedBannerNetwork(simulation, Screen, time, log);
        video = new SimulatedVideoNetwork(simulation, Screen, time, log);
    }

    public AdSimulation Simulation { get; }

    public AdScreen Screen { get; }

    /// <summary>The network of banners and interstitials.</summary>
    public IBannerAdNetwork Banners => banners;

    /// <summary>The network of video ads.</summary>
    public IVideoAdNetwork Video => video;

    /// <summary>Requests of either network not answered yet.</summary>
    public int PendingRequests => banners.PendingRequests + video.PendingRequests;

    /// <summary>Answers the requests that are due (the first stage of the frame, after the input snapshot).</summary>
    internal void Advance()
    {
        banners.Advance();
        video.Advance();
    }
}
