using QuorvixAds.Config;

namespace QuorvixAds.AdMob;

/// <summary>
/// What tells one format of the AdMob layer from another in the shared waterfall and event steps, beyond the
/// layer-wide row of <see cref="AdFormatFacts"/>: its log and analytics texts, and the few rules in which the formats
/// differ. Every format's channel holds one of these; the steps themselves are written once, in
/// <see cref="AdChannel{TEntry}"/>.
/// </summary>
public sealed class AdMobFormatTraits
{
    /// <summary>The format's row of the layer-wide table (blocks, id lists, categories, ad types).</summary>
    public required AdFormatFacts Row { get; init; }

    public AdFormat Format => Row.Format;

    /// <summary>The ad type reported when AdMob itself served (or nothing says otherwise).</summary>
    public AdType AdmobType => Row.AdmobType;

    public string ShowAction => Row.ShowAction;

    public string RoasCategory => Row.RoasCategory;

    /// <summary>The placement category of the format's show reports.</summary>
    public string ShowCategory => Row.PositionCategory ?? AdSdkConst.CategoryADPosition;

    /// <summary>Short name for the mediation screen and the analytics timeline ("interstitial", …).</summary>
    public required string DisplayName { get; init; }

    // Scheduler texts.
    public required string PassEndText { get; init; }
    public required string TimeOutText { get; init; }
    public required string ReuseText { get; init; }

    /// <summary>The line written before each request ("… index:" + i), for the formats that write one.</summary>
    public string? RequestIndexText { get; init; }

    // Request and result texts.
    public required string NetworkAction { get; init; }
    public string? LoadCustomError { get; init; }
    public string? FailCustomError { get; init; }
    public required string LoadedText { get; init; }
    public required string FailNextText { get; init; }

    /// <summary>The failed-and-next line ends with ":" + the error text.</summary>
    public bool FailNextWithReason { get; init; }

    public required string PassFailedText { get; init; }
    public required string ClosedText { get; init; }

    // Show texts.
    public string? FailedToShowText { get; init; }

    /// <summary>The type a close carries when showing throws.</summary>
    public required AdType ShowThrowsCloseType { get; init; }

    // Paid texts.
    public required string PaidPrefix { get; init; }
    public required string PaidCategory { get; init; }

    // Rules in which the formats differ.

    /// <summary>The format allows one pass more than its retry limit (stops only once retries exceed it).</summary>
    public bool LenientRetry { get; init; }

    /// <summary>A successful load sends the waterfall back to the first id.</summary>
    public bool LoadResetsIndex { get; init; }

    /// <summary>A failed load is entered in the first-load report.</summary>
    public bool ReportFirstFailure { get; init; }

    /// <summary>A successful load stamps the entry's load time.</summary>
    public bool StampsLoadTime { get; init; }

    /// <summary>The failure text is kept in the entry's <c>mLastErrorMsg</c>.</summary>
    public bool KeepsErrorMessage { get; init; }

    /// <summary>The entry stops counting as loaded as soon as its show starts (the rewarded formats).</summary>
    public bool ShowConsumesEntry { get; init; }

    /// <summary>The served network is named from the response; otherwise every event carries <see cref="AdmobType"/>.</summary>
    public bool ClassifiesNetwork { get; init; } = true;

    /// <summary>Closing without the reward raises a reward cancel.</summary>
    public bool Rewarded { get; init; }

    /// <summary>A close step that fails part-way still raises the reward cancel (the rewarded video).</summary>
    public bool CancelsRewardWhenCloseFails { get; init; }

    /// <summary>A loaded step that fails part-way sends the waterfall back to the first id.</summary>
    public bool LoadErrorResetsIndex { get; init; }

    /// <summary>A reload registers the format's ids for the first-load report (every format but the interstitial).</summary>
    public bool RegistersIdsOnReload { get; init; } = true;

    public static readonly AdMobFormatTraits Full = new()
    {
        Row = AdFormatFacts.Full,
        DisplayName = "interstitial",
        PassEndText = "AdMob全屏一轮结束，重新请求",
        TimeOutText = "AdMob全屏请求超时，请求下一个",
        ReuseText = "Reuse Full Ad, position=",
        NetworkAction = "请求FULL",
        LoadCustomError = "LOAD_FULL",
        FailCustomError = "FAIL_FULL",
        LoadedText = "AdMob全屏请求成功，重置",
        FailNextText = "AdMob全屏请求失败，请求下一个",
        PassFailedText = "AdMob全屏请求一轮结束",
        ClosedText = "AdMob全屏关闭，重新请求",
        ShowThrowsCloseType = AdType.AdmobFull,
        PaidPrefix = "全屏价值:",
        PaidCategory = AdSdkConst.CategoryADPaid,
        ReportFirstFailure = true,
        StampsLoadTime = true,
        KeepsErrorMessage = true,
        RegistersIdsOnReload = false,
    };

    public static readonly AdMobFormatTraits Video = new()
    {
        Row = AdFormatFacts.Video,
        DisplayName = "rewarded video",
        PassEndText = "AdMob视频一轮结束，重新请求",
        TimeOutText = "AdMob视频请求超时，请求下一个",
        ReuseText = "Reuse Video Ad, position=",
        RequestIndexText = "开始请求视频广告 index:",
        NetworkAction = "请求Video",
        LoadCustomError = "LOAD_VIDEO",
        FailCustomError = "FAIL_VIDEO",
        LoadedText = "AdMob视频请求成功，重置",
        FailNextText = "AdMob视频请求失败，请求下一个:",
        FailNextWithReason = true,
        PassFailedText = "AdMob视频请求一轮结束",
        ClosedText = "AdMob视频关闭，重新请求",
        FailedToShowText = "显示Video AD失败, ",
        ShowThrowsCloseType = AdType.AdmobRewardVideo,
        PaidPrefix = "激励视频价值:",
        PaidCategory = AdSdkConst.CategoryADPaid,
        LenientRetry = true,
        ShowConsumesEntry = true,
        Rewarded = true,
        CancelsRewardWhenCloseFails = true,
        LoadErrorResetsIndex = true,
    };

    public static readonly AdMobFormatTraits Banner = new()
    {
        Row = AdFormatFacts.Banner,
        DisplayName = "banner",
        PassEndText = "AdMobBanner一轮结束，重新请求",
        TimeOutText = "AdMobBanner请求超时，请求下一个",
        ReuseText = "Reuse Banner Ad, position=",
        RequestIndexText = "开始请求Banner广告 index:",
        NetworkAction = "请求Banner",
        LoadCustomError = "LOAD_BANNER",
        FailCustomError = "FAIL_BANNER",
        LoadedText = "AdMobBanner请求成功，重置",
        FailNextText = "AdMobBanner请求失败，请求下一个",
        PassFailedText = "AdMobBanner请求一轮结束",
        ClosedText = "",
        ShowThrowsCloseType = AdType.AdmobBanner,
        PaidPrefix = "Banner价值:",
        PaidCategory = AdSdkConst.CategoryADPaid,
        LenientRetry = true,
        LoadResetsIndex = true,
        LoadErrorResetsIndex = true,
        ReportFirstFailure = true,
    };

    public static readonly AdMobFormatTraits OpenAd = new()
    {
        Row = AdFormatFacts.OpenAd,
        DisplayName = "app-open",
        PassEndText = "AdMob开屏一轮结束，重新请求",
        TimeOutText = "AdMob开屏请求超时，请求下一个",
        ReuseText = "Reuse Open Ad, position=",
        NetworkAction = "请求Open",
        LoadCustomError = "LOAD_OPEN",
        FailCustomError = "FAIL_OPEN",
        LoadedText = "AdMob开屏请求成功，重置",
        FailNextText = "AdMob开屏请求失败，请求下一个",
        PassFailedText = "AdMob开屏请求一轮结束",
        ClosedText = "AdMob开屏关闭，重新请求",
        FailedToShowText = "显示OPEN AD失败, ",
        // Showing that throws is reported with the interstitial's type, as the facade's full-screen steps expect.
        ShowThrowsCloseType = AdType.AdmobFull,
        PaidPrefix = "Open价值:",
        PaidCategory = AdSdkConst.CategoryADPaidNew,
        LoadResetsIndex = true,
        LoadErrorResetsIndex = true,
        ReportFirstFailure = true,
        StampsLoadTime = true,
    };

    public static readonly AdMobFormatTraits RewardFull = new()
    {
        Row = AdFormatFacts.RewardFull,
        DisplayName = "rewarded interstitial",
        PassEndText = "AdMob激励全屏一轮结束，重新请求",
        TimeOutText = "AdMob激励全屏请求超时，请求下一个",
        ReuseText = "Reuse Reward Full Ad, position=",
        NetworkAction = "请求RewardFULL",
        LoadedText = "AdMob激励全屏请求成功，重置",
        FailNextText = "AdMob激励全屏请求失败，请求下一个:",
        FailNextWithReason = true,
        PassFailedText = "AdMob激励全屏请求一轮结束",
        ClosedText = "AdMob激励全屏关闭，重新请求",
        FailedToShowText = "显示激励全屏 AD失败, ",
        // A throwing show is reported with the rewarded video's type.
        ShowThrowsCloseType = AdType.AdmobRewardVideo,
        PaidPrefix = "激励全屏价值:",
        PaidCategory = AdSdkConst.CategoryADPaidNew,
        LoadResetsIndex = true,
        LoadErrorResetsIndex = true,
        ShowConsumesEntry = true,
        ClassifiesNetwork = false,
        Rewarded = true,
    };
}
