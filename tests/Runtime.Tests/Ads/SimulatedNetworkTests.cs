/*
 * Drives the simulated ad networks through a whole engine: a test requests an ad, runs frames,
 * then reads the loaded state, the events, the ad screen and the log. Even an immediate answer
 * arrives only when a frame runs, so the tests step the engine between loading and checking.
 * Banners and interstitials come from one service and videos from another, but they share one ad
 * screen, which refuses a second full-screen ad while one is open.
 */
using System.Numerics;

namespace Ledgebound.Tests.Ads;

/// <summary>The simulated ad networks as an engine serves them: answers on the real clock, fills by settings and seed, and the screen they show on.</summary>
public sealed class SimulatedNetworkTests
{
    private const float Frame = 1f / 60f;

    private static Engine Engine(AdSimulation ads) => new(new EngineOptions { Ads = ads });

    private static void Frames(Engine engine, int n)
    {
        for (int i = 0; i < n; i++) engine.Frame(Frame);
    }

    /// <summary>
    /// One frame is enough for an immediate answer, so a kind that is still missing afterwards was
    /// not filled.
    /// </summary>
    [Theory]
    [InlineData(AdFill.All, true, true, true)]
    [InlineData(AdFill.Banners, true, false, false)]
    [InlineData(AdFill.None, false, false, false)]
    public void A_fill_mode_decides_which_kinds_come_back_with_an_ad(AdFill fill, bool banner, bool interstitial, bool video)
    {
        Engine engine = Engine(AdSimulation.Immediate.With(fill));
        IBannerView view = engine.Ads.Banners.CreateBanner("b", AdSize.Banner, AdPosition.Bottom);
        IInterstitialAd ad = engine.Ads.Banners.CreateInterstitial("i");
        view.LoadAd(new AdRequest());
        // Shown before the answer has come: the banner appears by itself once it is filled.
        view.Show();
        ad.LoadAd(new AdRequest());
        engine.Ads.Video.Initialize("g", testMode: true);

        Frames(engine, 1);

        Assert.Equal(banner, engine.Ads.Screen.Banners.Contains(view));
        Assert.Equal(interstitial, ad.IsLoaded());
        Assert.Equal(video, engine.Ads.Video.IsReady());
    }

    [Fact]
    public void The_same_seed_answers_at_the_same_frames_with_the_same_fills_and_another_seed_differs()
    {
        // Twelve requests with latencies up to 1 s are all answered within 80 frames, about 1.33
        // s.
        static string Run(int seed)
        {
            Engine engine = Engine(new AdSimulation { Seed = seed, FillRate = 0.5f, MinLatency = 0.1f, MaxLatency = 1f });
            for (int i = 0; i < 12; i++) engine.Ads.Banners.CreateBanner("unit", AdSize.Banner, AdPosition.Top).LoadAd(new AdRequest());
            Frames(engine, 80);
            // Each entry carries its frame number, so comparing the strings compares the timing
            // and the order as well as the fills.
            return string.Join("\n", engine.Log.Lines.Where(l => l.Text.Contains("loaded") || l.Text.Contains("not filled")).Select(l => $"{l.Frame} {l.Text}"));
        }

        string a = Run(7);
        Assert.Equal(a, Run(7));
        Assert.NotEqual(a, Run(8));
        // Seed 7 must give both outcomes, or the comparisons above would say little about fills.
        Assert.Contains("loaded", a);
        Assert.Contains("not filled", a);
    }

    [Fact]
    public void A_request_answers_after_its_latency_on_the_real_clock_even_while_time_is_stopped()
    {
        // Equal bounds pin the latency to 0.5 s, which is 30 frames: after 29 (0.483 s) there is
        // no answer yet, after 31 (0.517 s) there is one. The spare frame absorbs float rounding.
        Engine engine = Engine(new AdSimulation { MinLatency = 0.5f, MaxLatency = 0.5f });
        IInterstitialAd ad = engine.Ads.Banners.CreateInterstitial("i");
        int loaded = 0;
        ad.Loaded += (_, _) => loaded++;
        // Stops scaled time, so an answer can only come from the unscaled clock.
        engine.Time.Scale = 0f;

        ad.LoadAd(new AdRequest());
        Frames(engine, 29);
        Assert.False(ad.IsLoaded());
        Frames(engine, 2);

        Assert.True(ad.IsLoaded());
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void An_interstitial_is_used_up_when_shown_and_closes_at_once_telling_its_events_in_order()
    {
        Engine engine = Engine(AdSimulation.Immediate);
        IInterstitialAd ad = engine.Ads.Banners.CreateInterstitial("i");
        var events = new List<string>();
        ad.Loaded += (_, _) => events.Add("loaded");
        ad.Opening += (_, _) => events.Add("opening");
        ad.Closed += (_, _) => events.Add("closed");
        ad.LeavingApplication += (_, _) => events.Add("left");
        ad.LoadAd(new AdRequest());
        Frames(engine, 1);

        ad.Show();
        Assert.False(ad.IsLoaded());
        Assert.Equal(FullScreenAdKind.Interstitial, engine.Ads.Screen.FullScreen!.Kind);
        // The click is what raises the "left" event between opening and closing.
        engine.Ads.Screen.ClickFullScreen();
        Assert.True(engine.Ads.Screen.TryClose());
        // The first showing used the ad up, so this call opens nothing, raises no further event
        // and only writes the log line checked below.
        ad.Show();

        Assert.Null(engine.Ads.Screen.FullScreen);
        Assert.Equal(new[] { "loaded", "opening", "left", "closed" }, events);
        Assert.True(engine.Log.Contains("ads: interstitial not shown: none is loaded"));
    }

    /// <summary>
    /// The rows fall on either side of two limits: at 2 s the video cannot be closed and reports
    /// nothing, at 5.2 s it closes as skipped, at 15.2 s as finished.
    /// </summary>
    [Theory]
    [InlineData(2f, false, null)]
    [InlineData(5.2f, true, ShowResult.Skipped)]
    [InlineData(15.2f, true, ShowResult.Finished)]
    public void A_video_can_be_skipped_only_after_a_few_seconds_and_loads_the_next_one_when_it_closes(float watched, bool closes, ShowResult? result)
    {
        Engine engine = Engine(AdSimulation.Immediate);
        engine.Ads.Video.Initialize("g", testMode: true);
        Frames(engine, 1);
        ShowResult? heard = null;

        engine.Ads.Video.Show(r => heard = r);
        Assert.False(engine.Ads.Video.IsReady());
        // The cast drops any fraction, so the time watched may be up to one frame short.
        Frames(engine, (int)(watched / Frame));

        Assert.Equal(closes, engine.Ads.Screen.TryClose());
        Assert.Equal(result, heard);
        Frames(engine, 1);
        // The next video is loaded only after the close; while the first is still open, none is
        // ready.
        Assert.Equal(closes, engine.Ads.Video.IsReady());
    }

    [Fact]
    public void Nothing_full_screen_opens_over_another_and_a_video_that_cannot_show_reports_failed()
    {
        Engine engine = Engine(AdSimulation.Immediate);
        IInterstitialAd ad = engine.Ads.Banners.CreateInterstitial("i");
        ad.LoadAd(new AdRequest());
        Frames(engine, 1);
        ad.Show();
        var heard = new List<ShowResult>();

        // Fails because the video service is not initialised and the interstitial is open; the
        // second attempt comes after initialising and a frame for loading, so there the open
        // interstitial is what stands in the way.
        engine.Ads.Video.Show(heard.Add);
        engine.Ads.Video.Initialize("g", testMode: false);
        Frames(engine, 1);
        engine.Ads.Video.Show(heard.Add);

        Assert.Equal(new[] { ShowResult.Failed, ShowResult.Failed }, heard);
        Assert.Equal(FullScreenAdKind.Interstitial, engine.Ads.Screen.FullScreen!.Kind);
    }

    /// <summary>
    /// At 1280x720 sizes are unscaled: a 320 wide banner is centred at (1280 - 320) / 2 = 480. At
    /// 2560x1440 they double. At 720x1280 the factor is 720 / 1280 = 0.5625, so the height is 50 *
    /// 0.5625 = 28.125 and the top is 1280 - 28.125 = 1251.875.
    /// </summary>
    [Theory]
    [InlineData(AdSize.Banner, AdPosition.Top, 1280, 720, 480, 0, 320, 50)]
    [InlineData(AdSize.MediumRectangle, AdPosition.BottomRight, 1280, 720, 980, 470, 300, 250)]
    [InlineData(AdSize.SmartBanner, AdPosition.Top, 1280, 720, 0, 0, 1280, 50)]
    [InlineData(AdSize.Banner, AdPosition.BottomLeft, 2560, 1440, 0, 1340, 640, 100)]
    [InlineData(AdSize.SmartBanner, AdPosition.Bottom, 720, 1280, 0, 1251.875f, 720, 28.125f)]
    public void A_banner_sits_in_its_slot_scaled_with_the_interface(AdSize size, AdPosition position, int width, int height, float x, float y, float w, float h)
    {
        var screen = new Screen { Width = width, Height = height };

        ScreenRect r = AdScreen.BannerRect(size, position, screen);

        Assert.Equal((x, y, w, h), (r.X, r.Y, r.Width, r.Height));
    }

    [Fact]
    public void A_banner_is_on_the_screen_only_while_loaded_shown_and_not_destroyed()
    {
        Engine engine = Engine(AdSimulation.Immediate);
        IBannerView view = engine.Ads.Banners.CreateBanner("b", AdSize.Banner, AdPosition.Top);
        view.Show();
        view.LoadAd(new AdRequest());
        Assert.Empty(engine.Ads.Screen.Banners);

        Frames(engine, 1);
        Assert.Single(engine.Ads.Screen.Banners);
        // The banner covers x from 480 to 800 and y from 0 to 50, so this point is its centre.
        Assert.True(engine.Ads.Screen.BannerAt(new Vector2(640, 25), engine.Screen));
        view.Hide();
        Assert.Empty(engine.Ads.Screen.Banners);
        view.Show();
        view.Destroy();
        Assert.Empty(engine.Ads.Screen.Banners);
        // Show was called twice, before loading and after hiding, and the log holds one line for
        // each.
        Assert.Equal(2, engine.Log.Lines.Count(l => l.Text == "ads: show banner 320x50 at Top"));
    }
}
