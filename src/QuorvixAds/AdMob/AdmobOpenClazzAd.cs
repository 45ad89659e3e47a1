using Platform.Services.AdNetwork;

namespace QuorvixAds.AdMob;

/// <summary>One app-open ad-unit id and the client app-open ad made for its last request.</summary>
public class AdmobOpenClazzAd : AdmobClazzAd
{
    public AppOpenAd? mOpenAd;

    public override bool HasClientObject => mOpenAd is not null;
}
