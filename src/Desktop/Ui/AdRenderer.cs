/*
 * Paints the simulated ads at the end of the window's frame, after the scene, the on-screen
 * controls and the settings screen. Draw works out the interface scale, goes through the banners
 * in list order and then draws the full-screen ad if one is up, so the modal card covers the
 * banners. The rectangles of the banners and the close button come from AdScreen and are only
 * converted and painted here; no input is read and no ad state is changed. What is kept between
 * frames is text: UnitText and Seconds reuse strings they have already built.
 */
using System.Globalization;
using System.Numerics;
using Ledgebound.Runtime;
using Raylib_cs;

namespace Ledgebound.Desktop.Ui;

/// <summary>
/// Draws what the simulated ad networks show, over everything else: each banner as a labelled placeholder in its
/// slot, and a full-screen ad as a modal card with its close (or skip) button and, for a video, its progress.
/// </summary>
internal sealed class AdRenderer
{
    private static readonly Color Stripe = new(255, 255, 255, 22);
    private readonly Font font;
    /// <summary>
    /// Keyed by the number and the words together, since the countdown of a video and that of its
    /// skip button can show the same number in one frame.
    /// </summary>
    private readonly Dictionary<(int, string), string> texts = new();
    private string? shownUnit;
    private string unitText = "";

    public AdRenderer(Font font) => this.font = font;

    public void Draw(AdScreen ads, Screen screen)
    {
        float scale = UiElement.Scale(screen);
        IReadOnlyList<IBannerView> banners = ads.Banners;
        for (int i = 0; i < banners.Count; i++) DrawBanner(banners[i], screen, scale);
        if (ads.FullScreen != null) DrawFullScreen(ads.FullScreen, ads.Now, screen, scale);
    }

    private void DrawBanner(IBannerView banner, Screen screen, float scale)
    {
        Rectangle r = ToRectangle(AdScreen.BannerRect(banner.Size, banner.Position, screen));
        Raylib.DrawRectangleRec(r, new Color(32, 36, 52, 235));
        Stripes(r, 18 * scale);
        Raylib.DrawRectangleLinesEx(r, MathF.Max(1f, 2 * scale), new Color(255, 205, 90, 255));
        string label = banner.Size switch
        {
            AdSize.MediumRectangle => "Simulated ad  300 x 250",
            AdSize.SmartBanner => "Simulated ad  smart banner",
            _ => "Simulated ad  320 x 50",
        };
        float text = (banner.Size == AdSize.MediumRectangle ? 24 : 17) * scale;
        Label("AD", new Vector2(r.X + 8 * scale, r.Y + 6 * scale), text * 0.9f, new Color(255, 205, 90, 255), false);
        Centred(label, r, text, Color.White);
    }

    private void DrawFullScreen(FullScreenAd ad, double now, Screen screen, float scale)
    {
        // Covers the whole window first, nearly opaque, so the game and the banners hardly show
        // around the card.
        var all = new Rectangle(0, 0, screen.Width, screen.Height);
        Raylib.DrawRectangleRec(all, new Color(10, 12, 20, 245));
        Stripes(all, 48 * scale);
        bool video = ad.Kind == FullScreenAdKind.Video;
        var card = new Rectangle(screen.Width * 0.5f - 420 * scale, screen.Height * 0.5f - 200 * scale, 840 * scale, 400 * scale);
        Raylib.DrawRectangleRounded(card, 0.08f, 8, video ? new Color(40, 70, 120, 255) : new Color(90, 50, 110, 255));
        Raylib.DrawRectangleRoundedLinesEx(card, 0.08f, 8, 3 * scale, new Color(255, 205, 90, 255));
        Centred(video ? "Simulated video ad" : "Simulated interstitial ad", new Rectangle(card.X, card.Y + 40 * scale, card.Width, 80 * scale), 54 * scale, Color.White);
        Centred("A placeholder: no network is contacted and nothing is tracked", new Rectangle(card.X, card.Y + 130 * scale, card.Width, 40 * scale), 24 * scale, new Color(220, 225, 240, 230));
        Centred(UnitText(ad.UnitId), new Rectangle(card.X, card.Y + 170 * scale, card.Width, 36 * scale), 20 * scale, new Color(200, 205, 220, 200));

        float elapsed = ad.Elapsed(now);
        if (video)
        {
            var bar = new Rectangle(card.X + 60 * scale, card.Y + card.Height - 90 * scale, card.Width - 120 * scale, 18 * scale);
            Raylib.DrawRectangleRounded(bar, 1f, 8, new Color(20, 25, 40, 255));
            // The floor of 0.001 keeps a video of zero length from dividing by zero. With a length
            // of 30 and 7.5 elapsed, f is 0.25 and the fill takes a quarter of the bar.
            float f = Math.Clamp(elapsed / MathF.Max(ad.Length, 0.001f), 0f, 1f);
            // The fill is never narrower than it is high, so its rounded ends keep their shape in
            // the first moments; at f = 0 nothing is drawn.
            if (f > 0f) Raylib.DrawRectangleRounded(new Rectangle(bar.X, bar.Y, MathF.Max(bar.Width * f, bar.Height), bar.Height), 1f, 8, new Color(255, 205, 90, 255));
            // Rounding up keeps the count at 1 until the time has run out: 22.5 seconds left reads
            // "23 s left".
            Centred(ad.WatchedToEnd(now) ? "Thanks for watching" : Seconds((int)MathF.Ceiling(ad.Length - elapsed), " s left"), new Rectangle(bar.X, bar.Y + 24 * scale, bar.Width, 30 * scale), 22 * scale, Color.White);
        }

        Rectangle close = ToRectangle(AdScreen.CloseButtonRect(screen));
        bool can = ad.CanClose(now);
        // Three states: a countdown while the ad cannot be closed, "Skip  >" for a video that may
        // be left early, and "Close  X" for an interstitial or a video watched to its end.
        // Skippable after 5 with 3.2 elapsed reads "Skip in 2".
        string label = !can
            ? Seconds((int)MathF.Ceiling(ad.SkippableAfter - elapsed), "Skip in ")
            : video && !ad.WatchedToEnd(now) ? "Skip  >" : "Close  X";
        Raylib.DrawRectangleRounded(close, 0.4f, 8, can ? new Color(240, 240, 245, 255) : new Color(90, 95, 110, 230));
        Centred(label, close, 26 * scale, can ? new Color(20, 24, 36, 255) : new Color(220, 220, 230, 255));
    }

    private string UnitText(string unit)
    {
        // Remembers one unit only, so the string is built again when the ad's unit changes and not
        // on every frame. shownUnit starts as null, which makes the first unit build its text.
        if (unit != shownUnit)
        {
            shownUnit = unit;
            unitText = "Test mode  unit " + unit;
        }
        return unitText;
    }

    /// <summary>A count of seconds with its words, from texts made once, so a frame with an ad up allocates nothing.</summary>
    private string Seconds(int n, string words)
    {
        if (!texts.TryGetValue((n, words), out string? text))
        {
            string number = n.ToString(CultureInfo.InvariantCulture);
            // A leading space in the words puts the number in front: " s left" gives "5 s left",
            // while "Skip in " gives "Skip in 5".
            text = words.StartsWith(' ') ? number + words : words + number;
            texts[(n, words)] = text;
        }
        return text;
    }

    private static void Stripes(Rectangle r, float spacing)
    {
        // Diagonal hatching marks the area as a placeholder at a glance.
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        // Each line climbs at 45 degrees from the bottom edge to the top, moving right by the
        // rectangle's height. Starting one height to the left is what fills the upper left corner,
        // and the scissor cuts off what sticks out on either side.
        for (float x = r.X - r.Height; x < r.X + r.Width; x += spacing)
            Raylib.DrawLineEx(new Vector2(x, r.Y + r.Height), new Vector2(x + r.Height, r.Y), MathF.Max(1f, spacing * 0.25f), Stripe);
        Raylib.EndScissorMode();
    }

    private void Centred(string text, Rectangle r, float size, Color colour)
    {
        Vector2 m = Raylib.MeasureTextEx(font, text, size, 1);
        Label(text, new Vector2(r.X + (r.Width - m.X) * 0.5f, r.Y + (r.Height - m.Y) * 0.5f), size, colour, true);
    }

    private void Label(string text, Vector2 at, float size, Color colour, bool shadow)
    {
        // The shadow goes down first, lower by 6% of the text size, so the text itself lies on top
        // of it.
        if (shadow) Raylib.DrawTextEx(font, text, at + new Vector2(0, size * 0.06f), size, 1, new Color(0, 0, 0, 120));
        Raylib.DrawTextEx(font, text, at, size, 1, colour);
    }

    private static Rectangle ToRectangle(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);
}
