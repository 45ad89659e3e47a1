namespace QuorvixAds.Config;

/// <summary>The layer's fixed texts, folders, file name, endpoints and event codes.</summary>
public static class AdSdkConst
{
    // Analytics categories: the first argument of the facade's event logging.
    public const string CategoryADPosition = "ADSDK_广告位";
    public const string CategoryAD = "ADSDK_广告";
    public const string CategoryADError = "ADSDK_广告_错误";
    public const string CategoryADFull = "ADSDK_广告位_FULL";
    public const string CategoryADNative = "ADSDK_广告位_NATIVE";
    public const string CategoryADVideo = "ADSDK_广告位_VIDEO";
    public const string CategoryADOpenAD = "ADSDK_广告位_OPEN_AD";
    public const string CategoryADRewardFull = "ADSDK_广告位_REWARD_FULL_AD";
    public const string CategoryADStatistics = "ADSDK_广告统计数";
    public const string CategoryDeepLink = "ADSDK_DEEP_LINK";
    public const string CategoryReferError = "ADSDK_REFER_ERROR";
    public const string CategoryADTotalChance = "ADSDK_广告机会数";
    public const string CategoryADTotalImpression = "ADSDK_广告展示数";
    public const string CategoryADRequest = "ADSDK_广告位_请求";
    public const string CategoryADLoaded = "ADSDK_广告位_加载成功";
    public const string CategoryADClick = "ADSDK_广告位_点击";
    public const string CategoryADImpression = "ADSDK_广告位_显示";
    public const string CategoryADImpressionNew = "ADSDK_广告位_新_显示";
    public const string CategoryADConfig = "ADSDK_配置";
    public const string CategoryADStatus = "ADSDK_游戏状态";
    public const string CategoryAdLevelFill = "ADSDK_分层_请求成功";
    public const string CategoryAdLevelFail = "ADSDK_分层_请求失败";
    public const string CategoryADInitStatus = "ADSDK_广告初始化状态";
    public const string CategoryADNetWorkStatus = "ADSDK_广告网络状态";
    public const string CategoryADCustomError = "ADSDK_广告自定义错误";
    public const string CategoryADPaid = "ADSDK_广告价值";
    public const string CategoryADPaidNew = "ADSDK_新_广告价值";
    public const string CategoryROASAll = "ADSDK_ROAS_ALL";
    public const string CategoryROASFull = "ADSDK_ROAS_FULL";
    public const string CategoryROASBanner = "ADSDK_ROAS_BANNER";
    public const string CategoryROASRewardFull = "ADSDK_ROAS_REWARD_FULL";
    public const string CategoryROASRewardVideo = "ADSDK_ROAS_REWARD_VIDEO";
    public const string CategoryROASOpen = "ADSDK_ROAS_OPEN";
    public const string CategoryTestLog = "广告插件初始化";

    // Analytics actions. The rewarded interstitial shares the rewarded video's texts.
    public const string ActionFullRequest = "全屏机会";
    public const string ActionFullImpression = "全屏展示";
    public const string ActionRewardedVideoRequest = "激励视频机会";
    public const string ActionRewardedVideoImpression = "激励视频展示";
    public const string ActionRewardFullRequest = "激励视频机会";
    public const string ActionRewardFullImpression = "激励视频展示";
    public const string ActionNativeRequest = "原生机会";
    public const string ActionNativeImpression = "原生展示";
    public const string ActionShowFull = "显示_FULL";
    public const string ActionShowNative = "显示_NATIVE";
    public const string ActionShowBanner = "显示_BANNER";
    public const string ActionShowVideo = "显示_VIDEO";
    public const string ActionShowRewardFull = "显示_REWARD_FULL";
    public const string ActionShowHome = "显示_HOME";
    public const string ActionShowOpenAD = "显示_OPEN_AD";

    // Game status texts.
    public const string CommonUserAction = "common_user_action";
    public const string GameStart = "game_start";
    public const string GameExist = "game_exist";
    public const string GamePause = "game_pause";
    public const string GameResume = "game_resume";
    public const string GameOpen = "gameopen";

    /// <summary>Folder of the configuration file, under the streaming assets and under the persistent data folder.</summary>
    public const string PathFolderData = "QuorvixAds/Data";

    /// <summary>Folder of downloaded files, under the persistent data folder.</summary>
    public const string PathFolderDownload = "QuorvixAds/Download";

    public const string ConfigFileName = "android_config.json";

    /// <summary>Path and query of the configuration request; {0}..{5} are package, version code, version name, country, language, platform.</summary>
    public const string ConfigUpdateQuery =
        "config?method=get_config&app_id={0}&version_code={1}&version_name={2}&country_code={3}&lang_code={4}&platform={5}";

    /// <summary>The configuration request on the configured server host (a format text, see <see cref="ConfigUpdateQuery"/>).</summary>
    public static string ConfigUpdateWebUrl => AdSdkSettings.ConfigServerHost + ConfigUpdateQuery;

    /// <summary>The JSON endpoint of the configured IP-geolocation service.</summary>
    public static string CountryByIpWebUrl => AdSdkSettings.GeolocationHost + "json";

    /// <summary>Terms of service; assignable at run time, starts as the configured placeholder.</summary>
    public static string TermServiceUrl
    {
        get => AdSdkSettings.TermServiceUrl;
        set => AdSdkSettings.TermServiceUrl = value;
    }

    /// <summary>Privacy policy; assignable at run time, starts as the configured placeholder.</summary>
    public static string PrivacyPolicyUrl
    {
        get => AdSdkSettings.PrivacyPolicyUrl;
        set => AdSdkSettings.PrivacyPolicyUrl = value;
    }

    // Event codes of the facade's timer loop.
    public const int EventCodeInitAd = 0;
    public const int EventCodeLoadBanner = 1;
    public const int EventCodeLoadFullAd = 2;
    public const int EventCodeLoadVideoAd = 3;
    public const int EventCodeLoadOpenAd = 4;
    public const int EventCodeLoadRewardFull = 5;
    public const int EventCodeLoadRecommendCustomAd = 6;
    public const int EventCodeAutoLoadAd = 7;
    public const int EventCodeAutoRefresh = 8;
    public const int EventCodeShowFullAd = 9;
    public const int EventCodeReInitAdmobSdk = 10;
    public const int EventCodeLoadingFinish = 11;
}
