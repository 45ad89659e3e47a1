namespace QuorvixAds.Config;

/// <summary>
/// Everything the layer knows about one ad format, in one row: its configuration keys and blocks, its load event code,
/// its statistics counters and their stored-preference names, its analytics texts and the ad types that carry it.
/// There is one row per format (<see cref="Banner"/>, <see cref="Full"/>, <see cref="Video"/>, <see cref="OpenAd"/>,
/// <see cref="RewardFull"/>); readers, writers, the facade and the network layer loop over <see cref="All"/> or look
/// a row up with <see cref="Of(AdFormat)"/> instead of naming formats one by one.
/// <example>
/// <code>
/// foreach (var f in AdFormatFacts.All)
///     enabled[f.Index] = f.Ctrl(config).IsServed;        // placement switch
/// var ids = AdFormatFacts.Full.Ids(config, useTestIds);  // the waterfall's ad-unit ids (null when none)
/// </code>
/// </example>
/// </summary>
public sealed class AdFormatFacts
{
    /// <summary>Position of the row in <see cref="All"/> (0..4): an index for per-format arrays.</summary>
    public int Index { get; }

    /// <summary>The format itself.</summary>
    public AdFormat Format { get; }

    /// <summary>The AdMob ad type of the format (names the network in logs when AdMob itself served).</summary>
    public AdType AdmobType { get; }

    /// <summary>Every network's ad type of this format, AdMob's first.</summary>
    public IReadOnlyList<AdType> AdTypes { get; }

    // The same types as an array, walked by the lookup without boxing an enumerator.
    private readonly AdType[] _adTypes;

    /// <summary>Key of the placement block in the configuration document and the server reply ("banner_ctrl").</summary>
    public string CtrlKey { get; }

    /// <summary>Keys of the live and the test ad-unit id lists.</summary>
    public string IdsKey { get; }

    public string TestIdsKey { get; }

    /// <summary>The format's placement block of a configuration (never null in a configuration that was read).</summary>
    public Func<AdConfig, PlacementCtrl> Ctrl { get; }

    /// <summary>Replaces the placement block; <see cref="NewCtrl"/> makes one of the right type.</summary>
    public Action<AdConfig, PlacementCtrl> SetCtrl { get; }

    public Func<PlacementCtrl> NewCtrl { get; }

    /// <summary>The live (<c>test</c> false) or test id block of a configuration.</summary>
    public Func<AdConfig, bool, BaseAdIds?> IdBlock { get; }

    public Action<AdConfig, bool, BaseAdIds> SetIdBlock { get; }

    /// <summary>The facade's event code that carries a load request of this format.</summary>
    public int LoadEventCode { get; }

    /// <summary>The analytics category of the format's placement reports (null for the banner).</summary>
    public string? PositionCategory { get; }

    /// <summary>The analytics category of the format's revenue reports.</summary>
    public string RoasCategory { get; }

    /// <summary>The action text of a show call.</summary>
    public string ShowAction { get; }

    /// <summary>Show chances and impressions since the daily summary; null for the formats that are not counted.</summary>
    public AdCounter? Requests { get; }

    public AdCounter? Impressions { get; }

    /// <summary>The ad-unit ids of the live or test list, in waterfall order; null when the list has not been parsed.</summary>
    public List<string>? Ids(AdConfig config, bool test) => IdBlock(config, test)?.idPosition?.ids;

    /// <summary>The placement may be served: its block is active with a positive AdMob weight.</summary>
    public bool IsServed(AdConfig config) => Ctrl(config).IsServed;

    public override string ToString() => Format.ToString();

    public static readonly AdFormatFacts Banner = new(0, AdFormat.Banner,
        [AdType.AdmobBanner, AdType.FacebookBanner, AdType.NorvaBanner, AdType.IronSourceBanner, AdType.AppLovinBanner, AdType.AdColonyBanner],
        "banner_ctrl", "admob_position_mediation_banner_ids",
        c => c.mBannerCtrl, (c, v) => c.mBannerCtrl = (BannerCtrl)v, () => new BannerCtrl(),
        (c, t) => t ? c.mAdmobPositionBannerIdsTest : c.mAdmobPositionBannerIds,
        (c, t, v) => { if (t) c.mAdmobPositionBannerIdsTest = v; else c.mAdmobPositionBannerIds = v; },
        AdSdkConst.EventCodeLoadBanner, null, AdSdkConst.CategoryROASBanner, AdSdkConst.ActionShowBanner,
        null, null);

    public static readonly AdFormatFacts Full = new(1, AdFormat.Full,
        [AdType.AdmobFull, AdType.FacebookFull, AdType.NorvaFull, AdType.IronSourceFull, AdType.AppLovinFull, AdType.AdColonyFull],
        "ngs_ctrl", "admob_position_mediation_full_ids",
        c => c.mNgsCtrl, (c, v) => c.mNgsCtrl = (NgsCtrl)v, () => new NgsCtrl(),
        (c, t) => t ? c.mAdmobPositionFullIdsTest : c.mAdmobPositionFullIds,
        (c, t, v) => { if (t) c.mAdmobPositionFullIdsTest = v; else c.mAdmobPositionFullIds = v; },
        AdSdkConst.EventCodeLoadFullAd, AdSdkConst.CategoryADFull, AdSdkConst.CategoryROASFull, AdSdkConst.ActionShowFull,
        new AdCounter("full_ad_request", "全屏机会", s => s.mFullAdRequest, (s, v) => s.mFullAdRequest = v),
        new AdCounter("full_ad_impression", "全屏展示", s => s.mFullAdImpression, (s, v) => s.mFullAdImpression = v));

    public static readonly AdFormatFacts Video = new(2, AdFormat.Video,
        [AdType.AdmobRewardVideo, AdType.FacebookRewardVideo, AdType.NorvaRewardVideo, AdType.IronSourceRewardVideo, AdType.AppLovinRewardVideo, AdType.AdColonyRewardVideo],
        "video_ctrl", "admob_position_mediation_video_ids",
        c => c.mVideoCtrl, (c, v) => c.mVideoCtrl = (VideoCtrl)v, () => new VideoCtrl(),
        (c, t) => t ? c.mAdmobPositionVideoIdsTest : c.mAdmobPositionVideoIds,
        (c, t, v) => { if (t) c.mAdmobPositionVideoIdsTest = v; else c.mAdmobPositionVideoIds = v; },
        AdSdkConst.EventCodeLoadVideoAd, AdSdkConst.CategoryADVideo, AdSdkConst.CategoryROASRewardVideo, AdSdkConst.ActionShowVideo,
        new AdCounter("reward_video_request", "激励视频机会", s => s.mRewardVideoAdRequest, (s, v) => s.mRewardVideoAdRequest = v),
        new AdCounter("reward_video_impression", "激励视频展示", s => s.mRewardVideoAdImpression, (s, v) => s.mRewardVideoAdImpression = v));

    public static readonly AdFormatFacts OpenAd = new(3, AdFormat.OpenAd,
        [AdType.AdmobOpenAd, AdType.FacebookOpenAd, AdType.NorvaOpenAd, AdType.IronSourceOpenAD, AdType.AppLovinOpenAD, AdType.AdColonyOpenAD],
        "open_ads_ctrl", "admob_position_mediation_openad_ids",
        c => c.mOpenAdsCtrl, (c, v) => c.mOpenAdsCtrl = (OpenAdsCtrl)v, () => new OpenAdsCtrl(),
        (c, t) => t ? c.mAdmobPositionOpenAdIdsTest : c.mAdmobPositionOpenAdIds,
        (c, t, v) => { if (t) c.mAdmobPositionOpenAdIdsTest = v; else c.mAdmobPositionOpenAdIds = v; },
        AdSdkConst.EventCodeLoadOpenAd, AdSdkConst.CategoryADOpenAD, AdSdkConst.CategoryROASOpen, AdSdkConst.ActionShowOpenAD,
        null, null);

    public static readonly AdFormatFacts RewardFull = new(4, AdFormat.RewardFull,
        [AdType.AdmobRewardFull, AdType.FacebookRewardFull, AdType.NorvaRewardFull, AdType.IronSourceRewardFull, AdType.AppLovinRewardFull, AdType.AdColonyRewardFull],
        "reward_full_ctrl", "admob_position_mediation_reward_full_ids",
        c => c.mRewardFullCtrl, (c, v) => c.mRewardFullCtrl = (RewardFullCtrl)v, () => new RewardFullCtrl(),
        (c, t) => t ? c.mAdmobPositionRewardFullAdIdsTest : c.mAdmobPositionRewardFullAdIds,
        (c, t, v) => { if (t) c.mAdmobPositionRewardFullAdIdsTest = v; else c.mAdmobPositionRewardFullAdIds = v; },
        AdSdkConst.EventCodeLoadRewardFull, AdSdkConst.CategoryADRewardFull, AdSdkConst.CategoryROASRewardFull, AdSdkConst.ActionShowRewardFull,
        new AdCounter("reward_full_request", "激励全屏机会", s => s.mRewardFullAdRequest, (s, v) => s.mRewardFullAdRequest = v),
        new AdCounter("reward_full_impression", "激励全屏展示", s => s.mRewardFullAdImpression, (s, v) => s.mRewardFullAdImpression = v));

    /// <summary>The five rows, in <see cref="Index"/> order.</summary>
    public static readonly IReadOnlyList<AdFormatFacts> All = [Banner, Full, Video, OpenAd, RewardFull];

    // The same rows as an array, for the lookups below: they run on every queued event, and a foreach over the
    // read-only list would box its enumerator each time.
    private static readonly AdFormatFacts[] Rows = [Banner, Full, Video, OpenAd, RewardFull];

    /// <summary>The counted formats, in the order the daily summary and the stored counters list them.</summary>
    public static readonly IReadOnlyList<AdFormatFacts> Counted = [Full, Video, RewardFull];

    /// <summary>The row of <paramref name="format"/>; null for a format made outside the five.</summary>
    public static AdFormatFacts? Of(AdFormat? format)
    {
        foreach (var f in Rows)
            if (ReferenceEquals(f.Format, format)) return f;
        return null;
    }

    /// <summary>The row whose ad types include <paramref name="adType"/>; null for cross-promotion and unknown types.</summary>
    public static AdFormatFacts? OfAdType(AdType? adType)
    {
        if (adType is null) return null;
        foreach (var f in Rows)
            foreach (var t in f._adTypes)
                if (ReferenceEquals(t, adType)) return f;
        return null;
    }

    /// <summary>The row whose load requests travel under <paramref name="eventCode"/>; null for the other codes.</summary>
    public static AdFormatFacts? OfLoadEventCode(int eventCode)
    {
        foreach (var f in Rows)
            if (f.LoadEventCode == eventCode) return f;
        return null;
    }

    private AdFormatFacts(int index, AdFormat format, AdType[] adTypes, string ctrlKey, string idsKey,
        Func<AdConfig, PlacementCtrl> ctrl, Action<AdConfig, PlacementCtrl> setCtrl, Func<PlacementCtrl> newCtrl,
        Func<AdConfig, bool, BaseAdIds?> idBlock, Action<AdConfig, bool, BaseAdIds> setIdBlock, int loadEventCode,
        string? positionCategory, string roasCategory, string showAction, AdCounter? requests, AdCounter? impressions)
    {
        Index = index;
        Format = format;
        AdmobType = adTypes[0];
        AdTypes = adTypes;
        _adTypes = adTypes;
        CtrlKey = ctrlKey;
        IdsKey = idsKey;
        TestIdsKey = idsKey + "_test";
        Ctrl = ctrl;
        SetCtrl = setCtrl;
        NewCtrl = newCtrl;
        IdBlock = idBlock;
        SetIdBlock = setIdBlock;
        LoadEventCode = loadEventCode;
        PositionCategory = positionCategory;
        RoasCategory = roasCategory;
        ShowAction = showAction;
        Requests = requests;
        Impressions = impressions;
    }
}
