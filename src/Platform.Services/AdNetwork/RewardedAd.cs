/*
 * Ties one rewarded ad to its client and its listeners. LoadAd and Show pass this object to the
 * client, and the Raise overrides report outcomes by invoking the matching public event with this
 * ad as sender. The class keeps no state of its own beyond the event subscriptions.
 */
namespace Platform.Services.AdNetwork;

/// <summary>
/// A rewarded video for one ad-unit id: the reward (<see cref="OnUserEarnedReward"/>) comes only when the video has
/// played to its end; closing it earlier forfeits it.
/// </summary>
public sealed class RewardedAd : FullScreenAd
{
    public RewardedAd(string adUnitId, AdNetworkClient? client = null)
        : base(adUnitId, AdUnitFormat.Rewarded, client)
    {
    }

    /// <summary>
    /// Events are not replayed: a handler added after an outcome was raised misses it, so subscribe
    /// before calling LoadAd or Show.
    /// </summary>
    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdImpressionRecorded;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<AdValueEventArgs>? OnPaidEvent;
    public event EventHandler<EventArgs>? OnAdClicked;

    public void LoadAd(AdRequest request) => Client.Load(this, request);

    public void Show() => Client.Show(this);

    /// <summary>
    /// With no subscriber the call does nothing; otherwise the handlers run one after another on
    /// the calling thread.
    /// </summary>
    internal override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    internal override void RaiseFailedToLoad(LoadAdError error) => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(error));
    internal override void RaisePaid(AdValue value) => OnPaidEvent?.Invoke(this, new AdValueEventArgs(value));
    internal override void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    internal override void RaiseImpression() => OnAdImpressionRecorded?.Invoke(this, EventArgs.Empty);
    internal override void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    internal override void RaiseClicked() => OnAdClicked?.Invoke(this, EventArgs.Empty);
    /// <summary>
    /// Reward derives from EventArgs, so it is passed as it is, while errors and paid values are
    /// wrapped first.
    /// </summary>
    internal override void RaiseReward(Reward reward) => OnUserEarnedReward?.Invoke(this, reward);
    internal override void RaiseShowRefused(AdError error) => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(error));
}
