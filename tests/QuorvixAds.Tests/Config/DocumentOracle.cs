/*
 * Turns a configuration text into an AdConfig, or into null if any part it knows has the wrong
 * type. Read parses the text and hands the root object to Build, which sends each known key to
 * Block, IdBlock, Int or Text. Those helpers throw WrongType from any depth, and Read turns that
 * into null, so no half-filled configuration gets out. ReaderFuzzTests uses the result as the
 * expected value for documents whose meaning a random edit may have changed.
 */
using System.Text.Json;
using QuorvixAds.Config;

namespace QuorvixAds.Tests.Config;

/// <summary>
/// A second, deliberately plain reader of the configuration document over the JSON DOM, with every key spelled out
/// again, to check the production reader against: whole document or nothing.
/// </summary>
internal static class DocumentOracle
{
    /// <summary>
    /// Carries a type mismatch from a nested helper straight up to Read, which catches it; it does
    /// not leave this class.
    /// </summary>
    private sealed class WrongType : Exception;

    /// <summary>
    /// Keys match by exact case, and a key that is not in the table is skipped. Some keys differ
    /// from their field, as app_for_children_enable does from adForChildrenEnable, so they cannot
    /// be derived from field names.
    /// </summary>
    private static readonly Dictionary<string, Action<AdCtrl, int>> AdCtrlKeys = new()
    {
        ["ad_load_delay"] = (b, v) => b.adLoadDelay = v,
        ["ad_max_cache_count"] = (b, v) => b.adMaxCacheCount = v,
        ["ad_silent"] = (b, v) => b.adSilent = v,
        ["app_for_children_enable"] = (b, v) => b.adForChildrenEnable = v,
        ["ad_loop_interval_time"] = (b, v) => b.adLoopIntervalTime = v,
        ["ad_request_time_out"] = (b, v) => b.adRequestTimeOut = v,
        ["ad_retry_count"] = (b, v) => b.adRetryCount = v,
        ["ad_request_min_interval"] = (b, v) => b.adRequestMinInterval = v,
        ["banner_switch_time"] = (b, v) => b.bannerSwitchTime = v,
        ["banner_auto_refresh_max_waite_time"] = (b, v) => b.bannerAutoRefreshMaxWaiteTime = v,
    };

    /// <summary>
    /// Written against the base class, so one table serves the five placement blocks.
    /// </summary>
    private static readonly Dictionary<string, Action<PlacementCtrl, int>> PlacementKeys = new()
    {
        ["exe"] = (b, v) => b.exe = v,
        ["admob"] = (b, v) => b.admob = v,
        ["ad_max_cache_count"] = (b, v) => b.adMaxCacheCount = v,
        ["ad_loop_interval_time"] = (b, v) => b.adLoopIntervalTime = v,
        ["ad_request_time_out"] = (b, v) => b.adRequestTimeOut = v,
        ["ad_retry_count"] = (b, v) => b.adRetryCount = v,
        ["ad_request_min_interval"] = (b, v) => b.adRequestMinInterval = v,
    };

    private static readonly Dictionary<string, Action<RecommendCtrl, int>> RecommendKeys = new()
    {
        ["exe"] = (b, v) => b.exe = v,
        ["enable"] = (b, v) => b.enable = v,
        ["show_random"] = (b, v) => b.showRandom = v,
    };

    /// <summary>
    /// The last two entries are run-time counters with camel-case keys; they belong to the stored
    /// document and are not among the keys the fuzz test generates for server replies.
    /// </summary>
    private static readonly Dictionary<string, Action<AdCountCtl, int>> CountKeys = new()
    {
        ["exe"] = (b, v) => b.exe = v,
        ["full_ad_count"] = (b, v) => b.fullAdCount = v,
        ["full_ad_interval"] = (b, v) => b.fullAdInterval = v,
        ["recommend_ad_interval"] = (b, v) => b.recommendAdInterval = v,
        ["lastFullShowCount"] = (b, v) => b.lastFullShowCount = v,
        ["lastDay"] = (b, v) => b.lastDay = v,
    };

    private static readonly Dictionary<string, Action<LogCtrl, int>> LogKeys = new()
    {
        ["ad_config"] = (b, v) => b.adConfig = v,
        ["ad_error"] = (b, v) => b.adError = v,
        ["ad_request"] = (b, v) => b.adRequest = v,
        ["ad_click"] = (b, v) => b.adClick = v,
        ["ad_loaded"] = (b, v) => b.adLoaded = v,
        ["ad_impression"] = (b, v) => b.adImpression = v,
        ["refer_error"] = (b, v) => b.referError = v,
        ["test_mode"] = (b, v) => b.testMode = v,
        ["ad_position"] = (b, v) => b.adPosition = v,
        ["ad_position_full"] = (b, v) => b.adPositionFull = v,
        ["ad_position_video"] = (b, v) => b.adPositionVideo = v,
        ["ad_statistics"] = (b, v) => b.adStatistics = v,
        ["ad_total_chance"] = (b, v) => b.adTotalChance = v,
        ["ad_total_impression"] = (b, v) => b.adTotalImpression = v,
        ["ad_init_status"] = (b, v) => b.adInitStatus = v,
        ["ad_network_status"] = (b, v) => b.adNetWorkStatus = v,
        ["ad_custom_error"] = (b, v) => b.adCustomErrorStatus = v,
    };

    public static AdConfig? Read(string text)
    {
        // Null, empty and blank texts all count as no configuration.
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            // Build finishes before the JsonDocument is disposed, and the strings it takes are
            // ordinary copies, so the result does not depend on the document afterwards.
            return doc.RootElement.ValueKind == JsonValueKind.Object ? Build(doc.RootElement) : null;
        }
        catch (JsonException) { return null; }
        catch (WrongType) { return null; }
        catch (InvalidOperationException) { return null; } // a text with an invalid escape
    }

    private static AdConfig Build(JsonElement root)
    {
        // Starts from the defaults, so a key that is absent leaves its block or value at the
        // default.
        var c = new AdConfig();
        var ids = ConfigSamples.IdBlocks.ToDictionary(b => b.Key, b => b.Set);
        // Repeated keys are visited in document order and the later one wins. A repeated block
        // replaces the earlier one whole instead of merging with it, yet a wrong type in the
        // earlier one still rejects the document.
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "ad_ctrl": c.mAdCtrl = Block(p.Value, new AdCtrl(), AdCtrlKeys); break;
                case "banner_ctrl": c.mBannerCtrl = Block(p.Value, new BannerCtrl(), PlacementKeys); break;
                case "ngs_ctrl": c.mNgsCtrl = Block(p.Value, new NgsCtrl(), PlacementKeys); break;
                case "video_ctrl": c.mVideoCtrl = Block(p.Value, new VideoCtrl(), PlacementKeys); break;
                case "recommend_ctrl": c.mRecommendCtrl = Block(p.Value, new RecommendCtrl(), RecommendKeys); break;
                case "open_ads_ctrl": c.mOpenAdsCtrl = Block(p.Value, new OpenAdsCtrl(), PlacementKeys); break;
                case "reward_full_ctrl": c.mRewardFullCtrl = Block(p.Value, new RewardFullCtrl(), PlacementKeys); break;
                case "ad_count_ctrl": c.mAdCountCtl = Block(p.Value, new AdCountCtl(), CountKeys); break;
                case "log_ctrl": c.mLogCtrl = Block(p.Value, new LogCtrl(), LogKeys); break;
                case "recommend_json": c.mRecommendJson = Text(p.Value); break;
                case "version": c.mVersion = Int(p.Value); break;
                default:
                    // An unknown key is ignored whatever its value, because that value is not
                    // looked at.
                    if (ids.TryGetValue(p.Name, out var set)) set(c, IdBlock(p.Value));
                    break;
            }
        }
        return c;
    }

    /// <summary>
    /// Fills the instance it is given and returns it. T keeps the concrete block type for the
    /// caller, while TBase lets the table belong to a base class.
    /// </summary>
    private static T Block<T, TBase>(JsonElement e, T block, Dictionary<string, Action<TBase, int>> keys) where T : TBase
    {
        // A JSON null reads as a block of defaults, not as a missing block.
        if (e.ValueKind == JsonValueKind.Null) return block;
        if (e.ValueKind != JsonValueKind.Object) throw new WrongType();
        foreach (var p in e.EnumerateObject())
            if (keys.TryGetValue(p.Name, out var set)) set(block, Int(p.Value));
        return block;
    }

    private static BaseAdIds IdBlock(JsonElement e)
    {
        // The pos1 text is stored unsplit; idPosition is taken from its own key and is not worked
        // out from pos1.
        var ids = new BaseAdIds();
        if (e.ValueKind == JsonValueKind.Null) return ids;
        if (e.ValueKind != JsonValueKind.Object) throw new WrongType();
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "count": ids.count = Int(p.Value); break;
                case "pos1": ids.pos1 = Text(p.Value); break;
                case "idPosition": ids.idPosition = Position(p.Value); break;
            }
        }
        return ids;
    }

    private static IdPosition? Position(JsonElement e)
    {
        // Unlike the blocks, a null position stays null.
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.Object) throw new WrongType();
        var position = new IdPosition();
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "name") position.name = Text(p.Value);
            if (p.Name != "ids") continue;
            // A fresh list for each "ids" key, so a repeated key replaces the earlier ids, and a
            // null value leaves an empty list.
            position.ids = [];
            if (p.Value.ValueKind == JsonValueKind.Null) continue;
            if (p.Value.ValueKind != JsonValueKind.Array) throw new WrongType();
            // One element that is not text, null included, rejects the whole document.
            foreach (var id in p.Value.EnumerateArray())
                position.ids.Add(id.ValueKind == JsonValueKind.String ? id.GetString()! : throw new WrongType());
        }
        return position;
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on a non-number. Both 1.5 and 2147483648
    /// are numbers that do not fit an int, so they end as WrongType.
    /// </summary>
    private static int Int(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v) ? v : throw new WrongType();

    private static string? Text(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Null => null,
        _ => throw new WrongType(),
    };
}
