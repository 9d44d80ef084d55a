namespace Ledgebound.Runtime;

/// <summary>
/// A stand-in for the video network: once initialised it loads a video for its default placement, shows it as a
/// full-screen ad that can be skipped after a few seconds, and loads the next one when it closes. Requests, shows
/// and results are logged; nothing is sent anywhere.
/// </summary>
public sealed class SimulatedVideoNetwork : IVideoAdNetwork, IAdLoad
{
    private readonly AdSimulation settings;
    private readonly AdScreen screen;
    private readonly Log log;
    private readonly AdRequests requests;
    private bool ready;

    internal SimulatedVideoNetwork(AdSimulation settings, AdScreen screen, Time time, Log log)
    {
        this.settings = settings;
        this.screen = screen;
        this.log = log;
        // Its own generator, so banner requests do not shift when videos come.
        requests = new AdRequests(settings, unchecked(settings.Seed * 31 + 7), time);
    }

    /// <summary>The game identifier it was initialised with, or null before.</summary>
    public string? GameId { get; private set; }

    public bool TestMode { get; private set; }

    public int PendingRequests => requests.Count;

    public void Initialize(string gameId, bool testMode)
    {
        bool first = GameId == null;
        GameId = gameId;
        TestMode = testMode;
        log.Info($"ads: video network initialised for game '{gameId}'{(testMode ? " in test mode" : "")}");
        if (first) Request();
    }

    public bool IsReady() => ready && screen.FullScreen == null;

    public void Show() => Show(null);

    public void Show(Action<ShowResult>? completed)
    {
        if (!IsReady())
        {
            log.Info("ads: video not shown: none is ready");
            completed?.Invoke(ShowResult.Failed);
            return;
        }
        var ad = new FullScreenAd(FullScreenAdKind.Video, GameId ?? "", screen.Now, settings.VideoSkippableAfter, settings.VideoLength,
            watched => Closed(watched, completed), null);
        if (!screen.Open(ad))
        {
            completed?.Invoke(ShowResult.Failed);
            return;
        }
        ready = false;
        log.Info("ads: video shown");
    }

    void IAdLoad.Answer(bool filled)
    {
        ready = filled;
        log.Info(filled ? "ads: video ready" : "ads: no video to show");
    }

    internal void Advance() => requests.Advance();

    private void Request()
    {
        log.Info("ads: request video");
        requests.Add(this, settings.Videos);
    }

    private void Closed(bool watched, Action<ShowResult>? completed)
    {
        log.Info(watched ? "ads: video finished" : "ads: video skipped");
        completed?.Invoke(watched ? ShowResult.Finished : ShowResult.Skipped);
        Request();
    }
}
