namespace Platform.Services.AdNetwork;

/// <summary>
/// A rewarded interstitial: loaded by one call with a completion callback that gets the ad or the error; shown with
/// a reward callback. On screen it announces the reward (an intro the user may skip), plays its video, and grants
/// the reward at the end.
/// </summary>
public sealed class RewardedInterstitialAd : FullScreenAd
{
    private Action<RewardedInterstitialAd?, AdFailedToLoadEventArgs?>? _loadCallback;
    private Action<Reward>? _rewardCallback;

    private RewardedInterstitialAd(string adUnitId, AdNetworkClient client)
        : base(adUnitId, AdUnitFormat.RewardedInterstitial, client)
    {
    }

    /// <summary>
    /// Requests an ad for <paramref name="adUnitId"/>; <paramref name="onComplete"/> gets (ad, null) when it loads and
    /// (null, error) when it does not, on a callback thread.
    /// </summary>
    public static void Load(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, AdFailedToLoadEventArgs?> onComplete,
        AdNetworkClient? client = null)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var ad = new RewardedInterstitialAd(adUnitId ?? "", client ?? MobileAds.Client) { _loadCallback = onComplete };
        ad.Client.Load(ad, request);
    }

    public event EventHandler<EventArgs>? OnAdDidRecordImpression;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToPresentFullScreenContent;
    public event EventHandler<EventArgs>? OnAdDidPresentFullScreenContent;
    public event EventHandler<EventArgs>? OnAdDidDismissFullScreenContent;
    public event EventHandler<AdValueEventArgs>? OnPaidEvent;
    public event EventHandler<EventArgs>? OnAdClicked;

    /// <summary>Shows the ad; <paramref name="onUserEarnedReward"/> runs when the video has played through.</summary>
    public void Show(Action<Reward>? onUserEarnedReward)
    {
        _rewardCallback = onUserEarnedReward;
        Client.Show(this);
    }

    internal override void RaiseLoaded() => Interlocked.Exchange(ref _loadCallback, null)?.Invoke(this, null);
    internal override void RaiseFailedToLoad(LoadAdError error) =>
        Interlocked.Exchange(ref _loadCallback, null)?.Invoke(null, new AdFailedToLoadEventArgs(error));
    internal override void RaisePaid(AdValue value) => OnPaidEvent?.Invoke(this, new AdValueEventArgs(value));
    internal override void RaiseOpening() => OnAdDidPresentFullScreenContent?.Invoke(this, EventArgs.Empty);
    internal override void RaiseImpression() => OnAdDidRecordImpression?.Invoke(this, EventArgs.Empty);
    internal override void RaiseClosed() => OnAdDidDismissFullScreenContent?.Invoke(this, EventArgs.Empty);
    internal override void RaiseClicked() => OnAdClicked?.Invoke(this, EventArgs.Empty);
    internal override void RaiseReward(Reward reward) => _rewardCallback?.Invoke(reward);
    internal override void RaiseShowRefused(AdError error) =>
        OnAdFailedToPresentFullScreenContent?.Invoke(this, new AdErrorEventArgs(error));
}
