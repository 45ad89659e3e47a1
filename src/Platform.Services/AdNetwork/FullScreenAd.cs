namespace Platform.Services.AdNetwork;

/// <summary>
/// What the four full-screen formats share: showing once, on top of everything, with opening, impression, paid and
/// closing events (each format names them its own way). At most one full-screen ad is on screen at a time.
/// </summary>
public abstract class FullScreenAd : AdObject
{
    private protected FullScreenAd(string? adUnitId, AdUnitFormat format, AdNetworkClient? client)
        : base(adUnitId, format, client)
    {
    }

    /// <summary>True for the formats that grant a reward at the end of their video.</summary>
    public bool IsRewarded => Format is AdUnitFormat.Rewarded or AdUnitFormat.RewardedInterstitial;

    internal abstract void RaiseOpening();

    internal abstract void RaiseImpression();

    internal abstract void RaiseClosed();

    internal abstract void RaiseClicked();

    internal abstract void RaiseReward(Reward reward);

    /// <summary>A show the client could not honour (not loaded, shown already, another ad up, the network failed it).</summary>
    internal abstract void RaiseShowRefused(AdError error);
}
