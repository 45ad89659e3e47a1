using System.Globalization;
using System.Text.Json;
using Platform.Core;
using QuorvixAds.Utils;
using F = QuorvixAds.Config.AdConfigFields;

namespace QuorvixAds.Config;

// The reader of the configuration server's reply: a flat object of texts whose blocks are "{key=value}" groups.
public partial class WorkerTask : SingletonMonoDontDestroy<WorkerTask>
{
    /// <summary>
    /// Reads a reply body into a configuration, starting the installed check of its recommended apps on this component.
    /// Null for an empty body or the JSON literal null; malformed input throws <see cref="JsonException"/>.
    /// </summary>
    public AdConfig? ParseJson(string? json) => ParseJson(json, this);

    /// <summary>
    /// Reads a reply body into a new configuration (version 0). Missing blocks, empty values and unknown keys keep the
    /// defaults; a placement inherits the general block's five pacing values unless it names its own. A body that is
    /// not a JSON object of texts, a group whose "}" comes before its "{", or a recommend list that is neither empty
    /// nor a JSON list of app objects throws <see cref="JsonException"/> and nothing is returned. The installed check
    /// of the recommended apps runs as a routine on <paramref name="host"/> (none when it is null).
    /// </summary>
    public static AdConfig? ParseJson(string? json, Behaviour? host)
    {
        var simple = AdConfigSimple.FromJson(json);
        if (simple is null) return null;

        var config = new AdConfig();
        var adCtrl = ConvertToDictionary(simple.mAdCtrl);
        Apply(adCtrl, config.mAdCtrl, F.AdCtrl);

        ApplyPlacement(simple.mBannerCtrl, config.mBannerCtrl, config.mAdCtrl);
        ApplyPlacement(simple.mNgsCtrl, config.mNgsCtrl, config.mAdCtrl);
        ApplyPlacement(simple.mVideoCtrl, config.mVideoCtrl, config.mAdCtrl);
        Apply(ConvertToDictionary(simple.mRecommendCtrl), config.mRecommendCtrl, F.RecommendCtrl);
        ApplyPlacement(simple.mOpenAdsCtrl, config.mOpenAdsCtrl, config.mAdCtrl);
        ApplyPlacement(simple.mRewardFullCtrl, config.mRewardFullCtrl, config.mAdCtrl);
        Apply(ConvertToDictionary(simple.mAdCountCtrl), config.mAdCountCtl, F.AdCountCtl);
        Apply(ConvertToDictionary(simple.mLogCtrl), config.mLogCtrl, F.LogCtrl);

        ApplyIds(simple.mAdmobPositionFullIds, config.mAdmobPositionFullIds);
        ApplyIds(simple.mAdmobPositionVideoIds, config.mAdmobPositionVideoIds);
        ApplyIds(simple.mAdmobPositionBannerIds, config.mAdmobPositionBannerIds);
        ApplyIds(simple.mAdmobPositionOpenAdIds, config.mAdmobPositionOpenAdIds);
        ApplyIds(simple.mAdmobPositionRewardFullAdIds, config.mAdmobPositionRewardFullAdIds);
        ApplyIds(simple.mAdmobPositionFullIdsTest, config.mAdmobPositionFullIdsTest);
        ApplyIds(simple.mAdmobPositionVideoIdsTest, config.mAdmobPositionVideoIdsTest);
        ApplyIds(simple.mAdmobPositionBannerIdsTest, config.mAdmobPositionBannerIdsTest);
        ApplyIds(simple.mAdmobPositionOpenAdIdsTest, config.mAdmobPositionOpenAdIdsTest);
        ApplyIds(simple.mAdmobPositionRewardFullAdIdsTest, config.mAdmobPositionRewardFullAdIdsTest);

        if (ConvertToDictionary(simple.mRecommendJson).TryGetValue(F.KeyRecommendJson, out var recommend))
        {
            config.mRecommendJson = recommend;
            config.ParseRecommendJson(host);
        }
        return config;
    }

    /// <summary>
    /// Splits a reply value into its "{key=value}" groups, keys and values trimmed, a later key replacing an earlier
    /// one. A group without "=", or with nothing before it, is skipped; text between groups is ignored; a value ends
    /// at the first "}". A "}" that comes before the next "{" is malformed and throws <see cref="JsonException"/>.
    /// Never null.
    /// </summary>
    public static Dictionary<string, string> ConvertToDictionary(string? value)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(value)) return map;

        var s = value.AsSpan().Trim();
        var consumed = value.Length - value.AsSpan().TrimStart().Length;
        while (true)
        {
            var open = s.IndexOf('{');
            if (open < 0) break;
            var close = s.IndexOf('}');
            if (close <= 0) break;
            if (close < open)
                throw new JsonException($"Malformed reply value: '}}' at {consumed + close} comes before the next '{{'.");

            var group = s.Slice(open + 1, close - open - 1);
            var eq = group.IndexOf('=');
            if (eq >= 1) map[group[..eq].Trim().ToString()] = group[(eq + 1)..].Trim().ToString();

            s = s[(close + 1)..];
            consumed += close + 1;
        }
        return map;
    }

    private static void ApplyPlacement(string? value, PlacementCtrl block, AdCtrl general)
    {
        block.adMaxCacheCount = general.adMaxCacheCount;
        block.adLoopIntervalTime = general.adLoopIntervalTime;
        block.adRequestTimeOut = general.adRequestTimeOut;
        block.adRetryCount = general.adRetryCount;
        block.adRequestMinInterval = general.adRequestMinInterval;
        Apply(ConvertToDictionary(value), block, F.Placement);
    }

    private static void ApplyIds(string? value, BaseAdIds ids)
    {
        var map = ConvertToDictionary(value);
        if (map.TryGetValue(F.IdCount.Key, out var count)) ids.count = ToInt(count);
        if (map.TryGetValue("pos1", out var pos1) && pos1.Length > 0)
        {
            ids.pos1 = pos1;
            ids.ParsePosIds();
        }
    }

    private static void Apply<T>(Dictionary<string, string> map, T block, IntField<T>[] fields)
    {
        if (map.Count == 0) return;
        foreach (var f in fields)
            if (map.TryGetValue(f.Key, out var text))
                f.Set(block, ToInt(text));
    }

    // A key that is present but not a decimal 32-bit integer sets 0, not its default.
    private static int ToInt(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
