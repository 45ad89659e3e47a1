using System.Text.Json;
using F = QuorvixAds.Config.AdConfigFields;

namespace QuorvixAds.Config;

/// <summary>
/// The configuration server's reply: the document's 21 top-level keys, each value a text in which a block is written
/// as "{key=value}" groups.
/// </summary>
public class AdConfigSimple
{
    public string? mAdCtrl;
    public string? mBannerCtrl;
    public string? mNgsCtrl;
    public string? mVideoCtrl;
    public string? mRecommendCtrl;
    public string? mOpenAdsCtrl;
    public string? mRewardFullCtrl;
    public string? mAdCountCtrl;
    public string? mLogCtrl;
    public string? mAdmobPositionFullIds;
    public string? mAdmobPositionVideoIds;
    public string? mAdmobPositionBannerIds;
    public string? mAdmobPositionOpenAdIds;
    public string? mAdmobPositionRewardFullAdIds;
    public string? mAdmobPositionFullIdsTest;
    public string? mAdmobPositionVideoIdsTest;
    public string? mAdmobPositionBannerIdsTest;
    public string? mAdmobPositionOpenAdIdsTest;
    public string? mAdmobPositionRewardFullAdIdsTest;
    public string? mVersion;
    public string? mRecommendJson;

    // The per-format keys come from the format table; the fields keep the reply's shape for its readers.
    private static readonly (JsonEncodedText Key, Action<AdConfigSimple, string?> Set)[] Keys =
    [
        (JsonEncodedText.Encode(F.KeyAdCtrl), (s, v) => s.mAdCtrl = v),
        (JsonEncodedText.Encode(AdFormatFacts.Banner.CtrlKey), (s, v) => s.mBannerCtrl = v),
        (JsonEncodedText.Encode(AdFormatFacts.Full.CtrlKey), (s, v) => s.mNgsCtrl = v),
        (JsonEncodedText.Encode(AdFormatFacts.Video.CtrlKey), (s, v) => s.mVideoCtrl = v),
        (JsonEncodedText.Encode(F.KeyRecommendCtrl), (s, v) => s.mRecommendCtrl = v),
        (JsonEncodedText.Encode(AdFormatFacts.OpenAd.CtrlKey), (s, v) => s.mOpenAdsCtrl = v),
        (JsonEncodedText.Encode(AdFormatFacts.RewardFull.CtrlKey), (s, v) => s.mRewardFullCtrl = v),
        (JsonEncodedText.Encode(F.KeyAdCountCtrl), (s, v) => s.mAdCountCtrl = v),
        (JsonEncodedText.Encode(F.KeyLogCtrl), (s, v) => s.mLogCtrl = v),
        (JsonEncodedText.Encode(AdFormatFacts.Full.IdsKey), (s, v) => s.mAdmobPositionFullIds = v),
        (JsonEncodedText.Encode(AdFormatFacts.Video.IdsKey), (s, v) => s.mAdmobPositionVideoIds = v),
        (JsonEncodedText.Encode(AdFormatFacts.Banner.IdsKey), (s, v) => s.mAdmobPositionBannerIds = v),
        (JsonEncodedText.Encode(AdFormatFacts.OpenAd.IdsKey), (s, v) => s.mAdmobPositionOpenAdIds = v),
        (JsonEncodedText.Encode(AdFormatFacts.RewardFull.IdsKey), (s, v) => s.mAdmobPositionRewardFullAdIds = v),
        (JsonEncodedText.Encode(AdFormatFacts.Full.TestIdsKey), (s, v) => s.mAdmobPositionFullIdsTest = v),
        (JsonEncodedText.Encode(AdFormatFacts.Video.TestIdsKey), (s, v) => s.mAdmobPositionVideoIdsTest = v),
        (JsonEncodedText.Encode(AdFormatFacts.Banner.TestIdsKey), (s, v) => s.mAdmobPositionBannerIdsTest = v),
        (JsonEncodedText.Encode(AdFormatFacts.OpenAd.TestIdsKey), (s, v) => s.mAdmobPositionOpenAdIdsTest = v),
        (JsonEncodedText.Encode(AdFormatFacts.RewardFull.TestIdsKey), (s, v) => s.mAdmobPositionRewardFullAdIdsTest = v),
        (JsonEncodedText.Encode(F.KeyVersion), (s, v) => s.mVersion = v),
        (JsonEncodedText.Encode(F.KeyRecommendJson), (s, v) => s.mRecommendJson = v),
    ];

    /// <summary>
    /// Reads a reply body: null for an empty or blank body or the JSON literal null. A body that is not JSON, not an
    /// object, or gives one of the 21 keys anything but a text or null throws <see cref="JsonException"/>; other keys
    /// are ignored whatever they hold.
    /// </summary>
    public static AdConfigSimple? FromJson(string? json) =>
        string.IsNullOrWhiteSpace(json) ? null : JsonText.Parse(json, ReadUtf8);

    private static AdConfigSimple? ReadUtf8(ReadOnlySpan<byte> utf8)
    {
        var r = new Utf8JsonReader(JsonText.WithoutBom(utf8), JsonText.ReaderOptions);
        JsonText.Next(ref r);
        if (r.TokenType == JsonTokenType.Null)
        {
            JsonText.End(ref r);
            return null;
        }
        if (r.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"The reply must be a JSON object of texts, found {r.TokenType}.");

        var simple = new AdConfigSimple();
        while (JsonText.NextProperty(ref r))
        {
            var matched = false;
            foreach (var (key, set) in Keys)
            {
                if (!r.ValueTextEquals(key.EncodedUtf8Bytes)) continue;
                set(simple, JsonText.ReadText(ref r, key.ToString()));
                matched = true;
                break;
            }
            if (!matched) JsonText.SkipValue(ref r);
        }
        JsonText.End(ref r);
        return simple;
    }
}
