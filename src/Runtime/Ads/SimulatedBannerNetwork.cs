/*
 * Each ad here is its own callback: LoadAd hands the ad to the network's request queue as an
 * IAdLoad, and Advance, run once a frame, lets due requests come back through Answer. A banner
 * then works out again whether it belongs on the AdScreen, while an interstitial waits for Show to
 * put up a FullScreenAd whose callbacks return as events. Destroying an ad leaves its pending
 * request queued, so Answer has to ignore ads already destroyed.
 */
namespace Ledgebound.Runtime;

/// <summary>
/// A stand-in for the banner and interstitial network: it answers requests after a latency and fills them as
/// its <see cref="AdSimulation"/> says, puts what it shows on the <see cref="AdScreen"/>, logs every request,
/// show and hide, and sends nothing anywhere.
/// </summary>
public sealed class SimulatedBannerNetwork : IBannerAdNetwork
{
    /// <summary>The sample identifiers this network publishes for test mode.</summary>
    public static readonly AdTestIds SampleIds = new("sample-app-0000000000", "sample-banner-0000000001", "sample-interstitial-0000000002");

    private readonly AdRequests requests;

    internal SimulatedBannerNetwork(AdSimulation settings, AdScreen screen, Time time, Log log)
    {
        Settings = settings;
        Screen = screen;
        Log = log;
        // Uses the seed as given, while the video network derives another (seed 1 gives 38 there),
        // so draws for one network do not shift the other's.
        requests = new AdRequests(settings, settings.Seed, time);
    }

    public AdTestIds TestIds => SampleIds;

    /// <summary>The application identifier it was initialised with, or null before.</summary>
    public string? AppId { get; private set; }

    /// <summary>Requests not answered yet.</summary>
    public int PendingRequests => requests.Count;

    internal AdSimulation Settings { get; }
    internal AdScreen Screen { get; }
    internal Log Log { get; }

    /// <summary>
    /// Only records and logs the identifier; creating and loading ads do not check for it, and a
    /// later call replaces it.
    /// </summary>
    public void Initialize(string appId)
    {
        AppId = appId;
        Log.Info($"ads: banner network initialised for application '{appId}'");
    }

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) => new SimulatedBannerView(this, unitId, size, position);

    public IInterstitialAd CreateInterstitial(string unitId) => new SimulatedInterstitial(this, unitId);

    internal void Request(IAdLoad load, bool kindFilled) => requests.Add(load, kindFilled);

    internal void Advance() => requests.Advance();
}

/// <summary>A simulated banner: shown on the screen while it is loaded and not hidden.</summary>
public sealed class SimulatedBannerView : IBannerView, IAdLoad
{
    private readonly SimulatedBannerNetwork network;
    /// <summary>
    /// The caller's last Show or Hide, kept apart from loading: a Show before the answer is
    /// remembered, and the banner appears once Answer(true) comes.
    /// </summary>
    private bool wanted;

    internal SimulatedBannerView(SimulatedBannerNetwork network, string unitId, AdSize size, AdPosition position)
    {
        this.network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>On the screen now.</summary>
    public bool IsShown => wanted && IsLoaded && !IsDestroyed;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        network.Log.Info($"ads: request banner {Name} (unit '{UnitId}')");
        network.Request(this, network.Settings.Banners);
    }

    public void Show()
    {
        network.Log.Info($"ads: show banner {Name}");
        wanted = true;
        Refresh();
    }

    public void Hide()
    {
        network.Log.Info($"ads: hide banner {Name}");
        wanted = false;
        Refresh();
    }

    public void Destroy()
    {
        network.Log.Info($"ads: destroy banner {Name}");
        // Set before Refresh, which reads it through IsShown to take the banner off; nothing
        // resets it.
        IsDestroyed = true;
        Refresh();
    }

    void IAdLoad.Answer(bool filled)
    {
        if (IsDestroyed) return;
        // An unfilled reload clears this too, so a banner already on the screen disappears.
        IsLoaded = filled;
        network.Log.Info(filled ? $"ads: banner {Name} loaded" : $"ads: banner {Name} not filled");
        Refresh();
    }

    private string Name => $"{Describe(Size)} at {Position}";

    /// <summary>
    /// Must follow every change to wanted, IsLoaded or IsDestroyed. Repeats are harmless: the
    /// screen does not list a view twice, and removing an absent one does nothing. A banner hidden
    /// and shown again moves to the end of the list.
    /// </summary>
    private void Refresh()
    {
        if (IsShown) network.Screen.BannerShown(this);
        else network.Screen.BannerGone(this);
    }

    internal static string Describe(AdSize size) => size switch
    {
        AdSize.MediumRectangle => "300x250",
        AdSize.SmartBanner => "smart",
        _ => "320x50",
    };
}

/// <summary>A simulated interstitial: loaded once per request, used up when shown, closed by the player.</summary>
public sealed class SimulatedInterstitial : IInterstitialAd, IAdLoad
{
    private readonly SimulatedBannerNetwork network;
    /// <summary>
    /// One fill allows one showing: Answer sets it, and a successful Show or Destroy clears it.
    /// </summary>
    private bool loaded;

    internal SimulatedInterstitial(SimulatedBannerNetwork network, string unitId)
    {
        this.network = network;
        UnitId = unitId;
    }

    public event EventHandler? Loaded;
    public event EventHandler<AdFailedEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler? Closed;
    public event EventHandler? LeavingApplication;

    public string UnitId { get; }
    public bool IsDestroyed { get; private set; }

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        network.Log.Info($"ads: request interstitial (unit '{UnitId}')");
        network.Request(this, network.Settings.Interstitials);
    }

    public bool IsLoaded() => loaded && !IsDestroyed;

    public void Show()
    {
        if (!IsLoaded())
        {
            network.Log.Info("ads: interstitial not shown: none is loaded");
            return;
        }
        // With 0 seconds before it is skippable, CanClose is true at once. The watched flag is
        // dropped because it is true only for videos.
        var ad = new FullScreenAd(FullScreenAdKind.Interstitial, UnitId, network.Screen.Now, 0f, 0f, _ => OnClosed(), OnClicked);
        // Refused while another full-screen ad is up; returning before loaded is cleared keeps
        // this ad for a later Show.
        if (!network.Screen.Open(ad)) return;
        loaded = false;
        network.Log.Info("ads: interstitial shown");
        Opening?.Invoke(this, EventArgs.Empty);
    }

    public void Destroy()
    {
        network.Log.Info("ads: interstitial destroyed");
        IsDestroyed = true;
        loaded = false;
    }

    void IAdLoad.Answer(bool filled)
    {
        if (IsDestroyed) return;
        // Stored before the events, so a Loaded handler can call Show directly.
        loaded = filled;
        network.Log.Info(filled ? "ads: interstitial loaded" : "ads: interstitial not filled");
        if (filled) Loaded?.Invoke(this, EventArgs.Empty);
        else FailedToLoad?.Invoke(this, new AdFailedEventArgs("no fill"));
    }

    /// <summary>
    /// Reached from AdScreen.TryClose, which clears FullScreen first, so a Closed handler can
    /// already open another ad.
    /// </summary>
    private void OnClosed()
    {
        network.Log.Info("ads: interstitial closed");
        Closed?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>
    /// Reached from AdScreen.ClickFullScreen; the ad stays up until it is closed.
    /// </summary>
    private void OnClicked()
    {
        // A real ad would open its advertiser's page here; the simulation only reports the event.
        network.Log.Info("ads: interstitial clicked; nothing is opened");
        LeavingApplication?.Invoke(this, EventArgs.Empty);
    }
}
