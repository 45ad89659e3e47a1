/*
 * Paints the ads over the game each frame and records where they answer a touch. Draw starts from
 * an empty zone list, then paints the visible banners, the current full-screen ad, the question
 * about giving up the reward and the landing page, in that order. Each painter works out its
 * layout from the screen size and adds its touch areas to _zones as it goes. HitAt in the other
 * half of the class searches that list from the end, so painting order also decides which part
 * gets a touch. _session, _landing and AskingToForfeit are only read here; Activate and Sync
 * change them.
 */
using System.Globalization;
using System.Numerics;
using Platform.Rendering;
using Platform.UI;
using static Platform.Services.AdNetwork.Presentation.AdDrawing;

namespace Platform.Services.AdNetwork.Presentation;

public sealed partial class AdOverlay
{
    private static readonly Color Ink = new(28, 30, 38);
    private static readonly Color Muted = new(110, 116, 130);
    private static readonly Color Paper = new(250, 250, 252);

    /// <summary>
    /// Filled and emptied within one Draw call; it is a field so that the same list serves every
    /// frame.
    /// </summary>
    private readonly List<BannerView> _bannersShown = [];
    private readonly Dictionary<string, string> _hosts = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by text, whole-pixel width, font size in tenths and line limit, as built in
    /// WrapCached.
    /// </summary>
    private readonly Dictionary<(string, int, int, int), List<string>> _wrapped = new();

    /// <summary>
    /// Must run for touches to match the picture, since Zones, Find and HitAt all answer from the
    /// zones of the last call. With a zero or negative screen size the list stays empty, and HitAt
    /// then falls back to Backdrop while an ad or landing page is up and to None otherwise.
    /// </summary>
    public void Draw(DrawList list, int screenWidth, int screenHeight)
    {
        _zones.Clear();
        if (screenWidth <= 0 || screenHeight <= 0) return;
        var screen = new Rect(0, 0, screenWidth, screenHeight);
        // Layout unit: the short side of the screen counts as 1080 units, so a 1920x1080 screen
        // gives 1 and a 540x960 one gives 0.5. Full-screen sizes below are multiples of it and
        // keep their proportions in both orientations.
        var u = Math.Min(screenWidth, screenHeight) / 1080f;
        // Read once, so that the choice of stage below and the countdowns inside that stage agree
        // on the same moment.
        var now = _client.NowMs;

        // Banners come first, which puts their zones beneath the backdrop of any full-screen ad:
        // they may still be visible but cannot be touched through it.
        _client.CollectBannersOnScreen(_bannersShown);
        foreach (var banner in _bannersShown) DrawBanner(list, screen, banner);
        _bannersShown.Clear();

        if (_session is { } session)
        {
            switch (session.Format)
            {
                case AdUnitFormat.AppOpen:
                    DrawAppOpen(list, screen, u, session, now);
                    break;
                case AdUnitFormat.Rewarded:
                case AdUnitFormat.RewardedInterstitial:
                    // A rewarded ad moves through intro, video and end card purely by the
                    // remaining times, with no stage stored here. An earned reward ends the video
                    // stage even if video time is left. The end card can also appear without an
                    // earned reward, once the time has run out.
                    if (session.IntroRemainingMs(now) > 0) DrawIntro(list, screen, u, session, now);
                    else if (session.VideoRemainingMs(now) > 0 && !session.RewardEarned) DrawVideo(list, screen, u, session, now);
                    else DrawCard(list, screen, u, session, now, endCard: true);
                    break;
                default:
                    DrawCard(list, screen, u, session, now, endCard: false);
                    break;
            }
            // Painted after the video, so the video stays visible behind the question while its
            // controls lie under the question's backdrop.
            if (AskingToForfeit) DrawForfeitQuestion(list, screen, u);
        }
        // Stands outside the session check because a touched banner opens a landing page with no
        // full-screen ad present.
        if (_landing is { } landing) DrawLanding(list, screen, u, landing);
    }

    /// <summary>
    /// Call it in painting order, with larger areas before the controls on top of them. The banner
    /// is passed only for a banner's own zone; Activate uses it to tell a banner's click from the
    /// full-screen ad's.
    /// </summary>
    private void Zone(AdHit hit, Rect area, BannerView? banner = null) => _zones.Add((hit, area, banner));

    // A banner: a strip as wide as its size (the screen for a full-width one), picture, headline, call to action.
    private void DrawBanner(DrawList list, Rect screen, BannerView banner)
    {
        // Activate uses the same fallback when the banner is touched, so the landing page shows
        // the creative that was drawn.
        var creative = banner.GetCreative() ?? AdCreative.Plain;
        // Banner sizes use their own unit, with the short side counted as 400: on a 1080-pixel
        // short side one unit is 2.7 pixels, so a 320x50 banner becomes 864x135.
        var dp = Math.Min(screen.width, screen.height) / 400f;
        var width = banner.Size.Width <= 0 ? screen.width : Math.Min(screen.width, banner.Size.Width * dp);
        // A height below 32 units is raised to 32, and the result may take at most a fifth of the
        // screen height. At 1920x1080 a height of 90 units would be 243 pixels and is cut to 216.
        var height = Math.Min(screen.height * 0.2f, Math.Max(32, banner.Size.Height) * dp);
        // Positions not named here end up at the bottom centre.
        var (x, y) = banner.Position switch
        {
            AdPosition.Top => ((screen.width - width) / 2, 0f),
            AdPosition.TopLeft => (0f, 0f),
            AdPosition.TopRight => (screen.width - width, 0f),
            AdPosition.BottomLeft => (0f, screen.height - height),
            AdPosition.BottomRight => (screen.width - width, screen.height - height),
            AdPosition.Center => ((screen.width - width) / 2, (screen.height - height) / 2),
            _ => ((screen.width - width) / 2, screen.height - height),
        };
        var strip = new Rect(x, y, width, height);
        var accent = Accent(creative.Accent);
        // The accent line goes on the edge facing the game: the lower edge for banners at the top,
        // the upper edge for the others, including a centred one.
        var top = banner.Position is AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight;
        Rect(list, strip, Paper);
        var edge = Math.Max(2, height * 0.05f);
        Rect(list, new Rect(strip.x, top ? strip.yMax - edge : strip.y, strip.width, edge), accent);

        var pad = height * 0.12f;
        var pictureSide = height - 2 * pad;
        Picture(list, _pictures.Get(creative.Picture), new Rect(strip.x + pad, strip.y + pad, pictureSide, pictureSide), accent);

        var cta = creative.CallToAction.Length == 0 ? "Open" : creative.CallToAction;
        var ctaSize = height * 0.28f;
        var ctaWidth = TextMetrics.Measurer.MeasureWidth(cta, ctaSize) + height * 0.6f;
        var ctaRect = new Rect(strip.xMax - pad - ctaWidth, strip.center.Y - height * 0.27f, ctaWidth, height * 0.54f);
        Button(list, ctaRect, cta, ctaSize, accent, Color.White);

        var textX = strip.x + pad * 2 + pictureSide;
        // The headline gets what is left between picture and button, so a longer call to action
        // shortens it. The button is therefore measured first.
        var textWidth = ctaRect.x - pad - textX;
        var headSize = height * 0.27f;
        var head = WrapCached(creative.Headline.Length == 0 ? DrawingHost(creative) : creative.Headline, textWidth, headSize, 1);
        if (head.Count > 0) list.AddText(head[0], new Vector2(textX, strip.y + height * 0.2f), headSize, Ink);
        var badge = AdBadge(list, new Vector2(textX, strip.y + height * 0.58f), height / 150f, new Color(255, 200, 40), Ink);
        var host = DrawingHost(creative);
        var hostX = badge.xMax + pad * 0.6f;
        list.AddText(host, new Vector2(hostX, badge.y + badge.height * 0.08f), headSize * 0.72f, Muted);
        if (banner.IsTestAd)
        {
            var markScale = height / 190f;
            var markWidth = TextMetrics.Measurer.MeasureWidth("Test ad", 34 * markScale) + 40 * markScale;
            var markX = hostX + TextMetrics.Measurer.MeasureWidth(host, headSize * 0.72f) + pad + markWidth / 2;
            // The test mark follows the host name only if its right end stays clear of the button
            // by half a pad; otherwise it moves to the strip's horizontal centre, so a long host
            // name does not push it over the call to action.
            if (markX + markWidth / 2 < ctaRect.x - pad / 2) TestMark(list, new Vector2(markX, badge.y - 1), markScale);
            else TestMark(list, new Vector2(strip.center.X, strip.y - 34 * markScale * 0.75f), markScale);
        }
        // The whole strip is one zone, button included. Carrying the banner also lets
        // CapturePointer check that press and release fell on the same banner, not just on some
        // ad.
        Zone(AdHit.Ad, strip, banner);
    }

    /// <summary>
    /// Returns the host shown for a creative, worked out once per landing address and then looked
    /// up, because banners ask for it each frame.
    /// </summary>
    private string DrawingHost(AdCreative creative)
    {
        if (!_hosts.TryGetValue(creative.LandingUrl, out var host))
        {
            // Bounds the cache by emptying it whole: with 257 addresses stored, the next new one
            // clears them all and becomes the only entry.
            if (_hosts.Count > 256) _hosts.Clear();
            _hosts[creative.LandingUrl] = host = Host(creative.LandingUrl);
        }
        return host;
    }

    // A banner is drawn every frame while the game runs: its wrapped headline is kept, not made again.
    private List<string> WrapCached(string text, float width, float fontSize, int maxLines)
    {
        // Width and size are cut to whole numbers so that tiny layout differences reuse an entry:
        // width 300.7 and size 36.45 give 300 and 364. The lines come from the first request with
        // that key, and the stored list itself is handed out, so callers must not change it.
        var key = (text, (int)width, (int)(fontSize * 10), maxLines);
        if (!_wrapped.TryGetValue(key, out var lines))
        {
            if (_wrapped.Count > 256) _wrapped.Clear();
            _wrapped[key] = lines = Wrap(text, width, fontSize, maxLines);
        }
        return lines;
    }

    // Interstitial (and a rewarded ad's end card): the whole screen is the ad; the close control appears after a delay.
    private void DrawCard(DrawList list, Rect screen, float u, FullScreenAdSession session, long now, bool endCard)
    {
        // The backdrop goes in first: it catches touches that miss the picture, the button and the
        // close control added after it.
        Zone(AdHit.Backdrop, screen);
        var creative = session.Creative;
        var accent = Accent(creative.Accent);
        Gradient(list, screen, Shade(accent, 0.55f), Shade(accent, 0.18f));
        // The screen must be over 5% wider than high to count as landscape, so a nearly square one
        // gets the stacked layout: at 1080 high the limit is 1134 wide.
        var landscape = screen.width > screen.height * 1.05f;
        var margin = 64 * u;

        Rect picture;
        Rect text;
        if (landscape)
        {
            // Picture on the left, centred at 28% of the width, and text in the rest. At 1920x1080
            // the side is min(756, 806.4) = 756, the picture spans 159.6 to 915.6, and the text
            // starts at 1011.6 with a width of 812.4.
            var side = Math.Min(screen.height * 0.7f, screen.width * 0.42f);
            picture = new Rect(screen.width * 0.28f - side / 2, (screen.height - side) / 2, side, side);
            var left = picture.xMax + margin * 1.5f;
            text = new Rect(left, picture.y, screen.width - margin * 1.5f - left, side);
        }
        else
        {
            var side = Math.Min(screen.width - 2 * margin, screen.height * 0.44f);
            picture = new Rect((screen.width - side) / 2, screen.height * 0.14f, side, side);
            text = new Rect(margin, picture.yMax + 56 * u, screen.width - 2 * margin, screen.height - picture.yMax - 56 * u - margin);
        }

        // The white border is 14 units on each side, and the touch area below uses this frame, so
        // the border opens the ad too.
        var frame = new Rect(picture.x - 14 * u, picture.y - 14 * u, picture.width + 28 * u, picture.height + 28 * u);
        Shadow(list, frame, 36 * u, u);
        Rounded(list, frame, 36 * u, Color.White);
        Picture(list, _pictures.Get(creative.Picture), picture, accent);
        Zone(AdHit.Ad, frame);

        DrawCopy(list, text, u, creative, accent, centred: !landscape, light: true);

        AdBadge(list, new Vector2(margin * 0.6f, margin * 0.6f), u * 1.3f, new Color(255, 200, 40), Ink);
        if (session.IsTestAd) TestMark(list, new Vector2(screen.center.X, margin * 0.55f), u * 1.3f);
        // An end card reached without the reward shows no chip, so the player is not told of a
        // reward that was not given.
        if (endCard && session.RewardEarned) RewardChip(list, new Vector2(screen.center.X, screen.height - margin - 60 * u), u, session, "Reward earned: ");
        // Added last so that the close zone wins wherever it overlaps the picture or the button.
        DrawCloseCorner(list, screen, u, session, now);
    }

    // Headline, sponsor line and call to action, stacked in the text area.
    private void DrawCopy(DrawList list, Rect area, float u, AdCreative creative, Color accent, bool centred, bool light)
    {
        var headSize = 64 * u;
        // An empty headline is replaced by the host name. Only the position and width of the area
        // are used; its height sets no limit on the text.
        var lines = Wrap(creative.Headline.Length == 0 ? DrawingHost(creative) : creative.Headline, area.width, headSize, 3);
        var x = centred ? area.center.X : area.x;
        var align = centred ? TextAlign.Center : TextAlign.Left;
        var y = area.y;
        // TextBlock's result moves y past the headline, so one to three lines push the rest down.
        // The button then starts 130 units below the headline (90 here plus 40), leaving room for
        // the sponsor line.
        y += TextBlock(list, lines, new Vector2(x, y), headSize, light ? Color.White : Ink, align);
        list.AddText("Sponsored · " + DrawingHost(creative), new Vector2(x, y + 12 * u), 36 * u, light ? new Color(225, 228, 240) : Muted, align);
        y += 90 * u;
        var ctaWidth = Math.Min(area.width, 640 * u);
        var cta = new Rect(centred ? area.center.X - ctaWidth / 2 : area.x, y + 40 * u, ctaWidth, 128 * u);
        Button(list, cta, creative.CallToAction.Length == 0 ? "Learn more" : creative.CallToAction, 54 * u, light ? Color.White : accent, light ? Shade(accent, 0.8f) : Color.White);
        Zone(AdHit.Ad, cta);
    }

    // The close corner of the cards and end cards: a countdown ring until the close may be used, then ×.
    private void DrawCloseCorner(DrawList list, Rect screen, float u, FullScreenAdSession session, long now)
    {
        var radius = 52 * u;
        var centre = new Vector2(screen.width - 40 * u - radius, 40 * u + radius);
        var wait = session.CloseAvailableAtMs - now;
        if (wait > 0)
        {
            // At least 1, so the division below cannot be by zero. Opened at 1000, closable at
            // 6000 and now 2500: wait is 3500 of 5000, the ring is 0.3 full and the number shown
            // is 4.
            var total = Math.Max(1, session.CloseAvailableAtMs - session.OpenedAtMs);
            CountdownRing(list, centre, radius, 1 - wait / (float)total, Seconds(wait), 44 * u);
            // No close zone is added during the countdown. Activate checks the same time itself,
            // because the back key reaches it without any zone.
            return;
        }
        CloseGlyph(list, centre, radius, new Color(0, 0, 0, 170), Color.White);
        // The touch square is 2.8 radii wide against 2 for the drawn circle, which makes the small
        // control easier to hit.
        Zone(AdHit.Close, new Rect(centre.X - radius * 1.4f, centre.Y - radius * 1.4f, radius * 2.8f, radius * 2.8f));
    }

    /// <summary>
    /// Rounds up, so a countdown never reads 0 while time remains: 1 ms and 1000 ms give 1, 1001 ms
    /// gives 2.
    /// </summary>
    private static string Seconds(long ms) => ((ms + 999) / 1000).ToString(CultureInfo.InvariantCulture);

    private static void RewardChip(DrawList list, Vector2 centre, float u, FullScreenAdSession session, string prefix)
    {
        var text = prefix + RewardText(session.Reward);
        var size = 40 * u;
        var width = TextMetrics.Measurer.MeasureWidth(text, size) + 60 * u;
        var r = new Rect(centre.X - width / 2, centre.Y - size * 0.8f, width, size * 1.6f);
        Rounded(list, r, r.height / 2, new Color(255, 214, 64));
        list.AddText(text, new Vector2(r.center.X, r.center.Y - size * 0.55f), size, new Color(40, 32, 0), TextAlign.Center);
    }

    /// <summary>
    /// Up to two decimals with no trailing zeros, and a decimal point in every locale: 50 stays
    /// "50" and 2.50 becomes "2.5".
    /// </summary>
    private static string RewardText(Reward reward) =>
        reward.Amount.ToString("0.##", CultureInfo.InvariantCulture) + " " + reward.Type;

    // App-open: a card over the dimmed app (the loading screen stays in view), "Continue to app" after a delay.
    private void DrawAppOpen(DrawList list, Rect screen, float u, FullScreenAdSession session, long now)
    {
        Zone(AdHit.Backdrop, screen);
        Rect(list, screen, new Color(8, 10, 18, 170));
        var creative = session.Creative;
        var accent = Accent(creative.Accent);
        var landscape = screen.width > screen.height * 1.05f;
        var pad = 44 * u;
        var width = Math.Min(screen.width - 2 * 56 * u, landscape ? 1500 * u : 960 * u);
        // In portrait the 570 units set aside are the 420 for the text and the 150 for the footer
        // added below, so the card never exceeds the screen height less 56 units at each end.
        // Change these numbers together. At 1080x1920 the width is 960, the picture min(872, 1150)
        // = 872 and the card 1530 high.
        var pictureSide = landscape
            ? Math.Min(screen.height * 0.52f, width * 0.42f)
            : Math.Min(width - 2 * pad, screen.height - 2 * 56 * u - 2 * pad - 570 * u);
        var bodyHeight = landscape ? pictureSide : pictureSide + 420 * u;
        var height = bodyHeight + 2 * pad + 150 * u;
        var card = new Rect((screen.width - width) / 2, (screen.height - height) / 2, width, height);
        Shadow(list, card, 44 * u, u);
        Rounded(list, card, 44 * u, Paper);

        var picture = new Rect(card.x + pad, card.y + pad, pictureSide, pictureSide);
        Picture(list, _pictures.Get(creative.Picture), picture, accent);
        Zone(AdHit.Ad, picture);
        var text = landscape
            ? new Rect(picture.xMax + pad, picture.y + 20 * u, card.xMax - pad - picture.xMax - pad, pictureSide - 20 * u)
            : new Rect(card.x + pad, picture.yMax + 36 * u, width - 2 * pad, 380 * u);
        DrawCopy(list, text, u, creative, accent, centred: !landscape, light: false);
        AdBadge(list, new Vector2(picture.x + 16 * u, picture.y + 16 * u), u * 1.2f, new Color(255, 200, 40), Ink);
        if (session.IsTestAd) TestMark(list, new Vector2(picture.center.X, picture.y + 16 * u), u * 1.2f);

        var continueRect = new Rect(card.x, card.yMax - 130 * u, card.width, 130 * u);
        Rect(list, new Rect(card.x + pad, continueRect.y, card.width - 2 * pad, Math.Max(1, 2 * u)), new Color(222, 224, 230));
        var wait = session.CloseAvailableAtMs - now;
        var label = wait > 0 ? "Continue to app in " + Seconds(wait) : "Continue to app  >";
        list.AddText(label, new Vector2(continueRect.center.X, continueRect.center.Y - 26 * u), 48 * u, wait > 0 ? Muted : Shade(accent, 0.85f), TextAlign.Center);
        // The footer row closes the ad across the full card width, but only once the wait is over;
        // until then a touch there falls through to the backdrop and does nothing.
        if (wait <= 0) Zone(AdHit.Close, continueRect);
    }

    // Rewarded interstitial's intro: what the ad pays, a countdown to the video, and a way out.
    private void DrawIntro(DrawList list, Rect screen, float u, FullScreenAdSession session, long now)
    {
        Zone(AdHit.Backdrop, screen);
        Rect(list, screen, new Color(8, 10, 18, 215));
        var width = Math.Min(screen.width - 2 * 56 * u, 900 * u);
        var card = new Rect((screen.width - width) / 2, screen.center.Y - 330 * u, width, 660 * u);
        Shadow(list, card, 44 * u, u);
        Rounded(list, card, 44 * u, Paper);
        var remaining = session.IntroRemainingMs(now);
        // Kept at 1 or more for the division in the ring, which fills as the intro runs out.
        var total = Math.Max(1, session.IntroEndsAtMs - session.OpenedAtMs);
        CountdownRing(list, new Vector2(card.center.X, card.y + 130 * u), 74 * u, 1 - remaining / (float)total, Seconds(remaining), 60 * u);
        list.AddText("Watch a short video to get", new Vector2(card.center.X, card.y + 250 * u), 46 * u, Muted, TextAlign.Center);
        list.AddText(RewardText(session.Reward), new Vector2(card.center.X, card.y + 320 * u), 84 * u, Ink, TextAlign.Center);
        list.AddText("The video starts in " + Seconds(remaining) + " s", new Vector2(card.center.X, card.y + 430 * u), 38 * u, Muted, TextAlign.Center);
        var skip = new Rect(card.center.X - 220 * u, card.yMax - 150 * u, 440 * u, 110 * u);
        Button(list, skip, "No thanks", 46 * u, new Color(232, 234, 240), Ink);
        // The only active control of the intro: there is no ad or close zone here, and Back
        // chooses Skip at this stage for the same reason.
        Zone(AdHit.Skip, skip);
        AdBadge(list, new Vector2(card.x + 32 * u, card.y + 32 * u), u * 1.2f, new Color(255, 200, 40), Ink);
        if (session.IsTestAd) TestMark(list, new Vector2(screen.center.X, 40 * u), u * 1.3f);
    }

    // The video: the creative playing full screen (a slow push-in), the time to the reward, a bar, the app strip.
    private void DrawVideo(DrawList list, Rect screen, float u, FullScreenAdSession session, long now)
    {
        Zone(AdHit.Backdrop, screen);
        var creative = session.Creative;
        var accent = Accent(creative.Accent);
        Rect(list, screen, Color.Black);
        // The video's time starts where the intro ends, so the intro does not count as played.
        // With 7.5 s left of 30 s, played is 0.75 and the label reads 8 s.
        var duration = Math.Max(1, session.VideoEndsAtMs - session.IntroEndsAtMs);
        var remaining = session.VideoRemainingMs(now);
        var played = 1 - remaining / (float)duration;
        var zoom = 1 + 0.35f * played;
        // Zoom and pan depend only on the played share, with no state kept between frames: the
        // zoom goes from 1 to 1.35, and the pan drifts smoothly from (0, 0.4).
        var pan = new Vector2(MathF.Sin(played * 2.2f) * 0.6f, MathF.Cos(played * 1.7f) * 0.4f);
        Picture(list, _pictures.Get(creative.Picture), screen, accent, zoom, pan);
        Gradient(list, new Rect(0, 0, screen.width, 260 * u), new Color(0, 0, 0, 150), new Color(0, 0, 0, 0), 12);

        var landscape = screen.width > screen.height * 1.05f;
        var stripHeight = 200 * u;
        var strip = new Rect(0, screen.height - stripHeight, screen.width, stripHeight);
        Rect(list, strip, new Color(10, 12, 20, 215));
        var bar = new Rect(0, strip.y - 10 * u, screen.width, 10 * u);
        Rect(list, bar, new Color(255, 255, 255, 70));
        Rect(list, bar with { width = screen.width * played }, new Color(255, 214, 64));
        var pad = 36 * u;
        var icon = new Rect(pad, strip.y + (stripHeight - 128 * u) / 2, 128 * u, 128 * u);
        Picture(list, _pictures.Get(creative.Picture), icon, accent);
        var cta = creative.CallToAction.Length == 0 ? "Learn more" : creative.CallToAction;
        var ctaWidth = Math.Max(300 * u, TextMetrics.Measurer.MeasureWidth(cta, 46 * u) + 90 * u);
        var ctaRect = new Rect(screen.width - pad - ctaWidth, strip.center.Y - 55 * u, ctaWidth, 110 * u);
        Button(list, ctaRect, cta, 46 * u, accent, Color.White);
        // During the video only this button opens the ad; touches on the picture itself go to the
        // backdrop.
        Zone(AdHit.Ad, ctaRect);
        var textWidth = ctaRect.x - icon.xMax - 2 * pad;
        var head = Wrap(creative.Headline, textWidth, 44 * u, landscape ? 1 : 2);
        // One line starts lower than two, so that either sits near the middle of the strip.
        TextBlock(list, head, new Vector2(icon.xMax + pad, strip.y + (head.Count > 1 ? 36 : 56) * u), 44 * u, Color.White, TextAlign.Left);

        var label = "Reward in " + Seconds(remaining) + " s";
        var size = 42 * u;
        var width = TextMetrics.Measurer.MeasureWidth(label, size) + 116 * u;
        var pill = new Rect(screen.width - 40 * u - width, 48 * u, width, 88 * u);
        Rounded(list, pill, pill.height / 2, new Color(0, 0, 0, 160));
        // Starts at -90 degrees and sweeps with the played share: at a quarter played it ends at
        // 0, at the end it is a full circle.
        list.AddRing(new Vector2(pill.x + 44 * u, pill.center.Y), 18 * u, 26 * u, -90, -90 + 360 * played, new Color(255, 214, 64));
        list.AddText(label, new Vector2(pill.x + 80 * u, pill.center.Y - size * 0.55f), size, Color.White);

        var radius = 44 * u;
        var close = new Vector2(40 * u + radius, 48 * u + 44 * u);
        CloseGlyph(list, close, radius, new Color(0, 0, 0, 160), Color.White);
        // Present throughout the video, unlike on the cards. Activate decides what a touch does:
        // nothing before the close time, the question if the reward would be lost, otherwise
        // closing.
        Zone(AdHit.Close, new Rect(close.X - radius * 1.4f, close.Y - radius * 1.4f, radius * 2.8f, radius * 2.8f));
        AdBadge(list, new Vector2(close.X + radius + 24 * u, close.Y - 20 * u), u * 1.2f, new Color(255, 200, 40), Ink);
        if (session.IsTestAd) TestMark(list, new Vector2(screen.center.X, 160 * u), u * 1.3f);
    }

    // Asked when a rewarded video is closed before its end: play on, or leave without the reward.
    private void DrawForfeitQuestion(DrawList list, Rect screen, float u)
    {
        // Covers every zone added so far this frame, which leaves the two answers below as the
        // only active controls.
        _zones.Add((AdHit.Backdrop, screen, null));
        Rect(list, screen, new Color(0, 0, 0, 170));
        var width = Math.Min(screen.width - 2 * 64 * u, 860 * u);
        var card = new Rect((screen.width - width) / 2, screen.center.Y - 300 * u, width, 600 * u);
        Shadow(list, card, 40 * u, u);
        Rounded(list, card, 40 * u, Paper);
        list.AddText("Close the video?", new Vector2(card.center.X, card.y + 70 * u), 64 * u, Ink, TextAlign.Center);
        var body = Wrap("You will lose your reward if you close it now.", width - 120 * u, 42 * u, 2);
        TextBlock(list, body, new Vector2(card.center.X, card.y + 170 * u), 42 * u, Muted, TextAlign.Center);
        var resume = new Rect(card.x + 60 * u, card.yMax - 270 * u, width - 120 * u, 110 * u);
        Button(list, resume, "Resume video", 48 * u, new Color(38, 120, 230), Color.White);
        Zone(AdHit.ConfirmResume, resume);
        // Drawn as plain text, yet the whole row answers the touch.
        var leave = new Rect(card.x + 60 * u, card.yMax - 140 * u, width - 120 * u, 100 * u);
        list.AddText("Close video", new Vector2(leave.center.X, leave.center.Y - 24 * u), 44 * u, new Color(200, 50, 60), TextAlign.Center);
        Zone(AdHit.ConfirmLeave, leave);
    }

    // The stand-in for the ad's own screen (the browser in front of the app) until the player comes back.
    private void DrawLanding(DrawList list, Rect screen, float u, Landing landing)
    {
        // Takes the touch from the banners, the ad and the question underneath, so only the way
        // back works.
        _zones.Add((AdHit.Backdrop, screen, null));
        Rect(list, screen, Paper);
        var bar = new Rect(0, 0, screen.width, 150 * u);
        Rect(list, bar, new Color(236, 238, 243));
        var field = new Rect(40 * u, 30 * u, screen.width - 80 * u, 90 * u);
        Rounded(list, field, 45 * u, Color.White);
        var address = Wrap(landing.Url, field.width - 80 * u, 38 * u, 1);
        if (address.Count > 0) list.AddText(address[0], new Vector2(field.x + 40 * u, field.center.Y - 21 * u), 38 * u, Muted);
        var accent = Accent(landing.Creative.Accent);
        var side = Math.Min(screen.width * 0.6f, screen.height * 0.36f);
        var picture = new Rect((screen.width - side) / 2, bar.yMax + 80 * u, side, side);
        Picture(list, _pictures.Get(landing.Creative.Picture), picture, accent);
        var y = picture.yMax + 60 * u;
        // The fallback host comes from the address actually opened, which was returned by the
        // click, and not from the creative's own address.
        var head = Wrap(landing.Creative.Headline.Length == 0 ? Host(landing.Url) : landing.Creative.Headline, screen.width - 160 * u, 58 * u, 2);
        y += TextBlock(list, head, new Vector2(screen.center.X, y), 58 * u, Ink, TextAlign.Center);
        list.AddText("This page opened in your browser.", new Vector2(screen.center.X, y + 30 * u), 40 * u, Muted, TextAlign.Center);
        // Follows the headline but never starts lower than 180 units above the bottom, so the
        // 120-unit button keeps 60 units clear beneath it.
        var back = new Rect(screen.center.X - 300 * u, Math.Min(screen.height - 180 * u, y + 130 * u), 600 * u, 120 * u);
        Button(list, back, "Back to the game", 50 * u, accent, Color.White);
        Zone(AdHit.LandingBack, back);
    }
}
