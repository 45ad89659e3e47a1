/*
 * Checks AdFormatFacts, the table that ties each ad format to its configuration blocks, JSON keys,
 * event code, ad types and counters. The first test compares each row with expected names and
 * follows its accessors and lookups, the second looks for values shared between rows, and the
 * third sends data through the rows, the JSON writer and the reader. Together they catch a row
 * that points at another format's data, which would still compile.
 */
using System.Text.Json;
using QuorvixAds.Config;
using QuorvixAds.Facade;

namespace QuorvixAds.Tests.Config;

public sealed class AdFormatFactsTests
{
    // The row, the configuration member it must reach, and the document keys and texts it must carry.
    public static TheoryData<string, string, string, string, string> Rows => new()
    {
        { "Banner", "mBannerCtrl", "banner_ctrl", "admob_position_mediation_banner_ids", "ADMOB_BANNER" },
        { "Full", "mNgsCtrl", "ngs_ctrl", "admob_position_mediation_full_ids", "ADMOB_FULL" },
        { "Video", "mVideoCtrl", "video_ctrl", "admob_position_mediation_video_ids", "ADMOB_VIDEO" },
        { "Open", "mOpenAdsCtrl", "open_ads_ctrl", "admob_position_mediation_openad_ids", "ADMOB_OPEN_AD" },
        { "RewardFull", "mRewardFullCtrl", "reward_full_ctrl", "admob_position_mediation_reward_full_ids", "ADMOB_REWARDED_INTERSTITIAL" },
    };

    /// <summary>
    /// Single throws when no row or more than one has this text, so the lookup also checks that
    /// format names are unique.
    /// </summary>
    private static AdFormatFacts Row(string format) => AdFormatFacts.All.Single(f => f.ToString() == format);

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_row_reaches_its_own_blocks_and_carries_its_keys(string format, string ctrlField, string ctrlKey, string idsKey, string admobType)
    {
        var f = Row(format);
        var config = new AdConfig();

        // The field is found by name through reflection, independently of the accessor under test.
        // Same compares references, so a block of equal content from another format does not pass.
        Assert.Same(typeof(AdConfig).GetField(ctrlField)!.GetValue(config), f.Ctrl(config));
        var fresh = f.NewCtrl();
        // IsType demands the exact class: a control block of another placement type would fail
        // here before SetCtrl stores it.
        Assert.IsType(f.Ctrl(config).GetType(), fresh);
        f.SetCtrl(config, fresh);
        Assert.Same(fresh, f.Ctrl(config));

        Assert.Equal((ctrlKey, idsKey, idsKey + "_test"), (f.CtrlKey, f.IdsKey, f.TestIdsKey));
        Assert.Equal(admobType, f.AdmobType.ToString());
        Assert.NotSame(f.IdBlock(config, false), f.IdBlock(config, true));

        // Index has to equal the row's position in All, and each lookup must return that same row
        // object, not an equal one.
        Assert.Same(f, AdFormatFacts.All[f.Index]);
        Assert.Same(f, AdFormatFacts.Of(f.Format));
        Assert.Same(f, AdFormatFacts.OfLoadEventCode(f.LoadEventCode));
        Assert.All(f.AdTypes, t => Assert.Same(f.Format, AdStateListener.GetAdFormatByAdType(t)));
    }

    [Fact]
    public void Rows_share_no_key_event_code_ad_type_or_counter()
    {
        var all = AdFormatFacts.All;
        Assert.Equal(5, all.Select(f => f.Format).Distinct().Count());
        Assert.Equal(5, all.Select(f => f.LoadEventCode).Distinct().Count());
        // Five rows with three keys each give 15 different keys; a key used twice would lower the
        // count.
        Assert.Equal(15, all.SelectMany(f => new[] { f.CtrlKey, f.IdsKey, f.TestIdsKey }).Distinct().Count());
        Assert.Equal(30, all.SelectMany(f => f.AdTypes).Distinct().Count());
        // Counters are read only from the Counted rows, where both must be present. Two per row
        // and six different keys mean at least three such rows.
        var counters = AdFormatFacts.Counted.SelectMany(f => new[] { f.Requests!, f.Impressions! }).ToArray();
        Assert.Equal(6, counters.Select(c => c.PrefKey).Distinct().Count());
        Assert.Equal(6, counters.Select(c => c.SummaryName).Distinct().Count());
        // An unknown format, an ad type outside the table and an event code that belongs to no row
        // all yield null, so callers of the lookups have to handle it.
        Assert.Null(AdFormatFacts.Of(new AdFormat(99)));
        Assert.Null(AdFormatFacts.OfAdType(AdType.RecommendFull));
        Assert.Null(AdFormatFacts.OfLoadEventCode(AdSdkConst.EventCodeAutoLoadAd));
    }

    [Fact]
    public void A_value_set_through_a_row_is_written_and_read_back_under_that_row_s_keys()
    {
        var config = new AdConfig();
        foreach (var f in AdFormatFacts.All)
        {
            // Values are built from the row's index, for example 102 and "live2,n" for index 2, so
            // two rows writing to the same block would show up as a wrong number.
            f.Ctrl(config).adRetryCount = 100 + f.Index;
            f.SetIdBlock(config, false, new BaseAdIds { pos1 = "live" + f.Index + ",n" });
            f.SetIdBlock(config, true, new BaseAdIds { pos1 = "test" + f.Index + ",n" });
        }

        var text = AdConfigJson.Write(config);
        // The raw JSON is examined next to the configuration read back: if writer and reader
        // swapped the same two keys, the round trip alone would still succeed.
        using var doc = JsonDocument.Parse(text);
        var back = AdConfigJson.Read(text)!;
        // Only pos1 was set, so the lists have to be parsed after reading before Ids can return
        // them.
        back.ParseIds();
        foreach (var f in AdFormatFacts.All)
        {
            Assert.Equal(100 + f.Index, doc.RootElement.GetProperty(f.CtrlKey).GetProperty("ad_retry_count").GetInt32());
            Assert.Equal("live" + f.Index + ",n", doc.RootElement.GetProperty(f.IdsKey).GetProperty("pos1").GetString());
            Assert.Equal(100 + f.Index, f.Ctrl(back).adRetryCount);
            Assert.Equal(["live" + f.Index], f.Ids(back, test: false));
            Assert.Equal(["test" + f.Index], f.Ids(back, test: true));
        }
    }
}
