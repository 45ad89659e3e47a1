/*
 * Puts a single ad on screen by hanging Tick on the engine's AfterUpdate event. Start checks the
 * name, fixes the start time and subscribes Tick. Tick waits for that time, calls Request once,
 * and on later updates looks for a loaded full-screen ad or an existing banner; finding either, it
 * unsubscribes itself. Request turns the name into an ad object and begins its load, so the two
 * share their state through the ad and banner members.
 */
using Platform.Core;
using Platform.Runtime;

namespace Platform.Services.AdNetwork.Presentation;

/// <summary>
/// Shows one ad of a chosen format straight from the client, without the ad layer deciding: for looking at the ad
/// screens (screenshots, window tests) over whatever the game shows. It requests the ad after a delay of the
/// engine's real time, shows it as soon as it loads, and marks it a test ad.
/// </summary>
public sealed class AdPreview
{
    /// <summary>The names <c>--ad-preview</c> takes.</summary>
    public static readonly IReadOnlyDictionary<string, AdUnitFormat> Formats = new Dictionary<string, AdUnitFormat>(StringComparer.Ordinal)
    {
        ["banner"] = AdUnitFormat.Banner,
        ["banner-top"] = AdUnitFormat.Banner,
        ["interstitial"] = AdUnitFormat.Interstitial,
        ["rewarded"] = AdUnitFormat.Rewarded,
        ["app-open"] = AdUnitFormat.AppOpen,
        ["rewarded-interstitial"] = AdUnitFormat.RewardedInterstitial,
    };

    private readonly Engine _engine;
    private readonly AdNetworkClient _client;
    private readonly string _name;
    /// <summary>
    /// A point on the engine's real clock, not a duration: started at 10 s with a delay of 2, it is
    /// 12.
    /// </summary>
    private readonly double _startAt;
    private bool _requested;
    /// <summary>
    /// Set before loading for most full-screen formats, but only on success for a rewarded
    /// interstitial; stays null for banners.
    /// </summary>
    private FullScreenAd? _ad;

    private AdPreview(Engine engine, AdNetworkClient client, string name, double delaySeconds)
    {
        _engine = engine;
        _client = client;
        _name = name;
        _startAt = engine.RealClock.Seconds + delaySeconds;
    }

    /// <summary>The ad shown, once requested (full-screen formats).</summary>
    public FullScreenAd? Ad => _ad;

    /// <summary>The banner shown, once requested.</summary>
    public BannerView? Banner { get; private set; }

    public static AdPreview Start(Engine engine, AdNetworkClient client, string name, double delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(client);
        if (!Formats.ContainsKey(name)) throw new ArgumentException($"no ad format \"{name}\" (known: {string.Join(", ", Formats.Keys)})", nameof(name));
        // A negative delay counts as 0, so the request goes out on the first update.
        var preview = new AdPreview(engine, client, name, Math.Max(0, delaySeconds));
        engine.AfterUpdate += preview.Tick;
        return preview;
    }

    private void Tick()
    {
        if (!_requested)
        {
            if (_engine.RealClock.Seconds < _startAt) return;
            // Raised before the call, so a request that throws is not repeated on the next update.
            _requested = true;
            Request();
            return;
        }
        if (_ad is { } ad && ad.IsLoaded())
        {
            // Unsubscribing before the show keeps a later update from showing the same ad again.
            _engine.AfterUpdate -= Tick;
            Debug.Log($"AdPreview: showing {ad}");
            switch (ad)
            {
                case InterstitialAd i: i.Show(); break;
                case RewardedAd r: r.Show(); break;
                case AppOpenAd o: o.Show(); break;
                case RewardedInterstitialAd ri: ri.Show(null); break;
            }
        }
        else if (Banner is not null)
        {
            // A banner needs no show call here: Request has already created it and started its
            // load.
            _engine.AfterUpdate -= Tick;
        }
    }

    private void Request()
    {
        // Must precede the loads below, which go through this client. The builder drops repeated
        // ids, so a second preview on the same client adds nothing.
        _client.RequestConfiguration = _client.RequestConfiguration.ToBuilder()
            .SetTestDeviceIds(_client.RequestConfiguration.TestDeviceIds.Append(_client.DeviceId)).Build();
        var id = "preview/" + _name;
        switch (Formats[_name])
        {
            case AdUnitFormat.Banner:
                // Both banner names map to one format, so the name itself decides the position.
                Banner = new BannerView(id, AdSize.Banner with { Width = AdSize.FullWidth }, _name == "banner-top" ? AdPosition.Top : AdPosition.Bottom, _client);
                Banner.LoadAd(new AdRequest());
                break;
            case AdUnitFormat.Interstitial:
                Load(new InterstitialAd(id, _client), a => a.LoadAd(new AdRequest()));
                break;
            case AdUnitFormat.Rewarded:
                Load(new RewardedAd(id, _client), a => a.LoadAd(new AdRequest()));
                break;
            case AdUnitFormat.AppOpen:
                Load(new AppOpenAd(id, _engine.ScreenWidth > _engine.ScreenHeight, _client), a => a.LoadAd(new AdRequest()));
                break;
            case AdUnitFormat.RewardedInterstitial:
                // The ad object arrives only through the callback; on failure it is null and Tick
                // finds nothing to show.
                RewardedInterstitialAd.Load(id, new AdRequest(), (ad, _) => { if (ad is not null) _ad = ad; }, _client);
                break;
        }
    }

    private void Load<T>(T ad, Action<T> load) where T : FullScreenAd
    {
        _ad = ad;
        load(ad);
    }
}
