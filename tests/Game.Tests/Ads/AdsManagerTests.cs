/*
 * Drives the ad facade through real engine frames and checks what reaches the ad screen and the
 * log. Each case builds a Facade, which resets process-wide state, starts an engine, creates the
 * manager and runs two frames before the case acts. A case that requests an ad afterwards has to
 * run another frame before the new one can be shown or found loaded. Log lines are matched by
 * their exact text or prefix, odd spellings included, so rewording a message in the game breaks
 * these tests.
 */
using Ledgebound.Tests.Flow;

namespace Ledgebound.Tests.Ads;

/// <summary>
/// The ad facade from its real template over the simulated networks, which answer in the frame after a request
/// and fill the kinds each case asks for.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class AdsManagerTests
{
    private sealed class Facade
    {
        /// <summary>
        /// Leaves the manager created, started and answered: the stored setting and any scene
        /// values are in place before the manager exists, and the frames run last.
        /// </summary>
        public Facade(bool video, bool interstitial, bool banners = true, int removeAds = 0, Action<AdsManager>? setUp = null)
        {
            // AdsManager.instance is static and outlives an engine, so the reset comes before a
            // new manager is made.
            ProcessWide.Reset();
            Engine = new Engine(new EngineOptions
            {
                Registry = FlowGame.Registry,
                Ads = AdSimulation.Immediate with { Videos = video, Interstitials = interstitial, Banners = banners },
            });
            // Stored before the manager is created, so that its start-up already sees the setting
            // and holds back the first banner when it is 1.
            Engine.Settings.SetInt(StoredKeys.RemoveAds, removeAds);
            Template template = Engine.LoadTemplate("AdsManager");
            if (setUp == null)
            {
                Manager = Engine.Spawn(template, Vector3.Zero).Get<AdsManager>()!;
            }
            else
            {
                // Scene values go in before creation, as a scene file's would.
                SceneObject o = new("AdsManager");
                // This manager is built bare, without the template's values; it joins the engine
                // only at AddRoots, after setUp has filled it.
                var m = new AdsManager();
                setUp(m);
                o.Add(m);
                Engine.AddRoots([o]);
                Manager = m;
            }
            // Enough for the requests made at creation to be answered and for start-up to show its
            // banner.
            Frames(2);
        }

        public Engine Engine { get; }
        public AdsManager Manager { get; }
        public AdScreen Screen => Engine.Ads.Screen;

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Engine.Frame(FlowGame.FrameTime);
        }

        public int Count(string text) => Engine.Log.Lines.Count(l => l.Text == text);

        public int CountStarting(string text) => Engine.Log.Lines.Count(l => l.Text.StartsWith(text, StringComparison.Ordinal));
    }

    /// <summary>What a policy does with a ready video and a loaded interstitial: what it shows, whether it asks for a new interstitial, what it logs.</summary>
    public static TheoryData<string, bool, bool, string, bool, string> Policies()
    {
        // Columns: policy method, video ready, interstitial loaded, kind shown, whether a new
        // interstitial is requested, log line. Nine rows for each of the four readiness pairs give
        // 36 cases.
        var data = new TheoryData<string, bool, bool, string, bool, string>();
        foreach (bool video in new[] { true, false })
            foreach (bool interstitial in new[] { true, false })
            {
                // The video-first order: with both ready it is "video", with only the interstitial
                // "interstitial", with neither "none".
                string first = video ? "video" : interstitial ? "interstitial" : "none";
                data.Add("showInterstitialMediation", video, interstitial, first, false, video ? "Vidlo Shown" : interstitial ? "Interstitial Shown" : "");
                // Requests a new interstitial even when none was loaded to show, unlike
                // showInterstitialOnly, which requests only after showing one.
                data.Add("ShowInterstitial", video, interstitial, interstitial ? "interstitial" : "none", true, "");
                data.Add("showInterstitialOnly", video, interstitial, interstitial ? "interstitial" : "none", interstitial, "");
                // Requests after showing either kind, so a video shown as the fallback also leads
                // to a new interstitial request; with neither ready it only logs.
                data.Add("showInterstitialFirstThenShowVidlo", video, interstitial, interstitial ? "interstitial" : video ? "video" : "none",
                    interstitial || video, interstitial ? "Interstital Ad Has Been Shown" : video ? "Vidlo Ad Has Been Shown" : "Ad not ready");
                // These three request an interstitial whenever no video was ready, even if there
                // was no interstitial to show either.
                foreach (string videoFirst in new[] { "showVidloFirstThenInterstitial", "LevelComplete", "LevelFail" })
                    data.Add(videoFirst, video, interstitial, first, !video, "");
                data.Add("showVidloOnly", video, interstitial, video ? "video" : "none", false, video ? "" : "Ad not ready");
                data.Add("LevelPause", video, interstitial, video ? "video" : "none", false, "");
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Policies))]
    public void Each_full_screen_policy_shows_by_its_order_of_readiness(string policy, bool video, bool interstitial, string shown, bool requestsInterstitial, string log)
    {
        var f = new Facade(video, interstitial);
        // A request puts a new object in the slot, so comparing references afterwards tells
        // whether the policy asked for one.
        IInterstitialAd? before = f.Manager.Interstitial;

        // The policy is found by its exact public name and called without arguments; a renamed
        // method fails here at run time, not at compile time.
        typeof(AdsManager).GetMethod(policy)!.Invoke(f.Manager, null);

        string seen = f.Screen.FullScreen == null ? "none" : f.Screen.FullScreen.Kind == FullScreenAdKind.Video ? "video" : "interstitial";
        Assert.Equal(shown, seen);
        Assert.Equal(requestsInterstitial, !ReferenceEquals(before, f.Manager.Interstitial));
        // An empty log column means the log is not checked, not that the policy logs nothing.
        if (log.Length > 0) Assert.Equal(1, f.Count(log));
    }

    [Fact]
    public void A_video_shown_with_the_completion_callback_reports_its_end_once_skipped()
    {
        var f = new Facade(video: true, interstitial: false);

        f.Manager.showVidloOnly();
        Assert.False(f.Screen.TryClose());
        // The close was refused just after opening; 5.1 seconds, cut down to whole frames, is long
        // enough for it to be accepted.
        f.Frames((int)(5.1f / FlowGame.FrameTime));
        Assert.True(f.Screen.TryClose());

        Assert.Equal(1, f.Count("Loading Screen Switched Off"));
        Assert.Equal(1, f.Count("ads: video skipped"));
    }

    [Fact]
    public void Creation_requests_ten_banners_hidden_and_one_interstitial_and_start_up_shows_the_top_centre_banner()
    {
        var f = new Facade(video: true, interstitial: true);

        Assert.Equal(10, f.CountStarting("ads: request banner"));
        Assert.Equal(1, f.CountStarting("ads: request interstitial"));
        // The bottom centre slot is the one left out of the ten requests, so it stays null until a
        // case asks for it.
        Assert.Null(f.Manager.BottomCenterBanner);
        Assert.Same(f.Manager.TopCenterBanner, Assert.Single(f.Screen.Banners));
        Assert.Equal((AdSize.Banner, AdPosition.Top), (f.Manager.TopCenterBanner!.Size, f.Manager.TopCenterBanner.Position));
        Assert.True(f.Manager.Object.KeptAcrossLoads);
        Assert.Equal(1, f.Count("If statement running in Ad Maanger"));
    }

    [Fact]
    public void With_RemoveAds_at_1_nothing_is_shown_but_everything_is_requested_and_hides_still_work()
    {
        var f = new Facade(video: true, interstitial: true, removeAds: 1);
        AdsManager m = f.Manager;

        // Collects the show methods by prefix, so a new one is covered without editing this test;
        // it must take no arguments and have no overloads, or the reflection call throws. The
        // Level methods lack the prefix and are called by hand.
        foreach (string show in typeof(AdsManager).GetMethods().Select(x => x.Name).Where(n => n.StartsWith("Show", StringComparison.Ordinal) || n.StartsWith("show", StringComparison.Ordinal)))
            typeof(AdsManager).GetMethod(show)!.Invoke(m, null);
        m.LevelPause();
        m.LevelComplete();
        m.LevelFail();
        f.Frames(1);

        Assert.Equal(10, f.CountStarting("ads: request banner"));
        // Still the single request from creation: with RemoveAds at 1 the policies do not ask for
        // another interstitial.
        Assert.Equal(1, f.CountStarting("ads: request interstitial"));
        Assert.True(m.Interstitial!.IsLoaded());
        Assert.Empty(f.Screen.Banners);
        Assert.Null(f.Screen.FullScreen);
        // Counted before the call because hides may already be logged; RemoveAllAds must add one
        // for each of the ten requested banners.
        int hides = f.CountStarting("ads: hide banner");
        m.RemoveAllAds();
        Assert.Equal(hides + 10, f.CountStarting("ads: hide banner"));
    }

    [Fact]
    public void Shows_and_hides_put_each_banner_in_its_slot_and_the_empty_bottom_centre_slot_until_it_is_requested()
    {
        var f = new Facade(video: false, interstitial: false);
        AdsManager m = f.Manager;

        // The slot is still null here, so both calls must pass without throwing and leave the
        // screen as it was.
        m.ShowBottomCentertBanner();
        m.HideBottomCenterBanner();
        m.ShowTopLeftLargeBanner();
        m.ShowBottomRighttBanner();
        // Compared in order: the top centre banner from start-up comes first, then the others as
        // they were shown.
        Assert.Equal(new IBannerView[] { m.TopCenterBanner!, m.TopLeftLargeBanner!, m.BottomRightBanner! }, f.Screen.Banners);
        Assert.Equal((AdSize.MediumRectangle, AdPosition.TopLeft), (m.TopLeftLargeBanner!.Size, m.TopLeftLargeBanner.Position));

        m.RequestBottomCenterBanner();
        f.Frames(1);
        m.ShowBottomCentertBanner();
        Assert.Contains(m.BottomCenterBanner, f.Screen.Banners);
        m.RemoveAllAds();
        Assert.Empty(f.Screen.Banners);
    }

    [Fact]
    public void Requesting_a_slot_again_takes_its_shown_banner_off_the_screen()
    {
        var f = new Facade(video: false, interstitial: false);
        // Kept here because the new request replaces the banner in the slot.
        IBannerView shown = f.Manager.TopCenterBanner!;

        f.Manager.RequestTopCenterBanner();
        f.Frames(1);
        f.Manager.ShowTopCentertBanner();

        Assert.DoesNotContain(shown, f.Screen.Banners);
        Assert.Same(f.Manager.TopCenterBanner, Assert.Single(f.Screen.Banners));
    }

    [Fact]
    public void A_second_facade_leaves_the_first_as_the_instance_and_requests_nothing()
    {
        var f = new Facade(video: true, interstitial: true);
        // The shorter prefix counts banner and interstitial requests together, so one number
        // covers both.
        int requests = f.CountStarting("ads: request");

        SceneObject copy = f.Engine.Spawn(f.Engine.LoadTemplate("AdsManager"), Vector3.Zero);
        f.Frames(2);

        Assert.Same(f.Manager, AdsManager.instance);
        Assert.True(copy.IsRemoved);
        Assert.Equal(requests, f.CountStarting("ads: request"));
        Assert.Single(f.Screen.Banners);
    }

    [Theory]
    [InlineData(true, "sample-app-0000000000", "sample-banner-0000000001", "sample-interstitial-0000000002")]
    [InlineData(false, "live-app", "live-banner", "live-interstitial")]
    public void Test_mode_uses_the_networks_sample_identifiers_and_otherwise_the_live_ones(bool test, string app, string banner, string interstitial)
    {
        // Goes through setUp because the identifiers are chosen and used during creation; setting
        // them afterwards would be too late for the first requests.
        var f = new Facade(video: true, interstitial: true, setUp: m =>
        {
            m.isTest = test;
            (m.MainAppId, m.MainBannerId, m.MainInterstitialID, m.VidloId) = ("live-app", "live-banner", "live-interstitial", "game-1");
        });

        Assert.Equal((app, banner, interstitial), (f.Manager.AppId, f.Manager.BannerId, f.Manager.InterstitialID));
        Assert.Equal(banner, f.Manager.TopCenterBanner!.UnitId);
        // The video network gets the same game identifier in both modes; only the test mode suffix
        // differs.
        Assert.Equal(1, f.Count($"ads: video network initialised for game 'game-1'{(test ? " in test mode" : "")}"));
    }

    [Fact]
    public void The_interstitial_tells_of_its_opening_and_a_destroy_waits_for_RemoveAD_at_0()
    {
        var f = new Facade(video: false, interstitial: true);

        f.Manager.showInterstitialOnly();
        Assert.Equal(1, f.Count("HandleInterstitialOpened event received"));
        Assert.True(f.Screen.TryClose());
        // The policy asked for the next interstitial; it answers in the next frame.
        f.Frames(1);

        // RemoveAD is a separate key from the RemoveAds used above. At 1 the destroy leaves the
        // interstitial loaded; at 0 the same call unloads it.
        f.Engine.Settings.SetInt(StoredKeys.RemoveAD, 1);
        f.Manager.DestroyInterstitial();
        Assert.True(f.Manager.Interstitial!.IsLoaded());
        f.Engine.Settings.SetInt(StoredKeys.RemoveAD, 0);
        f.Manager.DestroyInterstitial();
        Assert.False(f.Manager.Interstitial.IsLoaded());
    }
}
