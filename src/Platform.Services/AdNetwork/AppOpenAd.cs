/*
 * Hands loading and showing to the client the base class holds, and turns what comes back into
 * public events. LoadAd and Show return nothing, so a caller learns the outcome only by
 * subscribing, best done before LoadAd. The internal Raise overrides are the way back: apart from
 * the reward one, each invokes one event with this ad as sender.
 */
namespace Platform.Services.AdNetwork;

/// <summary>An app-open ad for one ad-unit id, asked for in landscape or portrait; shown when the app starts or returns.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    public AppOpenAd(string adUnitId, bool landscape, AdNetworkClient? client = null)
        : base(adUnitId, AdUnitFormat.AppOpen, client) => IsLandscape = landscape;

    public bool IsLandscape { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdImpressionRecorded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<AdValueEventArgs>? OnPaidEvent;
    public event EventHandler<EventArgs>? OnAdClicked;

    public void LoadAd(AdRequest request) => Client.Load(this, request);

    public void Show() => Client.Show(this);

    internal override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    internal override void RaiseFailedToLoad(LoadAdError error) => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(error));
    internal override void RaisePaid(AdValue value) => OnPaidEvent?.Invoke(this, new AdValueEventArgs(value));
    internal override void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    internal override void RaiseImpression() => OnAdImpressionRecorded?.Invoke(this, EventArgs.Empty);
    internal override void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    internal override void RaiseClicked() => OnAdClicked?.Invoke(this, EventArgs.Empty);
    /// <summary>
    /// The base class makes this override compulsory, but IsRewarded is false for the AppOpen
    /// format and there is no reward event to raise.
    /// </summary>
    internal override void RaiseReward(Reward reward) { }
    /// <summary>
    /// Passes the refusal's error on to the handlers; InterstitialAd drops it.
    /// </summary>
    internal override void RaiseShowRefused(AdError error) => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(error));
}
