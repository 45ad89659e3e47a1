using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Device;
using Platform.Input;
using Platform.Rendering;
using Platform.Runtime;
using Platform.Services.NativePlugin;
using Platform.UI;

namespace Platform.Services.AdNetwork.Presentation;

/// <summary>
/// Puts the client's ads on the game's own screen, above everything: the full-screen ad now showing (interstitial
/// and app-open cards, rewarded video, rewarded interstitial with its intro) and the banners that are visible. While
/// a full-screen ad is up the game's time and sound stand still (and, when the app asked for it, the app counts as
/// paused, as a phone's would behind the ad's own screen); they resume exactly where they were when it closes. A
/// touch on an ad opens its landing address through the device's address handler; coming back from there counts as
/// returning from an ad's own screen. Touches on an ad never reach the game.
/// </summary>
public sealed partial class AdOverlay : IOverlayDrawable, IPointerCapture, IDisposable
{
    /// <summary>Above every canvas of the game and the ad layer.</summary>
    public const int Order = 1_000_000;

    private readonly Engine _engine;
    private readonly AdNetworkClient _client;
    private readonly AdPictures _pictures;
    private readonly List<(AdHit Hit, Rect Area, BannerView? Banner)> _zones = [];
    private FullScreenAdSession? _session;
    private float _heldTimeScale = 1;
    private bool _holdingGame;
    private bool _pausedAppForAd;
    private Landing? _landing;
    private (AdHit Hit, BannerView? Banner)? _press;

    /// <summary>A visit to an ad's landing address: the stand-in for the browser in front of the app.</summary>
    private sealed record Landing(string Url, AdCreative Creative, bool PausedApp);

    private AdOverlay(Engine engine, AdNetworkClient client)
    {
        _engine = engine;
        _client = client;
        _pictures = new AdPictures(engine.ContentPath);
    }

    /// <summary>Draws <paramref name="client"/>'s ads on <paramref name="engine"/>'s screen from now on (removed with the engine).</summary>
    public static AdOverlay Install(Engine engine, AdNetworkClient client)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(client);
        var overlay = new AdOverlay(engine, client);
        engine.Rendering.AddOverlay(overlay);
        engine.Input.PointerCapture = overlay;
        engine.BeforeFixedSteps += overlay.Sync;
        engine.PauseChanged += overlay.OnAppPauseChanged;
        _ = AppLifecycle.canShowOpenAd(); // its pause handler first, so a return mark set here outlives it
        engine.Service(_ => overlay);
        return overlay;
    }

    public int SortingOrder => Order;

    /// <summary>The full-screen ad being presented, or null.</summary>
    public FullScreenAdSession? Presenting => _session;

    /// <summary>True while the "give up the reward?" question is on screen.</summary>
    public bool AskingToForfeit { get; private set; }

    /// <summary>True while the stand-in for an ad's landing page is in front.</summary>
    public bool ShowingLanding => _landing is not null;

    /// <summary>Where each part of the ads drawn last frame answers a touch (screen pixels).</summary>
    public IReadOnlyList<(AdHit Hit, Rect Area, BannerView? Banner)> Zones => _zones;

    /// <summary>The screen area of the first zone of kind <paramref name="hit"/> drawn last frame, or null.</summary>
    public Rect? Find(AdHit hit)
    {
        foreach (var zone in _zones)
            if (zone.Hit == hit) return zone.Area;
        return null;
    }

    // Once a frame before the fixed steps (and whenever input is read): follow the client's full-screen ad.
    private void Sync()
    {
        var current = _client.CurrentFullScreen;
        if (ReferenceEquals(current, _session)) return;
        if (_session is not null) EndPresentation();
        if (current is not null) BeginPresentation(current);
    }

    private void BeginPresentation(FullScreenAdSession session)
    {
        _session = session;
        AskingToForfeit = false;
        HoldGame();
        if (_client.PauseAppWhileFullScreen && !_engine.IsPaused)
        {
            _engine.SetPaused(true);
            _pausedAppForAd = true;
        }
    }

    private void EndPresentation()
    {
        _session = null;
        AskingToForfeit = false;
        _press = null;
        if (_pausedAppForAd)
        {
            _pausedAppForAd = false;
            // Closing the ad's screen brings the app back: that return must not open with an app-open ad.
            AppLifecycle.NotifyReturnedFromAdScreen();
            if (_landing is null) _engine.SetPaused(false);
        }
        if (_landing is null) ReleaseGame();
    }

    private void HoldGame()
    {
        if (_holdingGame) return;
        _holdingGame = true;
        _heldTimeScale = Time.timeScale;
        Time.timeScale = 0;
        AudioListener.pause = true;
    }

    private void ReleaseGame()
    {
        if (!_holdingGame) return;
        _holdingGame = false;
        Time.timeScale = _heldTimeScale;
        AudioListener.pause = false;
    }

    /// <summary>A touch on an ad: its click event, its address opened, the app behind the ad's own screen.</summary>
    private void OpenLanding(string? url, AdCreative creative)
    {
        if (string.IsNullOrEmpty(url)) return;
        DeviceInfo.OpenURL(url);
        var pausedApp = false;
        if (!_engine.IsPaused)
        {
            _engine.SetPaused(true);
            pausedApp = true;
        }
        AppLifecycle.NotifyReturnedFromAdScreen();
        HoldGame();
        _landing = new Landing(url, creative, pausedApp);
    }

    private void CloseLanding()
    {
        if (_landing is not { } landing) return;
        _landing = null;
        var resume = landing.PausedApp || (_session is null && _pausedAppForAd);
        if (_session is null) ReleaseGame();
        if (resume && _engine.IsPaused) _engine.SetPaused(false);
    }

    // The window came back to the front by itself (the user left the browser): that is the return.
    private void OnAppPauseChanged(bool paused)
    {
        if (!paused && _landing is not null)
        {
            _landing = null;
            if (_session is null) ReleaseGame();
        }
    }

    public bool CapturePointer(InputState input)
    {
        Sync();
        var modal = _session is not null || _landing is not null;
        // The back key on a full-screen ad works its close control (never the game's back behind it).
        if (modal && input.GetKeyDown(KeyCode.Escape)) Back();
        if (input.GetMouseButtonDown(0))
        {
            var (hit, banner) = HitAt(input.mousePosition);
            if (!modal && hit == AdHit.None) return false;
            _press = (hit, banner);
            return true;
        }
        if (_press is { } press)
        {
            if (input.GetMouseButton(0)) return true;
            _press = null;
            if (input.GetMouseButtonUp(0))
            {
                var (hit, banner) = HitAt(input.mousePosition);
                if (hit == press.Hit && ReferenceEquals(banner, press.Banner)) Activate(hit, banner);
            }
            return true;
        }
        return modal;
    }

    private (AdHit, BannerView?) HitAt(Vector2 point)
    {
        // The last drawn zone is the top-most.
        for (var i = _zones.Count - 1; i >= 0; i--)
            if (_zones[i].Area.Contains(point)) return (_zones[i].Hit, _zones[i].Banner);
        return (_session is not null || _landing is not null ? AdHit.Backdrop : AdHit.None, null);
    }

    /// <summary>What a touch on <paramref name="hit"/> does; also the window tests' and bots' way in.</summary>
    public void Activate(AdHit hit, BannerView? banner = null)
    {
        var now = _client.NowMs;
        switch (hit)
        {
            case AdHit.LandingBack:
                CloseLanding();
                return;
            case AdHit.Ad when banner is not null:
                var creative = banner.GetCreative() ?? AdCreative.Plain;
                OpenLanding(banner.Click(), creative);
                return;
            case AdHit.Ad when _session is not null:
                OpenLanding(_session.Click(), _session.Creative);
                return;
            case AdHit.Close when _session is not null:
                if (now < _session.CloseAvailableAtMs) return;
                if (_session.CloseForfeitsReward(now))
                {
                    _session.Pause();
                    AskingToForfeit = true;
                    return;
                }
                CloseSession();
                return;
            case AdHit.Skip when _session is not null:
                CloseSession();
                return;
            case AdHit.ConfirmResume when _session is not null:
                AskingToForfeit = false;
                _session.Resume();
                return;
            case AdHit.ConfirmLeave when _session is not null:
                AskingToForfeit = false;
                CloseSession();
                return;
        }
    }

    /// <summary>The back key: leaves the landing page, answers the question by playing on, or works the close control.</summary>
    public void Back()
    {
        if (_landing is not null) Activate(AdHit.LandingBack);
        else if (AskingToForfeit) Activate(AdHit.ConfirmResume);
        else if (_session is { } session && session.IntroRemainingMs(_client.NowMs) > 0) Activate(AdHit.Skip);
        else Activate(AdHit.Close);
    }

    private void CloseSession()
    {
        var session = _session;
        if (session is null) return;
        session.Close();
        Sync();
    }

    public void Dispose()
    {
        _engine.Rendering.RemoveOverlay(this);
        if (ReferenceEquals(_engine.Input.PointerCapture, this)) _engine.Input.PointerCapture = null;
        _engine.BeforeFixedSteps -= Sync;
        _engine.PauseChanged -= OnAppPauseChanged;
    }
}
