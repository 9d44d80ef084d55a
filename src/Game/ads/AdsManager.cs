/*
 * Keeps one set of banner slots and one interstitial for the game and decides which full-screen ad
 * a call shows. OnCreate picks the identifiers, initializes both networks and fills the slots
 * through the Request methods; OnStart then shows one banner. From there the Show and Hide methods
 * act on whatever view a slot holds, and the show methods read the stored setting anew on each
 * call. The full-screen methods differ in which network they try first and in whether a new
 * interstitial is requested afterwards, so pick one by both.
 */
using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// The game's one advertising facade over the banner and interstitial network and the video network. The first
/// one created is the process-wide <see cref="instance"/> and lives across scene loads; a later copy removes
/// itself. At creation it requests ten banners (loaded and hidden) and the interstitial; at start-up it shows the
/// top-centre banner. Every show operation does nothing while the stored "RemoveAds" is 1. The rest of the game
/// asks only for <see cref="showInterstitialMediation"/>; the other operations are there for scene buttons.
/// </summary>
public sealed class AdsManager : Script
{
    /// <summary>
    /// Null until the first OnCreate runs, so callers must check it. It is not cleared here when
    /// its object is removed; OnCreate tests for that case and replaces the stale reference.
    /// </summary>
    public static AdsManager? instance;

    /// <summary>Use the networks' sample identifiers and the video network's test mode.</summary>
    public bool isTest = true;
    /// <summary>
    /// The three identifiers in use. OnCreate overwrites them from either the samples or the Main
    /// values, so anything put in them beforehand is lost.
    /// </summary>
    [State] public string AppId = "";
    [State] public string BannerId = "";
    [State] public string InterstitialID = "";
    /// <summary>
    /// Read only when isTest is false. VidloId below is passed on in both modes, with isTest beside
    /// it as a flag.
    /// </summary>
    public string MainAppId = "";
    public string MainBannerId = "";
    public string MainInterstitialID = "";
    public string VidloId = "";

    /// <summary>
    /// A slot is null until its Request method runs and then holds only the newest view, because
    /// RequestBanner destroys the one it replaces. Don't keep a copy of a slot's view across
    /// requests.
    /// </summary>
    [State] public IBannerView? SmartBanner;
    [State] public IBannerView? TopLeftBanner;
    [State] public IBannerView? TopRightBanner;
    [State] public IBannerView? TopRightLargeBanner;
    [State] public IBannerView? TopCenterBanner;
    [State] public IBannerView? BottomLeftBanner;
    [State] public IBannerView? BottomLeftLargeBanner;
    [State] public IBannerView? BottomRightBanner;
    [State] public IBannerView? BottomRightLargeBanner;
    [State] public IBannerView? BottomCenterBanner;
    [State] public IBannerView? TopLeftLargeBanner;
    [State] public IInterstitialAd? Interstitial;

    /// <summary>
    /// Set in OnCreate, and only past the duplicate check. A copy that removes itself leaves both
    /// null, so its request methods can't be used.
    /// </summary>
    private IBannerAdNetwork banners = null!;
    private IVideoAdNetwork video = null!;

    protected override void OnCreate()
    {
        // A facade of an engine that is gone (a finished run in the same process) counts as removed too.
        if (instance != null && !instance.Object.IsRemoved && instance.Object.Engine == Engine)
        {
            Enabled = false;
            Engine.Remove(Object);
            return;
        }
        // From here on this copy is the live one. The identifiers must be chosen before Initialize
        // and LoadAllAds below, since both read them.
        instance = this;
        Log.Info("If statement running in Ad Maanger");
        banners = Engine.Ads.Banners;
        video = Engine.Ads.Video;
        if (isTest)
        {
            AdTestIds samples = banners.TestIds;
            BannerId = samples.BannerId;
            InterstitialID = samples.InterstitialId;
            AppId = samples.AppId;
        }
        else
        {
            BannerId = MainBannerId;
            InterstitialID = MainInterstitialID;
            AppId = MainAppId;
        }
        banners.Initialize(AppId);
        // Needs the banners field, BannerId and InterstitialID already set, and the banner network
        // initialized.
        LoadAllAds();
        video.Initialize(VidloId, isTest);
    }

    protected override void OnStart()
    {
        // Relies on OnCreate having filled the slot: RequestBanner leaves the view hidden, so
        // without this call no banner would appear by itself.
        ShowTopCentertBanner();
        Engine.KeepAcrossLoads(Object);
    }

    /// <summary>
    /// Read from the settings at each use, so a change counts from the next show call. Only 1
    /// suppresses ads; 0 or 2 lets them through. A banner already on the screen stays until it is
    /// hidden.
    /// </summary>
    private bool AdsRemoved => Engine.Settings.GetInt(StoredKeys.RemoveAds) == 1;

    /// <summary>
    /// Calling this again replaces each view it requests with a hidden one, so a banner that was
    /// showing must be shown again. It doesn't look at the stored setting: ads are requested even
    /// when showing them is off.
    /// </summary>
    public void LoadAllAds()
    {
        RequestSmartBanner();
        RequestTopCenterBanner();
        RequestTopLeftLargeBanner();
        RequestTopRightLargeBanner();
        RequestBottomLeftLargeBanner();
        RequestBottomRightLargeBanner();
        RequestBottomLeftBanner();
        RequestBottomRightBanner();
        RequestTopLeftBanner();
        RequestTopRightBanner();
        RequestInterstitial();
    }

    // ---- banner requests ----

    public void RequestSmartBanner() => SmartBanner = RequestBanner(SmartBanner, AdSize.SmartBanner, AdPosition.Top);

    /// <summary>
    /// Takes the same position as the smart banner, so hide one before showing the other.
    /// </summary>
    public void RequestTopCenterBanner() => TopCenterBanner = RequestBanner(TopCenterBanner, AdSize.Banner, AdPosition.Top);

    public void RequestTopLeftLargeBanner() => TopLeftLargeBanner = RequestBanner(TopLeftLargeBanner, AdSize.MediumRectangle, AdPosition.TopLeft);

    public void RequestTopRightLargeBanner() => TopRightLargeBanner = RequestBanner(TopRightLargeBanner, AdSize.MediumRectangle, AdPosition.TopRight);

    public void RequestBottomLeftLargeBanner() => BottomLeftLargeBanner = RequestBanner(BottomLeftLargeBanner, AdSize.MediumRectangle, AdPosition.BottomLeft);

    public void RequestBottomRightLargeBanner() => BottomRightLargeBanner = RequestBanner(BottomRightLargeBanner, AdSize.MediumRectangle, AdPosition.BottomRight);

    public void RequestBottomLeftBanner() => BottomLeftBanner = RequestBanner(BottomLeftBanner, AdSize.Banner, AdPosition.BottomLeft);

    public void RequestBottomRightBanner() => BottomRightBanner = RequestBanner(BottomRightBanner, AdSize.Banner, AdPosition.BottomRight);

    public void RequestTopLeftBanner() => TopLeftBanner = RequestBanner(TopLeftBanner, AdSize.Banner, AdPosition.TopLeft);

    public void RequestTopRightBanner() => TopRightBanner = RequestBanner(TopRightBanner, AdSize.Banner, AdPosition.TopRight);

    /// <summary>
    /// Not part of LoadAllAds, so this slot stays null, and its show and hide do nothing, until
    /// this is called.
    /// </summary>
    public void RequestBottomCenterBanner() => BottomCenterBanner = RequestBanner(BottomCenterBanner, AdSize.Banner, AdPosition.Bottom);

    /// <summary>
    /// A new view in the slot, loaded and hidden at once. The view it replaces is destroyed: left alone, a shown
    /// one would stay on the screen with nothing left to hide it.
    /// </summary>
    private IBannerView RequestBanner(IBannerView? previous, AdSize size, AdPosition position)
    {
        // Null on a slot's first request, when there is nothing to destroy.
        previous?.Destroy();
        IBannerView view = banners.CreateBanner(BannerId, size, position);
        view.LoadAd(new AdRequest());
        view.Hide();
        return view;
    }

    // ---- banner shows: nothing while ads are removed; an empty slot shows nothing ----

    public void ShowSmartBanner() => ShowBanner(SmartBanner);

    public void ShowTopCentertBanner() => ShowBanner(TopCenterBanner);

    public void ShowTopLeftLargeBanner() => ShowBanner(TopLeftLargeBanner);

    public void ShowTopRightLargeBanner() => ShowBanner(TopRightLargeBanner);

    public void ShowBottomLeftLargeBanner() => ShowBanner(BottomLeftLargeBanner);

    public void ShowBottomRightLargeBanner() => ShowBanner(BottomRightLargeBanner);

    public void ShowBottomLeftBanner() => ShowBanner(BottomLeftBanner);

    public void ShowBottomRighttBanner() => ShowBanner(BottomRightBanner);

    public void ShowTopLeftBanner() => ShowBanner(TopLeftBanner);

    public void ShowTopRighttBanner() => ShowBanner(TopRightBanner);

    public void ShowBottomCentertBanner() => ShowBanner(BottomCenterBanner);

    /// <summary>
    /// Showing one view hides no other, so a caller that swaps banners must hide the old one
    /// itself.
    /// </summary>
    private void ShowBanner(IBannerView? view)
    {
        if (AdsRemoved) return;
        view?.Show();
    }

    // ---- banner hides: whatever "RemoveAds" holds ----

    public void HideSmartBanner() => SmartBanner?.Hide();

    public void HideTopCenterBanner() => TopCenterBanner?.Hide();

    public void HideTopLeftLargeBanner() => TopLeftLargeBanner?.Hide();

    public void HideTopRightLargeBanner() => TopRightLargeBanner?.Hide();

    public void HideBottomLeftLargeBanner() => BottomLeftLargeBanner?.Hide();

    public void HideBottomRightLargeBanner() => BottomRightLargeBanner?.Hide();

    public void HideBottomLeftBanner() => BottomLeftBanner?.Hide();

    public void HideBottomRightBanner() => BottomRightBanner?.Hide();

    public void HideTopLeftBanner() => TopLeftBanner?.Hide();

    public void HideTopRightBanner() => TopRightBanner?.Hide();

    public void HideBottomCenterBanner() => BottomCenterBanner?.Hide();

    /// <summary>
    /// Only hides: the views stay in their slots and the stored setting is not written, so a later
    /// show call can bring them back. The interstitial is left as it is.
    /// </summary>
    public void RemoveAllAds()
    {
        HideSmartBanner();
        HideTopLeftBanner();
        HideTopRightBanner();
        HideTopCenterBanner();
        HideBottomLeftBanner();
        HideBottomRightBanner();
        HideBottomCenterBanner();
        HideTopLeftLargeBanner();
        HideTopRightLargeBanner();
        HideBottomLeftLargeBanner();
        HideBottomRightLargeBanner();
    }

    // ---- the interstitial ----

    public void RequestInterstitial()
    {
        Interstitial?.Destroy();
        Interstitial = banners.CreateInterstitial(InterstitialID);
        // The handlers are attached before LoadAd so that an event raised during loading is not
        // missed. Each new interstitial needs its own subscriptions.
        Interstitial.Loaded += HandleInterstitialLoaded;
        Interstitial.FailedToLoad += HandleInterstitialFailedToLoad;
        Interstitial.Opening += HandleInterstitialOpened;
        Interstitial.Closed += HandleInterstitialClosed;
        Interstitial.LeavingApplication += HandleInterstitialLeftApplication;
        Interstitial.LoadAd(new AdRequest());
    }

    public void DestroyInterstitial()
    {
        if (Engine.Settings.GetInt(StoredKeys.RemoveAD) == 0) Interstitial?.Destroy();
    }

    /// <summary>
    /// Covers the empty slot as well as an ad still loading. Callers test this first, which is what
    /// makes their null-forgiving Interstitial! hold.
    /// </summary>
    private bool InterstitialLoaded => Interstitial != null && Interstitial.IsLoaded();

    // ---- full-screen policies ----

    /// <summary>The video if one is ready, else the interstitial if it is loaded; no new interstitial is requested.</summary>
    public void showInterstitialMediation()
    {
        if (AdsRemoved) return;
        if (video.IsReady())
        {
            video.Show();
            Log.Info("Vidlo Shown");
        }
        else if (InterstitialLoaded)
        {
            Interstitial!.Show();
            Log.Info("Interstitial Shown");
        }
    }

    /// <summary>
    /// A request follows whether or not an ad was shown, so an ad that never loaded gets a new
    /// attempt. showInterstitialOnly requests only after a show.
    /// </summary>
    public void ShowInterstitial()
    {
        if (AdsRemoved) return;
        if (InterstitialLoaded) Interstitial!.Show();
        RequestInterstitial();
    }

    public void showInterstitialOnly()
    {
        if (AdsRemoved) return;
        if (!InterstitialLoaded) return;
        Interstitial!.Show();
        RequestInterstitial();
    }

    public void showInterstitialFirstThenShowVidlo()
    {
        if (AdsRemoved) return;
        if (InterstitialLoaded)
        {
            Log.Info("Interstital Ad Has Been Shown");
            Interstitial!.Show();
        }
        else if (video.IsReady())
        {
            Log.Info("Vidlo Ad Has Been Shown");
            video.Show(HandleShowResult);
        }
        else
        {
            Log.Info("Ad not ready");
            return;
        }
        // Reached after either kind of ad. When neither was ready the method has already returned,
        // leaving the current interstitial to go on loading.
        RequestInterstitial();
    }

    /// <summary>
    /// The video path requests nothing. The fallback does: with neither ad ready, nothing is shown,
    /// but ShowInterstitial starts a new load that a later call may use.
    /// </summary>
    public void showVidloFirstThenInterstitial()
    {
        if (AdsRemoved) return;
        if (video.IsReady()) video.Show();
        else ShowInterstitial();
    }

    /// <summary>
    /// Has no fallback: without a ready video it only logs, and the interstitial is not touched.
    /// </summary>
    public void showVidloOnly()
    {
        if (AdsRemoved) return;
        if (video.IsReady()) video.Show(HandleShowResult);
        else Log.Info("Ad not ready");
    }

    public void LevelComplete() => showVidloFirstThenInterstitial();

    public void LevelFail() => showVidloFirstThenInterstitial();

    /// <summary>
    /// Video or nothing; unlike the level end methods, a pause never falls back to the
    /// interstitial.
    /// </summary>
    public void LevelPause()
    {
        if (AdsRemoved) return;
        if (video.IsReady()) video.Show();
    }

    /// <summary>
    /// All three results log the same line and change no state, so nothing here depends on whether
    /// the video was watched to the end.
    /// </summary>
    private void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                Log.Info("Loading Screen Switched Off");
                break;
            case ShowResult.Skipped:
                Log.Info("Loading Screen Switched Off");
                break;
            case ShowResult.Failed:
                Log.Info("Loading Screen Switched Off");
                break;
        }
    }

    // ---- interstitial events ----

    public void HandleInterstitialLoaded(object? sender, EventArgs args)
    {
    }

    /// <summary>
    /// A failed load is not retried from here. The next attempt comes with the next call that
    /// reaches RequestInterstitial.
    /// </summary>
    public void HandleInterstitialFailedToLoad(object? sender, AdFailedEventArgs args)
    {
    }

    public void HandleInterstitialOpened(object? sender, EventArgs args) => Log.Info("HandleInterstitialOpened event received");

    public void HandleInterstitialClosed(object? sender, EventArgs args)
    {
    }

    public void HandleInterstitialLeftApplication(object? sender, EventArgs args)
    {
    }
}
