using Platform.Services.AdNetwork;
using QuorvixAds.Config;

namespace QuorvixAds.AdMob;

// Naming what served an ad and why a load failed.
public partial class AdMobAd
{
    // Parts of a mediation adapter's class name, tested in this order, and the type each gives per format
    // (interstitial, banner, rewarded video, app-open, rewarded interstitial).
    private static readonly (string Part, AdType Full, AdType Banner, AdType Video, AdType Open, AdType RewardFull)[] MediatedTypes =
    [
        ("facebook", AdType.FacebookFull, AdType.FacebookBanner, AdType.FacebookRewardVideo, AdType.FacebookOpenAd, AdType.FacebookRewardFull),
        ("norva", AdType.NorvaFull, AdType.NorvaBanner, AdType.NorvaRewardVideo, AdType.NorvaOpenAd, AdType.NorvaRewardFull),
        ("ironsource", AdType.IronSourceFull, AdType.IronSourceBanner, AdType.IronSourceRewardVideo, AdType.IronSourceOpenAD, AdType.IronSourceRewardFull),
        ("applovin", AdType.AppLovinFull, AdType.AppLovinBanner, AdType.AppLovinRewardVideo, AdType.AppLovinOpenAD, AdType.AppLovinRewardFull),
        ("adcolony", AdType.AdColonyFull, AdType.AdColonyBanner, AdType.AdColonyRewardVideo, AdType.AdColonyOpenAD, AdType.AdColonyRewardFull),
    ];

    // Message beginnings that stand for their whole message; the apostrophes are U+2019.
    private static readonly string[] KnownErrorStarts =
    [
        "Publisher data not found",
        "Account not approved yet",
        "Ad request doesn\u2019t meet size requirements",
        "Ad request inconsistent with device platform",
        "Ad unit doesn\u2019t match format",
        "Frequency cap reached",
        "Native ad request not valid",
        "No ads meet eCPM floor",
        "Smart segmentation didn\u2019t return an ad",
        "Unsupported device",
        "Video ad request not valid",
    ];

    /// <summary>The ad type that names the network which served an ad of <paramref name="adFormat"/>.</summary>
    internal AdType GetAdType(ResponseInfo? responseInfo, AdFormat adFormat)
    {
        var adapter = responseInfo?.GetMediationAdapterClassName();
        if (responseInfo is not null && adapter is not null)
        {
            mAppHelper?.DebugLog("responseInfo->" + responseInfo);
            var lower = adapter.ToLowerInvariant();
            foreach (var row in MediatedTypes)
            {
                if (!lower.Contains(row.Part, StringComparison.Ordinal)) continue;
                if (ReferenceEquals(adFormat, AdFormat.Full)) return row.Full;
                if (ReferenceEquals(adFormat, AdFormat.Banner)) return row.Banner;
                if (ReferenceEquals(adFormat, AdFormat.Video)) return row.Video;
                if (ReferenceEquals(adFormat, AdFormat.OpenAd)) return row.Open;
                if (ReferenceEquals(adFormat, AdFormat.RewardFull)) return row.RewardFull;
                throw new ArgumentOutOfRangeException(nameof(adFormat));
            }
        }
        if (ReferenceEquals(adFormat, AdFormat.Full)) return AdType.AdmobFull;
        if (ReferenceEquals(adFormat, AdFormat.Banner)) return AdType.AdmobBanner;
        if (ReferenceEquals(adFormat, AdFormat.Video)) return AdType.AdmobRewardVideo;
        if (ReferenceEquals(adFormat, AdFormat.OpenAd)) return AdType.AdmobOpenAd;
        if (ReferenceEquals(adFormat, AdFormat.RewardFull)) return AdType.AdmobRewardFull;
        throw new ArgumentOutOfRangeException(nameof(adFormat));
    }

    /// <summary>A short text for a load error: a known message beginning, the message itself, or the code's name.</summary>
    internal static string GetAdError(AdError? loadAdError)
    {
        if (loadAdError is null) return "UnKNOW";
        var message = loadAdError.GetMessage();
        if (message is not null)
        {
            foreach (var start in KnownErrorStarts)
                if (message.StartsWith(start, StringComparison.Ordinal)) return start;
            return message;
        }
        return loadAdError.GetCode() switch
        {
            0 => "INTERNAL_ERROR",
            1 => "INVALID_REQUEST",
            2 => "NETWORK_ERROR",
            3 => "NO_FILL",
            8 => "APP_ID_MISSING",
            9 => "MEDIATION_NO_FILL",
            var code => "ERROR_CODE_UNKNOW_" + code.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
    }
}
