using System.Collections;
using Platform.Core;
using Platform.Services.NativePlugin;
using QuorvixAds.Utils;

namespace QuorvixAds.Config;

/// <summary>
/// Every tunable value of the advertising layer: placements and their pacing, ad-unit id lists (live and test),
/// full-screen frequency caps, analytics switches and the cross-promotion list. The facade replaces the whole record on
/// every reload, so nobody should keep references to its blocks.
/// </summary>
public class AdConfig : IEquatable<AdConfig>
{
    private const string StoreLinkPrefix = "market://details?id=";

    public AdCtrl mAdCtrl = new();
    public BannerCtrl mBannerCtrl = new();
    public NgsCtrl mNgsCtrl = new();
    public VideoCtrl mVideoCtrl = new();
    public RecommendCtrl mRecommendCtrl = new();
    public OpenAdsCtrl mOpenAdsCtrl = new();
    public RewardFullCtrl mRewardFullCtrl = new();
    public AdCountCtl mAdCountCtl = new();
    public LogCtrl mLogCtrl = new();
    public BaseAdIds mAdmobPositionFullIds = new();
    public BaseAdIds mAdmobPositionVideoIds = new();
    public BaseAdIds mAdmobPositionBannerIds = new();
    public BaseAdIds mAdmobPositionOpenAdIds = new();
    public BaseAdIds mAdmobPositionRewardFullAdIds = new();
    public BaseAdIds mAdmobPositionFullIdsTest = new();
    public BaseAdIds mAdmobPositionVideoIdsTest = new();
    public BaseAdIds mAdmobPositionBannerIdsTest = new();
    public BaseAdIds mAdmobPositionOpenAdIdsTest = new();
    public BaseAdIds mAdmobPositionRewardFullAdIdsTest = new();

    /// <summary>JSON text of the recommended-app list (an array of <see cref="RecommendBean"/> objects).</summary>
    public string? mRecommendJson;

    /// <summary>Decides whether the shipped copy replaces the writable copy; carried over by the online refresh.</summary>
    public int mVersion;

    /// <summary>The recommend list split by use, built by <see cref="ParseRecommendJson"/>.</summary>
    public Dictionary<RecommendType, List<RecommendBean>> mRecommendDictionary = new(RecommendTypeComparer.Instance);

    /// <summary>Parses every id block's authored text into its waterfall list.</summary>
    public void ParseIds()
    {
        foreach (var f in AdFormatFacts.All)
        {
            f.IdBlock(this, false)?.ParsePosIds();
            f.IdBlock(this, true)?.ParsePosIds();
        }
    }

    /// <summary>
    /// Fills <see cref="mRecommendDictionary"/> from <see cref="mRecommendJson"/>: apps without a store link get one,
    /// each app is appended to the lists it is offered in, and the installed check of the whole list starts as a
    /// routine on <paramref name="host"/> (none without an active host). Text that is not a JSON list of app objects
    /// throws <see cref="System.Text.Json.JsonException"/> before anything is added.
    /// </summary>
    public void ParseRecommendJson(Behaviour? host)
    {
        if (string.IsNullOrEmpty(mRecommendJson)) return;
        var list = RecommendJson.Read(mRecommendJson);
        if (list is null || list.Count == 0) return;

        mRecommendDictionary ??= new Dictionary<RecommendType, List<RecommendBean>>(RecommendTypeComparer.Instance);
        foreach (var bean in list)
        {
            if (string.IsNullOrEmpty(bean.linkUrl)) bean.linkUrl = StoreLink(bean.appId);
            if (bean.isFull) Append(RecommendType.Full, bean);
            if (bean.isNorva) Append(RecommendType.Custom, bean);
        }

        if (host is not null && host.IsAlive && host.gameObject.activeInHierarchy)
            host.StartCoroutine(CheckAppIsInstall(list));
    }

    /// <summary>Marks each app installed or not, one app per frame, in list order. Never fails: an error means not installed.</summary>
    public static IEnumerator CheckAppIsInstall(List<RecommendBean> list)
    {
        foreach (var bean in list)
        {
            if (bean is null) continue;
            bean.isInstall = IsAppInstalled(bean.appId);
            yield return null;
        }
    }

    /// <summary>
    /// The store link of an app: its store page with a referrer that names this app as source, medium and campaign.
    /// The referrer is an encoded placeholder address whose query carries this app's package id unencoded.
    /// </summary>
    public static string StoreLink(string? appId)
    {
        var p = PackageManager.PackageName;
        return StoreLinkPrefix + appId + "&referrer=" + Uri.EscapeDataString(AdSdkSettings.ReferrerPlaceholderHost)
               + "%3Futm_source%3D" + p + "%26utm_medium%3D" + p + "%26utm_campaign%3D" + p;
    }

    public List<string>? GetAdmobFullAdIds(bool isTest) => AdFormatFacts.Full.Ids(this, isTest);

    public List<string>? GetAdmobVideoAdIds(bool isTest) => AdFormatFacts.Video.Ids(this, isTest);

    public List<string>? GetAdmobBannerAdIds(bool isTest) => AdFormatFacts.Banner.Ids(this, isTest);

    public List<string>? GetAdmobOpenAdIds(bool isTest) => AdFormatFacts.OpenAd.Ids(this, isTest);

    public List<string>? GetAdmobRewardFullAdIds(bool isTest) => AdFormatFacts.RewardFull.Ids(this, isTest);

    /// <summary>
    /// Whether the authored configuration is the same: every block and id list, and the recommend text. The version,
    /// the run-time counters, the parsed id lists and the recommend map do not count.
    /// </summary>
    public bool Equals(AdConfig? other) =>
        other is not null
        && (ReferenceEquals(this, other)
            || (Equals(mAdCtrl, other.mAdCtrl)
                && Equals(mBannerCtrl, other.mBannerCtrl)
                && Equals(mNgsCtrl, other.mNgsCtrl)
                && Equals(mVideoCtrl, other.mVideoCtrl)
                && Equals(mRecommendCtrl, other.mRecommendCtrl)
                && Equals(mOpenAdsCtrl, other.mOpenAdsCtrl)
                && Equals(mAdCountCtl, other.mAdCountCtl)
                && Equals(mLogCtrl, other.mLogCtrl)
                && Equals(mAdmobPositionFullIds, other.mAdmobPositionFullIds)
                && Equals(mAdmobPositionVideoIds, other.mAdmobPositionVideoIds)
                && Equals(mAdmobPositionBannerIds, other.mAdmobPositionBannerIds)
                && Equals(mAdmobPositionOpenAdIds, other.mAdmobPositionOpenAdIds)
                && Equals(mAdmobPositionRewardFullAdIds, other.mAdmobPositionRewardFullAdIds)
                && Equals(mAdmobPositionFullIdsTest, other.mAdmobPositionFullIdsTest)
                && Equals(mAdmobPositionVideoIdsTest, other.mAdmobPositionVideoIdsTest)
                && Equals(mAdmobPositionBannerIdsTest, other.mAdmobPositionBannerIdsTest)
                && Equals(mAdmobPositionOpenAdIdsTest, other.mAdmobPositionOpenAdIdsTest)
                && Equals(mAdmobPositionRewardFullAdIdsTest, other.mAdmobPositionRewardFullAdIdsTest)
                && Equals(mRewardFullCtrl, other.mRewardFullCtrl)
                && string.Equals(mRecommendJson, other.mRecommendJson, StringComparison.Ordinal)));

    public override bool Equals(object? obj) =>
        obj is not null && (ReferenceEquals(this, obj) || (obj.GetType() == GetType() && Equals((AdConfig)obj)));

    // Over the same fields as Equals; the fields are mutable, so do not mutate a configuration used as a key.
    public override int GetHashCode()
    {
        var h = new HashCode();
        h.Add(mAdCtrl);
        h.Add(mBannerCtrl);
        h.Add(mNgsCtrl);
        h.Add(mVideoCtrl);
        h.Add(mRecommendCtrl);
        h.Add(mOpenAdsCtrl);
        h.Add(mAdCountCtl);
        h.Add(mLogCtrl);
        h.Add(mAdmobPositionFullIds);
        h.Add(mAdmobPositionVideoIds);
        h.Add(mAdmobPositionBannerIds);
        h.Add(mAdmobPositionOpenAdIds);
        h.Add(mAdmobPositionRewardFullAdIds);
        h.Add(mAdmobPositionFullIdsTest);
        h.Add(mAdmobPositionVideoIdsTest);
        h.Add(mAdmobPositionBannerIdsTest);
        h.Add(mAdmobPositionOpenAdIdsTest);
        h.Add(mAdmobPositionRewardFullAdIdsTest);
        h.Add(mRewardFullCtrl);
        h.Add(mRecommendJson, StringComparer.Ordinal);
        return h.ToHashCode();
    }

    private void Append(RecommendType type, RecommendBean bean)
    {
        if (!mRecommendDictionary.TryGetValue(type, out var list))
        {
            list = new List<RecommendBean>();
            mRecommendDictionary[type] = list;
        }
        list.Add(bean);
    }

    // The one place the configuration asks the device about installed apps.
    internal static bool IsAppInstalled(string? appId)
    {
        if (string.IsNullOrEmpty(appId)) return false;
        try
        {
            return NativeUtil.Install(appId);
        }
        catch (Exception)
        {
            return false;
        }
    }
}
