using System.Numerics;

namespace Ledgebound.Runtime;

public enum FullScreenAdKind
{
    Interstitial,
    Video,
}

/// <summary>
/// A full-screen ad on the screen: it covers everything and takes the game's input until the player closes it,
/// an interstitial at once, a video once it may be skipped (or has played to its end). Times are real seconds.
/// </summary>
public sealed class FullScreenAd
{
    private readonly Action<bool> closed;
    private readonly Action? clicked;

    internal FullScreenAd(FullScreenAdKind kind, string unitId, double openedAt, float skippableAfter, float length, Action<bool> closed, Action? clicked)
    {
        Kind = kind;
        UnitId = unitId;
        OpenedAt = openedAt;
        SkippableAfter = skippableAfter;
        Length = length;
        this.closed = closed;
        this.clicked = clicked;
    }

    public FullScreenAdKind Kind { get; }

    public string UnitId { get; }

    /// <summary>When it opened, in the engine's real seconds.</summary>
    public double OpenedAt { get; }

    /// <summary>Real seconds before it can be closed: 0 for an interstitial.</summary>
    public float SkippableAfter { get; }

    /// <summary>Real seconds a video plays; 0 for an interstitial.</summary>
    public float Length { get; }

    public float Elapsed(double now) => (float)Math.Max(0.0, now - OpenedAt);

    public bool CanClose(double now) => Elapsed(now) >= SkippableAfter;

    /// <summary>A video that has played to its end; closing it now counts as finished, not skipped.</summary>
    public bool WatchedToEnd(double now) => Kind == FullScreenAdKind.Video && Elapsed(now) >= Length;

    internal void Close(double now) => closed(WatchedToEnd(now));

    internal void Click() => clicked?.Invoke();
}

/// <summary>
/// What the ad networks show: the banners in their slots, and at most one full-screen ad over everything. The
/// desktop shell draws them; the user interface keeps the pointer off the scene where a banner lies and gives
/// every click and key to a full-screen ad while one is up. Sizes are in the 1280 x 720 reference screen,
/// scaled as the interface is.
/// </summary>
public sealed class AdScreen
{
    /// <summary>The close (or skip) button of a full-screen ad, from the screen's top-right corner, in reference pixels.</summary>
    public static readonly Vector2 CloseButtonOffset = new(-110, 56), CloseButtonSize = new(180, 68);

    private readonly List<IBannerView> banners = new();
    private readonly Time time;
    private readonly Log log;

    internal AdScreen(Time time, Log log)
    {
        this.time = time;
        this.log = log;
    }

    /// <summary>The banners shown now, loaded and not hidden, in the order they appeared.</summary>
    public IReadOnlyList<IBannerView> Banners => banners;

    /// <summary>The full-screen ad that is up, or null.</summary>
    public FullScreenAd? FullScreen { get; private set; }

    /// <summary>A full-screen ad is up: nothing of the scene gets the pointer, the keys or the game's input.</summary>
    public bool Covered => FullScreen != null;

    /// <summary>Real seconds since the engine began, the clock the ads run on.</summary>
    public double Now => time.UnscaledNow;

    /// <summary>Size of a banner in reference pixels; the smart banner spans the screen's width.</summary>
    public static Vector2 ReferenceSize(AdSize size, Screen screen) => size switch
    {
        AdSize.MediumRectangle => new Vector2(300, 250),
        AdSize.SmartBanner => new Vector2(screen.Width / UiElement.Scale(screen), 50),
        _ => new Vector2(320, 50),
    };

    /// <summary>Where a banner of a size lies on the screen, in screen pixels.</summary>
    public static ScreenRect BannerRect(AdSize size, AdPosition position, Screen screen)
    {
        float scale = UiElement.Scale(screen);
        Vector2 s = ReferenceSize(size, screen) * scale;
        float x = position switch
        {
            AdPosition.TopLeft or AdPosition.BottomLeft => 0f,
            AdPosition.TopRight or AdPosition.BottomRight => screen.Width - s.X,
            _ => (screen.Width - s.X) * 0.5f,
        };
        float y = position switch
        {
            AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight => 0f,
            AdPosition.Bottom or AdPosition.BottomLeft or AdPosition.BottomRight => screen.Height - s.Y,
            _ => (screen.Height - s.Y) * 0.5f,
        };
        return new ScreenRect(x, y, s.X, s.Y);
    }

    public static ScreenRect CloseButtonRect(Screen screen)
    {
        float scale = UiElement.Scale(screen);
        Vector2 s = CloseButtonSize * scale;
        return new ScreenRect(screen.Width + CloseButtonOffset.X * scale - s.X * 0.5f, CloseButtonOffset.Y * scale - s.Y * 0.5f, s.X, s.Y);
    }

    /// <summary>A shown banner lies under the point (screen pixels).</summary>
    public bool BannerAt(Vector2 point, Screen screen)
    {
        for (int i = 0; i < banners.Count; i++)
            if (BannerRect(banners[i].Size, banners[i].Position, screen).Contains(point)) return true;
        return false;
    }

    /// <summary>Closes the full-screen ad if it may be closed now; false when none is up or it must play on.</summary>
    public bool TryClose()
    {
        FullScreenAd? ad = FullScreen;
        if (ad == null || !ad.CanClose(Now)) return false;
        FullScreen = null;
        ad.Close(Now);
        return true;
    }

    /// <summary>The player touched the full-screen ad itself, not its close button.</summary>
    public void ClickFullScreen() => FullScreen?.Click();

    internal void BannerShown(IBannerView view)
    {
        if (!banners.Contains(view)) banners.Add(view);
    }

    internal void BannerGone(IBannerView view) => banners.Remove(view);

    /// <summary>Puts a full-screen ad up; false (and logged) while another one is up.</summary>
    internal bool Open(FullScreenAd ad)
    {
        if (FullScreen != null)
        {
            log.Info($"ads: {Describe(ad.Kind)} not shown: a {Describe(FullScreen.Kind)} is already up");
            return false;
        }
        FullScreen = ad;
        return true;
    }

    internal static string Describe(FullScreenAdKind kind) => kind == FullScreenAdKind.Video ? "video" : "interstitial";
}
