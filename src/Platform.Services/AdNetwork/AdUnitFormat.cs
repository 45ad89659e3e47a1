namespace Platform.Services.AdNetwork;

/// <summary>The five kinds of ad object the client serves.</summary>
public enum AdUnitFormat
{
    Banner,
    Interstitial,
    Rewarded,
    AppOpen,
    RewardedInterstitial,
}
