/*
 * Passes load and show requests to the client and reports their results as events, so neither call
 * returns a result. The client's side reaches the handlers through the internal Raise overrides,
 * which invoke the matching event with this ad as sender and do nothing when nobody has
 * subscribed. A refused show also arrives as an event, not as an exception from this class.
 */
namespace Platform.Services.AdNetwork;

/// <summary>
/// A full-screen interstitial for one ad-unit id: load it, show it once, destroy it. A show the client cannot honour
/// raises <see cref="OnAdIgnored"/> (this format has no failed-to-show event).
/// </summary>
public sealed class InterstitialAd : FullScreenAd
{
    public InterstitialAd(string adUnitId, AdNetworkClient? client = null)
        : base(adUnitId, AdUnitFormat.Interstitial, client)
    {
    }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdImpressionRecorded;
    public event EventHandler<AdValueEventArgs>? OnPaidEvent;
    public event EventHandler<EventArgs>? OnAdIgnored;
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
    /// Interstitials are outside the formats IsRewarded accepts, so the compulsory override has
    /// nothing to announce.
    /// </summary>
    internal override void RaiseReward(Reward reward) { }
    /// <summary>
    /// The error is dropped here because OnAdIgnored carries empty arguments; a handler learns that
    /// the show was refused, but not why.
    /// </summary>
    internal override void RaiseShowRefused(AdError error) => OnAdIgnored?.Invoke(this, EventArgs.Empty);
}
