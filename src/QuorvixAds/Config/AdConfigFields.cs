/*
 * Binds JSON keys to the members of the configuration classes through getter and setter delegates,
 * so one loop can read or write a whole block. AdConfigJson picks the table for a block, pairs
 * each field's encoded Name with Get to write it, and hands the same table to
 * JsonText.TryReadField to read it. Id blocks hold more than integers, so they get separate names
 * here and a table of accessors built from AdFormatFacts. Static initializers run in text order,
 * so IdOrder has to stand above IdBlocks, which enumerates it.
 */
using System.Text.Json;

namespace QuorvixAds.Config;

/// <summary>One integer field of a configuration block: its key and how to get and set it.</summary>
internal sealed class IntField<T>
{
    /// <summary>
    /// The delegates take the target object as an argument, so one instance serves any number of
    /// blocks and holds no configuration values itself.
    /// </summary>
    public IntField(string key, Func<T, int> get, Action<T, int> set)
    {
        Key = key;
        // Encoded once here, so the writer need not escape the key again for each block it emits.
        Name = JsonEncodedText.Encode(key);
        Get = get;
        Set = set;
    }

    public string Key { get; }

    public JsonEncodedText Name { get; }

    public Func<T, int> Get { get; }

    public Action<T, int> Set { get; }
}

/// <summary>
/// The keys of every integer field, in the order the document writer emits them. The document reader, the writer and
/// the server-reply reader all walk these tables, so a key is spelled once.
/// </summary>
internal static class AdConfigFields
{
    /// <summary>
    /// Array order is output order, because WriteBlock loops from first to last; moving a row
    /// changes the written document. A key need not follow its member's name:
    /// "app_for_children_enable" lands in adForChildrenEnable, so renaming a member must leave the
    /// key alone.
    /// </summary>
    public static readonly IntField<AdCtrl>[] AdCtrl =
    [
        new("ad_load_delay", c => c.adLoadDelay, (c, v) => c.adLoadDelay = v),
        new("ad_max_cache_count", c => c.adMaxCacheCount, (c, v) => c.adMaxCacheCount = v),
        new("ad_silent", c => c.adSilent, (c, v) => c.adSilent = v),
        new("app_for_children_enable", c => c.adForChildrenEnable, (c, v) => c.adForChildrenEnable = v),
        new("ad_loop_interval_time", c => c.adLoopIntervalTime, (c, v) => c.adLoopIntervalTime = v),
        new("ad_request_time_out", c => c.adRequestTimeOut, (c, v) => c.adRequestTimeOut = v),
        new("ad_retry_count", c => c.adRetryCount, (c, v) => c.adRetryCount = v),
        new("ad_request_min_interval", c => c.adRequestMinInterval, (c, v) => c.adRequestMinInterval = v),
        new("banner_switch_time", c => c.bannerSwitchTime, (c, v) => c.bannerSwitchTime = v),
        new("banner_auto_refresh_max_waite_time", c => c.bannerAutoRefreshMaxWaiteTime, (c, v) => c.bannerAutoRefreshMaxWaiteTime = v),
    ];

    /// <summary>
    /// One table serves the formats in AdFormatFacts.All, whose blocks share the type
    /// PlacementCtrl. Five keys, from "ad_max_cache_count" to "ad_request_min_interval", also occur
    /// in the AdCtrl table; they do not clash, as a table is consulted only while its own block is
    /// open.
    /// </summary>
    public static readonly IntField<PlacementCtrl>[] Placement =
    [
        new("exe", c => c.exe, (c, v) => c.exe = v),
        new("admob", c => c.admob, (c, v) => c.admob = v),
        new("ad_max_cache_count", c => c.adMaxCacheCount, (c, v) => c.adMaxCacheCount = v),
        new("ad_loop_interval_time", c => c.adLoopIntervalTime, (c, v) => c.adLoopIntervalTime = v),
        new("ad_request_time_out", c => c.adRequestTimeOut, (c, v) => c.adRequestTimeOut = v),
        new("ad_retry_count", c => c.adRetryCount, (c, v) => c.adRetryCount = v),
        new("ad_request_min_interval", c => c.adRequestMinInterval, (c, v) => c.adRequestMinInterval = v),
    ];

    public static readonly IntField<RecommendCtrl>[] RecommendCtrl =
    [
        new("exe", c => c.exe, (c, v) => c.exe = v),
        new("enable", c => c.enable, (c, v) => c.enable = v),
        new("show_random", c => c.showRandom, (c, v) => c.showRandom = v),
    ];

    /// <summary>
    /// These are the four values AdCountCtl.Equals compares. The counters sit in a second table
    /// that AdConfigJson passes as a separate argument, so code walking only this one leaves them
    /// untouched.
    /// </summary>
    public static readonly IntField<AdCountCtl>[] AdCountCtl =
    [
        new("exe", c => c.exe, (c, v) => c.exe = v),
        new("full_ad_count", c => c.fullAdCount, (c, v) => c.fullAdCount = v),
        new("full_ad_interval", c => c.fullAdInterval, (c, v) => c.fullAdInterval = v),
        new("recommend_ad_interval", c => c.recommendAdInterval, (c, v) => c.recommendAdInterval = v),
    ];

    /// <summary>Run-time counters: written under their field names and accepted on read, never authored.</summary>
    public static readonly IntField<AdCountCtl>[] AdCountCtlRunTime =
    [
        new("lastFullShowCount", c => c.lastFullShowCount, (c, v) => c.lastFullShowCount = v),
        new("lastDay", c => c.lastDay, (c, v) => c.lastDay = v),
    ];

    /// <summary>
    /// A member without a row here is neither written nor read and keeps its default. Two keys
    /// differ from their members in more than style: "ad_network_status" sets adNetWorkStatus and
    /// "ad_custom_error" sets adCustomErrorStatus.
    /// </summary>
    public static readonly IntField<LogCtrl>[] LogCtrl =
    [
        new("ad_config", c => c.adConfig, (c, v) => c.adConfig = v),
        new("ad_error", c => c.adError, (c, v) => c.adError = v),
        new("ad_request", c => c.adRequest, (c, v) => c.adRequest = v),
        new("ad_click", c => c.adClick, (c, v) => c.adClick = v),
        new("ad_loaded", c => c.adLoaded, (c, v) => c.adLoaded = v),
        new("ad_impression", c => c.adImpression, (c, v) => c.adImpression = v),
        new("refer_error", c => c.referError, (c, v) => c.referError = v),
        new("test_mode", c => c.testMode, (c, v) => c.testMode = v),
        new("ad_position", c => c.adPosition, (c, v) => c.adPosition = v),
        new("ad_position_full", c => c.adPositionFull, (c, v) => c.adPositionFull = v),
        new("ad_position_video", c => c.adPositionVideo, (c, v) => c.adPositionVideo = v),
        new("ad_statistics", c => c.adStatistics, (c, v) => c.adStatistics = v),
        new("ad_total_chance", c => c.adTotalChance, (c, v) => c.adTotalChance = v),
        new("ad_total_impression", c => c.adTotalImpression, (c, v) => c.adTotalImpression = v),
        new("ad_init_status", c => c.adInitStatus, (c, v) => c.adInitStatus = v),
        new("ad_network_status", c => c.adNetWorkStatus, (c, v) => c.adNetWorkStatus = v),
        new("ad_custom_error", c => c.adCustomErrorStatus, (c, v) => c.adCustomErrorStatus = v),
    ];

    /// <summary>
    /// Kept out of an array because it is the only integer in an id block; ReadIdBlock and WriteIds
    /// use its Name and access count directly.
    /// </summary>
    public static readonly IntField<BaseAdIds> IdCount = new("count", c => c.count, (c, v) => c.count = v);

    /// <summary>
    /// "pos1" and "idPosition" sit beside "count" in an id block. Readers pass EncodedUtf8Bytes to
    /// ValueTextEquals, which compares against unescaped text, so a key must hold nothing the
    /// encoder would escape.
    /// </summary>
    public static readonly JsonEncodedText IdPos1 = JsonEncodedText.Encode("pos1");
    public static readonly JsonEncodedText IdPosition = JsonEncodedText.Encode("idPosition");
    /// <summary>
    /// "name" and "ids" belong one level deeper, inside the idPosition object.
    /// </summary>
    public static readonly JsonEncodedText IdPositionName = JsonEncodedText.Encode("name");
    public static readonly JsonEncodedText IdPositionIds = JsonEncodedText.Encode("ids");

    /// <summary>
    /// The block keys serve twice in AdConfigJson: encoded for matching and writing, and plain as
    /// the label handed to the read helpers.
    /// </summary>
    public const string KeyAdCtrl = "ad_ctrl";
    public const string KeyRecommendCtrl = "recommend_ctrl";
    public const string KeyAdCountCtrl = "ad_count_ctrl";
    public const string KeyLogCtrl = "log_ctrl";
    public const string KeyRecommendJson = "recommend_json";
    public const string KeyVersion = "version";
    public const string KeyRecommendDictionary = "mRecommendDictionary";

    /// <summary>The formats in the order their id blocks stand in the document.</summary>
    public static readonly AdFormatFacts[] IdOrder =
        [AdFormatFacts.Full, AdFormatFacts.Video, AdFormatFacts.Banner, AdFormatFacts.OpenAd, AdFormatFacts.RewardFull];

    /// <summary>The ten id blocks in document order: the live lists, then the test lists.</summary>
    public static readonly (string Key, Func<AdConfig, BaseAdIds?> Get, Action<AdConfig, BaseAdIds> Set)[] IdBlocks =
    [
        .. IdOrder.Select(f => IdBlock(f, test: false)),
        .. IdOrder.Select(f => IdBlock(f, test: true)),
    ];

    /// <summary>
    /// The key is chosen at once, while the accessors capture f and test and look the block up in
    /// whichever AdConfig they are given later. With five formats in IdOrder, index 0 is Full's
    /// live block and index 5 its test block. Get may return null, but Set expects a block.
    /// </summary>
    private static (string, Func<AdConfig, BaseAdIds?>, Action<AdConfig, BaseAdIds>) IdBlock(AdFormatFacts f, bool test) =>
        (test ? f.TestIdsKey : f.IdsKey, c => f.IdBlock(c, test), (c, v) => f.SetIdBlock(c, test, v));
}
