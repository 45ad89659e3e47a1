using Platform.Services.AdNetwork;

namespace QuorvixAds.AdMob;

/// <summary>One interstitial ad-unit id and the client interstitial made for its last request.</summary>
public class AdmobFullClazzAd : AdmobClazzAd
{
    public InterstitialAd? mFullAd;

    /// <summary>Not written by this layer.</summary>
    public int mLastErrorCode;

    /// <summary>The error text of the last failed load; cleared when a request starts.</summary>
    public string? mLastErrorMsg;

    public override bool HasClientObject => mFullAd is not null;
}
