namespace Ledgebound.Runtime;

/// <summary>The standard banner sizes: 320 x 50, the 300 x 250 medium rectangle, and the smart banner that spans the screen's width.</summary>
public enum AdSize
{
    Banner,
    MediumRectangle,
    SmartBanner,
}

/// <summary>Where on the screen a banner sits.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}

/// <summary>What an ad is loaded with: no keywords, no targeting.</summary>
public sealed class AdRequest
{
}

/// <summary>Identifiers a network publishes for test mode: they only ever serve test ads.</summary>
public readonly record struct AdTestIds(string AppId, string BannerId, string InterstitialId);

/// <summary>Why a load came back empty.</summary>
public sealed class AdFailedEventArgs : EventArgs
{
    public AdFailedEventArgs(string message) => Message = message;

    public string Message { get; }
}

/// <summary>The client of the network that serves banners and interstitials.</summary>
public interface IBannerAdNetwork
{
    /// <summary>The network's published sample identifiers for test mode.</summary>
    AdTestIds TestIds { get; }

    void Initialize(string appId);

    /// <summary>A banner view for an ad unit, of a size at a place; it shows nothing until loaded and shown.</summary>
    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string unitId);
}

/// <summary>One banner in one place on the screen.</summary>
public interface IBannerView
{
    string UnitId { get; }
    AdSize Size { get; }
    AdPosition Position { get; }

    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    void Destroy();
}

/// <summary>A full-screen ad that the player closes; its events come from the network as the ad's life goes on.</summary>
public interface IInterstitialAd
{
    event EventHandler? Loaded;
    event EventHandler<AdFailedEventArgs>? FailedToLoad;
    event EventHandler? Opening;
    event EventHandler? Closed;
    event EventHandler? LeavingApplication;

    void LoadAd(AdRequest request);

    bool IsLoaded();

    void Show();

    void Destroy();
}
